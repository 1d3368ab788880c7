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

    private HeldStore? m_held;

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

    // A world reset clears the game without its destroy hooks (a test's next launch): the writer
    // of that game must not go on writing into its folder while the next world plays.
    [Fact]
    public void A_world_reset_writes_what_its_writer_was_handed_and_stops_the_writer()
    {
        ServerStep();
        Server.FlushSaves();
        var unit = Server.getSaveUnit!;
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 77, false, 0);
        ServerStep(); // handed to the writer, not waited for
        World.Reset(Clock);
        Assert.False(unit.isBackground, "the writer of the world reset still runs");
        Assert.Equal(77, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }

    [Fact]
    public void An_older_write_answering_while_a_newer_text_is_on_its_way_leaves_the_change_to_the_newer_write()
    {
        FileServerMgr.storeFactory = dir => m_held = new HeldStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore), "Goods1");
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

    // Gold goes up and back down while the first write waits: the file ends with the container's
    // text, also when the write of the text it went back to fails once after the first one landed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_container_that_changes_and_changes_back_while_its_write_waits_ends_with_its_own_text_on_disk(bool backWriteFails)
    {
        FileServerMgr.storeFactory = dir => m_held = new HeldStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore), "Goods1");
        ServerStep();
        Server.FlushSaves();
        ServerStep();
        var goods = Data<SaveData_Goods>();
        Assert.False(goods.isChange);
        var held = m_held!;
        held.hold = true;
        goods.AddCount(eASSET_TYPE.gold, 5, false, 0);
        ServerStep();                                   // gold 5 handed over; its write waits
        WaitFor(() => Volatile.Read(ref held.arrived) == 1);
        goods.AddCount(eASSET_TYPE.gold, -5, false, 0); // back to what the file held before
        ServerStep();
        if (backWriteFails)
        {
            held.Pass();                                // gold 5 is written
            WaitFor(() => Volatile.Read(ref held.arrived) == 2);
            ServerStep();                               // its answer comes while gold 0 waits
            held.fail = true;
            held.Pass();                                // the write of gold 0 fails
            Server.FlushSaves();
            held.fail = false;
        }
        held.Open();
        Server.FlushSaves();
        ServerStep();
        Server.FlushSaves();
        ServerStep();
        Assert.False(goods.isChange);
        Assert.Equal(0, Reload<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
    }
}
