using System.Buffers.Binary;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// Reads which characters one face of a TrueType/OpenType font file has (its character map).
/// The face's bytes for the loader (a collection's face rewritten as a stand-alone font file)
/// are read on first use and can be let go again, so faces that draw nothing hold no memory.
/// A file this reader cannot read, or a collection face with a table outside the file, is
/// skipped with a warning line and gives no face.
/// </summary>
public sealed class TrueTypeInfo
{
    private readonly uint[] _start = Array.Empty<uint>();
    private readonly uint[] _end = Array.Empty<uint>();
    private readonly object _gate = new();
    private byte[]? _data;

    public string Path { get; }

    /// <summary>The face's number in a collection (0 for a plain font file).</summary>
    public int Index { get; }

    private TrueTypeInfo(string path, int index, byte[]? data, List<(uint Start, uint End)> ranges)
    {
        Path = path;
        Index = index;
        _data = data;
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        _start = ranges.Select(r => r.Start).ToArray();
        _end = ranges.Select(r => r.End).ToArray();
    }

    /// <summary>The face as a single font file, read from disk when it is not held; null (logged) when that fails.</summary>
    public byte[]? Data
    {
        get
        {
            lock (_gate)
            {
                if (_data is not null) return _data;
                try
                {
                    _data = FaceBytes(File.ReadAllBytes(Path), Index);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
                {
                    Log.Warning("font unreadable (" + Reason(e) + ") : " + Path);
                }
                return _data;
            }
        }
    }

    /// <summary>Lets go of the face's bytes (they are read again when next needed).</summary>
    public void ReleaseData()
    {
        lock (_gate) _data = null;
    }

    public bool Has(int codepoint)
    {
        uint c = (uint)codepoint;
        int lo = 0, hi = _start.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (c < _start[mid]) hi = mid - 1;
            else if (c > _end[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads face <paramref name="index"/> of a font file; null (with a log line) when it is not a font this reader understands.</summary>
    public static TrueTypeInfo? Load(string path, int index = 0) => Load(path, index, null);

    /// <summary>As <see cref="Load(string, int)"/>, from the file's bytes when the caller has already read them.</summary>
    public static TrueTypeInfo? Load(string path, int index, byte[]? fileBytes)
    {
        try
        {
            var bytes = fileBytes ?? File.ReadAllBytes(path);
            if (bytes.Length < 12) throw new InvalidDataException(TooShort);
            if (!IsFontFile(bytes)) throw new InvalidDataException(NotAFont);
            bool collection = U32(bytes, 0) == 0x74746366; // 'ttcf'
            if (!collection && index != 0) throw new InvalidDataException("face " + index + " of a single-face file");
            int face = collection ? FaceOffset(bytes, index) : 0;
            // A collection's face is cut out by its table directory later: a table outside the
            // file refuses the face now, while the next font can still stand in for it.
            if (collection) Tables(bytes, face);
            var ranges = ReadCmap(bytes, face);
            if (ranges.Count == 0) throw new InvalidDataException("no usable character map");
            // A plain file is its own face; a collection's face is cut out only when it draws.
            return new TrueTypeInfo(path, index, collection ? null : bytes, ranges);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning("font skipped (" + Reason(e) + ") : " + path);
            return null;
        }
    }

    private const string TooShort = "too short to be a font file";
    private const string NotAFont = "not a TrueType or OpenType font file";
    private const string OutsideTheFile = "a table lies outside the file";

    /// <summary>Whether the file starts as a font file does: a TrueType, OpenType or collection tag.</summary>
    private static bool IsFontFile(byte[] b) => U32(b, 0) switch
    {
        0x00010000 or 0x4F54544F or 0x74727565 or 0x74746366 => true, // 1.0, 'OTTO', 'true', 'ttcf'
        _ => false,
    };

    // A read past the end of the bytes is a damaged font: the runtime's words for it say nothing
    // to whoever named the file.
    private static string Reason(Exception e) =>
        e is ArgumentOutOfRangeException or IndexOutOfRangeException ? OutsideTheFile : e.Message;

    private static int FaceOffset(byte[] b, int index)
    {
        uint count = U32(b, 8);
        if (index < 0 || index >= count) throw new InvalidDataException("no face " + index + " in the collection");
        return (int)U32(b, 12 + index * 4);
    }

    private static byte[] FaceBytes(byte[] bytes, int index)
    {
        if (bytes.Length < 12) throw new InvalidDataException(TooShort);
        return U32(bytes, 0) == 0x74746366 ? ExtractFace(bytes, FaceOffset(bytes, index)) : bytes;
    }

    /// <summary>
    /// The vertical metrics and one character's advance of a single-face font file, as shares
    /// of its ascent-to-descent height (the height the loader sizes a face by); false when the
    /// face lacks the character or the tables cannot be read.
    /// </summary>
    public static bool TryMetrics(byte[] face, int codepoint, out float ascentShare, out float advanceShare)
    {
        ascentShare = advanceShare = 0;
        try
        {
            var (hhea, _) = FindTable(face, 0, 0x68686561); // 'hhea'
            var (hmtx, _) = FindTable(face, 0, 0x686D7478); // 'hmtx'
            if (hhea < 0 || hmtx < 0) return false;
            int ascent = (short)U16(face, hhea + 4), descent = (short)U16(face, hhea + 6);
            int height = ascent - descent;
            int metrics = U16(face, hhea + 34);
            int glyph = GlyphIndex(face, codepoint);
            if (height <= 0 || metrics == 0 || glyph <= 0) return false;
            int advance = U16(face, hmtx + 4 * Math.Min(glyph, metrics - 1));
            ascentShare = ascent / (float)height;
            advanceShare = advance / (float)height;
            return true;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    // The glyph number of a character through the face's best character map (0: none).
    private static int GlyphIndex(byte[] b, int codepoint)
    {
        var (cmap, _) = FindTable(b, 0, 0x636D6170); // 'cmap'
        if (cmap < 0) return 0;
        int n = U16(b, cmap + 2);
        uint c = (uint)codepoint;
        int format4 = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(b, rec), encoding = U16(b, rec + 2);
            int sub = cmap + (int)U32(b, rec + 4);
            int format = U16(b, sub);
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10)))
            {
                uint groups = U32(b, sub + 12);
                for (uint g = 0; g < groups; g++)
                {
                    int o = sub + 16 + (int)g * 12;
                    uint start = U32(b, o), end = U32(b, o + 4);
                    if (c >= start && c <= end) return (int)(U32(b, o + 8) + (c - start));
                }
                return 0;
            }
            if (format == 4 && (platform == 0 || (platform == 3 && encoding == 1))) format4 = sub;
        }
        if (format4 < 0 || c > 0xFFFF) return 0;
        int best = format4;
        int segX2 = U16(b, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffs = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            uint end = U16(b, ends + s * 2), start = U16(b, starts + s * 2);
            if (c > end || c < start) continue;
            short delta = (short)U16(b, deltas + s * 2);
            int ro = U16(b, rangeOffs + s * 2);
            if (ro == 0) return (int)((c + delta) & 0xFFFF);
            int glyph = U16(b, rangeOffs + s * 2 + ro + (int)(c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static uint U32(byte[] b, int o) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(o, 4));
    private static ushort U16(byte[] b, int o) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(o, 2));

    // Table offsets are from the file's start, in a collection too; the directory is at face.
    private static (int Offset, int Length) FindTable(byte[] b, int face, uint tag)
    {
        int n = U16(b, face + 4);
        for (int i = 0; i < n; i++)
        {
            int rec = face + 12 + i * 16;
            if (U32(b, rec) == tag) return ((int)U32(b, rec + 8), (int)U32(b, rec + 12));
        }
        return (-1, 0);
    }

    private static List<(uint, uint)> ReadCmap(byte[] b, int face)
    {
        var result = new List<(uint, uint)>();
        var (cmap, _) = FindTable(b, face, 0x636D6170); // 'cmap'
        if (cmap < 0) return result;
        int n = U16(b, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(b, rec), encoding = U16(b, rec + 2);
            int sub = cmap + (int)U32(b, rec + 4);
            int format = U16(b, sub);
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                _ => -1,
            };
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) return result;
        int fmt = U16(b, best);
        if (fmt == 12)
        {
            uint groups = U32(b, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int o = best + 16 + (int)g * 12;
                result.Add((U32(b, o), U32(b, o + 4)));
            }
            return result;
        }
        // Format 4: segments of start..end; a character with glyph 0 is missing.
        int segX2 = U16(b, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffs = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            uint end = U16(b, ends + s * 2), start = U16(b, starts + s * 2);
            short delta = (short)U16(b, deltas + s * 2);
            int ro = U16(b, rangeOffs + s * 2);
            if (start == 0xFFFF) continue;
            uint runStart = uint.MaxValue;
            for (uint c = start; c <= end; c++)
            {
                int glyph;
                if (ro == 0) glyph = (int)((c + delta) & 0xFFFF);
                else
                {
                    int at = rangeOffs + s * 2 + ro + (int)(c - start) * 2;
                    glyph = at + 1 < b.Length ? U16(b, at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) { if (runStart == uint.MaxValue) runStart = c; }
                else if (runStart != uint.MaxValue) { result.Add((runStart, c - 1)); runStart = uint.MaxValue; }
            }
            if (runStart != uint.MaxValue) result.Add((runStart, end));
        }
        return result;
    }

    /// <summary>
    /// The table records of the face whose directory is at <paramref name="face"/>; an
    /// <see cref="InvalidDataException"/> when a table lies outside the file (an offset or a
    /// length of 2³¹ or more among them) or the face would not fit one stand-alone file.
    /// </summary>
    private static List<(uint Tag, uint Sum, int Off, int Len)> Tables(byte[] b, int face)
    {
        int n = U16(b, face + 4);
        long size = 12 + n * 16L;
        var tables = new List<(uint Tag, uint Sum, int Off, int Len)>(n);
        for (int i = 0; i < n; i++)
        {
            int rec = face + 12 + i * 16;
            uint off = U32(b, rec + 8), len = U32(b, rec + 12);
            if ((ulong)off + len > (ulong)b.Length) throw new InvalidDataException(OutsideTheFile);
            size += (len + 3L) & ~3L;
            tables.Add((U32(b, rec), U32(b, rec + 4), (int)off, (int)len));
        }
        if (size > Array.MaxLength) throw new InvalidDataException("the face is too large");
        return tables;
    }

    /// <summary>The face whose directory is at <paramref name="face"/> rewritten as a single font file.</summary>
    private static byte[] ExtractFace(byte[] b, int face)
    {
        var tables = Tables(b, face);
        int n = tables.Count;
        int header = 12 + n * 16;
        int size = header;
        foreach (var t in tables) size += (t.Len + 3) & ~3;
        var o = new byte[size];
        Array.Copy(b, face, o, 0, 12);
        int at = header;
        for (int i = 0; i < n; i++)
        {
            var t = tables[i];
            int rec = 12 + i * 16;
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(rec), t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(rec + 4), t.Sum);
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(rec + 12), (uint)t.Len);
            Array.Copy(b, t.Off, o, at, t.Len);
            at += (t.Len + 3) & ~3;
        }
        return o;
    }
}
