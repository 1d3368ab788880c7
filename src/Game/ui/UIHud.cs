using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The HUD layer of one scene: a component on the scene's UI root that owns the pools of the
/// short-lived elements drawn over the field (its main layer under its own object, and an
/// attached layer under <see cref="attachHud"/> when the template gives one) and steps them
/// each frame for the scene UI. Its Open and Create operations take an element by template
/// path; a path that cannot be made, or an element of another class, gives null (the wrong
/// element is closed again so that it goes back to its pool).
/// </summary>
public class UIHud : Behaviour
{
    /// <summary>Off-screen marker of a point that the main camera does not show.</summary>
    public static readonly Vector3 OffScreen = new(-100000f, 0f, 0f);

    public RectTransform? canvas;
    public Camera? uiCamera;
    public Transform? attachHud;

    protected PoolObjectGroup<UIBase>? m_poolHud;
    protected PoolObjectGroup<UIBase>? m_pool;

    /// <summary>The registered scene UI's HUD, or null.</summary>
    public static UIHud? Instance
    {
        get
        {
            var h = Manager.Instance?.getUI?.hud;
            return h.IsAlive() ? h : null;
        }
    }

    /// <summary>
    /// Closed elements the main layer keeps for reuse. A crowd's floating numbers open and close by
    /// the dozen each frame; fewer kept would destroy and make them again frame after frame.
    /// </summary>
    public const int PoolHideCount = 400;

    /// <summary>Closed elements the attached layer keeps for reuse.</summary>
    public const int AttachedPoolHideCount = 50;

    public PoolObjectGroup<UIBase> getPool => m_pool ??= new PoolObjectGroup<UIBase>(transform, PoolHideCount);

    public PoolObjectGroup<UIBase>? getPoolHud
    {
        get
        {
            if (m_poolHud is null && attachHud.IsAlive()) m_poolHud = new PoolObjectGroup<UIBase>(attachHud, AttachedPoolHideCount);
            return m_poolHud;
        }
    }

    protected override void Awake()
    {
        _ = getPool;
        _ = getPoolHud;
    }

    /// <summary>The per-frame step from the scene UI: the main pool, then the attached one.</summary>
    public virtual void UpdateLogic()
    {
        m_pool?.UpdateLogic();
        m_poolHud?.UpdateLogic();
    }


    // ---- elements ----

    /// <summary>An element of class T from the pool, or null; an element of another class is closed again.</summary>
    protected static T? Take<T>(PoolObjectGroup<UIBase>? pool, string? path) where T : UIHudBase
    {
        if (pool is null) return null;
        var el = pool.Get(path);
        if (el is null) return null;
        if (el is T t) return t;
        Log.Error("UIHud::Get() [not " + typeof(T).Name + "] : " + path);
        el.Close();
        return null;
    }

    /// <summary>A floating text, parked off-screen until its owner places it.</summary>
    public UIHudText? OpenText(string? path, string? text)
    {
        var el = Take<UIHudText>(getPool, path);
        el?.SetText(text);
        return el;
    }

    /// <summary>A floating text at the canvas position of a world point.</summary>
    public UIHudText? OpenText(Vector3 worldPos, string? path, string? text)
    {
        var el = OpenText(path, text);
        el?.SetPos(GetUIPos(worldPos));
        return el;
    }

    /// <summary>A floating text in the attached layer (null when the HUD has none).</summary>
    public UIHudText? OpenText_1(string? path, string? text)
    {
        var el = Take<UIHudText>(getPoolHud, path);
        el?.SetText(text);
        return el;
    }

    public UIHudText? OpenText_1(Vector3 worldPos, string? path, string? text)
    {
        var el = OpenText_1(path, text);
        el?.SetPos(GetUIPos(worldPos));
        return el;
    }

    /// <summary>A speech bubble at the canvas position of a world point; it closes 3 s after its text.</summary>
    public UIHudTalk? OpenTalk(Vector3 worldPos, string? path, string? text)
    {
        var el = Take<UIHudTalk>(getPool, path);
        if (el is null) return null;
        el.SetText(text);
        el.SetPos(GetUIPos(worldPos));
        return el;
    }

