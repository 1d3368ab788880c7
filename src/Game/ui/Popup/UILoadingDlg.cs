using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The waiting dialog shown while a request is in flight: after 2 s of waiting its images start
/// cycling, one step every 0.25 s.
/// </summary>
public class UILoadingDlg : UIDialog
{
    public const float ShowImageTime = 2f;
    public const float ImageStepTime = 0.25f;

    public UISelect? select;

    protected float m_imgtime;
    protected int m_imgIndex;
    protected Command_Time m_time = new(ShowImageTime);

    public override void Open()
    {
        base.Open();
        m_time = new Command_Time(ShowImageTime, OnFinished);
        m_time.Execute();
        if (select.IsAlive()) select!.Close();
        m_imgtime = 0f;
        m_imgIndex = 0;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_time.IsFinished();
        if (!select.IsAlive() || !select!.isOpen) return;
        m_imgtime += Time.deltaTime;
        if (m_imgtime < ImageStepTime) return;
        m_imgtime = 0f;
        m_imgIndex++;
        int n = select.imgList?.Length ?? 0;
        if (m_imgIndex >= n) m_imgIndex = 0;
        select.SetIndex(m_imgIndex);
    }

    protected void OnFinished()
    {
        if (select.IsAlive()) select!.Open();
    }
}

/// <summary>A reward cell class; nothing uses it.</summary>
public class UIRewardSlot : UISlot
{
    public virtual void Open(RewardRecord? rewardRecord) => base.Open();

    public virtual void Open(ItemRecord? itemRecord) => base.Open();
}
