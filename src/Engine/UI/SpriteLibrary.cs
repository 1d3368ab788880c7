/*
 * Computes pictures pixel by pixel from shape functions. Create looks a path up in s_named and
 * runs its factory, or hashes an unknown icon path into a Badge; Provider passes resource requests
 * on to it. Factories hand Make a function from a point to a colour, and Make samples it into the
 * bytes of a new Sprite. Most shapes work out a signed distance, negative inside, which Cover
 * turns into edge alpha, and Over stacks the layers. Nothing is cached here, so each Create call
 * draws again.
 */
using System.Numerics;

namespace IdleField.Engine.UI;

/// <summary>
/// The game's icons and widget sprites, drawn in code (anti-aliased shapes, deterministic) and
/// served by path through the resource loader. Widget sprites live under "UI/Sprite/"; icons
/// under "Icon/" and "icon/". An icon path the library does not know by name gets a
/// generated badge whose colour and shape follow from the path, so record icons always show;
/// a game that paints its own icons installs its provider ahead of this one.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>
    /// Each constant is both the lookup key and the name its sprite carries.
    /// </summary>
    public const string White = "UI/Sprite/white";
    public const string Panel = "UI/Sprite/panel";
    public const string ButtonSprite = "UI/Sprite/button";
    public const string Frame = "UI/Sprite/frame";
    public const string Circle = "UI/Sprite/circle";
    public const string Knob = "UI/Sprite/knob";
    public const string Check = "UI/Sprite/check";
    public const string Star = "UI/Sprite/star";
    public const string RedDot = "UI/Sprite/reddot";
    public const string Gauge = "UI/Sprite/gauge";

    /// <summary>
    /// Holds factories, not sprites, so a picture costs nothing until its path is asked for. Keys
    /// are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> s_named = new(StringComparer.Ordinal)
    {
        [White] = () => Make(White, 4, 4, (x, y) => new Vector4(1, 1, 1, 1)),
        [Panel] = () => RoundedBox(Panel, 48, 12, 3, new Vector4(0.96f, 0.96f, 0.98f, 1), new Vector4(0.55f, 0.58f, 0.66f, 1), 16),
        [ButtonSprite] = () => RoundedBox(ButtonSprite, 48, 10, 2, new Vector4(1, 1, 1, 1), new Vector4(0.62f, 0.64f, 0.7f, 1), 14, gradient: true),
        [Frame] = () => RoundedBox(Frame, 64, 8, 4, new Vector4(1, 1, 1, 0.08f), new Vector4(1, 1, 1, 1), 16),
        [Gauge] = () => RoundedBox(Gauge, 32, 8, 0, new Vector4(1, 1, 1, 1), new Vector4(1, 1, 1, 1), 10),
        [Circle] = () => Make(Circle, 64, 64, (x, y) => Disc(x, y, 32, 32, 31, new Vector4(1, 1, 1, 1))),
        [Knob] = () => Make(Knob, 32, 32, (x, y) => Over(Disc(x, y, 16, 16, 13, new Vector4(1, 1, 1, 1)), Ring(x, y, 16, 16, 14, 2, new Vector4(0.35f, 0.38f, 0.45f, 1)))),
        [Check] = () => Make(Check, 32, 32, CheckMark),
        [Star] = () => Make(Star, 48, 48, (x, y) => StarShape(x, y, 24, 24, 22, 9.5f, new Vector4(1f, 0.82f, 0.2f, 1), new Vector4(0.8f, 0.5f, 0.05f, 1))),
        [RedDot] = () => Make(RedDot, 24, 24, (x, y) => Over(Disc(x, y, 12, 12, 11, new Vector4(1, 1, 1, 1)), Disc(x, y, 12, 12, 8.5f, new Vector4(0.9f, 0.12f, 0.12f, 1)))),
        ["Icon/gold"] = () => Coin("Icon/gold"),
        ["Icon/cash"] = () => Gem("Icon/cash"),
        ["Icon/stamina"] = () => Make("Icon/stamina", 64, 64, (x, y) => Heart(x, y)),
        ["Icon/point"] = () => Badge("Icon/point", new Vector4(0.55f, 0.35f, 0.85f, 1), 2),
    };

    public static IEnumerable<string> NamedPaths => s_named.Keys;

    /// <summary>A new sprite for a path, or null when the path is not a sprite of ours.</summary>
    public static Sprite? Create(string path)
    {
        if (s_named.TryGetValue(path, out var make)) return make();
        if (path.StartsWith("Icon/", StringComparison.Ordinal) || path.StartsWith("icon/", StringComparison.Ordinal))
        {
            // FNV-1a over the path's UTF-16 units, relying on uint wrap-around. string.GetHashCode
            // would not do: it is seeded per process, so icons would change colour between runs.
            uint h = 2166136261;
            foreach (char c in path) h = (h ^ c) * 16777619;
            float hue = (h % 360) / 360f;
            // The shape comes from higher bits than the plain remainder used for the hue: 0 is a
            // disc, 1 a diamond, 2 a star.
            return Badge(path, Hsv(hue, 0.55f, 0.85f), (int)((h >> 12) % 3));
        }
        return null;
    }

    public sealed class Provider : IResourceProvider
    {
        /// <summary>
        /// Answers requests for Sprite or a type it derives from, such as object; for other types
        /// it returns null without drawing.
        /// </summary>
        public object? Load(string path, Type type) => type.IsAssignableFrom(typeof(Sprite)) ? Create(path) : null;
    }

    // ---- drawing helpers: each returns straight (not premultiplied) RGBA in 0..1 ----

    private static Sprite Make(string name, int w, int h, Func<float, float, Vector4> px, Vector4 border = default)
    {
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Sample at the pixel centre; y counted from the top of the picture.
            var c = px(x + 0.5f, y + 0.5f);
            // Four bytes per pixel, row by row: in a picture 4 wide, x 1, y 2 starts at byte 36.
            int i = (y * w + x) * 4;
            bytes[i] = B(c.X);
            bytes[i + 1] = B(c.Y);
            bytes[i + 2] = B(c.Z);
            bytes[i + 3] = B(c.W);
        }
        return new Sprite(name, w, h, bytes, border);
    }

    /// <summary>
    /// The clamp matters because shading can push a channel over 1: 1.07 rounds to 273, which a
    /// bare byte cast would wrap to 17.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Gives a one-pixel ramp centred on the edge: -0.5 or less is full, 0 is half, 0.5 or more is
    /// nothing.
    /// </summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f); // signed distance to coverage

    /// <summary>
    /// Scales alpha alone, since colours here are not premultiplied; scaling the colour too would
    /// darken the edges.
    /// </summary>
    private static Vector4 WithCover(Vector4 c, float cover) => new(c.X, c.Y, c.Z, c.W * cover);

    /// <summary>Source-over blend of b on a.</summary>
    private static Vector4 Over(Vector4 a, Vector4 b)
    {
        float oa = b.W + a.W * (1 - b.W);
        // Both layers are fully transparent, and dividing by oa would give NaN.
        if (oa <= 0) return Vector4.Zero;
        var rgb = (new Vector3(b.X, b.Y, b.Z) * b.W + new Vector3(a.X, a.Y, a.Z) * a.W * (1 - b.W)) / oa;
        return new Vector4(rgb, oa);
    }

    private static Vector4 Disc(float x, float y, float cx, float cy, float r, Vector4 c) =>
        WithCover(c, Cover(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r));

    private static Vector4 Ring(float x, float y, float cx, float cy, float r, float width, Vector4 c)
    {
        // The band is centred on r: radius 14 and width 2 cover 13 to 15.
        float d = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width * 0.5f;
        return WithCover(c, Cover(d));
    }

    /// <summary>
    /// Signed distance to the edge, measured from a box shrunk by r and then grown back, which
    /// rounds the corners. For 48 by 48 and r 12, the centre gives -12 - 12 = -24 and the middle of
    /// a side gives 12 - 12 = 0.
    /// </summary>
    private static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2) - (w / 2 - r);
        float qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// The slice is used for all four borders; it should exceed the radius, as it does for each
    /// caller here, so that the curved corners stay out of the stretched middle.
    /// </summary>
    private static Sprite RoundedBox(string name, int size, float radius, float borderWidth, Vector4 fill, Vector4 borderColor, float slice, bool gradient = false)
    {
        return Make(name, size, size, (x, y) =>
        {
            float d = RoundedBoxDistance(x, y, size, size, radius);
            var f = fill;
            // Darkens downwards, to about 0.82 in red and green and 0.86 in blue at the bottom.
            // The with applies to the second factor only, whose W times 1 keeps the fill's alpha.
            if (gradient) f = new Vector4(fill.X, fill.Y, fill.Z, 1) * new Vector4(1 - 0.18f * y / size, 1 - 0.18f * y / size, 1 - 0.14f * y / size, 1) with { W = fill.W };
            var c = WithCover(f, Cover(d));
            // The product keeps only the band from the edge inwards: at width 3, a depth of 1 is
            // fully border, 3 is half and 5 is none.
            if (borderWidth > 0) c = Over(c, WithCover(borderColor, Cover(d) * Cover(-d - borderWidth)));
            return c;
        }, new Vector4(slice, slice, slice, slice));
    }

    private static Vector4 CheckMark(float x, float y)
    {
        // Two thick strokes: (7,17) to (13,23) and (13,23) to (25,9).
        float d = MathF.Min(Segment(x, y, 7, 17, 13, 23), Segment(x, y, 13, 23, 25, 9)) - 2.6f;
        return WithCover(new Vector4(0.15f, 0.65f, 0.25f, 1), Cover(d));
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(px, py);
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var ab = b - a;
        // Clamping t keeps the nearest point on the segment rather than on its endless line. The
        // ends must differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InStar(float x, float y, float cx, float cy, float ro, float ri)
    {
        // Even-odd test against the ten-point star polygon (point up).
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards; even points use the
            // outer radius, odd ones the inner.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? ro : ri;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            // The first test also guards the division: it passes only when the edge's ends differ
            // in Y.
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    private static Vector4 StarShape(float x, float y, float cx, float cy, float ro, float ri, Vector4 fill, Vector4 edge)
    {
        // 4x4 supersampling for a smooth edge; the inner star is the fill, the rim the edge colour.
        float outer = 0, inner = 0;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
        {
            // x is a pixel centre, so the samples lie at -0.375, -0.125, 0.125 and 0.375 from it.
            // Eight hits of 16 give alpha 0.5.
            float px = x - 0.5f + (sx + 0.5f) / 4f, py = y - 0.5f + (sy + 0.5f) / 4f;
            if (InStar(px, py, cx, cy, ro, ri)) outer++;
            if (InStar(px, py, cx, cy + 0.5f, ro - 3f, ri - 1.5f)) inner++;
        }
        var c = WithCover(edge, outer / 16f);
        return Over(c, WithCover(fill, inner / 16f));
    }

    private static Sprite Coin(string name) => Make(name, 64, 64, (x, y) =>
    {
        float dx = x - 32, dy = y - 32;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        var rim = new Vector4(0.78f, 0.52f, 0.08f, 1);
        // The multiplier scales alpha as well, so W is set back to 1.
        var face = (new Vector4(1f, 0.8f, 0.22f, 1) * (1.1f - 0.25f * (y / 64f))) with { W = 1 };
        // Painted from the bottom up, so the order counts: rim to radius 30, face to 25, a faint
        // ring around 19, then the highlight.
        var c = WithCover(rim, Cover(r - 30));
        c = Over(c, WithCover(face, Cover(r - 25)));
        c = Over(c, WithCover(rim, Cover(MathF.Abs(r - 19) - 1.5f) * 0.7f));
        var shine = new Vector4(1, 1, 0.9f, 0.55f);
        c = Over(c, WithCover(shine, Cover(MathF.Sqrt((x - 24) * (x - 24) + (y - 22) * (y - 22)) - 5)));
        return c;
    });

    private static Sprite Gem(string name) => Make(name, 64, 64, (x, y) =>
    {
        // A diamond: |dx|/w + |dy|/h <= 1, lighter on the upper facet.
        float dx = MathF.Abs(x - 32) / 26f, dy = (y - 34) / (y < 34 ? 20f : 28f);
        // The diamond sum has no unit; times 20 it is roughly pixels, as Cover expects. The top
        // tip, x 32 and y 14, gives 0.
        float d = (dx + MathF.Abs(dy) - 1f) * 20f;
        var col = y < 24 ? new Vector4(0.55f, 0.85f, 1f, 1) : new Vector4(0.2f, 0.55f, 0.95f, 1);
        if (x > 32 && y >= 24) col = new Vector4(0.12f, 0.42f, 0.85f, 1);
        return WithCover(col, Cover(d));
    });

    private static Vector4 Heart(float x, float y)
    {
        // Flips y so that v grows upwards, as the heart formula needs. At the picture's centre v
        // is 0.25 and f about -0.82, which is full cover.
        float u = (x - 32) / 26f, v = (32 - y) / 26f + 0.25f;
        float f = MathF.Pow(u * u + v * v - 1, 3) - u * u * v * v * v;
        // Implicit heart: f <= 0 inside; a soft edge from the function's scale.
        float cover = Math.Clamp(0.5f - f * 12f, 0f, 1f);
        return WithCover(new Vector4(0.92f, 0.2f, 0.3f, 1), cover);
    }

    private static Sprite Badge(string name, Vector4 color, int shape) => Make(name, 64, 64, (x, y) =>
    {
        // Adding 2 moves the edge two pixels inwards, leaving a clear margin around the badge.
        float d = RoundedBoxDistance(x, y, 64, 64, 12) + 2;
        var bg = WithCover((color * (1.05f - 0.2f * y / 64f)) with { W = 1 }, Cover(d));
        bg = Over(bg, WithCover(new Vector4(1, 1, 1, 0.9f), Cover(d) * Cover(-d - 2.5f)));
        var fg = new Vector4(1, 1, 1, 0.92f);
        Vector4 mark = shape switch
        {
            0 => Disc(x, y, 32, 32, 13, fg),
            1 => WithCover(fg, Cover((MathF.Abs(x - 32) + MathF.Abs(y - 32) - 17) * 0.75f)),
            _ => WithCover(fg, InStar(x, y, 32, 33, 17, 7.5f) ? 1f : 0f),
        };
        return Over(bg, mark);
    });

    /// <summary>
    /// Takes h, s and v in 0..1. Hue 1/3 gives pure green (0, 1, 0); s 0.55 lifts the zeros to
    /// 0.45, and v 0.85 scales the result to about (0.38, 0.85, 0.38).
    /// </summary>
    private static Vector4 Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Vector4(((new Vector3(r, g, b) - Vector3.One) * s + Vector3.One) * v, 1);
    }
}
