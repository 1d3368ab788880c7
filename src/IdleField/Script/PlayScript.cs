using System.Globalization;
using System.Text;

namespace IdleField.Script;

/// <summary>One line of a play script: its verb and words, with the line number for messages.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args)
{
    public override string ToString() => Verb + (Args.Count > 0 ? " " + string.Join(" ", Args.Select(Quote)) : "");

    private static string Quote(string a) => a.Length == 0 || a.Contains(' ') ? "\"" + a + "\"" : a;
}

/// <summary>
/// Reads a play script: one step a line, words split at spaces, "double quotes" around a word
/// with spaces (a doubled quote inside stands for one), '#' starts a comment outside quotes,
/// blank lines are skipped, and `include FILE` reads another script (relative to the one that
/// names it) in its place. Every verb and its words are checked here, so a script with a typo
/// is refused before the game starts rather than failing half-way through a run.
/// </summary>
public static class PlayScript
{
    /// <summary>Verbs and the number of words each takes (min, max).</summary>
    private static readonly Dictionary<string, (int Min, int Max)> s_verbs = new(StringComparer.Ordinal)
    {
        ["frames"] = (1, 1),
        ["seconds"] = (1, 1),
        ["wait"] = (1, 8),
        ["expect"] = (1, 8),
        ["click"] = (1, 4),
        ["tryclick"] = (2, 4),
        ["drag"] = (4, 4),
        ["scroll"] = (3, 3),
        ["tryscroll"] = (3, 3),
        ["key"] = (1, 1),
        ["hold"] = (2, 2),
        ["type"] = (1, 1),
        ["screenshot"] = (1, 1),
        ["say"] = (1, 1),
        ["note"] = (2, 2),
        ["quit"] = (0, 0),
        ["dump"] = (0, 0),
        ["dismiss"] = (1, 2),
    };

    /// <summary>Condition words and the number of words after them (min, max).</summary>
    private static readonly Dictionary<string, (int Min, int Max)> s_conditions = new(StringComparer.Ordinal)
    {
        ["scene"] = (1, 1),
        ["newscene"] = (1, 1),
        ["text"] = (1, 1),
        ["notext"] = (1, 1),
        ["name"] = (1, 1),
        ["noname"] = (1, 1),
        ["dialog"] = (1, 1),
        ["nodialog"] = (1, 1),
        ["save"] = (3, 3),
        ["errors"] = (1, 1),
        ["log"] = (1, 1),
    };

    public const int MaxIncludeDepth = 8;

    /// <summary>The largest script file read (1 MB).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most files one run reads, the script and all its includes together.</summary>
    public const int MaxFiles = 64;

    /// <summary>The most bytes one run reads, the script and all its includes together (4 MB).</summary>
    public const int MaxTotalBytes = 4 << 20;

    /// <summary>The most characters of a script's own text that a message quotes.</summary>
    public const int MaxExcerpt = 40;

    /// <summary>
    /// The steps of a script file; null with one line naming the file (and line) when it cannot be
    /// used. Only regular files are read, each of at most <see cref="MaxFileBytes"/>, at most
    /// <see cref="MaxFiles"/> and <see cref="MaxTotalBytes"/> in all, and an include only from the
    /// folder of this script or below it (links and ".." resolved, and checked again on the file
    /// that was opened), so a message never quotes a line of any other file.
    /// </summary>
    public static List<ScriptStep>? Load(string path, out string? error)
    {
        string shown = Excerpt(path, 200);
        string? real = ScriptFileReader.RealPath(path, out var why);
        if (real is null)
        {
            error = "the script " + shown + " cannot be read: " + why;
            return null;
        }
        var reading = new Reading(Path.GetDirectoryName(real) ?? real);
        return Load(real, shown, 0, reading, out error);
    }

    /// <summary>What one load has read so far, and the folder it may read in.</summary>
    private sealed class Reading(string root)
    {
        public readonly string Root = Path.TrimEndingDirectorySeparator(root);
        public int Files;
        public long Bytes;

