namespace IdleField.Game;

/// <summary>The handlers of every request type, in registration order.</summary>
public static class FilePackets
{
    public static SendPacket[] CreateAll() => new SendPacket[]
    {
        new FilePacket_Login(),
        new FilePacket_Create(),
        new FilePacket_AttendReward(),
        new FilePacket_Buy(),
        new FilePacket_HeroBuy(),
        new FilePacket_HeroSelect(),
        new FilePacket_Gacha(),
        new FilePacket_ItemEquip(),
        new FilePacket_StageStart(),
        new FilePacket_StageEnd(),
        new FilePacket_QuestReward(),
        new FilePacket_ItemSell(),
        new FilePacket_ItemDisassemble(),
        new FilePacket_ItemMake(),
        new FilePacket_ItemMakeReward(),
        new FilePacket_ItemMakeComplete(),
        new FilePacket_Score_Readerboard(),
        new FilePacket_ShowScore_Readerboard(),
        new FilePacket_ItemTemper(),
        new FilePacket_ItemTemperFailed(),
        new FilePacket_Reward(),
        new FilePacket_Coupon(),
        new FilePacket_AchieveReward(),
        new FilePacket_ColosseumBet(),
    };
}

/// <summary>What the handlers share: the tables, prices and the texts of the string table.</summary>
internal static class HandlerUtil
{

    /// <summary>The title of the reward-list dialog.</summary>
    public const int TEXT_REWARD_TITLE = 25;

    public static TableMgr tables => XcSingleton<TableMgr>.Instance;

    /// <summary>
    /// True (logged) when a day-limited shop entry has been bought its limit of times today; the
    /// shop's cell greys its button out, and the request refuses it all the same.
    /// </summary>
    public static bool IsShopLimitReached(ShopRecord record)
    {
        if (record.limitType != eLIMIT_TYPE.day) return false;
        int bought = SaveData_Time.Instance?.GetCount(eTIME_TYPE.shop, record.index) ?? 0;
        if (bought < record.limitValue) return false;
        IdleField.Engine.Log.Error("shop limit reached : " + Num(record.index) + " : " + Num(bought) + "/" + Num(record.limitValue));
        return true;
    }

    /// <summary>The goods held of the price's kind cover its count.</summary>
    public static bool IsCovered(CostRecord cost)
    {
        var goods = SaveData_Goods.Instance;
        return goods is not null && goods.GetCount(cost.costType) >= cost.costCnt;
    }

    /// <summary>Takes the price from the goods (notify on, delay 0).</summary>
    public static void Pay(CostRecord cost) => SaveData_Goods.Instance?.AddCount(cost.costType, -cost.costCnt, true, 0);

    /// <summary>The price-refusal log: handler, " : ", cost kind, " : ", price.</summary>
    public static string PriceText(SendPacket handler, CostRecord cost) =>
        handler.GetType().Name + " : " + cost.costType + " : " + cost.costCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The kinds the goods container holds.</summary>
    public static bool IsGoods(eASSET_TYPE type) =>
        type is eASSET_TYPE.gold or eASSET_TYPE.cash or eASSET_TYPE.point or eASSET_TYPE.stamina or eASSET_TYPE.bonus;

    public static string Num(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
