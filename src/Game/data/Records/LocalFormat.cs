using System.Globalization;

namespace IdleField.Game;

/// <summary>
/// Dates, times and numbers as the player's chosen language writes them (not the machine's
/// settings): each language has its own day-month-year order, clock, thousands separator and
/// decimal mark, fixed here so every machine shows the same. A language without its own entry is
/// written the English way. These texts are for the screen only: saves, logs and anything read
/// back keep the invariant culture.
/// </summary>
public static class LocalFormat
{
    private static readonly Dictionary<int, (string date, string time)> s_patterns = new()
    {
        [StringRecord.LANGUAGE_ENGLISH] = ("M/d/yyyy", "h:mm tt"),
        [StringRecord.LANGUAGE_KOREAN] = ("yyyy. M. d.", "HH:mm"),
        [StringRecord.LANGUAGE_JAPANESE] = ("yyyy/MM/dd", "H:mm"),
        [StringRecord.LANGUAGE_CHINESE] = ("yyyy/M/d", "H:mm"),
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = ("yyyy/M/d", "H:mm"),
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = ("yyyy/M/d", "H:mm"),
        [StringRecord.LANGUAGE_INDONESIAN] = ("dd/MM/yyyy", "HH.mm"),
        [StringRecord.LANGUAGE_VIETNAMESE] = ("dd/MM/yyyy", "HH:mm"),
        [StringRecord.LANGUAGE_RUSSIAN] = ("dd.MM.yyyy", "HH:mm"),
    };

    private static (string date, string time) Patterns(int language) =>
        s_patterns.TryGetValue(language, out var p) ? p : s_patterns[StringRecord.LANGUAGE_ENGLISH];

    /// <summary>The no-break space Russian groups thousands with, so a number never wraps apart.</summary>
    public const char NoBreakSpace = '\u00A0';

    // Thousands separator and decimal mark per language: "1,234.5" (en/ko/ja/zh),
    // "1.234,5" (id/vi), "1 234,5" (ru).
    private static readonly Dictionary<int, NumberFormatInfo> s_numbers = new()
    {
        [StringRecord.LANGUAGE_ENGLISH] = Numbers(",", "."),
        [StringRecord.LANGUAGE_KOREAN] = Numbers(",", "."),
        [StringRecord.LANGUAGE_JAPANESE] = Numbers(",", "."),
        [StringRecord.LANGUAGE_CHINESE] = Numbers(",", "."),
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = Numbers(",", "."),
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = Numbers(",", "."),
        [StringRecord.LANGUAGE_INDONESIAN] = Numbers(".", ","),
        [StringRecord.LANGUAGE_VIETNAMESE] = Numbers(".", ","),
        [StringRecord.LANGUAGE_RUSSIAN] = Numbers(NoBreakSpace.ToString(), ","),
    };

    // The invariant rules (sign, digits, NaN text) with only the two marks changed.
    private static NumberFormatInfo Numbers(string group, string decimalMark)
    {
        var info = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        info.NumberGroupSeparator = group;
        info.NumberDecimalSeparator = decimalMark;
        return NumberFormatInfo.ReadOnly(info);
    }

    /// <summary>The number rules of <paramref name="language"/> (English for an unknown one).</summary>
    public static NumberFormatInfo NumberFormat(int language) =>
        s_numbers.TryGetValue(language, out var n) ? n : s_numbers[StringRecord.LANGUAGE_ENGLISH];

    /// <summary>The decimal mark of the player's language ('.' or ','); makes no string.</summary>
    public static char DecimalMark => NumberFormat(DataHooks.GetLanguage()).NumberDecimalSeparator[0];

    // Format strings by decimal count, made once: "#,0", "#,0.0", "#,0.00"...
    private const int MaxDecimals = 8;
    private static readonly string[] s_fixed = BuildFormats("0");
    private static readonly string[] s_upTo = BuildFormats("#");

    private static string[] BuildFormats(string digit)
    {
        var formats = new string[MaxDecimals + 1];
        for (int i = 0; i <= MaxDecimals; i++) formats[i] = i == 0 ? "#,0" : "#,0." + new string(digit[0], i);
        return formats;
    }

    private static int Clamp(int decimals) => Math.Clamp(decimals, 0, MaxDecimals);

    /// <summary>A count with thousands grouped in the player's language ("1,234", "1.234", "1 234").</summary>
    public static string Count(long value) => Count(value, DataHooks.GetLanguage());

    public static string Count(long value, int language) => value.ToString("#,0", NumberFormat(language));

    /// <summary>
    /// A number rounded to exactly <paramref name="decimals"/> decimals (0 to 8; others clamped),
    /// thousands grouped, in the player's language: 0.2 with 2 is "0.20" in English, "0,20" in Russian.
    /// </summary>
    public static string Number(double value, int decimals) => Number(value, decimals, DataHooks.GetLanguage());

    public static string Number(double value, int decimals, int language) =>
        value.ToString(s_fixed[Clamp(decimals)], NumberFormat(language));

    /// <summary>As <see cref="Number(double, int)"/> with at most <paramref name="decimals"/> decimals, trailing zeros dropped ("1.5", "2").</summary>
    public static string NumberUpTo(double value, int decimals) => NumberUpTo(value, decimals, DataHooks.GetLanguage());

    public static string NumberUpTo(double value, int decimals, int language) =>
        value.ToString(s_upTo[Clamp(decimals)], NumberFormat(language));

    /// <summary>The day of <paramref name="when"/> in the player's language.</summary>
    public static string Date(DateTime when) => Date(when, DataHooks.GetLanguage());

    /// <summary>The time of day of <paramref name="when"/> in the player's language.</summary>
    public static string Time(DateTime when) => Time(when, DataHooks.GetLanguage());

    /// <summary>The day and the time of day of <paramref name="when"/> in the player's language.</summary>
    public static string DateAndTime(DateTime when) => Date(when) + " " + Time(when);

    public static string Date(DateTime when, int language) =>
        when.ToString(Patterns(language).date, CultureInfo.InvariantCulture);

    public static string Time(DateTime when, int language) =>
        when.ToString(Patterns(language).time, CultureInfo.InvariantCulture);

    /// <summary>
    /// Items listed in one line the way the player's language writes a list: "、" between them in
    /// Japanese and Chinese, ", " otherwise.
    /// </summary>
    public static string List(IEnumerable<string> items) => List(items, DataHooks.GetLanguage());

    public static string List(IEnumerable<string> items, int language) =>
        string.Join(language is StringRecord.LANGUAGE_JAPANESE or StringRecord.LANGUAGE_CHINESE
            or StringRecord.LANGUAGE_CHINESE_SIMPLIFIED or StringRecord.LANGUAGE_CHINESE_TRADITIONAL ? "、" : ", ", items);
}
