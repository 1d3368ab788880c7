using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;

namespace IdleField.Game;

/// <summary>
/// One flying item (a coin to the gold counter): hidden during its start delay, then it flies
/// along its points with the template's path tween and runs its complete action on arrival.
/// Without a path tween it lands on its last point at the end of the delay and finishes there.
/// </summary>
public class UIHud_TweenPath : UIHudBase
{
    public TweenPath? tweenPath;

    protected readonly List<Vector3> m_posList = new();
    protected Action? m_completeAction;
    protected readonly QueueFlowCommand m_command = new();
    // The start delay, made once per element: a stream of coins allocates nothing here.
    private Command_Time? m_delay;

    public IReadOnlyList<Vector3> getPosList => m_posList;

    public override void OnCreate()
    {
        base.OnCreate();
        if (!tweenPath.IsAlive()) tweenPath = GetComponent<TweenPath>();
        if (tweenPath.IsAlive()) tweenPath!.onFinished.AddListener(OnComplete);
    }

    public virtual void Open(Vector3 start, Vector3 center, Vector3 target, float delay, Action? completeAction)
    {
        BeginOpen();
        m_posList.Add(start);
        m_posList.Add(center);
        m_posList.Add(target);
        EndOpen(delay, completeAction);
    }

    public virtual void Open(List<Vector3>? posList, float delay, Action? completeAction)
    {
        BeginOpen();
        if (posList is not null) m_posList.AddRange(posList);
        EndOpen(delay, completeAction);
    }

    private void BeginOpen()
    {
        Open();
        // A reused element may still hold the tween of an earlier flight.
        if (tweenPath.IsAlive()) tweenPath!.Stop();
        ShowContent(false);
        m_posList.Clear();
    }

    private void EndOpen(float delay, Action? completeAction)
    {
        m_completeAction = completeAction;
        m_command.Clear();
        m_delay ??= new Command_Time(delay, StartTween);
        m_delay.SetMaxTime(delay);
        m_command.Enqueue(m_delay);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_command.UpdateLogic();
    }

    protected virtual void StartTween()
    {
        ShowContent(true);
        if (!tweenPath.IsAlive())
        {
            if (m_posList.Count > 0) transform.position = m_posList[^1];
            OnComplete();
            return;
        }
        tweenPath!.SetPath(m_posList, true);
        tweenPath.ResetToBeginning();
        tweenPath.PlayForward();
    }

    protected virtual void OnComplete()
    {
        // A finished event from a closed element (its tween stopped by the pool) is not an arrival.
        if (!isOpen) return;
        m_completeAction?.Invoke();
        Close();
    }
}
