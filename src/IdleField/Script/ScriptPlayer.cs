using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game;

namespace IdleField.Script;

/// <summary>
/// Plays a script as a player would: every click, drag, wheel turn and key goes in through
/// <see cref="Input"/> before the UI routes the frame's pointer, so a control is reached only
/// when it is on screen, under the pointer and not covered. It runs first in each frame's early
/// phase; a step that needs frames (a click is a press and, the next frame, a release) holds the
/// script until it is done. A `wait` gives its condition up to its frame limit (600 unless
/// `within N`); a failed wait, expectation or missing target logs one error line that names the
/// script line, the scene, the open dialogs and the texts on screen, and ends the run, as does
/// the last step. Headless, the player also starts each frame's input (the headless host does
/// not) and yields a little real time while it waits, so the services' answers on other threads
/// can arrive; in the window it takes the input over from the real mouse and keyboard.
/// </summary>
public sealed class ScriptPlayer : IFrameSystem, ILogSink
{
    public const int DefaultWaitFrames = 600;
    /// <summary>Frames a click, drag or wheel step waits for its target to show (a player waits for a dialog to open).</summary>
    public const int TargetWaitFrames = 300;
    /// <summary>Frames a `tryclick` looks for its target before it lets it go.</summary>
    public const int TryFrames = 60;
    /// <summary>Frames without the dialog after which `dismiss` is done.</summary>
    public const int DismissQuietFrames = 30;
    /// <summary>Game seconds a screenshot waits for the screen to settle.</summary>
    public const double ScreenshotSettleSeconds = 0.6;
    /// <summary>Frames a drag takes from press to release.</summary>
    public const int DragFrames = 12;
    /// <summary>Log lines kept for `log` conditions (the oldest go first).</summary>
    public const int KeptLogLines = 4000;

    private readonly List<ScriptStep> _steps;
    private readonly bool _windowed;
    private readonly string _shotDir;
    private readonly Queue<Action> _queued = new();
    private readonly List<string> _log = new();
    private readonly List<UiNode> _nodes = new(256);
    private readonly Dictionary<string, string> _notes = new(StringComparer.Ordinal);
    private int _at;
    private int _stepFrame;
    private int _frames;
    private Vector2 _pointer = new(-1000, -1000);
    private string? _held;
    private int _quiet;
    private int _loadsAtStep;
    private double _timeAtStep;
    private bool _captureAsked;

    private ScriptPlayer(List<ScriptStep> steps, bool windowed, string shotDir)
    {
        _steps = steps;
        _windowed = windowed;
        _shotDir = shotDir;
    }

    public bool finished { get; private set; }
    public bool failed { get; private set; }
    public string? failure { get; private set; }
    public int framesRun => _frames;

    /// <summary>Puts the player into the current world's frame and the log; returns it.</summary>
    public static ScriptPlayer Install(List<ScriptStep> steps, bool windowed, string screenshotDir)
    {
        var p = new ScriptPlayer(steps, windowed, screenshotDir);
        World.AddSystem(FramePhase.EarlyUpdate, p, 0);
        Log.AddSink(p);
        Input.scriptDriven = windowed;
        Log.Info("script: " + steps.Count + " steps");
        return p;
    }

    public void Uninstall()
    {
        World.RemoveSystem(this);
        Log.RemoveSink(this);
        Input.scriptDriven = false;
    }

    public void Write(LogLevel level, string message)
    {
        lock (_log)
        {
            if (_log.Count >= KeptLogLines) _log.RemoveRange(0, KeptLogLines / 4);
            _log.Add(message);
        }
    }

