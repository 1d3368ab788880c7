using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Base of every request handler: its request type and the request being handled.</summary>
public abstract class SendPacket
{
    private readonly ePACKET_TYPE m_packetType;
    protected PacketData? m_packetData;
    internal ServerMgr? m_server;

    protected SendPacket(ePACKET_TYPE packetType)
    {
        m_packetType = packetType;
    }

    public ePACKET_TYPE packetType => m_packetType;

    public PacketData? getPacketData => m_packetData;

    /// <summary>The server this handler is registered with (the root object's when none).</summary>
    protected ServerMgr? getServer => m_server.IsAlive() ? m_server : ServerMgr.Instance;

    /// <summary>Stores the request.</summary>
    public virtual void Send(PacketData packetData) => m_packetData = packetData;

    /// <summary>The handler's per-frame step while it is the server's current handler.</summary>
    public virtual void UpdateLogic() { }
}

/// <summary>
/// Base of the local server's handlers. <see cref="Receive"/> clears the server's busy mark
/// before any rule runs, so a request sent from a result callback is handled too. The static
/// <c>Reward</c> operations grant rewards for any code.
/// </summary>
public abstract class SendPacket_File : SendPacket
{
    protected SendPacket_File(ePACKET_TYPE packetType) : base(packetType) { }

    /// <summary>Clears the busy mark; handlers apply their rules after calling this.</summary>
    public virtual void Receive() => getServer?.ClearConnecting();

    /// <summary>
    /// Grants one reward: currencies to the goods, items to the inventory, a hero to the heroes,
    /// vip experience to the user; any other kind logs "no code: " and grants nothing. With
    /// <paramref name="isShowDlg"/> the reward dialog opens at once, or, with
    /// <paramref name="isDelayDlg"/>, is queued behind the dialogs queued before it.
    /// </summary>
    public static void Reward(RewardRecord? reward, bool isShowDlg, bool isDelayDlg)
    {
        if (reward is null)
        {
            Log.Error("RewardRecord == null : Reward");
            return;
        }
        long count = reward.getRewardCnt;
        switch (reward.rewardType)
        {
            case eASSET_TYPE.gold:
            case eASSET_TYPE.cash:
            case eASSET_TYPE.stamina:
            case eASSET_TYPE.point:
            case eASSET_TYPE.bonus:
                SaveData_Goods.Instance?.AddCount(reward.rewardType, count, true, 0);
                break;
            case eASSET_TYPE.item:
                SaveData_Item.Instance?.AddItem(reward.rewardIdx, (int)Math.Clamp(count, int.MinValue, int.MaxValue));
                break;
            case eASSET_TYPE.user:
                SaveData_Pc.Instance?.Add(reward.rewardIdx);
                break;
            case eASSET_TYPE.vipExp:
                var user = SaveData_User.Instance;
                user?.SetVipExp(PlayerMath.Add(user.vipExp, count));
                break;
            default:
                Log.Error("no code: " + reward.rewardType);
                break;
        }
        if (!isShowDlg) return;
        var popup = UIPopup.Instance;
        if (popup is null) return;
        if (isDelayDlg) popup.getCommand.Add(new Command_OpenRewardDlg(reward, ""));
        else popup.OpenReward(reward, "");
    }

    /// <summary>Each reward in list order; the third flag true queues the dialogs.</summary>
    public static void Reward(IReadOnlyList<RewardRecord?>? rewards, bool isShowDlg, bool isNoDelayDlg)
    {
        if (rewards is null) return;
        foreach (var r in rewards) Reward(r, isShowDlg, isNoDelayDlg);
    }

    /// <summary>The reward of each weighted entry in list order.</summary>
    public static void Reward(IReadOnlyList<RewardRateRecord?>? rewards, bool isShowDlg, bool isDelayDlg)
    {
        if (rewards is null) return;
        foreach (var r in rewards) Reward(r?.reward, isShowDlg, isDelayDlg);
    }
}

/// <summary>
/// A handler of one request class: a record of the right class is kept in
/// <see cref="m_localPacket"/> and handled by <see cref="SendPacket_File.Receive"/>; a record of
/// another class logs "packetdata error : " with the handler's name and frees the server.
/// </summary>
public abstract class SendPacket_File<TPacket> : SendPacket_File where TPacket : PacketData
{
    protected TPacket? m_localPacket;

    protected SendPacket_File(ePACKET_TYPE packetType) : base(packetType) { }

    public TPacket? getLocalPacket => m_localPacket;

    public override void Send(PacketData packetData)
    {
        base.Send(packetData);
        if (packetData is TPacket packet)
        {
            m_localPacket = packet;
            Receive();
            return;
        }
        m_localPacket = null;
        Log.Error("packetdata error : " + GetType().Name);
        // Nothing will answer this request: do not leave the server busy for good.
        getServer?.ClearConnecting();
    }
}
