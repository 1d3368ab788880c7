using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>One toast: a text, or a text with an icon, shown for a time in seconds.</summary>
public class AlarmMsg
{
    public enum eTYPE
    {
        TEXT = 0,
        REWARD = 1,
    }

    public eTYPE msgType;
    public string dest = "";
    public string icon = "";
    public float time = 2f;

    public AlarmMsg() { }

    public AlarmMsg(eTYPE type, string dest, string icon = "", float time = 2f)
    {
        msgType = type;
        this.dest = dest;
        this.icon = icon;
        this.time = time;
    }
}

/// <summary>
/// The toast dialog: closes itself once its time has passed on screen. It slides in at its upper
/// place, or at its lower place while a dialog with a title bar is open, so it never covers a
/// dialog's title.
/// </summary>
public class UIAlarmDlg : UIDialog
{
    public Image? icon;
    public Text? textDest;
    /// <summary>The slide of the toast's panel; its end points are set from the places below on each opening.</summary>
    public Engine.Tweening.TweenPosition? slide;
    public System.Numerics.Vector3 upperFrom, upperTo, lowerFrom, lowerTo;

    protected float m_time;
    protected float m_maxTime;

    public virtual void Open(AlarmMsg? msg)
    {
        if (slide.IsAlive())
        {
            bool low = IsTitleBarOpen();
            slide!.from = low ? lowerFrom : upperFrom;
            slide.to = low ? lowerTo : upperTo;
        }
        base.Open();
        if (msg is null)
        {
            Log.Error("null == AlarmMsg");
            Close();
            return;
        }
        switch (msg.msgType)
        {
            case AlarmMsg.eTYPE.TEXT:
                SetText(textDest, msg.dest);
                SetIcon(icon, null);
                break;
            case AlarmMsg.eTYPE.REWARD:
                SetText(textDest, msg.dest);
                SetIcon(icon, msg.icon);
                break;
        }
        m_time = 0f;
        m_maxTime = msg.time;
    }

    /// <summary>True while another open dialog shows a title bar (its panel's title text).</summary>
    private bool IsTitleBarOpen()
    {
        foreach (var dlg in World.FindAll<UIDialog>())
        {
            if (ReferenceEquals(dlg, this) || !dlg.isOpen || !dlg.gameObject.activeInHierarchy) continue;
            var title = dlg.transform.Find("panel")?.Find("body")?.Find("textTitle");
            if (title is not null && title.gameObject.activeInHierarchy) return true;
        }
        return false;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_isClose) return;
        m_time += Time.deltaTime;
        if (m_maxTime <= m_time) OnClick_Close();
    }
}
