/*
 * Checks how DataText.Format picks the word form that fits a count, that chosen labels read
 * properly in each language, and that game code does not pass table texts to string.Format. Tests
 * of real texts load the tables through Strings and set DataHooks.language, which the base class
 * clears again after each test. LogLines shows whether a text was filled without a warning. The
 * formatter rule is checked differently, by searching the source files under src/Game with two
 * regular expressions.
 */
using System.Text.RegularExpressions;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// Counted texts take the word form their count needs in each language (Russian one/few/many,
/// English one/other, one form elsewhere), and our own labels read as one word per thing.
/// </summary>
public partial class CountedTextTests : DataTestBase
{
    /// <summary>
    /// Ids of rows in the real string table. The tests below expect the wording of those rows, so
    /// rewording one there means changing it here too.
    /// </summary>
    private const int TEXT_FEVER_QUEST = 205005;
    private const int TEXT_FIREBALLS = 200015;
    private const int TEXT_QUEST_POINTS = 205000;

    /// <summary>
    /// Builds a new TableMgr on each call and loads from the content root in force, which these
    /// tests leave as it was, so the game's own tables are read.
    /// </summary>
    private static StringTable Strings()
    {
        var tables = new TableMgr();
        tables.CheckLoad();
        return tables.stringTable!;
    }

