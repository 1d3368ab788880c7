/*
 * Hands unusable dates, flawed sheets and flawed language entries to the Python content script and
 * the sheet conversion, and checks the exit code, the error lines and that no file changed. A test
 * copies what it needs from the repository into the scratch folder, plants its slip there, takes a
 * snapshot with Files, runs RunScript or Convert, and compares with AssertUnchanged. The snapshot
 * has to come after the slip and before the run. The script is a child process, while the
 * conversion runs inside the test process and so shares Console and the GameLanguages list with
 * it; both are restored in finally blocks.
 */
extern alias TableConvert;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using TableConvertProgram = TableConvert::IdleField.Tools.Program;
using Xunit.Abstractions;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// The content script (tools/content/make_content.py) and the sheet conversion run as a person
/// runs them, over a copy of the script, the sheets and the resources in a scratch folder, so
/// that whatever they write lands there and never in the repository.
/// </summary>
public class ContentScriptTests : DataTestBase
{
    /// <summary>How long the script may take to give up on a loaded machine.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Mirrors the repository's relative path under the scratch folder. It exists only after
    /// CopySheetsAndResources, or if the script creates it.
    /// </summary>
    private string Sheets => Path.Combine(Scratch, "src", "Game", "data", "Sheets");

    private readonly ITestOutputHelper m_out;

    public ContentScriptTests(ITestOutputHelper output) => m_out = output;

    /// <summary>
    /// Three ways to be unusable: text that is no date, a day February does not have, and a real
    /// day past the limit of 9999-01-01.
    /// </summary>
    [Theory]
    [InlineData("bogus")]
    [InlineData("2026-02-30")]
    [InlineData("9999-06-01")]
    public async Task A_content_date_that_is_no_usable_day_ends_the_script_with_one_line(string date)
    {
        // Only the script is copied, no sheets, so a src folder found at the end could only have
        // been made by the run.
        CopyScript();
        var run = await RunScript(date);
        if (run is null) return; // no python3 here: the script cannot run at all
        Assert.Equal(1, run.Value.code);
        Assert.Equal("", run.Value.stdout);
        // The error stream is already split into non-empty lines, so a Python traceback, which
        // takes several, fails here.
        var line = Assert.Single(run.Value.stderr);
        Assert.Equal("make_content.py: IDLEFIELD_CONTENT_DATE must be a day written YYYY-MM-DD before 9999-01-01, not '" + date + "'", line);
        Assert.False(Directory.Exists(Path.Combine(Scratch, "src")), "the script wrote sheets");
    }

    // ---- translators' slips ----

    /// <summary>
    /// One slip each, as a translator makes it, and the one line the script and the conversion
    /// each refuse it with; null where that step never sees it (the script reads no language
    /// entry, the conversion no column the string records do not read). {row} stands for the
    /// sheet line of the text that the slip copies, {next} for the next line and {header} for
    /// the string sheet's columns.
    /// </summary>
    public static TheoryData<string, string?, string?> Slips() => new()
    {
        {
            "a counted word with a colon for its bar",
            "make_content.py: StringTable.csv, index 76, column rus: the counted word {1:призыв|призыва|призывов} has a colon for its first bar: write {1|призыв|призыва|призывов}",
            "StringTable 76: the rus counted word {1:призыв|призыва|призывов} has a colon for its first bar: write {1|призыв|призыва|призывов}"
        },
        {
            "a text id kept twice",
            "make_content.py: StringTable.csv, row {next}, column index: duplicate index 10012 (first in row {row})",
            "StringTable.csv, row {next}, column index: duplicate index 10012 (first in row {row})"
        },
        {
            "markup on a label that reads none",
            "make_content.py: StringTable.csv, index 10011, column rus: markup <b> shows as typed: the labels that show table texts read no markup",
            "StringTable 10011: the rus text's markup <b> shows as typed: the labels that show table texts read no markup"
        },
        {
            "a colour tag on a label that reads none",
            "make_content.py: StringTable.csv, index 10011, column rus: markup <color=#GG0000> shows as typed: the labels that show table texts read no markup",
            "StringTable 10011: the rus text's markup <color=#GG0000> shows as typed: the labels that show table texts read no markup"
        },
        {
            "a tab in a text",
            "make_content.py: StringTable.csv, index 10012, column rus: a tab (U+0009), which the screens draw as nothing",
            "StringTable 10012: the rus text holds a tab (U+0009), which the screens draw as nothing"
        },
        {
            "a language column the script does not know",
            "make_content.py: StringTable.csv, column pol: a column the script does not write (it writes {header}): the language columns are LANGS of strings.py (docs/data.md, \"Adding a language\")",
            null
        },
        {
            "a culture no system knows",
            null,
            "GameLanguages 30 (rus): the culture xx is none a system knows, so a machine in that language would start in English"
        },
        {
            "a culture the lookup does not know",
            null,
            "GameLanguages 30 (rus): a machine in culture pl starts in language 10, not 30: give pl its case in StringTable.LanguageNumberOfName"
        },
        {
            "a language entry's column misspelt",
            null,
            "GameLanguages 30 (ru): StringRecord has no text column ru (language 30 reads rus)"
        },
    };

