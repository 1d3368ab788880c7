/*
 * Keeps each object's cached active flag in step with its own flag and its ancestors, and turns
 * changes into Awake, OnEnable and OnDisable calls. RefreshActivation lets Recompute settle the
 * whole subtree first, then runs hooks over the objects it gathered. A hook may start another
 * refresh or a destroy, so each call rents its own list from a per-thread pool.
 */
namespace IdleField.Engine;

public static partial class World
{
    // ---- activation ----

    #pragma warning disable IDE1006 // a thread static takes t_
    [ThreadStatic] private static Stack<List<GameObject>>? t_listPool;
    #pragma warning restore IDE1006

    private static List<GameObject> RentList()
    {
        t_listPool ??= new Stack<List<GameObject>>();
        return t_listPool.Count > 0 ? t_listPool.Pop() : new List<GameObject>();
    }

    private static void ReturnList(List<GameObject> l)
    {
        // Clearing here keeps the pool from holding on to destroyed objects.
        l.Clear();
        t_listPool!.Push(l);
    }

    /// <summary>Recomputes active-in-hierarchy under <paramref name="go"/> and runs the hooks of objects that changed.</summary>
    internal static void RefreshActivation(GameObject go)
    {
        if (go.destroyed) return;
        var changed = RentList();
        bool parentActive = go.transform.parent?.gameObject.activeInHierarchy ?? true;
        Recompute(go, parentActive, changed);
        // Hooks run after the whole subtree's flags are settled, parents before children.
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            if (o.destroyed) continue;
            bool nowActive = o.activeInHierarchy;
            var comps = o.components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Behaviour b || b.destroyed) continue;
                if (nowActive)
                {
                    // Awaken also runs the enable hook, so only a behaviour already awoken needs
                    // CallEnable; inside a build scope, waking waits for the outermost scope to
                    // end.
                    if (!b.awoken) { if (s_buildDepth == 0) Awaken(b); else s_pendingAwake.Add(b); }
                    else if (b.enabled) CallEnable(b);
                }
                else if (b.awoken && o.activeInHierarchy == false)
                {
                    CallDisable(b);
                }
                if (o.activeInHierarchy != nowActive) break; // a hook flipped it again; that call handled the rest
            }
        }
        ReturnList(changed);
    }

    private static void Recompute(GameObject go, bool parentActive, List<GameObject> changed)
    {
        // When the parent goes off, a child whose own flag is on turns from true to false and is
        // listed; a child already off stays false and gets no hooks.
        bool now = parentActive && go.activeSelf;
        if (now != go.activeInHierarchyCached)
        {
            go.activeInHierarchyCached = now;
            changed.Add(go);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Recompute(t.GetChild(i).gameObject, now, changed);
    }
}
