/*
 * Runs the purchases and item changes of the local server: each handler looks up the entry or
 * piece, checks price, count and ownership, then alters the goods, inventory, hero or making
 * containers and answers through ResultAction. Prices pass through HandlerUtil in most handlers,
 * and rewards through the inherited Reward. Two flows span several requests: a failed enhancement
 * leaves a TemperLoss on the server that the restore handler uses up, and a making is started,
 * optionally finished for cash, and then collected. Checks must stay ahead of payments and
 * deletions, because nothing here rolls a change back.
 */
using IdleField.Engine;

namespace IdleField.Game;

// The local server's handlers that spend and grant currencies and items: purchases, gacha,
// heroes, equipping, selling, breaking down, enhancement and its restore, and making. Each runs
// inside the server's Send on the game thread; the busy mark is already clear when its rules run.

public class FilePacket_Buy : SendPacket_File<PacketData_Buy>
{
    public FilePacket_Buy() : base(ePACKET_TYPE.buy) { }

    /// <summary>
    /// Works in three steps: find the entry and its price and reward, settle the price, then grant.
    /// Everything that can refuse comes before the grant.
    /// </summary>
    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var tables = HandlerUtil.tables;
        CostRecord? cost;
        RewardGroupRecord? reward;
        switch (p.buyType)
        {
            case PacketData_Buy.eBUY_TYPE.shop:
            {
                var r = tables.shopTable?.GetRecord(p.tableIdx);
                if (r is null) return;
                // The daily limit applies to shop entries; the goods shop below has no such check
                // and is not counted after the purchase either.
                if (HandlerUtil.IsShopLimitReached(r))
                {
                    p.ResultAction(eRESULT.failed);
                    return;
                }
                cost = r.cost;
                reward = r.reward;
                break;
            }
            case PacketData_Buy.eBUY_TYPE.goods:
            {
                var r = tables.goodsShopTable?.GetRecord(p.tableIdx);
                if (r is null) return;
                cost = r.cost;
                reward = r.reward;
                break;
            }
            default:
                Log.Error("no code : " + p.buyType);
                return;
        }
        // A price kind of none marks an entry that cannot be bought, which is different from free.
        // The pattern also fails for a null list, so an entry with nothing to give is refused
        // before the player pays.
        if (cost is null || cost.costType == eASSET_TYPE.none || reward?.rewardList is not { Count: > 0 })
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        switch (cost.costType)
        {
            case eASSET_TYPE.inapp:
                // Paid in the store: granted only against the store's one-time token for this entry.
                var inapp = PluginMgr.Instance?.getInapp;
                // ConsumeToken is the last check on this path. The token is used up by it, so any
                // new refusal has to be placed above this line, or a paid purchase would be lost.
                if (inapp is null || !inapp.ConsumeToken(p.purchaseToken, p.buyType, p.tableIdx))
                {
                    Log.Error("purchase token refused : " + p.buyType + " : " + HandlerUtil.Num(p.tableIdx));
                    p.ResultAction(eRESULT.failed);
                    return;
                }
                break;
            case eASSET_TYPE.free:
                break;
            default:
                // Holding exactly the price is enough: a price of 300 passes with 300 held and is
                // refused with 299. The check has to precede Pay, which subtracts without testing.
                if (!HandlerUtil.IsCovered(cost))
                {
                    Log.Error(HandlerUtil.PriceText(this, cost));
                    return;
                }
                HandlerUtil.Pay(cost);
                break;
        }
        Reward(reward.rewardList, true, true);
        // This raises the counter that IsShopLimitReached reads. With a limit of 3, the third
        // purchase brings it to 3 and the fourth request of that day is refused.
        if (p.buyType == PacketData_Buy.eBUY_TYPE.shop) SaveData_Time.Instance?.AddCount(eTIME_TYPE.shop, p.tableIdx);
        p.ResultAction(eRESULT.succ);
    }
}

public class FilePacket_Gacha : SendPacket_File<PacketData_Gacha>
{
    /// <summary>The most draws one request makes; a larger count is a broken shop entry.</summary>
    public const int MaxDraws = 100;

    public FilePacket_Gacha() : base(ePACKET_TYPE.gacha) { }

