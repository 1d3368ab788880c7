using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The free present: on each opening one reward of the reward table drawn uniformly. Its button
/// grants the reward through the plain reward request (the reward dialog follows), then rolls
/// r in [0, 100): 80 and above loads an interstitial, below 80 shows one (reported when it was
/// shown); then the dialog closes and the tap is reported. The grant never waits on the ad. A
/// present is granted once: a second tap before the dialog has gone, or a tap while the server
/// is busy with another request (which would drop the grant), does nothing.
/// </summary>
public class UIPresentDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIPresentDlg";


    /// <summary>Rolls from this one up load an ad instead of showing one.</summary>
    public const int LoadRoll = 80;

    public Button? btnReward;
    public Text? textDest;
    public UIItemSlot? itemSlot;

    protected RewardRecord? m_record;

    public RewardRecord? getRecord => m_record;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnReward, OnClick_Reward);
    }

    public override void Open()
    {
        base.Open();
        m_record = XcSingleton<TableMgr>.Instance.rewardTable?.GetRandom();
        SetText(textDest, RecordText.Get(UiText.TEXT_BONUS_ASK));
        if (itemSlot.IsAlive()) itemSlot!.Open(m_record);
    }

    public void OnClick_Reward()
    {
        var reward = m_record;
        var server = ServerMgr.Instance;
        if (reward is null || server is null || server.isConnecting) return;
        m_record = null;
        server.Send(new PacketData_Reward(reward, null));

        var plugins = PluginMgr.Instance;
        if (Rng.Range(0, 100) >= LoadRoll) plugins?.getAds.LoadAds();
        else if (plugins?.getAds.ShowPopup() == true) plugins.getAnalytics.PopAds_showAds();
        OnClick_Close();
        plugins?.getAnalytics.PopAds_clickBtn();
    }
}
