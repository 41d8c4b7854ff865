using System.Globalization;
using GameLogic;

/// <summary>
/// Date and time helpers for the scripts and the update code. Tick values count 100 ns from
/// 0001-01-01 00:00:00. Texts are read and written in the invariant culture on the Gregorian
/// calendar, so a device set to a Thai or German language gets the same results; only the
/// display forms of <see cref="GetDateInfo"/> follow the user's language. Safe from any thread.
/// </summary>
public sealed class DateUtils
{
    public static string DEFAULT_PATTERN = "yyyy-MM-dd HH:mm:ss";

    public static readonly string[] CHINESE_ZODIAC = ["猴", "鸡", "狗", "猪", "鼠", "牛", "虎", "兔", "龙", "蛇", "马", "羊"];

    public static readonly string[] ZODIAC = ["水瓶座", "双鱼座", "白羊座", "金牛座", "双子座", "巨蟹座", "狮子座", "处女座", "天秤座", "天蝎座", "射手座", "魔羯座"];

    /// <summary>The first day of the later sign in each month, January first.</summary>
    public static readonly int[] ZODIAC_FLAGS = [20, 19, 21, 21, 21, 22, 23, 23, 23, 24, 23, 22];

    private static readonly DateTime _unixEpoch = new(1970, 1, 1);

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// <summary>The tick value in <paramref name="format"/>, or in <see cref="DEFAULT_PATTERN"/> when none is given.</summary>
    public static string Millis2String(long millis, string? format) =>
        new DateTime(millis).ToString(string.IsNullOrEmpty(format) ? DEFAULT_PATTERN : format, Invariant);

    public static long String2Millis(string? time) => String2Millis(time, DEFAULT_PATTERN);

