using System.Numerics;

namespace IdleField.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything; the canvas sits at the world origin with scale 1.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in world space in front of <see cref="Canvas.worldCamera"/>, filling its view.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree: a rectangle of the reference size (landscape 1280×720) that the
/// window shows letterboxed. Everything under it is laid out and drawn in hierarchy order (the
/// last sibling on top); canvases draw in ascending <see cref="sortingOrder"/>.
/// In <see cref="CanvasRenderMode.ScreenSpaceCamera"/> mode the canvas is moved each frame to
/// <see cref="planeDistance"/> in front of its camera and scaled so that it fills the camera's
/// view height: a canvas point and the world point that the camera shows at the same screen
/// point are the same place.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private static readonly List<Canvas> s_all = new();

    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public int sortingOrder;

    static Canvas() => World.WorldReset += () => s_all.Clear();

    public RectTransform rectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>Every live canvas in creation order (active or not).</summary>
    public static IReadOnlyList<Canvas> All => s_all;

    protected override void Awake()
    {
        s_all.Add(this);
        var rt = rectTransform;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ReferenceSize, Vector2.Zero);
        Place();
    }

    protected override void OnDestroy() => s_all.Remove(this);

    /// <summary>Moves a camera canvas in front of its camera; an overlay canvas stays where it is.</summary>
    public void Place()
    {
        if (renderMode != CanvasRenderMode.ScreenSpaceCamera || !worldCamera.IsAlive()) return;
        if (transform.parent is not null) return;
        var cam = worldCamera!;
        var ct = cam.transform;
        float viewHeight = cam.orthographic
            ? 2f * cam.orthographicSize
            : 2f * planeDistance * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float s = viewHeight / ReferenceSize.Y;
        transform.position = ct.position + ct.forward * planeDistance;
        transform.rotation = ct.rotation;
        transform.localScale = new Vector3(s, s, s);
    }

    /// <summary>Runs layout on every canvas now (the engine does this each frame before events and drawing).</summary>
    public static void ForceUpdateCanvases() => UiLayout.RunAll();

    /// <summary>A point in world space expressed in this canvas's units (origin at the canvas centre, y up).</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        var p = transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The canvas point of a screen pixel (origin bottom-left), through the letterbox fit.</summary>
    public static Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var (scale, offset) = Letterbox(Screen.width, Screen.height);
        return (screen - offset) / scale - ReferenceSize * 0.5f;
    }

    /// <summary>The screen pixel (origin bottom-left) of a canvas point.</summary>
    public static Vector2 CanvasToScreenPoint(Vector2 canvas)
    {
        var (scale, offset) = Letterbox(Screen.width, Screen.height);
        return (canvas + ReferenceSize * 0.5f) * scale + offset;
    }

    /// <summary>The scale and offset (pixels) that fit the reference canvas into a window of the given size.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(int width, int height)
    {
        float scale = MathF.Min(width / ReferenceSize.X, height / ReferenceSize.Y);
        if (scale <= 0) scale = 1;
        var offset = new Vector2((width - ReferenceSize.X * scale) * 0.5f, (height - ReferenceSize.Y * scale) * 0.5f);
        return (scale, offset);
    }
}

/// <summary>
/// Alpha and input switches for a subtree: its alpha multiplies every graphic below it, and
/// with <see cref="interactable"/> off no control below it reacts; with
/// <see cref="blocksRaycasts"/> off the pointer passes through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips the drawing and the pointer hits of everything below it to its own rectangle.</summary>
public sealed class RectMask2D : Component
{
}
