using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>Shows a render texture (a camera's off-screen picture) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
}
