namespace Vestra.Engine;

/// <summary>
/// Names an asset of an archive. An empty <see cref="Archive"/> means the archive that holds
/// the referring asset; any other archive must already be open when the referring asset loads.
/// </summary>
public readonly record struct AssetReference(string Archive, string Name, AssetKind Kind)
{
    public static AssetReference Local(string name, AssetKind kind) => new("", name, kind);

    public bool IsLocal => string.IsNullOrEmpty(Archive);

    public override string ToString() => IsLocal ? $"{Name} ({Kind})" : $"{Archive}/{Name} ({Kind})";
}
