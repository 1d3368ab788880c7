using System.Numerics;
using IdleField.Engine.Audio;
using IdleField.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EColor = IdleField.Engine.Color;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// Draws every canvas over the 3D field: the draw list of the UI toolkit, mapped from canvas
/// units into the letterboxed window, with sprites uploaded as textures on first use, text
/// drawn glyph by glyph from the font set and scroll views clipped by scissor rectangles.
/// It also opens the audio device once the first frame is shown (silently going on without one).
/// </summary>
public sealed class RaylibUiPass : IRaylibPass
{
    public int Order => 100;

    private readonly UiDrawList _list = new();
    private readonly RaylibFonts _fonts = new();
    private readonly List<Sprite> _uploaded = new();
    private RaylibAudioBackend? _audio;
    private readonly Vector2[] _fan = new Vector2[80];
    private readonly Vector2[] _fanCanvas = new Vector2[80];

    public void Init(RaylibFrame frame)
    {
        _fonts.Init();
        TextMetrics.Current = _fonts;
    }

    private bool _audioTried;

    /// <summary>
    /// The audio device opens after the first frame is on screen (a missing device takes a
    /// while to give up on); until then sounds stay silent as they do without a device.
    /// </summary>
    public void BeforeStep(RaylibFrame frame)
    {
        if (_audioTried || Time.frameCount < 1) return;
        _audioTried = true;
        _audio = RaylibAudioBackend.TryOpen();
        if (_audio is not null) AudioSystem.SetBackend(_audio);
    }

    public void Shutdown()
    {
        foreach (var s in _uploaded)
            if (s.backendHandle is Texture2D t) { RL.UnloadTexture(t); s.backendHandle = null; }
        _uploaded.Clear();
        RL.SetShapesTexture(default, default);
        _shapesAtlas = 0;
        _shapesVersion = 0;
        _fonts.Shutdown();
        TextMetrics.Current = new EstimatedTextMetrics();
        if (_audio is not null)
        {
            AudioSystem.SetBackend(null);
            _audio.Close();
            _audio = null;
        }
    }

    private static double s_drawMs;
    private static int s_draws;

    /// <summary>Average time of this pass's draw call (layout, draw list and submission) in milliseconds.</summary>
    public static double AverageDrawMilliseconds => s_draws == 0 ? 0 : s_drawMs / s_draws;

