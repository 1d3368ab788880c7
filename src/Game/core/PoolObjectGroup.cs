using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One pooled instance of a resource template.</summary>
public class PoolObject<T> where T : ObjectBase
{
    public int pathCode;
    public string path = "";
    public T content = null!;
}

/// <summary>
/// Pool of instantiated resource templates keyed by resource path. Closed instances move to
/// the hidden list on the owner's step and are handed out again for the same path; while the
/// hidden list holds the cap or more, its oldest entry is destroyed, one per step.
/// </summary>
public class PoolObjectGroup<T> where T : ObjectBase
{
    protected Transform? m_attach;
    protected List<PoolObject<T>> m_activeList = new();
    protected List<PoolObject<T>> m_hideList = new();
    protected int m_maxCount = 25;

    public PoolObjectGroup(Transform? attach, int maxCount)
    {
        m_attach = attach;
        m_maxCount = maxCount;
    }

    public List<PoolObject<T>> getActiveList => m_activeList;
    public List<PoolObject<T>> getHideList => m_hideList;
    public int getMaxCount => m_maxCount;

    public void SetMaxCount(int maxCount) => m_maxCount = maxCount;

    /// <summary>An open instance for the path: a hidden one reused, or a new one; null when the template is missing.</summary>
    public virtual T? Get(string? path)
    {
        var po = GetPoolObject(path);
        if (po is null || !po.content.IsAlive()) return null;
        po.content.gameObject.SetActive(true);
        return po.content;
    }

    /// <summary>The same as <see cref="Get"/> without activating the instance.</summary>
    public PoolObject<T>? GetPoolObject(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        int code = StringHash.Get(path);
        PoolObject<T>? po = null;
        for (int i = 0; i < m_hideList.Count; i++)
        {
            var h = m_hideList[i];
            if (h.pathCode != code || !string.Equals(h.path, path, StringComparison.Ordinal)) continue;
            m_hideList.RemoveAt(i);
            if (!h.content.IsAlive())
            {
                // Destroyed from outside while hidden: drop it and keep looking.
                i--;
                continue;
            }
            po = h;
            break;
        }
        if (po is null)
        {
            var go = ResUtil.Create(path, m_attach, false);
            if (go is null) return null;
            var content = go.GetComponent<T>() ?? AddContent(go);
            if (content is null)
            {
                Log.Error("PoolObjectGroup::Get() [no " + typeof(T).Name + "] : " + path);
                EngineObject.Destroy(go);
                return null;
            }
            po = new PoolObject<T> { pathCode = code, path = path, content = content };
        }
        m_activeList.Add(po);
        return po;
    }

    private static T? AddContent(GameObject go) =>
        typeof(T).IsAbstract ? null : go.AddComponent(typeof(T)) as T;

    /// <summary>The owner's per-frame step: runs open instances, moves closed ones to the hidden list, trims one.</summary>
    public virtual void UpdateLogic()
    {
        for (int i = 0; i < m_activeList.Count;)
        {
            var po = m_activeList[i];
            if (!po.content.IsAlive())
            {
                m_activeList.RemoveAt(i);
                continue;
            }
            if (po.content.isOpen)
            {
                po.content.UpdateLogic();
                // The step may have changed the lists; find our place again.
                if (i < m_activeList.Count && ReferenceEquals(m_activeList[i], po)) i++;
                continue;
            }
            m_activeList.RemoveAt(i);
            m_hideList.Add(po);
        }
        if (m_hideList.Count >= m_maxCount && m_hideList.Count > 0)
        {
            var oldest = m_hideList[0];
            m_hideList.RemoveAt(0);
            if (oldest.content.IsAlive()) EngineObject.Destroy(oldest.content.gameObject);
        }
    }

    /// <summary>Destroys every child of the parent, pooled or not, and empties both lists.</summary>
    public void Clear()
    {
        if (m_attach.IsAlive())
        {
            for (int i = m_attach!.childCount - 1; i >= 0; i--) EngineObject.Destroy(m_attach.GetChild(i).gameObject);
        }
        m_activeList.Clear();
        m_hideList.Clear();
    }

    /// <summary>Closes every active instance and moves them all to the hidden list.</summary>
    public void HideAll()
    {
        foreach (var po in m_activeList)
        {
            if (!po.content.IsAlive()) continue;
            po.content.Close();
            m_hideList.Add(po);
        }
        m_activeList.Clear();
    }
}

/// <summary>A stable 32-bit string hash (FNV-1a over UTF-16 code units).</summary>
public static class StringHash
{
    public static int Get(string s)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }
}
