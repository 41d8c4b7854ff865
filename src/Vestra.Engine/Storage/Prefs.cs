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
    private static readonly Dictionary<string, IPrefsCipher> _protected = new(StringComparer.Ordinal);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>The text of <paramref name="key"/>, opened when the key is protected; a protected text that does not open gives the default.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        if (CipherOf(key) is not { } cipher) return Store.GetString(key, defaultValue);
        // No fallback here, so a missing text is told apart from a stored one.
        if (Store.GetString(key, null!) is not { } stored) return defaultValue;
        if (cipher.TryOpen(stored, out var clear)) return clear;
        Log.Warning($"The stored value of '{key}' could not be opened; it is read as not set.");
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store.SetString(key, CipherOf(key) is { } cipher ? cipher.Seal(value) : value);
    }

    /// <summary>
    /// From now on the text of <paramref name="key"/> is stored sealed by <paramref name="cipher"/>,
    /// and every reader of the key still gets it in clear.
    /// </summary>
    public static void Protect(string key, IPrefsCipher cipher)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(cipher);
        lock (_gate) _protected[key] = cipher;
    }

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

    private static IPrefsCipher? CipherOf(string key)
    {
        lock (_gate) return _protected.GetValueOrDefault(key);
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
