using System.Numerics;
using System.Text.RegularExpressions;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game;

namespace IdleField.Script;

// What the script player sees on screen: the visible texts, the objects a name or text finds,
// and whether a point reaches its control.
public sealed partial class ScriptPlayer
{
    // ---- what is on screen ----

    private void Layout()
    {
        UiLayout.RunAll();
        UiTraversal.Build(_nodes);
    }

    private static bool Visible(in UiNode n)
    {
        if (!n.graphic.IsAlive() || !n.graphic.isActiveAndEnabled) return false;
        if (n.groupAlpha <= 0.01f || n.graphic.color.a <= 0.01f) return false;
        var r = n.clipped ? Rect.Intersect(n.rect, n.clip) : n.rect;
        return r.width > 0.5f && r.height > 0.5f;
    }

    private static readonly Regex s_markup = new("<[^>]*>", RegexOptions.Compiled);

    private static string Plain(string? s) => s is null ? "" : s_markup.Replace(s, "").Trim();

    /// <summary>The texts on screen, top-most first.</summary>
    private IEnumerable<string> VisibleTexts()
    {
        Layout();
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.graphic is Text t && Visible(n))
            {
                var p = Plain(t.text);
                if (p.Length > 0) yield return p;
            }
        }
    }

    private static IEnumerable<string> OpenDialogs() =>
        World.FindAll<UIDialog>().Where(d => d.IsAlive() && d.isOpen && !d.isClosing && d.gameObject.activeInHierarchy).Select(d => d.GetType().Name);

    /// <summary>
    /// The target to click: among the targets on screen (<see cref="Targets"/>, in reading
    /// order), the nth of those a player can click now; when none can be, the reason of the first.
    /// </summary>
    private bool FindClickable(string kind, string what, int nth, out Rect rect, out string why, string? by = null)
    {
        rect = default;
        var all = Targets(kind, what, by);
        if (all.Count == 0)
        {
            why = "nothing on screen is " + kind + " \"" + what + "\"" + (by is null ? "" : " by \"" + by + "\"");
            return false;
        }
        string first = "";
        int k = 0;
        foreach (var r in all)
        {
            if (!Clickable(kind, what, r.center, out var reason))
            {
                if (first.Length == 0) first = reason;
                continue;
            }
            if (k++ == nth)
            {
                rect = r;
                why = "";
                return true;
            }
        }
        why = first.Length > 0 ? first : "only " + k + " of " + kind + " \"" + what + "\" can be clicked";
        return false;
    }

    private bool FindTarget(string kind, string what, int nth, out Rect rect, out string why)
    {
        var all = Targets(kind, what);
        rect = default;
        if (all.Count <= nth)
        {
            why = all.Count == 0 ? "nothing on screen is " + kind + " \"" + what + "\"" : "only " + all.Count + " of " + kind + " \"" + what + "\" on screen";
            return false;
        }
        rect = all[nth];
        why = "";
        return true;
    }

    /// <summary>
    /// The canvas rectangles of a target on screen: each visible text equal to
    /// <paramref name="what"/>, or the visible graphics of each object named so ("A/B": a B under
    /// an A), in reading order (top row first, then left to right), as a player scans a screen.
    /// </summary>
    private List<Rect> Targets(string kind, string what, string? by = null)
    {
        Layout();
        var found = new List<Rect>();
        // "by": among the objects of that name, those nearest to a visible text (the row it is on).
        var beside = by is null ? null : new List<Transform>();
        if (beside is not null)
            foreach (var n in _nodes)
                if (n.graphic is Text bt && Visible(n) && Plain(bt.text) == by) beside.Add(bt.transform);
        if (kind == "text")
        {
            for (int i = _nodes.Count - 1; i >= 0; i--)
            {
                var n = _nodes[i];
                if (n.graphic is Text t && Visible(n) && Plain(t.text) == what) found.Add(n.clipped ? Rect.Intersect(n.rect, n.clip) : n.rect);
            }
        }
        else
        {
            var order = new List<GameObject>();
            var rects = new Dictionary<GameObject, Rect>();
            for (int i = _nodes.Count - 1; i >= 0; i--)
            {
                var n = _nodes[i];
                if (!Visible(n)) continue;
                var owner = Named(n.graphic.transform, what);
                if (owner is null) continue;
                var r = n.clipped ? Rect.Intersect(n.rect, n.clip) : n.rect;
                if (rects.TryGetValue(owner, out var had))
                    rects[owner] = Rect.Union(had, r);
                else
                {
                    rects[owner] = r;
                    order.Add(owner);
                }
            }
            if (beside is not null)
            {
                int best = int.MaxValue;
                var near = new List<GameObject>();
                foreach (var o in order)
                {
                    int d = Distance(o.transform, beside);
                    if (d < best) { best = d; near.Clear(); }
                    if (d == best && d < int.MaxValue) near.Add(o);
                }
                order = near;
            }
            // The object's own graphic, when it has one, is what a player aims at.
            foreach (var o in order)
            {
                var own = o.GetComponent<Graphic>();
                found.Add(own is not null && own.isActiveAndEnabled ? OwnRect(own) ?? rects[o] : rects[o]);
            }
        }
        // Rows a few units apart count as one row.
        found.Sort((p, q) =>
        {
            float dy = q.center.Y - p.center.Y;
            if (MathF.Abs(dy) > 8f) return dy > 0 ? 1 : -1;
            return p.center.X.CompareTo(q.center.X);
        });
        return found;
    }

    /// <summary>Steps up from the object to the first parent that also holds one of the texts; MaxValue when none does.</summary>
    private static int Distance(Transform from, List<Transform> texts)
    {
        int d = 0;
        for (var up = from; up is not null; up = up.parent, d++)
            foreach (var t in texts)
                for (var p = t; p is not null; p = p.parent)
                    if (ReferenceEquals(p, up)) return d;
        return int.MaxValue;
    }

    /// <summary>The "nth K" or "by TEXT" of a click's target words.</summary>
    private static (int nth, string? by) Pick(IReadOnlyList<string> a) =>
        a.Count == 4 ? a[2] == "by" ? (0, a[3]) : (Int(a[3]), null) : (0, null);

    private Rect? OwnRect(Graphic g)
    {
        foreach (var n in _nodes)
            if (ReferenceEquals(n.graphic, g)) return n.clipped ? Rect.Intersect(n.rect, n.clip) : n.rect;
        return null;
    }

    /// <summary>
    /// The object itself or its nearest parent that the name names; "A/B" names a B that lies
    /// anywhere under an A ("UIShopDlg/btnClose", "slot_0/btnUpgrade").
    /// </summary>
    private static GameObject? Named(Transform? t, string what)
    {
        var parts = what.Split('/');
        for (; t is not null; t = t.parent)
        {
            if (t.gameObject.name != parts[^1]) continue;
            var up = t.parent;
            int k = parts.Length - 2;
            for (; k >= 0 && up is not null; up = up.parent)
                if (up.gameObject.name == parts[k]) k--;
            if (k < 0) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// True when the point's top-most graphic belongs to the target, is fully shown, and the
    /// control that takes the click (if it is one that can be switched off) is switched on.
    /// </summary>
    private bool Clickable(string kind, string what, Vector2 at, out string why)
    {
        why = "";
        int top = -1;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.graphic.raycastTarget || !n.blocksRaycasts || !n.graphic.isActiveAndEnabled) continue;
            var r = n.clipped ? Rect.Intersect(n.rect, n.clip) : n.rect;
            if (r.Contains(at)) { top = i; break; }
        }
        var hit = UiTraversal.Raycast(_nodes, at);
        if (hit is null || top < 0)
        {
            why = "nothing catches the pointer on " + kind + " \"" + what + "\"";
            return false;
        }
        var node = _nodes[top];
        var handler = UiEventSystem.FindHandler<IPointerClickHandler>(hit) ?? UiEventSystem.FindHandler<IPointerDownHandler>(hit);
        bool ours = kind == "text"
            ? handler is not null && HasText(handler.transform, what)
            : Named(hit.transform, what) is not null || handler is not null && Inside(handler.transform, what);
        if (!ours)
        {
            why = kind + " \"" + what + "\" is covered by " + hit.gameObject.name;
            return false;
        }
        if (node.groupAlpha < 0.95f || !node.groupInteractable)
        {
            why = kind + " \"" + what + "\" is still appearing";
            return false;
        }
        if (handler is Selectable sel && !sel.IsInteractable())
        {
            why = kind + " \"" + what + "\" is switched off (" + PathOf(sel.transform) + ")";
            return false;
        }
        return true;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null; p = p.parent) names.Insert(0, p.gameObject.name);
        return string.Join("/", names);
    }

    /// <summary>True when an object named so lies at or below the root.</summary>
    private bool Inside(Transform root, string what)
    {
        foreach (var n in _nodes)
        {
            var owner = Named(n.graphic.transform, what);
            if (owner is null) continue;
            for (var p = owner.transform; p is not null; p = p.parent)
                if (ReferenceEquals(p, root)) return true;
        }
        return false;
    }

    private bool HasText(Transform root, string what)
    {
        foreach (var n in _nodes)
        {
            if (n.graphic is not Text t || Plain(t.text) != what) continue;
            for (var p = t.transform; p is not null; p = p.parent)
                if (ReferenceEquals(p, root)) return true;
        }
        return false;
    }
}
