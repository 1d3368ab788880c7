using System.Numerics;

namespace IdleField.Engine.UI;

public enum UiDrawKind : byte
{
    /// <summary>A plain colour rectangle.</summary>
    Rect,
    /// <summary>A sprite stretched over the rectangle.</summary>
    Sprite,
    /// <summary>A sprite drawn nine-sliced by its border.</summary>
    Sliced,
    /// <summary>A part of a sprite (or colour): horizontal or vertical fill; <see cref="UiDrawCmd.uv"/> gives the part.</summary>
    Partial,
    /// <summary>A radial fill: clockwise (or not) from the top by <see cref="UiDrawCmd.fill"/>.</summary>
    Radial,
    /// <summary>A render texture.</summary>
    Raw,
    /// <summary>One glyph: its codepoint, the top-left of its line box and the font size.</summary>
    Glyph,
    /// <summary>The caret of a focused input field (a thin rectangle).</summary>
    Caret,
    /// <summary>A 3D model of the UI layer: <see cref="UiDrawCmd.mesh"/> placed by <see cref="UiDrawCmd.matrix"/> in canvas units.</summary>
    Model,
}

/// <summary>One thing to draw, in canvas units (origin at the centre, y up).</summary>
public struct UiDrawCmd
{
    public UiDrawKind kind;
    public Rect rect;
    public Color color;
    public Sprite? sprite;
    public RenderTexture? raw;
    /// <summary>Source part of the sprite as fractions (x, y from the bottom-left, width, height).</summary>
    public Rect uv;
    public float fill;
    public bool clockwise;
    public int codepoint;
    public float fontSize;
    public bool clipped;
    public Rect clip;
    /// <summary>The renderer of a <see cref="UiDrawKind.Model"/> command.</summary>
    public MeshRenderer? mesh;
    /// <summary>Its placement in canvas units (x right, y up, z into the screen).</summary>
    public Matrix4x4 matrix;
}