        public bool Holds(string realPath)
        {
            var cmp = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            string prefix = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
            return realPath.StartsWith(prefix, cmp);
        }
    }

    private static List<ScriptStep>? Load(string real, string shown, int depth, Reading reading, out string? error)
    {
        if (++reading.Files > MaxFiles)
        {
            error = "the script reads more than " + MaxFiles + " files with its includes: " + shown;
            return null;
        }
        string? text = ScriptFileReader.ReadText(real, MaxFileBytes, out var why, out var opened);
        if (text is null)
        {
            error = "the script " + shown + " cannot be read: " + why;
            return null;
        }
        // The rule again on the file that was really opened: a folder on the way may have been
        // swapped for a link since the path was resolved.
        if (opened is null || !reading.Holds(opened))
        {
            error = "the script " + shown + " cannot be read: only files in the script's folder " + Excerpt(reading.Root, 200) + " or below it can be included";
            return null;
        }
        reading.Bytes += Encoding.UTF8.GetByteCount(text);
        if (reading.Bytes > MaxTotalBytes)
        {
            error = "the script reads more than " + (MaxTotalBytes >> 20) + " MB with its includes: " + shown;
            return null;
        }
        var steps = Parse(text, out error, Excerpt(Path.GetFileName(real), MaxExcerpt));
        if (steps is null) return null;
        var all = new List<ScriptStep>(steps.Count);
        string folder = Path.GetDirectoryName(real) ?? reading.Root;
        foreach (var s in steps)
        {
            if (s.Verb != "include")
            {
                all.Add(s);
                continue;
            }
            string where = shown + ":" + s.Line + ": include " + Excerpt(s.Args[0], MaxExcerpt);
            if (depth >= MaxIncludeDepth)
            {
                error = where + ": includes nest deeper than " + MaxIncludeDepth;
                return null;
            }
            string? inner = ScriptFileReader.RealPath(Path.Combine(folder, s.Args[0]), out why);
            if (inner is null)
            {
                error = where + ": " + why;
                return null;
            }
            if (!reading.Holds(inner))
            {
                error = where + ": only files in the script's folder " + Excerpt(reading.Root, 200) + " or below it can be included";
                return null;
            }
            var steps2 = Load(inner, Excerpt(s.Args[0], MaxExcerpt), depth + 1, reading, out error);
            if (steps2 is null) return null;
            all.AddRange(steps2);
        }
        return all;
    }

