/*
 * Runs the fever gauge as a two-state timer that starts in READY when the dialog opens.
 * UpdateLogic adds frame time to m_time; when it reaches m_maxTime the other state begins through
 * SetState, which is where the timer, the badge, the attack-speed buff and the glow effect change
 * together. The buff and effect references are held from the start of a fever until READY ends
 * them.
 */
using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The fever gauge: two minutes of charging, then 15 s (plus the hero's fever time) of fever,
/// during which the hero attacks faster, launches fire balls and glows, and so on in turn.
/// </summary>
public class UIFeverDlg : UIDialog
{
    public enum eSTATE
    {
        READY = 0,
        FEVER = 1,
    }

    public const float ReadyTime = 120f;
    public const float FeverBaseTime = 15f;
    public const string FeverEffect = "fx/fever";

    public Slider? gauagebar;
    public Text? textGauage;
    public eSTATE state = eSTATE.READY;
    public Image? imgColor;
    public Sprite?[]? spriteImage;
    public UISelect? stateImage;

    protected float m_time;
    protected float m_maxTime = 60f;
    protected ActorBuffStat? m_buffstat;
    protected Effect? m_effect;

    public float getTime => m_time;
    public float getMaxTime => m_maxTime;
    public ActorBuffStat? getBuff => m_buffstat;
    public Effect? getEffect => m_effect;

    public override void Open()
    {
        base.Open();
        SetState(eSTATE.READY);
    }

    private static Actor? Hero => UIMainScene.Instance?.getPlayer;

    public virtual void SetState(eSTATE next)
    {
        state = next;
        m_time = 0f;
        if (next == eSTATE.READY)
        {
            m_maxTime = ReadyTime;
            SetSprite(0);
            stateImage?.SetIndex(0);
            // The buff is ended through its own life flag and the reference dropped, so the next
            // fever starts with a new buff instead of reviving this one.
            if (m_buffstat is not null) m_buffstat.isLife = false;
            m_buffstat = null;
            if (m_effect.IsAlive()) m_effect!.Close();
            m_effect = null;
            return;
        }
        // The length is read once on entry, so a fever-time stat that changes during a fever
        // counts from the next one.
        m_maxTime = GetFeverTiem();
        SetSprite(1);
        stateImage?.SetIndex(1);
        var hero = Hero;
        // Without a living hero the fever still runs its time and counts for the quest, but has no
        // buff or effect.
        if (hero.IsAlive() && hero!.getData is not null)
        {
            m_buffstat = new ActorBuffStatFever(hero, 2f, 0f, null, eSTAT.atkSpd, eSTAT_USE_TYPE.add);
            hero.getData.getBuffGroup?.AddActorBuff(m_buffstat);
            var center = hero.getModel?.GetDummy(eDUMMY.center) ?? hero.transform;
            m_effect = EffectMgr.Instance?.Play(FeverEffect, center, 1.5f, true);
        }
        SaveData_Quest.Instance?.AddQuest(eQUEST_CLEAR.fever, 0, 1, 0);
    }

    private void SetSprite(int i)
    {
        if (!imgColor.IsAlive() || spriteImage is null || i >= spriteImage.Length) return;
        imgColor!.sprite = spriteImage[i];
    }

    /// <summary>The fever's length: 15 s plus the hero's fever-time stat.</summary>
    public float GetFeverTiem()
    {
        var data = Hero?.getData;
        return data is null ? FeverBaseTime : (float)data.GetStat(eSTAT.fever_time) + FeverBaseTime;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_time += Time.deltaTime;
        // Time past the limit is dropped, since SetState restarts m_time at 0; the text and gauge
        // of the new state follow on the next update.
        if (m_time >= m_maxTime)
        {
            SetState(state == eSTATE.READY ? eSTATE.FEVER : eSTATE.READY);
            return;
        }
        if (state == eSTATE.READY)
        {
            ShowSeconds((int)m_time, (int)m_maxTime);
            gauagebar?.SetValueWithoutNotify(m_time / m_maxTime);
        }
        else
        {
            // Adding 1 before the cut to whole seconds makes the countdown end on 1, not 0: of 15
            // s, 0.2 s elapsed shows 15 and 14.9 s shows 1. The -1 tells ShowSeconds that there is
            // no total to write.
            ShowSeconds((int)(m_maxTime - m_time + 1f), -1);
            gauagebar?.SetValueWithoutNotify(1f - m_time / m_maxTime);
        }
    }

    /// <summary>
    /// The start values match no real second, so the first call gets past the comparison and writes
    /// the text.
    /// </summary>
    private int m_shownA = int.MinValue, m_shownB = int.MinValue;
    private readonly CountTexts m_chargeTexts = new();

    /// <summary>
    /// The gauge text, "{0}/{1}" while charging and the time left in fever written as every
    /// duration is ("28m 21s", <see cref="TextDefine.GetTime(long)"/>); written only when a whole
    /// second changes.
    /// </summary>
    private void ShowSeconds(int a, int b)
    {
        if (a == m_shownA && b == m_shownB && textGauage.IsAlive() && textGauage!.gameObject.activeSelf) return;
        m_shownA = a;
        m_shownB = b;
        SetText(textGauage, b >= 0
            ? m_chargeTexts.Get("{0}/{1}", a, b)
            : Define.text.GetTime(a));
    }
}
