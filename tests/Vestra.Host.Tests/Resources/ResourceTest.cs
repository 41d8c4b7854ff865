using GameCore;
using ResMgr;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Resources;

/// <summary>
/// Content roots of their own, archive mode on, and a clock of a quarter second per frame (a grace
/// tick every four frames). <see cref="Game"/> writes a game's archives and its path configuration.
/// </summary>
public abstract class ResourceTest : HostTest
{
    private readonly string _savedStreamPath = GameLogic.AppConst.StreamPath;

    protected ResourceTest()
    {
        Backend.FrameStep = 0.25;
        GameLogic.AppConst.StreamPath = Data.Path + "/stream/Android/";
        Directory.CreateDirectory(GameLogic.AppConst.StreamPath);
        GameLogic.ResourcesManager.Instance.Initialize(isReleaseVer: true);
    }

    protected static AssetBundleManager Bundles => AssetBundleManager.Instance;

    protected static GameLogic.ResourcesManager Facade => GameLogic.ResourcesManager.Instance;

    /// <summary>The packaged copy of an archive key.</summary>
    protected static string Packaged(string key) => ResConfig.StreamPath + key;

    protected static GameContent Game(string game) => new(game);

    /// <summary>Steps frames until <paramref name="condition"/> holds; archive work finishes on pool threads.</summary>
    protected static void FramesUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
            Thread.Sleep(1);
        }
        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Frames until the archive is no longer registered; returns how many it took.</summary>
    protected static int FramesUntilClosed(string key, int maxFrames = 400)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (!Bundles.BundleMap.ContainsKey(key)) return frames;
            Step();
        }
        throw new TimeoutException($"Archive '{key}' did not close within {maxFrames} frames.");
    }

    public override void Dispose()
    {
        GameLogic.ResourcesManager.Instance.UnLoadAll();
        GlobalResLoaderReset();
        GameLogic.AppConst.StreamPath = _savedStreamPath;
        base.Dispose();
    }

    private static void GlobalResLoaderReset() => GameLogic.GlobalResLoader.UnLoadAll();

    /// <summary>Builds one game's packaged content: archives of text assets (and pictures) and the configuration naming them.</summary>
    protected sealed class GameContent(string game)
    {
        private readonly List<(string Key, string[] Dependencies, ArchiveWriter Writer)> _archives = new();
        private readonly Dictionary<string, ResPathInfo> _assets = new();

        /// <summary>An archive with the given dependencies and text assets ("name=text").</summary>
        public GameContent Archive(string key, string[] dependencies, params string[] texts)
        {
            var writer = new ArchiveWriter(key);
            foreach (var dependency in dependencies) writer.AddDependency(dependency);
            _archives.Add((key, dependencies, writer));
            foreach (var text in texts)
            {
                var (name, value) = (text[..text.IndexOf('=')], text[(text.IndexOf('=') + 1)..]);
                writer.AddText(name, value);
                List(name, ".txt");
            }
            return this;
        }

        /// <summary>Adds assets to the archive added last.</summary>
        public GameContent With(Action<ArchiveWriter> add, params string[] names)
        {
            add(_archives[^1].Writer);
            foreach (var name in names) List(name, ".png");
            return this;
        }

        /// <summary>Names an asset in the configuration whose archive (added last) does not hold it.</summary>
        public GameContent Listing(string name)
        {
            List(name, ".txt");
            return this;
        }

        public void Write(bool withConfig = true)
        {
            foreach (var (key, _, writer) in _archives) writer.Save(Packaged(key));
            if (!withConfig) return;
            var config = new ResourcePathConfig();
            config.Init(
                ["Assets/Dev/" + game],
                _archives.Select(a => a.Key[..^ResConfig.ABExtName.Length]).ToList(),
                _assets,
                _archives.Where(a => a.Dependencies.Length > 0).ToDictionary(a => a.Key, a => new AssetBundleInfo { assetBundleName = a.Key, dependences = a.Dependencies }));
            new ArchiveWriter(ConfigKey).AddData(ResourcePathConfig.AssetName, config).Save(Packaged(ConfigKey));
        }

        public string ConfigKey => (game + "/LZMA/ResConfigs").ToLowerInvariant() + ResConfig.ABExtName;

        private void List(string name, string extension) =>
            _assets[name] = new ResPathInfo { resName = name, extension = extension, resPathIndex = 0, resAbNameIndex = _archives.Count - 1 };
    }
}