    /// <summary>
    /// Accepts two kinds of entry and reduces both to a pool index, a draw count and a total price;
    /// from the pool lookup on they share one path. If both are present, the shop record wins.
    /// </summary>
    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var shop = p.shopRecord;
        int poolIdx;
        long n;
        CostRecord? cost;
        if (shop is not null)
        {
            // For a shop entry the reward record describes the draw instead of a prize: its
            // rewardIdx is the pool and its rewardCnt the number of draws. The shop price covers
            // all of them together.
            var first = shop.reward?.getReward;
            if (first is null) return;
            if (HandlerUtil.IsShopLimitReached(shop))
            {
                p.ResultAction(eRESULT.failed);
                return;
            }
            poolIdx = first.rewardIdx;
            n = first.rewardCnt;
            cost = shop.cost;
        }
        else if (p.gachaShopRecord is { } entry)
        {
            // The gacha dialog's entry: its pool, drawn that many times at its price per draw.
            poolIdx = entry.gachaIdx;
            n = p.drawCount;
            var each = entry.costRecod;
            // The entry's price is per draw, so it is multiplied: 10 draws at 30 cost 300. The
            // clamp keeps an extreme count out of the multiplication; a count of 500 is priced as
            // 100 here but is refused by the range check below before any payment.
            cost = each is null ? null : new CostRecord(each.costType, each.costIdx, each.costCnt * Math.Clamp(n, 0, MaxDraws));
        }
        else return;
        var gachaTable = HandlerUtil.tables.gachaTable;
        var pool = gachaTable is not null && gachaTable.IsHasRecord(poolIdx) ? gachaTable.GetRecord(poolIdx) : null;
        if (pool is null) return;
        // Pool and count are both checked ahead of the payment, so a refusal here costs the player
        // nothing. Accepted counts are 1 to 100.
        if (n > MaxDraws || n < 1)
        {
            Log.Error("gacha count error : " + HandlerUtil.Num(n));
            return;
        }
        if (cost is not null && cost.costType != eASSET_TYPE.free)
        {
            if (!HandlerUtil.IsCovered(cost))
            {
                Log.Error(HandlerUtil.PriceText(this, cost));
                return;
            }
            HandlerUtil.Pay(cost);
        }
        if (n == 1)
        {
            // A single draw hands its reward straight to Reward with both flags set; several draws
            // are granted with both off and share the one dialog opened below.
            Reward(pool.GetRandom()?.rewardRate?.reward, true, true);
        }
        else
        {
            var list = new List<RewardRecord>();
            for (long i = 0; i < n; i++)
            {
                var reward = pool.GetRandom()?.rewardRate?.reward;
                // A draw that yields no reward is skipped, so the list may hold fewer entries than
                // the number of draws.
                if (reward is null) continue;
                Reward(reward, false, false);
                list.Add(reward);
            }
            // Inside the lambda p is the popup and hides the packet of the same name. Equal
            // rewards are listed separately here, in the order drawn.
            UIPopup.Raise(p => p.OpenReward(RecordText.Get(HandlerUtil.TEXT_REWARD_TITLE), null, list));
        }
        // Only a shop entry has a daily counter; draws from the gacha dialog's own entry are not
        // counted.
        if (shop is not null) SaveData_Time.Instance?.AddCount(eTIME_TYPE.shop, shop.index);
        p.ResultAction(eRESULT.succ);
    }
}

public class FilePacket_HeroBuy : SendPacket_File<PacketData_HeroBuy>
{
    public FilePacket_HeroBuy() : base(ePACKET_TYPE.hero_buy) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var record = HandlerUtil.tables.heroTable?.GetRecord(p.tableIdx);
        var user = SaveData_User.Instance;
        if (record is null || user is null) return;
        // A hero without a price cannot be bought. The price test must stay before Pay, which
        // takes the amount unchecked.
        if (record.cost is null || !Define.IsCheckCost(record.cost))
        {
            Log.Error("no have cash " + HandlerUtil.Num(p.tableIdx));
            return;
        }
        HandlerUtil.Pay(record.cost);
        // Buying adds the hero but does not select it; that takes a separate hero_select request.
        user.AddHero(p.tableIdx);
        p.ResultAction(eRESULT.succ);
    }
}

