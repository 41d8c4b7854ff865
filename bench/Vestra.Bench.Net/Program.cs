using Vestra.Bench;
using Vestra.Bench.Net;

var frames = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 5_000_000;
var result = FrameScenario.Run(frames);
Console.WriteLine($"frames {result.Frames:N0}: host cutter {result.CutterFramesPerSecond / 1e6:F1} M/s, raw reader {result.RawFramesPerSecond / 1e6:F1} M/s, ratio {result.Ratio:F2} (goal >= 0.5)");
Console.WriteLine($"allocated per message beyond its script buffer: {result.AllocatedBytesPerMessage:F1} bytes (goal 0)");
Figures.RatioAtLeast("Frame cutter on a loopback socket vs raw reader", result.CutterFramesPerSecond, result.RawFramesPerSecond, "frames/s", 0.5);
Figures.Value("Bytes allocated per message beyond its ByteBuffer", result.AllocatedBytesPerMessage, "B", atMost: 0);
