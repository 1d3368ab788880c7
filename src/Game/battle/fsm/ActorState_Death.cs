using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The death clip, the kill rewards and the return to the pool. A monster pays its kill at
/// once (gold for every monster; experience, event-boss progress and a quest step for plain
/// monsters; the boss grade and the leaderboard for bosses), its drop and gold number 0.1 s
/// later, and closes one second after its death clip has ended. In a stage scene (a logic
/// scene is registered) the kill pays no gold here: the stage gathers its own and pays it at
/// its end.
/// </summary>
public class ActorState_Death : ActorFsmState
{
    public const string DeathFx = "Fx/Death";
    public const string GoldText = "UI/Hud/UIHudGold";
    public const string GoldPath = "UI/Hud/UIHudPath_gold";
    public const int BossKillText = 147;

    protected Command_Time m_time;
    protected Command_Time m_rewardTime;
    protected long m_rewad;
    private bool m_isDropPending;

    public ActorState_Death(Actor owner) : base(eACTOR_STATE.death, owner)
    {
        m_time = new Command_Time(1f, Death);
        m_rewardTime = new Command_Time(0.1f, ShowGold);
        // Made with the state rather than at the first kill, so a death adds nothing to the object.
        if (owner.IsAlive()) owner.gameObject.GetOrAddComponent<DeathDropKeeper>();
    }

    /// <summary>
    /// No death under way: both timers stopped, no reward, coins or drop pending. A drop cannot
    /// be pending here: the actor's close paid it (<see cref="DeathDropKeeper"/>).
    /// </summary>
    public override void Renew()
    {
        m_time.Reset();
        m_rewardTime.Reset();
        m_rewad = 0;
        getTokens = 0;
        m_isDropPending = false;
    }

    /// <summary>The gold this kill paid; 0 for actors that pay nothing.</summary>
    public long getReward => m_rewad;

    /// <summary>Coins of this kill's fly path: 9 for a boss, 3 for any other monster.</summary>
    public int getTokens { get; private set; }

