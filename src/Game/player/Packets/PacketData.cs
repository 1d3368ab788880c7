namespace IdleField.Game;

/// <summary>
/// Base of every request record: its type and the caller's result callback (may be null).
/// Each subclass fixes its type in its constructor and carries the request's parameters.
/// </summary>
public class PacketData
{
    protected ePACKET_TYPE m_packetType;
    protected Action<eRESULT>? m_resultAction;

    public PacketData(ePACKET_TYPE packetType, Action<eRESULT>? resultAction)
    {
        m_packetType = packetType;
        m_resultAction = resultAction;
    }

    public ePACKET_TYPE packetType => m_packetType;

    public Action<eRESULT>? getResultAction => m_resultAction;

    public void SetResultAction(Action<eRESULT>? resultAction) => m_resultAction = resultAction;

    /// <summary>Calls the callback when one is set.</summary>
    public void ResultAction(eRESULT result) => m_resultAction?.Invoke(result);
}

public class PacketData_Login : PacketData
{
    public eLOGIN_TYPE loginType;
    public string? authIdx;

    public PacketData_Login(eLOGIN_TYPE loginType, string? authIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.login, resultAction)
    {
        this.loginType = loginType;
        this.authIdx = authIdx;
    }
}

public class PacketData_Create : PacketData
{
    public string? nickname;
    public int heroSelect;

    public PacketData_Create(string? nickname, int heroSelect, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.create, resultAction)
    {
        this.nickname = nickname;
        this.heroSelect = heroSelect;
    }
}

public class PacketData_AttendReward : PacketData
{
    public eATTEND_TYPE attendType;

    public PacketData_AttendReward(eATTEND_TYPE attendType, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.attend_reward, resultAction)
    {
        this.attendType = attendType;
    }
}

public class PacketData_Buy : PacketData
{
    public enum eBUY_TYPE
    {
        goods,
        shop,
    }

    public eBUY_TYPE buyType;
    public int tableIdx;

    /// <summary>The store's one-time token for an entry paid in the store (cost kind inapp); unused otherwise.</summary>
    public string? purchaseToken;

    public PacketData_Buy(eBUY_TYPE buyType, int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.buy, resultAction)
    {
        this.buyType = buyType;
        this.tableIdx = tableIdx;
    }

    public PacketData_Buy(eBUY_TYPE buyType, int tableIdx, string? purchaseToken, Action<eRESULT>? resultAction)
        : this(buyType, tableIdx, resultAction)
    {
        this.purchaseToken = purchaseToken;
    }
}

public class PacketData_HeroBuy : PacketData
{
    public int tableIdx;

    public PacketData_HeroBuy(int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.hero_buy, resultAction)
    {
        this.tableIdx = tableIdx;
    }
}

public class PacketData_HeroSelect : PacketData
{
    public int tableIdx;

    public PacketData_HeroSelect(int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.hero_select, resultAction)
    {
        this.tableIdx = tableIdx;
    }
}

/// <summary>
/// A gacha draw: either a tabbed-shop entry whose reward is a gacha (its pool and count, its
/// price), or a gacha-shop entry of the gacha dialog drawn <see cref="drawCount"/> times at its
/// price per draw.
/// </summary>
public class PacketData_Gacha : PacketData
{
    public ShopRecord? shopRecord;

    /// <summary>The gacha dialog's entry (when <see cref="shopRecord"/> is null).</summary>
    public GachaShopRecord? gachaShopRecord;

    /// <summary>How many draws of <see cref="gachaShopRecord"/>.</summary>
    public int drawCount;

    public PacketData_Gacha(ShopRecord? shopRecord, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.gacha, resultAction)
    {
        this.shopRecord = shopRecord;
    }

    public PacketData_Gacha(GachaShopRecord gachaShopRecord, int drawCount, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.gacha, resultAction)
    {
        this.gachaShopRecord = gachaShopRecord;
        this.drawCount = drawCount;
    }
}

public class PacketData_ItemEquip : PacketData
{
    public eITEM_EQUIP equipType;

    /// <summary>Inventory slot; 0 or less takes the piece off.</summary>
    public int slot;

    public PacketData_ItemEquip(eITEM_EQUIP equipType, int slot, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_equip, resultAction)
    {
        this.equipType = equipType;
        this.slot = slot;
    }
}

public class PacketData_StageStart : PacketData
{
    public int stageIdx;

    public PacketData_StageStart(int stageIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.stage_start, resultAction)
    {
        this.stageIdx = stageIdx;
    }
}

public class PacketData_StageEnd : PacketData
{
    public int stageIdx;
    public bool isClear;

    // Filled by the handler for the caller's result screen.
    public long rewardGold;
    public int rewardExp;
    public RewardGroupRecord? rewardRecord;

    public PacketData_StageEnd(int stageIdx, bool isClear, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.stage_end, resultAction)
    {
        this.stageIdx = stageIdx;
        this.isClear = isClear;
    }
}

