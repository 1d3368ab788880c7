using System.Diagnostics;
using System.Runtime.InteropServices;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The user-info screen's outside links: the players' forum page and the support mail, both
/// taken from the build's settings (<see cref="GameSettings.ForumUrl"/>,
/// <see cref="GameSettings.SupportMail"/>). Only an https page equal to the configured one and a
/// mailto link to the configured address are opened; each part of the mail link is escaped;
/// the system's opener is started directly, never through a shell, and is handed the address as
/// the parsed address writes it. When the machine has no
/// opener, the address is logged and shown in a toast so the player can type it.
/// </summary>
public static class UserLinks
{
    /// <summary>"Could not open: {0}".</summary>
    public const int TEXT_NO_OPENER = 124013;

    public const string MailSubject = "bug report";

    /// <summary>Starts the system's opener for an accepted address; false when there is none. Null: the platform's own. Tests put theirs here.</summary>
    public static Func<Uri, bool>? opener;

    public static bool OpenForum() => Open(GameSettings.Current.ForumUrl);

    public static bool OpenSupportMail(string? userId) => Open(GetSupportMail(userId));

    /// <summary>
    /// "mailto:" + the support address + "?subject=" + E("bug report") + "&amp;body=" + E(body), with
    /// the device, system, version and user id in the body. The settings hold only a plain mail
    /// address (checked when they are read); null only for one without its '@'.
    /// </summary>
    public static string? GetSupportMail(string? userId)
    {
        string address = GameSettings.Current.SupportMail;
        int at = address.IndexOf('@');
        if (at <= 0) return null;
        const string nl = "\n";
        string body = nl + nl + nl + nl
            + "________Device Model : " + DeviceModel + nl + nl
            + "Device OS : " + RuntimeInformation.OSDescription + nl + nl
            + "Version: " + Application.version + nl + nl
            + "user id : " + (userId ?? "") + nl + nl
            + "________";
        return "mailto:" + EscapeURL(address[..at]) + "@" + EscapeURL(address[(at + 1)..])
            + "?subject=" + EscapeURL(MailSubject) + "&body=" + EscapeURL(body);
    }

    /// <summary>The standard web escaping of every character outside the unreserved set; a space is "%20".</summary>
    public static string EscapeURL(string s) => Uri.EscapeDataString(s);

    private static string DeviceModel => "PC " + RuntimeInformation.OSArchitecture;

    /// <summary>True when the address is the configured forum page or a mail link to the configured address.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        var settings = GameSettings.Current;
        if (u.Scheme == Uri.UriSchemeHttps)
        {
            if (!GameSettings.IsWebPage(url) || !string.Equals(url, settings.ForumUrl, StringComparison.Ordinal)) return false;
        }
        else if (u.Scheme == Uri.UriSchemeMailto)
        {
            int q = url.IndexOf('?');
            string to = Uri.UnescapeDataString(url["mailto:".Length..(q < 0 ? url.Length : q)]);
            if (!string.Equals(to, settings.SupportMail, StringComparison.OrdinalIgnoreCase)) return false;
        }
        else return false;
        uri = u;
        return true;
    }

    /// <summary>Opens an accepted address; false (logged) when it is refused or nothing could open it.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Error("refused to open an address that is not the configured forum page or support mail");
            return false;
        }
        bool opened;
        try
        {
            opened = (opener ?? StartSystemOpener)(uri!);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("could not start the system's opener : " + e.Message);
            opened = false;
        }
        if (opened) return true;
        string shown = uri!.Scheme == Uri.UriSchemeMailto ? GameSettings.Current.SupportMail : uri.AbsoluteUri;
        Log.Warning("no program opens links on this machine : " + shown);
        UIPopup.Instance?.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)?.Open(new AlarmMsg(AlarmMsg.eTYPE.TEXT, () => RecordText.Format(TEXT_NO_OPENER, shown), "", 4f));
        return false;
    }

    private static bool StartSystemOpener(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        // The address as the parser writes it: escaped, with nothing of how it was typed.
        info.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(info);
        return p is not null;
    }
}
