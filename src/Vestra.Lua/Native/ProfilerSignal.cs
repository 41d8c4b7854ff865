using System.Runtime.InteropServices;

namespace Vestra.Lua.Native;

/// <summary>
/// LuaJIT's profiler samples on SIGPROF and, when it stops, puts back the disposition it found. A
/// tick raised just before the stop can reach a thread only after it (on a busy machine, a thread
/// waiting for a core); under the default disposition that ends the process, so the one it finds
/// is "ignore".
/// </summary>
internal static partial class ProfilerSignal
{
    private const int SigProf = 27;
    private const nint Default = 0;
    private const nint Ignore = 1;
    private const nint Error = -1;

    // A sample is a few instructions; this covers a thread that lost its core inside one.
    private static readonly TimeSpan s_sampleDrain = TimeSpan.FromMilliseconds(20);

    private static int s_done;

    [LibraryImport("libc.so.6", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);

    /// <summary>Once per process: a stray tick is ignored; a handler something else installed stays.</summary>
    public static void IgnoreStrayTicks()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_done, 1) == 1)
        {
            return;
        }
        nint previous = Signal(SigProf, Ignore);
        if (previous != Default && previous != Error)
        {
            Signal(SigProf, previous);
        }
    }

    /// <summary>Before a stop: no tick starts a sample any more, and one already running on another thread ends.</summary>
    /// <remarks>
    /// A tick can run LuaJIT's handler on any thread, and the handler reads the profiler state that the
    /// stop clears; one still running then reads it cleared and faults.
    /// </remarks>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Signal(SigProf, Ignore);
        Thread.Sleep(s_sampleDrain);
    }
}
