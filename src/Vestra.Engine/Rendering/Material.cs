using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// How a renderer draws: a main colour and named parameters (floats, colours, matrices,
/// textures) that renderers and effects read, such as a clip rectangle or a shadow map.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Matrix4x4> _matrices = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, string> _tags = new() { ["RenderType"] = "Opaque" };

    public Material(string shader = "Default")
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
    }

    /// <summary>A copy with its own parameters.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Color = source.Color;
        foreach (var (key, value) in source._floats) _floats[key] = value;
        foreach (var (key, value) in source._colors) _colors[key] = value;
        foreach (var (key, value) in source._matrices) _matrices[key] = value;
        foreach (var (key, value) in source._textures) _textures[key] = value;
        foreach (var (key, value) in source._tags) _tags[key] = value;
    }

    /// <summary>The drawing style's name; renderers recognise the ones they implement.</summary>
    public string Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    public void SetFloat(string name, float value) => _floats[Checked(name)] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(Checked(name));

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(Checked(name), out value);

    public void SetColor(string name, Color value) => _colors[Checked(name)] = value;

    public Color GetColor(string name) => _colors.TryGetValue(Checked(name), out var value) ? value : Color.Clear;

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[Checked(name)] = value;

    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(Checked(name), out var value) ? value : Matrix4x4.Identity;

    public void SetTexture(string name, Texture? value) => _textures[Checked(name)] = value;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(Checked(name));

    /// <summary>A label replacement passes select by, such as "RenderType" (every material starts as "Opaque").</summary>
    public void SetTag(string name, string value) => _tags[Checked(name)] = value ?? "";

    /// <summary>The tag's value, or empty when the material has no such tag.</summary>
    public string GetTag(string name) => _tags.GetValueOrDefault(Checked(name)) ?? "";

    public bool HasParameter(string name) =>
        _floats.ContainsKey(Checked(name)) || _colors.ContainsKey(name) || _matrices.ContainsKey(name) || _textures.ContainsKey(name);

    private static string Checked(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }
}
