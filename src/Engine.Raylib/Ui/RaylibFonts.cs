using IdleField.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// The ordered font set with per-character fallback: each character is drawn with the first
/// font in the list that has it, the list being ordered for the text language
/// (<see cref="FontSettings.OrderFor"/>); when the language changes, every character is given
/// its face anew and the atlas rebuilt. Only the characters the game's text uses are rasterised, all
/// of them into one glyph atlas together with a small white block that the UI's plain shapes
/// draw from, so text and panels share one texture and draw in few batches. A character seen
/// for the first time is measured by estimate for one frame and the atlas is rebuilt before
/// the next draw. With no usable font at all, Raylib's built-in font is used (Latin only)
/// after one warning, its letters spaced <see cref="BuiltInSpacing"/> apart as that font needs.
/// </summary>
public sealed unsafe class RaylibFonts : ITextMetrics
{
    private sealed class Face
    {
        public required TrueTypeInfo Info;
        public required string Family;
        public readonly List<int> Codepoints = new();
    }

    private readonly List<Face> _faces = new();
    private int[] _order = Array.Empty<int>();                  // face indices in drawing order
    private string? _language;
    private readonly Dictionary<int, int> _faceOf = new();       // codepoint -> face index (-1: none has it)
    private readonly Dictionary<int, int> _glyphOf = new();      // codepoint -> glyph index in the atlas
    private readonly HashSet<int> _pending = new();
    private readonly EstimatedTextMetrics _estimate = new();
    private Font _atlas;
    private bool _loaded;
    private bool _dirty;
    private bool _builtIn;
    private int _version = 1;
    private int _missingLogged;

    /// <summary>Pixels of the white block put into the atlas for shapes.</summary>
    private const int WhiteBlock = 8;
    /// <summary>Empty pixels around each glyph in the atlas (keeps mipmapped edges apart).</summary>
    private const int Padding = 4;
    /// <summary>
    /// Font pixels between two letters of the built-in font. Its glyphs carry no advance, only
    /// their ink's width, and Raylib's own text drawing puts one pixel of its base size between
    /// them; without it the letters touch ("IdleField" reads "IdleFeld", "1.0.0" reads "100").
    /// </summary>
    public const int BuiltInSpacing = 1;

    public int version => _version;

    public int AtlasSize { get; } = FontSettings.AtlasSize;

    public IReadOnlyList<string> FontFiles => _faces.Select(f => f.Info.Path).ToList();

    /// <summary>The one glyph atlas (default before the first build).</summary>
    public Texture2D AtlasTexture => _loaded ? _atlas.Texture : default;

    /// <summary>Where in the atlas the shapes' white block is.</summary>
    public Rectangle WhiteRect { get; private set; }

    private static Task<List<(TrueTypeInfo Info, string Family)>>? s_loading;
    private static IReadOnlyList<string>? s_loadingFamilies;

    /// <summary>
    /// Starts finding and reading the font files on a worker thread (call as early as the font
    /// list is known; the window's start-up then finds them read).
    /// </summary>
    public static void BeginLoad()
    {
        var families = FontSettings.Families;
        s_loadingFamilies = families;
        s_loading = Task.Run(() => LoadFaces(families));
    }

