using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The HUD layer of one scene: a component on the scene's UI root that owns the pools of the
/// short-lived elements drawn over the field (its main layer under its own object, and an
/// attached layer under <see cref="attachHud"/> when the template gives one) and steps them
/// each frame for the scene UI.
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

    public PoolObjectGroup<UIBase> getPool => m_pool ??= new PoolObjectGroup<UIBase>(transform, 50);

    public PoolObjectGroup<UIBase>? getPoolHud
    {
        get
        {
            if (m_poolHud is null && attachHud.IsAlive()) m_poolHud = new PoolObjectGroup<UIBase>(attachHud, 50);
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
        var size = hud.canvas!.sizeDelta;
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
