using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Utilities;

public sealed class DateUtilsTests : HostTest
{
    private static readonly long _sample = new DateTime(2020, 2, 29, 13, 5, 9, 250).Ticks;

    public static IEnumerable<object?[]> Renderings => Cultures.Each(
        [0L, null, "0001-01-01 00:00:00"],
        [0L, "", "0001-01-01 00:00:00"],
        [_sample, null, "2020-02-29 13:05:09"],
        [_sample, "yyyy/MM/dd HH:mm:ss.fff", "2020/02/29 13:05:09.250"],
        [_sample, "dd.MM.yy", "29.02.20"]);

    [Theory]
    [MemberData(nameof(Renderings))]
    public void Millis2String_renders_Gregorian_invariant_text_and_String2Millis_reads_it_back(string culture, long ticks, string? format, string expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, DateUtils.Millis2String(ticks, format));
        var pattern = string.IsNullOrEmpty(format) ? DateUtils.DEFAULT_PATTERN : format;
        Assert.Equal(expected, DateUtils.Millis2String(DateUtils.String2Millis(expected, pattern), format));
    }

    public static IEnumerable<object?[]> BadTexts => Cultures.Each(
        ["2020-13-01 00:00:00", "yyyy-MM-dd HH:mm:ss"],
        ["2020-02-30 00:00:00", "yyyy-MM-dd HH:mm:ss"],
        ["2020-01-01", "yyyy-MM-dd HH:mm:ss"],
        [null, "yyyy-MM-dd HH:mm:ss"],
        ["2020-01-01", ""]);

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void String2Millis_logs_and_gives_minus_one_for_text_that_does_not_match(string culture, string? time, string? pattern)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(-1, DateUtils.String2Millis(time, pattern));
        Assert.Single(LinesOf(Vestra.Engine.LogSeverity.Error));
    }

    public static IEnumerable<object?[]> Spans => Cultures.Each(
        ["2020-01-02", "2020-01-01", "Hours", 0L, 0.0],
        ["2020-01-02", "2020-01-01", "TotalHours", 24L, 24.0],
        ["2020-01-01", "2020-01-02", "TotalHours", 24L, 24.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", "Days", 2L, 2.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", "Hours", 5L, 5.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", "Minutes", 6L, 6.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", "Seconds", 7L, 7.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", "Milliseconds", 125L, 125.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", null, 125L, 125.0],
        ["2020-01-03 05:06:07.125", "2020-01-01", "Fortnights", 125L, 125.0],
        ["2020-01-01 00:00:01", "2020-01-01", "Ticks", 10_000_000L, 10_000_000.0],
        ["2020-01-01 00:00:02.5", "2020-01-01", "TotalSeconds", 2L, 2.5],
        ["2020-01-01 00:00:03.5", "2020-01-01", "TotalSeconds", 4L, 3.5],
        ["2020-01-01 12:00", "2020-01-01", "TotalDays", 0L, 0.5],
        ["2020-01-01 00:01:30", "2020-01-01", "TotalMinutes", 2L, 1.5],
        ["2020-01-01 00:00:00.0025", "2020-01-01", "TotalMilliseconds", 2L, 2.5],
        ["1970-01-02", null, "TotalSeconds", 86_400L, 86_400.0]);

    [Theory]
    [MemberData(nameof(Spans))]
    public void The_distance_between_two_dates_comes_in_the_asked_unit(string culture, string begin, string? end, string? spanType, long whole, double exact)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(whole, DateUtils.GetTimeIntInfo(begin, end, spanType, isUtc: false));
        Assert.Equal(exact, DateUtils.GetTimeDoubleInfo(begin, end, spanType, isUtc: false), 9);
    }

    [Fact]
    public void Two_empty_dates_in_utc_total_seconds_are_the_unix_time()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var now = DateUtils.GetTimeIntInfo(null, null, "TotalSeconds", isUtc: true);
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Assert.InRange(now, before, after + 1);
    }

    public static IEnumerable<object?[]> Fields => Cultures.Each(
        ["DayOfWeek", "2020-01-02 03:04:05.006", "Thursday"],
        ["DayOfYear", "2020-12-31", "366"],
        ["Hour", "2020-01-02 03:04:05.006", "3"],
        ["Minute", "2020-01-02 03:04:05.006", "4"],
        ["Second", "2020-01-02 03:04:05.006", "5"],
        ["Millisecond", "2020-01-02 03:04:05.006", "6"],
        ["Month", "2020-01-02 03:04:05.006", "1"],
        ["Year", "2020-01-02 03:04:05.006", "2020"],
        ["Ticks", "0001-01-01 00:00:01", "10000000"],
        ["TimeOfDay", "2020-01-02 03:04:05.006", "03:04:05.0060000"],
        ["TimeOfDay", "2020-01-02 03:04:05", "03:04:05"],
        ["Weekday", "2020-01-02", null],
        [null, "2020-01-02", null]);

    [Theory]
    [MemberData(nameof(Fields))]
    public void GetDateInfo_reads_one_field_and_none_for_an_unknown_key(string culture, string? key, string time, string? expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, DateUtils.GetDateInfo(key, time, isUtc: false));
    }

    [Fact]
    public void Display_forms_follow_the_users_language()
    {
        using var _ = Cultures.Use("de-DE");

        Assert.Equal("Donnerstag, 2. Januar 2020", DateUtils.GetDateInfo("LongDate", "2020-01-02 03:04:05", isUtc: false));
        Assert.Equal("03:04", DateUtils.GetDateInfo("ShortTime", "2020-01-02 03:04:05", isUtc: false));
    }

    public static IEnumerable<object?[]> Signs => Cultures.Each(
        [1, 19, "魔羯座"], [1, 20, "水瓶座"], [2, 18, "水瓶座"], [2, 19, "双鱼座"],
        [3, 20, "双鱼座"], [3, 21, "白羊座"], [4, 20, "白羊座"], [4, 21, "金牛座"],
        [5, 20, "金牛座"], [5, 21, "双子座"], [6, 21, "双子座"], [6, 22, "巨蟹座"],
        [7, 22, "巨蟹座"], [7, 23, "狮子座"], [8, 22, "狮子座"], [8, 23, "处女座"],
        [9, 22, "处女座"], [9, 23, "天秤座"], [10, 23, "天秤座"], [10, 24, "天蝎座"],
        [11, 22, "天蝎座"], [11, 23, "射手座"], [12, 21, "射手座"], [12, 22, "魔羯座"]);

    [Theory]
    [MemberData(nameof(Signs))]
    public void The_constellation_changes_on_each_months_flag_day(string culture, int month, int day, string expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, DateUtils.getZodiac(month, day));
        var text = new DateTime(2021, month, day).ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, DateUtils.getZodiac(text, "dd/MM/yyyy"));
        Assert.Equal(expected, DateUtils.getZodiac(new DateTime(2021, month, day).Ticks));
    }

    [Fact]
    public void A_month_outside_the_year_is_an_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtils.getZodiac(13, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtils.getZodiac(0, 1));
        Assert.Equal("魔羯座", DateUtils.getZodiac("2020-12-25", null));
    }

    public static IEnumerable<object?[]> Animals => Cultures.Each(
        ["2016-02-01", null, "猴"], ["2020-01-01", null, "鼠"], ["2021-06-30", null, "牛"], ["01.01.2031", "dd.MM.yyyy", "猪"]);

    [Theory]
    [MemberData(nameof(Animals))]
    public void The_zodiac_animal_follows_the_Gregorian_year(string culture, string time, string? pattern, string expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, pattern is null ? DateUtils.getChineseZodiac(time) : DateUtils.getChineseZodiac(time, pattern));
    }

    public static IEnumerable<object?[]> Years => Cultures.Each([1900, false], [2000, true], [2020, true], [2021, false], [2100, false], [2400, true]);

    [Theory]
    [MemberData(nameof(Years))]
    public void Leap_years(string culture, int year, bool expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, DateUtils.IsLeapYear(year));
    }

    public static IEnumerable<object?[]> Comparisons => Cultures.Each(
        ["2020-01-02", "2020-01-01", 1],
        ["2020-01-01 00:00:00", "2020-01-01", 0],
        ["2020-01-01", "2020-01-02", -1],
        ["", "9999-12-31", -1],
        ["2020-01-01", "", -1],
        ["2020-01-01", null, -1]);

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void DateTimeCompareTo_gives_the_order_of_two_dates(string culture, string? first, string? second, int expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, new DateUtils().DateTimeCompareTo(first, second));
        Assert.Empty(Lines);
    }

    [Fact]
    public void Failures_of_the_instance_forms_are_logged_and_give_their_fallback()
    {
        var dates = new DateUtils();

        Assert.Equal(-1, dates.DateTimeCompareTo("not a date", "2020-01-01"));
        Assert.Null(dates.DateTimeFormat("not a date", "{0}"));
        Assert.Null(dates.DateTimeFormat(0, "{1}"));
        Assert.Null(dates.DateTimeFormat(-2, "{0}"));
        Assert.Equal(4, LinesOf(Vestra.Engine.LogSeverity.Error).Count);
    }

    public static IEnumerable<object?[]> Templates => Cultures.Each(
        ["Day {0:yyyy/MM/dd}", "Day 2020/01/02"],
        ["{0:HH:mm} and {0:ss}", "03:04 and 05"],
        ["{0}", "01/02/2020 03:04:05"]);

    [Theory]
    [MemberData(nameof(Templates))]
    public void DateTimeFormat_fills_every_placeholder(string culture, string template, string expected)
    {
        using var _ = Cultures.Use(culture);
        var dates = new DateUtils();

        Assert.Equal(expected, dates.DateTimeFormat(new DateTime(2020, 1, 2, 3, 4, 5).Ticks, template));
        Assert.Equal(expected, dates.DateTimeFormat("2020-01-02 03:04:05", template));
    }

    public static IEnumerable<object?[]> Weeks => Cultures.Each(
        ["2024-01-01", 1], ["2024-01-07", 1], ["2024-01-08", 2], ["2024-01-31", 5],
        ["2020-01-05", 1], ["2020-01-06", 2], ["2020-01-31", 5],
        ["2023-01-01", 1], ["2023-01-02", 2], ["2023-01-09", 3]);

    [Theory]
    [MemberData(nameof(Weeks))]
    public void Weeks_of_the_month_begin_on_Monday(string culture, string time, int expected)
    {
        using var _ = Cultures.Use(culture);

        Assert.Equal(expected, new DateUtils().GetWeekOfMonth(time));
    }
}
