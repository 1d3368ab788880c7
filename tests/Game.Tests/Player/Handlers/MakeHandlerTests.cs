/*
 * Checks the making of items from recipes: starting one for materials, finishing it early for gems
 * and collecting its random rewards. Each test sends packets to the file server, then compares the
 * answers, the log lines, the live save data and what a reload from disk gives. A making goes from
 * MAKE, through REWARD when gems finish it, back to IDLE once collected. Time comes from a clock
 * that moves only by hand, so exact seconds and costs can be asserted. Several tests start a
 * second server on the same folder to stand for the next launch.
 */
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player.Handlers;

public class MakeHandlerTests : HandlerTestBase
{
    private const int Recipe = 1;
    private const int HighRecipe = 2;
    private const int EmptyRecipe = 3;
    /// <summary>
    /// Two whole half hours, so finishing right after the start costs 3600 / 1800 + 1 = 3 gems; the
    /// gem amounts in the tests below rest on this.
    /// </summary>
    private const int MakeSeconds = 3600;
    private const int MinDraws = 2;
    private const int MaxDraws = 4;
    private const int Material = 5001;
    private const int MaterialCount = 3;

    /// <summary>
    /// The base constructor has already noted the shared tables and put in the default ones, so the
    /// making table installed here is undone by Dispose with the others.
    /// </summary>
    public MakeHandlerTests()
    {
        Install<MakeTable, MakeRecord>(
            new MakeRecord
            {
                index = Recipe, openType = eMAKE_OPEN_TYPE.userLv, openLv = 1, makeTime = MakeSeconds, minMakeCnt = MinDraws, maxMakeCnt = MaxDraws,
                costList = { new CostRecord(eASSET_TYPE.item, Material, MaterialCount) },
                // Gold weighs nothing and is never drawn: every draw is one piece of 5000 or one gem.
                rewardList = { new RewardRateRecord(eASSET_TYPE.item, 5000, 1, 3), new RewardRateRecord(eASSET_TYPE.cash, 0, 1, 1), new RewardRateRecord(eASSET_TYPE.gold, 0, 1000, 0) },
            },
            new MakeRecord { index = HighRecipe, openType = eMAKE_OPEN_TYPE.userLv, openLv = 50, makeTime = 60, minMakeCnt = 1, maxMakeCnt = 1, rewardList = { new RewardRateRecord(eASSET_TYPE.cash, 0, 1, 1) } },
            new MakeRecord { index = EmptyRecipe, openType = eMAKE_OPEN_TYPE.temper_weapon, openLv = 50, makeTime = 60, minMakeCnt = 1, maxMakeCnt = 1 });
    }

    private SaveData_Item Items => Data<SaveData_Item>();
    private SaveData_Make Make => Data<SaveData_Make>();
    private SaveData_Goods Goods => Data<SaveData_Goods>();

    /// <summary>
    /// The count is a target and not an amount to add: holding 1 and asking for 3 adds 2, and
    /// holding more than asked adds a negative number.
    /// </summary>
    private void Hold(int count) => Items.AddItem(Material, count - Items.GetHaveCount(Material));

    /// <summary>
    /// Holds exactly the cost, so no material is left afterwards. The answers and log lines are
    /// cleared at the end, so a test's later checks see only what its own requests caused.
    /// </summary>
    private void StartMaking()
    {
        Hold(MaterialCount);
        Send(new PacketData_ItemMake(Recipe, Answer));
        Assert.Equal(eRESULT.succ, Answers[^1]);
        Answers.Clear();
        LogLines.Clear();
    }

    /// <summary>
    /// Takes effect at the next read of the clock, since the server's time source returns Now; a
    /// negative number sets the clock back.
    /// </summary>
    private void Pass(int seconds) => Now = Now.AddSeconds(seconds);

    [Fact]
    public void A_start_takes_the_materials_and_puts_the_making_on_disk()
    {
        // One more than the cost, so the single piece left shows that exactly three were taken.
        Hold(MaterialCount + 1);
        Send(new PacketData_ItemMake(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.succ }, Answers);
        Assert.Equal(1, Items.GetHaveCount(Material));
        // Send ends with the save check: the making and the spent materials are on disk together.
        var saved = Reload<SaveData_Make>().makeData;
        // The start time can be compared to the tick because the clock stands still during the
        // request.
        Assert.Equal((MakeData.eSTATE.MAKE, Recipe, Now.Ticks), (saved.state, saved.tableIdx, saved.startTime));
        Assert.Equal(1, Reload<SaveData_Item>().GetHaveCount(Material));
        Assert.Empty(LogLines.Errors);
    }

