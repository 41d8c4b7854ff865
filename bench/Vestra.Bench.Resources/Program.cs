using Vestra.Bench.Resources;

var folder = Path.Combine(Path.GetTempPath(), "vestra-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    var archives = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 50;
    var result = ResourceScenario.Run(folder, archives);
    Console.WriteLine($"archives {result.Archives}, assets {result.Assets}: loaded in {result.LoadSeconds:F3} s");
    Console.WriteLine($"closing: {result.ClosingFrames} frames, worst frame {result.WorstClosingFrameMs:F3} ms");
    Console.WriteLine($"idle frame allocations: {result.IdleBytesPerFrame} bytes");
}
finally
{
    Directory.Delete(folder, recursive: true);
}
