using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace IdleField.Engine.Raylib;

/// <summary>What a draw pass needs to know about the current frame.</summary>
public sealed class RaylibFrame
{
    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>The reference canvas (landscape, 1280×720) fitted into the window with letterboxing.</summary>
    public float CanvasScale { get; internal set; }
    public Vector2 CanvasOffset { get; internal set; }
    public static readonly Vector2 CanvasSize = new(1280, 720);

    /// <summary>Maps a canvas point (origin top-left) to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 p) => CanvasOffset + p * CanvasScale;

    /// <summary>Maps window pixels to a canvas point (origin top-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 p) => (p - CanvasOffset) / CanvasScale;
}

/// <summary>A piece of drawing done each frame by the window host, in ascending order.</summary>
public interface IRaylibPass
{
    int Order { get; }

    /// <summary>Called once after the window exists (load GPU resources here).</summary>
    void Init(RaylibFrame frame) { }

    /// <summary>Reads input for the frame, before the world steps.</summary>
    void BeforeStep(RaylibFrame frame) { }

    void Draw(RaylibFrame frame);

    /// <summary>Called once before the window closes.</summary>
    void Shutdown() { }
}

public sealed class RaylibHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "IdleField";
    /// <summary>Stop after this many frames (0 = until the window closes).</summary>
    public int Frames { get; set; }
    /// <summary>Save the last frame as PNG here (optional).</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Show the frame-time overlay from the start (off by default; <see cref="RaylibHost.OverlayKey"/> toggles it).</summary>
    public bool DebugOverlay { get; set; }
    /// <summary>Log the frame split (step, 3D, UI, present) and the draw calls when the window closes.</summary>
    public bool ReportFrames { get; set; } = true;
}

/// <summary>
/// Where the window's frames go: per frame, the world step, the 3D passes (order below 100),
/// the UI passes and the overlay, and the present (buffer swap, where a software driver
/// finishes rasterising), without the wait that paces the frame rate.
/// </summary>
public sealed class FrameSplit
{
    public readonly List<double> step = new(), world3D = new(), ui = new(), present = new(), work = new();
    public readonly List<int> drawCalls = new(), uiBatches = new(), uiTextures = new();
    /// <summary>The scale the 3D scene was drawn at, per frame (<see cref="RenderScale"/>).</summary>
    public readonly List<double> renderScale = new();

    /// <summary>Frames at the start left out of the medians (code still warming up, atlases filling).</summary>
    public int Skip { get; set; } = 60;

    public static double Median(List<double> values, int skip)
    {
        if (values.Count <= skip) skip = 0;
        if (values.Count == 0) return 0;
        var s = values.Skip(skip).OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    public static double Percentile(List<double> values, int skip, double p)
    {
        if (values.Count <= skip) skip = 0;
        if (values.Count == 0) return 0;
        var s = values.Skip(skip).OrderBy(x => x).ToArray();
        return s[Math.Min(s.Length - 1, (int)(s.Length * p))];
    }

    private static int MedianInt(List<int> values, int skip) =>
        (int)Median(values.Select(v => (double)v).ToList(), skip);

    /// <summary>One line: frames, the median and 95th percentile of the work, its split and the draw calls.</summary>
    public string Summary()
    {
        int k = Skip;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window frames: {work.Count}, work median {Median(work, k):0.00} ms (p95 {Percentile(work, k, 0.95):0.00}, over 16.7 ms: {work.Skip(Math.Min(k, work.Count)).Count(w => w > 1000.0 / 60.0)}); " +
            $"step {Median(step, k):0.00}, 3D {Median(world3D, k):0.00}, UI {Median(ui, k):0.00}, present {Median(present, k):0.00} ms; " +
            $"draw calls 3D {MedianInt(drawCalls, k)}, UI batches {MedianInt(uiBatches, k)}, UI texture switches {MedianInt(uiTextures, k)}; 3D scale {Median(renderScale, k):0.000}");
    }
}

