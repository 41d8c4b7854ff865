namespace Vestra.Engine;

/// <summary>
/// The stored preferences: small typed values by key that survive restarts, in one file
/// under <see cref="Paths.DataDirectory"/>. Changes reach the disk on <see cref="Save"/>.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly object _gate = new();
    private static PrefsStore? _store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes atomically; false (and a log line) when the disk refused.</summary>
    public static bool Save()
    {
        lock (_gate)
            if (_store is null) return true;
        return Store.Save();
    }

    /// <summary>The store for the current data folder; moving the folder saves the old one first.</summary>
    private static PrefsStore Store
    {
        get
        {
            var path = Path.Combine(Paths.DataDirectory, FileName);
            lock (_gate)
            {
                if (_store?.FilePath == path) return _store;
                _store?.Save();
                return _store = PrefsStore.Open(path);
            }
        }
    }
}
