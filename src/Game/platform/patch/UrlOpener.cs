using System.Diagnostics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Opens a store or update page in the system's browser: only an https address on one of the
/// configured hosts, started directly (never through a shell).
/// </summary>
public static class UrlOpener
{
    /// <summary>The hosts a store or update page may be on.</summary>
    public static readonly string[] AllowedHosts = { "play.google.com", "apps.apple.com" };

    /// <summary>Opens an accepted address; null: the system's browser. Tests put theirs here.</summary>
    public static Action<Uri>? opener;

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttps || !string.IsNullOrEmpty(u.UserInfo) || !u.IsDefaultPort) return false;
        if (Array.IndexOf(AllowedHosts, u.IdnHost.ToLowerInvariant()) < 0) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens the page when it is allowed; false (logged) otherwise.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Error("refused to open a page that is not https on a store host");
            return false;
        }
        if (opener is not null)
        {
            opener(uri!);
            return true;
        }
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(uri!.AbsoluteUri);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("could not open the store page : " + e.Message);
            return false;
        }
    }
}
