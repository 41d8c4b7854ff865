using System.Diagnostics;

namespace Vestra.Tests.Shared;

/// <summary>
/// A private X display: Xvfb picks a free display number and reports it (-displayfd), and
/// the test stops that process, by its id, when done. Given a folder, Xvfb keeps its screen there
/// as a file, so a test can see what the windows show.
/// </summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process _server;
    private readonly string? _screenFile;

    public XvfbDisplay(int width = 1280, int height = 720, string? screenFolder = null)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        if (screenFolder is not null)
        {
            start.ArgumentList.Add("-fbdir");
            start.ArgumentList.Add(screenFolder);
            _screenFile = Path.Combine(screenFolder, "Xvfb_screen0");
        }
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number.");
        }
        Name = $":{number}";
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>The red, green and blue of a screen pixel, as the X server shows it now.</summary>
    public (byte R, byte G, byte B) ScreenPixel(int x, int y)
    {
        if (_screenFile is null) throw new InvalidOperationException("This display keeps no screen file.");
        // The file is an XWD image: a big-endian header, a colour map, then 32-bit pixels in the server's (little-endian) order.
        using var file = new FileStream(_screenFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var header = new byte[100];
        file.ReadExactly(header);
        uint Field(int index) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(index * 4));
        var (headerSize, bitsPerPixel, bytesPerLine, colours) = (Field(0), Field(11), Field(12), Field(19));
        if (bitsPerPixel != 32) throw new InvalidOperationException($"The screen file has {bitsPerPixel} bits a pixel, not 32.");
        file.Position = headerSize + colours * 12 + (long)y * bytesPerLine + x * 4L;
        var pixel = new byte[4];
        file.ReadExactly(pixel);
        return (pixel[2], pixel[1], pixel[0]);
    }

    public void Dispose()
    {
        using var byId = Process.GetProcessById(_server.Id);
        if (!_server.HasExited) byId.Kill();
        _server.WaitForExit(10_000);
        _server.Dispose();
    }
}
