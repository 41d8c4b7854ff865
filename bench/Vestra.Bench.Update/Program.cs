// Measures the update's downloads and checksums for downloads.sh, which runs the references
// (curl, in-memory CRC-32) beside them. Times are of the work only, not process start-up.
using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using GameCore;
using ResUpdate;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

return args switch
{
    ["checksum", var file] => PrintChecksum(file),
    ["download", var baseUrl, var dataDirectory, var warmUp, .. var files] when files.Length > 0 => Download(baseUrl, dataDirectory, warmUp, files),
    ["crc", var file, var rounds] => CompareChecksums(file, int.Parse(rounds, CultureInfo.InvariantCulture)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Vestra.Bench.Update checksum FILE | download BASE_URL DATA_DIR WARMUP|- NAME:SIZE:CRC... | crc FILE ROUNDS");
    return 2;
}

static int PrintChecksum(string file)
{
    Console.WriteLine(FileToCRC32.GetFileCRC32(file));
    return 0;
}

// Runs the files through the download queue, frame by frame on a headless engine, as the update does.
// A warm-up file first goes the same way untimed, as a game's manifest does before its files, so the
// figures are of compiled code rather than of the first pass through it.
static int Download(string baseUrl, string dataDirectory, string warmUp, string[] files)
{
    EngineLoop.Initialize(new HeadlessBackend(), new WindowOptions(16, 16, "bench", TargetFrameRate: 0));
    Connectivity.Simulated = NetworkReach.LocalNetwork;
    UpdateConfigs.PersistentDataPath = Path.GetFullPath(dataDirectory).TrimEnd('/') + "/";
    if (warmUp != "-" && !RunQueue(baseUrl, [warmUp], out _, out _)) return 1;
    var ok = RunQueue(baseUrl, files, out var seconds, out var peakManaged);
    EngineLoop.Shutdown();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seconds={seconds:F3} ok={ok} peak_managed_bytes={peakManaged}"));
    return ok ? 0 : 1;
}

static bool RunQueue(string baseUrl, string[] files, out double seconds, out long peakManaged)
{
    var queue = ResourceDownloadManager.Instance;
    var results = new List<bool>();
    var clock = Stopwatch.StartNew();
    foreach (var entry in files)
    {
        var parts = entry.Split(':');
        queue.StartDownload(parts[0], baseUrl, "", long.Parse(parts[1], CultureInfo.InvariantCulture), parts[2], null, (_, ok) => results.Add(ok), "");
    }
    peakManaged = 0;
    while (results.Count < files.Length)
    {
        EngineLoop.Step();
        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(forceFullCollection: false));
        Thread.Sleep(1);
    }
    seconds = clock.Elapsed.TotalSeconds;
    return results.All(r => r);
}

// The file checksum reads from disk in pieces; the reference hashes the same bytes already in memory.
static int CompareChecksums(string file, int rounds)
{
    var bytes = File.ReadAllBytes(file);
    var fromFile = new List<double>();
    var inMemory = new List<double>();
    string fileCrc = "", memoryCrc = "";
    for (var i = 0; i < rounds; i++)
    {
        var clock = Stopwatch.StartNew();
        fileCrc = FileToCRC32.GetFileCRC32(file);
        fromFile.Add(clock.Elapsed.TotalSeconds);
        clock.Restart();
        memoryCrc = Crc32.HashToUInt32(bytes).ToString(CultureInfo.InvariantCulture);
        inMemory.Add(clock.Elapsed.TotalSeconds);
    }
    var fileSeconds = Median(fromFile);
    var memorySeconds = Median(inMemory);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"file_seconds={fileSeconds:F3} memory_seconds={memorySeconds:F3} ratio={memorySeconds / fileSeconds:F2} same={fileCrc == memoryCrc}"));
    return fileCrc == memoryCrc ? 0 : 1;
}

static double Median(List<double> values)
{
    values.Sort();
    return values[values.Count / 2];
}
