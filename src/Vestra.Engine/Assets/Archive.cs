using System.Reflection;

namespace Vestra.Engine;

/// <summary>
/// An open asset archive (see <see cref="ArchiveWriter"/> for the layout). The table is read and
/// checked when it opens; each payload is checked against its CRC-32 when it loads. Loading the
/// same asset again gives the same object until it is unloaded or destroyed. Main thread only.
/// </summary>
public sealed class Archive : IDisposable
{
    private readonly ArchiveSource _source;
    private readonly ArchiveHeader _header;
    private readonly World _world;
    private readonly Dictionary<int, LoadedAsset> _loaded = new();
    private readonly HashSet<int> _decoding = new();

    private Archive(ArchiveSource source, ArchiveHeader header, World world)
    {
        _source = source;
        _header = header;
        _world = world;
        world.Archives.Add(this);
    }

    /// <summary>The name the archive was written with; references from other archives use it.</summary>
    public string Name => _header.Name;

    /// <summary>The file it was opened from, or the name given to an archive read from memory.</summary>
    public string Path => _source.Description;

    public IReadOnlyList<string> Dependencies => _header.Dependencies;

    public IReadOnlyList<ArchiveEntry> Entries => _header.Entries;

    public bool IsClosed { get; private set; }

    /// <summary>How many assets loaded from this archive are still tracked by it.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>Opens and checks the archive file; throws <see cref="ArchiveException"/> when it is missing, foreign, truncated or damaged.</summary>
    public static Archive Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var world = World.Current;
        var source = ArchiveSource.OpenFile(path);
        return new Archive(source, ReadHeader(source), world);
    }

    /// <summary>Opens an archive held in memory, such as a download; <paramref name="name"/> stands for the file in errors.</summary>
    public static Archive Open(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var source = new ArchiveSource.Memory(bytes, name);
        return new Archive(source, ReadHeader(source), World.Current);
    }

    /// <summary>Opens on a pool thread; the result arrives on a later frame. A failure is the operation's <see cref="ArchiveOperation.Error"/>.</summary>
    public static ArchiveOpenOperation OpenAsync(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var world = World.Current;
        var operation = new ArchiveOpenOperation(path);
        Task.Run(() =>
        {
            ArchiveSource? source = null;
            try
            {
                source = ArchiveSource.OpenFile(path);
                var header = ReadHeader(source);
                operation.ReportProgress(0.9f);
                var opened = source;
                PostTo(world, () => operation.Complete(new Archive(opened, header, world), null), orElse: opened.Dispose);
            }
            catch (Exception ex)
            {
                source?.Dispose();
                var failure = ex as ArchiveException ?? new ArchiveException(path, null, $"could not be opened: {ex.Message}", ex);
                PostTo(world, () => operation.Complete(null, failure));
            }
        });
        return operation;
    }

    /// <summary>The open archive with that name (ignoring case), if any.</summary>
    public static Archive? FindOpen(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return World.Current.Archives.Find(name);
    }

    public static IReadOnlyList<Archive> OpenArchives => World.Current.Archives.Open;

    /// <summary>Loaded assets still tracked, of open archives and of closed ones whose assets live on.</summary>
    public static int LoadedAssetCount => World.Current.Archives.LoadedCount;

    /// <summary>Frees every loaded asset, of open and closed archives, that nothing holds any more; returns how many.</summary>
    public static int UnloadUnusedAssets() => World.Current.Archives.UnloadUnused();

    public bool Contains(string name, bool ignoreCase = false) => IndexOf(name, null, ignoreCase) >= 0;

    /// <summary>The asset of that name and type, or null when the archive holds none. When several match, the first written wins.</summary>
    public T? Load<T>(string name, bool ignoreCase = false) where T : Asset => (T?)Load(name, typeof(T), ignoreCase);

    public Asset? Load(string name, Type type, bool ignoreCase = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckAssetType(type);
        ThrowIfClosed();
        foreach (var index in Candidates(name, type, ignoreCase))
            if (LoadEntry(index) is { } asset && type.IsInstanceOfType(asset)) return asset;
        return null;
    }

    public AssetLoadOperation LoadAsync<T>(string name, bool ignoreCase = false) where T : Asset => LoadAsync(name, typeof(T), ignoreCase);

    /// <summary>Reads and checks the payload on a pool thread and makes the asset on a later frame.</summary>
    public AssetLoadOperation LoadAsync(string name, Type type, bool ignoreCase = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckAssetType(type);
        ThrowIfClosed();
        var operation = new AssetLoadOperation(name);
        var candidates = Candidates(name, type, ignoreCase).ToArray();
        if (candidates.Length == 0 || candidates.Any(IsLoaded))
        {
            PostTo(_world, () => CompleteLoad(operation, candidates, payloads: null, type));
            return operation;
        }
        Task.Run(() =>
        {
            var payloads = new byte[candidates.Length][];
            ArchiveException? failure = null;
            try
            {
                for (var i = 0; i < candidates.Length; i++) payloads[i] = ReadPayload(candidates[i]);
            }
            catch (Exception ex)
            {
                failure = ex as ArchiveException ?? new ArchiveException(Path, name, $"could not be read: {ex.Message}", ex);
            }
            operation.ReportProgress(0.9f);
            PostTo(_world, () =>
            {
                if (failure is not null) operation.Complete(null, failure);
                else CompleteLoad(operation, candidates, payloads, type);
            });
        });
        return operation;
    }

    /// <summary>Every asset the archive holds, in table order.</summary>
    public List<Asset> LoadAll() => LoadAll<Asset>();

    public List<T> LoadAll<T>() where T : Asset
    {
        CheckAssetType(typeof(T));
        ThrowIfClosed();
        var assets = new List<T>();
        for (var i = 0; i < _header.Entries.Count; i++)
            if (CanHold(_header.Entries[i].Kind, typeof(T)) && LoadEntry(i) is T asset) assets.Add(asset);
        return assets;
    }

    /// <summary>
    /// Destroys one asset of this archive and frees its resources. An asset that a live sprite,
    /// template or record still refers to is kept (false); it goes when unused assets are unloaded.
    /// </summary>
    public bool Unload(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!ReferenceEquals(asset.Archive, this)) throw new ArgumentException($"Asset '{asset.Name}' belongs to archive '{asset.Archive.Name}', not '{Name}'.", nameof(asset));
        if (asset.IsDestroyed || asset.Slot is not { } slot) return false;
        if (slot.HasLiveDependents()) return false;
        slot.Destroy();
        if (_loaded.TryGetValue(slot.EntryIndex, out var current) && ReferenceEquals(current, slot)) _loaded.Remove(slot.EntryIndex);
        else _world.Archives.Forget(slot);
        return true;
    }

    /// <summary>
    /// Closes the file. With <paramref name="destroyLoaded"/> every asset loaded from it is
    /// destroyed; without, they stay usable and are freed later once unused. Loads still running
    /// end without an asset.
    /// </summary>
    public void Close(bool destroyLoaded)
    {
        if (IsClosed) return;
        IsClosed = true;
        foreach (var slot in _loaded.Values)
        {
            if (destroyLoaded) slot.Destroy();
            else _world.Archives.Adopt(slot);
        }
        _loaded.Clear();
        _source.Dispose();
        _world.Archives.Remove(this);
    }

    /// <summary>Closes the file and keeps what was loaded.</summary>
    public void Dispose() => Close(destroyLoaded: false);

    public override string ToString() => $"{Name} ({Path})";

    internal int FreeUnused()
    {
        var freed = 0;
        foreach (var (index, slot) in _loaded.ToArray())
        {
            if (!slot.IsUnused) continue;
            slot.FreeResources();
            _loaded.Remove(index);
            freed++;
        }
        return freed;
    }

    private static ArchiveHeader ReadHeader(ArchiveSource source)
    {
        try { return ArchiveFormat.ReadHeader(source); }
        catch (Exception ex) when (ex is not ArchiveException)
        {
            source.Dispose();
            throw new ArchiveException(source.Description, null, $"could not be read: {ex.Message}", ex);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    private void CompleteLoad(AssetLoadOperation operation, int[] candidates, byte[][]? payloads, Type type)
    {
        if (IsClosed)
        {
            operation.Complete(null, new ArchiveException(Path, operation.Name, "the archive was closed before the load finished."));
            return;
        }
        try
        {
            for (var i = 0; i < candidates.Length; i++)
            {
                var asset = payloads is null ? LoadEntry(candidates[i]) : Materialize(candidates[i], payloads[i]);
                if (asset is not null && type.IsInstanceOfType(asset))
                {
                    operation.Complete(asset, null);
                    return;
                }
            }
            operation.Complete(null, null);
        }
        catch (ArchiveException ex)
        {
            operation.Complete(null, ex);
        }
    }

    private bool IsLoaded(int index) => _loaded.TryGetValue(index, out var slot) && slot.TryGetAsset(out _);

    private Asset? LoadEntry(int index)
    {
        if (_loaded.TryGetValue(index, out var slot))
        {
            if (slot.TryGetAsset(out var cached)) return cached;
            slot.FreeResources();
            _loaded.Remove(index);
        }
        return Materialize(index, ReadPayload(index));
    }

    /// <summary>Makes the asset from a checked payload, unless it was loaded meanwhile.</summary>
    private Asset? Materialize(int index, byte[] payload)
    {
        if (_loaded.TryGetValue(index, out var existing) && existing.TryGetAsset(out var cached)) return cached;
        var entry = _header.Entries[index];
        if (!_decoding.Add(index))
        {
            Log.Warning($"Archive '{Path}', asset '{entry.Name}': it refers to itself; the reference is left empty.");
            return null;
        }
        var resolver = new AssetResolver(reference => Resolve(reference, entry), problem => Log.Warning($"Archive '{Path}', asset '{entry.Name}': {problem}"));
        Asset asset;
        Action? free;
        try { (asset, free) = AssetDecoder.Decode(entry, payload, resolver); }
        catch (Exception ex) when (ex is InvalidDataException or TargetInvocationException)
        {
            throw new ArchiveException(Path, entry.Name, ex is TargetInvocationException { InnerException: { } inner } ? inner.Message : ex.Message, ex);
        }
        finally
        {
            _decoding.Remove(index);
        }
        asset.Name = entry.Name;
        asset.Archive = this;
        _loaded[index] = new LoadedAsset(index, asset, free);
        foreach (var referenced in resolver.Resolved) referenced.Slot?.AddDependent(asset);
        return asset;
    }

    /// <summary>Thread-safe: reads one payload and checks its CRC-32.</summary>
    private byte[] ReadPayload(int index)
    {
        var entry = _header.Entries[index];
        if (entry.Length > Array.MaxLength) throw new ArchiveException(Path, entry.Name, $"is {entry.Length} bytes long, too large to load.");
        var payload = new byte[entry.Length];
        try { _source.Read(entry.Offset, payload); }
        catch (ObjectDisposedException ex) { throw new ArchiveException(Path, entry.Name, "the archive was closed before the load finished.", ex); }
        catch (IOException ex) when (ex is not ArchiveException) { throw new ArchiveException(Path, entry.Name, $"could not be read: {ex.Message}", ex); }
        var crc = ArchiveFormat.Crc(payload);
        if (crc != entry.Crc)
            throw new ArchiveException(Path, entry.Name, $"is damaged: its payload has CRC-32 {crc:X8}, the table says {entry.Crc:X8}.");
        return payload;
    }

    private Asset? Resolve(AssetReference reference, ArchiveEntry from)
    {
        var target = reference.IsLocal || string.Equals(reference.Archive, Name, StringComparison.OrdinalIgnoreCase)
            ? this
            : _world.Archives.Find(reference.Archive);
        if (target is null)
        {
            Log.Warning($"Archive '{Path}', asset '{from.Name}': it refers to {reference}, but archive '{reference.Archive}' is not open.");
            return null;
        }
        var index = target.IndexOf(reference.Name, reference.Kind, ignoreCase: false);
        if (index < 0)
        {
            Log.Warning($"Archive '{Path}', asset '{from.Name}': it refers to {reference}, which archive '{target.Name}' does not hold.");
            return null;
        }
        return target.LoadEntry(index);
    }

    private int IndexOf(string name, AssetKind? kind, bool ignoreCase)
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        for (var i = 0; i < _header.Entries.Count; i++)
            if ((kind is null || _header.Entries[i].Kind == kind) && string.Equals(_header.Entries[i].Name, name, comparison)) return i;
        return -1;
    }

    private IEnumerable<int> Candidates(string name, Type type, bool ignoreCase)
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        for (var i = 0; i < _header.Entries.Count; i++)
            if (CanHold(_header.Entries[i].Kind, type) && string.Equals(_header.Entries[i].Name, name, comparison)) yield return i;
    }

    private static bool CanHold(AssetKind kind, Type type)
    {
        var made = kind switch
        {
            AssetKind.Texture => typeof(TextureAsset),
            AssetKind.Sprite => typeof(Sprite),
            AssetKind.AudioClip => typeof(AudioClip),
            AssetKind.Text => typeof(TextAsset),
            AssetKind.Font => typeof(FontAsset),
            AssetKind.Data => typeof(DataAsset),
            AssetKind.Template => typeof(Template),
            _ => null,
        };
        return made is not null && (type.IsAssignableFrom(made) || made.IsAssignableFrom(type));
    }

    private static void CheckAssetType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Asset).IsAssignableFrom(type)) throw new ArgumentException($"{type.FullName} is not an asset type.", nameof(type));
    }

    private void ThrowIfClosed()
    {
        if (IsClosed) throw new InvalidOperationException($"Archive '{Path}' is closed.");
    }

    /// <summary>Runs <paramref name="action"/> on a later frame, unless the engine was shut down or restarted meanwhile.</summary>
    private static void PostTo(World world, Action action, Action? orElse = null) => MainThread.Post(() =>
    {
        if (World.HasCurrent && ReferenceEquals(World.Current, world)) action();
        else orElse?.Invoke();
    });
}
