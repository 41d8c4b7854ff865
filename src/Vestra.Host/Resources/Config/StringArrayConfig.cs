using Vestra.Engine;

namespace GameCore;

/// <summary>A content asset holding a list of texts, such as the names of the global resources.</summary>
public sealed class StringArrayConfig : DataAsset
{
    public string[] Configs = [];
}
