// A game's content update as the host runs it, for update.sh, which runs curl beside it against the
// same DevServer: publishing the benchmark's content (signed with a key of the run), one whole update
// (record, manifest, plan, downloads), with or without the content key, and the checksum pass over
// installed files with the frames it leaves the main thread, and the start-up check beside it.
using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using GameCore;
using GameLogic;
using System.Security.Cryptography;
using Vestra.Content.Output;
using ResUpdate;
using Vestra.Bench;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

return args switch
{
    ["publish", var serverFolder, var set, var keyFile] => Publish(serverFolder, set, Signer(keyFile)),
    ["update", var baseUrl, var secret, var dataDirectory, var game] => Update(baseUrl, secret, dataDirectory, game, baseUrl, null),
    ["update", var baseUrl, var secret, var dataDirectory, var game, var contentUrl] => Update(baseUrl, secret, dataDirectory, game, contentUrl, null),
    ["update", var baseUrl, var secret, var dataDirectory, var game, var contentUrl, var keyFile] => Update(baseUrl, secret, dataDirectory, game, contentUrl, Signer(keyFile).PublicKey),
    ["scan", var dataDirectory, var game, var rounds, var keyFile] => Scan(dataDirectory, game, int.Parse(rounds, CultureInfo.InvariantCulture), Signer(keyFile).PublicKey),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Vestra.Bench.ResUpdate publish SERVER_FOLDER small|large|warm KEY_FILE | update BASE_URL INFO_SECRET DATA_DIR GAME [CONTENT_URL [KEY_FILE]] | scan DATA_DIR GAME ROUNDS KEY_FILE");
    return 2;
}

// The run's content key, made by the first publish; the update takes its public half.
static ContentSigner Signer(string keyFile)
{
    if (!File.Exists(keyFile)) File.WriteAllText(keyFile, ContentSigner.Create().ToText());
    return ContentSigner.Parse(File.ReadAllText(keyFile));
}

// Version 1 of a game in the content server's layout, with its manifest and signature; prints each file's path below the server root.
static int Publish(string serverFolder, string set, ContentSigner signer)
{
    var (game, count, sizeOf) = set switch
    {
        "small" => ("Small", 2000, (Func<Random, int>)(r => r.Next(4 << 10, (64 << 10) + 1))),
        "large" => ("Large", 20, (Func<Random, int>)(_ => 20 << 20)),
        "warm" => ("Warm", 3, (Func<Random, int>)(_ => 256 << 10)),
        _ => throw new ArgumentException("set is small, large or warm", nameof(set)),
    };
    var lower = game.ToLowerInvariant();
    var version = Path.Combine(serverFolder, "Android", game, game + "1");
    var random = new Random(17);
    var manifest = new ResourceFiles();
    for (var i = 1; i <= count; i++)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{lower}/data/f{i:D4}.bin");
        var bytes = new byte[sizeOf(random)];
        random.NextBytes(bytes);
        var path = Path.Combine(version, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        manifest.files.Add(new ResourceFile { id = i, fileName = name, crc = FileToCRC32.GetCRC32(bytes), size = bytes.Length });
        Console.WriteLine($"Android/{game}/{game}1/{name}");
    }
    var manifestName = lower + "/" + UpdateConfigs.FILES;
    Directory.CreateDirectory(Path.Combine(version, lower));
    var manifestBytes = new ArchiveWriter(manifestName).AddText(game, manifest.ToText()).ToArray();
    var digests = manifest.files.ToDictionary(f => f.fileName, f => SHA256.HashData(File.ReadAllBytes(Path.Combine(version, f.fileName))), StringComparer.Ordinal);
    File.WriteAllBytes(Path.Combine(version, lower, SignedList.FILE), signer.Sign(new SignedList(game, 1, 1, SHA256.HashData(manifestBytes), digests), existing: null));
    File.WriteAllBytes(Path.Combine(version, manifestName), manifestBytes);
    return 0;
}

// The update through its usual entry, frame by frame on a headless engine, signed content checked when a key is given; the seconds from the call to Success.
// The services answer at the base URL, the content server at the content URL.
static int Update(string baseUrl, string secret, string dataDirectory, string game, string contentUrl, ContentKey? key)
{
    Start(dataDirectory);
    ContentKey.Current = key;
    ServerConfig.serverConfig = new ServerConfig { appkey = secret, server_addroot = baseUrl };
    UpdateConfigs.GameVersionUrl = UpdateConfigs.LittleGameVersionUrl = baseUrl + "config/gameConfig.php";
    AppConfigs.appConfigs = new AppConfigs { resURL = contentUrl.TrimEnd('/') };
    ResourceDownloadManager.Instance.allowDowloadFromWWAN = true;
    // A small game first, untimed, as the platform's own update comes before a game's.
    if (RunUpdate("Warm", out _) != ResourcesUpdateState.Success) return 1;
    var state = RunUpdate(game, out var seconds);
    EngineLoop.Shutdown();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seconds={seconds:F3} ok={state == ResourcesUpdateState.Success}"));
    return state == ResourcesUpdateState.Success ? 0 : 1;
}

