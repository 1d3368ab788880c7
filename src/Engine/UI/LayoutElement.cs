using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>Overrides the size a layout group gives a child (a negative value leaves that axis alone).</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    /// <summary>When set the layout groups pass over this child.</summary>
    public bool ignoreLayout;
}
