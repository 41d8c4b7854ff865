namespace Vestra.Engine;

/// <summary>
/// Base of content records: an archive stores the record's type name and its public fields
/// as JSON. A record type needs a parameterless constructor; fields that are not public, or
/// are read-only, are not stored.
/// </summary>
public abstract class DataAsset : Asset
{
    public sealed override AssetKind Kind => AssetKind.Data;

    /// <summary>Runs after the stored fields were read, so a record can build what it derives from them.</summary>
    protected internal virtual void OnLoaded() { }
}
