using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// A save pass writes its containers as one unit; a launch writes nothing that has not
/// changed; save files this build's key cannot open are left untouched.
/// </summary>
public class SaveUnitTests : PlayerTestBase
{
    private sealed class Stopped : Exception { }

    /// <summary>A store that stops the run (throws past every handler) at its n-th write or delete.</summary>
    private sealed class StoppingStore : ISaveFileStore
    {
        private readonly ISaveFileStore m_inner;
        public int calls;
        public int stopAt = int.MaxValue;
        public readonly List<string> names = new();

        public StoppingStore(ISaveFileStore inner) => m_inner = inner;

        private void Step()
        {
            if (++calls == stopAt) throw new Stopped();
        }

        public string Folder => m_inner.Folder;
        public string GetPath(string name) => m_inner.GetPath(name);
        public bool Exists(string name) => m_inner.Exists(name);
        public SaveFileCheck Check(string name) => m_inner.Check(name);
        public SaveReadResult ReadString(string name, string tag) => m_inner.ReadString(name, tag);

        public bool WriteString(string name, string tag, string value)
        {
            names.Add(name);
            Step();
            return m_inner.WriteString(name, tag, value);
        }

        public bool Delete(string name)
        {
            Step();
            return m_inner.Delete(name);
        }
    }

    private StoppingStore? m_stopping;

    public SaveUnitTests()
    {
        FileServerMgr.storeFactory = dir => m_stopping = new StoppingStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        SaveLoadGuard.Reset();
    }

    public override void Dispose()
    {
        SaveLoadGuard.Reset();
        base.Dispose();
    }

    /// <summary>The next launch: a journal left behind is completed, then the container is read.</summary>
    private T Launch<T>() where T : SaveData, new()
    {
        var fs = new StringEasyFileSave(new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        var goods = new TSaveDataControl<SaveData_Goods>("Goods1", fs);
        var item = new TSaveDataControl<SaveData_Item>("Item1", fs);
        new SaveUnit(fs).Replay(new ISaveDataControl[] { goods, item });
        var control = new TSaveDataControl<T>(FileName<T>(), fs);
        control.Load();
        return control.GetData();
    }

    // A purchase changes two containers; the run stops before the 1st, 2nd, 3rd or 4th file
    // operation of the save check (journal, goods, item, journal delete), or not at all; with the
    // files written by the background writer as in the running game, or on the caller's thread.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_save_check_stopped_between_any_two_file_writes_is_seen_whole_or_not_at_all(int stopAt, bool background)
    {
        SaveUnit.useBackgroundWriter = background;
        try
        {
            Assert.Equal(background, Server.getSaveUnit!.isBackground);
            ServerStep(); // the first run writes every container
            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 1000, false, 0);
            ServerStep();
            Server.FlushSaves();
            Assert.Equal(1000, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));

            m_stopping!.stopAt = m_stopping.calls + stopAt;
            Data<SaveData_Item>().AddItem(5000, 1);
            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, -300, false, 0);
            bool stopped = false;
            try
            {
                Server.CheckSave();
                // The writer thread stops where the run would have ended; nothing after it is written.
                Server.FlushSaves();
                stopped = background && m_stopping.calls >= m_stopping.stopAt;
            }
            catch (Stopped)
            {
                stopped = true;
            }