    /// <summary>True while the drop and the gold number wait for their 0.1 s.</summary>
    public bool isDropPending => m_isDropPending;

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_rewad = 0;
        getTokens = 0;
        m_isDropPending = false;
        m_owner.getAni?.Play("death", false);
        m_owner.getHud?.Close();
        m_owner.getModel?.Clear();
        var agent = m_owner.getCharCont;
        if (agent.IsAlive()) agent!.enabled = false;
        var data = m_owner.getData;
        if (data is null || data.getTeam != eTEAM.monster) return;
        PayKill(data);
    }

    private void PayKill(ActorData data)
    {
        var field = UIMainScene.Instance;
        var stage = SaveData_Stage.Instance;
        var quest = SaveData_Quest.Instance;
        var record = data.getRecord;
        m_rewad = (long)Math.Truncate(data.GetMaxHp());
        int tokens = 3;
        switch (data.bossType)
        {
            case eBOSS_TYPE.BOSS:
                if (stage is not null)
                {
                    int g = stage.bossGrade;
                    stage.bossGrade = (record?.grade ?? 0) + 1;
                    if (stage.lastBossGrade < g)
                    {
                        stage.lastBossGrade = g;
                        LoginState_Login_Android.SetScore(g);
                    }
                    stage.AddEventCount(100, 1f);
                    stage.AllChange(1f);
                }
                if (field is not null)
                {
                    if (ReferenceEquals(field.getBoss, m_owner)) field.SetBoss(null);
                    field.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.TEXT, static () => RecordText.Get(BossKillText), "", 2f));
                }
                quest?.AddQuest(eQUEST_CLEAR.boss_kill, 0, 1, 1f);
                tokens = 9;
                break;
            case eBOSS_TYPE.EVENT_BOSS:
                if (field is not null && ReferenceEquals(field.getEventBoss, m_owner)) field.SetEventBoss(null);
                break;
            default:
                stage?.AddEventCount(1, 1f);
                quest?.AddQuest(eQUEST_CLEAR.kill, 0, 1, 1f);
                SaveData_User.Instance?.AddExp(stage?.bossGrade ?? 1, 1f);
                break;
        }
        getTokens = tokens;
        if (Manager.Instance?.getLogic is null)
        {
            // The hero's gold bonus; outside the field there is no field hero, so no bonus.
            var hero = field?.getPlayer;
            long bonus = hero.IsAlive() ? (long)Math.Truncate(hero!.getData?.GetStat(eSTAT.addGold) ?? 0) : 0;
            m_rewad += Util.GetPercentage(m_rewad, bonus, 100);
            SaveData_Goods.Instance?.AddCount(eASSET_TYPE.gold, m_rewad, false, 1f);
            if (field is not null) FlyGold(field, tokens);
        }
        // A stage gathers its own kill gold (the record's gold per level) and pays it once at
        // its end, so its kills pay no field gold on top.
        else m_rewad = 0;
        m_isDropPending = true;
        m_rewardTime.Execute();
        // Paid even when the actor is closed before the drop's time (a boss summon, a rebirth).
        var keeper = m_owner.gameObject.GetOrAddComponent<DeathDropKeeper>();
        keeper.state = this;
        SaveData_Tuto.Instance?.CheckTuto(eTUTO_SCENE.kill);
    }

    /// <summary>The coins flying from the monster to the field's gold counter.</summary>
    private void FlyGold(UIMainScene field, int tokens)
    {
        var hud = UIHud.Instance;
        if (hud is null) return;
        var counter = field.showGold;
        if (!counter.IsAlive()) return;
        var target = counter!.tween.IsAlive() ? counter.tween!.transform.position : counter.transform.position;
        hud.CreateTweenPath(GoldPath, UIHud.Get3DUIPos(m_owner.getPos), target, tokens, counter.getTweenAction);
    }

    public override void Update()
    {
        m_time.IsFinished();
        m_rewardTime.IsFinished();
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.ani_stop)) m_time.Execute();
    }

    /// <summary>The drop of the monster's record and the gold number (once per death).</summary>
    public void ShowGold() => ShowGold(true);

    /// <summary>The drop (once per death); the gold number only while the actor still shows.</summary>
    public void ShowGold(bool showText)
    {
        if (!m_isDropPending) return;
        m_isDropPending = false;
        var record = m_owner.getData?.getRecord;
        if (record is not null && record.rewardIdx > 0)
        {
            var group = XcSingleton<TableMgr>.Instance.gachaTable.GetRecord(record.rewardIdx);
            var reward = group?.GetRandom()?.rewardRate?.reward;
            if (reward is not null)
            {
                SendPacket_File.Reward(reward, false, false);
                UIMainScene.Instance?.AddAlarmText(new AlarmMsg(AlarmMsg.eTYPE.REWARD,
                    () => Define.text.GetReward(reward), Define.icon.GetIcon(reward) ?? "", 2f));
            }
        }
        if (showText && m_rewad > 0)
            UIHud.Instance?.OpenText(m_owner.getPos, GoldText, Util.GetGoldText_T2(m_rewad));
    }

    /// <summary>One second after the clip ended: the death effect, and the actor goes back to the pool.</summary>
    public void Death()
    {
        EffectMgr.Instance?.Play(DeathFx, m_owner.getPos, Quaternion.Identity, 1f, false);
        m_owner.getModel?.ClearEquip();
        m_owner.Close();
    }
}

/// <summary>Pays a dead monster's pending drop when its actor is closed before the drop's time.</summary>
public sealed class DeathDropKeeper : Behaviour
{
    internal ActorState_Death? state;

    protected override void OnDisable()
    {
        var s = state;
        state = null;
        // The actor is gone (or its scene is closing): the drop is still paid, without a number over an empty spot.
        if (s is not null && s.isDropPending) s.ShowGold(false);
    }
}
