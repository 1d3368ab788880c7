using System.Text;

namespace IdleField.Engine.UI;

/// <summary>One laid-out line: a range of the plain text and its width.</summary>
public struct TextLine
{
    public int start;
    public int length;
    public float width;
}
