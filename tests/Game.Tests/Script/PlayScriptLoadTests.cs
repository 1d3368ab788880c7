/*
 * Builds small script trees on disk and checks what PlayScript makes of them, along two routes.
 * The table of refusals goes through the whole command line in headless mode, where exit code,
 * output streams and the shots folder can be seen; the other tests call PlayScript.Load directly
 * and look at the returned steps or the error text. A row of the table works by name: Refusals
 * pairs a case name with its expected reason, and Make turns that name into files and a script
 * path. Scripts lie in the scripts folder, decoys beside it under the same root, and Dispose
 * deletes that root.
 */
using System.Diagnostics;
using IdleField.Script;

namespace IdleField.Game.Tests.Script;

/// <summary>
/// What the play-script reader refuses before the game starts: anything but a regular file of
/// its own folder, too much of it, and screenshots outside the shots folder. Each refusal is one
/// line on standard error and exit code 2, and quotes no line of a file outside the script's folder.
/// </summary>
public class PlayScriptLoadTests : IDisposable
{
    /// <summary>
    /// Not a valid step, so a reader that did open a decoy would be likely to quote this text in
    /// its error, where the tests look for it.
    /// </summary>
    private const string OutsideMarker = "outside-line-never-shown";

    /// <summary>
    /// xunit builds a new instance for each test case, so no two cases share a root, and fixed
    /// names such as main.txt cannot clash.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "idlefield-script-" + Guid.NewGuid().ToString("N"));
    private string Folder => Path.Combine(m_root, "scripts");

    public PlayScriptLoadTests()
    {
        // Creates the root as well, as the parent of the scripts folder; the decoy written next
        // needs it to exist.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(m_root, "outside.txt"), OutsideMarker + "\n");
    }

