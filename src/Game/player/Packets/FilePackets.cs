namespace IdleField.Game;

// The local server's handlers, one per request type, registered by the server in this order.
// Each keeps its typed request and frees the server before its rules run.

public class FilePacket_Login : SendPacket_File<PacketData_Login>
{
    public FilePacket_Login() : base(ePACKET_TYPE.login) { }
}

public class FilePacket_Create : SendPacket_File<PacketData_Create>
{
    public FilePacket_Create() : base(ePACKET_TYPE.create) { }
}

public class FilePacket_AttendReward : SendPacket_File<PacketData_AttendReward>
{
    public FilePacket_AttendReward() : base(ePACKET_TYPE.attend_reward) { }
}

public class FilePacket_Buy : SendPacket_File<PacketData_Buy>
{
    public FilePacket_Buy() : base(ePACKET_TYPE.buy) { }
}

public class FilePacket_HeroBuy : SendPacket_File<PacketData_HeroBuy>
{
    public FilePacket_HeroBuy() : base(ePACKET_TYPE.hero_buy) { }
}

public class FilePacket_HeroSelect : SendPacket_File<PacketData_HeroSelect>
{
    public FilePacket_HeroSelect() : base(ePACKET_TYPE.hero_select) { }
}

public class FilePacket_Gacha : SendPacket_File<PacketData_Gacha>
{
    public FilePacket_Gacha() : base(ePACKET_TYPE.gacha) { }
}

public class FilePacket_ItemEquip : SendPacket_File<PacketData_ItemEquip>
{
    public FilePacket_ItemEquip() : base(ePACKET_TYPE.item_equip) { }
}

public class FilePacket_StageStart : SendPacket_File<PacketData_StageStart>
{
    public FilePacket_StageStart() : base(ePACKET_TYPE.stage_start) { }
}

public class FilePacket_StageEnd : SendPacket_File<PacketData_StageEnd>
{
    public FilePacket_StageEnd() : base(ePACKET_TYPE.stage_end) { }
}

public class FilePacket_QuestReward : SendPacket_File<PacketData_QuestReward>
{
    public FilePacket_QuestReward() : base(ePACKET_TYPE.quest_reward) { }
}

public class FilePacket_ItemSell : SendPacket_File<PacketData_ItemSell>
{
    public FilePacket_ItemSell() : base(ePACKET_TYPE.item_sell) { }
}

public class FilePacket_ItemDisassemble : SendPacket_File<PacketData_ItemDisassemble>
{
    public FilePacket_ItemDisassemble() : base(ePACKET_TYPE.item_disassemble) { }
}

public class FilePacket_ItemMake : SendPacket_File<PacketData_ItemMake>
{
    public FilePacket_ItemMake() : base(ePACKET_TYPE.item_make) { }
}

public class FilePacket_ItemMakeReward : SendPacket_File<PacketData_ItemMakeReward>
{
    public FilePacket_ItemMakeReward() : base(ePACKET_TYPE.item_makeReward) { }
}

public class FilePacket_ItemMakeComplete : SendPacket_File<PacketData_ItemMakeComplete>
{
    public FilePacket_ItemMakeComplete() : base(ePACKET_TYPE.item_makeComplete) { }
}

public class FilePacket_Score_Readerboard : SendPacket_File<PacketData_Score_Readerboard>
{
    public FilePacket_Score_Readerboard() : base(ePACKET_TYPE.score_readerboard) { }
}

public class FilePacket_ShowScore_Readerboard : SendPacket_File<PacketData_ShowScore_Readerboard>
{
    public FilePacket_ShowScore_Readerboard() : base(ePACKET_TYPE.showScore_readerboard) { }
}

public class FilePacket_ItemTemper : SendPacket_File<PacketData_ItemTemper>
{
    public FilePacket_ItemTemper() : base(ePACKET_TYPE.item_temper) { }
}

public class FilePacket_ItemTemperFailed : SendPacket_File<PacketData_ItemTemperFailed>
{
    public FilePacket_ItemTemperFailed() : base(ePACKET_TYPE.item_temperFailed) { }
}

public class FilePacket_Reward : SendPacket_File<PacketData_Reward>
{
    public FilePacket_Reward() : base(ePACKET_TYPE.reward) { }
}

public class FilePacket_Coupon : SendPacket_File<PacketData_Coupon>
{
    public FilePacket_Coupon() : base(ePACKET_TYPE.coupon) { }
}

public class FilePacket_AchieveReward : SendPacket_File<PacketData_AchieveReward>
{
    public FilePacket_AchieveReward() : base(ePACKET_TYPE.achive_reward) { }
}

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
    };
}
