using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// The save journal never puts back a text that is no longer its container's: before any file is
/// written, the journal on disk holds no other text for that container (else it is written again
/// first), a text dropped from memory leaves the journal with the pass that drops it, and the
/// close says a journal will complete the files only when the one on disk holds every unsaved
/// text. A journal of earlier builds (no base) is told from later files by strictly older times;
/// one dated after now is undated.
/// </summary>
public class SaveJournalTests : PlayerTestBase
{
    private FaultStore? m_faults;

    /// <summary>The failures of the next start's store from its first operation on (null: none).</summary>
    private Func<int, FaultStore.Op, string, bool>? m_startFails;

    public SaveJournalTests()
    {
        FileServerMgr.storeFactory = dir => m_faults = new FaultStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore)) { fails = m_startFails };
    }

    public override void Dispose()
    {
        SaveUnit.useBackgroundWriter = false;
        base.Dispose();
    }

    /// <summary>The server of the world as it runs now (a new one after <see cref="Restart"/>).</summary>
    private static FileServerMgr Game => (FileServerMgr)Manager.Instance!.getServer!;

    private static SaveData_Goods Goods => Game.GetSaveData<SaveData_Goods>()!;

    private static SaveData_Item Bag => Game.GetSaveData<SaveData_Item>()!;

    /// <summary>One frame's save pass, its background writes waited for.</summary>
    private static void Pass()
    {
        Game.UpdateLogic();
        Game.FlushSaves();
    }

    /// <summary>The run is killed (its writer ends, nothing more is written) and the game starts again on the folder.</summary>
    private void Restart()
    {
        Game.FlushSaves();
        Game.getSaveUnit!.Dispose();
        World.Reset(Clock);
        Application.persistentDataPath = DataDir;
        _ = Game;
    }

    private static bool HeldJournal(FaultStore.Op op, string name) => op == FaultStore.Op.Delete && name == SaveUnit.JournalName;

    /// <summary>The next start: a journal left behind is completed, then the container is read.</summary>
    private T Launch<T>() where T : SaveData, new()
    {
        var fs = new StringEasyFileSave(new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        new SaveUnit(fs, background: false).Replay(new ISaveDataControl[]
        {
            new TSaveDataControl<SaveData_Goods>("Goods1", fs), new TSaveDataControl<SaveData_Item>("Item1", fs),
        });
        var control = new TSaveDataControl<T>(FileName<T>(), fs);
        control.Load();
        return control.GetData();
    }

    public enum JournalRow
    {
        /// <summary>The bag's write fails and waits for its retry; the item is sold (the bag back at its file's text) in the gold's pass.</summary>
        SoldWhileWaiting,
        /// <summary>The journal cannot be deleted; a purchase lands, then the item is used (the bag back at its earlier text) in a pass of the bag alone.</summary>
        UsedUnderHeldJournal,
        /// <summary>As above, the bag's write of the purchase failing once and its retry landing alone.</summary>
        UsedAfterLoneRetry,
        /// <summary>As above, the run stopped after the purchase's journal and the next start completing it.</summary>
        UsedAfterStartCompleted,
        /// <summary>The journal cannot be deleted; the gold's later change fails, the journal's rewrite too: the close says it is not saved.</summary>
        CloseOverOlderJournal,
        /// <summary>The journal cannot be deleted; the gold's later change fails and its text is in the journal: the close says the next start writes it.</summary>
        CloseOverJournaledText,
    }

    // A purchase (an item for 300 gold), then a change that goes through passes of one file or
    // fails; the next start loads what the game last held (the used or sold item is not back, the
    // price stands), and the close's line says exactly what that start will find.
    [Theory]
    [InlineData(JournalRow.SoldWhileWaiting, false)]
    [InlineData(JournalRow.UsedUnderHeldJournal, false)]
    [InlineData(JournalRow.UsedAfterLoneRetry, false)]
    [InlineData(JournalRow.UsedAfterStartCompleted, false)]
    [InlineData(JournalRow.CloseOverOlderJournal, false)]
    [InlineData(JournalRow.CloseOverJournaledText, false)]
    [InlineData(JournalRow.SoldWhileWaiting, true)]
    [InlineData(JournalRow.UsedUnderHeldJournal, true)]
    [InlineData(JournalRow.UsedAfterLoneRetry, true)]
    [InlineData(JournalRow.UsedAfterStartCompleted, true)]
    [InlineData(JournalRow.CloseOverOlderJournal, true)]
    [InlineData(JournalRow.CloseOverJournaledText, true)]
    public void The_journal_never_puts_back_a_text_that_is_no_longer_its_containers(JournalRow row, bool background)
    {
        SaveUnit.useBackgroundWriter = background;
        Assert.Equal(background, Game.getSaveUnit!.isBackground);
        Pass(); // the first run writes every container
        Goods.AddCount(eASSET_TYPE.gold, 1000, false, 0);
        Bag.AddItem(5000, 1);
        Pass();

        int bagFailures = 0;
        m_faults!.fails = row switch
        {
            JournalRow.SoldWhileWaiting => (_, op, name) => name == "Item1" && op == FaultStore.Op.Rename,
            JournalRow.UsedAfterLoneRetry => (_, op, name) => HeldJournal(op, name) || (name == "Item1" && op == FaultStore.Op.Rename && Interlocked.Increment(ref bagFailures) == 1),
            JournalRow.UsedAfterStartCompleted => (_, op, name) => HeldJournal(op, name) || (name is "Item1" or "Goods1" && op == FaultStore.Op.Rename),
            _ => (_, op, name) => HeldJournal(op, name),
        };
        // The purchase: a pass of two files, journaled.
        Bag.AddItem(5000, 1);
        Goods.AddCount(eASSET_TYPE.gold, -300, false, 0);
        Pass();

        long gold = 700;
        int items = 1;
        switch (row)
        {
            case JournalRow.SoldWhileWaiting:
                Pass(); // the bag's first retry fails too: the next one waits
                Assert.True(Game.GetSaveDataControlList().OfType<TSaveDataControl<SaveData_Item>>().Single().getFailCount >= 2);
                m_faults.fails = null;
                // Sold for 250: the bag is back at its file's text, and the gold's pass is written.
                Bag.AddCount(5000, -1);
                Goods.AddCount(eASSET_TYPE.gold, 250, false, 0);
                Pass();
                gold = 950;
                break;
            case JournalRow.UsedUnderHeldJournal:
            case JournalRow.UsedAfterLoneRetry:
            case JournalRow.UsedAfterStartCompleted:
                if (row == JournalRow.UsedAfterLoneRetry) Pass(); // the bag's retry lands alone
                if (row == JournalRow.UsedAfterStartCompleted)
                {
                    // Killed with only the journal written; the start completes it and cannot delete it.
                    m_startFails = (_, op, name) => HeldJournal(op, name);
                    Restart();
                    Assert.Equal(2, Bag.GetHaveCount(5000));
                }
                Bag.AddCount(5000, -1); // the item used: the bag is back at its earlier text
                Pass();
                break;
            default:
                m_faults.fails = (_, op, name) => HeldJournal(op, name)
                    || (op == FaultStore.Op.Rename && (name == "Goods1" || (row == JournalRow.CloseOverOlderJournal && name == SaveUnit.JournalName)));
                Goods.AddCount(eASSET_TYPE.gold, 800, false, 0);
                Pass();
                items = 2;
                var server = Game;
                World.Shutdown();
                string? line = IdleField.GameClose.UnsavedLineOf(server);
                Assert.NotNull(line);
                bool journaled = row == JournalRow.CloseOverJournaledText;
                Assert.True(line!.Contains("a save journal is on disk, and the next start writes out the texts it holds", StringComparison.Ordinal) == journaled, line);
                Assert.True(line.Contains("no save journal holds them", StringComparison.Ordinal) == !journaled, line);
                // What the line says is what the next start finds.
                gold = journaled ? 1500 : 700;
                break;
        }

        // Stopped here: the next start.
        Assert.Equal(gold, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.Equal(items, Launch<SaveData_Item>().GetHaveCount(5000));
    }

    public enum TimeRow { Equal, FileAnHourBefore, FileAfter, JournalInTheFuture, JournalInTheFutureNoFile }

    // A journal of earlier builds (each name with its text alone, 700 gold) over a file of 1,200
    // gold: its text goes only over a file strictly older than the journal (a tie is no proof of
    // age: one clock tick of the file system holds writes before and after), and a journal dated
    // after now (the clock was set back since) counts as undated: only a missing file takes its text.
    [Theory]
    [InlineData(TimeRow.Equal, 1200)]
    [InlineData(TimeRow.FileAnHourBefore, 700)]
    [InlineData(TimeRow.FileAfter, 1200)]
    [InlineData(TimeRow.JournalInTheFuture, 1200)]
    [InlineData(TimeRow.JournalInTheFutureNoFile, 700)]
    public void A_journal_of_earlier_builds_goes_only_over_a_file_strictly_older_than_it(TimeRow row, long expected)
    {
        var store = new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore);
        var journaled = new SaveData_Goods();
        journaled.AddCount(eASSET_TYPE.gold, 700, false, 0);
        store.WriteString(SaveUnit.JournalName, "data", "{\"Goods1\": " + System.Text.Json.JsonSerializer.Serialize(SaveJson.ToJson(journaled)) + "}");
        var later = new SaveData_Goods();
        later.AddCount(eASSET_TYPE.gold, 1200, false, 0);
        if (row != TimeRow.JournalInTheFutureNoFile) store.WriteString("Goods1", "data", SaveJson.ToJson(later));

        var now = DateTime.UtcNow;
        var journalTime = row is TimeRow.JournalInTheFuture or TimeRow.JournalInTheFutureNoFile ? now.AddHours(1) : now.AddMinutes(-10);
        File.SetLastWriteTimeUtc(store.GetPath(SaveUnit.JournalName), journalTime);
        if (row != TimeRow.JournalInTheFutureNoFile)
            File.SetLastWriteTimeUtc(store.GetPath("Goods1"), row switch
            {
                TimeRow.Equal => journalTime,
                TimeRow.FileAnHourBefore => journalTime.AddHours(-1),
                TimeRow.FileAfter => journalTime.AddSeconds(1),
                _ => now.AddMinutes(-1), // written after the clock was set back an hour
            });

        Assert.Equal(expected, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.False(File.Exists(store.GetPath(SaveUnit.JournalName)));
        bool future = row is TimeRow.JournalInTheFuture or TimeRow.JournalInTheFutureNoFile;
        Assert.Equal(future, LogLines.Warnings.Any(w => w.StartsWith("save journal : the journal is dated after now", StringComparison.Ordinal)));
    }
}