/// <summary>
/// Turns the laid-out UI into a flat list of draw commands in draw order and counts the
/// batches a backend would submit (a new batch starts when the texture or the clip changes).
/// Lists are reused between frames, so a steady screen allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiNode> _nodes = new(512);
    private readonly List<UiModel> _models = new(16);
    public readonly List<UiDrawCmd> commands = new(4096);

    /// <summary>The UI-layer models found by the last build.</summary>
    public IReadOnlyList<UiModel> models => _models;

    public int batchCount { get; private set; }

    /// <summary>Lays out every canvas and fills <see cref="commands"/>.</summary>
    public void Build()
    {
        UiLayout.RunAll();
        UiTraversal.Build(_nodes, _models);
        commands.Clear();
        int m = 0;
        for (int i = 0; i < _nodes.Count; i++)
        {
            while (m < _models.Count && _models[m].nodeIndex <= i) EmitModel(_models[m++]);
            Emit(_nodes[i]);
        }
        while (m < _models.Count) EmitModel(_models[m++]);
        CountBatches();
    }

    private void Emit(in UiNode n)
    {
        var g = n.graphic;
        var col = g.color * g.tint;
        col.a *= n.groupAlpha;
        var cmd = new UiDrawCmd { rect = n.rect, color = col, clipped = n.clipped, clip = n.clip, uv = new Rect(0, 0, 1, 1) };
        switch (g)
        {
            case Image img:
                if (col.a <= 0) return;
                cmd.sprite = img.sprite;
                if (img.type == ImageType.Filled && img.fillAmount < 1f)
                {
                    float f = img.fillAmount;
                    if (f <= 0) return;
                    if (img.fillMethod == FillMethod.Radial360)
                    {
                        cmd.kind = UiDrawKind.Radial;
                        cmd.fill = f;
                        cmd.clockwise = img.fillClockwise;
                    }
                    else
                    {
                        cmd.kind = UiDrawKind.Partial;
                        var r = n.rect;
                        if (img.fillMethod == FillMethod.Horizontal)
                        {
                            bool fromRight = img.fillOrigin == 1;
                            cmd.rect = new Rect(fromRight ? r.xMax - r.width * f : r.x, r.y, r.width * f, r.height);
                            cmd.uv = new Rect(fromRight ? 1 - f : 0, 0, f, 1);
                        }
                        else
                        {
                            bool fromTop = img.fillOrigin == 1;
                            cmd.rect = new Rect(r.x, fromTop ? r.yMax - r.height * f : r.y, r.width, r.height * f);
                            cmd.uv = new Rect(0, fromTop ? 1 - f : 0, 1, f);
                        }
                    }
                }
                else if (img.sprite is null) cmd.kind = UiDrawKind.Rect;
                else cmd.kind = img.type == ImageType.Sliced && img.sprite.border != Vector4.Zero ? UiDrawKind.Sliced : UiDrawKind.Sprite;
                commands.Add(cmd);
                break;
            case RawImage raw:
                if (col.a <= 0) return;
                cmd.kind = raw.texture is null ? UiDrawKind.Rect : UiDrawKind.Raw;
                cmd.raw = raw.texture;
                commands.Add(cmd);
                break;
            case Text text:
                EmitText(text, n, col);
                break;
        }
    }

    private void EmitModel(in UiModel m) => commands.Add(new UiDrawCmd
    {
        kind = UiDrawKind.Model,
        mesh = m.renderer,
        matrix = m.matrix,
        rect = m.rect,
        color = m.renderer.material?.color ?? Color.white,
        clipped = m.clipped,
        clip = m.clip,
        uv = new Rect(0, 0, 1, 1),
    });

    private void EmitText(Text text, in UiNode n, Color baseColor)
    {
        var metrics = TextMetrics.Current;
        var lines = text.lines;
        var plain = text.plainChars;
        var spans = text.colorSpans;
        float size = text.shownFontSize;
        float lh = metrics.LineHeight(size) * text.lineSpacing;
        var local = text.rectTransform.rect;
        float sx = n.scale.X, sy = n.scale.Y;
        float total = lines.Count * lh;
        int a = (int)text.alignment;
        int row = a / 3, colA = a % 3;
        float top = row switch
        {
            0 => local.yMax,
            1 => local.center.Y + total * 0.5f,
            _ => local.yMin + total,
        };
        var field = text.transform.parent?.gameObject.GetComponent<InputField>();
        bool caret = field is not null && ReferenceEquals(field.textComponent, text) && field.caretVisible;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = colA switch
            {
                0 => local.xMin,
                1 => local.center.X - line.width * 0.5f,
                _ => local.xMax - line.width,
            };
            float y = top - li * lh;
            int end = line.start + line.length;
            for (int i = line.start; i < end; i++)
            {
                int cp = plain[i];
                bool pair = char.IsHighSurrogate(plain[i]) && i + 1 < end && char.IsLowSurrogate(plain[i + 1]);
                if (pair) cp = char.ConvertToUtf32(plain[i], plain[i + 1]);
                float adv = metrics.Advance(cp, size);
                if (caret && li == 0 && i == field!.caretPosition) EmitCaret(n, x, y, lh, sx, sy);
                if (cp != ' ')
                {
                    var c = baseColor;
                    for (int s = spans.Count - 1; s >= 0; s--)
                    {
                        var sp = spans[s];
                        if (i >= sp.start && i < sp.start + sp.length)
                        {
                            c = new Color(sp.color.r, sp.color.g, sp.color.b, sp.color.a * baseColor.a);
                            break;
                        }
                    }
                    if (c.a > 0)
                    {
                        commands.Add(new UiDrawCmd
                        {
                            kind = UiDrawKind.Glyph,
                            codepoint = cp,
                            fontSize = size * sy,
                            rect = new Rect(n.rect.x + (x - local.xMin) * sx, n.rect.y + (y - local.yMin) * sy, adv * sx, lh * sy),
                            color = c,
                            clipped = n.clipped,
                            clip = n.clip,
                        });
                    }
                }
                x += adv;
                if (pair) i++;
            }
            if (caret && li == 0 && field!.caretPosition >= end) EmitCaret(n, x, y, lh, sx, sy);
        }
        if (caret && lines.Count == 0) EmitCaret(n, local.xMin, top, lh, sx, sy);
    }

    private void EmitCaret(in UiNode n, float x, float y, float lh, float sx, float sy)
    {
        var local = n.graphic.rectTransform.rect;
        var g = n.graphic;
        commands.Add(new UiDrawCmd
        {
            kind = UiDrawKind.Caret,
            rect = new Rect(n.rect.x + (x - local.xMin) * sx, n.rect.y + (y - lh - local.yMin) * sy, 2, lh * sy),
            color = g.color,
            clipped = n.clipped,
            clip = n.clip,
        });
    }

    private struct Batch
    {
        public object? key;
        public bool clipped;
        public Rect clip;
        public Rect bounds;
        public int first;   // index into _batchItems of the first item
        public int count;
    }

    private readonly List<Batch> _batches = new(64);
    private readonly List<int> _batchOf = new(4096);

    /// <summary>
    /// Indices into <see cref="commands"/> in the order to draw them: grouped by batch, so that
    /// things of one texture and clip are drawn together. A command joins an earlier batch of
    /// its kind only when nothing drawn between overlaps it, so what is on top stays on top.
    /// </summary>
    public readonly List<int> drawOrder = new(4096);

    /// <summary>How far back a command looks for a batch to join.</summary>
    private const int MaxLookBack = 32;

    private static object? KeyOf(in UiDrawCmd c) => c.kind switch
    {
        // Glyphs and untextured shapes share the font atlas (its white block draws the shapes).
        UiDrawKind.Glyph or UiDrawKind.Rect or UiDrawKind.Caret or UiDrawKind.Radial => typeof(Text),
        UiDrawKind.Raw => c.raw,
        UiDrawKind.Model => s_modelKey,           // models draw together in one 3D run
        _ => c.sprite,
    };

    private static readonly object s_modelKey = new();

    private void CountBatches()
    {
        _batches.Clear();
        _batchOf.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var key = KeyOf(c);
            var r = c.kind == UiDrawKind.Glyph ? new Rect(c.rect.x, c.rect.y - c.rect.height, c.rect.width, c.rect.height) : c.rect;
            int target = -1;
            for (int b = _batches.Count - 1, seen = 0; b >= 0 && seen < MaxLookBack; b--, seen++)
            {
                var bt = _batches[b];
                if (ReferenceEquals(bt.key, key) && bt.clipped == c.clipped && (!c.clipped || bt.clip == c.clip)) { target = b; break; }
                if (Rect.Overlap(bt.bounds, r)) break;
            }
            if (target < 0)
            {
                _batches.Add(new Batch { key = key, clipped = c.clipped, clip = c.clip, bounds = r, count = 1 });
                _batchOf.Add(_batches.Count - 1);
            }
            else
            {
                var bt = _batches[target];
                bt.bounds = Rect.Union(bt.bounds, r);
                bt.count++;
                _batches[target] = bt;
                _batchOf.Add(target);
            }
        }
        batchCount = _batches.Count;
        // Counting sort of the commands by batch, keeping their order inside a batch.
        int start = 0;
        for (int b = 0; b < _batches.Count; b++)
        {
            var bt = _batches[b];
            bt.first = start;
            start += bt.count;
            bt.count = 0;
            _batches[b] = bt;
        }
        drawOrder.Clear();
        for (int i = 0; i < commands.Count; i++) drawOrder.Add(0);
        for (int i = 0; i < commands.Count; i++)
        {
            int b = _batchOf[i];
            var bt = _batches[b];
            drawOrder[bt.first + bt.count] = i;
            bt.count++;
            _batches[b] = bt;
        }
    }
}