    /// <summary>
    /// The slip's text is the key that joins a row of Slips to its case in the switch, so a new
    /// slip needs both. A null expected line skips that tool's half of the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slips))]
    public async Task A_translator_s_slip_is_refused_with_one_line_naming_table_id_and_column_and_nothing_is_written(string slip, string? scriptLine, string? conversionLine)
    {
        CopyScript();
        CopySheetsAndResources();
        int row = LineOf("StringTable.csv", IntroTemplates.TEXT_AGREE);
        // Read before the slip is planted: the misfit column test adds "pol" to the header, and
        // the expected message lists only the columns the script itself writes.
        string header = File.ReadLines(Path.Combine(Sheets, "StringTable.csv")).First().Replace(",", ", ", StringComparison.Ordinal);
        var russian = GameLanguages.All.Single(l => l.number == StringRecord.LANGUAGE_RUSSIAN);
        // Stays null for slips made in a sheet; only the language entry slips set it, and it is
        // then swapped into the shared list for the conversion.
        GameLanguage? entry = null;
        switch (slip)
        {
            case "a counted word with a colon for its bar":
                SetRussian(UIMakeDlg.TEXT_REWARD_COUNT, "от {0} до {1} {1:призыв|призыва|призывов}");
                break;
            case "a text id kept twice":
                // The line below TEXT_AGREE's takes over its id and keeps everything from its own
                // first comma on, so the duplicate is reported at row + 1 with row as the first.
                EditLine("StringTable.csv", row + 1, line => IntroTemplates.TEXT_AGREE.ToString(CultureInfo.InvariantCulture) + line[line.IndexOf(',', StringComparison.Ordinal)..]);
                break;
            case "markup on a label that reads none":
                SetRussian(IntroTemplates.TEXT_TERMS, "<b>Условия</b>");
                break;
            case "a colour tag on a label that reads none":
                SetRussian(IntroTemplates.TEXT_TERMS, "Условия <color=#GG0000>!</color>");
                break;
            case "a tab in a text":
                SetRussian(IntroTemplates.TEXT_AGREE, "Принять\tвсё");
                break;
            case "a language column the script does not know":
                // Every line gets one more cell, the header its name and the others a value, so
                // the rows still match the header in width. ReadAllLines has finished with the
                // file before WriteAllLines opens it, although Select runs during the writing.
                File.WriteAllLines(Path.Combine(Sheets, "StringTable.csv"),
                    File.ReadAllLines(Path.Combine(Sheets, "StringTable.csv")).Select((l, i) => l + (i == 0 ? ",pol" : ",Polski")), new UTF8Encoding(false));
                break;
            case "a culture no system knows":
                // The with expression makes a changed copy; the entry in the shared list stays as
                // it was until the swap below.
                entry = russian with { culture = "xx" };
                break;
            case "a culture the lookup does not know":
                entry = russian with { culture = "pl" };
                break;
            case "a language entry's column misspelt":
                entry = russian with { column = "ru" };
                break;
            default:
                // A row added to Slips without a case here fails at once instead of running over
                // unspoiled sheets.
                throw new ArgumentException(slip);
        }
        // Turns the placeholders into this sheet's real numbers: with row 12, {row} becomes 12 and
        // {next} 13. Null stays null, so it still means that the tool is skipped.
        string? Fill(string? line) => line?.Replace("{row}", N(row), StringComparison.Ordinal)
            .Replace("{next}", N(row + 1), StringComparison.Ordinal).Replace("{header}", header, StringComparison.Ordinal);
        scriptLine = Fill(scriptLine);
        conversionLine = Fill(conversionLine);
        // Taken with the slip already in place; any earlier and the test's own edit would count as
        // a write by the tool.
        var before = Files();

        if (scriptLine is not null)
        {
            var run = await RunScript(null);
            // Without python3 only the script's half is passed over; the conversion below is still
            // checked.
            if (run is not null)
            {
                Assert.Equal(1, run.Value.code);
                Assert.Equal(new[] { scriptLine }, run.Value.stderr);
                Assert.Equal("", run.Value.stdout);
                AssertUnchanged(before);
            }
        }
        if (conversionLine is not null)
        {
            // The cast holds only while All is backed by an array, and fails with an exception
            // otherwise. Writing through it changes the list the conversion reads, as that runs in
            // this same process.
            var languages = (GameLanguage[])GameLanguages.All;   // the shared list: put back below
            int at = Array.IndexOf(languages, russian);
            if (entry is not null) languages[at] = entry;
            (int code, string[] lines) convert;
            try
            {
                convert = Convert();
            }
            finally
            {
                // Restored before the assertions and even when Convert throws, so a failure here
                // cannot leave the changed entry to later tests. For a slip in a sheet this writes
                // back the entry that is already there.
                languages[at] = russian;
            }
            Assert.Equal(1, convert.code);
            // One refusal and one closing line: the count also shows that a single slip is not
            // reported twice.
            Assert.Equal(2, convert.lines.Length);
            Assert.Equal(conversionLine, convert.lines[0]);
            Assert.EndsWith("; nothing was written.", convert.lines[1], StringComparison.Ordinal);
            AssertUnchanged(before);
        }
    }

