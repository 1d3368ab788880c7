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

/// <summary>The toast dialog: closes itself once its time has passed on screen.</summary>
public class UIAlarmDlg : UIDialog
{
    public Image? icon;
    public Text? textDest;

    protected float m_time;
    protected float m_maxTime;

    public virtual void Open(AlarmMsg? msg)
    {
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

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_isClose) return;
        m_time += Time.deltaTime;
        if (m_maxTime <= m_time) OnClick_Close();
    }
}
