using System.Globalization;

namespace Vestra.Host.Tests.Support;

/// <summary>
/// Runs table rows under the invariant culture and under a Thai (Buddhist calendar) and a
/// German (comma decimal) one, where culture-bound parsing or formatting would show.
/// </summary>
internal static class Cultures
{
    private static readonly string[] _names = ["", "th-TH", "de-DE"];

    /// <summary>One row per culture, holding its name.</summary>
    public static IEnumerable<object?[]> Names => _names.Select(static name => new object?[] { name });

    /// <summary>Every row once per culture, the culture's name put first.</summary>
    public static IEnumerable<object?[]> Each(params object?[][] rows) =>
        from name in _names from row in rows select (object?[])[name, .. row];

    /// <summary>Sets the current culture (empty: the invariant one) until disposed.</summary>
    public static IDisposable Use(string name) => new Scope(name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name));

    private sealed class Scope : IDisposable
    {
        private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
        private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

        public Scope(CultureInfo culture)
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = culture;
        }

        public void Dispose()
        {
            CultureInfo.CurrentCulture = _culture;
            CultureInfo.CurrentUICulture = _uiCulture;
        }
    }
}
