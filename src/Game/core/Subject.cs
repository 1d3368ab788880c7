namespace IdleField.Game;

/// <summary>Receives the notifications of the subjects it is attached to.</summary>
public interface Observer
{
    void Notify(Subject subject);
}

/// <summary>
/// Observable object with deferred notification: a change only sets the mark, and the
/// owner's per-frame step notifies every attached observer once.
/// </summary>
public class Subject
{
    protected List<Observer?> m_observerList = new();
    protected bool m_isNotify;
    private int m_notifyDepth;
    private bool m_hasHoles;

    public bool isNotify => m_isNotify;

    public int observerCount
    {
        get
        {
            int n = 0;
            foreach (var o in m_observerList) if (o is not null) n++;
            return n;
        }
    }

    public virtual void Attach(Observer? observer)
    {
        if (observer is null || m_observerList.Contains(observer)) return;
        m_observerList.Add(observer);
    }

    public virtual void Detach(Observer? observer)
    {
        if (observer is null) return;
        int i = m_observerList.IndexOf(observer);
        if (i < 0) return;
        if (m_notifyDepth > 0)
        {
            // Keep positions stable during a pass so the next observer is not skipped.
            m_observerList[i] = null;
            m_hasHoles = true;
        }
        else
        {
            m_observerList.RemoveAt(i);
        }
    }

    public virtual void SetNotify(bool isNotify) => m_isNotify = isNotify;

    /// <summary>Back to a subject as made: no observer attached (one in a pass hears nothing more) and no mark.</summary>
    protected void ResetSubject()
    {
        if (m_notifyDepth > 0)
        {
            for (int i = 0; i < m_observerList.Count; i++) m_observerList[i] = null;
            m_hasHoles = true;
        }
        else
        {
            m_observerList.Clear();
        }
        m_isNotify = false;
    }

    /// <summary>Notifies every attached observer at once, in attach order.</summary>
    public virtual void Notify()
    {
        m_notifyDepth++;
        try
        {
            for (int i = 0; i < m_observerList.Count; i++)
            {
                var o = m_observerList[i];
                if (o is null) { m_hasHoles = true; continue; }
                o.Notify(this);
            }
        }
        finally
        {
            if (--m_notifyDepth == 0 && m_hasHoles)
            {
                m_hasHoles = false;
                m_observerList.RemoveAll(static o => o is null);
            }
        }
    }

    /// <summary>
    /// The owner's per-frame step: one pass when the mark is set. The mark is cleared before the
    /// pass, so a change made during it is seen on the next step.
    /// </summary>
    public virtual void UpdateLogic()
    {
        if (!m_isNotify) return;
        m_isNotify = false;
        Notify();
    }
}