    /// <summary>The tick value of <paramref name="time"/> read exactly with <paramref name="pattern"/>; -1 (and an error line) on any failure.</summary>
    public static long String2Millis(string? time, string? pattern)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(time);
            ArgumentException.ThrowIfNullOrEmpty(pattern);
            return ParseExact(time, pattern).Ticks;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            Util.LogError(ex.Message);
            return -1;
        }
    }

    /// <summary>One field of the date as text; none for a key it does not know.</summary>
    public static string? GetDateInfo(string? timeType, string? time, bool isUtc)
    {
        if (timeType is null) return null;
        var date = TheDate(time, isUtc);
        var display = CultureInfo.CurrentCulture;
        return timeType switch
        {
            "Date" => date.Date.ToString(display),
            "DayOfWeek" => date.DayOfWeek.ToString(),
            "DayOfYear" => Number(date.DayOfYear),
            "Hour" => Number(date.Hour),
            "LongDate" => date.ToString("D", display),
            "LocalTime" => date.ToLocalTime().ToString(display),
            "Millisecond" => Number(date.Millisecond),
            "Minute" => Number(date.Minute),
            "Month" => Number(date.Month),
            "Second" => Number(date.Second),
            "ShortTime" => date.ToString("t", display),
            "TimeOfDay" => date.TimeOfDay.ToString("c", Invariant),
            "Ticks" => date.Ticks.ToString(Invariant),
            "UniversalTime" => date.ToUniversalTime().ToString(display),
            "Year" => Number(date.Year),
            _ => null,
        };
    }

    /// <summary>The tick value's date (the local clock's now for -1) put into a template of "{0}" and "{0:pattern}" places; none (and an error line) on failure.</summary>
    public string? DateTimeFormat(long ticks, string? format)
    {
        try
        {
            return Fill(format, ticks == -1 ? DateTime.Now : new DateTime(ticks));
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            Util.LogError(ex.Message);
            return null;
        }
    }

    /// <summary>As <see cref="DateTimeFormat(long, string)"/> for a date text (the local clock's now when empty).</summary>
    public string? DateTimeFormat(string? time, string? format)
    {
        try
        {
            return Fill(format, string.IsNullOrEmpty(time) ? DateTime.Now : Parse(time));
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            Util.LogError(ex.Message);
            return null;
        }
    }

    /// <summary>-1, 0 or 1 as the first date (now when empty) is earlier, equal or later; -1 for an empty second date or a text that does not read.</summary>
    public int DateTimeCompareTo(string? dateTime1, string? dateTime2)
    {
        if (string.IsNullOrEmpty(dateTime2)) return -1;
        try
        {
            var first = string.IsNullOrEmpty(dateTime1) ? DateTime.Now : Parse(dateTime1);
            return Math.Sign(first.CompareTo(Parse(dateTime2)));
        }
        catch (FormatException ex)
        {
            Util.LogError(ex.Message);
            return -1;
        }
    }

    /// <summary>The distance between two dates in one unit (see <see cref="Span"/>): a part such as "Hours" (0..23), "Ticks", or a "Total" unit with its fraction.</summary>
    public static double GetTimeDoubleInfo(string? beginTime, string? endTime, string? spanType, bool isUtc)
    {
        var span = Span(beginTime, endTime, isUtc);
        return Total(span, spanType) ?? Part(span, spanType);
    }

    /// <summary>As <see cref="GetTimeDoubleInfo"/>; the "Total" units go to the nearest integer, a half to the even one.</summary>
    public static long GetTimeIntInfo(string? beginTime, string? endTime, string? spanType, bool isUtc)
    {
        var span = Span(beginTime, endTime, isUtc);
        return Total(span, spanType) is { } total ? (long)Math.Round(total, MidpointRounding.ToEven) : Part(span, spanType);
    }

    public static bool IsLeapYear(int year) => (year % 4 == 0 && year % 100 != 0) || year % 400 == 0;

    /// <summary>
    /// The week of the month the date falls in, counting from 1 with weeks that begin on Monday:
    /// the days before the month's first Monday are week 1.
    /// </summary>
    public int GetWeekOfMonth(string? time)
    {
        var date = TheDate(time, isUtc: false);
        var firstWeekday = (int)new DateTime(date.Year, date.Month, 1).DayOfWeek;
        var firstMonday = (8 - firstWeekday) % 7 + 1;
        if (firstMonday == 1) return (date.Day - 1) / 7 + 1;
        return date.Day < firstMonday ? 1 : (date.Day - firstMonday) / 7 + 2;
    }

    /// <summary>The animal of the date's calendar year (the lunar new year is not considered).</summary>
    public static string getChineseZodiac(string time) => ChineseZodiacOf(Parse(time));

    public static string getChineseZodiac(string time, string pattern) => ChineseZodiacOf(ParseExact(time, pattern));

    /// <exception cref="ArgumentOutOfRangeException">The month is not 1..12.</exception>
    public static string getZodiac(int month, int day)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(month, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(month, 12);
        var index = day < ZODIAC_FLAGS[month - 1] ? (month + 10) % 12 : month - 1;
        return ZODIAC[index];
    }

    /// <summary>The sign of a date text, read exactly with <paramref name="pattern"/>, or freely when there is none.</summary>
    public static string getZodiac(string time, string? pattern)
    {
        var date = string.IsNullOrEmpty(pattern) ? Parse(time) : ParseExact(time, pattern);
        return getZodiac(date.Month, date.Day);
    }

    public static string getZodiac(long millis)
    {
        var date = new DateTime(millis);
        return getZodiac(date.Month, date.Day);
    }

    /// <summary>A date text in any of the invariant culture's usual date and date-time forms.</summary>
    private static DateTime Parse(string time)
    {
        ArgumentNullException.ThrowIfNull(time);
        return DateTime.Parse(time, Invariant);
    }

    private static DateTime ParseExact(string time, string pattern)
    {
        ArgumentNullException.ThrowIfNull(time);
        return DateTime.ParseExact(time, pattern, Invariant);
    }

    /// <summary>The text read freely, or the UTC or local clock's now when it is empty.</summary>
    private static DateTime TheDate(string? time, bool isUtc) =>
        string.IsNullOrEmpty(time) ? (isUtc ? DateTime.UtcNow : DateTime.Now) : Parse(time);

    /// <summary>
    /// From the begin date to the end date (1970-01-01 00:00:00 when empty), whichever comes first.
    /// Zones are not converted, so two empty texts measure the UTC clock (or the local wall clock) from 1970.
    /// </summary>
    private static TimeSpan Span(string? beginTime, string? endTime, bool isUtc)
    {
        var begin = TheDate(beginTime, isUtc);
        var end = string.IsNullOrEmpty(endTime) ? _unixEpoch : Parse(endTime);
        return new TimeSpan(Math.Abs(begin.Ticks - end.Ticks));
    }

    private static double? Total(TimeSpan span, string? spanType) => spanType switch
    {
        "TotalDays" => span.TotalDays,
        "TotalHours" => span.TotalHours,
        "TotalMinutes" => span.TotalMinutes,
        "TotalSeconds" => span.TotalSeconds,
        "TotalMilliseconds" => span.TotalMilliseconds,
        _ => null,
    };

    /// <summary>One part of the span; milliseconds for none or an unknown unit.</summary>
    private static long Part(TimeSpan span, string? spanType) => spanType switch
    {
        "Days" => span.Days,
        "Hours" => span.Hours,
        "Minutes" => span.Minutes,
        "Seconds" => span.Seconds,
        "Ticks" => span.Ticks,
        _ => span.Milliseconds,
    };

    private static string ChineseZodiacOf(DateTime date) => CHINESE_ZODIAC[date.Year % 12];

    private static string Fill(string? format, DateTime date)
    {
        ArgumentNullException.ThrowIfNull(format);
        return string.Format(Invariant, format, date);
    }

    private static string Number(int value) => value.ToString(Invariant);
}
