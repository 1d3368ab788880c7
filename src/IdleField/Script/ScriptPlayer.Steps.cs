using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game;

namespace IdleField.Script;

// The script player's steps: what each verb does frame by frame, and how a step fails.
public sealed partial class ScriptPlayer
{
    // ---- steps ----

    /// <summary>Runs one frame of a step; true when the step is done.</summary>
    private bool Run(ScriptStep s, int frame)
    {
        var a = s.Args;
        switch (s.Verb)
        {
            case "frames":
                return frame >= Int(a[0]);
            case "seconds":
                // Game time: the same fight headless (fixed steps) and in the window (real time).
                return Time.time - _timeAtStep >= Float(a[0]);
            case "say":
                Log.Info("script: " + a[0]);
                return true;
            case "note":
            {
                if (!ReadSave(a[1], out var value, out var why)) Fail(s, why);
                else
                {
                    _notes[a[0]] = value;
                    Log.Info("script: note " + a[0] + " = " + value);
                }
                return true;
            }
            case "dismiss":
            {
                // Every dialog of that class that opens, one after another, is answered with its
                // button (btnOk unless named) until none has shown for a while.
                if (frame == 0)
                {
                    _quiet = 0;
                    _dismissPresses = 0;
                    _dismissPressedAt = double.NegativeInfinity;
                }
                string button = a[0] + "/" + (a.Count == 2 ? a[1] : "btnOk");
                if (!OpenDialogs().Contains(a[0]))
                {
                    _dismissPresses = 0;
                    if (++_quiet >= DismissQuietFrames) return true;
                }
                else
                {
                    _quiet = 0;
                    // A player taps again only once the last tap has had its effect: taps that
                    // follow one another quickly on a box's place belong to the box that stood
                    // there, so a box opened there by the last tap would take none of them. A
                    // press counts from the frame before it, hence the margin past the gap.
                    double now = Time.realtimeSinceStartupAsDouble;
                    if (now - _dismissPressedAt < DismissPace) return false;
                    if (FindClickable("name", button, 0, out var rect, out _))
                    {
                        if (++_dismissPresses > DismissMostPresses) Fail(s, a[0] + " stays open after " + DismissMostPresses + " taps on " + button);
                        else Press(Canvas.CanvasToScreenPoint(rect.center));
                        _dismissPressedAt = now;
                        return false;
                    }
                }
                if (frame >= DefaultWaitFrames * 2) Fail(s, a[0] + " kept coming back");
                return false;
            }
            case "dump":
                Layout();
                foreach (var n in _nodes)
                {
                    if (!Visible(n)) continue;
                    var names = new List<string>();
                    for (var t = n.graphic.transform; t is not null; t = t.parent) names.Insert(0, t.gameObject.name);
                    Log.Info("script: dump " + string.Join("/", names) + (n.graphic is Text tx ? " \"" + Plain(tx.text) + "\"" : ""));
                }
                return true;
            case "quit":
                finished = true;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"script: quit at line {s.Line} after {_frames} frames"));
                Application.Quit();
                return true;
            case "expect":
                if (!Holds(a, a.Count, out var unmet)) Fail(s, "expected " + Describe(a, a.Count) + ": " + unmet);
                return true;
            case "wait":
            {
                int end = a.Count, limit = DefaultWaitFrames;
                if (end >= 2 && a[end - 2] == "within") { limit = Int(a[end - 1]); end -= 2; }
                if (Holds(a, end, out var whyNot)) return true;
                if (frame >= limit) Fail(s, "waited " + limit + " frames for " + Describe(a, end) + ": " + whyNot);
                // Answers of the services come on other threads; give them real time to land.
                else if (!_windowed && frame % 4 == 3) Thread.Sleep(1);
                return false;
            }
            case "tryclick":
            {
                var (nth, by) = Pick(a);
                if (FindClickable(a[0], a[1], nth, out var rect, out var why, by))
                {
                    if (InTapRun(rect.center) && frame < TryFrames) return false;
                    Press(Canvas.CanvasToScreenPoint(rect.center));
                    return true;
                }
                if (frame >= TryFrames)
                {
                    Log.Info("script: line " + s.Line + ": " + why + "; going on");
                    return true;
                }
                return false;
            }
            case "click":
            {
                if (a[0] == "at")
                {
                    var at = new Vector2(Float(a[1]), Float(a[2]));
                    if (InTapRun(at)) return false;
                    Press(Canvas.CanvasToScreenPoint(at));
                    return true;
                }
                var (nth, by) = Pick(a);
                // A player clicks once the control has finished appearing and nothing covers it.
                if (!FindClickable(a[0], a[1], nth, out var rect, out var why, by)) return GiveUp(s, frame, why);
                if (InTapRun(rect.center)) return GiveUp(s, frame, "the quick taps after the last one still hold " + a[1]);
                Press(Canvas.CanvasToScreenPoint(rect.center));
                return true;
            }
            case "drag":
            {
                if (!FindClickable(a[0], a[1], 0, out var rect, out var why)) return GiveUp(s, frame, why);
                if (InTapRun(rect.center)) return GiveUp(s, frame, "the quick taps after the last one still hold " + a[1]);
                var from = Canvas.CanvasToScreenPoint(rect.center);
                var to = Canvas.CanvasToScreenPoint(rect.center + new Vector2(Float(a[2]), Float(a[3])));
                _pointer = from;
                Input.SetPointer(from);
                Input.SetButton(PointerButton.Left, true);
                for (int i = 1; i <= DragFrames; i++)
                {
                    var p = Vector2.Lerp(from, to, i / (float)DragFrames);
                    _queued.Enqueue(() =>
                    {
                        _pointer = p;
                        Input.SetPointer(p);
                        Input.SetButton(PointerButton.Left, true);
                    });
                }
                _queued.Enqueue(() => Input.SetButton(PointerButton.Left, false));
                return true;
            }
            case "scroll":
            case "tryscroll":
            {
                if (!FindTarget(a[0], a[1], 0, out var rect, out var why))
                {
                    if (s.Verb == "scroll") return GiveUp(s, frame, why);
                    if (frame < TryFrames) return false;
                    Log.Info("script: line " + s.Line + ": " + why + "; going on");
                    return true;
                }
                _pointer = Canvas.CanvasToScreenPoint(rect.center);
                Input.SetPointer(_pointer);
                Input.AddScroll(Float(a[2]));
                return true;
            }
            case "key":
            {
                string key = a[0];
                Input.SetKey(key, true);
                _queued.Enqueue(() => Input.SetKey(key, false));
                return true;
            }
            case "hold":
            {
                int n = Int(a[1]);
                if (frame == 0) { _held = a[0]; Input.SetKey(a[0], true); }
                if (frame < n) { Input.SetKey(a[0], true); return false; }
                Input.SetKey(a[0], false);
                _held = null;
                return true;
            }
            case "type":
                foreach (char c in a[0]) Input.AddTypedChar(c);
                return true;
            case "screenshot":
            {
                if (!_windowed)
                {
                    Log.Info("script: screenshot " + a[0] + " (no window: not taken)");
                    return true;
                }
                // A moment for what just opened to finish its opening tween, as a player's eye would.
                if (Time.time - _timeAtStep < ScreenshotSettleSeconds) return false;
                if (!_captureAsked)
                {
                    // The reader lets only plain names through; a step made in code is held to the same rule.
                    if (!PlayScript.IsShotName(a[0]))
                    {
                        Fail(s, "screenshot takes a plain name");
                        return true;
                    }
                    Screen.RequestCapture(Path.Combine(_shotDir, a[0] + ".png"));
                    _captureAsked = true;
                    return false;
                }
                _captureAsked = false;
                return true;
            }
        }
        Fail(s, "unknown step");
        return true;
    }

    /// <summary>A target not on screen yet: wait for it, up to <see cref="TargetWaitFrames"/>.</summary>
    private bool GiveUp(ScriptStep s, int frame, string why)
    {
        if (frame < TargetWaitFrames)
        {
            if (!_windowed && frame % 4 == 3) Thread.Sleep(1);
            return false;
        }
        Fail(s, why + " (waited " + TargetWaitFrames + " frames)");
        return true;
    }

    /// <summary>
    /// Whether the quick taps that followed a box's closing still hold the canvas point: a press
    /// there would reach nothing, and a player's next deliberate tap comes after them, so the step
    /// waits (within its frame limit) until the run is over.
    /// </summary>
    private static bool InTapRun(Vector2 canvasPoint) => UiEventSystem.current?.HoldsAt(canvasPoint) ?? false;

    /// <summary>A press now and its release the next frame: a click on whatever lies under the point.</summary>
    private void Press(Vector2 screen)
    {
        _pointer = screen;
        Input.SetPointer(screen);
        Input.SetButton(PointerButton.Left, true);
        _queued.Enqueue(() => Input.SetButton(PointerButton.Left, false));
    }

    private void Fail(ScriptStep s, string why)
    {
        if (finished) return;
        finished = true;
        failed = true;
        failure = "line " + s.Line + " (" + s + "): " + why;
        Log.Error("script: " + failure + "; scene " + SceneManager.activeSceneName + "; dialogs: " + string.Join(", ", OpenDialogs()) +
                  "; on screen: " + string.Join(" | ", VisibleTexts().Take(40)));
        if (_held is not null) Input.SetKey(_held, false);
        Application.Quit();
    }
}
