namespace GameLogic.Android;

/// <summary>
/// The desktop stand-in for the phone's Android layer, as the host reaches it: methods of the
/// game activity, static methods of the application's Java classes, and answers that come back
/// as a call of a named method on a named scene object with one text, on the main thread and on
/// a later frame.
/// </summary>
public static class AndroidLayer
{
    private static GameActivity? _activity;
    private static StaticClasses? _statics;
    private static PhoneSettings? _settings;

    /// <summary>The platform the stand-in plays.</summary>
    public const string PlatformName = "Android";

    /// <summary>The game activity, made on first use and kept.</summary>
    public static GameActivity Activity => _activity ??= new GameActivity();

    /// <summary>The phone settings, read from the data directory on first use; tests set their own.</summary>
    public static PhoneSettings Settings
    {
        get => _settings ??= PhoneSettings.Load();
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Calls a method of the game activity: its text, or null for a method that returns none.</summary>
    public static string? CallActivity(string method, params object?[] args) => Activity.Call(method, args);

    /// <summary>Calls a static method of one of the application's Java classes.</summary>
    public static object? CallStatic(string className, string method, params object?[] args) =>
        (_statics ??= new StaticClasses()).Call(className, method, args);

    /// <summary>Where a picture named <paramref name="fileName"/> goes in the phone's album; the name is reduced to a plain file name.</summary>
    public static string AlbumPathOf(string? fileName) => Album.PathOf(fileName);

    /// <summary>Writes a picture to a path of <see cref="AlbumPathOf"/>; false (and an error line) when the disk refused.</summary>
    public static bool TrySaveToAlbum(string path, ReadOnlySpan<byte> png) => Album.TrySave(path, png);

    /// <summary>Forgets the activity and the settings, as a fresh start of the application does.</summary>
    internal static void Reset()
    {
        _activity = null;
        _settings = null;
    }
}
