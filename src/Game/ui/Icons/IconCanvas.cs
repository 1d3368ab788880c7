using System.Numerics;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A small picture drawn from shapes with anti-aliased edges, in the field's low-poly look:
/// flat facets lit from the upper left and a dark ink outline. Coordinates are units, 100 across
/// the picture's width, y down from the top; <see cref="Place"/> moves and scales what follows so
/// one drawing can sit inside another. The same calls always give the same pixels.
/// </summary>
public sealed class IconCanvas
{
    /// <summary>Units across the picture's width.</summary>
    public const float UnitsWide = 100f;

    private readonly int m_w, m_h;
    private readonly float m_ppu;
    private readonly Vector4[] m_px;
    private Vector2 m_offset = Vector2.Zero;
    private float m_scale = 1f;

    /// <summary>The ink outline drawn under each shape (width in units; 0 for none).</summary>
    public float inkWidth = 2.2f;
    public Vector4 ink = Hex("#1B1A26");

    /// <summary>Where the light comes from (facets facing it are lighter).</summary>
    private static readonly Vector2 s_light = Vector2.Normalize(new Vector2(-0.6f, -0.8f));

    public IconCanvas(int widthPx, int heightPx)
    {
        m_w = widthPx;
        m_h = heightPx;
        m_ppu = widthPx / UnitsWide;
        m_px = new Vector4[widthPx * heightPx];
    }

    /// <summary>Height of the picture in units.</summary>
    public float unitsHigh => m_h / m_ppu;

    // ---- colours ----

    /// <summary>A colour from "#RRGGBB" (or "#RRGGBBAA"); opaque white for a malformed text.</summary>
    public static Vector4 Hex(string html, float alpha = 1f)
    {
        var c = Engine.Color.TryParseHtml(html, out var col) ? col : Engine.Color.white;
        return new Vector4(c.r, c.g, c.b, c.a * alpha);
    }

    /// <summary>The colour lightened (amount &gt; 0) or darkened (amount &lt; 0), alpha kept.</summary>
    public static Vector4 Shade(Vector4 c, float amount)
    {
        var rgb = new Vector3(c.X, c.Y, c.Z);
        rgb = amount >= 0 ? Vector3.Lerp(rgb, Vector3.One, amount) : rgb * (1 + amount);
        return new Vector4(rgb, c.W);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);

    public static Vector4 Alpha(Vector4 c, float a) => c with { W = c.W * a };

    // ---- placement ----

    /// <summary>Draws what follows moved by (dx, dy) and scaled about the origin, until disposed.</summary>
    public IDisposable Place(float dx, float dy, float scale)
    {
        var restore = new Restore(this, m_offset, m_scale);
        m_offset += new Vector2(dx, dy) * m_scale;
        m_scale *= scale;
        return restore;
    }

    private sealed class Restore(IconCanvas canvas, Vector2 offset, float scale) : IDisposable
    {
        public void Dispose()
        {
            canvas.m_offset = offset;
            canvas.m_scale = scale;
        }
    }

    /// <summary>Draws what follows without the ink outline, until disposed.</summary>
    public IDisposable NoInk()
    {
        float keep = inkWidth;
        inkWidth = 0;
        return new InkRestore(this, keep);
    }

    private sealed class InkRestore(IconCanvas canvas, float width) : IDisposable
    {
        public void Dispose() => canvas.inkWidth = width;
    }

    // ---- the one fill every shape goes through ----

    /// <summary>
    /// Fills where <paramref name="sdf"/> (a signed distance in units, negative inside) is below
    /// zero, inside the local bounds; the ink outline first, then the colour the shader gives.
    /// </summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<Vector2, float> sdf, Func<Vector2, Vector4> shader, float grow = 0f)
    {
        float pad = inkWidth + grow + 2f / (m_ppu * m_scale);
        int px0 = Math.Max(0, (int)MathF.Floor((m_offset.X + (x0 - pad) * m_scale) * m_ppu));
        int py0 = Math.Max(0, (int)MathF.Floor((m_offset.Y + (y0 - pad) * m_scale) * m_ppu));
        int px1 = Math.Min(m_w - 1, (int)MathF.Ceiling((m_offset.X + (x1 + pad) * m_scale) * m_ppu));
        int py1 = Math.Min(m_h - 1, (int)MathF.Ceiling((m_offset.Y + (y1 + pad) * m_scale) * m_ppu));
        float toPx = m_scale * m_ppu;
        for (int y = py0; y <= py1; y++)
        for (int x = px0; x <= px1; x++)
        {
            var local = (new Vector2((x + 0.5f) / m_ppu, (y + 0.5f) / m_ppu) - m_offset) / m_scale;
            float d = (sdf(local) - grow) * toPx;
            int i = y * m_w + x;
            if (inkWidth > 0)
            {
                float inkCover = Math.Clamp(0.5f - (d - inkWidth * toPx), 0f, 1f);
                if (inkCover > 0) m_px[i] = Over(m_px[i], Alpha(ink, inkCover));
            }
            float cover = Math.Clamp(0.5f - d, 0f, 1f);
            if (cover > 0) m_px[i] = Over(m_px[i], Alpha(shader(local), cover));
        }
    }

