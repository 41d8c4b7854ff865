/*
 * Starts one protoc process per call and returns what it writes, as bytes or text. The public
 * methods choose the arguments and input, and Run does the process work. ProtoDirectory is both
 * the import root and the working directory, so files are named relative to it.
 */
using System.Diagnostics;

namespace Vestra.Lua.Tests;

/// <summary>Debian's protoc (package protobuf-compiler): an encoder independent of ours, run on the test protos.</summary>
internal static class Protoc
{
    public static string ProtoDirectory { get; } = Path.Combine(AppContext.BaseDirectory, "Protos");

    public static byte[] DescriptorSet(params string[] files)
    {
        // With this option protoc writes to a file, not to standard output. The GUID keeps
        // parallel tests off each other's file.
        string output = Path.Combine(Path.GetTempPath(), $"vestra-pb-{Guid.NewGuid():N}.desc");
        try
        {
            Run(["--include_imports", $"--descriptor_set_out={output}", .. files], []);
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    public static byte[] Encode(string file, string type, string text) =>
        Run([$"--encode={type}", file], System.Text.Encoding.UTF8.GetBytes(text));

    public static string Decode(string file, string type, byte[] bytes) =>
        System.Text.Encoding.UTF8.GetString(Run([$"--decode={type}", file], bytes));

    private static byte[] Run(string[] arguments, byte[] input)
    {
        var start = new ProcessStartInfo("protoc")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = ProtoDirectory,
        };
        start.ArgumentList.Add($"-I{ProtoDirectory}");
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using Process process = Process.Start(start)
            ?? throw new InvalidOperationException("protoc could not be started (install Debian's protobuf-compiler)");
        // Both output pipes are drained while the input is written; a full pipe would otherwise
        // block protoc, and then the write below.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        Task copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        // Closing the pipe marks the end of the input, which protoc reads up to.
        process.StandardInput.Close();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            throw new TimeoutException("protoc did not finish");
        }
        // The process can exit before its last bytes are copied, so the buffer is complete only
        // after this.
        copy.Wait();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"protoc failed: {errors.Result}");
        }
        return output.ToArray();
    }
}