/// <summary>
/// The window host: a resizable Raylib window running the same frame loop as the headless
/// host, drawing the registered passes and, when toggled on with <see cref="OverlayKey"/>, a
/// small overlay with the frame time. The window can be resized and maximised; the canvas is
/// fitted into it again every frame. Only closing the window (or the game asking to quit) ends
/// the loop: the window library's exit key (Escape by default) is turned off. When the display
/// goes away under the open window (<see cref="DisplayLoss"/>), the loop cannot go on and the
/// process ends inside the frame: one line says so, and <see cref="displayLost"/> makes the
/// close and gives the exit code.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>The key (engine name) that shows and hides the frame-time overlay.</summary>
    public const string OverlayKey = "F3";

    /// <summary>The smallest window the player can drag it to (pixels).</summary>
    public const int MinWidth = 640, MinHeight = 360;

    private static readonly List<IRaylibPass> s_passes = new();

    /// <summary>Adds a draw pass (the UI and the 3D field each register one).</summary>
    public static void AddPass(IRaylibPass pass)
    {
        if (s_passes.Contains(pass)) return;
        s_passes.Add(pass);
        s_passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static IReadOnlyList<IRaylibPass> Passes => s_passes;

    private readonly RaylibHostOptions _options;
    private readonly RaylibFrame _frame = new();

    /// <summary>The frame split of the last run (read by benchmarks).</summary>
    public FrameSplit Split { get; } = new();

    /// <summary>UI batch and texture-switch counts of the frame just drawn (set by the UI pass).</summary>
    public static int LastUiBatches { get; set; }
    public static int LastUiTextureSwitches { get; set; }

    private static double s_fps;

    private bool _overlay;

    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        _overlay = options.DebugOverlay;
    }

    public static RColor ClearColor { get; set; } = new(18, 22, 34, 255);

    private bool _open, _failed;
    private int _frames;

    /// <summary>
    /// Called once, on the thread that runs the frames, when the display was lost under the open
    /// window, with the frames run: makes the game's close (its last save pass, its report) and
    /// returns the exit code; the process ends with it as soon as this returns, without going
    /// back into the frame loop. Null: the process ends with code 1.
    /// </summary>
    public Func<int, int>? displayLost { get; set; }

    /// <summary>True when the display was lost while the window was open and no close had been asked for.</summary>
    public bool isDisplayLostUnasked => DisplayLoss.lost && !DisplayLoss.closing;

    /// <summary>
    /// Opens the window and readies the passes without running a frame, so that the game can
    /// build its first scene while the window library and the drivers start (and the save keys
    /// are derived beside both). False, with an error line, when no window could be opened.
    /// </summary>
    public bool Open()
    {
        if (_open) return true;
        if (_failed) return false;
        NativeHeap.Tune();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("the window cannot open: the window library could not start it (its own lines above say why)");
            _failed = true;
            return false;
        }
        // Only the window's close button ends the game; Escape is a key like any other.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        WindowButtonEvents.TryInstall();
        DisplayLoss.Install(this);
        // The host paces the frames itself, so that the swap is timed apart from the wait.
        RL.SetTargetFPS(0);
        UpdateFrameInfo();
        foreach (var p in s_passes) p.Init(_frame);
        _open = true;
        return true;
    }

    /// <summary>Closes a window opened by <see cref="Open"/> that will run no frames.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        foreach (var p in s_passes) p.Shutdown();
        WindowButtonEvents.Uninstall();
        // A window whose display is gone can no longer be closed: the process ends soon after.
        if (!DisplayLoss.lost) RL.CloseWindow();
        DisplayLoss.Uninstall();
    }

    /// <summary>
    /// The display <paramref name="display"/> went away under the window: the line that says so
    /// (an error unless a close was asked for as well, as with Ctrl+C under xvfb-run, which stops
    /// the X server too; see <see cref="DisplayLoss.CloseSignalGrace"/>), the frame split, then
    /// <see cref="displayLost"/>'s close. Returns the exit code; the caller ends the process with it.
    /// </summary>
    internal int LoseDisplay(string display)
    {
        string line = "the display " + display + " went away under the window (its X server ended or the connection broke): the game closes with its last save pass";
        if (DisplayLoss.NoteClosing()) Log.Info(line);
        else Log.Error(line);
        if (_options.ReportFrames && Split.work.Count > 0) Log.Info(Split.Summary());
        return displayLost?.Invoke(_frames) ?? 1;
    }

    /// <summary>Opens the window unless <see cref="Open"/> did, and runs frames; returns the number of frames run.</summary>
    public int Run()
    {
        if (!Open()) return 0;
        _frames = 0;
        long freq = System.Diagnostics.Stopwatch.Frequency;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp(), lastEnd = frameStart;
        try
        {
            while (!RL.WindowShouldClose() && !Application.quitRequested)
            {
                int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                UpdateFrameInfo();
                RaylibInput.Read();
                if (Input.GetKeyDown(OverlayKey)) _overlay = !_overlay;
                foreach (var p in s_passes) p.BeforeStep(_frame);
                World.Step();
                _frames++;
                bool last = _options.Frames > 0 && _frames >= _options.Frames;
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

                RL.BeginDrawing();
                RL.ClearBackground(ClearColor);
                UpdateFrameInfo();
                long t2 = t1;
                bool split = false;
                foreach (var p in s_passes)
                {
                    if (!split && p.Order >= 100) { t2 = System.Diagnostics.Stopwatch.GetTimestamp(); split = true; }
                    p.Draw(_frame);
                }
                if (!split) t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                if (_overlay) DrawOverlay();
                if (last && !string.IsNullOrEmpty(_options.ScreenshotPath)) SaveScreenshot(_options.ScreenshotPath);
                if (Screen.TakeCaptureRequest() is { } capture) SaveScreenshot(capture);
                long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                RL.EndDrawing();
                long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                Record(t0, t1, t2, t3, t4);
                if (_frames == 1 && _options.ReportFrames) LogFirstFrame();
                if (last) break;

                // Wait out the rest of the frame's share of a second.
                long due = frameStart + freq / fps;
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                if (now < due) RL.WaitTime((due - now) / (double)freq);
                long end = System.Diagnostics.Stopwatch.GetTimestamp();
                double interval = Math.Max(1e-6, (end - lastEnd) / (double)freq);
                lastEnd = end;
                s_fps = s_fps <= 0 ? 1 / interval : s_fps * 0.95 + 0.05 / interval;
                // A frame more than a frame late starts the schedule again rather than catching up.
                frameStart = end - due > freq / fps ? end : due;
            }
        }
        finally
        {
            Close();
        }
        if (_options.ReportFrames && Split.work.Count > 0) Log.Info(Split.Summary());
        return _frames;
    }

    /// <summary>How long after the process started the first frame was on screen.</summary>
    public static double FirstFrameMilliseconds { get; private set; }

    private static void LogFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        FirstFrameMilliseconds = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame: {FirstFrameMilliseconds:0} ms after the process started"));
    }

    private void Record(long t0, long t1, long t2, long t3, long t4)
    {
        static double Ms(long a, long b) => (b - a) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Split.step.Add(Ms(t0, t1));
        Split.world3D.Add(Ms(t1, t2));
        Split.ui.Add(Ms(t2, t3));
        Split.present.Add(Ms(t3, t4));
        Split.work.Add(Ms(t0, t4));
        Split.renderScale.Add(World3DPass.LastRenderScale);
        RenderScale.ReportFrame(Ms(t0, t4));
        Split.drawCalls.Add(World3DPass.LastDrawCalls);
        Split.uiBatches.Add(LastUiBatches);
        Split.uiTextures.Add(LastUiTextureSwitches);
    }

    private void UpdateFrameInfo()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        _frame.ScreenWidth = w;
        _frame.ScreenHeight = h;
        Screen.width = w;
        Screen.height = h;
        float scale = MathF.Min(w / RaylibFrame.CanvasSize.X, h / RaylibFrame.CanvasSize.Y);
        if (scale <= 0) scale = 1;
        _frame.CanvasScale = scale;
        _frame.CanvasOffset = new Vector2((w - RaylibFrame.CanvasSize.X * scale) * 0.5f, (h - RaylibFrame.CanvasSize.Y * scale) * 0.5f);
    }

    private static void DrawOverlay()
    {
        string text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{SceneManager.activeSceneName}  {Time.deltaTime * 1000f:0.0} ms  {s_fps:0} fps");
        RL.DrawRectangle(6, 6, RL.MeasureText(text, 16) + 12, 24, new RColor(0, 0, 0, 140));
        RL.DrawText(text, 12, 10, 16, new RColor(230, 236, 245, 255));
    }

    private static void SaveScreenshot(string path)
    {
        // Read the back buffer before it is swapped, so the image is this frame.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Log.Info("screenshot: " + full);
        else Log.Error("RaylibHost: screenshot failed : " + full);
    }
}
