namespace Vestra.Engine;

/// <summary>
/// Something loaded out of an archive. A destroyed asset compares equal to null. Hold the asset
/// object itself (not only what it wraps) for as long as it is used: assets that nothing holds
/// are what <see cref="Archive.UnloadUnusedAssets"/> frees.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name = "";

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public abstract AssetKind Kind { get; }

    /// <summary>The archive it was loaded from; it may since have been closed.</summary>
    public Archive Archive { get; internal set; } = null!;

    /// <summary>How a template or sprite in another archive names this asset.</summary>
    public AssetReference Reference => new(Archive.Name, Name, Kind);

    internal LoadedAsset? Slot { get; set; }
}
