namespace IdleField.Engine.UI;

/// <summary>
/// What the layout and the UI walk need of one object's components: its rectangle, size fitter,
/// layout group and canvas groups, and its graphics, UI models and masks in component order.
/// Worked out once and kept until the object's component list changes, so the passes over a
/// crowd's HUD do not sort through every component of every node each frame.
/// </summary>
internal sealed class UiRoles
{
    private int _version = -1;
    public RectTransform? rect;
    public ContentSizeFitter? fitter;
    public LayoutGroup? group;
    public CanvasGroup[] canvasGroups = Array.Empty<CanvasGroup>();
    /// <summary>Graphics, mesh renderers and masks, in component order (a mask clips what comes after it).</summary>
    public Component[] drawn = Array.Empty<Component>();

    public static UiRoles Of(GameObject go)
    {
        var roles = go.uiRoles as UiRoles;
        if (roles is null) go.uiRoles = roles = new UiRoles();
        if (roles._version != go.componentsVersion) roles.Read(go);
        return roles;
    }

    private void Read(GameObject go)
    {
        _version = go.componentsVersion;
        rect = null;
        fitter = null;
        group = null;
        int groups = 0, drawnCount = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is RectTransform r) rect ??= r;
            else if (c is ContentSizeFitter f) fitter ??= f;
            else if (c is LayoutGroup lg) group ??= lg;
            else if (c is CanvasGroup) groups++;
            if (c is Graphic or MeshRenderer or RectMask2D) drawnCount++;
        }
        canvasGroups = groups == 0 ? Array.Empty<CanvasGroup>() : new CanvasGroup[groups];
        drawn = drawnCount == 0 ? Array.Empty<Component>() : new Component[drawnCount];
        groups = drawnCount = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is CanvasGroup cg) canvasGroups[groups++] = cg;
            if (c is Graphic or MeshRenderer or RectMask2D) drawn[drawnCount++] = c;
        }
    }
}