    /// <summary>
    /// Overwrites a file of the same name, and the name may hold a subfolder that already exists.
    /// WriteAllText writes UTF-8 without a byte order mark, so an ASCII character is exactly one
    /// byte; the size cases count on that.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Makes the pipe with the mkfifo program. Nothing ever writes to it, so a plain open for
    /// reading would block, which is what the time limit of the refusal test catches.
    /// </summary>
    private string Fifo(string name)
    {
        string path = Path.Combine(Folder, name);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        // ExitCode can be read only once the process has ended.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>The script path of one case of the table.</summary>
    private string Make(string how)
    {
        switch (how)
        {
            case "fifo": return Fifo("pipe.txt");
            case "include fifo": Fifo("pipe.txt"); return Write("main.txt", "frames 1\ninclude pipe.txt\n");
            case "/dev/zero": return "/dev/zero";
            case "include /dev/zero": return Write("main.txt", "include /dev/zero\n");
            // The name lies inside the folder and only the link's target is outside, so checking
            // the path text alone would let this one through.
            case "link to /dev/zero":
                File.CreateSymbolicLink(Path.Combine(Folder, "zero.txt"), "/dev/zero");
                return Write("main.txt", "include zero.txt\n");
            case "folder": Directory.CreateDirectory(Path.Combine(Folder, "sub")); return Write("main.txt", "include sub\n");
            // The first line is 9 bytes, so the file is 9 bytes over the limit; here it is the
            // script itself, not an include.
            case "over 1 MB": return Write("big.txt", "frames 1\n" + new string('#', PlayScript.MaxFileBytes));
            case "include over 1 MB":
                Write("big.txt", new string('#', PlayScript.MaxFileBytes + 1));
                return Write("main.txt", "include big.txt\n");
            case "many includes":
                // Seven levels of ten includes each, within the nesting limit: ten million files if nothing stopped it.
                for (int i = 0; i < 7; i++)
                    Write("level" + i + ".txt", string.Concat(Enumerable.Repeat("include level" + (i + 1) + ".txt\n", 10)));
                Write("level7.txt", "frames 1\n");
                return Path.Combine(Folder, "level0.txt");
            // Each include is exactly at the file limit (9 + MaxFileBytes - 9), and 63 of them
            // plus main.txt make 64 files, which is still allowed. Only the limit on the total can
            // refuse this script.
            case "63 includes of 1 MB":
                Write("big.txt", "frames 1\n" + new string('#', PlayScript.MaxFileBytes - 9));
                return Write("main.txt", string.Concat(Enumerable.Repeat("include big.txt\n", PlayScript.MaxFiles - 1)));
            case "include ../scripts-other/x.txt":
                // A sibling folder whose name begins with the script folder's name is still outside it.
                Directory.CreateDirectory(Path.Combine(m_root, "scripts-other"));
                File.WriteAllText(Path.Combine(m_root, "scripts-other", "x.txt"), OutsideMarker + "\n");
                return Write("main.txt", "include ../scripts-other/x.txt\n");
            case "NUL byte": return Write("main.txt", "frames 1\n\0frames 2\n");
            case "include /etc/passwd": return Write("main.txt", "include /etc/passwd\n");
            case "include /proc/self/environ": return Write("main.txt", "include /proc/self/environ\n");
            case "include ../outside.txt": return Write("main.txt", "include ../outside.txt\n");
            // The folder sub has to exist, or Linux could not resolve the path at all. Two steps
            // up from it lead to the root, where outside.txt lies.
            case "include sub/../../outside.txt":
                Directory.CreateDirectory(Path.Combine(Folder, "sub"));
                return Write("main.txt", "include sub/../../outside.txt\n");
            case "link to outside":
                File.CreateSymbolicLink(Path.Combine(Folder, "inside.txt"), Path.Combine(m_root, "outside.txt"));
                return Write("main.txt", "include inside.txt\n");
            case "screenshot ../../x": return Write("main.txt", "screenshot ../../x\n");
            case "screenshot /tmp/x": return Write("main.txt", "screenshot /tmp/x\n");
            case "control characters": return Write("main.txt", "frames 1\nbad\u001b[2J\u001b]0;title\u0007" + new string('x', 500) + "\n");
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// The first string must match a case label in Make, which throws on an unknown one; the second
    /// is only a part of the expected line. /dev/zero appears with two reasons: named as the script
    /// it is refused for being a device, but as an include for lying outside the script's folder.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "fifo", "it is a named pipe, not a regular file" },
        { "include fifo", "it is a named pipe, not a regular file" },
        { "/dev/zero", "it is a device, not a regular file" },
        { "include /dev/zero", "only files in the script's folder" },
        { "link to /dev/zero", "only files in the script's folder" },
        { "folder", "it is a folder, not a file" },
        { "over 1 MB", "it is larger than 1 MB" },
        { "include over 1 MB", "it is larger than 1 MB" },
        { "many includes", "the script reads more than 64 files with its includes" },
        { "63 includes of 1 MB", "the script reads more than 4 MB with its includes" },
        { "include ../scripts-other/x.txt", "only files in the script's folder" },
        { "NUL byte", "it is not a text file" },
        { "include /etc/passwd", "only files in the script's folder" },
        { "include /proc/self/environ", "only files in the script's folder" },
        { "include ../outside.txt", "only files in the script's folder" },
        { "include sub/../../outside.txt", "only files in the script's folder" },
        { "link to outside", "only files in the script's folder" },
        { "screenshot ../../x", "screenshot takes a plain name" },
        { "screenshot /tmp/x", "screenshot takes a plain name" },
        { "control characters", "unknown step \"bad\\u001B[2J\\u001B]0;title\\u0007xxx" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_script_that_is_not_a_plain_script_of_its_folder_is_refused_with_one_line_and_code_2(string how, string reason)
    {
        // The cases need mkfifo, /dev/zero, /proc and /etc/passwd. On another system the test
        // returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string script = Make(how);
        string shots = Path.Combine(m_root, "shots");

        // Bounded, so a reader that blocks fails the test instead of holding the run.
        var run = Task.Run(() => Core.CommandLineTests.Run("--headless", "--script", script, "--shots", shots, "--data-dir", Path.Combine(m_root, "data")));
        // WaitAsync throws a TimeoutException after ten seconds; it stops waiting but does not
        // stop the task.
        var (code, stdout, stderr) = await run.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("IdleField: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // A carriage return is let through because splitting at the line feed alone would leave
        // one behind from a two-character line ending.
        Assert.DoesNotContain(line, c => char.IsControl(c) && c != '\r');
        // Below the 500 x's of the control characters case, so a reader that quoted the word in
        // full would fail here.
        Assert.True(line.Length < 400, line);
        Assert.DoesNotContain(OutsideMarker, line, StringComparison.Ordinal);
        // Covers the case that includes /etc/passwd: its first lines must not turn up in the
        // message.
        foreach (var secret in File.ReadLines("/etc/passwd").Take(3))
            Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
        // A refusal has to come before the shots folder is made.
        Assert.False(Directory.Exists(shots));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_of_the_size_limit_loads_and_one_byte_more_is_refused(int over, bool loads)
    {
        const string Head = "frames 1\n";
        // Head is 9 bytes, so over = 0 gives exactly MaxFileBytes and over = 1 gives one more. The
        // line of # signs is a comment and adds no step, which leaves the single step checked
        // below.
        Write("big.txt", Head + new string('#', PlayScript.MaxFileBytes - Head.Length + over));
        var steps = PlayScript.Load(Write("main.txt", "include big.txt\n"), out var error);
        Assert.Equal(loads, steps is not null);
        if (loads) Assert.Equal("frames 1", Assert.Single(steps!).ToString());
        else Assert.Contains("it is larger than 1 MB", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(PlayScript.MaxFiles - 1, true)]
    [InlineData(PlayScript.MaxFiles, false)]
    public void A_script_reads_at_most_its_file_count_with_its_includes(int includes, bool loads)
    {
        // One file included again and again is enough, since repeats count too. The main script
        // takes one place itself: MaxFiles - 1 includes reach the limit and still load, MaxFiles
        // includes go one over.
        Write("part.txt", "frames 1\n");
        var steps = PlayScript.Load(Write("main.txt", string.Concat(Enumerable.Repeat("include part.txt\n", includes))), out var error);
        Assert.Equal(loads, steps is not null);
        if (loads) Assert.Equal(includes, steps!.Count);
        else Assert.Contains("the script reads more than " + PlayScript.MaxFiles + " files with its includes", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_swapped_for_a_link_outside_while_loading_never_gives_the_outside_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The same name inside and outside: only the folder on the way changes.
        string outsideDir = Path.Combine(m_root, "elsewhere");
        Directory.CreateDirectory(outsideDir);
        File.WriteAllText(Path.Combine(outsideDir, "part.txt"), OutsideMarker + "\n");
        // main.txt includes sub/part.txt, but sub exists only while the swapper has moved sub-real
        // or sub-link to that name.
        string sub = Path.Combine(Folder, "sub"), real = Path.Combine(Folder, "sub-real"), link = Path.Combine(Folder, "sub-link");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, "part.txt"), "frames 1\n");
        Directory.CreateSymbolicLink(link, outsideDir);
        string main = Write("main.txt", "include sub/part.txt\n");

        // Another thread swaps the folder for the link and back, as fast as it can, while this one loads.
        using var stop = new CancellationTokenSource();
        // A background thread, so that one that hangs cannot keep the test process alive.
        var swapper = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var from in new[] { real, link })
                {
                    // A failed move leaves sub as it was, so this turn is skipped and the move
                    // back is not tried.
                    try { Directory.Move(from, sub); } catch (IOException) { continue; }
                    Thread.SpinWait(200);
                    Directory.Move(sub, from);
                }
            }
        }) { IsBackground = true };
        swapper.Start();
        // Ends after four seconds or 20,000 loads, whichever comes first.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(4);
        int loaded = 0, refused = 0;
        try
        {
            while (DateTime.UtcNow < until && loaded + refused < 20_000)
            {
                var steps = PlayScript.Load(main, out var error);
                if (steps is null)
                {
                    // Counts a null result whatever its reason, including a moment when sub is
                    // missing between two moves.
                    refused++;
                    Assert.DoesNotContain(OutsideMarker, error, StringComparison.Ordinal);
                }
                else
                {
                    loaded++;
                    Assert.Equal("frames 1", Assert.Single(steps).ToString());
                }
            }
        }
        finally
        {
            // In a finally, so the thread is stopped also when an assertion fails; otherwise it
            // would still be moving folders while Dispose deletes them.
            stop.Cancel();
            Assert.True(swapper.Join(TimeSpan.FromSeconds(10)), "the swapping thread did not stop");
        }
        Assert.True(refused > 0, "the link was never met");
    }

    [Fact]
    public void Includes_of_the_folder_and_below_are_read_in_place()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "parts"));
        // The include is resolved from the folder of the file that holds it: ../b.txt in
        // parts/a.txt is b.txt in the scripts folder, so going up is allowed as long as the result
        // stays inside.
        Write(Path.Combine("parts", "a.txt"), "frames 2\ninclude ../b.txt\n");
        Write("b.txt", "screenshot 01-terms_b\n");
        var steps = PlayScript.Load(Write("main.txt", "frames 1\ninclude parts/a.txt\nquit\n"), out var error);
        Assert.Null(error);
        Assert.Equal(new[] { "frames 1", "frames 2", "screenshot 01-terms_b", "quit" }, steps!.Select(s => s.ToString()));
    }

    public void Dispose()
    {
        // The recursive delete removes symbolic links themselves and does not follow them, so
        // /dev/zero and other targets are left alone. An IOException here must not fail a test
        // that passed.
        try { if (Directory.Exists(m_root)) Directory.Delete(m_root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
