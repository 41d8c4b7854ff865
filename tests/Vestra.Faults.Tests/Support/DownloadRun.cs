using ResUpdate;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Faults.Tests.Support;

/// <summary>
/// Downloads a set of files through the update's download queue, frame by frame, each checked
/// against its size and CRC-32; files that fail are queued again, round after round, as an update
/// does when its server comes back. Bounded in rounds and time.
/// </summary>
internal sealed class DownloadRun(string baseUrl, IReadOnlyDictionary<string, byte[]> files)
{
    private static ResourceDownloadManager Queue => ResourceDownloadManager.Instance;

    /// <summary>Called with each failed file, on the main thread, as its failure is reported.</summary>
    public Action<string>? OnFailure { get; init; }

    public int Failures { get; private set; }

    /// <summary>True when every file arrived within <paramref name="rounds"/> rounds and <paramref name="patience"/>.</summary>
    public bool Run(int rounds, TimeSpan patience, TimeSpan pauseBetweenRounds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var pending = files.Keys.ToList();
        for (var round = 0; round < rounds && pending.Count > 0 && clock.Elapsed < patience; round++)
        {
            if (round > 0) Thread.Sleep(pauseBetweenRounds);
            var failed = new List<string>();
            var finished = 0;
            foreach (var name in pending)
            {
                Queue.StartDownload(name, baseUrl, "", files[name].Length, TestBytes.Checksum(files[name]), null, (file, ok) =>
                {
                    finished++;
                    if (ok) return;
                    failed.Add(file);
                    Failures++;
                    OnFailure?.Invoke(file);
                }, "");
            }
            while (finished < pending.Count && clock.Elapsed < patience)
            {
                EngineLoop.Step();
                Thread.Sleep(1);
            }
            pending = failed;
        }
        return pending.Count == 0 && clock.Elapsed < patience;
    }
}
