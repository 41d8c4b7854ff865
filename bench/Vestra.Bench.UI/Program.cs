/*
 * Runs the carousel, effect and list scenarios one after another and reports each as a console
 * line and through Figures. Each scenario starts and shuts down the shared engine itself, so they
 * have to run in sequence. Times are reported without a limit, while allocated bytes and extra row
 * copies are held to 0.
 */
using Vestra.Bench;
using Vestra.Bench.UI;

// Arguments: carousel sizes (comma-separated), renderers under one effect, rows of the recycled list.
var sizes = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : [5, 50, 500];
// A missing or non-numeric count falls back to its default, whereas the carousel sizes above go
// through int.Parse and throw on a bad entry.
var renderers = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 2_000;
var rows = args.Length > 2 && int.TryParse(args[2], out var n) ? n : 10_000;

// The process's first scenario pays for the runtime's own warm-up (code being recompiled as it runs hot); this one is not counted.
CarouselScenario.Run(sizes[0], measuredFrames: 600);

foreach (var size in sizes)
{
    var carousel = CarouselScenario.Run(size);
    Console.WriteLine($"carousel of {size}: p50 {carousel.Frame.P50Ms:F3} ms, p99 {carousel.Frame.P99Ms:F3} ms, {carousel.Frame.BytesPerFrame:F0} bytes per frame");
    Figures.Value($"Gliding carousel of {size} items: frame p50", carousel.Frame.P50Ms, "ms");
    Figures.Value($"Gliding carousel of {size} items: frame p99", carousel.Frame.P99Ms, "ms");
    Figures.Value($"Bytes allocated per gliding frame, carousel of {size} items", carousel.Frame.BytesPerFrame, "B", atMost: 0);
}

var effect = EffectSortScenario.Run(renderers);
Console.WriteLine($"effect over {renderers} renderers: p50 {effect.Frame.P50Ms:F3} ms, p99 {effect.Frame.P99Ms:F3} ms, {effect.Frame.BytesPerFrame:F0} bytes per frame");
Figures.Value($"Effect sorting {renderers} renderers: frame p50", effect.Frame.P50Ms, "ms");
Figures.Value($"Effect sorting {renderers} renderers: frame p99", effect.Frame.P99Ms, "ms");
Figures.Value($"Bytes allocated per frame, effect sorting {renderers} renderers", effect.Frame.BytesPerFrame, "B", atMost: 0);

// The number of frames stays the same whatever the row count, so a longer list is flicked faster:
// 10,000 rows of 100 units in 600 frames move about 1,667 units a frame.
var list = RecycledListScenario.Run(rows);
Console.WriteLine($"list of {rows} rows flicked end to end in {list.Frames} frames: p50 {list.Frame.P50Ms:F3} ms, p99 {list.Frame.P99Ms:F3} ms, copies {list.CopiesAtStart} at the start, {list.MostCopies} at most");
Figures.Value($"Recycled list of {rows} rows flicked end to end: frame p50", list.Frame.P50Ms, "ms");
Figures.Value($"Recycled list of {rows} rows flicked end to end: frame p99", list.Frame.P99Ms, "ms");
// 0 means the first copies served the whole flick; 8 at the start and 9 at most would give 1.
Figures.Value($"Row copies made beyond the first, recycled list of {rows} rows", list.MostCopies - list.CopiesAtStart, "", atMost: 0);
