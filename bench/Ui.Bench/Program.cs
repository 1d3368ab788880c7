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

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
