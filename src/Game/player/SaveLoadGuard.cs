using System.Globalization;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The check over all save files before any is read. When none opens and at least two are
/// well-formed files that this build's key does not open, the key has changed (the password
/// setting), not the files: they are left exactly as they are, nothing is saved this run, and
/// the player is told, instead of every container starting over on defaults.
/// </summary>
public static class SaveLoadGuard
{
    public const string MessageTitle = "Save data";
    public const string Message = "Your save data could not be opened with this version's key. The files were left untouched and nothing will be saved until this is fixed.";

    /// <summary>The message still to be shown on screen (the dialog manager did not exist yet).</summary>
    public static string? pendingMessage { get; private set; }

    /// <summary>True (files locked, logged) when every container fails authentication at once.</summary>
    public static bool LockIfKeyChanged(IReadOnlyList<ISaveDataControl> controls, StringEasyFileSave fileSave)
    {
        int readable = 0, keyFailed = 0;
        foreach (var c in controls)
        {
            if (c is not ISaveUnitMember m) continue;
            switch (fileSave.Check(m.unitName))
            {
                case SaveFileCheck.Readable: readable++; break;
                case SaveFileCheck.AuthenticationFailed: keyFailed++; break;
            }
        }
        if (readable > 0 || keyFailed < 2) return false;
        fileSave.Lock();
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"save files : none of the {keyFailed} save files in {fileSave.getStore.Folder} opens with this build's key (was the save-file password setting changed?); they are left untouched and nothing is saved this run"));
        pendingMessage = Message;
        ShowPending();
        return true;
    }

    /// <summary>Shows the pending message once a dialog manager exists; the server step calls this.</summary>
    public static void ShowPending()
    {
        if (pendingMessage is null) return;
        var popup = UIPopup.Instance;
        if (popup is null) return;
        pendingMessage = null;
        popup.OpenMsgBox_Ok(MessageTitle, Message, null);
    }

    /// <summary>Forgets a message not yet shown (a new root object).</summary>
    public static void Reset() => pendingMessage = null;
}
