/*
 * Writes a chain of small archives to disk, then drives the resource manager through the engine's
 * frames on a headless backend. Run sets the content paths before it initialises the facade,
 * queues the loads, steps until all have answered, releases them and steps on until the bundle map
 * is empty. Idle frames are measured last, so that closing archives do not add to their count. The
 * engine is shared state, so Initialize and Shutdown bracket the whole run.
 */
using System.Diagnostics;
using ResMgr;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.Bench.Resources;

/// <summary>
/// Opens, loads and releases small assets spread over archives that depend on their neighbours,
/// then measures the frames in which the freed archives close and the allocations of idle frames.
/// </summary>
public static class ResourceScenario
{
    public sealed record Result(int Archives, int Assets, double LoadSeconds, double WorstClosingFrameMs, int ClosingFrames, long IdleBytesPerFrame);

    public static Result Run(string folder, int archives = 50, int assetsPerArchive = 10)
    {
        var streamPath = Path.Combine(folder, "Android") + "/";
        var names = WriteContent(streamPath, archives, assetsPerArchive);
        var backend = new HeadlessBackend { FrameStep = 0.25 };
        EngineLoop.Initialize(backend, new WindowOptions(320, 240, "bench"));
        try
        {
            GameLogic.AppConst.StreamPath = streamPath;
            GameLogic.AppConst.PersistentDataPath = Path.Combine(folder, "none") + "/";
            var facade = GameLogic.ResourcesManager.Instance;
            facade.Initialize(isReleaseVer: true);

            var clock = Stopwatch.StartNew();
            var answered = 0;
            // The callback ignores what it is given and only counts, so the loop below waits for
            // answers, not for successes.
            foreach (var name in names) facade.LoadAssetAsync("Bench", name, (_, _) => answered++);
            while (answered < names.Count)
            {
                EngineLoop.Step();
                // Yields to any ready thread without a fixed wait, which would inflate the load
                // time.
                Thread.Sleep(0);
            }
            var loadSeconds = clock.Elapsed.TotalSeconds;
            foreach (var name in names) facade.UnLoadAsset("Bench", name);

            var worst = 0.0;
            var frames = 0;
            // The cap ends the loop if an archive never closes; ClosingFrames then reads 100000.
            // The worst time covers the frames spent waiting for a close as well as those that do
            // one.
            while (AssetBundleManager.Instance.BundleMap.Count > 0 && frames < 100_000)
            {
                clock.Restart();
                EngineLoop.Step();
                worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds);
                frames++;
            }

            for (var i = 0; i < 60; i++) EngineLoop.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            const int idleFrames = 600;
            for (var i = 0; i < idleFrames; i++) EngineLoop.Step();
            // Integer division drops the fraction: 1,500 bytes over 600 frames gives 2, and a
            // total below 600 gives 0.
            var idleBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / idleFrames;
            return new Result(archives, names.Count, loadSeconds, worst, frames, idleBytes);
        }
        finally
        {
            EngineLoop.Shutdown();
        }
    }

    /// <summary>Archive i depends on archives i+1 and i+2 (when they exist); each holds small text assets.</summary>
    private static List<string> WriteContent(string streamPath, int archives, int assetsPerArchive)
    {
        var names = new List<string>();
        var infos = new Dictionary<string, ResPathInfo>();
        var bundles = new Dictionary<string, AssetBundleInfo>();
        var keys = Enumerable.Range(0, archives).Select(i => $"bench/a{i}").ToList();
        for (var i = 0; i < archives; i++)
        {
            var key = keys[i] + ResConfig.ABExtName;
            // With 50 archives, a0 depends on a1 and a2, a48 only on a49, and a49 on nothing, so
            // a49 gets no entry in bundles.
            var dependencies = keys.Skip(i + 1).Take(2).Select(k => k + ResConfig.ABExtName).ToArray();
            var writer = new ArchiveWriter(key);
            foreach (var dependency in dependencies) writer.AddDependency(dependency);
            for (var j = 0; j < assetsPerArchive; j++)
            {
                var name = $"asset{i}_{j}";
                writer.AddText(name, new string('x', 64));
                // The index is the archive's position in keys, so keys must reach Init in this
                // same order.
                infos[name] = new ResPathInfo { resName = name, extension = ".txt", resAbNameIndex = i };
                names.Add(name);
            }
            writer.Save(streamPath + key);
            if (dependencies.Length > 0) bundles[key] = new AssetBundleInfo { assetBundleName = key, dependences = dependencies };
        }
        var config = new ResourcePathConfig();
        config.Init(["bench"], keys, infos, bundles);
        new ArchiveWriter("bench/lzma/resconfigs.unity3d").AddData(ResourcePathConfig.AssetName, config).Save(streamPath + "bench/lzma/resconfigs.unity3d");
        return names;
    }
}
