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

/// <summary>
/// Base of everything the UI draws: a colour, and whether it catches the pointer. A graphic
/// draws in its object's rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>When set the graphic catches pointer hits (and stops them reaching what is behind it).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The colour a control gives this graphic on top of its own (disabled tint, pressed shade).</summary>
    public Color tint = Color.white;

    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when no sprite is set) stretched over the rectangle. Filled
/// images show only <see cref="fillAmount"/> of it: from the left (or right, origin 1),
/// from the bottom (or top, origin 1), or clockwise from the top for radial fills.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top (clockwise), 1 top (counter-clockwise).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>Shows a render texture (a camera's off-screen picture) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
}
