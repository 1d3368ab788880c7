using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A count-up text over a 64-bit value: the large-number text, or a duration with <see cref="isTime"/>.</summary>
public class TweenLongText : Tweener
{
    public long from;
    public long to;
    public string format = "{0}";
    public int digits;
    public bool isTime;

    protected long mValue;
    protected Text? mText;

    public Text? cacheText => mText ??= GetComponent<Text>();

    public long value
    {
        get => mValue;
        set
        {
            mValue = value;
            var label = cacheText;
            if (label is null) return;
            if (isTime)
            {
                label.text = DataText.Format(format, GetTime());
                return;
            }
            // A new number every frame of a count-up: written as characters, not a new string each time.
            Span<char> chars = stackalloc char[Util.GoldTextMaxLength];
            label.SetText(chars[..Util.WriteGoldText_T2(value, chars)]);
        }
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        // In double precision, and exactly on the ends, so a count-up stops on its target.
        if (factor >= 1f) value = to;
        else if (factor <= 0f) value = from;
        else value = Util.SaturateToLong(from + ((double)to - from) * factor);
    }

    /// <summary>The value as seconds of the day: "mm:ss", or "hh:mm:ss" from one hour on.</summary>
    public string GetTime()
    {
        long day = mValue % 86400;
        if (day < 0) day += 86400;
        long h = day / 3600, m = day % 3600 / 60, s = day % 60;
        return h == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s);
    }

    /// <summary>Starts a count-up on a label (nothing calls it).</summary>
    public static TweenLongText? Begin(Text? label, long from, long to, float duration, float delay)
    {
        if (!label.IsAlive()) return null;
        var t = label!.gameObject.GetOrAddComponent<TweenLongText>();
        t.from = from;
        t.to = to;
        t.duration = duration;
        t.delay = delay;
        t.ResetToBeginning();
        t.PlayForward();
        return t;
    }
}
