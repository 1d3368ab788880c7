using System.Globalization;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// What the cloud holds as the device account's backup: its backup time and the user level it
/// carries, read once from "user" / id / "SaveDta" (nothing is written). The answer is stored by
/// the worker thread and taken up by <see cref="Poll"/> on the game thread. Until then, and
/// when the read cannot be made, fails or times out, nothing is known (<see cref="eSTATE.unknown"/>,
/// logged); an empty node is an account without a backup (<see cref="eSTATE.none"/>); a node
/// whose user container cannot be read is a backup of unknown date (logged), never "no backup".
/// A backup already read in full (the restore's map) is taken up at once by <see cref="FromBackup"/>.
/// </summary>
public sealed class CloudBackupInfo
{
    public enum eSTATE
    {
        /// <summary>The read is under way.</summary>
        reading,
        /// <summary>The cloud's answer is not known: no read, a failed one, or a backup that cannot be read.</summary>
        unknown,
        /// <summary>The account has no backup.</summary>
        none,
        /// <summary>A backup with its time and level.</summary>
        found,
    }

    private CloudRequest<DbSnapshot>? m_request;
    private eSTATE m_state;
    private long m_saveTime;
    private int m_level;

    private CloudBackupInfo(eSTATE state) => m_state = state;

    public eSTATE state => m_state;

    /// <summary>Ticks of the backup's time (0 unless <see cref="eSTATE.found"/>).</summary>
    public long saveTime => m_saveTime;

    /// <summary>The user level in the backup (0 unless <see cref="eSTATE.found"/>).</summary>
    public int level => m_level;

    /// <summary>
    /// Starts reading the backup of <paramref name="authIdx"/>. Without an account id there is no
    /// backup; an id the cloud may not be asked about (not valid, or not the signed-in account)
    /// or a missing database leaves it unknown.
    /// </summary>
    public static CloudBackupInfo Read(string? authIdx)
    {
        if (string.IsNullOrEmpty(authIdx)) return new CloudBackupInfo(eSTATE.none);
        var database = PluginMgr.HasInstance ? PluginMgr.Instance?.getDataBase : null;
        // Not a fault on its own: the page asks whenever it opens, the backup checks its own way.
        if (database is null || !DataBase_Cloud.TryGetBackupPath(authIdx, out var path) || !CloudAccount.IsSignedIn(authIdx))
            return new CloudBackupInfo(eSTATE.unknown);
        return new CloudBackupInfo(eSTATE.reading) { m_request = database.Read(path) };
    }

    /// <summary>A backup this device has just made: the cloud now holds this time and level.</summary>
    public static CloudBackupInfo Known(long saveTime, int level) =>
        new(eSTATE.found) { m_saveTime = saveTime, m_level = level };

    /// <summary>Game thread: takes up the answer once it is there; true once the state is no longer <see cref="eSTATE.reading"/>.</summary>
    public bool Poll()
    {
        if (m_state != eSTATE.reading) return true;
        if (m_request is null || !m_request.Poll()) return false;
        var request = m_request;
        m_request = null;
        if (request.result != eRESULT.succ || request.value is not { } snapshot)
        {
            Log.Error(request.isTimeOut ? "cloud backup info : no answer in time" : "cloud backup info : " + request.getError);
            m_state = eSTATE.unknown;
            return true;
        }
        if (!snapshot.Exists)
        {
            m_state = eSTATE.none;
            return true;
        }
        TakeUser(snapshot.TryGetChildren(out var map) ? map : null);
        return true;
    }

    /// <summary>
    /// The backup held in <paramref name="map"/> (its children, each a raw JSON value, as a
    /// restore reads them): found with the time and level of its user container, or unknown
    /// (logged) when that container is missing or cannot be read.
    /// </summary>
    public static CloudBackupInfo FromBackup(IReadOnlyDictionary<string, string>? map)
    {
        var info = new CloudBackupInfo(eSTATE.unknown);
        info.TakeUser(map);
        return info;
    }

    private void TakeUser(IReadOnlyDictionary<string, string>? map)
    {
        var user = map is not null && map.TryGetValue(nameof(SaveData_User), out var raw) ? ReadUser(raw) : null;
        if (user is null || user.saveTime <= 0 || user.saveTime > DateTime.MaxValue.Ticks)
        {
            Log.Error("cloud backup info : the backup's user data cannot be read");
            m_state = eSTATE.unknown;
            return;
        }
        m_saveTime = user.saveTime;
        m_level = user.GetLevel();
        m_state = eSTATE.found;
    }

    /// <summary>
    /// Text <paramref name="textIdx"/> with the backup's date and time (in the player's language)
    /// as {0} and {1}, then <paramref name="more"/> as {2} and on.
    /// </summary>
    public string Format(int textIdx, params object[] more)
    {
        var time = new DateTime(m_saveTime);
        var args = new object[2 + more.Length];
        args[0] = LocalFormat.Date(time);
        args[1] = LocalFormat.Time(time);
        more.CopyTo(args, 2);
        return DataText.Format(RecordText.Get(textIdx), args);
    }

    /// <summary>Stops waiting for the answer (the page closed); a later answer is ignored.</summary>
    public void Cancel()
    {
        m_request?.Cancel();
        m_request = null;
        if (m_state == eSTATE.reading) m_state = eSTATE.unknown;
    }

    private static SaveData_User? ReadUser(string raw)
    {
        if (!new DbSnapshot(DbPath.Root, raw).TryGetText(out var text)) return null;
        try
        {
            return SaveJson.FromJson<SaveData_User>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
