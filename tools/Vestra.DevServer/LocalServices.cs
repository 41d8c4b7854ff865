using Vestra.Content;
using Vestra.Content.Output;

namespace Vestra.DevServer;

/// <summary>
/// The embedded default in one call: the content source folders built (or refreshed, so edits
/// arrive as a new version) into an output folder, and a <see cref="DevServer"/> on a free
/// loopback port serving them. The packaged copy for the application is in
/// <see cref="BuildSummary.PackagedFolder"/>.
/// </summary>
public sealed class LocalServices : IAsyncDisposable
{
    private LocalServices(DevServer server, BuildSummary content)
    {
        Server = server;
        Content = content;
    }

    public DevServer Server { get; }

    /// <summary>What the content build found and wrote.</summary>
    public BuildSummary Content { get; }

    /// <summary>
    /// Builds what changed in <paramref name="contentSource"/> into <paramref name="outputFolder"/> and starts serving it; scripts are
    /// enciphered with the settings' server record key, and each version is signed by <paramref name="signer"/> when there is one.
    /// </summary>
    public static async Task<LocalServices> StartAsync(string contentSource, string outputFolder, DevServerSettings settings,
        ContentSigner? signer = null, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentSource);
        ArgumentException.ThrowIfNullOrEmpty(outputFolder);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var content = await Task.Run(() => ContentBuilder.Refresh(contentSource, outputFolder, new BuilderSettings(settings.ServerAppKey, signer)), cancellationToken);
        var server = await DevServer.StartAsync(new DevServerOptions { ContentFolder = content.ServerFolder, Settings = settings }, cancellationToken);
        return new LocalServices(server, content);
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
