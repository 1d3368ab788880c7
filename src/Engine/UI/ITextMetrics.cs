using System.Text;

namespace IdleField.Engine.UI;

/// <summary>
/// Glyph measures used to lay text out. The window host installs one that reads the loaded
/// fonts; headless the estimate below stands in (deterministic, so tests can rely on it).
/// </summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one codepoint at a font size in canvas units.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between two baselines.</summary>
    float LineHeight(float fontSize);

    /// <summary>Changes whenever the measures change (a font atlas grew), so cached layouts are redone.</summary>
    int version { get; }
}
