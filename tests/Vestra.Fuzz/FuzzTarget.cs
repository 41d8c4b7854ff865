using Vestra.Fuzz.Targets;

namespace Vestra.Fuzz;

/// <summary>
/// One fuzz target: a reader of outside bytes and the check that each input is refused in the
/// documented way or read consistently. <see cref="Check"/> names the fault, or returns null; any
/// exception it lets out is a fault too.
/// </summary>
public sealed record FuzzTarget(string Name, string Title, Func<byte[], string?> Check)
{
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("frames", "frame cutter", FrameCutterTarget.Check),
        new("buffers", "ByteBuffer readers", ByteBufferTarget.Check),
        new("manifests", "manifest reader", ManifestTarget.Check),
    ];

    /// <summary>
    /// The types whose branches the fuzzer follows, as prefixes for the instrumenting tool: the
    /// readers under test, not the rest of the host, the harness or the runtime.
    /// </summary>
    public static IReadOnlyList<string> InstrumentedTypes { get; } =
    [
        "GameLogic.FrameCutter",
        "GameLogic.ByteBuffer",
        "ResUpdate.ResourceFile",
        "ResUpdate.ContentPath",
    ];

    /// <summary>The assembly that holds the instrumented types.</summary>
    public const string InstrumentedAssembly = "Vestra.Host.dll";

    public static FuzzTarget? Find(string name) => All.FirstOrDefault(target => target.Name == name);
}