    /// <summary>A spreadsheet's "CSV UTF-8" starts with a byte order mark: the script reads such a sheet as the one without it.</summary>
    [Fact]
    public async Task A_sheet_saved_with_a_byte_order_mark_makes_the_same_sheets_as_one_without()
    {
        CopyScript();
        CopySheetsAndResources();
        var plain = await RunScript("2026-12-01");
        if (plain is null) return;
        Assert.Equal(0, plain.Value.code);
        // Holds the output of the first run, which the second has to reproduce byte for byte. Both
        // runs use the same date, so the date cannot cause a difference.
        var made = Files();
        foreach (var sheet in new[] { "StringTable.csv", "EtcTable.csv", "RewardGroupTable.csv" })
        {
            string file = Path.Combine(Sheets, sheet);
            // Puts the three bytes EF BB BF before the content. ToArray completes the read before
            // the same file is opened for writing.
            File.WriteAllBytes(file, Encoding.UTF8.GetPreamble().Concat(File.ReadAllBytes(file)).ToArray());
        }
        var bom = await RunScript("2026-12-01");
        // The first run has shown that python3 starts, so null is not expected here.
        Assert.Equal(0, bom!.Value.code);
        Assert.Empty(bom.Value.stderr);
        // The snapshot has no added marks, so this passes only if the script reads past them and
        // also writes the three sheets back without them.
        AssertUnchanged(made);
    }

