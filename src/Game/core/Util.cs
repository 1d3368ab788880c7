using System.Globalization;
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Texts for amounts, weighted picks, percentages and curve points.</summary>
public static class Util
{
    /// <summary>
    /// The large-number text: thousands steps with a letter per step and at most one decimal,
    /// never rounded up into the whole part (1,999,999 reads "1.9B"), the decimal mark the
    /// player's language uses ("1,9B" in Russian).
    /// </summary>
    public static string GetGoldText_T2(long v)
    {
        // Floating damage numbers ask for these texts many times a second: each distinct text
        // is made once (the large ones are few at a time; that cache starts over when full).
        if (v >= 0 && v < SmallTextCount) return s_smallTexts[v];
        if (v < 1000) return v.ToString(CultureInfo.InvariantCulture);
        LargeParts(v, out int k, out long a, out int digit);
        char mark = LocalFormat.DecimalMark;
        // The decimal mark is part of the key: a change of language must not show the old one.
        int key = ((k * 1000 + (int)a) * 11 + digit) * 2 + (mark == '.' ? 0 : 1);
        lock (s_largeTexts)
        {
            if (s_largeTexts.TryGetValue(key, out var cached)) return cached;
            Span<char> chars = stackalloc char[GoldTextMaxLength];
            string text = new(chars[..WriteLarge(k, a, digit, mark, chars)]);
            if (s_largeTexts.Count >= LargeTextLimit) s_largeTexts.Clear();
            s_largeTexts[key] = text;
            return text;
        }
    }

    /// <summary>The longest large-number text (a 64-bit value below 1,000 with its sign).</summary>
    public const int GoldTextMaxLength = 24;

    /// <summary>
    /// The same text as <see cref="GetGoldText_T2(long)"/> written into <paramref name="dest"/>
    /// (at least <see cref="GoldTextMaxLength"/> long) without making a string; the count written.
    /// For a label that changes every frame, such as a count-up.
    /// </summary>
    public static int WriteGoldText_T2(long v, Span<char> dest)
    {
        if (v < 1000)
        {
            v.TryFormat(dest, out int n, default, CultureInfo.InvariantCulture);
            return n;
        }
        LargeParts(v, out int k, out long a, out int digit);
        return WriteLarge(k, a, digit, LocalFormat.DecimalMark, dest);
    }

    // A value of 1,000 or more as its letter step k (1-26), whole part a (below 1,000 except at
    // the last letter) and first decimal (10: none shown).
    private static void LargeParts(long v, out int k, out long a, out int digit)
    {
        double x = v;
        k = 0;
        do
        {
            x *= 0.001;
            k++;
        } while (x >= 1000);
        if (k > 26) k = 26;
        a = (long)x;
        int b = (int)MathF.Round((float)((x - a) * 1000.0), MidpointRounding.ToEven);
        if (b > 999) b = 999; // the remainder rounded up to a whole thousand: keep the digit at 9
        digit = b > 99 ? (int)(b * 0.01) : 10;
    }

    private static int WriteLarge(int k, long a, int digit, char mark, Span<char> dest)
    {
        a.TryFormat(dest, out int n, default, CultureInfo.InvariantCulture);
        if (digit < 10)
        {
            dest[n++] = mark;
            dest[n++] = (char)('0' + digit);
        }
        dest[n++] = (char)('A' + k - 1);
        return n;
    }

    private const int SmallTextCount = 1000;
    private const int LargeTextLimit = 4096;
    // Made all at once: the hp bars and a crowd's numbers pass through every value below a
    // thousand over the first minutes of play, one new text at a time otherwise.
    private static readonly string[] s_smallTexts = BuildSmallTexts();

