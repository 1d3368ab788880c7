/*
 * Plays a reward burst as two timed steps in a command queue. Open stores the end points, count
 * and callbacks in fields, since the steps read them only later, and UpdateLogic must keep running
 * for the queue to advance.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// A reward burst: after <see cref="delay"/> it spawns a fan of fly-path elements from its start
/// to its target, and <see cref="duration"/> seconds later it ends with its complete action.
/// </summary>
public class UIHud_Reward : UIHudBase
{
    public string path = "UI/UIHud/UIHud_TweenPath";
    public float tweenPos_delay_min = 0f;
    public float tweenPos_delay_max = 0.4f;
    public float tweenPos_dis_min = 0.5f;
    public float tweenPos_dis_max = 1f;
    public float duration = 2f;
    public float delay = 1f;

    protected Vector3 m_start;
    protected Vector3 m_target;
    protected int m_count;
    protected Action? m_completeAction;
    protected Action? m_completeAction_TweenPath;
    protected readonly QueueFlowCommand m_command = new();

    public virtual void Open(Vector3 start, Vector3 target, int count, Action? completeAction, Action? completeAction_tweenPath)
    {
        Open();
        // Must follow the base Open, which parks the element off-screen.
        transform.position = start;
        m_start = start;
        m_target = target;
        m_count = count;
        m_completeAction = completeAction;
        m_completeAction_TweenPath = completeAction_tweenPath;
        m_command.Clear();
        m_command.Enqueue(new Command_Time(delay, CreateTweenPath));
        // With the defaults a path waits up to 0.4 s and its template flies 0.6 s, so about 1 s of
        // these 2 s is used; longer flights need a longer duration.
        m_command.Enqueue(new Command_Time(duration, OnComplete));
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_command.UpdateLogic();
    }

    protected virtual void CreateTweenPath()
    {
        // A count of zero or less spawns nothing, yet the queued completion still runs.
        if (m_count <= 0) return;
        var hud = UIHud.Instance;
        for (int i = 0; i < m_count; i++)
        {
            float r = Rng.Range(tweenPos_dis_min, tweenPos_dis_max);
            var center = UIHud.GetFanCenter(m_start, m_count, i, r);
            float d = Rng.Range(tweenPos_delay_min, tweenPos_delay_max);
            // Each path gets the same action, so five paths carry it five times.
            hud?.Create_TweenPos(path, new List<Vector3> { m_start, center, m_target }, d, m_completeAction_TweenPath);
        }
    }

    protected virtual void OnComplete()
    {
        m_completeAction?.Invoke();
        Close();
    }
}
