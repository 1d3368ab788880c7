using System.Globalization;
using System.Numerics;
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
public sealed partial class ScriptPlayer : IFrameSystem, ILogSink
{
    public const int DefaultWaitFrames = 600;
    /// <summary>Frames a click, drag or wheel step waits for its target to show (a player waits for a dialog to open).</summary>
    public const int TargetWaitFrames = 300;
    /// <summary>Frames a `tryclick` looks for its target before it lets it go.</summary>
    public const int TryFrames = 60;
    /// <summary>Frames without the dialog after which `dismiss` is done.</summary>
    public const int DismissQuietFrames = 30;
    /// <summary>Taps a `dismiss` makes on dialogs that stay open, one after another, before it fails.</summary>
    public const int DismissMostPresses = 60;
    /// <summary>Seconds between the taps of a `dismiss`: a player's pace, well past the run of quick taps a box's place takes in.</summary>
    public const double DismissPace = 2 * UIDialog.TapRunGap;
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
    private int _dismissPresses;
    private double _dismissPressedAt;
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

    private static int Int(string s) => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
