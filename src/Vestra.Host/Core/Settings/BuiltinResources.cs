using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// The built-in resources folder shipped beside the executable. Text resources are named without
/// their extension, as the content refers to them.
/// </summary>
internal static class BuiltinResources
{
    private static readonly string[] TextExtensions = [".txt", ".bytes", ".json", ""];

    public static string Folder => Util.DataFolder + "/Resources/";

    /// <summary>The whole text of the resource <paramref name="name"/>, or false when there is none.</summary>
    public static bool TryReadText(string name, out string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new ArgumentException($"Resource name '{name}' leaves the resources folder.", nameof(name));
        foreach (var extension in TextExtensions)
        {
            var path = Folder + name + extension;
            if (!File.Exists(path)) continue;
            text = File.ReadAllText(path);
            return true;
        }
        text = "";
        return false;
    }
}
