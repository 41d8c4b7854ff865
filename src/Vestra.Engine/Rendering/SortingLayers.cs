namespace Vestra.Engine;

/// <summary>
/// Named bands renderers draw in, back to front in the order they were added; within a band
/// <see cref="Renderer.SortingOrder"/> decides. "Default" (id 0) always exists.
/// </summary>
public static class SortingLayers
{
    public const int DefaultId = 0;
    public const string DefaultName = "Default";

    private static readonly List<(int Id, string Name)> _layers = [(DefaultId, DefaultName)];
    private static int _nextId = 1;

    public static IReadOnlyList<(int Id, string Name)> All => _layers;

    /// <summary>Adds a layer in front of the existing ones and returns its id; an existing name keeps its id.</summary>
    public static int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (TryGetId(name, out var existing)) return existing;
        _layers.Add((_nextId, name));
        return _nextId++;
    }

    public static bool TryGetId(string name, out int id)
    {
        foreach (var layer in _layers)
            if (layer.Name == name)
            {
                id = layer.Id;
                return true;
            }
        id = DefaultId;
        return false;
    }

    public static bool IsValid(int id) => RankOf(id) >= 0;

    /// <summary>The layer's name, or "" for an id no layer has.</summary>
    public static string NameOf(int id)
    {
        foreach (var layer in _layers)
            if (layer.Id == id) return layer.Name;
        return "";
    }

    /// <summary>Its place from the back (0 draws first), or -1 for an id no layer has.</summary>
    public static int RankOf(int id)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].Id == id) return i;
        return -1;
    }
}
