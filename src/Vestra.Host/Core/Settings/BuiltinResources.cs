using System.Diagnostics.CodeAnalysis;
using GameCore;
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

    /// <summary>
    /// The template <paramref name="name"/> from the archive of the same name in the folder
    /// ("Bullet" from "Bullet.unity3d"), or from an archive of that name already open; the
    /// archive stays open while the template is in use.
    /// </summary>
    public static bool TryLoadTemplate(string name, [NotNullWhen(true)] out Template? template)
    {
        template = null;
        var path = Folder + CheckedName(name) + AppConst.ExtName;
        try
        {
            var archive = Archive.FindOpen(name) ?? (File.Exists(path) ? Archive.Open(path) : null);
            template = archive?.Load<Template>(name);
        }
        catch (ArchiveException ex)
        {
            BaseLogger.LogError($"Built-in template '{name}' could not be read: {ex.Message}");
        }
        return template is not null;
    }

    /// <summary>The whole text of the resource <paramref name="name"/>, or false when there is none.</summary>
    public static bool TryReadText(string name, out string text)
    {
        CheckedName(name);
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

    private static string CheckedName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new ArgumentException($"Resource name '{name}' leaves the resources folder.", nameof(name));
        return name;
    }
}
