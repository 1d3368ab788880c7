using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>The boss panel of the field: the boss grade and the summon button.</summary>
public class UIContent_Boss : UIBase, Observer
{
    public Button? btnAppear;
    public Text? textDest;
    public int max_boss_stage = 200;
    private bool m_observing;

    protected override void Awake()
    {
        base.Awake();
        SetBtn(btnAppear, OnClick_Appear);
    }

    protected override void Start()
    {
        base.Start();
        ResetData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var stage = SaveData_Stage.Instance;
        if (stage is null || m_observing) return;
        stage.Attach(this);
        m_observing = true;
        ResetData();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_observing) return;
        m_observing = false;
        SaveData_Stage.Instance?.Detach(this);
    }

    public void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        base.ResetData();
        int grade = SaveData_Stage.Instance?.bossGrade ?? 1;
        // The stage data tells its watchers at every kill; the grade seldom changes, so the
        // text is written as characters and makes no new string while it stays the same.
        Span<char> chars = stackalloc char[24];
        grade.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        if (grade >= max_boss_stage)
        {
            "(MAX)".CopyTo(chars[n..]);
            n += 5;
        }
        SetChars(textDest, chars[..n]);
    }

    /// <summary>Summons the boss of the current grade (refused at the cap or while a boss lives).</summary>
    public void OnClick_Appear() => UIMainScene.Instance?.SummonBoss(max_boss_stage);
}

/// <summary>
/// The boss timer: the boss's hp and the seconds left; when the time runs out with the boss
/// alive, the boss leaves without rewards.
/// </summary>
public class UIBossHpDlg : UIDialog
{
    public const float BaseTime = 10f;

    public Text? textTitle, textTime, textHp;
    public Slider? sliderTime, sliderHp;

    protected float m_time;
    protected float m_maxTime = BaseTime;
    protected Actor? m_actor;
    protected eBOSS_TYPE m_bossType;

    public float getTime => m_time;
    public float getMaxTime => m_maxTime;
    public Actor? getActor => m_actor;

    public virtual void Open(Actor? boss, eBOSS_TYPE type)
    {
        base.Open();
        m_time = 0f;
        m_actor = boss;
        m_bossType = type;
        m_maxTime = GetMaxTime();
        SetText(textTitle, string.Format(CultureInfo.InvariantCulture, "Lv.{0}", SaveData_Stage.Instance?.bossGrade ?? 1));
        var alarm = UIPopup.Instance?.Find(UIPopup.AlarmPath);
        if (alarm.IsAlive() && alarm!.isOpen) alarm.Close();
        m_shownHp = m_shownMax = double.NaN;
        Draw();
        m_shownTime = (int)m_maxTime;
        SetText(textTime, RecordText.Format(UiText.TEXT_SECONDS, m_shownTime));
    }

    /// <summary>The time limit: 10 s plus the boss-time relics.</summary>
    public float GetMaxTime() => (float)(SaveData_User.Instance?.GetRelicStat(eSTAT.bossTime) ?? 0.0) + BaseTime;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!isOpen) return;
        if (!Actor.IsLife(m_actor))
        {
            Close();
            return;
        }
        if (m_time < m_maxTime)
        {
            m_time += Time.deltaTime;
            Draw();
            return;
        }
        UIMainScene.Instance?.BossTimeOut(m_actor);
        if (m_actor.IsAlive() && m_actor!.isOpen) m_actor.Close();
        m_actor = null;
        Close();
    }

    private int m_shownTime = int.MinValue;
    private double m_shownHp = double.NaN, m_shownMax = double.NaN;

    /// <summary>The gauges each frame; the texts only when a whole second or the hp changes.</summary>
    private void Draw()
    {
        sliderTime?.SetValueWithoutNotify(1f - Math.Clamp(m_time / m_maxTime, 0f, 1f));
        int left = (int)(m_maxTime - m_time + 1f);
        if (left != m_shownTime)
        {
            m_shownTime = left;
            SetText(textTime, RecordText.Format(UiText.TEXT_SECONDS, left));
        }
        var data = m_actor.IsAlive() ? m_actor!.getData : null;
        if (data is null) return;
        double hp = Math.Floor(data.getHp), max = Math.Floor(data.GetMaxHp());
        sliderHp?.SetValueWithoutNotify(max > 0 ? (float)(hp / max) : 0f);
        if (hp == m_shownHp && max == m_shownMax) return;
        m_shownHp = hp;
        m_shownMax = max;
        SetText(textHp, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Util.GetGoldText_T2(hp), Util.GetGoldText_T2(max)));
    }
}
