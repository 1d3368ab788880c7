using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One localised text: its id is the index, one field per language.</summary>
[Serializable]
public class StringRecord : RecordBase
{
    // Platform language numbers.
    public const int LANGUAGE_CHINESE = 6;
    public const int LANGUAGE_ENGLISH = 10;
    public const int LANGUAGE_INDONESIAN = 20;
    public const int LANGUAGE_JAPANESE = 22;
    public const int LANGUAGE_KOREAN = 23;
    public const int LANGUAGE_RUSSIAN = 30;
    public const int LANGUAGE_VIETNAMESE = 39;
    public const int LANGUAGE_CHINESE_SIMPLIFIED = 40;
    public const int LANGUAGE_CHINESE_TRADITIONAL = 41;

    public string kor = "";
    public string jap = "";
    public string eng = "";
    public string scha = "";
    public string cha = "";
    public string indo = "";
    public string vie = "";
    public string rus = "";

    /// <summary>The text of the column that the language number selects (English for any unlisted number).</summary>
    public string GetText(int language) => language switch
    {
        LANGUAGE_CHINESE => cha,
        LANGUAGE_INDONESIAN => indo,
        LANGUAGE_JAPANESE => jap,
        LANGUAGE_KOREAN => kor,
        LANGUAGE_RUSSIAN => rus,
        LANGUAGE_VIETNAMESE => vie,
        LANGUAGE_CHINESE_SIMPLIFIED => scha,
        LANGUAGE_CHINESE_TRADITIONAL => cha,
        _ => eng,
    };

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        kor = FileUtil.Get(row, "kor", "");
        eng = FileUtil.Get(row, "eng", "");
        jap = FileUtil.Get(row, "jap", "");
        scha = FileUtil.Get(row, "scha", "");
        cha = FileUtil.Get(row, "cha", "");
        indo = FileUtil.Get(row, "indo", "");
        vie = FileUtil.Get(row, "vie", "");
        rus = FileUtil.Get(row, "rus", "");
    }
}

/// <summary>The localised texts by id.</summary>
public class StringTable : TTableBase<StringRecord>
{
    public StringTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    /// <summary>
    /// The text of the id in the player's language, read anew on every call so that a language
    /// change shows on the next refresh; "Text: " + id when there is no such text.
    /// </summary>
    public virtual string GetText(int id)
    {
        var rec = GetRecord(id);
        if (rec is null) return "Text: " + id.ToString(CultureInfo.InvariantCulture);
        return rec.GetText(DataHooks.GetLanguage());
    }

    /// <summary>The language number of the machine's UI culture (the option container's first value).</summary>
    public static int GetSystemLanguage() => GetLanguageNumber(Application.systemLanguage);

    /// <summary>
    /// The language number of a culture name: Korean 23, Japanese 22, Simplified Chinese 40,
    /// Traditional Chinese 41, Indonesian 20, Russian 30, Vietnamese 39; anything else English (10).
    /// </summary>
    public static int GetLanguageNumber(string? cultureName)
    {
        if (string.IsNullOrEmpty(cultureName)) return StringRecord.LANGUAGE_ENGLISH;
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(cultureName);
        }
        catch (CultureNotFoundException)
        {
            return StringRecord.LANGUAGE_ENGLISH;
        }
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (LanguageNumberOfName(c.Name) is int number) return number;
            if (c.Parent == c) break;
        }
        return StringRecord.LANGUAGE_ENGLISH;
    }

    /// <summary>The language number a culture of exactly this name selects, or null when it selects none (the lookup then tries its parent).</summary>
    public static int? LanguageNumberOfName(string cultureName) => cultureName switch
    {
        "zh-Hans" => StringRecord.LANGUAGE_CHINESE_SIMPLIFIED,
        "zh-Hant" => StringRecord.LANGUAGE_CHINESE_TRADITIONAL,
        "ko" => StringRecord.LANGUAGE_KOREAN,
        "ja" => StringRecord.LANGUAGE_JAPANESE,
        "id" => StringRecord.LANGUAGE_INDONESIAN,
        "ru" => StringRecord.LANGUAGE_RUSSIAN,
        "vi" => StringRecord.LANGUAGE_VIETNAMESE,
        _ => null,
    };
}