    public void Step(FramePhase phase)
    {
        if (!_windowed) Input.BeginFrame();
        Input.SetPointer(_pointer);
        if (finished) return;
        _frames++;
        if (_queued.Count > 0)
        {
            _queued.Dequeue()();
            return;
        }
        // Steps that take no frame run together; the first that needs frames holds the rest.
        while (!finished && _at < _steps.Count)
        {
            var s = _steps[_at];
            bool done;
            if (_stepFrame == 0)
            {
                _loadsAtStep = SceneManager.LoadHistory.Count;
                _timeAtStep = Time.time;
            }
            try
            {
                done = Run(s, _stepFrame++);
            }
            catch (Exception e)
            {
                Fail(s, "the step threw " + e.GetType().Name + ": " + e.Message);
                return;
            }
            if (finished) return;
            if (!done) return;
            _at++;
            _stepFrame = 0;
            if (_queued.Count > 0) return;
        }
        if (!finished && _at >= _steps.Count)
        {
            finished = true;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"script: passed, {_steps.Count} steps in {_frames} frames"));
            Application.Quit();
        }
    }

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
                if (frame == 0) _quiet = 0;
                string button = a[0] + "/" + (a.Count == 2 ? a[1] : "btnOk");
                if (!OpenDialogs().Contains(a[0]))
                {
                    if (++_quiet >= DismissQuietFrames) return true;
                }
                else
                {
                    _quiet = 0;
                    if (FindClickable("name", button, 0, out var rect, out _))
                    {
                        Press(Canvas.CanvasToScreenPoint(rect.center));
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
                    Press(Canvas.CanvasToScreenPoint(new Vector2(Float(a[1]), Float(a[2]))));
                    return true;
                }
                var (nth, by) = Pick(a);
                // A player clicks once the control has finished appearing and nothing covers it.
                if (!FindClickable(a[0], a[1], nth, out var rect, out var why, by)) return GiveUp(s, frame, why);
                Press(Canvas.CanvasToScreenPoint(rect.center));
                return true;
            }
            case "drag":
            {
                if (!FindClickable(a[0], a[1], 0, out var rect, out var why)) return GiveUp(s, frame, why);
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
            {
                if (!FindTarget(a[0], a[1], 0, out var rect, out var why)) return GiveUp(s, frame, why);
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
                    rects[owner] = Rect.MinMax(MathF.Min(had.xMin, r.xMin), MathF.Min(had.yMin, r.yMin), MathF.Max(had.xMax, r.xMax), MathF.Max(had.yMax, r.yMax));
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

    // ---- conditions ----

    private bool Holds(IReadOnlyList<string> a, int end, out string why)
    {
        why = "";
        switch (a[0])
        {
            case "scene":
                why = "the scene is " + SceneManager.activeSceneName + (SceneManager.IsLoadPending ? " (loading " + SceneManager.PendingSceneName + ")" : "");
                return SceneManager.activeSceneName == a[1] && !SceneManager.IsLoadPending;
            case "newscene":
                // A load of that scene finished after this step began (a scene may load itself again).
                why = "no new load of it; the scene is " + SceneManager.activeSceneName;
                return SceneManager.LoadHistory.Count > _loadsAtStep && SceneManager.activeSceneName == a[1] && !SceneManager.IsLoadPending;
            case "text":
                why = "not on screen";
                return VisibleTexts().Contains(a[1]);
            case "notext":
                why = "still on screen";
                return !VisibleTexts().Contains(a[1]);
            case "name":
                why = "not on screen";
                return FindTarget("name", a[1], 0, out _, out _);
            case "noname":
                why = "still on screen";
                return !FindTarget("name", a[1], 0, out _, out _);
            case "dialog":
                why = "open: " + string.Join(", ", OpenDialogs());
                return OpenDialogs().Contains(a[1]);
            case "nodialog":
                why = "still open";
                return !OpenDialogs().Contains(a[1]);
            case "errors":
                why = Log.ErrorCount + " error lines";
                return Log.ErrorCount == Int(a[1]);
            case "log":
                why = "no such log line";
                lock (_log) return _log.Any(l => l.Contains(a[1], StringComparison.Ordinal));
            case "save":
                if (!Resolve(a[3], out var want, out why)) return false;
                return SaveHolds(a[1], a[2], want, out why);
        }
        why = "unknown condition";
        return false;
    }

    private static string Describe(IReadOnlyList<string> a, int end) => string.Join(" ", a.Take(end));

    /// <summary>A value as written, or "$key" / "$key+N" / "$key-N" from an earlier `note`.</summary>
    private bool Resolve(string word, out string value, out string why)
    {
        why = "";
        value = word;
        if (!word.StartsWith('$')) return true;
        int op = word.IndexOfAny(new[] { '+', '-' }, 1);
        string key = op < 0 ? word[1..] : word[1..op];
        if (!_notes.TryGetValue(key, out var noted))
        {
            why = "nothing noted as " + key;
            return false;
        }
        value = noted;
        if (op < 0) return true;
        if (!double.TryParse(noted, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) ||
            !double.TryParse(word[op..], NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
        {
            why = key + " is not a number";
            return false;
        }
        value = (n + d).ToString("R", CultureInfo.InvariantCulture);
        return true;
    }

    private static bool ReadSave(string path, out string value, out string why)
    {
        value = "";
        int dot = path.IndexOf('.');
        string container = dot < 0 ? path : path[..dot];
        var json = ContainerJson(container);
        if (json is null)
        {
            why = "no container " + container;
            return false;
        }
        using var doc = JsonDocument.Parse(json);
        if (!TryField(doc.RootElement, dot < 0 ? "" : path[(dot + 1)..], out value))
        {
            why = "no field " + path;
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>"Goods.gold >= 100": a field of a container's JSON as the game would save it now.</summary>
    public static bool SaveHolds(string path, string op, string want, out string why)
    {
        int dot = path.IndexOf('.');
        string container = dot < 0 ? path : path[..dot];
        string field = dot < 0 ? "" : path[(dot + 1)..];
        var json = ContainerJson(container);
        if (json is null)
        {
            why = "no container " + container;
            return false;
        }
        using var doc = JsonDocument.Parse(json);
        if (!TryField(doc.RootElement, field, out var value))
        {
            why = "no field " + field + " in " + container;
            return false;
        }
        why = path + " is " + value;
        return Compare(value, op, want);
    }

    private static string? ContainerJson(string name)
    {
        if (!Manager.HasInstance) return null;
        var server = Manager.Instance?.getServer;
        if (server is null) return null;
        foreach (var c in server.getSaveDataList)
        {
            var t = c.GetSaveType().Name;
            if (t == name || t == "SaveData_" + name) return c.GetJsonData();
        }
        return null;
    }

    /// <summary>Walks "a.b[2].c"; "length" of a list or object is its count.</summary>
    public static bool TryField(JsonElement e, string path, out string value)
    {
        value = "";
        if (path.Length == 0)
        {
            value = e.ToString();
            return true;
        }
        foreach (var raw in path.Split('.'))
        {
            string part = raw;
            int? index = null;
            int br = part.IndexOf('[');
            if (br >= 0 && part.EndsWith(']') && int.TryParse(part[(br + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int ix))
            {
                index = ix;
                part = part[..br];
            }
            if (part == "length" && index is null && e.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
            {
                int count = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : e.EnumerateObject().Count();
                value = count.ToString(CultureInfo.InvariantCulture);
                return true;
            }
            if (part.Length > 0)
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(part, out var child)) return false;
                e = child;
            }
            if (index is int i)
            {
                if (e.ValueKind != JsonValueKind.Array || i >= e.GetArrayLength()) return false;
                e = e[i];
            }
        }
        value = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.ToString();
        return true;
    }

    public static bool Compare(string have, string op, string want)
    {
        if (double.TryParse(have, NumberStyles.Float, CultureInfo.InvariantCulture, out double h) &&
            double.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out double w))
        {
            return op switch
            {
                "==" => h == w, "!=" => h != w, ">=" => h >= w, "<=" => h <= w, ">" => h > w, "<" => h < w, _ => false,
            };
        }
        int c = string.CompareOrdinal(have, want);
        return op switch
        {
            "==" => c == 0, "!=" => c != 0, ">=" => c >= 0, "<=" => c <= 0, ">" => c > 0, "<" => c < 0, _ => false,
        };
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
