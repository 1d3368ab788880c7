/*
 * Tests the handlers that spend currency or change the bag: shop purchases, gacha draws, heroes,
 * equipping, selling, breaking down and enhancement with its paid restore. A test sets up save
 * data, sends a packet through the server and compares answers, log lines and balances; for
 * refusals it usually takes State() before and after to show that nothing moved. Random results
 * are fixed either by pools with one entry or by ScriptedTemper, which replaces the enhancement
 * handler and feeds it listed rolls. A failed enhancement leaves a loss record on the server,
 * which the restore tests then use up, so the order of packets within those tests matters.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Player.Handlers;

public class ItemAndShopHandlerTests : HandlerTestBase
{
    /// <summary>
    /// Which purchase token goes with the packet: none, one just confirmed for the entry, one
    /// already consumed, or one confirmed for entry 1002 instead of the entry bought.
    /// </summary>
    public enum Token { None, Fresh, Reused, OtherEntry }

    /// <summary>
    /// Besides entries that can be bought, the tables hold ones that must be refused: 202 has no
    /// cost type, 203 has an empty reward, and 303 points to gacha pool 99, which is not installed.
    /// </summary>
    private void InstallShops()
    {
        Install<ShopTable, ShopRecord>(
            new ShopRecord { index = 101, cost = new CostRecord(eASSET_TYPE.free, 0, 0), reward = Group(0, new RewardRecord(eASSET_TYPE.gold, 0, 10000, false)) },
            new ShopRecord { index = 201, cost = new CostRecord(eASSET_TYPE.gold, 0, 1000), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, 10, false)) },
            new ShopRecord { index = 202, cost = new CostRecord(eASSET_TYPE.none, 0, 0), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, 10, false)) },
            new ShopRecord { index = 203, cost = new CostRecord(eASSET_TYPE.gold, 0, 10), reward = Group(0) },
            new ShopRecord { index = 301, cost = new CostRecord(eASSET_TYPE.cash, 0, 30), reward = Group(0, new RewardRecord(eASSET_TYPE.gacha, 31, 1, false)) },
            new ShopRecord { index = 302, cost = new CostRecord(eASSET_TYPE.cash, 0, 30), reward = Group(0, new RewardRecord(eASSET_TYPE.gacha, 32, 10, false)) },
            new ShopRecord { index = 303, cost = new CostRecord(eASSET_TYPE.free, 0, 0), reward = Group(0, new RewardRecord(eASSET_TYPE.gacha, 99, 1, false)) });
        Install<GoodsShopTable, GoodsShopRecord>(
            new GoodsShopRecord { index = 1001, cost = new CostRecord(eASSET_TYPE.inapp, 1, 1), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, 100, false), new RewardRecord(eASSET_TYPE.bonus, 0, 3, false)) },
            new GoodsShopRecord { index = 1002, cost = new CostRecord(eASSET_TYPE.cash, 0, 30), reward = Group(0, new RewardRecord(eASSET_TYPE.gold, 0, 5000, false)) });
        // Pool 31 has one entry, so its draws are certain. Pool 32 gives either 5 gold or 1 cash,
        // which lets a test count the draws from the balances.
        Install<GachaTable, GachaRecordGroup>(
            new GachaRecordGroup { index = 31, dataList = { new GachaRecord(eASSET_TYPE.item, 5000, 1, 1) } },
            new GachaRecordGroup { index = 32, dataList = { new GachaRecord(eASSET_TYPE.gold, 0, 5, 1), new GachaRecord(eASSET_TYPE.cash, 0, 1, 1) } });
    }

    /// <summary>
    /// An expected result of none means that the handler logs and never calls back, while failed
    /// means that the callback does arrive. The rows cover both kinds of refusal, and entry 1001,
    /// priced as an in-app purchase, needs a token that is unused and confirmed for that same
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(PacketData_Buy.eBUY_TYPE.shop, 201, 1500L, Token.None, eRESULT.succ, null)]
    [InlineData(PacketData_Buy.eBUY_TYPE.shop, 201, 999L, Token.None, eRESULT.none, "FilePacket_Buy : gold : 1000")]
    [InlineData(PacketData_Buy.eBUY_TYPE.shop, 999, 5000L, Token.None, eRESULT.none, "ShopRecord : 999")]
    [InlineData(PacketData_Buy.eBUY_TYPE.shop, 202, 5000L, Token.None, eRESULT.failed, null)]
    [InlineData(PacketData_Buy.eBUY_TYPE.shop, 203, 5000L, Token.None, eRESULT.failed, null)]
    [InlineData(PacketData_Buy.eBUY_TYPE.shop, 101, 0L, Token.None, eRESULT.succ, null)]
    [InlineData(PacketData_Buy.eBUY_TYPE.goods, 1002, 0L, Token.None, eRESULT.succ, null)]
    [InlineData(PacketData_Buy.eBUY_TYPE.goods, 1001, 0L, Token.Fresh, eRESULT.succ, null)]
    [InlineData(PacketData_Buy.eBUY_TYPE.goods, 1001, 0L, Token.None, eRESULT.failed, "purchase token refused")]
    [InlineData(PacketData_Buy.eBUY_TYPE.goods, 1001, 0L, Token.Reused, eRESULT.failed, "purchase token refused")]
    [InlineData(PacketData_Buy.eBUY_TYPE.goods, 1001, 0L, Token.OtherEntry, eRESULT.failed, "purchase token refused")]
    public void Buy_pays_and_grants_its_entry(PacketData_Buy.eBUY_TYPE type, int idx, long gold, Token token, eRESULT expected, string? log)
    {
        InstallShops();
        var goods = Data<SaveData_Goods>();
        goods.gold = gold;
        goods.cash = 30;
        var inapp = PluginMgr.Instance!.getInapp;
        string? t = token switch
        {
            Token.Fresh => inapp.ConfirmPayment(type, idx),
            Token.Reused => inapp.ConfirmPayment(type, idx),
            Token.OtherEntry => inapp.ConfirmPayment(type, 1002),
            _ => null,
        };
        // Consuming the token here is what separates Reused from Fresh; both are confirmed in the
        // same way above.
        if (token == Token.Reused) Assert.True(inapp.ConsumeToken(t, type, idx));
        string before = State();

        Send(new PacketData_Buy(type, idx, t, Answer));

        Assert.Equal(expected == eRESULT.none ? Array.Empty<eRESULT>() : new[] { expected }, Answers);
        Assert.False(Server.isConnecting);
        if (log is not null) Assert.True(LogLines.HasError(log));
        if (expected != eRESULT.succ)
        {
            Assert.Equal(before, State());
            return;
        }
        var bought = type == PacketData_Buy.eBUY_TYPE.shop ? Tables.shopTable.GetRecord(idx)!.reward : Tables.goodsShopTable.GetRecord(idx)!.reward;
        Assert.Equal(bought.rewardList.Count, Queued);   // one queued dialog per reward
        // Purchases from the tabbed shop are counted per entry in the time data; goods-shop
        // purchases leave that count at 0.
        Assert.Equal(type == PacketData_Buy.eBUY_TYPE.shop ? 1 : 0, Data<SaveData_Time>().GetCount(eTIME_TYPE.shop, idx));
        // Balances start at the row's gold and 30 cash. Entry 201 ends at 1500 − 1000 = 500 gold
        // and 30 + 10 = 40 cash; 1002 spends the 30 cash for 5000 gold; 1001 adds 100 cash and
        // takes none.
        var (expectGold, expectCash) = idx switch
        {
            201 => (500L, 40L),
            101 => (10000L, 30L),
            1002 => (5000L, 0L),
            _ => (0L, 130L),
        };
        Assert.Equal((expectGold, expectCash), (goods.gold, goods.cash));
    }

    [Fact]
    public void Gacha_shows_one_draw_alone_and_ten_draws_together_and_its_refusals_never_answer()
    {
        InstallShops();
        var goods = Data<SaveData_Goods>();
        // Enough for exactly two purchases at 30, so cash left at the end of the second one can
        // only come from its draws.
        goods.cash = 60;
        Send(new PacketData_Gacha(Tables.shopTable.GetRecord(301), Answer));
        Assert.Equal(1, Data<SaveData_Item>().GetHaveCount(5000));
        Assert.Equal(1, Queued);
        Assert.Equal(30, goods.cash);

        Send(new PacketData_Gacha(Tables.shopTable.GetRecord(302), Answer));
        Assert.Equal(new[] { eRESULT.succ, eRESULT.succ }, Answers);
        // Dividing gold by 5 turns it back into a number of draws: 4 gold draws and 6 cash draws
        // give 20 / 5 + 6 = 10.
        Assert.Equal(10, goods.gold / 5 + goods.cash);   // ten draws of gold 5 or cash 1, cash spent
        var list = Assert.Single(Open<UIRewardListDlg>());
        Assert.Equal(Text(25), list.textTitle!.text);
        Assert.Equal(10, list.getSlotList!.getSlotList.Count(s => s.isOpen));
        Assert.Equal(1, Data<SaveData_Time>().GetCount(eTIME_TYPE.shop, 302));

        // One short of the price of 30. The two packets after this one are refused for other
        // reasons, a missing record and a missing pool.
        goods.cash = 29;
        string before = State();
        Send(new PacketData_Gacha(Tables.shopTable.GetRecord(301), Answer));
        Assert.True(LogLines.HasError("FilePacket_Gacha : cash : 30"));
        Send(new PacketData_Gacha(null, Answer));
        Send(new PacketData_Gacha(Tables.shopTable.GetRecord(303), Answer));   // no pool 99
        // Still the two answers from the successful draws: these refusals are silent, so a caller
        // cannot wait for a callback.
        Assert.Equal(2, Answers.Count);
        Assert.Equal(before, State());
    }

    // The gacha dialog's entry at 3 cash a draw, and a tabbed-shop entry whose reward is that
    // many draws: a count past the largest draw (or none) is logged, nothing paid, nothing drawn.
    [Theory]
    [InlineData(1, true)]
    [InlineData(FilePacket_Gacha.MaxDraws, true)]
    [InlineData(FilePacket_Gacha.MaxDraws + 1, false)]
    [InlineData(0, false)]
    public void A_gacha_draws_up_to_its_largest_draw_at_its_price_per_draw_and_refuses_more(int draws, bool drawn)
    {
        InstallShops();
        var goods = Data<SaveData_Goods>();
        goods.cash = 1000;
        // Pool 31 yields one item 5000 per draw, so the item count equals the number of draws.
        var entry = new GachaShopRecord { index = 1, gachaIdx = 31, costRecod = new CostRecord(eASSET_TYPE.cash, 0, 3) };
        var shop = new ShopRecord { index = 304, cost = new CostRecord(eASSET_TYPE.cash, 0, 30), reward = Group(0, new RewardRecord(eASSET_TYPE.gacha, 31, draws, false)) };
        string before = State();

        Send(new PacketData_Gacha(entry, draws, Answer));
        if (drawn)
        {
            Assert.Equal(new[] { eRESULT.succ }, Answers);
            Assert.Equal(draws, Data<SaveData_Item>().GetHaveCount(5000));
            // The price is charged per draw: one draw leaves 997 cash.
            Assert.Equal(1000 - 3 * draws, goods.cash);
            return;
        }
        Send(new PacketData_Gacha(shop, Answer));
        // Two log lines, because the same bad count is refused on both routes: as the packet's own
        // argument and as the count in a shop entry's reward.
        Assert.Equal(2, LogLines.Errors.Count(e => e == "gacha count error : " + draws.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Empty(Answers);
        Assert.Equal(before, State());
    }

    [Fact]
    public void Heroes_are_bought_against_their_price_and_selected()
    {
        var goods = Data<SaveData_Goods>();
        var user = Data<SaveData_User>();
        // One short of hero 2's price of 50. Hero 99 has no record, and neither refusal answers.
        goods.cash = 49;
        string before = State();
        Send(new PacketData_HeroBuy(2, Answer));
        Assert.True(LogLines.HasError("no have cash "));
        Send(new PacketData_HeroBuy(99, Answer));
        Assert.Empty(Answers);
        Assert.Equal(before, State());

        goods.cash = 60;
        Send(new PacketData_HeroBuy(2, Answer));
        Assert.Equal(10, goods.cash);
        Assert.Contains(2, user.heroHaveList);
        Send(new PacketData_HeroSelect(2, Answer));
        Assert.Equal(2, user.heroSelect);
        Send(new PacketData_HeroSelect(1, Answer));   // not owned: logged, selection kept
        Assert.True(LogLines.HasError("SetHeroSelect No Have : 1"));
        Assert.Equal(2, user.heroSelect);
        // The third succ belongs to the hero that is not owned: that selection is logged and
        // ignored, yet still answered as a success.
        Assert.Equal(new[] { eRESULT.succ, eRESULT.succ, eRESULT.succ }, Answers);
    }

    /// <summary>
    /// RecordingModel and RecordingData write to one shared list, so the test sees the order of the
    /// calls as well as their presence: the old look must be cleared before the new one is put on.
    /// </summary>
    private sealed class RecordingModel : ActorModel
    {
        public readonly List<string> calls;
        public RecordingModel(List<string> calls) => this.calls = calls;
        public override void ClearEquip() => calls.Add("clear");
    }

    private sealed class RecordingData : ActorData
    {
        public readonly List<string> calls;
        public RecordingData(List<string> calls) => this.calls = calls;
        public override void SetItemEquipModel(Actor? owner) => calls.Add("dress");
    }

    [Theory]
    [InlineData(3, eRESULT.succ, null)]                            // a head piece asked for as weapon fills the head slot
    [InlineData(0, eRESULT.succ, null)]                            // takes the weapon off
    [InlineData(9, eRESULT.failed, "no have Item slot : 9")]
    [InlineData(4, eRESULT.failed, "no equip Item : 4")]
    public void Equip_puts_the_piece_in_the_slot_of_its_record_and_dresses_the_field_hero(int slot, eRESULT expected, string? log)
    {
        var field = UiTemplates.CreateSceneRoot<UIMainScene>("Field");
        var calls = new List<string>();
        var actor = new GameObject("hero").AddComponent<Actor>();
        actor.SetParts(new RecordingModel(calls), new RecordingData(calls));
        field.m_player = actor;
        var items = Data<SaveData_Item>();
        // Slot 3 gets a head piece and slot 4 a material that cannot be worn; slot 9 stays unused
        // for the row that expects a missing slot.
        items.GetAddItem(3).SetTableIdx(20002, 1);
        items.GetAddItem(4).SetTableIdx(5000, 2);
        var hero = Data<SaveData_Pc>().GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        string before = State();

        Send(new PacketData_ItemEquip(eITEM_EQUIP.weapon, slot, Answer));

        Assert.Equal(new[] { expected }, Answers);
        if (expected == eRESULT.failed)
        {
            Assert.True(LogLines.HasError(log!));
            Assert.Equal(before, State());
            // A refused equip must not touch the field hero's model either.
            Assert.Empty(calls);
            return;
        }
        Assert.Equal(new[] { "clear", "dress" }, calls);
        // The packet asks for the weapon place, but the piece's record decides: the weapon stays
        // on slot 1 and the head moves to slot 3. Slot 0 stands for nothing worn.
        if (slot == 3) Assert.Equal((1, 3), (hero.GetEquipData(eITEM_EQUIP.weapon)!.slot, hero.GetEquipData(eITEM_EQUIP.head)!.slot));
        else Assert.Equal(0, hero.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        // Reads the hero back from storage, so a change made only in memory would fail here.
        var saved = Reload<SaveData_Pc>().GetData_tableIdx(SaveData_Pc.PlayingHero)!;   // written when Send returns
        Assert.Equal(hero.GetEquipData(eITEM_EQUIP.weapon)!.slot, saved.GetEquipData(eITEM_EQUIP.weapon)!.slot);
        Assert.Equal(hero.GetEquipData(eITEM_EQUIP.head)!.slot, saved.GetEquipData(eITEM_EQUIP.head)!.slot);
    }

    /// <summary>
    /// Slot 4 holds five of item 5000 at 3 gold each, so counts 1 to 5 are valid. Selling 2 gives 6
    /// gold and leaves 3; selling 5 gives 15 and leaves 0. Zero, negative and excess counts are
    /// refused before anything is paid.
    /// </summary>
    [Theory]
    [InlineData(4, 2, eRESULT.succ, null)]
    [InlineData(4, 5, eRESULT.succ, null)]
    [InlineData(4, 0, eRESULT.failed, "sell count error : 0")]
    [InlineData(4, 6, eRESULT.failed, "sell count error : 6")]
    [InlineData(4, -3, eRESULT.failed, "sell count error : -3")]
    [InlineData(9, 1, eRESULT.failed, "no have item : 9")]
    [InlineData(5, 1, eRESULT.failed, "no have item : 5")]      // an emptied slot
    [InlineData(6, 1, eRESULT.failed, "no sell item : 5001")]    // a record without a sale currency
    [InlineData(1, 1, eRESULT.failed, "equip item : 1")]         // worn by the hero
    public void Sell_checks_the_slot_the_count_and_the_worn_piece(int slot, int count, eRESULT expected, string? log)
    {
        var items = Data<SaveData_Item>();
        items.GetAddItem(4).SetTableIdx(5000, 5);
        // Added without a table index, so the slot exists but holds nothing; it must be refused
        // like a slot that was never added.
        items.GetAddItem(5);
        items.GetAddItem(6).SetTableIdx(5001, 1);
        Data<SaveData_Pc>().GetAddPc_TableIdx(SaveData_Pc.PlayingHero);   // wears slots 1 and 2
        string before = State();

        Send(new PacketData_ItemSell(slot, count, Answer));

        Assert.Equal(new[] { expected }, Answers);
        if (expected == eRESULT.failed)
        {
            Assert.True(LogLines.HasError(log!));
            Assert.Equal(before, State());
            return;
        }
        Assert.Equal(3L * count, Data<SaveData_Goods>().gold);
        Assert.Equal(5 - count, items.GetItem(4)!.count);
        Assert.Single(Open<UIRewardDlg>());
    }

    [Fact]
    public void Break_down_finds_pieces_by_slot_merges_the_yield_and_keeps_what_it_cannot_break()
    {
        // Records 10001 and 10002 share the material 5000 and both give gold, so their yields can
        // be merged. Record 10003 exists but has no rewards, and 20005 has no record at all;
        // neither piece may be destroyed for nothing.
        Install<DisassembleItemTable, DisassembleItemRecord>(
            new DisassembleItemRecord { index = 10001, rewardList = { new RewardRecord(eASSET_TYPE.item, 5000, 1, false), new RewardRecord(eASSET_TYPE.gold, 0, 100, false) } },
            new DisassembleItemRecord { index = 10002, rewardList = { new RewardRecord(eASSET_TYPE.item, 5000, 1, false), new RewardRecord(eASSET_TYPE.gold, 0, 200, false) } },
            new DisassembleItemRecord { index = 10003 });
        var items = Data<SaveData_Item>();
        items.GetAddItem(3).SetTableIdx(10002, 1);
        items.GetAddItem(4).SetTableIdx(10001, 1);
        items.GetAddItem(5).SetTableIdx(10003, 1);
        items.GetAddItem(6).SetTableIdx(20005, 1);
        Data<SaveData_Pc>().GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        // The list names pieces by slot; a stale copy with another index still means the slot's piece.
        var list = new List<ItemData>
        {
            new(3) { tableIdx = 99999 }, new(4), new(3), new(5), new(6), null!, new(1), new(12),
        };

        Send(new PacketData_ItemDisassemble(list, Answer));

        Assert.Equal(new[] { eRESULT.succ }, Answers);
        // The yields add up to 200 + 100 gold and 1 + 1 of item 5000.
        Assert.Equal(300, Data<SaveData_Goods>().gold);
        Assert.Equal(2, items.GetHaveCount(5000));
        // The slot is checked for 10001 because the hero's worn weapon in slot 1 has the same
        // index and must remain.
        Assert.DoesNotContain(items.dataList, d => !d.isEmpty && (d.tableIdx == 10002 || (d.tableIdx == 10001 && d.slot == 4)));
        Assert.Equal((10003, 20005, 10001), (items.GetItem(5)!.tableIdx, items.GetItem(6)!.tableIdx, items.GetItem(1)!.tableIdx));
        foreach (var line in new[] { "no have item : 3", "DisassembleItemRecord no have item : 20005", "no have item", "equip item : 1", "no have item : 12" })
            Assert.True(LogLines.HasError(line), line + " | " + string.Join(" | ", LogLines.Errors));
        var dlg = Assert.Single(Open<UIRewardListDlg>());
        // Two entries, the merged material and the merged gold, not four.
        Assert.Equal(2, dlg.getSlotList!.getSlotList.Count(s => s.isOpen));
    }

    /// <summary>
    /// The rate is 10000 − 500 · grade, and a roll equal to the rate succeeds: at grade 2, 9000
    /// passes and 9001 fails. At grade 1 a failed first roll gets a second one, which passes up to
    /// 6000. After a failure, one more roll sets how many of item 5000 are given as consolation.
    /// </summary>
    [Theory]
    [InlineData(eITEM_EQUIP.weapon, 0, 0, new[] { 9999 }, true, 0)]          // rate 10000 always succeeds
    [InlineData(eITEM_EQUIP.weapon, 1, 0, new[] { 9600, 6000 }, true, 0)]    // 9500: the second roll saves it
    [InlineData(eITEM_EQUIP.weapon, 1, 0, new[] { 9600, 6001, 1 }, false, 1)]
    [InlineData(eITEM_EQUIP.weapon, 2, 0, new[] { 9001, 2 }, false, 2)]      // 9000: no second roll
    [InlineData(eITEM_EQUIP.weapon, 2, 0, new[] { 9000 }, true, 0)]
    [InlineData(eITEM_EQUIP.weapon, 3, 3, new[] { 0 }, true, 0)]             // the piece 10003 becomes 10004
    [InlineData(eITEM_EQUIP.weapon, 3, 3, new[] { 9999, 2 }, false, 2)]      // the piece is lost, the gold is paid
    [InlineData(eITEM_EQUIP.wing, 4, 0, new[] { 9999, 1 }, false, 1)]
    public void Enhancement_rolls_against_its_rate(eITEM_EQUIP equip, int grade, int slot, int[] rolls, bool succ, int consolation)
    {
        var handler = new ScriptedTemper(rolls);
        // Must come before Send, so that the server uses the scripted handler in place of its own.
        Server.SetSendPacketForTests(handler);
        var goods = Data<SaveData_Goods>();
        var items = Data<SaveData_Item>();
        goods.gold = 150;
        goods.SetTemperGrade(equip, grade);
        // Slot 0 enhances the equipment type's own grade. A positive slot enhances the piece in
        // it, whose index 10000 + grade matches the grade asked for.
        if (slot > 0) items.GetAddItem(slot).SetTableIdx(10000 + grade, 1);
        var packet = new PacketData_ItemTemper(equip, grade, slot, Answer);

        Send(packet);

        Assert.Equal(new[] { eRESULT.succ }, Answers);
        // A leftover roll means that the handler took fewer than expected; one too many would make
        // Dequeue throw.
        Assert.Empty(handler.rolls);   // exactly the rolls the rule takes
        Assert.Equal(succ, packet.isSucc);
        // The price of 100 is paid on success and on failure alike: 150 − 100 = 50.
        Assert.Equal(50, goods.gold);
        if (succ)
        {
            // A piece moves on to the next item of the chain at level 1, while a type's own grade
            // simply rises by one.
            if (slot > 0) Assert.Equal((10001 + grade, 1), (items.GetItem(slot)!.tableIdx, items.GetItem(slot)!.level));
            else Assert.Equal(grade + 1, goods.GetTemperGrade(equip));
            Assert.Equal(grade + 1, goods.GetMaxTemperGrade(equip));
            Assert.Equal(grade + 1, Manager.Instance!.leaderboard.m_rankScore[Define.plugin.GetRankType(equip)]);
            Assert.Equal(0, items.GetHaveCount(5000));
        }
        else
        {
            Assert.Equal((5000, consolation), (packet.rewardItemIdx, packet.rewardItemCnt));
            Assert.Equal(consolation, items.GetHaveCount(5000));
            // Failure empties the piece's slot, or drops the type's own grade to 0 whatever it was
            // before.
            if (slot > 0) Assert.True(items.GetItem(slot)!.isEmpty);
            else Assert.Equal(0, goods.GetTemperGrade(equip));
        }
    }

    /// <summary>
    /// Grade 10 is the maximum, grade 1 costs 100 gold, and slot 9 is empty. The type's own grade
    /// is left at 0, so the first two rows also need the maximum and the price to be checked ahead
    /// of the grade comparison.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 500L, "max grade:10")]
    [InlineData(1, 0, 99L, "error cost 100")]
    [InlineData(1, 9, 500L, "no have item : 9")]
    public void Enhancement_refusals_answer_failed_and_change_nothing(int grade, int slot, long gold, string log)
    {
        Data<SaveData_Goods>().gold = gold;
        string before = State();
        Send(new PacketData_ItemTemper(eITEM_EQUIP.weapon, grade, slot, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError(log));
        Assert.Equal(before, State());
    }

    [Theory]
    [InlineData(0, 0, 2, "grade mismatch : weapon : 2 : 0")]       // the working piece is at 0, a stale screen asks for 2
    [InlineData(5, 0, 4, "grade mismatch : weapon : 4 : 5")]
    [InlineData(0, 10003, 1, "grade mismatch : weapon : 1 : 3")]   // the piece in the slot is at grade 3
    public void An_enhancement_at_another_grade_than_the_pieces_changes_nothing(int working, int piece, int asked, string log)
    {
        var goods = Data<SaveData_Goods>();
        goods.gold = 500;
        goods.SetTemperGrade(eITEM_EQUIP.weapon, working);
        // With no piece given, slot 0 makes the handler compare against the type's own grade;
        // otherwise it compares against the grade in the piece's record.
        int slot = 0;
        if (piece > 0)
        {
            slot = 7;
            Data<SaveData_Item>().GetAddItem(slot).SetTableIdx(piece, 1);
        }
        string before = State();
        Send(new PacketData_ItemTemper(eITEM_EQUIP.weapon, asked, slot, Answer));
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError(log));
        Assert.Equal(before, State());
    }

    [Fact]
    public void An_account_reset_or_a_cloud_restore_forgets_what_the_last_failed_enhancement_lost()
    {
        // Both routes replace the save data, so a loss remembered from before would restore a
        // grade into an account that never had it.
        foreach (bool byRestore in new[] { false, true })
        {
            Server.SetSendPacketForTests(new ScriptedTemper(new[] { 9999, 1 }));
            Data<SaveData_Goods>().gold = 500;
            Data<SaveData_Goods>().SetTemperGrade(eITEM_EQUIP.weapon, 4);
            Send(new PacketData_ItemTemper(eITEM_EQUIP.weapon, 4, 0, Answer));
            // Makes sure that there is a loss to forget; without it the null check below would
            // prove nothing.
            Assert.NotNull(Server.getTemperLoss);
            if (byRestore) Assert.True(Server.ApplyBackup(new Dictionary<string, string>()));
            else Server.InitSaveData();
            Assert.Null(Server.getTemperLoss);
            // Cash for the restore is supplied, so the refusal must come from the missing loss and
            // not from the price.
            Data<SaveData_Goods>().cash = 5;
            Answers.Clear();
            Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.weapon, 4, 0, Answer));
            Assert.Equal(new[] { eRESULT.failed }, Answers);
            Assert.Equal(0, Data<SaveData_Goods>().GetTemperGrade(eITEM_EQUIP.weapon));
        }
    }

    [Fact]
    public void Enhancement_reseeds_the_shared_generator_from_the_time_since_start_up()
    {
        var goods = Data<SaveData_Goods>();
        for (int i = 0; i < 6; i++)
        {
            // Moves the clock by 0.37 seconds, which shifts the seed by about 37 and gives each
            // pass its own roll.
            Frames(1, 0.37);
            goods.gold = 1000;
            goods.SetTemperGrade(eITEM_EQUIP.head, 5);   // rate 7500: one roll
            // Works out the expected result by seeding just as the handler should and taking the
            // first roll. The generator is then set to 42, so a handler that did not reseed would
            // roll from that state instead. No frame runs in between, so both seeds see the same
            // time.
            Rng.InitState((int)(Time.realtimeSinceStartup * 100f));
            bool expected = Rng.Range(0, 10000) <= 7500;
            Rng.InitState(42);
            var packet = new PacketData_ItemTemper(eITEM_EQUIP.head, 5, 0, null);
            Send(packet);
            Assert.Equal(expected, packet.isSucc);
        }
    }

    [Fact]
    public void The_restore_after_a_failed_enhancement_gives_back_exactly_the_lost_piece_once()
    {
        var goods = Data<SaveData_Goods>();
        var items = Data<SaveData_Item>();
        Server.SetSendPacketForTests(new ScriptedTemper(new[] { 9999, 1 }));
        goods.gold = 500;
        // One restore costs 1 cash. Starting with 2 leaves 1 over, so the repeated restore is
        // refused because the loss is used up and not for lack of cash.
        goods.cash = 2;
        var piece = items.GetAddItem(7);
        piece.SetTableIdx(10003, 1);
        // A level other than 1 shows that the restore returns the piece as it was and does not
        // create a new one.
        piece.level = 12;
        Send(new PacketData_ItemTemper(eITEM_EQUIP.weapon, 3, 7, Answer));
        Assert.True(items.GetItem(7)!.isEmpty);
        Assert.NotEqual(7, items.GetItem_tableIdx(5000)!.slot);   // the material did not take the lost piece's slot

        string before = State();
        // A wrong grade and then a wrong equipment type: both are refused, take no cash and leave
        // the loss in place for the matching request below.
        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.weapon, 2, 7, Answer));   // not what was lost
        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.head, 3, 7, Answer));
        Assert.Equal(before, State());

        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.weapon, 3, 7, Answer));
        Assert.Equal((10003, 12, 1), (items.GetItem(7)!.tableIdx, items.GetItem(7)!.level, items.GetItem(7)!.count));
        Assert.Equal(1, goods.cash);
        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.weapon, 3, 7, Answer));   // only once
        Assert.Equal(new[] { eRESULT.succ, eRESULT.failed, eRESULT.failed, eRESULT.succ, eRESULT.failed }, Answers);
        Assert.Equal(1, goods.cash);
        Assert.True(LogLines.HasError("no lost item : weapon : 3"));
    }

    [Fact]
    public void The_restore_never_overwrites_a_slot_that_now_holds_something_else()
    {
        var goods = Data<SaveData_Goods>();
        var items = Data<SaveData_Item>();
        // Two failed enhancements in a row, each using a failing roll and then a consolation roll:
        // 9999 and 2 for the piece, 9999 and 1 for the shield.
        Server.SetSendPacketForTests(new ScriptedTemper(new[] { 9999, 2, 9999, 1 }));
        goods.gold = 500;
        goods.cash = 5;
        items.GetAddItem(3).SetTableIdx(10003, 1);
        Send(new PacketData_ItemTemper(eITEM_EQUIP.weapon, 3, 3, Answer));
        var drop = items.AddItem(20003, 1)!;   // a drop lands in the emptied slot
        Assert.Equal(3, drop.slot);
        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.weapon, 3, 3, Answer));
        Assert.Equal(20003, items.GetItem(3)!.tableIdx);
        // The drop keeps slot 3, and the restored weapon goes to another slot instead of being
        // lost.
        Assert.Single(items.dataList, d => d.tableIdx == 10003 && d.count == 1);

        // The equipment type's own grade: lost to 0, given back once.
        goods.SetTemperGrade(eITEM_EQUIP.shield, 4);
        Send(new PacketData_ItemTemper(eITEM_EQUIP.shield, 4, 0, Answer));
        Assert.Equal(0, goods.GetTemperGrade(eITEM_EQUIP.shield));
        // Without cash the restore fails but keeps the loss, so the same request succeeds once 1
        // cash is there.
        goods.cash = 0;
        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.shield, 4, 0, Answer));
        Assert.True(LogLines.HasError("cash error 0"));
        goods.cash = 1;
        Send(new PacketData_ItemTemperFailed(eITEM_EQUIP.shield, 4, 0, Answer));
        Assert.Equal(4, goods.GetTemperGrade(eITEM_EQUIP.shield));
        Assert.Equal(new[] { eRESULT.succ, eRESULT.succ, eRESULT.succ, eRESULT.failed, eRESULT.succ }, Answers);
    }

    /// <summary>
    /// Enhancement handler whose rolls come from a queue in the order given. The queue is public so
    /// that a test can check that it was used up.
    /// </summary>
    private sealed class ScriptedTemper : FilePacket_ItemTemper
    {
        public readonly Queue<int> rolls;

        public ScriptedTemper(IEnumerable<int> rolls) => this.rolls = new Queue<int>(rolls);

        protected override int Roll(int min, int maxExclusive)
        {
            int r = rolls.Dequeue();
            // Catches a scripted value that the real generator could not return for this range,
            // since the upper bound is exclusive.
            Assert.InRange(r, min, maxExclusive - 1);
            return r;
        }
    }
}
