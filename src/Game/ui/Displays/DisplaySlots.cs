using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A monster of a stage's list: icon, level and grade stars, or the boss mark.</summary>
public class UIMobSlot : UISlot
{
    public const string SlotPath = "UI/Slot/UIMobSlot";

    public Text? textLv;
    public UISelect? grade;
    public GameObject? imgBoss;

    public virtual void Open(ActorRecord? record, int lv)
    {
        Open();
        if (record is null) return;
        SetIcon(icon, record.icon);
        SetText(textLv, DataText.Format("Lv.{0}", lv));
        bool isBoss = record.actorType == eACTOR_TYPE.boss;
        SetShow(imgBoss, isBoss);
        if (!grade.IsAlive()) return;
        if (isBoss) grade!.Close();
        else grade!.SetCount(record.grade - 1);
    }
}

/// <summary>A running timed buff of the enhancement scene: its title and the time left; it closes when the buff runs out.</summary>
public class UIBuffTimeSlot : UISlot
{
    public const string SlotPath = "UI/Slot/UIBuffTimeSlot";

    public Text? textTitle;
    public Text? textTime;
    public Image? cooltime;
    protected BuffTimeData? m_buffTimeData;

    public BuffTimeData? getBuffTimeData => m_buffTimeData;

    public virtual void Open(BuffTimeData? data)
    {
        Open();
        m_buffTimeData = data;
        SetText(textTitle, GetTitle(data));
        SetShow(cooltime, false);
    }

    /// <summary>String 142 with the buff's bonus in percent and its duration in seconds; its placeholders never show.</summary>
    public static string GetTitle(BuffTimeData? data)
    {
        float percent = (data?.valueData ?? 0) / (float)EquipItemDefine.MAX_TEMPER_SUCC_RATE * 100f;
        return DataText.Format(RecordText.Get(UiText.TEXT_RATE_UP), percent, data?.maxTime ?? 0);
    }

    /// <summary>Each frame from the list's owner.</summary>
    public override void UpdateLogic()
    {
        if (!isOpen) return;
        long remain = m_buffTimeData?.GetRemainTime() ?? 0;
        if (remain <= 0)
        {
            Close();
            return;
        }
        SetText(textTime, Define.text.GetTime(remain));
    }
}

/// <summary>A buff choice: its icon and text, with the value it would add to the buffs already taken.</summary>
public class UIBuffSelSlot : UISlot
{
    public Text? textDest;
    protected BuffRecord? m_record;
    protected float m_addStatValue;

    public BuffRecord? getRecord => m_record;

    public virtual void Open(BuffRecord? record)
    {
        Open();
        m_record = record;
        m_addStatValue = 0;
        if (record is null) return;
        SetIcon(icon, record.icon);
        SetText(textDest, record.getDest);
    }

    public void AddStat(BuffRecord? record)
    {
        if (record is null || m_record is null) return;
        m_addStatValue += record.factor;
        float v = m_record.factor + m_addStatValue;
        string title = Define.text.GetStatTitle(m_record.stat);
        SetText(textDest, m_record.isRate ? DataText.Format(title, LocalFormat.NumberUpTo(v * 0.1f, 2)) + "%" : DataText.Format(title, LocalFormat.NumberUpTo(v, 2)));
    }
}

/// <summary>A skill's icon and description.</summary>
public class UISkillInfoSlot : UISlot
{
    public Text? textDest;
    public Text? textStat;

    public virtual void Open(SkillData? skillData)
    {
        Open();
        var rec = skillData?.getSkillRecord;
        if (rec is null) return;
        SetIcon(icon, rec.icon);
        SetText(textDest, rec.getDest);
    }
}