    public enum BadStart { UnknownRecipe, SecondStart, ShortMaterial, AboveLevel, NegativeIndex }

    [Theory]
    [InlineData(BadStart.UnknownRecipe, "FilePacket_ItemMake : no recipe : 99")]
    [InlineData(BadStart.NegativeIndex, "FilePacket_ItemMake : no recipe : -1")]
    [InlineData(BadStart.SecondStart, "FilePacket_ItemMake : already making : 1")]
    [InlineData(BadStart.ShortMaterial, "FilePacket_ItemMake : short : 5001 : 3")]
    [InlineData(BadStart.AboveLevel, "FilePacket_ItemMake : recipe not open : 2")]
    public void A_start_that_cannot_be_made_is_refused_with_nothing_lost(BadStart bad, string log)
    {
        // Has to come before Hold, because StartMaking sets the materials to three and spends
        // them.
        if (bad == BadStart.SecondStart) StartMaking();
        // The short case holds 2 of the 3 needed. The others hold 6, so a lack of materials cannot
        // be what refuses them.
        Hold(bad == BadStart.ShortMaterial ? MaterialCount - 1 : MaterialCount * 2);
        // Taken after the setup and just before the request, so any difference later comes from
        // the refused request alone.
        string before = State();
        int idx = bad switch { BadStart.UnknownRecipe => 99, BadStart.NegativeIndex => -1, BadStart.AboveLevel => HighRecipe, _ => Recipe };
        Send(new PacketData_ItemMake(idx, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError(log));
        Assert.Equal(before, State());
        Assert.False(Server.isConnecting);
    }

    // One gem per whole half hour left, plus one; once the time is up there is nothing to finish.
    [Theory]
    [InlineData(0, 3L)]
    [InlineData(1799, 2L)]
    [InlineData(1800, 2L)]
    [InlineData(1801, 1L)]
    [InlineData(MakeSeconds - 1, 1L)]
    public void Finishing_now_takes_the_gems_for_the_time_left_and_makes_it_ready(int elapsed, long gems)
    {
        // With 1799 seconds gone, 1801 are left: 1801 / 1800 is 1, plus one makes 2 gems. With
        // 1801 gone, 1799 are left: 0 plus one makes 1.
        StartMaking();
        Pass(elapsed);
        // Five gems over the price, so a balance of exactly 5 proves the price.
        Goods.cash = gems + 5;
        Send(new PacketData_ItemMakeComplete(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.succ }, Answers);
        Assert.Equal(5, Goods.cash);
        Assert.Equal(MakeData.eSTATE.REWARD, Reload<SaveData_Make>().makeData.state);
        Assert.Equal(5, Reload<SaveData_Goods>().cash);
        // The clock has not reached the end in any of these cases, so being done follows here from
        // the REWARD state and not from the time.
        Assert.True(Make.makeData.IsDone());
    }

    // A clock set back after the start puts the start ahead of the clock: the time left is still
    // at most the whole making time, so finishing now costs no more than at the start.
    [Theory]
    [InlineData(1)]
    [InlineData(1801)]
    [InlineData(86_400 * 1000)]
    public void Finishing_now_never_costs_more_than_the_whole_making_time(int clockSetBack)
    {
        StartMaking();
        // Without the cap, 1801 seconds back would leave 5401 and cost 4 gems, and 1000 days back
        // would cost far more than the 100 held. One second back leaves 3601, which costs 3 either
        // way.
        Pass(-clockSetBack);
        Goods.cash = 100;
        Send(new PacketData_ItemMakeComplete(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.succ }, Answers);
        Assert.Equal(100 - (MakeSeconds / 1800 + 1), Goods.cash);
    }

    // A table update dropped the recipe of the making under way: whether the game was restarted
    // since or not, the making is cleared with a line, finishing it takes nothing, and a new
    // making can start.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_making_whose_recipe_the_table_lacks_is_cleared_for_nothing_and_making_goes_on(bool relaunched)
    {
        const int Dropped = 99;
        // Started on the save data directly, since a start request for a recipe the table lacks is
        // refused.
        Make.StartMake(Dropped);
        // The making has to be on disk before the second server loads the folder.
        Frames(1);
        var server = Server;
        if (relaunched)
        {
            server = new GameObject("NextLaunch").AddComponent<FileServerMgr>();
            server.Init();
            Manager.Instance!.SetServerForTests(server);
            Assert.True(LogLines.HasError("make data error : no recipe 99 : the making is cleared"));
            // After a relaunch the making is already cleared by Init, before any request; without
            // one, the finish request below is what clears it.
            Assert.Null(server.GetSaveData<SaveData_Make>()!.getMakeData);
        }
        server.GetSaveData<SaveData_Goods>()!.cash = 5;
        server.Send(new PacketData_ItemMakeComplete(Dropped, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError("make data error : no recipe 99 : the making is cleared"));
        Assert.Equal(5, server.GetSaveData<SaveData_Goods>()!.cash);
        Assert.Null(server.GetSaveData<SaveData_Make>()!.getMakeData);

        // The dropped making was started without materials, so the cost of the new one is added
        // here. The answers are not cleared in between, which is why the next check lists both.
        server.GetSaveData<SaveData_Item>()!.AddItem(Material, MaterialCount);
        server.Send(new PacketData_ItemMake(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.failed, eRESULT.succ }, Answers);
        Assert.Equal((MakeData.eSTATE.MAKE, Recipe), (Reload<SaveData_Make>().makeData.state, Reload<SaveData_Make>().makeData.tableIdx));
    }

    /// <summary>
    /// Missing deletes the resource, Broken writes bytes that are no table, and Empty is a readable
    /// table with zero records.
    /// </summary>
    public enum UnreadTable { Missing, Broken, Empty }

    // A making table that did not load (its resource missing or broken) or holds no recipe at all
    // says nothing about the recipe of the making under way, whose materials are spent: the
    // making stays, on disk too, through the next launch and a request, and is collected once
    // the table is whole again.
    [Theory]
    [InlineData(UnreadTable.Missing)]
    [InlineData(UnreadTable.Broken)]
    [InlineData(UnreadTable.Empty)]
    public void A_making_table_that_did_not_load_keeps_the_making_under_way(UnreadTable form)
    {
        StartMaking();
        // Installing a table puts a new object into the shared holder and leaves the old one as it
        // was, so this reference can be put back later.
        var whole = Tables.makeTable;
        if (form == UnreadTable.Empty) Install<MakeTable, MakeRecord>();
        else InstallResource<MakeTable>(form == UnreadTable.Missing ? null : "not a table"u8.ToArray());

        var server = new GameObject("NextLaunch").AddComponent<FileServerMgr>();
        server.Init();
        Manager.Instance!.SetServerForTests(server);
        // The making time is over, so the refusal below comes from the table and not from
        // collecting too early.
        Pass(MakeSeconds);
        server.Send(new PacketData_ItemMakeReward(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.False(LogLines.HasError("make data error : no recipe 1 : the making is cleared"));
        Assert.Contains(LogLines.Warnings, w => w.StartsWith("make data : the making table did not load", StringComparison.Ordinal));
        Assert.Equal((MakeData.eSTATE.MAKE, Recipe), (Reload<SaveData_Make>().makeData.state, Reload<SaveData_Make>().makeData.tableIdx));

        // The same server goes on with the whole table, so the collect succeeds without another
        // launch.
        Tables.makeTable = whole;
        server.Send(new PacketData_ItemMakeReward(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.failed, eRESULT.succ }, Answers);
        Assert.Equal(MakeData.eSTATE.IDLE, Reload<SaveData_Make>().makeData.state);
    }

    public enum BadFinish { ShortOfGems, OtherRecipe, NothingRunning, AlreadyDone }

    [Theory]
    [InlineData(BadFinish.ShortOfGems, "FilePacket_ItemMakeComplete : cash : 3")]
    [InlineData(BadFinish.OtherRecipe, "FilePacket_ItemMakeComplete : no making of recipe : 2")]
    [InlineData(BadFinish.NothingRunning, "FilePacket_ItemMakeComplete : no making of recipe : 1")]
    [InlineData(BadFinish.AlreadyDone, "FilePacket_ItemMakeComplete : already done : 1")]
    public void Finishing_now_is_refused_with_nothing_lost_when_it_cannot_be_paid_or_there_is_nothing_to_finish(BadFinish bad, string log)
    {
        if (bad != BadFinish.NothingRunning) StartMaking();
        // Only the clock moves on; nothing has been sent to finish the making, so it counts as
        // done by time alone.
        if (bad == BadFinish.AlreadyDone) Pass(MakeSeconds);
        // Two gems are one below the price of 3 for the full hour; 100 rules out the price as the
        // reason in the other cases.
        Goods.cash = bad == BadFinish.ShortOfGems ? 2 : 100;
        string before = State();
        // A making of Recipe is running in the OtherRecipe case, so this shows that the request
        // must name the recipe under way.
        Send(new PacketData_ItemMakeComplete(bad == BadFinish.OtherRecipe ? HighRecipe : Recipe, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError(log));
        Assert.Equal(before, State());
    }

    [Fact]
    public void A_collect_before_the_end_is_refused_and_at_the_end_grants_min_to_max_weighted_draws_once()
    {
        // Gathers the totals seen over the rounds. The random generator is seeded by the base
        // class, so the rounds draw the same way in each run.
        var drawCounts = new HashSet<long>();
        for (int round = 0; round < 24; round++)
        {
            StartMaking();
            Pass(MakeSeconds - 1);
            string before = State();
            Send(new PacketData_ItemMakeReward(Recipe, Answer));
            Assert.Equal(new[] { eRESULT.failed }, Answers);
            Assert.True(LogLines.HasError("FilePacket_ItemMakeReward : not done : 1"));
            Assert.Equal(before, State());
            Answers.Clear();

            Pass(1);
            // Rewards pile up from round to round, so each collect is measured against the amounts
            // held just before it.
            long pieces = Items.GetHaveCount(5000), gems = Goods.cash, gold = Goods.gold;
            var packet = new PacketData_ItemMakeReward(Recipe, Answer);
            Send(packet);
            Assert.Equal(new[] { eRESULT.succ }, Answers);
            // A draw gives either one piece or one gem, so the two gains together equal the number
            // of draws.
            long drawn = Items.GetHaveCount(5000) - pieces + Goods.cash - gems;
            Assert.InRange(drawn, MinDraws, MaxDraws);
            Assert.Equal(gold, Goods.gold);
            // The packet also carries the rewards back to its sender, and their counts must add up
            // to what was really granted.
            Assert.Equal(drawn, packet.rewardList.Sum(r => r.rewardCnt));
            Assert.Equal(MakeData.eSTATE.IDLE, Reload<SaveData_Make>().makeData.state);
            drawCounts.Add(drawn);
            Answers.Clear();

            // Once: a second collect finds nothing to collect and grants nothing.
            before = State();
            Send(new PacketData_ItemMakeReward(Recipe, Answer));
            Assert.Equal(new[] { eRESULT.failed }, Answers);
            Assert.Equal(before, State());
            Answers.Clear();
        }
        // Both ends of the range have to turn up, so the maximum is itself a possible number of
        // draws.
        Assert.Equal(new long[] { MinDraws, 3, MaxDraws }, drawCounts.Order());
    }

    [Fact]
    public void A_finished_making_is_collected_at_once_and_a_recipe_without_rewards_keeps_its_making()
    {
        StartMaking();
        Goods.cash = 3;
        Send(new PacketData_ItemMakeComplete(Recipe, Answer));
        // No time has passed since the start: the paid finish alone makes the making collectable.
        Send(new PacketData_ItemMakeReward(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.succ, eRESULT.succ }, Answers);
        Assert.Null(Make.getMakeData);
        Answers.Clear();

        // A table mended later can still pay it: the making stays.
        Make.StartMake(EmptyRecipe);
        // Sixty seconds is this recipe's whole making time, so the refusal comes from its empty
        // reward list.
        Pass(60);
        string before = State();
        Send(new PacketData_ItemMakeReward(EmptyRecipe, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError("FilePacket_ItemMakeReward : no rewards : 3"));
        Assert.Equal(before, State());
    }

    [Fact]
    public void A_making_started_before_the_game_is_killed_runs_on_while_it_is_closed_and_is_collected_after_the_relaunch()
    {
        StartMaking();
        int left = Items.GetHaveCount(Material);
        // Killed: no quit, no flush; the next launch is a new server on the same folder, an hour later.
        Pass(MakeSeconds);
        var go = new GameObject("NextLaunch");
        var next = go.AddComponent<FileServerMgr>();
        next.Init();
        Manager.Instance!.SetServerForTests(next);
        Frames(1);
        var make = next.GetSaveData<SaveData_Make>()!;
        Assert.Equal((MakeData.eSTATE.MAKE, Recipe), (make.makeData.state, make.makeData.tableIdx));
        // Follows from the stored start time and the moved clock; no server ran a frame in
        // between.
        Assert.True(make.makeData.IsDone());
        // Loading a making under way must not spend its materials a second time.
        Assert.Equal(left, next.GetSaveData<SaveData_Item>()!.GetHaveCount(Material));

        long pieces = next.GetSaveData<SaveData_Item>()!.GetHaveCount(5000), gems = next.GetSaveData<SaveData_Goods>()!.cash;
        next.Send(new PacketData_ItemMakeReward(Recipe, Answer));
        Assert.Equal(new[] { eRESULT.succ }, Answers);
        long drawn = Reload<SaveData_Item>().GetHaveCount(5000) - pieces + Reload<SaveData_Goods>().cash - gems;
        Assert.InRange(drawn, MinDraws, MaxDraws);
        Assert.Equal(MakeData.eSTATE.IDLE, Reload<SaveData_Make>().makeData.state);
    }

    // Make, finish now and collect in three frames while the disk is slow: the making's file goes
    // back to the same idle text it held before, and must still be written after the others.
    [Fact]
    public void A_making_collected_while_its_writes_wait_is_on_disk_as_collected_beside_its_items()
    {
        HeldStore? held = null;
        // The factory runs when the server sets up its store, and only then is held assigned.
        // Make1 is the file name of SaveData_Make, so the hold is aimed at the making's file.
        FileServerMgr.storeFactory = dir => held = new HeldStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore), "Make1");
        SaveUnit.useBackgroundWriter = true;
        try
        {
            var go = new GameObject("SlowDisk");
            var server = go.AddComponent<FileServerMgr>();
            server.Init();
            Manager.Instance!.SetServerForTests(server);
            Frames(1);
            // Brings the starting state to disk before anything is held back, so the idle text is
            // really there to go back to.
            server.FlushSaves();
            Frames(1);
            var items = server.GetSaveData<SaveData_Item>()!;
            items.AddItem(Material, MaterialCount);
            server.GetSaveData<SaveData_Goods>()!.cash = 3;
            Frames(1);
            server.FlushSaves();
            Frames(1);
            Assert.Equal(MakeData.eSTATE.IDLE, Reload<SaveData_Make>().makeData.state);

            held!.hold = true;
            server.Send(new PacketData_ItemMake(Recipe, Answer));
            // A frame after each request gives its state a save step of its own, instead of one
            // save of the final state.
            Frames(1);
            server.Send(new PacketData_ItemMakeComplete(Recipe, Answer));
            Frames(1);
            server.Send(new PacketData_ItemMakeReward(Recipe, Answer));
            Frames(1);
            Assert.Equal(new[] { eRESULT.succ, eRESULT.succ, eRESULT.succ }, Answers);
            // Opened before the flush, so that the waiting writes can go through.
            held.Open();
            server.FlushSaves();

            // No quit pass: the files as a kill now would leave them.
            var make = Reload<SaveData_Make>().makeData;
            // The three gems went on finishing early and no 5000 was added by hand, so this sum is
            // the draws alone, and it shows the rewards reached the disk beside the idle making.
            long pieces = Reload<SaveData_Item>().GetHaveCount(5000) + Reload<SaveData_Goods>().cash;
            Assert.InRange(pieces, MinDraws, MaxDraws);
            Assert.Equal(MakeData.eSTATE.IDLE, make.state);
        }
        finally
        {
            // A failed check may leave the store held, or the server may have failed before
            // creating it, hence the null test. The writer switch is static and would carry over
            // into other tests if it were not put back.
            held?.Open();
            SaveUnit.useBackgroundWriter = false;
        }
    }
}
