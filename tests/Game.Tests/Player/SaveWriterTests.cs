using System.Diagnostics;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>The running game's saves: the files are written by the background writer thread.</summary>
public class SaveWriterTests : PlayerTestBase
{
    public SaveWriterTests() => SaveUnit.useBackgroundWriter = true;

    public override void Dispose()
    {
        m_held?.Open();
        SaveUnit.useBackgroundWriter = false;
        base.Dispose();
    }

    /// <summary>A store whose goods writes, while held, wait one by one for the test to let them through (and fail when told).</summary>
    private sealed class HeldGoodsStore(ISaveFileStore inner) : ISaveFileStore
    {
        private readonly SemaphoreSlim m_pass = new(0);
        public volatile bool hold;
        public volatile bool fail;
        /// <summary>Goods writes that have reached the store while held.</summary>
        public int arrived;

        public string Folder => inner.Folder;
        public string GetPath(string name) => inner.GetPath(name);
        public bool Exists(string name) => inner.Exists(name);
        public SaveFileCheck Check(string name) => inner.Check(name);
        public SaveReadResult ReadString(string name, string tag) => inner.ReadString(name, tag);
        public bool Delete(string name) => inner.Delete(name);

        public bool WriteString(string name, string tag, string value)
        {
            if (name == "Goods1" && hold)
            {
                Interlocked.Increment(ref arrived);
                m_pass.Wait(TimeSpan.FromSeconds(30));
            }
            if (name == "Goods1" && fail)
            {
                Log.Error(GetPath(name) + " [ save failed : disk full");
                return false;
            }
            return inner.WriteString(name, tag, value);
        }

        /// <summary>Lets the goods write that waits go through.</summary>
        public void Pass() => m_pass.Release();

        public void Open()
        {
            hold = false;
            m_pass.Release(100);
        }
    }

    private HeldGoodsStore? m_held;

    private static void WaitFor(Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        Assert.True(condition());
    }

    [Fact]
    public void Changes_made_while_a_write_is_on_its_way_reach_the_file_and_the_mark_clears_only_then()
    {
        Assert.True(Server.getSaveUnit!.isBackground);
        ServerStep();
        Server.FlushSaves();
        var goods = Data<SaveData_Goods>();
        for (int i = 1; i <= 20; i++)
        {
            goods.AddCount(eASSET_TYPE.gold, 10, false, 0);
            ServerStep(); // hands the newest text over, never waits
        }
        Assert.True(goods.isChange || Server.getSaveUnit.inFlightCount == 0);
        Server.FlushSaves();
        ServerStep(); // the file holds the container's text: the mark clears
        Assert.False(goods.isChange);
        Assert.Equal(0, Server.getSaveUnit.inFlightCount);
        Assert.Equal(200, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }

    [Fact]
    public void A_change_made_after_the_text_was_handed_over_keeps_its_mark_until_its_own_text_is_written()
    {
        ServerStep();
        Server.FlushSaves();
        var goods = Data<SaveData_Goods>();
        goods.AddCount(eASSET_TYPE.gold, 5, false, 0);
        ServerStep();                                   // gold 5 handed to the writer
        goods.AddCount(eASSET_TYPE.gold, 7, false, 0);  // before its result is back
        Server.FlushSaves();
        Assert.True(goods.isChange);                    // the file holds 5, the container 12
        Assert.Equal(5, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        ServerStep();
        Server.FlushSaves();
        Assert.False(goods.isChange);
        Assert.Equal(12, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }

    [Fact]
    public void What_is_queued_is_written_before_the_game_ends_and_later_saves_write_directly()
    {
        ServerStep();
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 77, false, 0);
        Data<SaveData_Item>().AddItem(5000, 2);
        ServerStep();
        Server.getSaveUnit!.Dispose(); // the quit
        Assert.Equal(77, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.Equal(2, Reload<SaveData_Item>().GetHaveCount(5000));
        Assert.False(Server.getSaveUnit.isBackground);
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 1, false, 0);
        ServerStep();
        Assert.Equal(78, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.False(File.Exists(Path.Combine(DataDir, SaveUnit.JournalName + ".bytes")));
    }

    [Fact]
    public void An_older_write_answering_while_a_newer_text_is_on_its_way_leaves_the_change_to_the_newer_write()
    {
        FileServerMgr.storeFactory = dir => m_held = new HeldGoodsStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        ServerStep();
        Server.FlushSaves();
        var goods = Data<SaveData_Goods>();
        var held = m_held!;
        held.hold = true;
        goods.AddCount(eASSET_TYPE.gold, 5, false, 0);
        ServerStep();                                   // gold 5 handed over; its write waits
        WaitFor(() => Volatile.Read(ref held.arrived) == 1);
        goods.AddCount(eASSET_TYPE.gold, 7, false, 0);
        ServerStep();                                   // gold 12 handed over behind it
        held.Pass();                                    // gold 5 is written
        WaitFor(() => Volatile.Read(ref held.arrived) == 2);
        ServerStep();                                   // its answer comes while gold 12 waits
        held.fail = true;
        held.Pass();                                    // the write of gold 12 fails
        Server.FlushSaves();
        held.fail = false;
        held.Open();
        Assert.True(goods.isChange, "the file holds gold 5, the container 12");

        ServerStep();                                   // the next pass writes the change again
        Server.FlushSaves();
        ServerStep();
        Assert.False(goods.isChange);
        Assert.Equal(12, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }
}
