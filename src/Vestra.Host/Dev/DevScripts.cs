using System.Reflection;

namespace GameLogic.Dev;

/// <summary>The Lua chunks the development tools run in the scripts' VM, shipped inside the host.</summary>
internal static class DevScripts
{
    public static string Read(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("GameLogic.Dev.Lua." + name + ".lua")
            ?? throw new InvalidOperationException($"The development chunk {name}.lua is not built into the host.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
