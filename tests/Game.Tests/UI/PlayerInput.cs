using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// Input as a quick player gives it: a tap whose press and release both come between two frames,
/// at the control's centre on the screen, or a key tapped the same way. Call before the frame
/// that should read it; <see cref="Input.BeginFrame"/> after that frame clears it again.
/// </summary>
public static class PlayerInput
{
    /// <summary>A tap at the centre of the control's rectangle, routed through the pointer like a real one.</summary>
    public static void TapBetweenFrames(Component control)
    {
        var rt = control.GetComponent<RectTransform>();
        Assert.NotNull(rt);
        UiLayout.RunAll();
        var at = Canvas.CanvasToScreenPoint(UiSpace.CanvasRect(rt!).center);
        Input.BeginFrame();
        Input.SetButton(PointerButton.Left, true, at);
        Input.SetButton(PointerButton.Left, false, at);
    }

    /// <summary>A key pressed and released again before the next frame.</summary>
    public static void KeyBetweenFrames(string key)
    {
        Input.BeginFrame();
        Input.PressKey(key);
        Input.SetKey(key, false);
    }
}
