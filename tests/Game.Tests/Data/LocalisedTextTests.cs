/*
 * Checks what depends on the player's language: the text column, dates, numbers, lists, the
 * language picked from a machine culture, and the completeness of the shipped texts, together with
 * the word filter. Code that takes no language argument asks the static hook DataHooks.language,
 * which the tests set to a lambda. Expected forms stand in dictionaries keyed by language number,
 * where -1 is a number no language has. Tests that change the current culture or the shared
 * language list put it back in a finally block, since other tests would otherwise run with it.
 */
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

public class LocalisedTextTests : DataTestBase
{
    /// <summary>A record whose every language column holds the column's name.</summary>
    private static StringRecord Texts()
    {
        var rec = new StringRecord { index = 5 };
        foreach (var l in GameLanguages.All)
        {
            // The loop follows GameLanguages.All and GetField finds public fields by exact name. A
            // language added to the list without its field therefore fails with this message and
            // not with a null reference at SetValue.
            var field = typeof(StringRecord).GetField(l.column);
            Assert.True(field is not null, "StringRecord has no field for the " + l.column + " column of language " + l.number + " in GameLanguages.All");
            field.SetValue(rec, l.column);
        }
        return rec;
    }

    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void Each_language_number_selects_its_own_column(int language)
    {
        Assert.Equal(GameLanguages.Of(language).column, Texts().GetText(language));
    }

    [Theory]
    [InlineData(StringRecord.LANGUAGE_CHINESE, "cha")]
    [InlineData(0, "eng")]
    [InlineData(-1, "eng")]
    public void Plain_Chinese_reads_Traditional_and_an_unknown_number_English(int language, string column)
    {
        Assert.Equal(column, Texts().GetText(language));
    }

    /// <summary>English is found by its number wherever the list places it, also after a language inserted before it.</summary>
    [Fact]
    public void English_is_the_entry_of_its_number()
    {
        Assert.Equal(StringRecord.LANGUAGE_ENGLISH, GameLanguages.English.number);
        // The cast gives the very array that the game reads, so reversing it changes what
        // GameLanguages sees. It throws if All ever stops being an array.
        var list = (GameLanguage[])GameLanguages.All;
        // A copy in the present order, needed to restore the list.
        var kept = list.ToArray();
        Array.Reverse(list);   // the shared list: put back below
        try
        {
            // The entries have changed places, so these two lines hold only if English, and the
            // fallback for an unknown number, are looked up by number.
            Assert.Equal(StringRecord.LANGUAGE_ENGLISH, GameLanguages.English.number);
            Assert.Equal("eng", GameLanguages.Of(-1).column);
        }
        finally
        {
            // Writes the old order into the same array, because the game keeps its reference to
            // that one.
            kept.CopyTo(list, 0);
        }
    }

    // 2026-03-07 21:05 as each language writes it (an unknown number writes it the English way).
    private static readonly Dictionary<int, (string date, string time)> s_dates = new()
    {
        [StringRecord.LANGUAGE_ENGLISH] = ("3/7/2026", "9:05 PM"),
        [StringRecord.LANGUAGE_KOREAN] = ("2026. 3. 7.", "21:05"),
        [StringRecord.LANGUAGE_JAPANESE] = ("2026/03/07", "21:05"),
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = ("2026/3/7", "21:05"),
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = ("2026/3/7", "21:05"),
        [StringRecord.LANGUAGE_INDONESIAN] = ("07/03/2026", "21.05"),
        [StringRecord.LANGUAGE_VIETNAMESE] = ("07/03/2026", "21:05"),
        [StringRecord.LANGUAGE_RUSSIAN] = ("07.03.2026", "21:05"),
        [-1] = ("3/7/2026", "9:05 PM"),
    };

