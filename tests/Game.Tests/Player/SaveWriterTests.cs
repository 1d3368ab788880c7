namespace IdleField.Game.Tests.Player;

/// <summary>The running game's saves: the files are written by the background writer thread.</summary>
public class SaveWriterTests : PlayerTestBase
{
    public SaveWriterTests() => SaveUnit.useBackgroundWriter = true;

    public override void Dispose()
    {
        SaveUnit.useBackgroundWriter = false;
        base.Dispose();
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
}
