using System.CommandLine;
using Vestra.DevServer;

var contentOption = new Option<DirectoryInfo>("--content")
{
    Description = "The folder to serve: the content builder's server output.",
    Required = true,
};
var portOption = new Option<int>("--port")
{
    Description = "The port on 127.0.0.1; 0 picks a free one.",
    DefaultValueFactory = _ => 0,
};
var settingsOption = new Option<FileInfo>("--settings")
{
    Description = "The services' settings file (secrets and records).",
    Required = true,
};

var root = new RootCommand("Vestra's local services: address, info, switch, statistics and IP services, and the content files.")
{
    contentOption,
    portOption,
    settingsOption,
};
root.SetAction(async (parse, cancellationToken) =>
{
    DevServerSettings settings;
    try
    {
        settings = DevServerSettings.Load(parse.GetRequiredValue(settingsOption).FullName);
    }
    catch (Exception exception) when (exception is IOException or InvalidDataException)
    {
        await Console.Error.WriteLineAsync(exception.Message);
        return 2;
    }
    try
    {
        await using var server = await DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = parse.GetRequiredValue(contentOption).FullName,
            Port = parse.GetValue(portOption),
            Settings = settings,
            LogToConsole = true,
        }, cancellationToken);
        Console.WriteLine($"Vestra.DevServer listening on {server.BaseUrl}");
        Console.WriteLine($"Game server on port {server.GamePort}; announcements at {server.AnnouncementsUrl} (POST a text there to announce it)");
        await server.WaitForShutdownAsync(cancellationToken);
        return 0;
    }
    catch (Exception exception) when (exception is IOException or InvalidDataException)
    {
        await Console.Error.WriteLineAsync(exception.Message);
        return 1;
    }
});
// The web host handles Ctrl+C and SIGTERM itself and stops gracefully however long that takes;
// the parser's handler would also take them and, after two seconds, exit with 130 mid-stop.
return await root.Parse(args).InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });
