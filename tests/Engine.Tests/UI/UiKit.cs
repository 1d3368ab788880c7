/*
 * Gives UI tests short ways to build canvas trees, steer the pointer and compare results within a
 * tolerance. The builders all go through Rect, which puts each object on the UI layer, and the
 * pointer actions all go through Pointer, which plays one whole frame. Points are given in canvas
 * units and turned into screen points just before they reach Input.
 */
using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

/// <summary>Builds small UI trees and drives the pointer by canvas points, one frame per action.</summary>
public abstract class UiTest : WorldTest
{
    protected static Canvas MakeCanvas(string name = "Canvas")
    {
        var go = new GameObject(name) { layer = Layers.UI };
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// Size comes before position in the parameters, and both are plain vectors, so swapping them
    /// compiles. A null pivot means the centre.
    /// </summary>
    protected static RectTransform Rect(Transform parent, string name, Vector2 aMin, Vector2 aMax, Vector2 size, Vector2 pos, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent) { layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(aMin, aMax, pivot ?? new Vector2(0.5f, 0.5f), size, pos);
        return rt;
    }

    protected static RectTransform Centered(Transform parent, string name, float w, float h, float x = 0, float y = 0) =>
        Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));

    /// <summary>
    /// Fills whatever parent it is given, so it covers the screen only under a canvas or another
    /// full-size rect.
    /// </summary>
    protected static RectTransform FullScreen(Transform parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    protected static Image AddImage(RectTransform rt, Color? c = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = c ?? Color.white;
        return img;
    }

    protected static Button MakeButton(Transform parent, string name, float w, float h, float x, float y)
    {
        var rt = Centered(parent, name, w, h, x, y);
        AddImage(rt);
        return rt.gameObject.AddComponent<Button>();
    }

    protected static Text MakeLabel(Transform parent, string name, string text, float w = 400, float h = 40)
    {
        var rt = Centered(parent, name, w, h);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        return t;
    }

    /// <summary>
    /// The position is set before the button, so a press lands at the new point, and World.Step
    /// then handles both. A null down leaves the button as it was, which lets MoveTo drag while it
    /// is held. The closing BeginFrame ends the frame's one-frame input, such as key-down, before
    /// the test reads on.
    /// </summary>
    private void Pointer(Vector2 canvasPoint, bool? down, float wheel = 0)
    {
        Input.BeginFrame();
        Input.SetPointer(Canvas.CanvasToScreenPoint(canvasPoint));
        if (down is bool d) Input.SetButton(PointerButton.Left, d);
        if (wheel != 0) Input.AddScroll(wheel);
        World.Step();
        Clock.Advance(1.0 / 60.0);
        Input.BeginFrame();
    }

    protected void Press(Vector2 p) => Pointer(p, true);
    protected void MoveTo(Vector2 p) => Pointer(p, null);
    protected void Release(Vector2 p) => Pointer(p, false);
    protected void Wheel(Vector2 p, float steps) => Pointer(p, null, steps);

    protected void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    protected void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        // The cast keeps the fraction from integer division: four steps give 0.25, 0.5, 0.75 and
        // 1, so the pointer has reached the end before the release.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    protected static void Near(float expected, float actual, float eps = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each axis: an error of
    /// 0.008 on both axes is about 0.0113 and fails.
    /// </summary>
    protected static void Near(Vector2 expected, Vector2 actual, float eps = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
