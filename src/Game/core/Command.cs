using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One queued step: started once, then polled each frame until it reports finished.</summary>
public interface Command
{
    void Execute();
    bool IsFinished();
}

/// <summary>Runs commands one at a time; the next starts in the poll that sees the current one finished.</summary>
public class QueueCommand
{
    protected Queue<Command> m_commandList = new();
    protected Command? m_command;

    public Queue<Command> getCommadList => m_commandList;

    public bool isIdle => m_command is null && m_commandList.Count == 0;

    public void Add(Command? command)
    {
        if (command is null) return;
        m_commandList.Enqueue(command);
    }

    /// <summary>The per-frame poll.</summary>
    public void UpdateLoginc()
    {
        if (m_command is not null && !m_command.IsFinished()) return;
        if (m_commandList.Count > 0)
        {
            m_command = m_commandList.Dequeue();
            m_command.Execute();
        }
        else
        {
            m_command = null;
        }
    }
}

/// <summary>A queue that is itself a command, finished when it is empty.</summary>
public class NQueueCommand : Command
{
    protected Queue<Command> m_commandList = new();

    public int Count => m_commandList.Count;

    public virtual void Execute() => Dequeue()?.Execute();

    public virtual bool IsFinished() => IsFinishedCommand();

    public virtual void Clear() => m_commandList.Clear();

    public virtual bool IsFinishedCommand() => m_commandList.Count == 0;

    public void Enqueue(Command? command)
    {
        if (command is null) return;
        m_commandList.Enqueue(command);
    }

    public Command? Dequeue() => m_commandList.Count > 0 ? m_commandList.Dequeue() : null;
}

/// <summary>An <see cref="NQueueCommand"/> with its own per-frame step.</summary>
public class QueueFlowCommand : NQueueCommand
{
    protected Command? m_curCommand;

    public override void Clear()
    {
        base.Clear();
        m_curCommand = null;
    }

    public override bool IsFinishedCommand()
    {
        UpdateLogic();
        return m_commandList.Count == 0 && m_curCommand is null;
    }

    public virtual void UpdateLogic()
    {
        if (m_commandList.Count == 0 && m_curCommand is null) return;
        if (m_curCommand is not null && !m_curCommand.IsFinished()) return;
        m_curCommand = Dequeue();
        m_curCommand?.Execute();
    }
}

/// <summary>Waits a real-time delay, then runs an optional callback once.</summary>
public class Command_Time : Command
{
    protected float m_startTime;
    protected float m_maxTime;
    protected bool m_isPlay;
    protected Action? m_action;

    public Command_Time(float maxTime) : this(maxTime, null) { }

    public Command_Time(float maxTime, Action? action)
    {
        m_maxTime = maxTime;
        m_action = action;
    }

    public bool isPlay => m_isPlay;

    public void SetMaxTime(float maxTime) => m_maxTime = maxTime;

    public void SetFinishedAction(Action? action) => m_action = action;

    /// <summary>Back to the state it was made in: not running, no start time (the delay and the callback stay).</summary>
    public void Reset()
    {
        m_isPlay = false;
        m_startTime = 0;
    }

    public virtual void Execute()
    {
        m_isPlay = true;
        m_startTime = Time.realtimeSinceStartup;
    }

    public virtual bool IsFinished()
    {
        if (!m_isPlay) return true;
        m_isPlay = Time.realtimeSinceStartup - m_startTime < m_maxTime;
        if (m_isPlay) return false;
        if (m_action is null) return true;
        m_action();
        return !m_isPlay;
    }
}

/// <summary>Runs one stored callback and is finished at once.</summary>
public class Command_Action : Command
{
    protected Action? m_action;

    public Command_Action(Action? action) => m_action = action;

    public virtual void Execute() => m_action?.Invoke();

    public virtual bool IsFinished() => true;
}

/// <summary>Base of the commands that open a dialog and finish when it is closed.</summary>
public abstract class Command_DlgBase : Command
{
    protected UIDialog? m_dlg;

    public UIDialog? getDlg => m_dlg;

    public void Execute()
    {
        var popup = UIPopup.Instance;
        if (popup is null)
        {
            Log.Error(GetType().Name + " : no dialog manager : " + Describe());
            m_dlg = null;
            return;
        }
        m_dlg = Open(popup);
    }

    protected abstract UIDialog? Open(UIPopup popup);

    protected abstract string Describe();

    public bool IsFinished() => !m_dlg.IsAlive() || !m_dlg!.isOpen;
}

/// <summary>Opens a dialog by resource path and is finished when it is closed.</summary>
public class Command_OpenDlg : Command_DlgBase
{
    protected string m_path;

    public Command_OpenDlg(string path) => m_path = path;

    protected override UIDialog? Open(UIPopup popup) => popup.OpenDlg(m_path);

    protected override string Describe() => m_path;
}

/// <summary>Opens an OK message box and is finished when it is closed.</summary>
public class Command_OpenMsgBox_Ok : Command_DlgBase
{
    protected string m_title;
    protected string m_dest;
    protected Action? m_okAction;

    public Command_OpenMsgBox_Ok(string title, string dest, Action? okAction)
    {
        m_title = title;
        m_dest = dest;
        m_okAction = okAction;
    }

    protected override UIDialog? Open(UIPopup popup) => popup.OpenMsgBox_Ok(m_title, m_dest, m_okAction);

    protected override string Describe() => m_title;
}

/// <summary>Opens the reward dialog and is finished when it is closed.</summary>
public class Command_OpenRewardDlg : Command_DlgBase
{
    protected RewardRecord? m_reward;
    protected string m_title;

    public Command_OpenRewardDlg(RewardRecord? reward, string title)
    {
        m_reward = reward;
        m_title = title;
    }

    protected override UIDialog? Open(UIPopup popup) => popup.OpenReward(m_reward, m_title);

    protected override string Describe() => m_title;
}
