using System.Text;

namespace IdleField.Engine.UI;

/// <summary>
/// A label: text in a font size, colour and alignment, wrapped to the rectangle's width between
/// words (or on one line), optionally shrunk to fit its box. Markup <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or #RRGGBBAA) is read only
/// when <see cref="supportRichText"/> is on; otherwise the text shows exactly as given, tags
/// and all, which is how text the player typed is always shown.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    // Characters given by SetText: while _fromChars they are the text, and its string is made
    // only when something reads it, so a label that changes every frame makes no garbage.
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _fromChars;
    private int _fontSize = 24;
    private bool _supportRichText;
    private bool _wrap = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    // Layout cache.
    private readonly StringBuilder _plainBuilder = new();
    private string _plain = "";
    private bool _plainIsContent; // no markup read: the plain text is the text itself
    private readonly List<TextLine> _lines = new(2);
    private readonly List<TextColorSpan> _spans = new();
    private bool _dirty = true;
    private float _layoutWidth = float.NaN;
    private int _layoutVersion = -1;
    private float _layoutHeight = float.NaN;
    private float _preferredWidth;
    private int _preferredLineCount;
    private bool _resizeTextForBestFit;
    private int _resizeTextMinSize = DefaultMinSize;
    private int _shownFontSize = 24;

    /// <summary>Smallest size best fit goes down to unless set.</summary>
    public const int DefaultMinSize = 10;

    /// <summary>How far past its box, in font sizes, the lines of a best-fit label may reach in height.</summary>
    public const float LineReach = 0.3f;

    public Text() => raycastTarget = false;

    public string text
    {
        get
        {
            if (_fromChars)
            {
                _text = new string(_chars, 0, _charCount);
                _fromChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (_fromChars)
            {
                bool same = value.AsSpan().SequenceEqual(content);
                _text = value;
                _fromChars = false;
                if (same) return;
            }
            else if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string (the string is made if and when
    /// <see cref="text"/> is read); the same characters as now change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(content)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        _dirty = true;
    }

    // The text as it stands, whichever way it was given.
    private ReadOnlySpan<char> content => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private ReadOnlySpan<char> plain => _plainIsContent ? content : _plain.AsSpan();

    public int fontSize
    {
        get => _fontSize;
        set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; _dirty = true; } }
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set { if (_supportRichText != value) { _supportRichText = value; _dirty = true; } }
    }

    /// <summary>Wrap to the rectangle's width (true) or run on one line past it (false).</summary>
    public bool wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; _dirty = true; } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Multiplier of the line height.</summary>
    public float lineSpacing = 1f;

    /// <summary>The text as shown, without markup.</summary>
    public string plainText { get { EnsureLayout(); return _plainIsContent ? text : _plain; } }

    /// <summary>The text as shown, without markup, as characters (no string is made).</summary>
    public ReadOnlySpan<char> plainChars { get { EnsureLayout(); return plain; } }

    public IReadOnlyList<TextLine> lines { get { EnsureLayout(); return _lines; } }

    public IReadOnlyList<TextColorSpan> colorSpans { get { EnsureLayout(); return _spans; } }

    /// <summary>Width of the text on one line (no wrapping) at <see cref="fontSize"/>.</summary>
    public float preferredWidth { get { EnsureLayout(); return _preferredWidth; } }

    /// <summary>Height of the lines wrapped to the box's width at <see cref="fontSize"/> (best fit aside, so a fitter sizing the box to it never shrinks the text).</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout();
            return _preferredLineCount * TextMetrics.Current.LineHeight(_fontSize) * lineSpacing;
        }
    }

    /// <summary>
    /// Shrink the text, one size at a time down to <see cref="resizeTextMinSize"/>, until no line
    /// is wider than the box and several lines are no taller than it; <see cref="fontSize"/> stays
    /// the largest size. At the smallest size the text shows as it then lays out.
    /// </summary>
    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set { if (_resizeTextForBestFit != value) { _resizeTextForBestFit = value; _dirty = true; } }
    }

    /// <summary>The smallest size best fit may use (at least 1; <see cref="fontSize"/> when that is smaller).</summary>
    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set { value = Math.Max(1, value); if (_resizeTextMinSize != value) { _resizeTextMinSize = value; _dirty = true; } }
    }

    /// <summary>The size the lines are laid out and drawn at: <see cref="fontSize"/>, or smaller by best fit.</summary>
    public int shownFontSize { get { EnsureLayout(); return _shownFontSize; } }

    /// <summary>Width of the widest line as drawn.</summary>
    public float shownWidth
    {
        get
        {
            EnsureLayout();
            float w = 0;
            foreach (var l in _lines) w = MathF.Max(w, l.width);
            return w;
        }
    }

    /// <summary>Height of the lines as drawn.</summary>
    public float shownHeight
    {
        get
        {
            EnsureLayout();
            return _lines.Count * TextMetrics.Current.LineHeight(_shownFontSize) * lineSpacing;
        }
    }

    /// <summary>The colour of the character at an index of the plain text (markup colour or the label's).</summary>
    public Color ColorAt(int index)
    {
        EnsureLayout();
        for (int i = _spans.Count - 1; i >= 0; i--)
        {
            var s = _spans[i];
            if (index >= s.start && index < s.start + s.length) return s.color;
        }
        return color;
    }

    /// <summary>
    /// Redoes the line breaks when the text, size, width (with best fit: or height) or font
    /// measures changed; no work otherwise.
    /// </summary>
    public void EnsureLayout()
    {
        var box = rectTransform.rect;
        float width = box.width, height = _resizeTextForBestFit ? box.height : 0;
        var metrics = TextMetrics.Current;
        if (!_dirty && width == _layoutWidth && height == _layoutHeight && metrics.version == _layoutVersion) return;
        if (_dirty)
        {
            ParseMarkup();
            _preferredWidth = MeasureRange(metrics, 0, plain.Length, _fontSize);
        }
        _dirty = false;
        _layoutWidth = width;
        _layoutHeight = height;
        _layoutVersion = metrics.version;
        float maxWidth = _wrap ? width : float.PositiveInfinity;
        BreakLines(metrics, maxWidth, _fontSize);
        _preferredLineCount = _lines.Count;
        _shownFontSize = _fontSize;
        if (!_resizeTextForBestFit) return;
        int min = Math.Min(_resizeTextMinSize, _fontSize);
        while (_shownFontSize > min && !Fits(metrics, width, height))
        {
            _shownFontSize--;
            BreakLines(metrics, maxWidth, _shownFontSize);
        }
    }

    // The lines as laid out at the shown size are no wider than the box, and when there are
    // several, no taller than it (one line may reach a little above and below a tight box).
    private bool Fits(ITextMetrics m, float width, float height)
    {
        foreach (var line in _lines)
            if (line.width > width + 0.01f) return false;
        return _lines.Count <= 1 || _lines.Count * m.LineHeight(_shownFontSize) * lineSpacing <= height + _shownFontSize * LineReach;
    }

    private void ParseMarkup()
    {
        _spans.Clear();
        var src = content;
        if (!_supportRichText || src.IndexOf('<') < 0)
        {
            _plainIsContent = true;
            _plain = "";
            return;
        }
        _plainIsContent = false;
        var sb = _plainBuilder;
        sb.Clear();
        Span<Color> stack = stackalloc Color[8];
        Span<int> starts = stackalloc int[8];
        int depth = 0;
        int i = 0;
        while (i < src.Length)
        {
            char c = src[i];
            if (c == '<')
            {
                int found = src[(i + 1)..].IndexOf('>');
                int close = found < 0 ? -1 : i + 1 + found;
                if (close > i)
                {
                    var tag = src.Slice(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.Ordinal) && depth < stack.Length &&
                        Color.TryParseHtml(tag[6..].Trim('"').ToString(), out var col) && tag.Length > 6 && tag[6] == '#')
                    {
                        stack[depth] = col;
                        starts[depth] = sb.Length;
                        depth++;
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("/color") && depth > 0)
                    {
                        depth--;
                        AddSpan(starts[depth], sb.Length, stack[depth]);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        // An unclosed colour runs to the end of the text.
        while (depth > 0)
        {
            depth--;
            AddSpan(starts[depth], sb.Length, stack[depth]);
        }
        _plain = sb.ToString();
    }

    private void AddSpan(int start, int end, Color c)
    {
        if (end > start) _spans.Add(new TextColorSpan { start = start, length = end - start, color = c });
    }

    private float MeasureRange(ITextMetrics m, int start, int end, float size)
    {
        float w = 0;
        var s = plain;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            if (cp == '\n') continue;
            w += m.Advance(cp, size);
        }
        return w;
    }

    /// <summary>
    /// Breaks the plain text into <see cref="_lines"/> at a size: greedy, at the widest break that
    /// fits. A line breaks after spaces, and around a kana or CJK letter where the language lets a
    /// line break (never before closing punctuation, a small kana or the long-vowel mark, never
    /// after opening punctuation); Hangul words, like Latin and Cyrillic ones, break only at
    /// spaces. A word wider than the line is never cut: it keeps a line of its own and reaches past.
    /// </summary>
    private void BreakLines(ITextMetrics m, float maxWidth, float size)
    {
        _lines.Clear();
        var s = plain;
        float space = m.Advance(' ', size);
        int lineStart = 0;
        float lineWidth = 0;
        int lastBreak = -1;          // index where the next line may start
        float widthAtBreak = 0;      // the line's width up to that index, spaces before it not counted
        int prev = -1;               // the previous codepoint on this line (-1 at its start)
        int i = 0;
        while (i < s.Length)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                _lines.Add(new TextLine { start = lineStart, length = i - lineStart, width = lineWidth });
                i++;
                lineStart = i;
                lineWidth = 0;
                lastBreak = -1;
                prev = -1;
                continue;
            }
            int cp = ch, n = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, s[i + 1]);
                n = 2;
            }
            float adv = m.Advance(cp, size);
            if (prev >= 0 && prev != ' ' && cp != ' ' && LineBreak.Between(prev, cp)) { lastBreak = i; widthAtBreak = lineWidth; }
            if (lineWidth + adv > maxWidth + 0.01f && i > lineStart && ch != ' ' && lastBreak > lineStart)
            {
                int len = lastBreak - lineStart;
                float w = widthAtBreak;
                // Spaces at the break do not count.
                while (len > 0 && s[lineStart + len - 1] == ' ') { len--; w -= space; }
                _lines.Add(new TextLine { start = lineStart, length = len, width = MathF.Max(0, w) });
                lineStart = lastBreak;
                while (lineStart < s.Length && s[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                prev = -1;
                lineWidth = MeasureRange(m, lineStart, i, size);
                if (lineStart < i) prev = PreviousCodepoint(s, i);
                continue; // measure the current character again on the new line
            }
            lineWidth += adv;
            i += n;
            if (ch == ' ') { lastBreak = i; widthAtBreak = lineWidth - space; }
            prev = cp;
        }
        _lines.Add(new TextLine { start = lineStart, length = s.Length - lineStart, width = lineWidth });
    }

    private static int PreviousCodepoint(ReadOnlySpan<char> s, int i)
    {
        char c = s[i - 1];
        if (char.IsLowSurrogate(c) && i >= 2 && char.IsHighSurrogate(s[i - 2])) return char.ConvertToUtf32(s[i - 2], c);
        return c;
    }

    /// <summary>Marks the layout stale (the font measures or the text changed behind its back).</summary>
    public void SetLayoutDirty() => _dirty = true;
}
