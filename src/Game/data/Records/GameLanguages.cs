using System.Globalization;
using System.Text;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>How a language picks the word form that goes with a count.</summary>
public enum ePLURAL_RULE
{
    /// <summary>One form for every count (Korean, Japanese, Chinese, Indonesian, Vietnamese).</summary>
    none,
    /// <summary>"one" for exactly 1, "other" for the rest (English).</summary>
    oneOther,
    /// <summary>"one" (1, 21, 101…), "few" (2–4, 22–24…) and "many" (0, 5–20, 25…); a fraction takes "few" (Russian).</summary>
    oneFewMany,
}

/// <summary>One language the player can choose: its platform number, its string-table column, the culture name the fonts order by, the name its button shows, and its count rule.</summary>
public sealed record GameLanguage(int number, string column, string culture, string name, ePLURAL_RULE plural);

/// <summary>
/// The languages of the game in the language dialog's order, shared by the dialog, the string
/// records and the font order. A platform number outside this list reads the English column.
/// </summary>
public static class GameLanguages
{
    public static readonly IReadOnlyList<GameLanguage> All = new[]
    {
        new GameLanguage(StringRecord.LANGUAGE_KOREAN, "kor", "ko", "한국어", ePLURAL_RULE.none),
        new GameLanguage(StringRecord.LANGUAGE_JAPANESE, "jap", "ja", "日本語", ePLURAL_RULE.none),
        new GameLanguage(StringRecord.LANGUAGE_CHINESE_SIMPLIFIED, "scha", "zh-Hans", "简体中文", ePLURAL_RULE.none),
        new GameLanguage(StringRecord.LANGUAGE_CHINESE_TRADITIONAL, "cha", "zh-Hant", "繁體中文", ePLURAL_RULE.none),
        new GameLanguage(StringRecord.LANGUAGE_ENGLISH, "eng", "en", "English", ePLURAL_RULE.oneOther),
        new GameLanguage(StringRecord.LANGUAGE_INDONESIAN, "indo", "id", "Bahasa Indonesia", ePLURAL_RULE.none),
        new GameLanguage(StringRecord.LANGUAGE_VIETNAMESE, "vie", "vi", "Tiếng Việt", ePLURAL_RULE.none),
        new GameLanguage(StringRecord.LANGUAGE_RUSSIAN, "rus", "ru", "Русский", ePLURAL_RULE.oneFewMany),
    };

    /// <summary>The language a platform number reads as: its entry, the Traditional one for plain Chinese (6), else English.</summary>
    public static GameLanguage Of(int number)
    {
        if (number == StringRecord.LANGUAGE_CHINESE) number = StringRecord.LANGUAGE_CHINESE_TRADITIONAL;
        foreach (var l in All)
            if (l.number == number) return l;
        return English;
    }

    /// <summary>The English entry, the language a number without an entry reads as.</summary>
    public static GameLanguage English { get; } = All.First(l => l.number == StringRecord.LANGUAGE_ENGLISH);

    /// <summary>The culture name of the player's language, which the fonts are ordered by.</summary>
    public static string CurrentCulture() => Of(DataHooks.GetLanguage()).culture;

    // ---- counts ----

    /// <summary>
    /// Which of a counted word's forms (0, 1, 2…) goes with <paramref name="count"/> in
    /// <paramref name="language"/>: English 1 → 0, else 1; Russian one 0, few 1, many 2; one
    /// form elsewhere. A negative count is read by its size.
    /// </summary>
    public static int PluralForm(decimal count, int language)
    {
        count = Math.Abs(count);
        switch (Of(language).plural)
        {
            case ePLURAL_RULE.oneOther:
                return count == 1 ? 0 : 1;
            case ePLURAL_RULE.oneFewMany:
                if (count != decimal.Truncate(count)) return 1;
                var n10 = count % 10;
                var n100 = count % 100;
                if (n10 == 1 && n100 != 11) return 0;
                if (n10 >= 2 && n10 <= 4 && (n100 < 12 || n100 > 14)) return 1;
                return 2;
            default:
                return 0;
        }
    }

