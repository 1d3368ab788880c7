/*
 * Destroys objects with their subtrees, or single components, running OnDisable before OnDestroy
 * on behaviours that have awoken. The target is unlinked from its parent, the roots or its
 * component list at once, but the world's flat lists keep destroyed entries until Compact runs at
 * the end of Step. That lets a hook destroy things while Step walks those lists by index.
 */
namespace IdleField.Engine;

public static partial class World
{
    // ---- destruction ----

    public static void Destroy(EngineObject? o)
    {
        switch (o)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            // Must come before the Component case: a transform is a component too, and destroying
            // it means destroying its object.
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        var list = RentList();
        Collect(go, list);
        // Disable hooks first (children after parents), then destroy hooks.
        foreach (var o in list)
            foreach (var c in o.components)
                if (c is Behaviour b && b.awoken && !b.destroyed) CallDisable(b);
        foreach (var o in list)
        {
            // The whole subtree is marked before the first OnDestroy, so no hook sees a
            // half-destroyed tree.
            o.destroyed = true;
            o.activeInHierarchyCached = false;
        }
        foreach (var o in list)
            foreach (var c in o.components)
            {
                if (c.destroyed) continue;
                c.destroyed = true;
                if (c is Behaviour b && b.awoken) b.CallOnDestroy();
            }
        var t = go.transform;
        if (t.parent is not null) { t.parent.children.Remove(t); t.parent.StampChildrenChange(); }
        else s_roots.Remove(go);
        ReturnList(list);
        s_needsCompaction = true;
    }

    private static void Collect(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).gameObject, list);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b && b.awoken)
        {
            CallDisable(b);
            // Set before the hook, so a Destroy of the same component from inside OnDestroy
            // returns at the guard above.
            c.destroyed = true;
            b.CallOnDestroy();
        }
        c.destroyed = true;
        c.gameObject.components.Remove(c);
        c.gameObject.componentsVersion++;
        c.gameObject.transform.MarkLayoutDirty();
        s_needsCompaction = true;
    }

    /// <summary>
    /// Runs no hooks and unlinks nothing; Reset uses it and then clears the world's lists itself.
    /// </summary>
    private static void DestroyImmediateSilent(GameObject go)
    {
        var list = new List<GameObject>();
        Collect(go, list);
        foreach (var o in list)
        {
            o.destroyed = true;
            foreach (var c in o.components) c.destroyed = true;
        }
    }
}
