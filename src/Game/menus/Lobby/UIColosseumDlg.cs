using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The colosseum: two gladiators drawn at each opening (each on its own, so they may be the
/// same), their stats, the pick of the one to back (<see cref="tabSelect"/>) and a choice of bet.
/// Confirming a bet the player's gold covers stores it in <see cref="LobbySetting.colosseumGold"/>
/// and sends it with the two gladiators and the pick to the server, which fights the duel and
/// settles the gold (<see cref="FilePacket_ColosseumBet"/>); a box then names the winner and
/// the gold really won or lost. A bet above the gold held opens the gold shop prompt instead.
/// </summary>
public class UIColosseumDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIColosseumDlg";
    /// <summary>"Place this bet?"</summary>
    public const int TEXT_BET = 144;
    /// <summary>"{0} wins! You win {1} gold."</summary>
    public const int TEXT_WIN = 131402;
    /// <summary>"{0} wins. You lose {1} gold."</summary>
    public const int TEXT_LOSE = 131403;
    /// <summary>The gladiators' actor table indices.</summary>
    public static readonly int[] Gladiators = { 500, 501, 502, 503 };
    /// <summary>The bets in gold, in the order of the bet tabs.</summary>
    public static readonly long[] Bets = { 3000, 10000, 50000, 100000 };

    public Button? btnStart, btnShowDest, btnHideDest;
    public UIShowActorRT? gladiatorActor, gladiatorActor2;
    public UIShowStatGroup? gladiatorStat, gladiatorStat2;
    public UITabGroup? tabSelect, tabGoldSelect;
    public GameObject? showDest;
    public Text?[]? textGolds;

    protected readonly List<long> m_goldList = new();
    protected int m_actorIdx, m_actorIdx_2;

    public IReadOnlyList<long> getGoldList => m_goldList;
    public int getActorIdx => m_actorIdx;
    public int getActorIdx_2 => m_actorIdx_2;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnStart, OnClick_Start);
        SetBtn(btnShowDest, OnClick_ShowDest);
        SetBtn(btnHideDest, OnClick_hideDest);
        m_goldList.Clear();
        m_goldList.AddRange(Bets);
    }

    public override void Open()
    {
        base.Open();
        m_actorIdx = Gladiators[Rng.Range(0, Gladiators.Length)];
        m_actorIdx_2 = Gladiators[Rng.Range(0, Gladiators.Length)];
        ShowGladiator(gladiatorActor, gladiatorStat, m_actorIdx);
        ShowGladiator(gladiatorActor2, gladiatorStat2, m_actorIdx_2);
        tabSelect?.SetSelect(0, true);
        tabGoldSelect?.SetSelect(0, true);
        if (textGolds is not null)
            for (int i = 0; i < textGolds.Length && i < m_goldList.Count; i++) SetText(textGolds[i], Util.GetGoldText_T2(m_goldList[i]));
        SetShow(showDest, false);
    }

    private static void ShowGladiator(UIShowActorRT? preview, UIShowStatGroup? stat, int actorIdx)
    {
        if (!preview.IsAlive()) return;
        preview!.Open(XcSingleton<TableMgr>.Instance.actorTable?.GetRecord(actorIdx));
        stat?.Open(preview.getActor?.getData);
    }

    /// <summary>The selected bet, or 0 when no bet tab is selected.</summary>
    public long getSelectBet
    {
        get
        {
            int i = tabGoldSelect?.getSelect ?? -1;
            return i >= 0 && i < m_goldList.Count ? m_goldList[i] : 0;
        }
    }

    public void OnClick_Start()
    {
        long bet = getSelectBet;
        if (!Define.IsCheckCost(eASSET_TYPE.gold, bet))
        {
            Define.OpenShop(eASSET_TYPE.gold);
            return;
        }
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(TEXT_BET), OnEvent_Ok, null);
    }

    /// <summary>The backed gladiator: 0 the first, 1 the second.</summary>
    public int getSelectPick => tabSelect?.getSelect == 1 ? 1 : 0;

    public void OnEvent_Ok()
    {
        long bet = getSelectBet;
        var setting = Manager.Instance?.setting;
        if (setting is not null) setting.colosseumGold = bet;
        var packet = new PacketData_ColosseumBet(bet, m_actorIdx, m_actorIdx_2, getSelectPick, null);
        packet.SetResultAction(result => OnBetResult(packet, result));
        ServerMgr.Instance?.Send(packet);
    }

    /// <summary>The duel's outcome: a box naming the winner and the gold won or lost.</summary>
    public void OnBetResult(PacketData_ColosseumBet packet, eRESULT result)
    {
        if (result != eRESULT.succ) return;
        int winnerIdx = packet.winner == 0 ? packet.actorIdx : packet.actorIdx_2;
        string name = XcSingleton<TableMgr>.Instance.actorTable?.GetRecord(winnerIdx)?.getName ?? "";
        // The stake stays with the player until the duel: a win pays it back doubled, which adds
        // the bet to the gold, or what still fits at the top of the gold range: the box says what moved.
        string text = DataText.Format(RecordText.Get(packet.isWin ? TEXT_WIN : TEXT_LOSE), name, Util.GetGoldText_T2(packet.goldMoved));
        UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(LobbyTemplates.TEXT_COLOSSEUM), text);
    }

    public void OnClick_ShowDest() => SetShow(showDest, true);

    public void OnClick_hideDest() => SetShow(showDest, false);
}
