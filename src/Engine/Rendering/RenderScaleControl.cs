using System.Globalization;

namespace IdleField.Engine;

/// <summary>
/// The automatic render scale. It starts at full size and keeps it unless a smaller scene image
/// measurably shortens the frame: a lower scale that only moves the wait for the rasteriser from
/// the present into the 3D pass buys nothing and costs the field its sharpness.
/// <para>
/// It takes the median work of blocks of <see cref="RenderScale.Window"/> frames. When
/// <see cref="LateWindows"/> blocks in a row run over <see cref="RenderScale.BudgetMs"/> at full
/// size, it runs a trial: every level from full size down to <see cref="RenderScale.Min"/> is drawn
/// in blocks taken in turns (<see cref="TrialRounds"/> rounds, the order reversed each round, the
/// first <see cref="SettleFrames"/> frames after each change not counted), so that a change in the
/// machine's speed falls on every level alike. Going down from full size, a lower level is chosen
/// only while the level chosen so far is over the budget, the lower one's median over all rounds is
/// at least <see cref="Gain"/> shorter and it was faster in every round; otherwise full size stays.
/// After a trial no other starts for <see cref="HoldWindows"/> blocks. A trial that did not pay
/// (it ended at full size, whether it kept full size or went back up to it) doubles the wait
/// before the next one, up to <see cref="MaxHoldDoublings"/> doublings (minutes of play): a trial
/// costs the player frames at the sizes that do not pay, so a machine where a smaller field never
/// pays soon stops asking. A trial that keeps or chooses a lower scale starts the waits over. At a
/// lower scale the trial is run again after <see cref="HoldWindows"/> blocks,
/// so the scale goes back up as soon as the smaller image no longer pays, and at once when a block's
/// work grown by the full image's share of pixels would still fit well under the budget.
/// </para>
/// Nothing is decided in the first <see cref="WarmUpWindows"/> blocks, whose frames still carry
/// the start's one-off work (code compiled, glyphs and icons made). Frame times that are not a
/// number or negative are ignored. Every change of scale and every trial's outcome is told to the
/// log callback as one line.
/// </summary>
public sealed class RenderScaleControl
{
    /// <summary>Blocks over the budget in a row, at full size, before a trial starts.</summary>
    public const int LateWindows = 2;
    /// <summary>Blocks after a trial before the next one (at a lower scale: before checking it still pays).</summary>
    public const int HoldWindows = 20;
    /// <summary>How often the hold after a trial that did not pay can double (the longest hold: <see cref="HoldWindows"/> × 2^this blocks).</summary>
    public const int MaxHoldDoublings = 4;
    /// <summary>Blocks measured but not acted on after a start or reset.</summary>
    public const int WarmUpWindows = 2;
    /// <summary>Rounds of a trial; each round measures one block of every level.</summary>
    public const int TrialRounds = 3;
    /// <summary>Frames after a change of scale in a trial that are not counted (the scene image is made anew).</summary>
    public const int SettleFrames = 5;
    /// <summary>How much shorter (a share of the median frame) a lower level's frame must be to be chosen.</summary>
    public const double Gain = 0.10;
    /// <summary>Share of the budget the full image must be expected to fit in for a direct return to full size.</summary>
    public const double RiseShare = 0.8;

    private static readonly float[] s_levels = MakeLevels();

    private readonly Action<string>? _log;
    private readonly double[] _window = new double[RenderScale.Window];
    private int _count;
    private int _late;
    private int _hold;
    private int _warmUp = WarmUpWindows;
    /// <summary>Trials in a row that ended at full size.</summary>
    private int _fruitless;

    // The trial: block medians per level and round, and where in it the frames are.
    private readonly double[,] _blockMedian = new double[s_levels.Length, TrialRounds];
    private readonly double[][] _levelFrames = MakeLevelFrames();
    private bool _trial;
    private int _trialBlock;
    private int _settle;
    private float _trialFrom;

    public RenderScaleControl(Action<string>? log = null) => _log = log;

    /// <summary>The scale the next frame draws at.</summary>
    public float scale { get; private set; } = RenderScale.Max;

    /// <summary>True while a trial draws the levels in turns.</summary>
    public bool inTrial => _trial;

    public void Reset()
    {
        scale = RenderScale.Max;
        _count = 0;
        _late = 0;
        _hold = 0;
        _warmUp = WarmUpWindows;
        _fruitless = 0;
        _trial = false;
    }