    // ---- the scratch copy ----

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the tools/content path because RunScript passes no root folder: the script must lie
    /// relative to the sheets as it does in the repository. File.Copy does not overwrite, so call
    /// this once per test.
    /// </summary>
    private void CopyScript()
    {
        string tools = Path.Combine(Scratch, "tools", "content");
        Directory.CreateDirectory(tools);
        foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), "tools", "content"), "*.py"))
            File.Copy(f, Path.Combine(tools, Path.GetFileName(f)));
    }

    /// <summary>
    /// Copies the files directly inside the two folders, not their subfolders. Like CopyScript, it
    /// throws if a target file already exists, so it comes before any slip and only once.
    /// </summary>
    private void CopySheetsAndResources()
    {
        foreach (var dir in new[] { Path.Combine("src", "Game", "data", "Sheets"), Path.Combine("src", "Game", "Content", "Resources", "Table") })
        {
            Directory.CreateDirectory(Path.Combine(Scratch, dir));
            foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), dir)))
                File.Copy(f, Path.Combine(Scratch, dir, Path.GetFileName(f)));
        }
    }

    /// <summary>Every file under the scratch folder, by path.</summary>
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(Scratch, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

    /// <summary>
    /// Comparing the sorted paths first catches created and deleted files, and makes the lookup by
    /// path below certain to succeed. A file rewritten with the same bytes counts as unchanged.
    /// </summary>
    private void AssertUnchanged(Dictionary<string, byte[]> before)
    {
        var after = Files();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (path, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[path]), Path.GetRelativePath(Scratch, path) + " was written");
    }

    /// <summary>The sheet line (from 1, the header) of a text's row.</summary>
    private int LineOf(string sheet, int index)
    {
        var lines = File.ReadAllLines(Path.Combine(Sheets, sheet));
        // The comma ends the id, so looking for 1001 does not stop at a row that starts with
        // 10012.
        int at = Array.FindIndex(lines, l => l.StartsWith(N(index) + ",", StringComparison.Ordinal));
        Assert.True(at > 0, sheet + " has no row " + N(index));
        return at + 1;
    }

    /// <summary>
    /// Takes a line number counted from 1, as LineOf returns it. The whole file is written again
    /// with \n endings, a final newline and no byte order mark, whatever it had before.
    /// </summary>
    private void EditLine(string sheet, int line, Func<string, string> edit)
    {
        string file = Path.Combine(Sheets, sheet);
        var lines = File.ReadAllLines(file);
        lines[line - 1] = edit(lines[line - 1]);
        File.WriteAllText(file, string.Join("\n", lines) + "\n", new UTF8Encoding(false));
    }

    /// <summary>Sets a hand-kept text's Russian cell, the sheet's last column (the texts edited here have no comma).</summary>
    private void SetRussian(int index, string text) =>
        EditLine("StringTable.csv", LineOf("StringTable.csv", index), line =>
        {
            // In a quoted cell the last comma could be part of the text, and the cut below would
            // then leave half the old cell. Otherwise "76,a,b" with the text "c" becomes "76,a,c".
            Assert.False(line.EndsWith('"'), "the Russian cell is quoted");
            return line[..(line.LastIndexOf(',') + 1)] + text;
        });

    /// <summary>Runs the scratch copy of the script; null when there is no python3 (a skip, or a failure under CI: `ToolNeeded`).</summary>
    private async Task<(int code, string stdout, string[] stderr)?> RunScript(string? date)
    {
        // Redirected streams and a changed environment both need UseShellExecute off.
        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(Scratch, "tools", "content", "make_content.py"));
        // With null the variable is not touched, so the child inherits whatever the test process
        // has.
        if (date is not null) psi.Environment["IDLEFIELD_CONTENT_DATE"] = date;
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            ToolNeeded.Missing(m_out, "python3 cannot be started, so the content script cannot run");
            return null;
        }
        using (p)
        {
            // Both reads start before the wait. A child that fills a pipe nobody empties stops
            // there, and the wait would then run to its bound.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using (var bound = new CancellationTokenSource(Bound))
            {
                try { await p.WaitForExitAsync(bound.Token); }
                catch (OperationCanceledException) { p.Kill(entireProcessTree: true); }
            }
            // After a kill this waits until the process is really gone, since ExitCode throws
            // while it still runs; after a normal exit it returns at once.
            await p.WaitForExitAsync();
            return (p.ExitCode, await stdout, (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>Runs the conversion over the scratch copy as <c>dotnet run --project tools/TableConvert</c> does: its exit code and what it printed on the error stream.</summary>
    private (int code, string[] lines) Convert()
    {
        // Main writes to the process-wide Console, so its error stream is caught in a StringWriter
        // and its normal output dropped. The old writers return in the finally block, also when
        // Main throws.
        var err = new StringWriter();
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(TextWriter.Null);
        try
        {
            int code = TableConvertProgram.Main(new[] { "--root", Scratch });
            return (code, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }
}
