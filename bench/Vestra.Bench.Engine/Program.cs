using Vestra.Bench;
using Vestra.Bench.Engine;

var elements = args.Length > 0 && int.TryParse(args[0], out var count) ? count : 2_000;
var result = CanvasScenario.Run(elements);
Console.WriteLine($"canvas of {result.Elements} elements: p50 {result.P50Ms:F3} ms, p99 {result.P99Ms:F3} ms, {result.BytesPerFrame:F0} bytes allocated per frame");
Figures.Value($"Canvas of {result.Elements} elements (layout, hit test, draw): frame p50", result.P50Ms, "ms");
Figures.Value($"Canvas of {result.Elements} elements: frame p99", result.P99Ms, "ms");
Figures.Value($"Bytes allocated per steady frame, canvas of {result.Elements} elements", result.BytesPerFrame, "B", atMost: 0);
