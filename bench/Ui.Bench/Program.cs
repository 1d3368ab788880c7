using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Ui.Bench;

/// <summary>
/// A full screen of 200 labels and 200 images (icons in a grid, a label under each), as a
/// list-heavy dialog would have. Measures the per-frame UI work without a window: the layout
/// pass and the draw list with its batching, the pointer routing, and a frame where every
/// label's text changes.
/// </summary>
[MemoryDiagnoser]
public class ScreenOf400
{
    private UiDrawList _list = null!;
    private readonly List<Text> _labels = new();
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset(new ManualClock());
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var content = new GameObject("content", canvas.transform).AddComponent<RectTransform>();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(60, 34);
        grid.columnCount = 20;
        content.gameObject.AddComponent<ContentSizeFitter>();
        var icon = Resources.Load<Sprite>("Icon/gold");
        for (int i = 0; i < 200; i++)
        {
            var cell = new GameObject("cell" + i, content.transform).AddComponent<RectTransform>();
            var img = cell.gameObject.AddComponent<Image>();
            img.sprite = icon;
            var lrt = new GameObject("label", cell.transform).AddComponent<RectTransform>();
            lrt.Stretch();
            var t = lrt.gameObject.AddComponent<Text>();
            t.fontSize = 14;
            t.alignment = TextAnchor.MiddleCenter;
            t.text = string.Create(CultureInfo.InvariantCulture, $"Gold {i} 골드");
            _labels.Add(t);
        }
        _list = new UiDrawList();
        _list.Build();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw commands: {_list.commands.Count}, batches: {_list.batchCount}"));
    }

    [Benchmark(Description = "layout + draw list (steady screen)")]
    public int LayoutAndBatch()
    {
        _list.Build();
        return _list.batchCount;
    }

    [Benchmark(Description = "layout + draw list, every label changed")]
    public int AllTextChanged()
    {
        _tick++;
        for (int i = 0; i < _labels.Count; i++) _labels[i].text = (_tick & 1) == 0 ? "Gold 1,500" : "골드 2,300";
        _list.Build();
        return _list.batchCount;
    }

    [Benchmark(Description = "whole frame: pointer routing, tweens, audio")]
    public void WorldStep() => World.Step();
}

/// <summary>
/// A full screen of 400 buttons (a 20 by 20 grid of images, each a button with its label) and a
/// frame that carries one tap: a press and a release over a button, both between two frames, as
/// a quick player's tap comes. Answers what the pointer routing costs on the frame of a tap: the
/// layout and the hit list, the raycasts of the press and release, the click and its listener.
/// The button tapped moves along the grid each frame.
/// </summary>
public sealed class TapOn400Buttons
{
    public const int Columns = 20, Rows = 20;

    private readonly List<Vector2> _centres = new();
    private int _tick;

    /// <summary>Clicks the listeners heard (read at the end, so the click is not optimised away).</summary>
    public int clicks;

    public void Setup()
    {
        World.Reset(new ManualClock());
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var content = new GameObject("content", canvas.transform).AddComponent<RectTransform>();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(60, 34);
        grid.columnCount = Columns;
        content.gameObject.AddComponent<ContentSizeFitter>();
        var sprite = Resources.Load<Sprite>("UI/Sprite/button");
        var cells = new List<RectTransform>();
        for (int i = 0; i < Columns * Rows; i++)
        {
            var cell = new GameObject("btn" + i, content.transform).AddComponent<RectTransform>();
            var img = cell.gameObject.AddComponent<Image>();
            img.sprite = sprite;
            var button = cell.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            button.onClick.AddListener(() => clicks++);
            var lrt = new GameObject("label", cell.transform).AddComponent<RectTransform>();
            lrt.Stretch();
            var t = lrt.gameObject.AddComponent<Text>();
            t.fontSize = 14;
            t.alignment = TextAnchor.MiddleCenter;
            t.raycastTarget = false;
            t.text = string.Create(CultureInfo.InvariantCulture, $"Buy {i}");
            cells.Add(cell);
        }
        World.Step();
        foreach (var c in cells) _centres.Add(Canvas.CanvasToScreenPoint(UiSpace.CanvasRect(c).center));
    }

    /// <summary>One frame with a tap on the next button of the grid.</summary>
    public void TapFrame()
    {
        var at = _centres[_tick++ % _centres.Count];
        Input.BeginFrame();
        Input.SetButton(PointerButton.Left, true, at);
        Input.SetButton(PointerButton.Left, false, at);
        World.Step();
    }

    /// <summary>
    /// The hand-run measure (--tap [--frames N]): warm-up frames, then N timed frames with a tap
    /// each, reported as median and p95; the clicks heard must be one a frame.
    /// </summary>
    public static int Run(int frames)
    {
        var b = new TapOn400Buttons();
        b.Setup();
        for (int i = 0; i < 2000; i++) b.TapFrame();
        b.clicks = 0;
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            b.TapFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        global::IdleField.Bench.FrameTimes.Report("tap frame on 400 buttons", times);
        if (b.clicks != frames)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"clicks heard: {b.clicks} of {frames} taps"));
            return 1;
        }
        return 0;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--tap"))
        {
            int i = Array.IndexOf(args, "--frames");
            int frames = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 5000;
            return TapOn400Buttons.Run(frames);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
