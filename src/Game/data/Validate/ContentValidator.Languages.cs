using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace IdleField.Game;

// The language entries and the form of the texts: what a screen would show wrong without a
// missing record to tell it (a column no record reads, a culture no machine reports, a tab
// drawn as nothing, markup shown as typed, a counted word written as a format hole).
public sealed partial class ContentValidator
{
    /// <summary>
    /// The language codes (ISO 639-1) the culture check accepts when the runtime knows no
    /// cultures (globalization-invariant mode: no ICU, every culture lookup fails).
    /// </summary>
    private static readonly HashSet<string> s_languageCodes = new(
        ("aa ab ae af ak am an ar as av ay az ba be bg bh bi bm bn bo br bs ca ce ch co cr cs cu cv cy da de dv dz ee el " +
         "en eo es et eu fa ff fi fj fo fr fy ga gd gl gn gu gv ha he hi ho hr ht hu hy hz ia id ie ig ii ik io is it iu " +
         "ja jv ka kg ki kj kk kl km kn ko kr ks ku kv kw ky la lb lg li ln lo lt lu lv mg mh mi mk ml mn mr ms mt my na " +
         "nb nd ne ng nl nn no nr nv ny oc oj om or os pa pi pl ps pt qu rm rn ro ru rw sa sc sd se sg si sk sl sm sn so " +
         "sq sr ss st su sv sw ta te tg th ti tk tl tn to tr ts tt tw ty ug uk ur uz ve vi vo wa wo xh yi yo za zh zu")
        .Split(' '), StringComparer.Ordinal);

    // A language code, an optional script ("Hans") and an optional region ("BR"), as the
    // runtime writes a culture's name.
    private static readonly Regex s_cultureName = new("^([a-z]{2})(-[A-Z][a-z]{3})?(-[A-Z]{2})?$", RegexOptions.CultureInvariant);

    // Markup: a tag that starts with a letter or "/" ("<b>", "</color>"); a lone "<" ("< 5") is none.
    private static readonly Regex s_markup = new("</?[A-Za-z][^<>]*>", RegexOptions.CultureInvariant);

    // A counted word written with a colon for its first bar: a format hole whose "format" the
    // screen writes out as typed ("1 to 3 draw|draws").
    private static readonly Regex s_colonCounted = new(@"\{\d+:[^{}]*\|[^{}]*\}", RegexOptions.CultureInvariant);

    /// <summary>
    /// Each entry of <see cref="GameLanguages.All"/>: its column is a text field of
    /// <see cref="StringRecord"/> and the one <see cref="StringRecord.GetText"/> reads for its
    /// number, and its culture is one the system knows by exactly that name and one that
    /// <see cref="StringTable.GetLanguageNumber"/> maps to its number (a machine in that
    /// language starts in it). One finding per entry, "GameLanguages number (column): …".
    /// </summary>
    private void CheckLanguages()
    {
        var probe = new StringRecord();
        var textFields = typeof(StringRecord).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => f.FieldType == typeof(string)).ToList();
        foreach (var f in textFields) f.SetValue(probe, f.Name);
        foreach (var l in GameLanguages.All)
        {
            string at = At("GameLanguages", l.number) + " (" + l.column + ")";
            string read = probe.GetText(l.number);
            int starts = StringTable.LanguageNumberOfName(l.culture) ?? StringRecord.LANGUAGE_ENGLISH;
            string? problem = null;
            if (!textFields.Any(f => f.Name == l.column))
                problem = "StringRecord has no text column " + l.column + " (language " + N(l.number) + " reads " + read + ")";
            else if (read != l.column)
                problem = "StringRecord.GetText reads " + read + " for language " + N(l.number) + ", not " + l.column;
            else if (CultureProblem(l.culture) is string culture)
                problem = culture;
            else if (starts != l.number)
                problem = "a machine in culture " + l.culture + " starts in language " + N(starts) + ", not " + N(l.number)
                    + ": give " + l.culture + " its case in StringTable.LanguageNumberOfName";
            if (problem is not null) Add(at, problem);
        }
    }

    /// <summary>Why no machine reports <paramref name="name"/> as its culture, or null when the system knows it by exactly that name.</summary>
    private static string? CultureProblem(string name)
    {
        string unknown = "the culture " + name + " is none a system knows, so a machine in that language would start in English";
        if (!SystemKnowsCultures())
        {
            var m = s_cultureName.Match(name);
            return m.Success && s_languageCodes.Contains(m.Groups[1].Value) ? null : unknown;
        }
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            if (culture.Name.Length == 0) return unknown;
            return culture.Name == name ? null : "the system names the culture " + name + " " + culture.Name + ": write that, the name a machine reports";
        }
        catch (CultureNotFoundException)
        {
            return unknown;
        }
    }

    // Without ICU (globalization-invariant mode) even English is unknown: the fixed list judges then.
    private static bool SystemKnowsCultures()
    {
        try
        {
            return CultureInfo.GetCultureInfo("en", predefinedOnly: true).Name == "en";
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }

    /// <summary>What in a text of a language would show wrong whatever the screen passes in: a control character, markup, a counted word with a colon; null when none.</summary>
    private static string? FormProblem(string text, GameLanguage language)
    {
        foreach (char c in text)
        {
            if (c != '\n' && char.IsControl(c))
                return "the " + language.column + " text holds " + (c == '\t' ? "a tab" : "the control character") + " (U+"
                    + ((int)c).ToString("X4", CultureInfo.InvariantCulture) + "), which the screens draw as nothing";
        }
        if (s_colonCounted.Match(text) is { Success: true } colon)
            return "the " + language.column + " counted word " + colon.Value + " has a colon for its first bar: write " + ColonToBar(colon.Value);
        if (s_markup.Match(text) is { Success: true } tag)
            return "the " + language.column + " text's markup " + tag.Value + " shows as typed: the labels that show table texts read no markup";
        return null;
    }

    private static string ColonToBar(string word)
    {
        int colon = word.IndexOf(':', StringComparison.Ordinal);
        return word[..colon] + "|" + word[(colon + 1)..];
    }
}
