/*
 * Runs the archive benchmark once in a fresh temporary folder and reports its times and idle
 * allocations, as console lines and through Figures. The finally removes the folder, so a run that
 * throws leaves no content behind.
 */
using Vestra.Bench;
using Vestra.Bench.Resources;

var folder = Path.Combine(Path.GetTempPath(), "vestra-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    // A missing or non-numeric argument gives 50 archives; a number that parses is used as given.
    var archives = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 50;
    var result = ResourceScenario.Run(folder, archives);
    Console.WriteLine($"archives {result.Archives}, assets {result.Assets}: loaded in {result.LoadSeconds:F3} s");
    Console.WriteLine($"closing: {result.ClosingFrames} frames, worst frame {result.WorstClosingFrameMs:F3} ms");
    Console.WriteLine($"idle frame allocations: {result.IdleBytesPerFrame} bytes");
    Figures.Value($"Open and load {result.Assets} assets across {result.Archives} archives", result.LoadSeconds * 1000, "ms");
    Figures.Value($"Worst frame while {result.Archives} freed archives close", result.WorstClosingFrameMs, "ms");
    Figures.Value($"Bytes allocated per idle frame after {result.Archives} archives closed", result.IdleBytesPerFrame, "B", atMost: 0);
}
finally
{
    Directory.Delete(folder, recursive: true);
}
