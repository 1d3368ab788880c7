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
    public bool DebugOverlay { get; set; } = true;
}

/// <summary>
/// The window host: a resizable Raylib window running the same frame loop as the headless
/// host, drawing the registered passes and a small overlay with the frame time.
/// </summary>
public sealed class RaylibHost
{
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

    public RaylibHost(RaylibHostOptions options) => _options = options;

    public static RColor ClearColor { get; set; } = new(18, 22, 34, 255);

    /// <summary>Opens the window and runs frames; returns the number of frames run.</summary>
    public int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("RaylibHost: the window could not be opened");
            return 0;
        }
        RL.SetTargetFPS(Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
        UpdateFrameInfo();
        foreach (var p in s_passes) p.Init(_frame);

        int frames = 0;
        try
        {
            while (!RL.WindowShouldClose() && !Application.quitRequested)
            {
                if (Application.targetFrameRate > 0) RL.SetTargetFPS(Application.targetFrameRate);
                UpdateFrameInfo();
                RaylibInput.Read();
                foreach (var p in s_passes) p.BeforeStep(_frame);
                World.Step();
                frames++;
                bool last = _options.Frames > 0 && frames >= _options.Frames;

                RL.BeginDrawing();
                RL.ClearBackground(ClearColor);
                UpdateFrameInfo();
                foreach (var p in s_passes) p.Draw(_frame);
                if (_options.DebugOverlay) DrawOverlay();
                if (last && !string.IsNullOrEmpty(_options.ScreenshotPath)) SaveScreenshot(_options.ScreenshotPath);
                RL.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            foreach (var p in s_passes) p.Shutdown();
            RL.CloseWindow();
        }
        return frames;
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
            $"{SceneManager.activeSceneName}  {Time.deltaTime * 1000f:0.0} ms  {RL.GetFPS()} fps");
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