    /// <summary>
    /// Replaces each counted word "{N|form|form…}" of a text with the form that argument N's
    /// count takes in <paramref name="language"/> (the last form given when the language has
    /// more forms than the text). An argument that is no count (or a missing one) takes the
    /// last form, with a log line. Texts without "{N|" come back as they are.
    /// </summary>
    public static string ChooseForms(string format, object?[] args, int language)
    {
        int at = format.IndexOf('|', StringComparison.Ordinal);
        if (at < 0) return format;
        var sb = new StringBuilder(format.Length);
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if (c == '{' && i + 1 < format.Length && format[i + 1] == '{') { sb.Append("{{"); i += 2; continue; }
            if (c == '{' && TryCounted(format, i, out int end, out int arg, out var forms))
            {
                int form = forms.Length - 1;
                if (arg < args.Length && TryCount(args[arg], language, out var count)) form = Math.Min(PluralForm(count, language), forms.Length - 1);
                else Log.Warning("counted word without a count : " + format);
                sb.Append(forms[form]);
                i = end + 1;
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    // "{N|a|b}" starting at start: the argument number and forms, end at the closing brace.
    private static bool TryCounted(string s, int start, out int end, out int arg, out string[] forms)
    {
        end = -1;
        arg = 0;
        forms = Array.Empty<string>();
        int p = start + 1;
        while (p < s.Length && char.IsAsciiDigit(s[p])) p++;
        if (p == start + 1 || p >= s.Length || s[p] != '|') return false;
        int close = s.IndexOf('}', p);
        if (close < 0 || s.IndexOf('{', p, close - p) >= 0) return false;
        if (!int.TryParse(s.AsSpan(start + 1, p - start - 1), NumberStyles.None, CultureInfo.InvariantCulture, out arg)) return false;
        forms = s.Substring(p + 1, close - p - 1).Split('|');
        end = close;
        return true;
    }

    // A count from a number or from a number already written in the language ("1,234", "1 234", "1,5").
    private static bool TryCount(object? value, int language, out decimal count)
    {
        count = 0;
        switch (value)
        {
            case int v: count = v; return true;
            case long v: count = v; return true;
            case short v: count = v; return true;
            case double v when double.IsFinite(v) && Math.Abs(v) < 1e27: count = (decimal)v; return true;
            case float v when float.IsFinite(v) && Math.Abs(v) < 1e27f: count = (decimal)v; return true;
            case decimal v: count = v; return true;
            case string text:
                var format = LocalFormat.NumberFormat(language);
                var plain = text.Replace(format.NumberGroupSeparator, "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
                return decimal.TryParse(plain, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, format, out count);
            default:
                return false;
        }
    }

    /// <summary>How many forms a counted word has in a language of <paramref name="rule"/>.</summary>
    public static int FormCount(ePLURAL_RULE rule) => rule switch
    {
        ePLURAL_RULE.oneOther => 2,
        ePLURAL_RULE.oneFewMany => 3,
        _ => 1,
    };

    /// <summary>
    /// The argument numbers a text's format holes fill ("{0}", "{1:0.0}", "{2,5}"; a counted word
    /// is no hole), ascending and each once; null when the text is no format that
    /// <see cref="DataText.Format"/> can fill (a lone brace, a hole without a number).
    /// </summary>
    public static int[]? FormatHoles(string text)
    {
        var holes = new SortedSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                return null;
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            if (TryCounted(text, i, out int end, out _, out _)) { i = end; continue; }
            int p = i + 1;
            while (p < text.Length && char.IsAsciiDigit(text[p])) p++;
            int close = text.IndexOf('}', p);
            if (p == i + 1 || p - i > 7 || close < 0) return null;
            if (close > p && text[p] != ',' && text[p] != ':') return null;
            if (text.IndexOf('{', p, close - p) >= 0) return null;
            holes.Add(int.Parse(text.AsSpan(i + 1, p - i - 1), NumberStyles.None, CultureInfo.InvariantCulture));
            i = close;
        }
        return holes.ToArray();
    }

    /// <summary>
    /// The first counted word of <paramref name="text"/> whose number is none of
    /// <paramref name="holes"/>, or null. Such a word takes its form from an argument the text
    /// never shows (or from none at all), so the count beside it reads with the wrong form.
    /// </summary>
    public static string? CountedWordOffHoles(string text, IReadOnlyCollection<int> holes)
    {
        for (int i = text.IndexOf('{', StringComparison.Ordinal); i >= 0 && i < text.Length; i = text.IndexOf('{', i + 1))
        {
            if (TryCounted(text, i, out int end, out int arg, out _) && !holes.Contains(arg))
                return text.Substring(i, end - i + 1);
        }
        return null;
    }

    /// <summary>The first counted word of <paramref name="text"/> whose number of forms is not its language's, or null.</summary>
    public static string? CountedFormsMismatch(string text, GameLanguage language)
    {
        for (int i = text.IndexOf('{', StringComparison.Ordinal); i >= 0 && i < text.Length; i = text.IndexOf('{', i + 1))
        {
            if (TryCounted(text, i, out int end, out _, out var forms) && forms.Length != FormCount(language.plural))
                return text.Substring(i, end - i + 1);
        }
        return null;
    }
}
