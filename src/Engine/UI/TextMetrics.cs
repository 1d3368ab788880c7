using System.Text;

namespace IdleField.Engine.UI;

public static class TextMetrics
{
    private static ITextMetrics s_current = new EstimatedTextMetrics();

    public static ITextMetrics Current
    {
        get => s_current;
        set => s_current = value ?? new EstimatedTextMetrics();
    }

    /// <summary>Hangul, kana and CJK ideographs: full-width letters that a line may break around.</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFF60) || (cp >= 0x3130 && cp <= 0x318F);
}