    public void Draw(RaylibFrame frame)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawUi(frame);
        s_drawMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        s_draws++;
    }

    private int _shapesAtlas;
    private int _shapesVersion;

    /// <summary>Plain shapes draw from the glyph atlas's white block, so they batch with text.</summary>
    private void UseAtlasForShapes()
    {
        var atlas = _fonts.AtlasTexture;
        if (atlas.Id == 0 || _fonts.version == _shapesVersion) return;
        RL.SetShapesTexture(atlas, _fonts.WhiteRect);
        _shapesAtlas = (int)atlas.Id;
        _shapesVersion = _fonts.version;
    }

    private void DrawUi(RaylibFrame frame)
    {
        _fonts.Flush();
        _list.Build();
        // Characters met for the first time while laying out go into the atlas now, and the
        // list is rebuilt with their true widths.
        int v = _fonts.version;
        _fonts.Flush();
        if (_fonts.version != v) _list.Build();
        UseAtlasForShapes();
        _lastTexture = 0;
        _textureSwitches = 0;

        bool scissor = false;
        Rect scissorRect = default;
        bool inModels = false;
        int modelRun = -1;
        var cmds = _list.commands;
        var order = _list.drawOrder;
        for (int k = 0; k < order.Count; k++)
        {
            var c = cmds[order[k]];
            if (c.clipped != scissor || (c.clipped && c.clip != scissorRect))
            {
                if (scissor) RL.EndScissorMode();
                scissor = c.clipped;
                scissorRect = c.clip;
                if (scissor)
                {
                    var r = ToScreen(frame, c.clip);
                    RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            if (c.kind == UiDrawKind.Model)
            {
                if (!inModels) modelRun++;
                inModels = true;
                if (c.mesh is not null) World3DPass.Current?.DrawUiModel(c.mesh, c.matrix, frame, modelRun);
                continue;
            }
            inModels = false;
            DrawCommand(frame, c);
        }
        if (scissor) RL.EndScissorMode();
        RaylibHost.LastUiBatches = _list.batchCount;
        RaylibHost.LastUiTextureSwitches = _textureSwitches;
    }

    private uint _lastTexture;
    private int _textureSwitches;

    /// <summary>Counts the texture changes of the pass (each one ends a batch of the GPU).</summary>
    private void Uses(uint texture)
    {
        if (texture == _lastTexture) return;
        if (_lastTexture != 0) _textureSwitches++;
        _lastTexture = texture;
    }

    private uint ShapesTexture => _shapesAtlas != 0 ? (uint)_shapesAtlas : 1;

    /// <summary>The number of draw commands and batches of the last frame (for the frame-time report).</summary>
    public (int Commands, int Batches) LastCounts => (_list.commands.Count, _list.batchCount);

    private static Rectangle ToScreen(RaylibFrame f, Rect r)
    {
        var half = Canvas.ReferenceSize * 0.5f;
        var topLeft = f.CanvasToScreen(new Vector2(r.x + half.X, half.Y - r.yMax));
        return new Rectangle(topLeft.X, topLeft.Y, r.width * f.CanvasScale, r.height * f.CanvasScale);
    }

    private static Vector2 PointToScreen(RaylibFrame f, Vector2 p)
    {
        var half = Canvas.ReferenceSize * 0.5f;
        return f.CanvasToScreen(new Vector2(p.X + half.X, half.Y - p.Y));
    }

    private static RColor C(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private unsafe Texture2D Texture(Sprite s)
    {
        if (s.backendHandle is Texture2D t) return t;
        fixed (byte* p = s.pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = s.width, Height = s.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        s.backendHandle = t;
        _uploaded.Add(s);
        return t;
    }

    private void DrawCommand(RaylibFrame f, in UiDrawCmd c)
    {
        var color = C(c.color);
        switch (c.kind)
        {
            case UiDrawKind.Rect:
            case UiDrawKind.Caret:
                Uses(ShapesTexture);
                RL.DrawRectangleRec(ToScreen(f, c.rect), color);
                break;
            case UiDrawKind.Sprite:
            case UiDrawKind.Partial:
            {
                var dest = ToScreen(f, c.rect);
                if (c.sprite is null) { Uses(ShapesTexture); RL.DrawRectangleRec(dest, color); break; }
                var t = Texture(c.sprite);
                Uses(t.Id);
                // uv has its origin at the bottom-left; texture rows run from the top.
                var src = new Rectangle(c.uv.x * t.Width, (1 - c.uv.yMax) * t.Height, c.uv.width * t.Width, c.uv.height * t.Height);
                RL.DrawTexturePro(t, src, dest, Vector2.Zero, 0, color);
                break;
            }
            case UiDrawKind.Sliced:
            {
                var t = Texture(c.sprite!);
                Uses(t.Id);
                var b = c.sprite!.border;
                var dest = ToScreen(f, c.rect);
                // The border keeps its size in canvas units (scaled with the window).
                float k = f.CanvasScale;
                var info = new NPatchInfo
                {
                    Source = new Rectangle(0, 0, t.Width, t.Height),
                    Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                    Layout = NPatchLayout.NinePatch,
                };
                _ = k;
                RL.DrawTextureNPatch(t, info, dest, Vector2.Zero, 0, color);
                break;
            }
            case UiDrawKind.Radial:
                Uses(ShapesTexture);
                DrawRadial(f, c, color);
                break;
            case UiDrawKind.Raw:
            {
                var dest = ToScreen(f, c.rect);
                if (c.raw is { isReleased: false, backendHandle: RenderTexture2D rt })
                {
                    // Render textures are stored upside down.
                    var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
                    Uses(rt.Texture.Id);
                    RL.DrawTexturePro(rt.Texture, src, dest, Vector2.Zero, 0, color);
                }
                else RL.DrawRectangleRec(dest, new RColor((byte)20, (byte)24, (byte)32, color.A));
                break;
            }
            case UiDrawKind.Glyph:
                DrawGlyph(f, c, color);
                break;
        }
    }

    private void DrawGlyph(RaylibFrame f, in UiDrawCmd c, RColor color)
    {
        float size = c.fontSize * f.CanvasScale;
        // The glyph box sits in the middle of its line box.
        float lineH = c.rect.height;
        var topLeft = PointToScreen(f, new Vector2(c.rect.x, c.rect.y - (lineH - c.fontSize) * 0.5f));
        if (_fonts.TryGlyph(c.codepoint, out var font, out int index))
        {
            Uses(font.Texture.Id);
            DrawGlyph(font, index, topLeft, size, color);
        }
        else
        {
            // No installed font has it: a hollow box where it goes.
            var w = MathF.Max(2, c.rect.width * f.CanvasScale * 0.8f);
            RL.DrawRectangleLinesEx(new Rectangle(topLeft.X + 1, topLeft.Y + size * 0.15f, w - 2, size * 0.75f), 1, color);
        }
    }

    /// <summary>One glyph of the atlas at its offsets, scaled to the size (what Raylib does, without its glyph search).</summary>
    private static unsafe void DrawGlyph(Font font, int index, Vector2 topLeft, float size, RColor color)
    {
        var g = font.Glyphs[index];
        var rec = font.Recs[index];
        if (rec.Width <= 0 || rec.Height <= 0) return; // a space
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var dest = new Rectangle(topLeft.X + (g.OffsetX - pad) * k, topLeft.Y + (g.OffsetY - pad) * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        RL.DrawTexturePro(font.Texture, src, dest, Vector2.Zero, 0, color);
    }

    /// <summary>
    /// A radial fill: the fan from the centre, clockwise (or not) from the top, out to the
    /// rectangle's edge. With a sprite the fan is textured with it as a full image would be, so
    /// the sprite's own shape (a disc's transparent corners) shapes the fill; without one it is a
    /// plain colour.
    /// </summary>
    private void DrawRadial(RaylibFrame f, in UiDrawCmd c, RColor color)
    {
        var r = c.rect;
        var center = r.center;
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * c.fill));
        float sweep = c.fill * MathF.PI * 2f;
        int n = 0;
        _fanCanvas[n] = center;
        _fan[n++] = PointToScreen(f, center);
        for (int i = 0; i <= steps && n < _fan.Length; i++)
        {
            float a = sweep * i / steps * (c.clockwise ? 1 : -1);
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a)); // clockwise from the top
            // Where the ray from the centre leaves the rectangle.
            float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : (r.width * 0.5f) / MathF.Abs(dir.X);
            float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : (r.height * 0.5f) / MathF.Abs(dir.Y);
            var p = center + dir * MathF.Min(tx, ty);
            _fanCanvas[n] = p;
            _fan[n++] = PointToScreen(f, p);
        }
        if (c.sprite is null)
        {
            Uses(ShapesTexture);
            for (int i = 1; i + 1 < n; i++)
            {
                // Both windings: whichever faces the viewer is drawn.
                RL.DrawTriangle(_fan[0], _fan[i], _fan[i + 1], color);
                RL.DrawTriangle(_fan[0], _fan[i + 1], _fan[i], color);
            }
            return;
        }
        var t = Texture(c.sprite);
        Uses(t.Id);
        // Each triangle as a quad with its last corner doubled (what the shapes do), both windings.
        Rlgl.CheckRenderBatchLimit((n - 2) * 8);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            Corner(r, 0); Corner(r, i); Corner(r, i + 1); Corner(r, i + 1);
            Corner(r, 0); Corner(r, i + 1); Corner(r, i); Corner(r, i);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One fan corner with the sprite point a full image shows there (rows run from the top).</summary>
    private void Corner(Rect r, int i)
    {
        var p = _fanCanvas[i];
        Rlgl.TexCoord2f((p.X - r.x) / r.width, 1f - (p.Y - r.y) / r.height);
        Rlgl.Vertex2f(_fan[i].X, _fan[i].Y);
    }
}
