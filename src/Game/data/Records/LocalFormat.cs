using System.Globalization;

namespace IdleField.Game;

/// <summary>
/// Dates and times as the player's chosen language writes them (not the machine's settings):
/// each language has its own day-month-year order and clock, fixed here so every machine shows
/// the same. A language without its own entry is written the English way.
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
}