    /// <summary>
    /// In Russian the last digit decides, except for 11 to 14: 21 takes the form of 1 and 22 that
    /// of 2, while 11 and 12 take the form of 5. The fireball text shows this best, as the fever
    /// text has the same word for 1 and 5. The 1004 case also expects a no-break space between the
    /// thousands and still the form of 4.
    /// </summary>
    [Theory]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FEVER_QUEST, 1, "Войти в лихорадку 1 раз")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FEVER_QUEST, 2, "Войти в лихорадку 2 раза")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FEVER_QUEST, 5, "Войти в лихорадку 5 раз")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FEVER_QUEST, 12, "Войти в лихорадку 12 раз")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FEVER_QUEST, 22, "Войти в лихорадку 22 раза")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FEVER_QUEST, 1004, "Войти в лихорадку 1\u00A0004 раза")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FIREBALLS, 1, "Обрушивает 1 огненный шар.")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FIREBALLS, 3, "Обрушивает 3 огненных шара.")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FIREBALLS, 11, "Обрушивает 11 огненных шаров.")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_FIREBALLS, 21, "Обрушивает 21 огненный шар.")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_QUEST_POINTS, 21, "Набрать 21 очко заданий")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, TEXT_QUEST_POINTS, 100, "Набрать 100 очков заданий")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, TEXT_FIREBALLS, 1, "Calls down 1 fireball.")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, TEXT_FIREBALLS, 3, "Calls down 3 fireballs.")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, TEXT_FEVER_QUEST, 1, "Fever entries: 1")]
    [InlineData(StringRecord.LANGUAGE_KOREAN, TEXT_FEVER_QUEST, 2, "피버 2회 발동")]
    [InlineData(StringRecord.LANGUAGE_JAPANESE, TEXT_FEVER_QUEST, 2, "フィーバーを2回発動")]
    [InlineData(StringRecord.LANGUAGE_CHINESE_SIMPLIFIED, TEXT_FEVER_QUEST, 2, "进入狂热2次")]
    [InlineData(StringRecord.LANGUAGE_CHINESE_TRADITIONAL, TEXT_FEVER_QUEST, 2, "進入狂熱2次")]
    [InlineData(StringRecord.LANGUAGE_INDONESIAN, TEXT_FEVER_QUEST, 1, "Masuk Fever 1 kali")]
    [InlineData(StringRecord.LANGUAGE_VIETNAMESE, TEXT_FIREBALLS, 1, "Gọi 1 quả cầu lửa.")]
    public void A_counted_text_takes_the_form_its_count_needs_in_each_language(int language, int id, int count, string expected)
    {
        var strings = Strings();
        // GetText and DataText.Format are given no language, so the hook has to be set before they
        // run; LocalFormat.Count gets it as an argument.
        DataHooks.language = () => language;
        Assert.Equal(expected, DataText.Format(strings.GetText(id), LocalFormat.Count(count, language)));
        Assert.Empty(LogLines.Warnings);
    }

    /// <summary>
    /// The count is an object so that a case can pass text: "1,5" is read with the Russian decimal
    /// comma, and a fraction takes the second form. The sign is ignored, so -1 takes the form of 1,
    /// while 0 takes the last form in both languages.
    /// </summary>
    [Theory]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, "1,5", "{0} {0|шар|шара|шаров}", "1,5 шара")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, 0, "{0} {0|шар|шара|шаров}", "0 шаров")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, 0, "{0} {0|ball|balls}", "0 balls")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, -1, "{0} {0|ball|balls}", "-1 ball")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, 5, "{0} {0|шар}", "5 шар")]   // fewer forms than the rule: the last one
    [InlineData(StringRecord.LANGUAGE_ENGLISH, 2, "{{0|a|b}} {0}", "{0|a|b} 2")] // an escaped brace is text
    public void A_counted_word_reads_fractions_zero_signs_and_short_lists(int language, object count, string format, string expected)
    {
        DataHooks.language = () => language;
        Assert.Equal(expected, DataText.Format(format, count));
    }

    [Fact]
    public void A_counted_word_without_a_count_takes_its_last_form_and_is_logged()
    {
        DataHooks.language = () => StringRecord.LANGUAGE_RUSSIAN;
        // The word asks for argument 1, but only argument 0 is given. In the next call the
        // argument exists but "many" is no number. Each falls back to the last form and logs one
        // warning, hence 2 below.
        Assert.Equal("шаров", DataText.Format("{1|шар|шара|шаров}", 3));
        Assert.Equal("шаров x", DataText.Format("{0|шар|шара|шаров} {1}", "many", "x"));
        Assert.Equal(2, LogLines.Warnings.Count());
    }

    // Our own labels, one per language: the forge's grade suffix is spaced where the script
    // spaces words, the semi-auto state is a whole word, and the fever bar's word is the one the
    // quests use.
    private static readonly Dictionary<int, (string grade, string semi, string fever)> s_labels = new()
    {
        [StringRecord.LANGUAGE_KOREAN] = ("0강", "반자동", "피버"),
        [StringRecord.LANGUAGE_JAPANESE] = ("0段階", "セミオート", "フィーバー"),
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = ("0阶", "半自动", "狂热"),
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = ("0階", "半自動", "狂熱"),
        [StringRecord.LANGUAGE_ENGLISH] = ("0 Grade", "Semi", "Fever"),
        [StringRecord.LANGUAGE_INDONESIAN] = ("0 Tingkat", "Semi", "Fever"),
        [StringRecord.LANGUAGE_VIETNAMESE] = ("0 cấp", "Bán tự động", "Fever"),
        [StringRecord.LANGUAGE_RUSSIAN] = ("0 ур.", "Полуавто", "лихорадк"),
    };

    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void Our_labels_read_as_whole_spaced_words_with_one_name_per_thing(int language)
    {
        var (grade, semi, fever) = LanguageRows.Expected(s_labels, language);
        var strings = Strings();
        DataHooks.language = () => language;
        // The table holds only the suffix with any leading space, so "0" in front shows whether
        // the spacing is right: "0 Grade" but "0강".
        Assert.Equal(grade, "0" + strings.GetText(UIAnvilScene.TEXT_GRADE));
        Assert.Equal(semi, strings.GetText(UiText.TEXT_AUTO_NONE + 1));
        // A search within the text, not equality, because the quest wraps the word in a sentence.
        // Russian also changes its ending, so its entry is the stem "лихорадк", which matches
        // "лихорадку".
        Assert.Contains(fever, strings.GetText(UiText.TEXT_FEVER), StringComparison.OrdinalIgnoreCase);
        Assert.Contains(fever, strings.GetText(TEXT_FEVER_QUEST), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// string.Format over a table text throws on a counted word (on the frame thread), so every
    /// text a screen fills goes through DataText.Format: string.Format only takes a literal or a
    /// format constant of the code's own ("STAGE {0}-{1}").
    /// </summary>
    [Fact]
    public void Every_table_text_a_screen_fills_goes_through_the_one_formatter()
    {
        string src = Path.Combine(RepoRoot(), "src", "Game");
        var direct = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output. With a separator on both sides, only a folder named exactly obj
            // matches.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            // Read as one text rather than by line, so a call broken over several lines is found
            // too. The reported line is the number of newlines before the match plus one.
            string code = File.ReadAllText(file);
            foreach (Match m in DirectFormat().Matches(code))
                if (!FixedFormat().IsMatch(m.Groups["format"].Value))
                    direct.Add(Path.GetRelativePath(src, file) + ":" + (code.AsSpan(0, m.Index).Count('\n') + 1) + " formats " + m.Groups["format"].Value.Trim());
        }
        // Collects every offending call first, so one failure lists them all.
        Assert.True(direct.Count == 0, string.Join("\n", direct));
    }

    /// <summary>
    /// Steps over an optional first argument, a CultureInfo member or a variable named c, and
    /// captures the next one up to a comma or closing bracket. From string.Format(c, text, 1) it
    /// takes "text". A literal containing a comma is cut short, but its opening quote is enough for
    /// FixedFormat to accept it.
    /// </summary>
    [GeneratedRegex(@"string\.Format\(\s*(?:(?:[\w.]*CultureInfo\.\w+|c)\s*,\s*)?(?<format>[^,)]+)")]
    private static partial Regex DirectFormat();

    // A literal, a format constant, or the one formatter's own call.
    [GeneratedRegex(@"^\s*(""|[A-Z]\w*Format\s*$|GameLanguages\.ChooseForms\()")]
    private static partial Regex FixedFormat();

    [Theory]
    [InlineData(1, "+1% for 1 second")]
    [InlineData(90, "+1% for 90 seconds")]
    public void A_counted_word_in_a_buff_title_takes_its_form(int seconds, string expected)
    {
        // Replaces the English text while the test runs. Argument 1, the seconds, is both printed
        // and used to choose the word, and the value 100 in the buff is shown as 1%.
        using var text = new EnglishTextSwap(UiText.TEXT_RATE_UP, "+{0}% for {1} {1|second|seconds}");
        DataHooks.language = () => StringRecord.LANGUAGE_ENGLISH;
        Assert.Equal(expected, UIBuffTimeSlot.GetTitle(new BuffTimeData(eBUFF_TIME_TYPE.temper_rate_up, 100, seconds)));
        Assert.Empty(LogLines.Warnings);
    }
}