    /// <summary>An hp bar showing hp of max, not placed.</summary>
    public UIHudHp? OpenHp(string? path, double value, double max)
    {
        var el = Take<UIHudHp>(getPool, path);
        el?.SetHp(value, max);
        return el;
    }

    /// <summary>
    /// A fan of <paramref name="count"/> fly-path elements from start to target, each bending
    /// through its fan point and starting after up to 0.2 s; every element runs the same action on arrival.
    /// </summary>
    public void CreateTweenPath(string? path, Vector3 start, Vector3 target, int count, Action? completeAction)
    {
        if (count <= 0) return;
        for (int i = 0; i < count; i++)
        {
            float r = Rng.Range(1f, 1f);
            var center = GetFanCenter(start, count, i, r);
            float delay = Rng.Range(0f, 0.2f);
            Create_TweenPos(path, start, center, target, delay, completeAction);
        }
    }

    /// <summary>
    /// The bend point of element i of a fan of count: turned from straight down by
    /// (1 - count mod 9) * 20 + 40 * i degrees about z, on ring i / 9 at (ring + 1) * radius.
    /// </summary>
    public static Vector3 GetFanCenter(Vector3 start, int count, int i, float radius)
    {
        float deg = (1 - count % 9) * 20f + 40f * i;
        float a = deg * (MathF.PI / 180f);
        var d = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        int ring = i / 9;
        return start + d * ((ring + 1) * radius);
    }

    /// <summary>A fly-path element from start through center to target (no list to make).</summary>
    public UIHud_TweenPath? Create_TweenPos(string? path, Vector3 start, Vector3 center, Vector3 target, float delay, Action? completeAction)
    {
        var el = Take<UIHud_TweenPath>(getPool, path);
        el?.Open(start, center, target, delay, completeAction);
        return el;
    }

    public UIHud_TweenPath? Create_TweenPos(string? path, List<Vector3> posList, float delay, Action? completeAction)
    {
        var el = Take<UIHud_TweenPath>(getPool, path);
        el?.Open(posList, delay, completeAction);
        return el;
    }

    public UIHud_Reward? Create_Reward(string? path, Vector3 start, Vector3 target, int count, Action? completeAction, Action? completeAction_tweenPath)
    {
        var el = Take<UIHud_Reward>(getPool, path);
        el?.Open(start, target, count, completeAction, completeAction_tweenPath);
        return el;
    }

    // ---- placement ----

    /// <summary>
    /// The canvas position of a world point through the main camera, relative to the canvas pivot;
    /// the off-screen marker when the point is outside the view or behind a perspective camera.
    /// </summary>
    public static Vector3 GetUIPos(Vector3 worldPos)
    {
        var cam = Camera.main;
        var hud = Instance;
        if (cam is null || hud is null || !hud.canvas.IsAlive()) return OffScreen;
        var v = cam.WorldToViewportPoint(worldPos);
        if (!(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f)) return OffScreen;
        if (!cam.orthographic && v.Z <= 0f) return OffScreen;
        // The canvas's laid-out size: its size delta for a root canvas, and the real size for the
        // HUD object stretched over the scene's canvas (whose size delta is zero).
        var size = hud.canvas!.size;
        var pivot = hud.canvas.pivot;
        return new Vector3(v.X * size.X - size.X * pivot.X, v.Y * size.Y - size.Y * pivot.Y, v.Z);
    }

    /// <summary>The point in the UI camera's space that shows at the same screen point and depth as the world point.</summary>
    public static Vector3 Get3DUIPos(Vector3 worldPos)
    {
        var cam = Camera.main;
        var hud = Instance;
        if (cam is null || hud is null || !hud.uiCamera.IsAlive()) return worldPos;
        var v = cam.WorldToViewportPoint(worldPos);
        return hud.uiCamera!.ViewportToWorldPoint(v);
    }
}
