// Saves the versions store or the preferences over and over, each save a new generation written
// to every entry, and prints each generation once it is saved; the fault suite kills this process
// at random moments and checks the file holds one whole generation. The first generation continues
// from the one already stored.
using System.Globalization;
using GameLogic;
using Vestra.Engine;

if (args is not [var store and ("versions" or "prefs"), var folder])
{
    Console.Error.WriteLine("usage: Vestra.Faults.Saver versions|prefs DATA_DIR");
    return 2;
}
Paths.DataDirectory = folder;
AppConst.PersistentDataPath = Path.Combine(folder, "Android") + "/";
Log.WriteToConsole = false;

const int Entries = 200;
// Long entries make each save take long enough that most kills land inside one.
var padding = new string('v', 400);
Action<int> save;
int stored;
if (store == "versions")
{
    var versions = VersionManager.Instance;
    versions.InitVersions();
    stored = Math.Max(0, versions.GetLocalVersion("game0"));
    save = generation =>
    {
        for (var i = 0; i < Entries; i++) versions.externalVersions[$"game{i}"] = new GameLogic.Version { id = i, game = $"game{i}", version = generation };
        versions.SaveToFiles();
    };
}
else
{
    var text = Prefs.GetString("key0");
    stored = text.Length > 0 ? int.Parse(text.Split(':')[0], CultureInfo.InvariantCulture) : 0;
    save = generation =>
    {
        for (var i = 0; i < Entries; i++) Prefs.SetString($"key{i}", $"{generation}:{padding}");
        Prefs.Save();
    };
}
Console.WriteLine("ready " + stored.ToString(CultureInfo.InvariantCulture));
for (var generation = stored + 1; ; generation++)
{
    save(generation);
    Console.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
}
