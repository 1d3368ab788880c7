/*
 * Looks up components and objects in the loaded world without changing it. Component queries scan
 * the flat s_components list, so results come in creation order; object queries walk the tree
 * depth-first from each root, so they follow hierarchy order instead. Destroyed entries can remain
 * in the flat lists until Compact, which is why each scan tests for them.
 */
namespace IdleField.Engine;

public static partial class World
{
    // ---- queries ----

    /// <summary>
    /// Every loaded component of type T in creation order. Inactive ones are skipped unless
    /// <paramref name="includeInactive"/> is set.
    /// </summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindAll(result, includeInactive);
        return result;
    }

    /// <summary>
    /// <see cref="FindAll{T}(bool)"/> into a list the caller keeps (cleared first), for a query
    /// asked every frame that must not allocate.
    /// </summary>
    public static void FindAll<T>(List<T> result, bool includeInactive = false) where T : class
    {
        result.Clear();
        for (int i = 0; i < s_components.Count; i++)
        {
            var c = s_components[i];
            // T may be an interface or a base class, since the match is a type test on the
            // instance.
            if (c.destroyed || c is not T t) continue;
            if (!includeInactive)
            {
                if (!c.gameObject.activeInHierarchy) continue;
                if (c is Behaviour b && !b.enabled) continue;
            }
            result.Add(t);
        }
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < s_components.Count; i++)
        {
            var c = s_components[i];
            if (c.destroyed || c is not T t) continue;
            // Only the object's active state counts here: a behaviour switched off on an active
            // object can be returned, whereas FindAll skips it.
            if (!includeInactive && !c.gameObject.activeInHierarchy) continue;
            return t;
        }
        return null;
    }

    internal static GameObject? FindObject(string name)
    {
        foreach (var r in s_roots)
        {
            var f = FindIn(r, name, null);
            if (f is not null) return f;
        }
        return null;
    }

    internal static GameObject? FindObjectWithTag(string tag)
    {
        foreach (var r in s_roots)
        {
            var f = FindIn(r, null, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// A null name or tag matches anything, so each caller passes just the one it searches by. An
    /// object is tested before its children: with roots A and B, a match deep under A wins over B
    /// itself.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string? name, string? tag)
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        if (!go.activeInHierarchy) return null;
        if ((name is null || go.name == name) && (tag is null || go.tag == tag)) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i).gameObject, name, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public static int LiveBehaviourCount
    {
        get
        {
            // Counted by a walk because the list's own Count includes the destroyed: 5 entries
            // with 2 destroyed since the last Compact give 3.
            int n = 0;
            foreach (var b in s_behaviours) if (!b.destroyed) n++;
            return n;
        }
    }
}
