using System.Diagnostics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// Finds the font files for the configured font list: paths are taken as they are, family
/// names are looked up with fontconfig (fc-list) when it is there, else by file name in the
/// usual font folders. The regular face of a family is preferred; in a collection (.ttc) the
/// face fontconfig names for the family is taken (the first one when found by file name).
/// </summary>
public static class FontLocator
{
    private static readonly string[] s_folders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        "/System/Library/Fonts", "/Library/Fonts", @"C:\Windows\Fonts",
    };

    /// <summary>
    /// The font faces of <paramref name="families"/>, each found once, in list order. An entry
    /// that cannot be found is skipped with a warning, and then the default list follows the
    /// found ones (a mistyped name must not leave the game with Latin only).
    /// </summary>
    public static List<FontFace> Resolve(IReadOnlyList<string> families)
    {
        var faces = new List<FontFace>();
        List<string>? folderIndex = null;
        // The defaults are fall-backs that a machine may lack without harm: only a name the
        // player gave is worth a warning.
        bool given = !ReferenceEquals(families, FontSettings.DefaultFamilies);
        bool missing = false;
        foreach (var entry in families)
        {
            var face = Find(entry, ref folderIndex);
            if (face is null)
            {
                missing = true;
                if (given) Log.Warning("font not found : " + entry + " (the default fonts follow)");
            }
            else if (!faces.Any(f => f.SameFace(face))) faces.Add(face);
        }
        if (missing && given)
        {
            foreach (var entry in FontSettings.DefaultFamilies)
            {
                if (families.Contains(entry, StringComparer.OrdinalIgnoreCase)) continue; // already tried above
                var face = Find(entry, ref folderIndex);
                if (face is not null && !faces.Any(f => f.SameFace(face))) faces.Add(face);
            }
        }
        return faces;
    }

    private static FontFace? Find(string entry, ref List<string>? folderIndex)
    {
        if (entry.Contains('/') || entry.Contains('\\'))
            return File.Exists(entry) ? new FontFace(entry, entry, 0) : null;
        var found = FromFontconfig(entry);
        if (found is not null) return new FontFace(entry, found.Value.Path, found.Value.Index);
        folderIndex ??= IndexFolders();
        var file = FromFolders(folderIndex, entry);
        return file is null ? null : new FontFace(entry, file, 0);
    }

    private static (string Path, int Index)? FromFontconfig(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The family goes in as one argument: no shell, so the name cannot run anything.
            psi.ArgumentList.Add(":family=" + family.Replace(":", "", StringComparison.Ordinal));
            psi.ArgumentList.Add("file");
            psi.ArgumentList.Add("style");
            psi.ArgumentList.Add("index");
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            string? best = null;
            int bestIndex = 0;
            int bestRank = int.MaxValue;
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0) continue;
                var path = line[..colon].Trim();
                var style = line[(colon + 1)..];
                int rank = StyleRank(style + " " + System.IO.Path.GetFileName(path));
                if (rank < bestRank || (rank == bestRank && string.CompareOrdinal(path, best) < 0))
                {
                    best = path;
                    bestRank = rank;
                    bestIndex = FaceIndex(style);
                }
            }
            return best is null ? null : (best, bestIndex);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }

    /// <summary>The face number in a collection from fc-list's ":index=N" (0 when absent).</summary>
    private static int FaceIndex(string fields)
    {
        const string key = ":index=";
        int at = fields.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return 0;
        int end = at + key.Length;
        while (end < fields.Length && char.IsAsciiDigit(fields[end])) end++;
        return int.TryParse(fields.AsSpan(at + key.Length, end - at - key.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int index) ? index : 0;
    }

    private static int StyleRank(string s)
    {
        if (s.Contains("Bold", StringComparison.OrdinalIgnoreCase) || s.Contains("Italic", StringComparison.OrdinalIgnoreCase) ||
            s.Contains("Oblique", StringComparison.OrdinalIgnoreCase) || s.Contains("Light", StringComparison.OrdinalIgnoreCase) ||
            s.Contains("Condensed", StringComparison.OrdinalIgnoreCase) || s.Contains("Mono", StringComparison.OrdinalIgnoreCase)) return 2;
        if (s.Contains("Regular", StringComparison.OrdinalIgnoreCase) || s.Contains("Book", StringComparison.OrdinalIgnoreCase)) return 0;
        return 1;
    }

    private static List<string> IndexFolders()
    {
        var list = new List<string>();
        foreach (var dir in s_folders)
        {
            try
            {
                if (!Directory.Exists(dir)) continue;
                foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                {
                    var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                    if (ext is ".ttf" or ".otf" or ".ttc") list.Add(f);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static string? FromFolders(List<string> files, string family)
    {
        var key = family.Replace(" ", "", StringComparison.Ordinal);
        string? best = null;
        int bestRank = int.MaxValue;
        foreach (var f in files)
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(f).Replace(" ", "", StringComparison.Ordinal);
            if (!name.StartsWith(key, StringComparison.OrdinalIgnoreCase)) continue;
            int rank = StyleRank(name) * 10 + (name.Length - key.Length);
            if (rank < bestRank) { best = f; bestRank = rank; }
        }
        return best;
    }
}

/// <summary>One face of a font file: the list entry that named it, the file and its number in a collection (0 for a plain font).</summary>
public sealed record FontFace(string Family, string Path, int Index)
{
    public bool SameFace(FontFace other) => Index == other.Index && string.Equals(Path, other.Path, StringComparison.Ordinal);
}
