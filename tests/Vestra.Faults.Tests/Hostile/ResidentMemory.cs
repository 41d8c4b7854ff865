using System.Globalization;

namespace Vestra.Faults.Tests.Hostile;

/// <summary>Samples the process's resident memory every few milliseconds and keeps the peak, until disposed.</summary>
internal sealed class ResidentMemory : IDisposable
{
    private readonly Thread _sampler;
    private volatile bool _stopped;
    private long _peakBytes;

    public ResidentMemory()
    {
        _peakBytes = Current();
        _sampler = new Thread(Sample) { IsBackground = true, Name = "RSS sampler" };
        _sampler.Start();
    }

    public long PeakMiB => Interlocked.Read(ref _peakBytes) >> 20;

    public static long CurrentMiB => Current() >> 20;

    public void Dispose()
    {
        _stopped = true;
        _sampler.Join();
    }

    private void Sample()
    {
        while (!_stopped)
        {
            var now = Current();
            if (now > Interlocked.Read(ref _peakBytes)) Interlocked.Exchange(ref _peakBytes, now);
            Thread.Sleep(5);
        }
    }

    // VmRSS in /proc/self/status, in kB.
    private static long Current()
    {
        foreach (var line in System.IO.File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kilobytes = line["VmRSS:".Length..].Trim().Split(' ')[0];
            return long.Parse(kilobytes, CultureInfo.InvariantCulture) << 10;
        }
        throw new InvalidOperationException("/proc/self/status has no VmRSS line");
    }
}