    /// <summary>
    /// Adds -1 to the game's own languages. The date and number dictionaries each have an entry for
    /// it, equal to the English one.
    /// </summary>
    public static TheoryData<int> LanguagesAndUnknown()
    {
        var rows = LanguageRows.Numbers();
        rows.Add(-1);
        return rows;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndUnknown))]
    public void A_date_is_written_as_the_language_writes_it_whatever_the_machine_uses(int language)
    {
        var (date, time) = LanguageRows.Expected(s_dates, language);
        var machine = System.Globalization.CultureInfo.CurrentCulture;
        // German writes this date as 07.03.2026 and the time as 21:05, so a format that fell back
        // on the machine culture would give the wrong date in each language except Russian.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // One-digit month and day show the zero padding (3/7 against 07/03), and an evening
            // hour tells 9:05 PM from 21:05.
            var when = new DateTime(2026, 3, 7, 21, 5, 0);
            Assert.Equal(date, LocalFormat.Date(when, language));
            Assert.Equal(time, LocalFormat.Time(when, language));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = machine;
        }
    }

    // A count, a rate with two decimals, a value with at most two, and the large-number text.
    private static readonly Dictionary<int, (string count, string rate, string upTo, string large)> s_numbers = new()
    {
        [StringRecord.LANGUAGE_ENGLISH] = ("1,234,567", "1,234.50", "0.5", "1.7A"),
        [StringRecord.LANGUAGE_KOREAN] = ("1,234,567", "1,234.50", "0.5", "1.7A"),
        [StringRecord.LANGUAGE_JAPANESE] = ("1,234,567", "1,234.50", "0.5", "1.7A"),
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = ("1,234,567", "1,234.50", "0.5", "1.7A"),
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = ("1,234,567", "1,234.50", "0.5", "1.7A"),
        [StringRecord.LANGUAGE_INDONESIAN] = ("1.234.567", "1.234,50", "0,5", "1,7A"),
        [StringRecord.LANGUAGE_VIETNAMESE] = ("1.234.567", "1.234,50", "0,5", "1,7A"),
        [StringRecord.LANGUAGE_RUSSIAN] = ("1\u00A0234\u00A0567", "1\u00A0234,50", "0,5", "1,7A"),
        [-1] = ("1,234,567", "1,234.50", "0.5", "1.7A"),
    };

    [Theory]
    [MemberData(nameof(LanguagesAndUnknown))]
    public void A_number_is_written_as_the_language_writes_it_whatever_the_machine_uses(int language)
    {
        var (count, rate, upTo, large) = LanguageRows.Expected(s_numbers, language);
        var machine = System.Globalization.CultureInfo.CurrentCulture;
        // The machine's own marks differ from English and from Russian: neither may leak through.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-CH");
        try
        {
            // None of the number calls below is handed the language; they get it through this
            // hook.
            DataHooks.language = () => language;
            Assert.Equal(count, LocalFormat.Count(1234567));
            Assert.Equal(count, Util.ConvertText(1234567L));
            // Number pads to the given decimals, 1234.5 to 1,234.50, while NumberUpTo takes them
            // as a maximum and leaves 0.5 as it is.
            Assert.Equal(rate, LocalFormat.Number(1234.5, 2));
            Assert.Equal(upTo, LocalFormat.NumberUpTo(0.5f, 2));
            // The value is cut and not rounded: 1,750 is 1.75 thousand and reads 1.7A, where
            // rounding would give 1.8A.
            Assert.Equal(large, Util.GetGoldText_T2(1_750L));
            Span<char> chars = stackalloc char[Util.GoldTextMaxLength];
            // The span version writes into the caller's buffer and returns the number of
            // characters written; only that part of the buffer is text. It must match the string
            // version.
            Assert.Equal(large, chars[..Util.WriteGoldText_T2(1_750L, chars)].ToString());
            // A level's value beside the next one's, given more decimals to tell them apart: the same mark.
            char mark = large[1];
            // With one decimal both would read 1.7A and with two both 1.71A, so the third is the
            // first that separates them.
            Assert.Equal($"1{mark}712A->1{mark}718A", Util.GetGoldStepText_T2(1_712, 1_718));
            // Below a thousand there is neither a letter nor a decimal mark, so the text is the
            // same in each language.
            Assert.Equal("999", Util.GetGoldText_T2(999L));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = machine;
        }
    }

    /// <summary>
    /// Has no entry for -1, because the list test runs over the game's own languages only.
    /// </summary>
    internal static readonly Dictionary<int, string> s_lists = new()
    {
        [StringRecord.LANGUAGE_ENGLISH] = "a, b, c",
        [StringRecord.LANGUAGE_KOREAN] = "a, b, c",
        [StringRecord.LANGUAGE_JAPANESE] = "a、b、c",
        [StringRecord.LANGUAGE_CHINESE_SIMPLIFIED] = "a、b、c",
        [StringRecord.LANGUAGE_CHINESE_TRADITIONAL] = "a、b、c",
        [StringRecord.LANGUAGE_INDONESIAN] = "a, b, c",
        [StringRecord.LANGUAGE_VIETNAMESE] = "a, b, c",
        [StringRecord.LANGUAGE_RUSSIAN] = "a, b, c",
    };

    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void A_list_is_written_with_the_language_s_own_mark(int language)
    {
        Assert.Equal(LanguageRows.Expected(s_lists, language), LocalFormat.List(new[] { "a", "b", "c" }, language));
        // A single entry gets no separator.
        Assert.Equal("a", LocalFormat.List(new[] { "a" }, language));
    }

    /// <summary>A translation that drops or adds a numbered slot shows a wrong number or a raw "{3}".</summary>
    [Fact]
    public void Every_text_has_the_same_numbered_slots_in_every_language()
    {
        var tables = new TableMgr();
        tables.CheckLoad();
        // Reduces a text to its distinct slots in sorted order, so a translation may move or
        // repeat them: "{1} of {0}, {0}" gives "{0} {1}".
        static string Slots(string text) => string.Join(" ", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Distinct().Order());
        // Gathers the mismatches before asserting, so one run names all of them.
        var wrong = new List<string>();
        foreach (var r in tables.stringTable.getRecordList)
            foreach (var l in GameLanguages.All)
                if (Slots(r.GetText(l.number)) != Slots(r.eng)) wrong.Add(r.index + " " + l.column + ": " + r.GetText(l.number));
        Assert.Empty(wrong);
    }

    [Fact]
    public void A_change_of_language_rewrites_the_texts_already_made()
    {
        // The lambda captures this variable, so a plain assignment further down changes the
        // language without setting the hook again.
        int language = StringRecord.LANGUAGE_ENGLISH;
        DataHooks.language = () => language;
        Assert.Equal("2.5B", Util.GetGoldText_T2(2_500_000L));
        Assert.Equal("12.3", CountTexts.Tenths(12.3));
        // A slot followed by a percent sign gets two decimals, 0.2 becoming 0.20. The plain slot
        // further down shows 1.5 without padding.
        Assert.Equal("Dodge 0.20%", TextDefine.FormatStat("Dodge {0}%", 0.2));
        language = StringRecord.LANGUAGE_RUSSIAN;
        // The same value as before on purpose: a text kept from the English call would come back
        // with a point in place of the comma.
        Assert.Equal("2,5B", Util.GetGoldText_T2(2_500_000L));
        Assert.Equal("12,3", CountTexts.Tenths(12.3));
        Assert.Equal("Уклонение 0,20%", TextDefine.FormatStat("Уклонение {0}%", 0.2));
        Assert.Equal("x 1,5", TextDefine.FormatStat("x {0}", 1.5f));
        language = StringRecord.LANGUAGE_INDONESIAN;
        Assert.Equal("2,5B", Util.GetGoldText_T2(2_500_000L));
        // Going back is checked too, since a text kept per value could still be the one of the
        // language before.
        language = StringRecord.LANGUAGE_ENGLISH;
        Assert.Equal("2.5B", Util.GetGoldText_T2(2_500_000L));
    }

    [Theory]
    [InlineData("ko-KR", 23)]
    [InlineData("ja-JP", 22)]
    [InlineData("zh-CN", 40)]
    [InlineData("zh-Hans", 40)]
    [InlineData("zh-TW", 41)]
    [InlineData("zh-HK", 41)]
    [InlineData("id-ID", 20)]
    [InlineData("ru-RU", 30)]
    [InlineData("vi-VN", 39)]
    [InlineData("en-US", 10)]
    [InlineData("fr-FR", 10)]
    [InlineData("", 10)]
    [InlineData("not-a-culture-name-xyz", 10)]
    public void The_machine_culture_maps_to_a_language_number(string culture, int language)
    {
        // Chinese is split by script or region: zh-CN and zh-Hans give 40, zh-TW and zh-HK give
        // 41. A culture outside the game's languages, an empty name and an unknown name all give
        // 10, the number of en-US, and none of them throws.
        Assert.Equal(language, StringTable.GetLanguageNumber(culture));
    }

    /// <summary>A machine in one of the game's languages starts in it.</summary>
    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void Each_language_s_culture_maps_to_its_number(int language)
    {
        Assert.Equal(language, StringTable.GetLanguageNumber(GameLanguages.Of(language).culture));
    }

    [Fact]
    public void GetText_reads_the_option_language_on_every_call_and_names_a_missing_id()
    {
        // Built by hand and not loaded, so it holds just the record with index 5 that Texts makes.
        var table = new StringTable(new ClassFileSave(Scratch), "Table/StringTable");
        table.getRecordList.Add(Texts());
        // Before the option container exists the text is English.
        Assert.Equal("eng", table.GetText(5));
        int language = 23;
        DataHooks.language = () => language;
        Assert.Equal("kor", table.GetText(5));
        language = 30;
        Assert.Equal("rus", table.GetText(5));
        // A hook that returns null counts as no language chosen, which gives English again.
        DataHooks.language = () => null;
        Assert.Equal("eng", table.GetText(5));
        // A missing id does not throw: the caller gets a text that names the id, and the miss is
        // logged as an error.
        Assert.Equal("Text: 12345", table.GetText(12345));
        Assert.Contains("StringRecord : 12345", LogLines.Errors);
    }

    [Fact]
    public void Every_committed_text_has_every_language()
    {
        var mgr = new TableMgr();
        mgr.CheckLoad();
        var ids = mgr.stringTable.getRecordList.Select(r => r.index).ToHashSet();
        // A sample of the ids that the game reads by number.
        foreach (int id in new[] { 1, 18, 19, 24, 25, 26, 27, 28, 29, 60, 100, 106, 123, 131, 133, 136, 142, 146, 179, 500, 501, 10000, 10004, 60000, 60002, 100001, 110012 })
            Assert.Contains(id, ids);
        foreach (var r in mgr.stringTable.getRecordList)
        {
            // Asks through GetText with each number, the way the game does, so a filled column
            // that its number does not reach would not hide a gap.
            foreach (var l in GameLanguages.All)
                Assert.False(string.IsNullOrEmpty(r.GetText(l.number)), r.index + " is empty in the " + l.column + " column");
        }
    }

    /// <summary>
    /// Fills the filter from the given words alone, with no table loaded. The words must be in
    /// upper case, because FirstWord compares them with the upper-cased text.
    /// </summary>
    private static SlangTable Slang(params string[] words)
    {
        var t = new SlangTable(new ClassFileSave(Path.GetTempPath()), "Table/SlangTable");
        foreach (var w in words) t.AddSlang(w);
        return t;
    }

    /// <summary>
    /// In the row with ABA the match at position 0 masks three letters and the search goes on
    /// behind them, so the overlapping ABA at position 2 is not masked and "ba" stays. An empty
    /// word must match nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "AB", "ABCD" }, "xabcdx", "x****x")]
    [InlineData(new[] { "AB" }, "xabcdx", "x**cdx")]
    [InlineData(new[] { "AB" }, "aB-Ab-XaBy", "**-**-X**y")]
    [InlineData(new[] { "AB", "" }, "hello", "hello")]
    [InlineData(new[] { "ABA" }, "ababa", "***ba")]
    [InlineData(new[] { "씨발" }, "야 씨발!", "야 **!")]
    [InlineData(new string[0], "text", "text")]
    public void The_word_filter_masks_the_longest_word_at_each_position(string[] words, string text, string filtered)
    {
        var slang = Slang(words);
        Assert.Equal(filtered, slang.Filter(text));
        // GetSlang returns the word as it was added, in upper case, or null where the filter
        // leaves the text unchanged.
        Assert.Equal(filtered == text ? null : FirstWord(words, text), slang.GetSlang(text));
    }

    /// <summary>
    /// A plain search that serves as the expected result: the first position with a match wins, and
    /// at that position the longest word. For AB and ABCD in "xabcdx" position 0 has none and
    /// position 1 gives ABCD.
    /// </summary>
    private static string? FirstWord(string[] words, string text)
    {
        string upper = text.ToUpperInvariant();
        for (int p = 0; p < upper.Length; p++)
        {
            // Every text starts with an empty word, so without the length test such a word would
            // match at position 0.
            var best = words.Where(w => w.Length > 0 && upper.AsSpan(p).StartsWith(w, StringComparison.Ordinal)).OrderByDescending(w => w.Length).FirstOrDefault();
            if (best is not null) return best;
        }
        return null;
    }

    [Fact]
    public void The_word_list_lives_only_in_the_tree_after_loading()
    {
        var mgr = new TableMgr();
        mgr.CheckLoad();
        // The plain list is gone after loading, so code that needs the words has to go through
        // Filter, GetSlang or Match.
        Assert.Null(mgr.slangTable.getSlangList);
        Assert.Equal("I am *****!", mgr.slangTable.Filter("I am admin!"));
        // All 13 letters are masked, so a longer word wins over ADMIN, which would leave
        // "istrator" readable.
        Assert.Equal("I am *************.", mgr.slangTable.Filter("I am Administrator."));
        Assert.Equal("ADMIN", mgr.slangTable.GetSlang("the Admin said"));
        Assert.Equal(0, mgr.slangTable.Match("hello"));
    }
}
