using GameCore;

namespace GameLogic;

/// <summary>
/// A sectioned key-value configuration file, process-wide. Lines are "[section]" headers,
/// "key = value ; comment" pairs, blank lines and ";" comments; keys before the first header
/// belong to the section with the empty name. Main thread only.
/// </summary>
public static class Configure
{
    private static OrderedDictionary<string, Dictionary<string, string>> _content = new();

    /// <summary>
    /// Reads <paramref name="configPath"/>, replacing what an earlier call read. False when the file
    /// is missing or unreadable or a bad header stopped the reading (what came before it is kept).
    /// Warnings name the file and the 1-based line.
    /// </summary>
    public static bool Init(string configPath)
    {
        ArgumentNullException.ThrowIfNull(configPath);
        _content = new OrderedDictionary<string, Dictionary<string, string>>();
        if (!File.Exists(configPath)) return false;
        string text;
        try
        {
            text = File.ReadAllText(configPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning($"Configuration {configPath} could not be read: {ex.Message}");
            return false;
        }
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var section = "";
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == ';') continue;
            if (line[0] == '[')
            {
                if (!TryReadHeader(line, out section))
                {
                    BaseLogger.LogWarningFormat("Bad session format in {0} at line {1}", configPath, i + 1);
                    return false;
                }
                continue;
            }
            var equals = line.IndexOf('=');
            var comment = line.IndexOf(';');
            if (equals < 0 || (comment >= 0 && comment < equals))
            {
                BaseLogger.LogWarningFormat("Bad key-value format in :{0} at line {1} :{2}", configPath, i + 1, line);
                continue;
            }
            var key = line[..equals].Trim();
            var value = (comment < 0 ? line[(equals + 1)..] : line[(equals + 1)..comment]).Trim();
            if (key.Length == 0 || value.Length == 0) continue;
            if (!_content.TryGetValue(section, out var pairs)) _content.Add(section, pairs = new Dictionary<string, string>());
            pairs[key] = value;
        }
        return true;
    }

    /// <summary>Section names in the order first seen; empty before any <see cref="Init"/>.</summary>
    public static List<string> GetSessions() => new(_content.Keys);

    public static string? Get(string session, string key, string? defaultVal) =>
        _content.TryGetValue(session, out var pairs) && pairs.TryGetValue(key, out var value) ? value : defaultVal;

    /// <summary>The value read as <typeparamref name="T"/>; <paramref name="def"/> when missing, or (with an error line) when it does not convert.</summary>
    public static T Get<T>(string session, string key, T def)
    {
        var value = Get(session, key, null);
        if (value is null) return def;
        try
        {
            return Parser.As<T>(value);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or NotSupportedException or InvalidCastException)
        {
            BaseLogger.LogErrorFormat("{0}.{1} is not {2}", session, key, typeof(T).Name);
            return def;
        }
    }

    // "[name]" with "]" last and a name that is not blank once trimmed.
    private static bool TryReadHeader(string line, out string name)
    {
        name = "";
        var close = line.IndexOf(']');
        if (close <= 1 || close != line.Length - 1) return false;
        name = line[1..close].Trim();
        return name.Length > 0;
    }
}