    private static string[] BuildSmallTexts()
    {
        var texts = new string[SmallTextCount];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>Large-number texts by (letter step, whole part, decimal or none).</summary>
    private static readonly Dictionary<int, string> s_largeTexts = new();

    /// <summary>The value truncated toward zero (saturating at the 64-bit range; NaN as 0), then as above.</summary>
    public static string GetGoldText_T2(double v) => GetGoldText_T2(SaturateToLong(v));

    /// <summary>
    /// The large-number texts of two amounts shown side by side (a level's value and the next
    /// one's): as <see cref="GetGoldText_T2(long)"/>, except that two different amounts that would
    /// read alike get as many more decimals of their letter as it takes to tell them apart
    /// (truncated, never rounded up: 1,712 and 1,718 read "1.712A" and "1.718A"), with the same
    /// decimal mark ("1,712A" in Russian).
    /// </summary>
    public static (string first, string second) GetGoldTexts_T2(long first, long second)
    {
        string a = GetGoldText_T2(first), b = GetGoldText_T2(second);
        if (first == second || first < 1000 || second < 1000 || !string.Equals(a, b, StringComparison.Ordinal)) return (a, b);
        LargeParts(Math.Max(first, second), out int k, out _, out _);
        for (int decimals = 2; decimals <= 3 * k; decimals++)
        {
            a = WithDecimals(first, k, decimals);
            b = WithDecimals(second, k, decimals);
            if (!string.Equals(a, b, StringComparison.Ordinal)) break;
        }
        return (a, b);
    }

    /// <summary>The value in units of letter step <paramref name="k"/> with <paramref name="decimals"/> decimals (truncated).</summary>
    private static string WithDecimals(long v, int k, int decimals)
    {
        long unitPow = 1;
        for (int i = 0; i < 3 * k - decimals; i++) unitPow *= 10;
        long scaled = v / unitPow, fracPow = 1;
        for (int i = 0; i < decimals; i++) fracPow *= 10;
        return string.Create(CultureInfo.InvariantCulture, $"{scaled / fracPow}{LocalFormat.DecimalMark}{(scaled % fracPow).ToString(CultureInfo.InvariantCulture).PadLeft(decimals, '0')}{(char)('A' + k - 1)}");
    }

    /// <summary>"{first}->{second}" with <see cref="GetGoldTexts_T2(long, long)"/>, each followed by <paramref name="unit"/>.</summary>
    public static string GetGoldStepText_T2(double first, double second, string unit = "")
    {
        var (a, b) = GetGoldTexts_T2(SaturateToLong(Math.Truncate(first)), SaturateToLong(Math.Truncate(second)));
        return a + unit + "->" + b + unit;
    }

    public static long SaturateToLong(double v)
    {
        if (double.IsNaN(v)) return 0;
        if (v >= 9.2233720368547758E18) return long.MaxValue;
        if (v <= -9.2233720368547758E18) return long.MinValue;
        return (long)v;
    }

    /// <summary>A count for the screen, thousands grouped as the player's language groups them.</summary>
    public static string ConvertText(int v) => LocalFormat.Count(v);
    public static string ConvertText(long v) => LocalFormat.Count(v);
    /// <summary>The value rounded to a whole number, grouped as above.</summary>
    public static string ConvertText(double v) => LocalFormat.Number(v, 0);
    public static string ConvertTextFloat(double v) => LocalFormat.Number(v, 0);

    /// <summary>
    /// A weighted random index: index i with probability weight / sum. Null gives 0; when no
    /// weight is positive the result is 0.
    /// </summary>
    public static int GetRandomIdx(IReadOnlyList<int>? weights)
    {
        if (weights is null) return 0;
        long sum = 0;
        for (int i = 0; i < weights.Count; i++) sum += weights[i];
        long r = sum <= 0 ? 0 : RandomBelow(sum);
        long total = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            total += weights[i];
            if (r < total) return i;
        }
        return 0;
    }

    private static long RandomBelow(long sum)
    {
        if (sum <= int.MaxValue) return Rng.Range(0, (int)sum);
        // Two draws cover sums beyond 32 bits.
        long hi = Rng.Range(0, int.MaxValue);
        long lo = Rng.Range(0, int.MaxValue);
        return (long)(((UInt128)(ulong)((hi << 31) | lo)) % (ulong)sum);
    }

    /// <summary>value × percent / ratio, truncated toward zero, without 64-bit overflow in the product.</summary>
    public static long GetPercentage(long value, long percent, long ratio)
    {
        if (ratio == 0) return 0;
        Int128 q = (Int128)value * percent / ratio;
        if (q > long.MaxValue) return long.MaxValue;
        if (q < long.MinValue) return long.MinValue;
        return (long)q;
    }

    public static double GetPercentage(double value, double percent, double ratio) => value * percent / ratio;

    public static int GetPercentage(int value, int percent, int ratio) =>
        ratio == 0 ? 0 : (int)Math.Clamp((long)value * percent / ratio, int.MinValue, int.MaxValue);

    public static float GetPercentage(float value, float percent, float ratio) => value * percent / ratio;

    /// <summary>The quadratic Bézier point (1 − t)²·p1 + 2(1 − t)t·p2 + t²·p3.</summary>
    public static Vector3 GetBezier3(Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * p1 + 2f * u * t * p2 + t * t * p3;
    }
}

/// <summary>Tick and duration helpers (ticks are 100-nanosecond units).</summary>
public static class TimeUtil
{
    public static long GetSystemTimeSecond(long ticks) => ticks / 10_000_000L;

    public static int GetMinute(int seconds) => seconds % 3600 / 60;

    public static int GetSecond(int seconds) => seconds % 3600 % 60;
}
