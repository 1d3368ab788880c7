using System.Diagnostics;
using Xunit.Abstractions;

namespace IdleField.Game.Tests.Data;

/// <summary>
/// The content script (tools/content/make_content.py) run as a person runs it, from a copy in a
/// scratch folder, so that whatever it writes lands there and never in the repository's sheets.
/// </summary>
public class ContentScriptTests : DataTestBase
{
    /// <summary>How long the script may take to give up on a loaded machine.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    private readonly ITestOutputHelper m_out;

    public ContentScriptTests(ITestOutputHelper output) => m_out = output;

    [Theory]
    [InlineData("bogus")]
    [InlineData("2026-02-30")]
    [InlineData("9999-06-01")]
    public async Task A_content_date_that_is_no_usable_day_ends_the_script_with_one_line(string date)
    {
        string tools = Path.Combine(Scratch, "tools", "content");
        Directory.CreateDirectory(tools);
        foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), "tools", "content"), "*.py"))
            File.Copy(f, Path.Combine(tools, Path.GetFileName(f)));

        var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(tools, "make_content.py"));
        psi.Environment["IDLEFIELD_CONTENT_DATE"] = date;
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            ToolNeeded.Missing(m_out, "python3 cannot be started, so the content script cannot run");
            return;
        }
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using (var bound = new CancellationTokenSource(Bound))
            {
                try { await p.WaitForExitAsync(bound.Token); }
                catch (OperationCanceledException) { p.Kill(entireProcessTree: true); }
            }
            await p.WaitForExitAsync();

            Assert.Equal(1, p.ExitCode);
            Assert.Equal("", await stdout);
            var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("make_content.py: IDLEFIELD_CONTENT_DATE must be a day written YYYY-MM-DD before 9999-01-01, not '" + date + "'", line);
        }
        Assert.False(Directory.Exists(Path.Combine(Scratch, "src")), "the script wrote sheets");
    }
}