public class FilePacket_HeroSelect : SendPacket_File<PacketData_HeroSelect>
{
    public FilePacket_HeroSelect() : base(ePACKET_TYPE.hero_select) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        // Changes just the selection. Heroes are added by FilePacket_HeroBuy and
        // FilePacket_Create.
        SaveData_User.Instance?.SetHeroSelect(p.tableIdx);
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Puts a piece on the hero in play, or takes one off, and then rebuilds the visible model. The
/// hero refers to the piece by its inventory slot, so the piece stays in the inventory; selling and
/// breaking down therefore test IsEquip first.
/// </summary>
public class FilePacket_ItemEquip : SendPacket_File<PacketData_ItemEquip>
{
    public FilePacket_ItemEquip() : base(ePACKET_TYPE.item_equip) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var heroes = SaveData_Pc.Instance;
        // The target is the hero currently in play; the request has no say in which hero is
        // changed.
        var hero = heroes?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (heroes is null || hero is null)
        {
            Log.Error("no have Pc : " + HandlerUtil.Num(SaveData_Pc.PlayingHero));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // Inventory slots start at 1, so 0 or less means taking off whatever is worn in the place
        // equipType names.
        if (p.slot <= 0)
        {
            hero.SetUnEquipData(p.equipType);
        }
        else
        {
            var item = SaveData_Item.Instance?.GetItem(p.slot);
            // IsEmpty covers a missing entry as well as an empty one, which is why item can be
            // used without a null test after it.
            if (ItemData.IsEmpty(item))
            {
                Log.Error("no have Item slot : " + HandlerUtil.Num(p.slot));
                p.ResultAction(eRESULT.failed);
                return;
            }
            var record = item!.getRecord;
            if (record is null || record.itemType != eITEM_TYPE.equip)
            {
                Log.Error("no equip Item : " + HandlerUtil.Num(p.slot));
                p.ResultAction(eRESULT.failed);
                return;
            }
            // The place is taken from the item's own record, not from the packet's equipType, so a
            // shield goes to the shield place whatever the request says.
            hero.SetEquipData((eITEM_EQUIP)record.itemSubType, p.slot);
        }
        heroes.AllChange(0);

        var actor = UIMainScene.Instance?.m_player;
        if (actor.IsAlive())
        {
            // The old equipment models are removed before the stored set is put on; without this a
            // piece just taken off would stay visible. The saved change above holds even when no
            // player actor is alive.
            actor!.getModel?.ClearEquip();
            actor.getData?.SetItemEquipModel(actor);
        }
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Sells some or all of the pieces in one slot for the currency named in the item's record. All
/// refusals come before the goods are credited and the count lowered.
/// </summary>
public class FilePacket_ItemSell : SendPacket_File<PacketData_ItemSell>
{
    public FilePacket_ItemSell() : base(ePACKET_TYPE.item_sell) { }

    /// <summary>The sale price of one piece.</summary>
    public long GetSell(ItemRecord? record) => record?.sellCost ?? 0;

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var inventory = SaveData_Item.Instance;
        var item = inventory?.GetItem(p.slot);
        if (inventory is null || ItemData.IsEmpty(item))
        {
            Log.Error("no have item : " + HandlerUtil.Num(p.slot));
            p.ResultAction(eRESULT.failed);
            return;
        }
        var record = item!.getRecord;
        // The proceeds go into the goods container, so an item whose sale currency is not one of
        // its kinds cannot be sold.
        if (record is null || !HandlerUtil.IsGoods(record.sellCostType))
        {
            Log.Error("no sell item : " + HandlerUtil.Num(item.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // A count below 1 must be refused because the count is negated below: selling -2 would add
        // two pieces.
        if (p.count < 1 || p.count > item.count)
        {
            Log.Error("sell count error : " + HandlerUtil.Num(p.count));
            p.ResultAction(eRESULT.failed);
            return;
        }
        if (SaveData_Pc.Instance?.IsEquip(p.slot) == true)
        {
            Log.Error("equip item : " + HandlerUtil.Num(p.slot));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The product saturates instead of wrapping, so a huge price and count cannot turn into a
        // negative amount. Normally 4 pieces at 25 give 100.
        long proceeds = SaturatingMath.Multiply(GetSell(record), p.count);
        SaveData_Goods.Instance?.AddCount(record.sellCostType, proceeds, true, 0);
        // Selling the whole stack may empty the slot, so record and proceeds were read beforehand;
        // the dialog below uses those and not the item.
        inventory.AddCount(item, -p.count);
        UIPopup.Raise(p => p.OpenReward(new RewardRecord(record.sellCostType, 0, proceeds, false), ""));
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Breaks down a list of pieces and pays their materials together. A piece that fails a check is
/// logged and skipped while the rest go on, so one bad entry does not refuse the whole request.
/// </summary>
public class FilePacket_ItemDisassemble : SendPacket_File<PacketData_ItemDisassemble>
{
    public FilePacket_ItemDisassemble() : base(ePACKET_TYPE.item_disassemble) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var inventory = SaveData_Item.Instance;
        var heroes = SaveData_Pc.Instance;
        var table = HandlerUtil.tables.disassembleItemTable;
        var merged = new List<RewardRecord>();
        // The list supplies slots and nothing else. Since each piece is deleted within its own
        // pass, a slot listed twice is not paid twice.
        foreach (var asked in p.itemList)
        {
            if (asked is null)
            {
                Log.Error("no have item");
                continue;
            }
            // The piece is the inventory's own, found by its slot.
            var found = inventory?.GetItem(asked.slot);
            if (found is null || found.isEmpty)
            {
                Log.Error("no have item : " + HandlerUtil.Num(asked.slot));
                continue;
            }
            var item = found;
            if (heroes?.IsEquip(item.slot) == true)
            {
                Log.Error("equip item : " + HandlerUtil.Num(item.slot));
                continue;
            }
            var record = table is not null && table.IsHasRecord(item.tableIdx) ? table.GetRecord(item.tableIdx) : null;
            if (record is null)
            {
                Log.Error("DisassembleItemRecord no have item : " + HandlerUtil.Num(item.tableIdx));
                continue;
            }
            // A piece whose record gives nothing is kept in the inventory, because the deletion
            // below is not reached.
            if (record.rewardList is not { Count: > 0 }) continue;
            foreach (var r in record.rewardList)
            {
                if (r is null) continue;
                // Rewards of the same type and index become one entry across all pieces: 3 and
                // then 2 of one material are granted and shown as 5.
                var same = merged.Find(m => m.rewardType == r.rewardType && m.rewardIdx == r.rewardIdx);
                // A first entry is added as a new RewardRecord, because SetCnt changes the record
                // in place; adding the table's own record would alter the table for later
                // requests.
                if (same is not null) same.SetCnt(PlayerMath.Add(same.rewardCnt, r.rewardCnt));
                else merged.Add(new RewardRecord(r));
            }
            inventory!.DeleteItem(item);
        }
        // Granted once, after the loop, when the slots of the broken-down pieces have already been
        // given up.
        Reward(merged, false, false);
        UIPopup.Raise(p => p.OpenReward(RecordText.Get(HandlerUtil.TEXT_REWARD_TITLE), null, merged));
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>The piece (or the equipment type's own grade) lost by the last failed enhancement.</summary>
public sealed class TemperLoss
{
    /// <summary>
    /// Together with grade and itemSlot this identifies the loss; the restore request has to name
    /// the same three values.
    /// </summary>
    public readonly eITEM_EQUIP itemEquip;
    /// <summary>
    /// The grade held before the failed attempt, which is the grade a restore brings back.
    /// </summary>
    public readonly int grade;

    /// <summary>The inventory slot of the lost piece; 0: the equipment type's own grade.</summary>
    public readonly int itemSlot;

    /// <summary>A copy of the lost piece as it was; null for the type's own grade.</summary>
    public readonly ItemData? item;

    public TemperLoss(eITEM_EQUIP itemEquip, int grade, int itemSlot, ItemData? item)
    {
        this.itemEquip = itemEquip;
        this.grade = grade;
        this.itemSlot = itemSlot;
        // The copy is needed because the handler deletes the piece right after building this
        // object; a shared reference would follow whatever the slot holds next.
        this.item = item is null ? null : new ItemData(item);
    }
}

/// <summary>
/// Tries to raise equipment by one grade for gold. The target is an inventory piece when itemSlot
/// is 1 or more, otherwise the grade kept in the goods container for the equipment type. Failure
/// destroys the piece or resets that grade, gives a few pieces of a material, and records a
/// TemperLoss that FilePacket_ItemTemperFailed can undo.
/// </summary>
public class FilePacket_ItemTemper : SendPacket_File<PacketData_ItemTemper>
{
    /// <summary>Rate from which a failed first roll gets a second chance.</summary>
    public const int SecondChanceRate = 9001;

    /// <summary>The second roll succeeds at or below this.</summary>
    public const int SecondChanceRoll = 6000;

    /// <summary>
    /// Item table index of the material granted after a failure.
    /// </summary>
    public const int ConsolationItem = 5000;

    public FilePacket_ItemTemper() : base(ePACKET_TYPE.item_temper) { }

    /// <summary>One roll of the shared generator, uniform in [min, maxExclusive).</summary>
    protected virtual int Roll(int min, int maxExclusive) => Rng.Range(min, maxExclusive);

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var define = Define.equipItem;
        var goods = SaveData_Goods.Instance;
        var inventory = SaveData_Item.Instance;
        if (goods is null || inventory is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        if (p.grade >= define.GetMaxGrade(p.itemEquip))
        {
            Log.Error("max grade:" + HandlerUtil.Num(p.grade));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The price is looked up by the grade being reached, while the success rate further down
        // is looked up by the grade held: going from 4 to 5 costs the price of 5 at the rate of 4.
        long cost = define.GetTemperCost(p.grade + 1);
        if (goods.gold < cost)
        {
            Log.Error("error cost " + HandlerUtil.Num(cost));
            p.ResultAction(eRESULT.failed);
            return;
        }
        ItemData? piece = null;
        if (p.itemSlot >= 1)
        {
            piece = inventory.GetItem(p.itemSlot);
            // An inventory piece was asked for: never enhance the type's own grade in its place.
            if (ItemData.IsEmpty(piece))
            {
                Log.Error("no have item : " + HandlerUtil.Num(p.itemSlot));
                p.ResultAction(eRESULT.failed);
                return;
            }
            var items = HandlerUtil.tables.itemTable;
            // For a piece, the next grade is a separate item one index higher in the table: item
            // 2003 becomes 2004. A piece with no such successor is at its top and is refused
            // before gold or piece is touched.
            if (items is null || !items.IsHasRecord(piece!.tableIdx + 1))
            {
                Log.Error("max grade:" + HandlerUtil.Num(p.grade));
                p.ResultAction(eRESULT.failed);
                return;
            }
        }
        // The grade asked for must be the piece's own (a stale screen would pay another grade's price at its rate).
        int held = piece is not null ? piece.getRecord?.grade ?? -1 : goods.GetTemperGrade(p.itemEquip);
        if (held != p.grade)
        {
            Log.Error("grade mismatch : " + p.itemEquip + " : " + HandlerUtil.Num(p.grade) + " : " + HandlerUtil.Num(held));
            p.ResultAction(eRESULT.failed);
            return;
        }

        int rate = PlayerMath.Add(define.GetTemperSuccRate(p.grade), SaveData_Time.Instance?.GetBuffDataValue(eBUFF_TIME_TYPE.temper_rate_up) ?? 0);
        // The shared generator is seeded from the time since start-up at this frame.
        Rng.InitState((int)(Time.realtimeSinceStartup * 100f));
        // Rates are in ten-thousandths and a roll is 0 to 9999, compared inclusively. A rate of
        // 2500 wins on 0 to 2500, and a rate raised by the buff to 9999 or more wins on every
        // roll.
        bool succ = Roll(0, 10000) <= rate;
        // High rates get a second roll. At 9500 the first fails on 9501 to 9999, about 5 percent,
        // and the second then saves about 60 percent of those, leaving roughly 2 percent. At 9000
        // the first failure stands.
        if (!succ && rate >= SecondChanceRate) succ = Roll(0, 10000) <= SecondChanceRoll;
        p.isSucc = succ;

        if (succ)
        {
            // The piece is changed within its own inventory entry; the check above has ensured
            // that the next index exists.
            if (piece is not null) inventory.SetItem(piece, piece.tableIdx + 1, 1);
            else goods.SetTemperGrade(p.itemEquip, p.grade + 1);
            // The highest grade is recorded for both kinds of target, and before the leaderboard
            // is told, because the boards take their score from this value.
            goods.SetTemperMaxGrade(p.itemEquip, p.grade + 1);
            Manager.Instance?.leaderboard.SendLeaderboard(p.itemEquip);
            // A success drops any earlier loss, so a piece lost in a previous attempt can no
            // longer be restored.
            SetLoss(null);
        }
        else
        {
            // The upper bound is exclusive, so the player gets 1 or 2 pieces.
            p.rewardItemCnt = Roll(1, 3);
            p.rewardItemIdx = ConsolationItem;
            // The material goes in first, so that it never takes the slot of the lost piece.
            inventory.AddItem(ConsolationItem, p.rewardItemCnt);
            // The loss is built before the deletion, while the piece still holds its data. Slot 0
            // with no copied item stands for the equipment type's own grade.
            SetLoss(new TemperLoss(p.itemEquip, p.grade, piece is null ? 0 : piece.slot, piece));
            if (piece is not null) inventory.DeleteItem(piece);
            else goods.SetTemperGrade(p.itemEquip, 0);
        }
        // Gold is taken for either outcome, after the one check at the top. A lost piece is also
        // answered with succ, as the request was carried out; isSucc tells whether the enhancement
        // worked.
        goods.AddCount(eASSET_TYPE.gold, -cost, true, 0);
        p.ResultAction(eRESULT.succ);
    }

    /// <summary>
    /// The loss is kept on the server object because a different handler reads it. It holds a
    /// single loss, so a newer failure replaces the older one, and null clears it.
    /// </summary>
    private void SetLoss(TemperLoss? loss)
    {
        if (getServer is FileServerMgr server) server.SetTemperLoss(loss);
    }
}

/// <summary>
/// Undoes the last failed enhancement for 1 cash. It relies on the TemperLoss kept by the server
/// and not on the request, whose values merely have to match it.
/// </summary>
public class FilePacket_ItemTemperFailed : SendPacket_File<PacketData_ItemTemperFailed>
{
    public FilePacket_ItemTemperFailed() : base(ePACKET_TYPE.item_temperFailed) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var goods = SaveData_Goods.Instance;
        var inventory = SaveData_Item.Instance;
        var server = getServer as FileServerMgr;
        if (goods is null || inventory is null || server is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The price is a fixed 1 cash, so any positive balance covers it.
        if (goods.cash <= 0)
        {
            Log.Error("cash error " + HandlerUtil.Num(goods.cash));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // Only the loss of the last failed enhancement is restored, and only once.
        var loss = server.getTemperLoss;
        // Values below 1 are folded to 0, the value TemperLoss uses for the type's own grade; a
        // request with slot -1 thus still matches such a loss.
        int slot = p.itemSlot >= 1 ? p.itemSlot : 0;
        if (loss is null || loss.itemEquip != p.itemEquip || loss.grade != p.grade || loss.itemSlot != slot)
        {
            Log.Error("no lost item : " + p.itemEquip + " : " + HandlerUtil.Num(p.grade));
            p.ResultAction(eRESULT.failed);
            return;
        }
        if (loss.item is not null)
        {
            // Back into its own slot when that is still empty, else into a free one: nothing is overwritten.
            var target = inventory.GetItem(loss.itemSlot);
            // A null target counts as empty, so it skips this search and gets its entry from
            // GetAddItem on the next line. If slot 7 has been filled since the loss, the piece
            // goes to the entry GetEmptyData finds.
            if (!ItemData.IsEmpty(target)) target = inventory.GetEmptyData();
            target ??= inventory.GetAddItem(loss.itemSlot);
            // Only the contents are copied. The target keeps its own slot number, which can differ
            // from the one the piece had.
            target.tableIdx = loss.item.tableIdx;
            target.count = loss.item.count;
            target.level = loss.item.level;
            target.grade = loss.item.grade;
            // The fields were written directly, past the inventory's own methods, so the container
            // is told of the change here.
            inventory.AllChange(0);
        }
        else
        {
            goods.SetTemperGrade(p.itemEquip, p.grade);
        }
        // Clearing the loss is what limits the restore to one time; a repeated request finds null
        // and is refused before it pays.
        server.SetTemperLoss(null);
        goods.AddCount(eASSET_TYPE.cash, -1, true, 0);
        p.ResultAction(eRESULT.succ);
    }
}

// Making: one making at a time, stored in the making container. A start takes the recipe's
// materials; finishing now takes the cash its remaining time costs; collecting grants the
// recipe's count of weighted draws once and clears the making. A refusal logs, answers failed
// and changes nothing.

/// <summary>What the three making handlers share: the recipe and the making under way.</summary>
internal static class MakeRules
{
    /// <summary>The recipe of the index, or null (logged) when the table has none.</summary>
    public static MakeRecord? FindRecipe(SendPacket handler, int tableIdx)
    {
        var table = HandlerUtil.tables.makeTable;
        if (table is not null && table.IsHasRecord(tableIdx)) return table.GetRecord(tableIdx);
        // The log names the concrete handler class, which tells the three callers of this shared
        // lookup apart.
        Log.Error(handler.GetType().Name + " : no recipe : " + HandlerUtil.Num(tableIdx));
        return null;
    }

    /// <summary>The making under way of the recipe, or null (logged) when none of that recipe is.</summary>
    public static MakeData? FindMaking(SendPacket handler, int tableIdx)
    {
        // Lost makings are cleared before the current one is read, so the lookup does not return
        // one that this call drops.
        SaveData_Make.Instance?.ClearLostMaking();
        var make = SaveData_Make.Instance?.getMakeData;
        // A making of another recipe is treated like none at all: collecting or finishing needs
        // the index of the recipe actually under way.
        if (make is not null && make.tableIdx == tableIdx) return make;
        Log.Error(handler.GetType().Name + " : no making of recipe : " + HandlerUtil.Num(tableIdx));
        return null;
    }

    /// <summary>
    /// Narrows a long count for calls that take an int: -5 becomes 0 and 3000000000 becomes
    /// 2147483647, where a plain cast would wrap to a negative number.
    /// </summary>
    public static int Clamp(long count) => (int)Math.Clamp(count, 0, int.MaxValue);
}

/// <summary>
/// Starts a making. The recipe, the free making place, the level rule and each material are checked
/// first; after that the materials are taken and the making is stored.
/// </summary>
public class FilePacket_ItemMake : SendPacket_File<PacketData_ItemMake>
{
    public FilePacket_ItemMake() : base(ePACKET_TYPE.item_make) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var make = SaveData_Make.Instance;
        var inventory = SaveData_Item.Instance;
        var record = MakeRules.FindRecipe(this, p.tableIdx);
        if (make is null || inventory is null || record is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        // Done before the test below, so that a making which can no longer be finished does not
        // block new ones.
        make.ClearLostMaking();
        if (make.getMakeData is { } running)
        {
            Log.Error(GetType().Name + " : already making : " + HandlerUtil.Num(running.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The dialog's own rule decides whether the recipe is open, so list and handler agree. A
        // missing user container counts as level 0.
        if (!UIMakeDlg.IsShown(record, SaveData_User.Instance?.GetLevel() ?? 0))
        {
            Log.Error(GetType().Name + " : recipe not open : " + HandlerUtil.Num(p.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The whole list is checked before the first material is taken, so a shortage in the last
        // entry does not cost the earlier ones. A negative count is refused as well.
        foreach (var cost in record.costList)
        {
            if (cost.costCnt >= 0 && inventory.GetHaveCount(cost.costIdx) >= cost.costCnt) continue;
            Log.Error(GetType().Name + " : short : " + HandlerUtil.Num(cost.costIdx) + " : " + HandlerUtil.Num(cost.costCnt));
            p.ResultAction(eRESULT.failed);
            return;
        }
        foreach (var cost in record.costList) inventory.DeleteItem(cost.costIdx, MakeRules.Clamp(cost.costCnt));
        // The making is stored without its result; what it yields is drawn when it is collected.
        make.StartMake(p.tableIdx);
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Collects a finished making: draws the rewards, grants them, and clears the making. Clearing
/// makes a second request fail in FindMaking.
/// </summary>
public class FilePacket_ItemMakeReward : SendPacket_File<PacketData_ItemMakeReward>
{
    public FilePacket_ItemMakeReward() : base(ePACKET_TYPE.item_makeReward) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var make = SaveData_Make.Instance;
        var data = MakeRules.FindMaking(this, p.tableIdx);
        if (make is null || data is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        if (!data.IsDone())
        {
            Log.Error(GetType().Name + " : not done : " + HandlerUtil.Num(p.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        var record = data.getRecord;
        if (record is null || record.rewardList.Count == 0)
        {
            // A recipe without rewards is a broken table: the making stays for a mended one.
            Log.Error(GetType().Name + " : no rewards : " + HandlerUtil.Num(p.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The bounds are forced to 0 <= min <= max, and 1 is added because the range excludes its
        // end: 2 and 4 give 2, 3 or 4 draws, while 3 and 1 give exactly 3.
        int min = Math.Max(0, record.minMakeCnt);
        int max = Math.Max(min, record.maxMakeCnt);
        int count = Rng.Range(min, max + 1);
        var granted = new List<RewardRecord>();
        for (int i = 0; i < count; i++)
        {
            // Each draw is independent over the full list, so the same reward can come up several
            // times. A draw without a reward is skipped and not repeated.
            var reward = RewardRateRecord.RandomReward(record.rewardList)?.reward;
            if (reward is null) continue;
            Reward(reward, false, false);
            var same = granted.Find(g => g.rewardType == reward.rewardType && g.rewardIdx == reward.rewardIdx);
            // Equal rewards are merged for display only, since each draw was already granted
            // above. The new record keeps SetCnt from changing the recipe table's own reward.
            if (same is not null) same.SetCnt(PlayerMath.Add(same.rewardCnt, reward.rewardCnt));
            else granted.Add(new RewardRecord(reward));
        }
        make.ClearMake();
        p.rewardList = granted;
        // When nothing was granted no dialog opens, but the making is still used up and the
        // request succeeds.
        if (granted.Count > 0) UIPopup.Raise(d => d.OpenReward(RecordText.Get(HandlerUtil.TEXT_REWARD_TITLE), null, granted));
        p.ResultAction(eRESULT.succ);
    }
}

/// <summary>
/// Ends the waiting time of the current making for cash. It grants nothing: the result is collected
/// by a separate item_makeReward request.
/// </summary>
public class FilePacket_ItemMakeComplete : SendPacket_File<PacketData_ItemMakeComplete>
{
    public FilePacket_ItemMakeComplete() : base(ePACKET_TYPE.item_makeComplete) { }

    public override void Receive()
    {
        base.Receive();
        var p = m_localPacket!;
        var make = SaveData_Make.Instance;
        var goods = SaveData_Goods.Instance;
        var data = MakeRules.FindMaking(this, p.tableIdx);
        if (make is null || goods is null || data is null)
        {
            p.ResultAction(eRESULT.failed);
            return;
        }
        // A making that is already done is refused, so that no cash is spent on time that has run
        // out.
        if (data.IsDone())
        {
            Log.Error(GetType().Name + " : already done : " + HandlerUtil.Num(p.tableIdx));
            p.ResultAction(eRESULT.failed);
            return;
        }
        // The price depends on the time remaining and is worked out here, not taken from the
        // request. Wrapping it in a CostRecord lets the common check, payment and log text be
        // used.
        var cost = new CostRecord(eASSET_TYPE.cash, 0, data.GetNeedComplete());
        if (!HandlerUtil.IsCovered(cost))
        {
            Log.Error(HandlerUtil.PriceText(this, cost));
            p.ResultAction(eRESULT.failed);
            return;
        }
        HandlerUtil.Pay(cost);
        make.CompleteMake();
        p.ResultAction(eRESULT.succ);
    }
}