static ResourcesUpdateState RunUpdate(string game, out double seconds)
{
    ResourcesUpdateState? end = null;
    var clock = Stopwatch.StartNew();
    UpdateManager.Instance.UpdateResources(game, (finish, state, _) =>
    {
        if (finish || state == ResourcesUpdateState.UpdateResourcesFailed) end = state;
    });
    while (end is null)
    {
        EngineLoop.Step();
        Thread.Sleep(1);
    }
    seconds = clock.Elapsed.TotalSeconds;
    return end.Value;
}

// The checksum pass of the update's plan over the installed files against reading and checksumming
// the same files one by one, alternating; then frames stepped while the pass runs on the pool, as the
// update runs it, against as many idle frames.
static int Scan(string dataDirectory, string game, int rounds, ContentKey key)
{
    Start(dataDirectory);
    var root = UpdateConfigs.PersistentDataPath;
    var folder = game.ToLowerInvariant();
    var files = FileUtil.GetAllFiles(root + folder);
    var bytes = files.Sum(f => new FileInfo(f).Length);
    var ours = new List<double>();
    var reference = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        var clock = Stopwatch.StartNew();
        var scanned = InstalledFiles.Scan(root, folder);
        ours.Add(clock.Elapsed.TotalSeconds);
        clock.Restart();
        var sum = 0u;
        foreach (var file in files) sum ^= Crc32.HashToUInt32(File.ReadAllBytes(file));
        reference.Add(clock.Elapsed.TotalSeconds);
        if (scanned.Count != files.Length || sum == 1) return 1;
    }
    var mib = bytes / 1048576.0;
    Figures.RatioAtLeast($"Checksum pass of the update's plan over {files.Length} installed files vs read + Crc32 one by one",
        mib / Median(ours), mib / Median(reference), "MiB/s", 0.5);

    // The start-up check of a signed version (signature, manifest and every file's SHA-256) against the plain pass, alternating.
    var check = new List<double>();
    var plain = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        var clock = Stopwatch.StartNew();
        var matches = SignedContent.InstalledMatches(key, game, 1, root, UpdateConfigs.StreamPath, folder, out var why);
        check.Add(clock.Elapsed.TotalSeconds);
        clock.Restart();
        InstalledFiles.Scan(root, folder);
        plain.Add(clock.Elapsed.TotalSeconds);
        if (!matches) throw new InvalidOperationException("the installed files fail the start-up check: " + why);
    }
    Figures.Compare($"Start-up check of {files.Length} installed files against their signed list vs the plain checksum pass",
        Median(check) * 1000, Median(plain) * 1000, "ms");

    const int frames = 300;
    WorstFrame(60);
    var idle = WorstFrame(frames);
    using var stop = new CancellationTokenSource();
    var passes = 0;
    // The pass again and again, on the pool as the update runs it, for as long as the frames are measured.
    var running = Task.Run(() =>
    {
        while (!stop.IsCancellationRequested)
        {
            InstalledFiles.Scan(root, folder);
            passes++;
        }
    });
    var busy = WorstFrame(frames);
    stop.Cancel();
    running.Wait();
    EngineLoop.Shutdown();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} passes_during_them={passes} idle_worst_ms={idle * 1000:F3} busy_worst_ms={busy * 1000:F3}"));
    Figures.RatioAtMost($"Worst of {frames} frames while the checksum pass runs vs the worst of {frames} idle frames", busy * 1000, idle * 1000, "ms", 2);
    return 0;
}

static void Start(string dataDirectory)
{
    Paths.DataDirectory = Path.GetFullPath(dataDirectory);
    EngineLoop.Initialize(new HeadlessBackend(), new WindowOptions(16, 16, "bench", TargetFrameRate: 0));
    Connectivity.Simulated = NetworkReach.LocalNetwork;
    AppConst.isUpdate = true;
    AppConst.PersistentDataPath = UpdateConfigs.PersistentDataPath = Paths.DataDirectory.TrimEnd('/') + "/Android/";
    DeviceIdentity.Current = () => new DeviceIdentity("bench", "1.0.0", "com.vestra.bench", "bench", "Android");
}

// Frames paced at 60 per second (the work, then a sleep to the next frame); the longest frame's work, in seconds.
static double WorstFrame(int frames)
{
    var worst = 0.0;
    for (var frame = 0; frame < frames; frame++)
    {
        var clock = Stopwatch.StartNew();
        EngineLoop.Step();
        var work = clock.Elapsed.TotalSeconds;
        worst = Math.Max(worst, work);
        var rest = 1.0 / 60 - work;
        if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
    }
    return worst;
}

static double Median(List<double> values)
{
    values.Sort();
    return values[values.Count / 2];
}