public class PacketData_QuestReward : PacketData
{
    public int tableIdx;

    public PacketData_QuestReward(int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.quest_reward, resultAction)
    {
        this.tableIdx = tableIdx;
    }
}

public class PacketData_ItemSell : PacketData
{
    public int slot;
    public int count;

    public PacketData_ItemSell(int slot, int count, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_sell, resultAction)
    {
        this.slot = slot;
        this.count = count;
    }
}

public class PacketData_ItemDisassemble : PacketData
{
    public List<ItemData> itemList;

    public PacketData_ItemDisassemble(List<ItemData>? itemList, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_disassemble, resultAction)
    {
        this.itemList = itemList ?? new List<ItemData>();
    }
}

public class PacketData_ItemMake : PacketData
{
    public int tableIdx;

    public PacketData_ItemMake(int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_make, resultAction)
    {
        this.tableIdx = tableIdx;
    }
}

public class PacketData_ItemMakeReward : PacketData
{
    public int tableIdx;

    /// <summary>The answer: what the collect granted, one entry per reward with its summed count.</summary>
    public List<RewardRecord> rewardList = new();

    public PacketData_ItemMakeReward(int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_makeReward, resultAction)
    {
        this.tableIdx = tableIdx;
    }
}

public class PacketData_ItemMakeComplete : PacketData
{
    public int tableIdx;

    public PacketData_ItemMakeComplete(int tableIdx, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_makeComplete, resultAction)
    {
        this.tableIdx = tableIdx;
    }
}

public class PacketData_ItemTemper : PacketData
{
    public eITEM_EQUIP itemEquip;

    /// <summary>The grade before the attempt.</summary>
    public int grade;

    /// <summary>Inventory slot; 0 or less: the equipment type's own grade.</summary>
    public int itemSlot;

    // Filled by the handler.
    public bool isSucc;
    public int rewardItemIdx;
    public int rewardItemCnt;

    public PacketData_ItemTemper(eITEM_EQUIP itemEquip, int grade, int itemSlot, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_temper, resultAction)
    {
        this.itemEquip = itemEquip;
        this.grade = grade;
        this.itemSlot = itemSlot;
    }
}

public class PacketData_ItemTemperFailed : PacketData
{
    public eITEM_EQUIP itemEquip;
    public int grade;
    public int itemSlot;

    public PacketData_ItemTemperFailed(eITEM_EQUIP itemEquip, int grade, int itemSlot, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.item_temperFailed, resultAction)
    {
        this.itemEquip = itemEquip;
        this.grade = grade;
        this.itemSlot = itemSlot;
    }
}

public class PacketData_Score_Readerboard : PacketData
{
    public eRANK_TYPE rankType;

    public PacketData_Score_Readerboard(eRANK_TYPE rankType, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.score_readerboard, resultAction)
    {
        this.rankType = rankType;
    }
}

public class PacketData_ShowScore_Readerboard : PacketData
{
    public eRANK_TYPE rankType;

    public PacketData_ShowScore_Readerboard(eRANK_TYPE rankType, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.showScore_readerboard, resultAction)
    {
        this.rankType = rankType;
    }
}

public class PacketData_Reward : PacketData
{
    public RewardRecord? reward;

    public PacketData_Reward(RewardRecord? reward, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.reward, resultAction)
    {
        this.reward = reward;
    }
}

public class PacketData_Coupon : PacketData
{
    /// <summary>The code typed by the player.</summary>
    public string? coupon;

    public PacketData_Coupon(string? coupon, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.coupon, resultAction)
    {
        this.coupon = coupon;
    }
}

public class PacketData_AchieveReward : PacketData
{
    public GDAchievement? data;

    public PacketData_AchieveReward(GDAchievement? data, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.achive_reward, resultAction)
    {
        this.data = data;
    }
}

/// <summary>
/// A colosseum bet: the bet, the two gladiators (actor indices) and the one backed (0 the
/// first, 1 the second). The answer names the winner and the gold won or lost.
/// </summary>
public class PacketData_ColosseumBet : PacketData
{
    public long bet;
    public int actorIdx;
    public int actorIdx_2;
    public int pick;

    /// <summary>The answer: the winner (0 the first, 1 the second).</summary>
    public int winner = -1;

    /// <summary>The answer: the backed gladiator won.</summary>
    public bool isWin;

    /// <summary>The answer: how much the gold really moved (a win at the top of the gold range adds only what fits).</summary>
    public long goldMoved;

    public PacketData_ColosseumBet(long bet, int actorIdx, int actorIdx_2, int pick, Action<eRESULT>? resultAction)
        : base(ePACKET_TYPE.colosseum_bet, resultAction)
    {
        this.bet = bet;
        this.actorIdx = actorIdx;
        this.actorIdx_2 = actorIdx_2;
        this.pick = pick;
    }
}
