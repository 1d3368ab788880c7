using System.Runtime.CompilerServices;
using IdleField.Engine;
using IdleField.Game.Tests.Data;
using IdleField.Game.Tests.Player;

namespace IdleField.Game.Tests;

/// <summary>
/// A test's scratch folder is removed however the test ends, also when its fixture's set-up
/// fails (xunit then never disposes the fixture), so a failing test leaves nothing in the
/// temporary folder.
/// </summary>
public class ScratchFoldersTests
{
    /// <summary>The folders the last fixture that failed to start had made.</summary>
    private static string[] s_made = Array.Empty<string>();

    private sealed class GameStartFails : GameTest
    {
        public GameStartFails()
        {
            s_made = new[] { Fill(ScratchDataDir) };
            throw new InvalidOperationException("a set-up that fails");
        }
    }

    private sealed class DataStartFails : DataTestBase
    {
        public DataStartFails()
        {
            s_made = new[] { Fill(Scratch) };
            throw new InvalidOperationException("a set-up that fails");
        }
    }

    private static string Fill(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "save"), "what a test wrote");
        return folder;
    }

    public static TheoryData<string> Fixtures() => new() { nameof(GameStartFails), nameof(DataStartFails) };

    // Its own method, so that nothing in the test's frame can keep the half-made fixture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void StartFailing(string fixture)
    {
        Func<object> start = fixture switch
        {
            nameof(GameStartFails) => () => new GameStartFails(),
            _ => () => new DataStartFails(),
        };
        Assert.Throws<InvalidOperationException>(start);
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_test_whose_set_up_fails_leaves_no_scratch_folder_behind(string fixture)
    {
        var oldContent = Resources.ContentRoot;
        StartFailing(fixture);
        Assert.All(s_made, f => Assert.True(Directory.Exists(f), f));

        // What the half-made fixture changed and never put back, as the next test's set-up
        // replaces it: then nothing holds the fixture any more.
        Resources.ContentRoot = oldContent;
        World.Reset(new ManualClock());
        Application.persistentDataPath = PlayerTestSetup.Folder;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        ScratchFolders.RemoveOrphans();

        Assert.All(s_made, f => Assert.False(Directory.Exists(f), f + " is still there"));
    }

    [Fact]
    public void A_running_test_keeps_its_folder_and_a_finished_one_leaves_none()
    {
        string folder;
        using (var running = new Running())
        {
            folder = Fill(running.Folder);
            GC.Collect();
            ScratchFolders.RemoveOrphans();
            Assert.True(Directory.Exists(folder));
        }
        Assert.False(Directory.Exists(folder));
    }

    private sealed class Running : GameTest
    {
        public string Folder => ScratchDataDir;
    }
}
