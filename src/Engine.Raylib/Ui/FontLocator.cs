using System.Diagnostics;
using IdleField.Engine.UI;

namespace IdleField.Engine.Raylib.Ui;

/// <summary>
/// Finds the font files for the configured font list: paths are taken as they are, family
/// names are looked up with fontconfig (fc-list) when it is there, else by file name in the
/// usual font folders. The regular face of a family is preferred.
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

    public static List<string> Resolve(IReadOnlyList<string> families)
    {
        var files = new List<string>();
        List<string>? folderIndex = null;
        foreach (var entry in families)
        {
            string? file = null;
            if (entry.Contains('/') || entry.Contains('\\'))
            {
                if (File.Exists(entry)) file = entry;
                else Log.Warning("font file not found : " + entry);
            }
            else
            {
                file = FromFontconfig(entry);
                if (file is null)
                {
                    folderIndex ??= IndexFolders();
                    file = FromFolders(folderIndex, entry);
                }
            }
            if (file is not null && !files.Contains(file)) files.Add(file);
        }
        return files;
    }

    private static string? FromFontconfig(string family)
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
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            string? best = null;
            int bestRank = int.MaxValue;
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0) continue;
                var path = line[..colon].Trim();
                var style = line[(colon + 1)..];
                int rank = StyleRank(style + " " + System.IO.Path.GetFileName(path));
                if (rank < bestRank || (rank == bestRank && string.CompareOrdinal(path, best) < 0)) { best = path; bestRank = rank; }
            }
            return best;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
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