            long gold = Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold);
            int items = Launch<SaveData_Item>().GetHaveCount(5000);
            Assert.Equal(stopAt <= 4, stopped);
            Assert.True((gold, items) == (700, 1) || (gold, items) == (1000, 0), "gold " + gold + ", items " + items);
            // Once the journal is written, the pass is complete at the next launch.
            if (stopAt >= 2) Assert.Equal((700L, 1), (gold, items));
            Assert.False(File.Exists(Path.Combine(DataDir, SaveUnit.JournalName + ".bytes")));
        }
        finally
        {
            SaveUnit.useBackgroundWriter = false;
        }
    }

    public enum JournalCase { RetryAlone, ChangedBack, DeleteFails }

    // A purchase's pass of two files with one failed operation, then single-file passes, then the
    // next start: the journal of the failed pass never puts its older texts over the newer files.
    // The item write fails once and its retry runs alone; or the item write fails and the bag
    // changes back to what its file holds; or every delete of the journal fails.
    [Theory]
    [InlineData(JournalCase.RetryAlone, false)]
    [InlineData(JournalCase.ChangedBack, false)]
    [InlineData(JournalCase.DeleteFails, false)]
    [InlineData(JournalCase.RetryAlone, true)]
    [InlineData(JournalCase.ChangedBack, true)]
    [InlineData(JournalCase.DeleteFails, true)]
    public void A_journal_left_by_a_failed_write_never_puts_older_texts_back_at_the_next_start(JournalCase c, bool background)
    {
        FaultStore? faults = null;
        FileServerMgr.storeFactory = dir => faults = new FaultStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        SaveUnit.useBackgroundWriter = background;
        try
        {
            ServerStep(); // the first run writes every container
            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 1000, false, 0);
            Data<SaveData_Item>().AddItem(5000, 1);
            ServerStep();
            Server.FlushSaves();

            int failed = 0;
            faults!.fails = (_, op, name) => c == JournalCase.DeleteFails
                ? op == FaultStore.Op.Delete
                : name == "Item1" && op == FaultStore.Op.Rename && Interlocked.Increment(ref failed) == 1;
            Data<SaveData_Item>().AddItem(5000, 1);
            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, -300, false, 0);
            Server.CheckSave();
            Server.FlushSaves();
            if (c == JournalCase.ChangedBack) Data<SaveData_Item>().AddCount(5000, -1);
            ServerStep(); // the retry of the bag alone, or the bag found back at its file's text
            Server.FlushSaves();

            // Later passes of one file each.
            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 500, false, 0);
            ServerStep();
            Server.FlushSaves();
            Data<SaveData_Item>().AddItem(5003, 1);
            ServerStep();
            Server.FlushSaves();

            Assert.Equal(1200, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
            var bag = Launch<SaveData_Item>();
            Assert.Equal(c == JournalCase.ChangedBack ? 1 : 2, bag.GetHaveCount(5000));
            Assert.Equal(1, bag.GetHaveCount(5003));
            if (c != JournalCase.DeleteFails) Assert.False(File.Exists(Path.Combine(DataDir, SaveUnit.JournalName + ".bytes")));
        }
        finally
        {
            SaveUnit.useBackgroundWriter = false;
        }
    }

    // The gold's write fails alone and waits for its retry; a change of the bag alone meanwhile is
    // journaled with the gold, so a stop then loads both, never the new bag beside the old gold.
    [Fact]
    public void A_write_that_failed_alone_is_journaled_with_the_next_pass_of_another_container()
    {
        FaultStore? faults = null;
        FileServerMgr.storeFactory = dir => faults = new FaultStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        ServerStep(); // the first run writes every container
        faults!.fails = (_, _, name) => name == "Goods1";
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 1000, false, 0);
        ServerStep();
        ServerStep(); // its retry fails too: the next one waits
        Assert.True(Server.GetSaveDataControlList().OfType<TSaveDataControl<SaveData_Goods>>().Single().getFailCount >= 2);
        Data<SaveData_Item>().AddItem(5000, 1);
        ServerStep();

        // Stopped here.
        Assert.Equal(1, Launch<SaveData_Item>().GetHaveCount(5000));
        Assert.Equal(1000, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }

    // The gold's write fails twice and waits for its next retry; the disk frees and a purchase
    // changes the gold and the bag together: the gold's retry is made with the bag's pass, so a
    // stop right after loads the purchase whole, never the item without its price.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_container_waiting_for_its_retry_goes_with_the_pass_of_a_change_made_with_it(bool background)
    {
        FaultStore? faults = null;
        FileServerMgr.storeFactory = dir => faults = new FaultStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        SaveUnit.useBackgroundWriter = background;
        try
        {
            ServerStep(); // the first run writes every container
            Server.FlushSaves();
            faults!.fails = (_, _, name) => name == "Goods1";
            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 1000, false, 0);
            ServerStep();
            Server.FlushSaves();
            ServerStep(); // its first retry fails too: the next one waits
            Server.FlushSaves();
            Assert.True(Server.GetSaveDataControlList().OfType<TSaveDataControl<SaveData_Goods>>().Single().getFailCount >= 2);
            faults.fails = null;

            Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, -300, false, 0);
            Data<SaveData_Item>().AddItem(5000, 1);
            Server.CheckSave();
            Server.FlushSaves();

            // Stopped here.
            Assert.Equal(700, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
            Assert.Equal(1, Launch<SaveData_Item>().GetHaveCount(5000));
        }
        finally
        {
            SaveUnit.useBackgroundWriter = false;
        }
    }

    // A journal of earlier builds (each name with its text alone) is written only over a file that
    // was not written after it; a later file stands, and one warning says so. The log says the last
    // run stopped while saving only when the journal had something to complete.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_journal_of_earlier_builds_is_written_only_over_files_not_written_after_it(bool itemBehind)
    {
        var store = new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore);
        var goods = new SaveData_Goods();
        goods.AddCount(eASSET_TYPE.gold, 700, false, 0);
        var bag = new SaveData_Item();
        bag.AddItem(5000, 1);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("Goods1", SaveJson.ToJson(goods));
            w.WriteString("Item1", SaveJson.ToJson(bag));
            w.WriteEndObject();
        }
        store.WriteString(SaveUnit.JournalName, "data", System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        var time = DateTime.UtcNow.AddMinutes(-10);
        File.SetLastWriteTimeUtc(Path.Combine(DataDir, SaveUnit.JournalName + ".bytes"), time);
        // The gold moved on after the journal (1,200); the bag either holds the journal's text or is behind it.
        goods.AddCount(eASSET_TYPE.gold, 500, false, 0);
        store.WriteString("Goods1", "data", SaveJson.ToJson(goods));
        File.SetLastWriteTimeUtc(Path.Combine(DataDir, "Goods1.bytes"), time.AddSeconds(5));
        store.WriteString("Item1", "data", SaveJson.ToJson(itemBehind ? new SaveData_Item() : bag));
        File.SetLastWriteTimeUtc(Path.Combine(DataDir, "Item1.bytes"), itemBehind ? time.AddSeconds(-5) : time.AddSeconds(1));

        Assert.Equal(1200, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.Equal(1, Launch<SaveData_Item>().GetHaveCount(5000));
        Assert.False(File.Exists(Path.Combine(DataDir, SaveUnit.JournalName + ".bytes")));
        string warning = Assert.Single(LogLines.Warnings, w => w.StartsWith("save journal : ", StringComparison.Ordinal));
        Assert.Equal(itemBehind, warning.Contains("stopped while saving", StringComparison.Ordinal));
        Assert.Contains("1 container file(s) had been written since the journal and were kept", warning, StringComparison.Ordinal);
    }

    // A journal the game cannot take (a key given twice anywhere: a container named twice, a key
    // twice in a container's text, known or not; a text that is not its container) is a damaged
    // file: nothing of it is written over the files, and it is moved aside.
    [Theory]
    [InlineData("{\"Goods1\": {\"text\": \"{}\"}, \"Goods1\": {\"text\": \"{}\"}}")]
    [InlineData("{\"Goods1\": \"{\\\"gold\\\": 5, \\\"gold\\\": 9}\"}")]
    [InlineData("{\"Goods1\": {\"text\": \"{\\\"gold\\\": 5, \\\"x\\\": 1, \\\"x\\\": 1}\"}}")]
    [InlineData("{\"Goods1\": {\"text\": \"{\\\"gold\\\": 5}\", \"base\": \"\", \"base\": \"\"}}")]
    [InlineData("{\"Goods1\": {\"text\": \"{\\\"gold\\\": \\\"many\\\"}\"}}")]
    public void A_journal_the_game_cannot_take_writes_nothing_and_is_moved_aside(string journal)
    {
        var store = new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore);
        var goods = new SaveData_Goods();
        goods.AddCount(eASSET_TYPE.gold, 1000, false, 0);
        store.WriteString("Goods1", "data", SaveJson.ToJson(goods));
        store.WriteString(SaveUnit.JournalName, "data", journal);

        Assert.Equal(1000, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.False(File.Exists(Path.Combine(DataDir, SaveUnit.JournalName + ".bytes")));
        Assert.Single(Directory.GetFiles(DataDir, SaveUnit.JournalName + ".bytes.damaged-*"));
        Assert.True(LogLines.HasError("save journal : unreadable ("));
    }

    // A folder in a save file's place (with something in it) is moved aside whole, and a purchase's
    // pass of two containers lands.
    [Theory]
    [InlineData("SaveJournal.bytes")]
    [InlineData("Goods1.bytes")]
    [InlineData("Goods1.bytes.bak")]
    [InlineData("Item1.bytes")]
    public void A_folder_in_a_save_files_place_is_moved_aside_and_the_progress_is_saved(string name)
    {
        string folder = Path.Combine(DataDir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside.txt"), "kept");
        ServerStep(); // the first run writes every container
        Data<SaveData_Item>().AddItem(5000, 1);
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 700, false, 0);
        Server.CheckSave();
        Server.FlushSaves();

        Assert.Equal(700, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.Equal(1, Launch<SaveData_Item>().GetHaveCount(5000));
        string aside = Assert.Single(Directory.GetDirectories(DataDir, name + ".damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    [Fact]
    public void Ending_the_game_writes_a_change_of_its_last_frame()
    {
        ServerStep();
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 40, false, 30);
        Assert.Equal(0, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));

        World.Shutdown();
        Assert.Equal(40, Launch<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }

    [Fact]
    public void A_launch_writes_only_the_containers_whose_content_changed()
    {
        ServerStep(); // defaults written
        Server.LaunchReset(); // the day's first launch builds the day's lists
        ServerStep();
        int before = m_stopping!.calls;
        Server.SaveData();
        Server.LaunchReset();
        ServerStep();
        Assert.True(before == m_stopping.calls, string.Join(",", m_stopping.names.Skip(before)));

        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 5, false, 0);
        ServerStep();
        Assert.Equal(before + 1, m_stopping.calls);
        Assert.Equal(5, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }

    [Fact]
    public void Save_files_of_another_key_are_left_untouched_and_nothing_is_saved_this_run()
    {
        var other = new SaveFileStore(DataDir, new SecretText("another-pw"), PlayerTestSetup.FastStore);
        foreach (var name in new[] { "Option1", "Item1", "Stage1", "Goods1", "User1" })
        {
            other.WriteString(name, "data", "{}");
            other.WriteString(name, "data", "{}");
        }
        var before = Directory.GetFiles(DataDir).ToDictionary(f => f, File.ReadAllBytes);

        ServerStep();
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 5, false, 0);
        Server.CheckSave();
        Frames(3);
        ServerStep();

        var after = Directory.GetFiles(DataDir).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, kv => Assert.Equal(kv.Value, after[kv.Key]));
        Assert.Single(LogLines.Errors, e => e.StartsWith("save files : none of the 5 save files in " + DataDir, StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines.Errors, e => e.Contains("moved", StringComparison.Ordinal) || e.Contains("save error", StringComparison.Ordinal));
        Assert.Equal(SaveLoadGuard.Message, SaveLoadGuard.pendingMessage);
    }

    [Fact]
    public void One_unreadable_file_among_readable_ones_is_still_set_aside_and_replaced()
    {
        var other = new SaveFileStore(DataDir, new SecretText("another-pw"), PlayerTestSetup.FastStore);
        other.WriteString("Goods1", "data", "{}");
        other.WriteString("Goods1", "data", "{}");
        ServerStep();
        Assert.Null(SaveLoadGuard.pendingMessage);
        Assert.Contains(Directory.GetFiles(DataDir), f => f.Contains("Goods1.bytes.damaged-", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(DataDir, "Goods1.bytes")));
    }

    [Fact]
    public void The_launch_resets_run_when_the_server_starts()
    {
        // Yesterday's shop counter is on file before the game starts.
        var time = new SaveData_Time();
        time.dataList.Add(new TimeData(eTIME_TYPE.shop, 7) { assetCount = 2, startTime = Now.AddDays(-1).Ticks });
        new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore).WriteString("Time1", "data", SaveJson.ToJson(time));

        _ = Server;
        Assert.Single(Data<SaveData_Time>().dataList);
        Frames(1); // the root object's first frame starts the server
        Assert.Empty(Data<SaveData_Time>().dataList);
        Assert.Empty(Reload<SaveData_Time>().dataList);
    }

    [Fact]
    public void A_container_read_from_its_backup_has_its_file_written_again()
    {
        var store = new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore);
        var goods = new SaveData_Goods();
        goods.AddCount(eASSET_TYPE.gold, 40, false, 0);
        store.WriteString("Goods1", "data", SaveJson.ToJson(goods));
        store.WriteString("Goods1", "data", SaveJson.ToJson(goods));
        File.WriteAllBytes(Path.Combine(DataDir, "Goods1.bytes"), new byte[] { 1, 2, 3 });

        ServerStep();

        Assert.Equal(40, Data<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.True(File.Exists(Path.Combine(DataDir, "Goods1.bytes")));
        Assert.Equal(40, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }
}
