using IdleField.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// The ordered font set with per-character fallback: each character is drawn with the first
/// font in the list that has it. Only the characters the game's text uses are put in the glyph
/// atlases; a character seen for the first time is measured by estimate for one frame and the
/// atlas that takes it is rebuilt before the next draw. With no usable font at all, Raylib's
/// built-in font is used (Latin only) after one warning.
/// </summary>
public sealed class RaylibFonts : ITextMetrics
{
    private sealed class Face
    {
        public required TrueTypeInfo Info;
        public readonly List<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty;
    }

    private readonly List<Face> _faces = new();
    private readonly Dictionary<int, int> _faceOf = new();       // codepoint -> face index (-1: none has it)
    private readonly HashSet<int> _pending = new();
    private readonly EstimatedTextMetrics _estimate = new();
    private bool _builtIn;
    private int _version = 1;
    private int _missingLogged;

    public int version => _version;

    public int AtlasSize { get; } = FontSettings.AtlasSize;

    public IReadOnlyList<string> FontFiles => _faces.Select(f => f.Info.Path).ToList();

    /// <summary>Finds the fonts and preloads Latin, digits and the usual symbols.</summary>
    public void Init()
    {
        foreach (var file in FontLocator.Resolve(FontSettings.Families))
        {
            var info = TrueTypeInfo.Load(file);
            if (info is not null) _faces.Add(new Face { Info = info });
        }
        if (_faces.Count == 0)
        {
            _builtIn = true;
            Log.Warning("no font found for " + string.Join(", ", FontSettings.Families) + " : text uses the built-in font (Latin only)");
            return;
        }
        Log.Info("fonts: " + string.Join(", ", _faces.Select(f => System.IO.Path.GetFileName(f.Info.Path))));
        for (int c = 32; c < 127; c++) _pending.Add(c);
        foreach (var c in "▲▼…·•×%") _pending.Add(c);
        Flush();
    }

    /// <summary>Puts the characters seen since the last call into the atlases; run before drawing.</summary>
    public void Flush()
    {
        if (_builtIn || _pending.Count == 0) return;
        foreach (var cp in _pending)
        {
            if (_faceOf.ContainsKey(cp)) continue;
            int at = -1;
            for (int i = 0; i < _faces.Count; i++)
                if (_faces[i].Info.Has(cp)) { at = i; break; }
            _faceOf[cp] = at;
            if (at >= 0)
            {
                _faces[at].Codepoints.Add(cp);
                _faces[at].Dirty = true;
            }
            else if (_missingLogged++ < 8)
            {
                Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no installed font has U+{cp:X4}"));
            }
        }
        _pending.Clear();
        bool changed = false;
        foreach (var f in _faces)
        {
            if (!f.Dirty) continue;
            f.Dirty = false;
            if (f.Loaded) RL.UnloadFont(f.Font);
            f.Font = RL.LoadFontFromMemory(Ext(f.Info.Path), f.Info.Data, AtlasSize, f.Codepoints.ToArray(), f.Codepoints.Count);
            f.Loaded = f.Font.GlyphCount > 0;
            if (f.Loaded)
            {
                RL.GenTextureMipmaps(ref f.Font.Texture);
                RL.SetTextureFilter(f.Font.Texture, TextureFilter.Trilinear);
            }
            changed = true;
        }
        if (changed) _version++;
    }

    private static string Ext(string path)
    {
        var e = System.IO.Path.GetExtension(path).ToLowerInvariant();
        return e == ".otf" ? ".otf" : ".ttf";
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
        if (at < 0 || !_faces[at].Loaded) return false;
        font = _faces[at].Font;
        index = RL.GetGlyphIndex(font, cp);
        return true;
    }

    public unsafe float Advance(int cp, float fontSize)
    {
        if (cp == '\n') return 0;
        if (!TryGlyph(cp, out var font, out int i)) return _estimate.Advance(cp, fontSize);
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv * fontSize / font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Shutdown()
    {
        foreach (var f in _faces)
            if (f.Loaded) { RL.UnloadFont(f.Font); f.Loaded = false; }
    }
}