    /// <summary>
    /// A piece of script text fit for a message: at most <paramref name="max"/> characters
    /// ("…" after a longer one), control and format characters and lone surrogates written as
    /// \n, \t, \r or \uXXXX, so a line can neither run on nor move the terminal's cursor.
    /// </summary>
    public static string Excerpt(string text, int max = MaxExcerpt)
    {
        var sb = new StringBuilder();
        int i = 0;
        for (; i < text.Length && sb.Length < max; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (c == '\n') sb.Append("\\n");
            else if (c == '\t') sb.Append("\\t");
            else if (c == '\r') sb.Append("\\r");
            else if (char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (i < text.Length) sb.Append('…');
        return sb.ToString();
    }

    /// <summary>The steps of a script text; null with a message when a line is not understood.</summary>
    public static List<ScriptStep>? Parse(string text, out string? error, string source = "script")
    {
        error = null;
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var words = Split(lines[n], out var splitError);
            if (words is null)
            {
                error = source + ":" + (n + 1) + ": " + splitError;
                return null;
            }
            if (words.Count == 0) continue;
            var step = new ScriptStep(n + 1, words[0], words.GetRange(1, words.Count - 1));
            var problem = Check(step);
            if (problem is not null)
            {
                error = source + ":" + (n + 1) + ": " + problem;
                return null;
            }
            steps.Add(step);
        }
        return steps;
    }

    private static List<string>? Split(string line, out string? error)
    {
        error = null;
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                    else quoted = false;
                }
                else sb.Append(c);
                continue;
            }
            if (c == '#') break;
            if (c == '"') { quoted = true; any = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (any) words.Add(sb.ToString());
                sb.Clear();
                any = false;
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted)
        {
            error = "a quote is not closed";
            return null;
        }
        if (any) words.Add(sb.ToString());
        return words;
    }

    private static string? Check(ScriptStep s)
    {
        if (s.Verb == "include") return s.Args.Count == 1 ? null : "include needs one file";
        if (!s_verbs.TryGetValue(s.Verb, out var n)) return "unknown step \"" + Excerpt(s.Verb) + "\"";
        if (s.Args.Count < n.Min || s.Args.Count > n.Max) return s.Verb + " takes " + (n.Min == n.Max ? n.Min.ToString(CultureInfo.InvariantCulture) : n.Min + " to " + n.Max) + " words";
        switch (s.Verb)
        {
            case "frames":
                return IsCount(s.Args[0]) ? null : "frames needs a frame count";
            case "seconds":
                return IsNumber(s.Args[0]) && Float(s.Args[0]) >= 0 ? null : "seconds needs a number of seconds";
            case "hold":
                return IsCount(s.Args[1]) ? null : "hold needs a key and a frame count";
            case "wait":
            case "expect":
                return CheckCondition(s.Args, s.Verb == "wait");
            case "click":
            case "drag":
                return CheckTarget(s.Args, s.Verb);
            case "tryclick":
                return CheckTarget(s.Args, "click");
            case "scroll":
            case "tryscroll":
                return s.Args[0] is "text" or "name" && IsNumber(s.Args[2]) ? null : s.Verb + " needs text|name TARGET and an amount";
            case "screenshot":
                return IsShotName(s.Args[0]) ? null : "screenshot takes a plain name (1 to " + MaxShotName + " letters, digits, - or _; saved as NAME.png under --shots), not \"" + Excerpt(s.Args[0]) + "\"";
        }
        return null;
    }

    private static string? CheckCondition(IReadOnlyList<string> a, bool mayWait)
    {
        int end = a.Count;
        if (mayWait && end >= 2 && a[end - 2] == "within")
        {
            if (!IsCount(a[end - 1])) return "within needs a frame count";
            end -= 2;
        }
        if (!s_conditions.TryGetValue(a[0], out var n)) return "unknown condition \"" + Excerpt(a[0]) + "\"";
        int words = end - 1;
        if (words < n.Min || words > n.Max) return a[0] + " takes " + n.Min + (n.Max != n.Min ? " to " + n.Max : "") + " words";
        if (a[0] == "save" && !IsOp(a[2])) return "save needs CONTAINER.FIELD OP VALUE (OP one of == != >= <= > <)";
        if (a[0] == "errors" && !IsCount(a[1])) return "errors needs a count";
        return null;
    }

    private static string? CheckTarget(IReadOnlyList<string> a, string verb)
    {
        switch (a[0])
        {
            case "text":
            case "name":
                if (a.Count < 2) return verb + " " + a[0] + " needs what to find";
                if (verb == "drag") return a.Count == 4 && IsNumber(a[2]) && IsNumber(a[3]) ? null : "drag needs text|name TARGET DX DY";
                if (a.Count == 2) return null;
                if (a.Count == 4 && a[2] == "by" && a[0] == "name") return null;
                return a.Count == 4 && a[2] == "nth" && IsCount(a[3]) ? null : "click " + a[0] + " TARGET [nth K | by TEXT]";
            case "at":
                return verb == "click" && a.Count == 3 && IsNumber(a[1]) && IsNumber(a[2]) ? null : "click at needs X Y in canvas units";
            default:
                return verb + " needs text, name or at";
        }
    }

    /// <summary>The longest screenshot name.</summary>
    public const int MaxShotName = 64;

    /// <summary>A screenshot name that stays a file name inside the shots folder: 1 to <see cref="MaxShotName"/> ASCII letters, digits, '-' or '_'.</summary>
    public static bool IsShotName(string s) => s.Length is > 0 and <= MaxShotName && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    internal static bool IsOp(string s) => s is "==" or "!=" or ">=" or "<=" or ">" or "<";

    private static bool IsCount(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= 0;

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool IsNumber(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}
