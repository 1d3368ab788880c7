using System.Text;

namespace IdleField.Engine.UI;

/// <summary>
/// Headless measures, deterministic so tests can rely on them, and close to the window's default
/// fonts as the window host scales them (a glyph's advance over its font's ascent-to-descent
/// height): Latin, Vietnamese and Cyrillic letters at DejaVu Sans' widths, Hangul, kana and CJK
/// ideographs at <see cref="WideAdvance"/> (NanumGothic's; the CJK fallback fonts are narrower),
/// combining marks at zero and any other character at <see cref="OtherAdvance"/>.
/// </summary>
public sealed partial class EstimatedTextMetrics : ITextMetrics
{
    /// <summary>Advance of a Hangul, kana or CJK letter, in font sizes.</summary>
    public const float WideAdvance = 0.82f;
    /// <summary>Advance of a character outside the measured runs, in font sizes.</summary>
    public const float OtherAdvance = 0.6f;

    public float Advance(int cp, float size)
    {
        if (TextMetrics.IsWide(cp)) return size * WideAdvance;
        if (cp >= 0x300 && cp <= 0x36F) return 0;
        foreach (var (first, widths) in s_runs)
        {
            int i = cp - first;
            if (i >= 0 && i < widths.Length) return size * widths[i] * (1f / 200f);
        }
        return size * OtherAdvance;
    }

    public float LineHeight(float size) => size * 1.2f;

    public int version => 0;
}