    /// <summary>Takes the work of the frame just shown (ms).</summary>
    public void Feed(double workMs)
    {
        if (double.IsNaN(workMs) || workMs < 0) return;
        if (_trial)
        {
            FeedTrial(workMs);
            return;
        }
        _window[_count++] = workMs;
        if (_count < _window.Length) return;
        _count = 0;
        if (_warmUp > 0)
        {
            _warmUp--;
            return;
        }
        double median = Median(_window);
        if (_hold > 0) _hold--;
        if (scale < RenderScale.Max)
        {
            double grown = median * (RenderScale.Max * RenderScale.Max) / (scale * scale);
            if (grown < RenderScale.BudgetMs * RiseShare)
            {
                Tell($"render scale: {scale:0.00} -> {RenderScale.Max:0.00}: the frame's median work is {median:0.0} ms, room for the full-size field");
                scale = RenderScale.Max;
                _late = 0;
                return;
            }
            if (_hold == 0) StartTrial($"checking that {scale:0.00} still shortens the frame ({median:0.0} ms)");
            return;
        }
        _late = median > RenderScale.BudgetMs ? _late + 1 : 0;
        if (_late >= LateWindows && _hold == 0)
            StartTrial($"the frame's median work is {median:0.0} ms at full size, over the {RenderScale.BudgetMs:0} ms budget");
    }

    private void StartTrial(FormattableString reason)
    {
        string why = reason.ToString(CultureInfo.InvariantCulture);
        _trial = true;
        _trialFrom = scale;
        _trialBlock = 0;
        _late = 0;
        string levels = string.Join(", ", s_levels.Select(l => l.ToString("0.00", CultureInfo.InvariantCulture)));
        Tell($"render scale: {why}: measuring {levels} in turns, {TrialRounds} blocks of {RenderScale.Window} frames each");
        BeginBlock();
    }

    /// <summary>The level a trial's block draws: the order runs down in even rounds and up in odd ones.</summary>
    private static int LevelOf(int block)
    {
        int round = block / s_levels.Length, i = block % s_levels.Length;
        return round % 2 == 0 ? i : s_levels.Length - 1 - i;
    }

    private void BeginBlock()
    {
        float next = s_levels[LevelOf(_trialBlock)];
        _settle = next == scale ? 0 : SettleFrames;
        scale = next;
        _count = 0;
    }

    private void FeedTrial(double workMs)
    {
        if (_settle > 0)
        {
            _settle--;
            return;
        }
        _window[_count++] = workMs;
        if (_count < _window.Length) return;
        _count = 0;
        int level = LevelOf(_trialBlock), round = _trialBlock / s_levels.Length;
        Array.Copy(_window, 0, _levelFrames[level], round * _window.Length, _window.Length);
        _blockMedian[level, round] = Median(_window);
        _trialBlock++;
        if (_trialBlock < s_levels.Length * TrialRounds)
        {
            BeginBlock();
            return;
        }
        FinishTrial();
    }

    private void FinishTrial()
    {
        _trial = false;
        var medians = new double[s_levels.Length];
        for (int l = 0; l < s_levels.Length; l++) medians[l] = Median(_levelFrames[l]);
        int chosen = 0;
        for (int l = 1; l < s_levels.Length; l++)
        {
            if (medians[chosen] <= RenderScale.BudgetMs) break;
            if (medians[l] > medians[chosen] * (1 - Gain)) continue;
            bool everyRound = true;
            for (int r = 0; r < TrialRounds; r++)
                if (_blockMedian[l, r] >= _blockMedian[chosen, r]) everyRound = false;
            if (everyRound) chosen = l;
        }
        float to = s_levels[chosen];
        string figures = string.Join(", ", s_levels.Select((lv, i) =>
            string.Create(CultureInfo.InvariantCulture, $"{medians[i]:0.0} ms at {lv:0.00}")));
        if (to == _trialFrom)
        {
            if (to >= RenderScale.Max) Tell($"render scale: stays at {to:0.00}: no smaller image shortened the frame by {Gain:0%} in every round ({figures})");
            else Tell($"render scale: stays at {to:0.00}: it still shortens the frame ({figures})");
        }
        else
            Tell($"render scale: {_trialFrom:0.00} -> {to:0.00}: the frame's median work {figures}, in turns over {TrialRounds * RenderScale.Window} frames each");
        scale = to;
        _hold = HoldWindows;
        if (to >= RenderScale.Max)
        {
            _hold <<= Math.Min(_fruitless, MaxHoldDoublings);
            _fruitless++;
        }
        else _fruitless = 0;
        _count = 0;
    }

    private void Tell(FormattableString line) => _log?.Invoke(line.ToString(CultureInfo.InvariantCulture));

    /// <summary>The median of the values, which are left sorted.</summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static float[] MakeLevels()
    {
        var levels = new List<float>();
        for (float l = RenderScale.Max; l >= RenderScale.Min - 1e-4f; l -= RenderScale.Step) levels.Add(MathF.Round(l, 2));
        return levels.ToArray();
    }

    private static double[][] MakeLevelFrames()
    {
        var frames = new double[s_levels.Length][];
        for (int l = 0; l < frames.Length; l++) frames[l] = new double[TrialRounds * RenderScale.Window];
        return frames;
    }
}
