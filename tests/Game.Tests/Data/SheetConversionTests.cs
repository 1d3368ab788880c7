/*
 * Follows sheet data from a text cell to a written table resource: single cells through
 * FileUtil.Get, rows through the record and table readers, then whole folders through
 * TableConverter. The cell and row tests check both the value and the error log, since a bad cell
 * falls back to a default and logs instead of throwing. The folder tests convert first, look at
 * the problems in the ConvertReport, and commit the returned outputs only when there are none.
 * WriteSources gives those tests a scratch copy of the sheets, so damaging one leaves the
 * repository's sheets alone.
 */
using System.Globalization;
using System.Text;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>The typed cell readers, the record readers and the conversion's refusal to write bad sheets.</summary>
public class SheetConversionTests : DataTestBase
{
    /// <summary>
    /// A failed read returns the default that Cell_reader passes: 7 for int, none for the enum,
    /// false for bool. An empty cell gives the int default without a log, but for a string it gives
    /// the empty text itself and not the default "-". Asking for "Count" reaches the "count" cell,
    /// as its log reports a null value and not a missing column. Enum cells match by name in any
    /// case or by a defined number, so "5" is item while "99" is refused. DateTime stands for a
    /// type the reader has no conversion for, hence its different log text.
    /// </summary>
    public static IEnumerable<object?[]> Cells() => new[]
    {
        // column asked, cell (or "<missing>"), type, expected value, expected log
        new object?[] { "count", "<missing>", typeof(int), 7, "Get<Int32>  [not find] : count" },
        new object?[] { "Count", null, typeof(int), 7, "Get[null == _temp]" },
        new object?[] { "count", "", typeof(int), 7, null },
        new object?[] { "count", "", typeof(string), "", null },
        new object?[] { "count", "abc", typeof(int), 7, "Get< catch : Int32> - [count] : abc" },
        new object?[] { "count", "12", typeof(int), 12, null },
        new object?[] { "count", "9000000000", typeof(long), 9_000_000_000L, null },
        new object?[] { "count", "9000000000", typeof(int), 7, "Get< catch : Int32> - [count] : 9000000000" },
        new object?[] { "count", "1.5", typeof(float), 1.5f, null },
        new object?[] { "count", "2.25", typeof(double), 2.25, null },
        new object?[] { "count", "TRUE", typeof(bool), true, null },
        new object?[] { "count", "yes", typeof(bool), false, "Get< catch : Boolean> - [count] : yes" },
        new object?[] { "count", "Gold", typeof(eASSET_TYPE), eASSET_TYPE.gold, null },
        new object?[] { "count", "5", typeof(eASSET_TYPE), eASSET_TYPE.item, null },
        new object?[] { "count", "99", typeof(eASSET_TYPE), eASSET_TYPE.none, "Get< catch : eASSET_TYPE> - [count] : 99" },
        new object?[] { "count", "golden", typeof(eASSET_TYPE), eASSET_TYPE.none, "Get< catch : eASSET_TYPE> - [count] : golden" },
        new object?[] { "count", "x", typeof(DateTime), default(DateTime), "Get<DateTime> - [count] : x" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cell_reader(string column, string? cell, Type type, object expected, string? log)
    {
        var row = new Dictionary<string, string?>();
        // Leaving the key out is a different case from storing null under it, and the two have
        // different logs.
        if (cell != "<missing>") row["count"] = cell;
        // Activator supplies the zero value for long, float, double and DateTime. String needs its
        // own branch because it has no parameterless constructor, and int gets 7 so that a
        // fallback cannot be mistaken for a parsed 0.
        object def = type == typeof(int) ? 7 : type == typeof(eASSET_TYPE) ? eASSET_TYPE.none : type == typeof(string) ? "-" : type == typeof(bool) ? false : Activator.CreateInstance(type)!;
        // The type is known only at run time, so the generic method is closed by reflection.
        var get = typeof(FileUtil).GetMethod(nameof(FileUtil.Get))!.MakeGenericMethod(type);
        var value = get.Invoke(null, new[] { row, column, def });
        Assert.Equal(expected, value);
        if (log is null) Assert.Empty(LogLines.Errors);
        else Assert.Equal(new[] { log }, LogLines.Errors);
    }

    /// <summary>
    /// An empty end or a start of "4" leaves both times at 0, without a log. An unreadable start
    /// also drops the valid end, and is logged. An unreadable end is logged too, but the start
    /// keeps its value. 99999999 is a valid number, yet lies beyond the days DateTime.FromOADate
    /// accepts.
    /// </summary>
    [Theory]
    [InlineData("45000", "45100", true, true)]
    [InlineData("45000", "", false, false)]
    [InlineData("4", "45100", false, false)]
    [InlineData("bad", "45100", false, false)]
    [InlineData("45000", "late", true, false)]
    [InlineData("45000", "99999999", true, false)]
    public void Time_window_cells_are_days_since_30_December_1899(string start, string end, bool hasStart, bool hasEnd)
    {
        var t = SystemTimeRecord.Read(Row(("index", "3"), ("starttime", start), ("endtime", end)));
        Assert.Equal(hasStart ? DateTime.FromOADate(45000).Ticks : 0, t.startTime);
        Assert.Equal(hasEnd ? DateTime.FromOADate(45100).Ticks : 0, t.endTime);
        // Only cells that cannot be turned into a date count as bad; the log must carry the
        // record's index so that the row can be found.
        bool bad = start == "bad" || end is "late" or "99999999";
        Assert.Equal(bad, LogLines.Errors.Any(e => e.StartsWith("index : 3 : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Converting_a_table_drops_rows_without_a_positive_index_and_sorts_the_rest()
    {
        var table = new EtcTable(new ClassFileSave(Scratch), "Table/EtcTable");
        table.LoadExcel("EtcTable", new[]
        {
            Row(("index", "30"), ("etcdata", "1.5")),
            Row(("index", "0"), ("etcdata", "2")),
            Row(("index", ""), ("etcdata", "3")),
            Row(("index", "-4"), ("etcdata", "3")),
            Row(("index", "2"), ("etcdata", "100")),
        });
        Assert.Equal(new[] { 2, 30 }, table.getRecordList.Select(r => r.index));
        // The cell "1.5" serves both readers: as an int it is cut to 1, not rounded to 2, and as a
        // float it stays 1.5. The unknown index 31 gives 0 and leaves a log.
        Assert.Equal(1, table.GetInt(30));
        Assert.Equal(1.5f, table.GetFloat(30));
        Assert.Equal(0, table.GetInt(31));
        Assert.Contains("EtcRecord : 31", LogLines.Errors);
    }

    [Fact]
    public void Reward_lists_skip_entries_whose_kind_is_none_or_empty()
    {
        var row = new Dictionary<string, string?> { ["index"] = "1" };
        // Slots 1, 3 and 6 have an empty kind and slot 4 says none, so slots 2 and 5 remain. The
        // count is the slot number times 100, which lets 200 and 500 show which slots were kept
        // and in what order.
        for (int i = 1; i <= 6; i++)
        {
            string s = i.ToString(CultureInfo.InvariantCulture);
            row["kind_" + s] = i == 2 ? "gold" : i == 4 ? "none" : i == 5 ? "Cash" : "";
            row["value_" + s] = "0";
            row["count_" + s] = (i * 100).ToString(CultureInfo.InvariantCulture);
            row["isusevip_" + s] = i == 5 ? "true" : "false";
        }
        var group = new RewardGroupRecord();
        group.LoadExcel("RewardGroupTable", row);
        Assert.Equal(new[] { (eASSET_TYPE.gold, 200L, false), (eASSET_TYPE.cash, 500L, true) },
            group.rewardList.Select(r => (r.rewardType, r.rewardCnt, r.isUseVip)));
        // The single-reward getter returns the first kept entry itself, and null when the list is
        // empty.
        Assert.Same(group.rewardList[0], group.getReward);
        Assert.Null(new RewardGroupRecord().getReward);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Fills dir with a copy of the repository's sheets and then runs change on it, so the change
    /// can replace, delete or add a file. File.Copy refuses to overwrite, so dir must not already
    /// hold these sheets.
    /// </summary>
    private static void WriteSources(string dir, Action<string>? change = null)
    {
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), "src", "Game", "data", "Sheets")))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        change?.Invoke(dir);
    }

    /// <summary>
    /// Each case gives a sheet name, its new text or "&lt;delete&gt;", and the start of the
    /// expected problem. Rows are counted as in the sheet, with the header as row 1 and blank lines
    /// included: in the duplicate case the second index 2 follows a blank row 3 and is reported in
    /// row 4. Column names are reported in lower case even where the header says etcData.
    /// </summary>
    public static IEnumerable<object[]> BadSheets() => new[]
    {
        new object[] { "EtcTable.csv", "index,note\n2,max stamina\n", "EtcTable.csv, column etcdata: missing column" },
        new object[] { "EtcTable.csv", "index,etcData\n2,100\n3,lots\n", "EtcTable.csv, row 3, column etcdata: \"lots\" is not a valid number" },
        new object[] { "EtcTable.csv", "index,etcData\n2,100\n\n2,5\n", "EtcTable.csv, row 4, column index: duplicate index 2 (first in row 2)" },
        new object[] { "RewardTable.csv", "index,rewardType,rewardIdx,rewardCnt,isUseVip\n1,diamond,0,5,false\n", "RewardTable.csv, row 2, column rewardtype: \"diamond\" is not a valid eASSET_TYPE value" },
        new object[] { "LevelUpTable.csv", "index,kind,level,rewardType,rewardIdx,rewardCnt,isUseVip\n2,user,2,gold,0,2000,false,extra\n", "LevelUpTable.csv: row 2: 8 cells where the header has 7" },
        new object[] { "ExpTable.csv", "<delete>", "ExpTable.csv: the source file is missing" },
        new object[] { "Stray.csv", "index\n", "Stray.csv: the source belongs to no table" },
    };

    [Theory]
    [MemberData(nameof(BadSheets))]
    public void A_bad_sheet_stops_the_conversion_with_its_sheet_row_and_column_and_nothing_is_written(string sheet, string text, string problem)
    {
        string src = Path.Combine(Scratch, "Sheets");
        string content = Path.Combine(Scratch, "Content");
        WriteSources(src, dir =>
        {
            string file = Path.Combine(dir, sheet);
            // Writing the text replaces a copied sheet or, for Stray.csv, creates one that has no
            // table.
            if (text == "<delete>") File.Delete(file);
            else File.WriteAllText(file, text, new UTF8Encoding(false));
        });
        var report = new ConvertReport();
        TableConverter.Convert(src, content, report);
        Assert.True(report.hasProblems);
        // One bad sheet may raise further problems, so the expected one is searched for by its
        // start, and the whole list is shown if it is absent.
        Assert.True(report.problems.Any(p => p.StartsWith(problem, StringComparison.Ordinal)), string.Join("\n", report.problems));
        // The other sheets are still good, so a missing output folder proves that one problem
        // holds back the whole set, not just its own table.
        Assert.False(Directory.Exists(content));
    }

    [Fact]
    public void The_committed_resources_equal_what_the_conversion_makes_from_the_committed_sheets()
    {
        string root = RepoRoot();
        var report = new ConvertReport();
        string content = Path.Combine(root, "src", "Game", "Content");
        // Passing the real content folder makes the returned paths those of the committed files,
        // so each can be compared directly with its converted bytes.
        var outputs = TableConverter.Convert(Path.Combine(root, "src", "Game", "data", "Sheets"), content, report);
        Assert.Empty(report.problems);
        // The loop below visits only what the conversion returned, so a table that dropped out
        // would go unnoticed without this count.
        Assert.Equal(30, outputs.Count);
        foreach (var (path, bytes) in outputs)
        {
            Assert.True(File.Exists(path), "missing " + path + ": run `dotnet run --project tools/TableConvert`");
            // The comparison is byte for byte, which works because equal content is written as
            // equal bytes; a change to the writer therefore calls for a new conversion even if no
            // sheet changed.
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes),
                Path.GetFileName(path) + " is out of date with its sheet: run `dotnet run --project tools/TableConvert`");
        }
    }

    [Fact]
    public void Converted_tables_write_atomically_and_read_back()
    {
        string src = Path.Combine(Scratch, "Sheets");
        string content = Path.Combine(Scratch, "Content");
        WriteSources(src);
        var report = new ConvertReport();
        var outputs = TableConverter.Convert(src, content, report);
        Assert.False(report.hasProblems);
        Assert.True(TableConverter.Commit(outputs));
        // Must be set before CheckLoad, or the manager would load from another folder and the test
        // would not read back what Commit wrote.
        Resources.ContentRoot = Path.Combine(content, "Resources");
        var mgr = new TableMgr();
        mgr.CheckLoad();
        Assert.Empty(LogLines.Errors);
        Assert.Equal("Gold", mgr.stringTable.GetText(26));
        // A leftover .tmp file would mean that a write was not carried through to its final name.
        Assert.Empty(Directory.GetFiles(Path.Combine(content, "Resources", "Table"), "*.tmp"));
    }

    [Fact]
    public void Sheet_column_names_match_in_any_case_and_word_lists_are_upper_cased()
    {
        var report = new ConvertReport { sheet = "SlangTable.csv" };
        // Packs several cases into one text: a byte order mark that must not become part of the
        // first column name, a mixed-case header, an empty word in row 3, and a quoted comma that
        // must not split the cell.
        var sheet = SheetReader.Read(Encoding.UTF8.GetBytes("\uFEFFIndex,TEXT\n1,Ab\n2,\n3,\"x,y\"\n"), new Sheet(), report);
        Assert.Empty(report.problems);
        Assert.Equal(new[] { "index", "text" }, sheet.columns);
        var slang = new SlangTable(new ClassFileSave(Scratch), "Table/SlangTable");
        slang.LoadExcel("SlangTable", sheet.rows);
        // Three rows give two words: the empty one is dropped, and the quoted one keeps its comma.
        Assert.Equal(new[] { "AB", "X,Y" }, slang.getSlangList);
    }
}