    private static List<(TrueTypeInfo Info, string Family)> LoadFaces(IReadOnlyList<string> families)
    {
        var faces = new List<(TrueTypeInfo, string)>();
        // The faces of one collection share its file: it is read once.
        string? lastPath = null;
        byte[]? lastBytes = null;
        foreach (var face in FontLocator.Resolve(families))
        {
            byte[]? bytes = null;
            if (face.Path == lastPath) bytes = lastBytes;
            else
            {
                try { bytes = File.ReadAllBytes(face.Path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { bytes = null; }
                lastPath = face.Path;
                lastBytes = bytes;
            }
            var info = TrueTypeInfo.Load(face.Path, face.Index, bytes);
            if (info is not null) faces.Add((info, face.Family));
        }
        return faces;
    }

    /// <summary>Finds the fonts and preloads Latin, digits and the usual symbols.</summary>
    public void Init()
    {
        var loading = s_loading;
        s_loading = null;
        var faces = loading is not null && s_loadingFamilies is not null && s_loadingFamilies.SequenceEqual(FontSettings.Families)
            ? loading.GetAwaiter().GetResult()
            : LoadFaces(FontSettings.Families);
        foreach (var (info, family) in faces) _faces.Add(new Face { Info = info, Family = family });
        if (_faces.Count == 0)
        {
            _builtIn = true;
            Log.Warning("no font found for " + string.Join(", ", FontSettings.Families) + " : text uses the built-in font (Latin only)");
            return;
        }
        Log.Info("fonts: " + string.Join(", ", _faces.Select(f => System.IO.Path.GetFileName(f.Info.Path) + (f.Info.Index > 0 ? "#" + f.Info.Index : ""))));
        _language = FontSettings.languageSource?.Invoke();
        _order = Order(_language);
        for (int c = 32; c < 127; c++) _pending.Add(c);
        foreach (var c in "▲▼…·•×%") _pending.Add(c);
        Flush();
    }

    /// <summary>Puts the characters seen since the last call into the atlas; run before drawing.</summary>
    public void Flush()
    {
        if (_builtIn) return;
        var language = FontSettings.languageSource?.Invoke();
        if (!string.Equals(language, _language, StringComparison.Ordinal)) Reorder(language);
        if (_pending.Count == 0) return;
        foreach (var cp in _pending)
        {
            if (_faceOf.ContainsKey(cp)) continue;
            int at = -1;
            foreach (int i in _order)
                if (_faces[i].Info.Has(cp)) { at = i; break; }
            _faceOf[cp] = at;
            if (at >= 0)
            {
                _faces[at].Codepoints.Add(cp);
                _dirty = true;
            }
            else if (_missingLogged++ < 8)
            {
                Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no installed font has U+{cp:X4}"));
            }
        }
        _pending.Clear();
        if (!_dirty) return;
        _dirty = false;
        Build();
        _version++;
    }

    /// <summary>The face indices in the order <paramref name="language"/> draws with.</summary>
    private int[] Order(string? language)
    {
        var families = FontSettings.OrderFor(_faces.Select(f => f.Family).Distinct().ToList(), language);
        var order = new List<int>(_faces.Count);
        foreach (var family in families)
            for (int i = 0; i < _faces.Count; i++)
                if (_faces[i].Family == family) order.Add(i);
        return order.ToArray();
    }

    /// <summary>A new language: when its order differs, every character seen so far finds its face again.</summary>
    private void Reorder(string? language)
    {
        _language = language;
        var order = Order(language);
        if (order.AsSpan().SequenceEqual(_order)) return;
        _order = order;
        foreach (var cp in _faceOf.Keys) _pending.Add(cp);
        _faceOf.Clear();
        foreach (var face in _faces) face.Codepoints.Clear();
        _dirty = true;
    }

    /// <summary>Rasterises every face's characters and packs them, with the white block, into one atlas.</summary>
    private void Build()
    {
        if (_loaded)
        {
            Rlgl.DrawRenderBatchActive(); // nothing queued may still point at the old atlas
            RL.UnloadFont(_atlas);
            _loaded = false;
        }
        _glyphOf.Clear();
        int total = 1 + _faces.Sum(f => f.Codepoints.Count);
        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int n = 0;
        foreach (var face in _faces)
        {
            if (face.Codepoints.Count == 0)
            {
                face.Info.ReleaseData(); // draws nothing in this language: hold no bytes for it
                continue;
            }
            var bytes = face.Info.Data;
            if (bytes is null) continue;
            var cps = face.Codepoints.ToArray();
            var (pixels, lift) = WideSize(bytes, AtlasSize);
            GlyphInfo* loaded;
            fixed (byte* data = bytes)
            fixed (int* cp = cps)
                loaded = RL.LoadFontData(data, bytes.Length, pixels, cp, cps.Length, FontType.Default);
            if (loaded is null) continue;
            for (int i = 0; i < cps.Length; i++)
            {
                glyphs[n] = loaded[i];
                glyphs[n].OffsetY -= lift;
                _glyphOf[loaded[i].Value] = n;
                n++;
            }
            RL.MemFree(loaded); // the glyph images now belong to the combined list
        }
        // The white block for shapes, as one more grey-scale glyph.
        var white = (byte*)RL.MemAlloc(WhiteBlock * WhiteBlock);
        new Span<byte>(white, WhiteBlock * WhiteBlock).Fill(255);
        glyphs[n++] = new GlyphInfo
        {
            Value = -1,
            Image = new Raylib_cs.Image { Data = white, Width = WhiteBlock, Height = WhiteBlock, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(glyphs, &recs, n, AtlasSize, Padding, 0);
        // The smaller levels are made here rather than by the driver: a software driver's first
        // mipmap generation compiles its code and held the first frame back by over 100 ms.
        RL.ImageMipmaps(ref image);
        _atlas = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = n,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RL.LoadTextureFromImage(image),
        };
        RL.UnloadImage(image);
        _loaded = _atlas.Texture.Id != 0;
        if (!_loaded)
        {
            RL.UnloadFontData(glyphs, n);
            RL.MemFree(recs);
            _glyphOf.Clear();
            Log.Error("RaylibFonts: the glyph atlas could not be made");
            return;
        }
        RL.SetTextureFilter(_atlas.Texture, TextureFilter.Trilinear);
        var w = recs[n - 1];
        // The middle of the block: filtering never reaches a glyph's edge from there.
        WhiteRect = new Rectangle(w.X + 2, w.Y + 2, w.Width - 4, w.Height - 4);
    }

    /// <summary>Characters a wide-script face is sized by, in order of preference.</summary>
    private static readonly int[] s_wideProbes = { 0x4E00, 0x3042, 0xAC00 }; // 一, あ, 가

    /// <summary>
    /// The pixel size to rasterise a face at, and how far to raise its glyphs to keep the common
    /// baseline. The loader sizes a face by its ascent-to-descent height, which for the CJK faces
    /// (tall line boxes) draws their letters about a fifth smaller than Hangul in NanumGothic: a
    /// face with Hangul, kana or ideographs is enlarged until such a letter advances
    /// <see cref="EstimatedTextMetrics.WideAdvance"/> of the size, as the layout measures it
    /// headless. Faces without them, or already that wide, keep the atlas size.
    /// </summary>
    public static (int pixels, int lift) WideSize(byte[] face, int atlasSize)
    {
        foreach (int probe in s_wideProbes)
        {
            if (!TrueTypeInfo.TryMetrics(face, probe, out float ascent, out float advance)) continue;
            if (advance <= 0) return (atlasSize, 0);
            float factor = Math.Clamp(EstimatedTextMetrics.WideAdvance / advance, 1f, 1.5f);
            int pixels = (int)MathF.Round(atlasSize * factor);
            return (pixels, (int)MathF.Round((pixels - atlasSize) * ascent));
        }
        return (atlasSize, 0);
    }

    /// <summary>The font that draws a character and its glyph index there, or false when it is not loaded (yet).</summary>
    public bool TryGlyph(int cp, out Font font, out int index)
    {
        font = default;
        index = 0;
        if (_builtIn)
        {
            font = RL.GetFontDefault();
            index = RL.GetGlyphIndex(font, cp);
            return true;
        }
        if (!_faceOf.TryGetValue(cp, out int at))
        {
            _pending.Add(cp);
            return false;
        }
        if (at < 0 || !_loaded || !_glyphOf.TryGetValue(cp, out index)) return false;
        font = _atlas;
        return true;
    }

    /// <summary>The no-break space some languages group thousands with ("1 234").</summary>
    private const int NoBreakSpace = 0x00A0;

    public float Advance(int cp, float fontSize)
    {
        if (cp == '\n') return 0;
        // A glyph without ink loads with no advance except the plain space; the no-break space
        // is as wide as a space in every font, so it is measured (and so laid out) as one.
        if (cp == NoBreakSpace) cp = ' ';
        if (!TryGlyph(cp, out var font, out int i)) return _estimate.Advance(cp, fontSize);
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        if (_builtIn) adv += BuiltInSpacing;
        return adv * fontSize / font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Shutdown()
    {
        if (_loaded) { RL.UnloadFont(_atlas); _loaded = false; }
    }
}
