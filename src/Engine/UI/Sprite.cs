using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>
/// A picture in memory (RGBA, 8 bits per channel, rows from the top), with an optional
/// nine-slice border in pixels (left, bottom, right, top) for panels that stretch.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException("Sprite pixels do not match its size: " + name, nameof(pixels));
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.border = border;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    /// <summary>Left, bottom, right, top border in pixels for sliced drawing.</summary>
    public Vector4 border { get; }

    /// <summary>The drawing backend's texture for this sprite (set by the window host on first use).</summary>
    public object? backendHandle { get; set; }

    public override string ToString() => name;
}
