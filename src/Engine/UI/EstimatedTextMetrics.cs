using System.Text;

namespace IdleField.Engine.UI;

/// <summary>Headless measures: Latin letters half the size wide, Hangul and CJK a full size.</summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    public float Advance(int cp, float size)
    {
        if (cp == ' ') return size * 0.28f;
        return TextMetrics.IsWide(cp) ? size : size * 0.55f;
    }

    public float LineHeight(float size) => size * 1.2f;

    public int version => 0;
}
