using System.Text;

namespace IdleField.Engine.UI;

/// <summary>A coloured range of the plain text (from markup).</summary>
public struct TextColorSpan
{
    public int start;
    public int length;
    public Color color;
}