    private static Vector4 Over(Vector4 a, Vector4 b)
    {
        float oa = b.W + a.W * (1 - b.W);
        if (oa <= 0) return Vector4.Zero;
        var rgb = (new Vector3(b.X, b.Y, b.Z) * b.W + new Vector3(a.X, a.Y, a.Z) * a.W * (1 - b.W)) / oa;
        return new Vector4(rgb, oa);
    }

    // ---- shapes ----

    public void Circle(float cx, float cy, float r, Vector4 c) =>
        Fill(cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r, Lit(c, cx, cy, r));

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 c, float rotDeg = 0f)
    {
        float m = MathF.Max(rx, ry);
        float cos = MathF.Cos(-rotDeg * MathF.PI / 180), sin = MathF.Sin(-rotDeg * MathF.PI / 180);
        Fill(cx - m, cy - m, cx + m, cy + m, p =>
        {
            var q = p - new Vector2(cx, cy);
            q = new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
            // A close approximation of the distance to an ellipse, good for edges.
            float k = new Vector2(q.X / rx, q.Y / ry).Length();
            return (k - 1f) * MathF.Min(rx, ry);
        }, Lit(c, cx, cy, m));
    }

    /// <summary>A ring of the given centre line radius and width.</summary>
    public void Ring(float cx, float cy, float r, float width, Vector4 c) =>
        Fill(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f, _ => c);

    /// <summary>Part of a ring from angle a0 to a1 (degrees, 0 = right, clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float width, float a0, float a1, Vector4 c)
    {
        float mid = (a0 + a1) * 0.5f * MathF.PI / 180, half = MathF.Abs(a1 - a0) * 0.5f * MathF.PI / 180;
        var sc = new Vector2(MathF.Sin(half), MathF.Cos(half));
        Fill(cx - r - width, cy - r - width, cx + r + width, cy + r + width, p =>
        {
            // Rotate so the arc's middle points up, then the capped-arc distance.
            var q = p - new Vector2(cx, cy);
            float ca = MathF.Cos(-mid - MathF.PI / 2), sa = MathF.Sin(-mid - MathF.PI / 2);
            q = new Vector2(q.X * ca - q.Y * sa, q.X * sa + q.Y * ca);
            q.X = MathF.Abs(q.X);
            q.Y = -q.Y;
            float d = sc.Y * q.X > sc.X * q.Y ? Vector2.Distance(q, sc * r) : MathF.Abs(q.Length() - r);
            return d - width * 0.5f;
        }, _ => c);
    }

    /// <summary>A box centred on (cx, cy) with rounded corners, turned by rotDeg.</summary>
    public void Box(float cx, float cy, float w, float h, Vector4 c, float radius = 0f, float rotDeg = 0f)
    {
        float m = MathF.Sqrt(w * w + h * h) * 0.5f;
        float cos = MathF.Cos(-rotDeg * MathF.PI / 180), sin = MathF.Sin(-rotDeg * MathF.PI / 180);
        Fill(cx - m, cy - m, cx + m, cy + m, p =>
        {
            var q = p - new Vector2(cx, cy);
            q = new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
            float qx = MathF.Abs(q.X) - (w * 0.5f - radius), qy = MathF.Abs(q.Y) - (h * 0.5f - radius);
            return new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, Lit(c, cx, cy, m));
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Vector4 c)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        float r = width * 0.5f;
        Fill(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r,
            p => Segment(p, a, b) - r, _ => c);
    }

    /// <summary>A polygon of flat colour, lighter at the top; points as x, y pairs.</summary>
    public void Poly(Vector4 c, params float[] xy)
    {
        var pts = Points(xy);
        Bounds(pts, out var lo, out var hi);
        Fill(lo.X, lo.Y, hi.X, hi.Y, p => PolygonDistance(p, pts), p => Shade(c, 0.12f - 0.24f * (p.Y - lo.Y) / MathF.Max(1, hi.Y - lo.Y)));
    }

    /// <summary>
    /// A low-poly solid: the polygon is split into facets fanned from (fx, fy) and each facet
    /// is shaded by how it faces the light; points as x, y pairs.
    /// </summary>
    public void Facets(Vector4 c, float fx, float fy, params float[] xy)
    {
        var pts = Points(xy);
        Bounds(pts, out var lo, out var hi);
        var centre = new Vector2(fx, fy);
        var shades = new Vector4[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var mid = (pts[i] + pts[(i + 1) % pts.Length]) * 0.5f - centre;
            float facing = mid.LengthSquared() > 0 ? Vector2.Dot(Vector2.Normalize(mid), s_light) : 0;
            shades[i] = Shade(c, facing * 0.3f);
        }
        Fill(lo.X, lo.Y, hi.X, hi.Y, p => PolygonDistance(p, pts), p =>
        {
            for (int i = 0; i < pts.Length; i++)
                if (InTriangle(p, centre, pts[i], pts[(i + 1) % pts.Length])) return shades[i];
            // Just outside every facet (the anti-aliased rim): the nearest edge's shade.
            int best = 0;
            float bd = float.MaxValue;
            for (int i = 0; i < pts.Length; i++)
            {
                float d = Segment(p, pts[i], pts[(i + 1) % pts.Length]);
                if (d < bd) { bd = d; best = i; }
            }
            return shades[best];
        });
    }

    /// <summary>A soft round glow (no ink), strongest at the centre.</summary>
    public void Glow(float cx, float cy, float r, Vector4 c)
    {
        float keep = inkWidth;
        inkWidth = 0;
        Fill(cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r,
            p =>
            {
                float t = Math.Clamp(1f - Vector2.Distance(p, new Vector2(cx, cy)) / r, 0f, 1f);
                return Alpha(c, t * t);
            });
        inkWidth = keep;
    }

    /// <summary>A star of n points (point up).</summary>
    public void Star(float cx, float cy, float ro, float ri, Vector4 c, int n = 5, float rotDeg = 0f)
    {
        var xy = new float[n * 4];
        for (int i = 0; i < n * 2; i++)
        {
            float a = (-90 + rotDeg) * MathF.PI / 180 + i * MathF.PI / n;
            float r = i % 2 == 0 ? ro : ri;
            xy[i * 2] = cx + r * MathF.Cos(a);
            xy[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        Facets(c, cx, cy, xy);
    }

    /// <summary>A four-point sparkle (no ink).</summary>
    public void Sparkle(float cx, float cy, float r, Vector4 c)
    {
        using (NoInk())
            Star(cx, cy, r, r * 0.28f, c, 4);
    }

    /// <summary>The shaded fill of round shapes: light at the upper left, darker below.</summary>
    private static Func<Vector2, Vector4> Lit(Vector4 c, float cx, float cy, float r) => p =>
    {
        float t = Vector2.Dot((p - new Vector2(cx, cy)) / MathF.Max(r, 1e-3f), s_light);
        return Shade(c, Math.Clamp(t, -1f, 1f) * 0.16f);
    };

    // ---- geometry ----

    private static Vector2[] Points(float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    private static void Bounds(Vector2[] pts, out Vector2 lo, out Vector2 hi)
    {
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Signed distance to a simple polygon (negative inside, by the crossing rule).</summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    // ---- out ----

    /// <summary>The picture as a sprite (straight RGBA, rows from the top).</summary>
    public Sprite ToSprite(string name)
    {
        var bytes = new byte[m_w * m_h * 4];
        for (int i = 0; i < m_px.Length; i++)
        {
            var c = m_px[i];
            bytes[i * 4] = B(c.X);
            bytes[i * 4 + 1] = B(c.Y);
            bytes[i * 4 + 2] = B(c.Z);
            bytes[i * 4 + 3] = B(c.W);
        }
        return new Sprite(name, m_w, m_h, bytes);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
