using System.Text.Json;
using System.Text.Json.Nodes;
using IdleField.Engine;

namespace IdleField.Services;

// The device's side of the sign-in: its sealed record with the signed-in account's secret and
// the guest keys, written on every sign-in and sign-out, and checked against the account list at
// start. Nothing in the record is trusted before the list has answered, and nothing in it is
// written over before then either: a launch that cannot read the list leaves the record as it is.
public sealed partial class LocalCloudAuth
{
    /// <summary>A guest account of this device and the key that proves it.</summary>
    private readonly record struct GuestKey(string Id, string Key);

    /// <summary>What the device holds: its sign-in and its guest keys, its own guest first.</summary>
    private readonly record struct DeviceSignIn(string? User, string? Secret, IReadOnlyList<GuestKey> Guests);

    /// <summary>What an account list says of a guest key.</summary>
    private enum GuestCheck
    {
        /// <summary>The list holds the account and the key's hash.</summary>
        Accepted,
        /// <summary>The list has no such account: a guest of another list, kept for it.</summary>
        NotHeld,
        /// <summary>The list holds the account under another key: not this device's.</summary>
        Refused,
    }

    private static GuestCheck CheckGuest(JsonObject? users, GuestKey guest)
    {
        if (users?[guest.Id] is not JsonObject u) return GuestCheck.NotHeld;
        return MatchesAny(HashOf(guest.Key), u["guestKeyHash"]) ? GuestCheck.Accepted : GuestCheck.Refused;
    }

    private DeviceSignIn HeldNow()
    {
        lock (_deviceLock) return HeldLocked();
    }

    // Under _deviceLock. A sign-in that could not be checked at start still counts as the
    // device's, so the next sign-in or sign-out revokes it; it is never the current user.
    private DeviceSignIn HeldLocked() => _current is { } user
        ? new DeviceSignIn(user.UserId, _secret, _guests.ToArray())
        : new DeviceSignIn(_uncheckedSignIn?.User, _uncheckedSignIn?.Secret, _guests.ToArray());

    // The user id first, then the user, so a reader that sees the user sees its id.
    private void SetCurrent(CloudUser user, string secret, IReadOnlyList<GuestKey>? guests)
    {
        DeviceSignIn old;
        bool written;
        lock (_deviceLock)
        {
            old = HeldLocked();
            if (guests != null)
            {
                _guests.Clear();
                _guests.AddRange(guests);
            }
            _uncheckedSignIn = null;
            _secret = secret;
            _current = user;
            written = WriteDevice();
        }
        // The record on the disk still holds the old secret when the write failed: it stays valid then.
        if (!written || old.User is null || old.Secret is null || old.Secret == secret) return;
        try
        {
            _accounts.Transact(root => (0, Revoke(Obj(root, "users"), old)));
        }
        catch (ServiceException e)
        {
            Log.Warning("cloud sign-in could not revoke this device's earlier sign-in: " + e.Message);
        }
    }

    /// <summary>
    /// The guest keys to keep after a guest sign-in: the one signed in first, then
    /// <paramref name="others"/> in their order (newest first), at most <see cref="MaxOtherGuests"/>
    /// of them; <paramref name="dropped"/> tells whether the limit left one out.
    /// </summary>
    private static List<GuestKey> GuestsAfter(GuestKey signedIn, IEnumerable<GuestKey> others, out bool dropped)
    {
        var list = new List<GuestKey> { signedIn };
        dropped = false;
        foreach (var g in others)
        {
            if (g.Id == signedIn.Id) continue;
            if (list.Count - 1 == MaxOtherGuests)
            {
                dropped = true;
                break;
            }
            list.Add(g);
        }
        return list;
    }

    // Under _deviceLock. False when the record could not be written (the store has logged it).
    private bool WriteDevice()
    {
        var o = new JsonObject
        {
            ["currentUser"] = _current?.UserId,
            ["currentIsAnonymous"] = _current?.IsAnonymous ?? false,
            ["secret"] = _secret,
            ["anonymousUser"] = _guests.Count > 0 ? _guests[0].Id : null,
            ["anonymousKey"] = _guests.Count > 0 ? _guests[0].Key : null,
        };
        if (_guests.Count > 1)
        {
            var others = new JsonArray();
            for (int i = 1; i < _guests.Count; i++)
                others.Add(new JsonObject { ["id"] = _guests[i].Id, ["key"] = _guests[i].Key });
            o["otherGuests"] = others;
        }
        // Signed in for this run all the same when the write fails (the store logs it); the next launch signs in again.
        return _device.WriteString(DeviceRecordName, DeviceTag, o.ToJsonString());
    }

    private void ReadDevice()
    {
        try
        {
            ReadDeviceRecord();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the record or its folder hold, the game starts: signed out, the record as it is.
            Log.Error("cloud sign-in record could not be read, signed out: " + _device.GetPath(DeviceRecordName) + " (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }

    // fromBackup: the record itself was unreadable and is aside; the store now reads its backup.
    private void ReadDeviceRecord(bool fromBackup = false)
    {
        if (File.Exists(_plainDevicePath))
        {
            // Anyone can write a plain file; what it names is not this device's sign-in.
            string? moved = AtomicFile.MoveAside(_plainDevicePath, playersAlone: true);
            Log.Warning("cloud sign-in record in the plain form of earlier builds is not trusted: "
                        + (moved != null ? "moved to " + moved : _plainDevicePath));
        }
        var read = _device.ReadString(DeviceRecordName, DeviceTag);
        if (read.Status == SaveReadStatus.Missing) return;
        if (!read.IsFound || read.Value is null)
        {
            // The store has logged the broken seal and moved the file aside.
            Log.Error("cloud sign-in record unreadable, signed out: " + _device.GetPath(DeviceRecordName));
            return;
        }
        string? user, secret;
        bool curAnon, keylessGuest;
        List<GuestKey> guests;
        GuestsRead dropped;
        try
        {
            // A key given twice is a damaged record, not a choice between its values.
            var o = JsonNode.Parse(read.Value, documentOptions: s_strictJson) as JsonObject
                    ?? throw new JsonException("not an object");
            user = Text(o, "currentUser");
            secret = Text(o, "secret");
            curAnon = o["currentIsAnonymous"]?.GetValue<bool>() ?? false;
            guests = ReadGuests(o, out keylessGuest, out dropped);
            if (user != null && !DbPath.IsValidAccountId(user)) throw new JsonException("bad account id");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The record's text is only data: nothing in it may stop the start. Its backup (the
            // record before the last write) may still hold the device's guest key.
            string path = _device.GetPath(DeviceRecordName);
            string bad = fromBackup ? AtomicFile.BackupPath(path) : path;
            string? aside = File.Exists(bad) ? AtomicFile.MoveAside(bad, playersAlone: true) : null;
            bool tryBackup = !fromBackup && aside != null && File.Exists(AtomicFile.BackupPath(path));
            Log.Error("cloud sign-in record unreadable (" + (e is JsonException ? "not a valid record" : e.GetType().Name)
                      + (tryBackup ? "), its backup is read instead: " : "), signed out: ")
                      + (aside != null ? "moved to " + aside : bad));
            if (tryBackup) ReadDeviceRecord(fromBackup: true);
            return;
        }
        if (dropped.Unreadable > 0 || dropped.OverLimit > 0)
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"cloud sign-in record: {dropped.Unreadable} unreadable guest entries and {dropped.OverLimit} over the limit of {MaxOtherGuests} other account lists were dropped: {_device.GetPath(DeviceRecordName)}"));
        if (user is null && guests.Count == 0 && !keylessGuest) return;

        // The record is only the device's word: the service's own hashes decide.
        bool userOk;
        GuestCheck[] checks;
        try
        {
            (userOk, checks) = _accounts.Transact(root =>
            {
                var users = root["users"] as JsonObject;
                bool ok = user != null && secret != null && users?[user] is JsonObject u
                          && MatchesAny(HashOf(secret), u["sessions"]);
                return ((ok, guests.Select(g => CheckGuest(users, g)).ToArray()), false);
            });
        }
        catch (ServiceException e)
        {
            // Nothing is known of the record yet: this run starts signed out, and the record stays
            // as it is. A guest sign-in checks the kept keys against the list itself.
            lock (_deviceLock)
            {
                _guests.AddRange(guests);
                if (user != null && secret != null) _uncheckedSignIn = (user, secret);
            }
            Log.Warning("cloud sign-in could not be checked, signed out; the record is kept for a later check: " + e.Message);
            return;
        }
        lock (_deviceLock)
        {
            for (int i = 0; i < guests.Count; i++)
                if (checks[i] != GuestCheck.Refused) _guests.Add(guests[i]);
            if (userOk)
            {
                _secret = secret;
                _current = new CloudUser(user!, curAnon);
            }
            bool refusedUser = user != null && !userOk;
            bool refusedGuest = keylessGuest || checks.Contains(GuestCheck.Refused);
            bool trimmed = dropped.Unreadable > 0 || dropped.OverLimit > 0;
            if (!refusedUser && !refusedGuest && !trimmed)
            {
                // Read from the backup: the record is written again, so the next start reads it.
                if (fromBackup) WriteDevice();
                return;
            }

            // Refused by this list, which may not be the one the record was made with (another cloud
            // folder): the record is kept aside as it was, and what no list has refused stays in it.
            string path = _device.GetPath(DeviceRecordName);
            string? aside = AtomicFile.MoveAside(path, playersAlone: true);
            string where = aside != null ? " (the record was kept as " + aside + ")" : " (the record could not be kept aside)";
            if (refusedUser)
                Log.Warning("cloud sign-in record not accepted (no valid sign-in secret), signed out: " + path + where);
            else if (refusedGuest)
            {
                // A guest sign-in gives the first kept key this list holds; only without one is a guest made.
                bool kept = checks.Contains(GuestCheck.Accepted);
                Log.Warning("cloud sign-in record's guest account not accepted (no valid guest key), "
                            + (kept ? "that key is dropped; a guest sign-in gives back the guest account of a key this list accepts: "
                                    : "that key is dropped; a guest sign-in makes a new one: ")
                            + path + where);
            }
            else
                Log.Info("cloud sign-in record written again without the dropped guest entries: " + path + where);
            WriteDevice();
        }
    }

    private static readonly JsonDocumentOptions s_strictJson = new() { AllowDuplicateProperties = false };

    /// <summary>Guest entries left out while reading the record.</summary>
    private readonly record struct GuestsRead(int Unreadable, int OverLimit);

    // The device's own guest first, then those of other lists, at most MaxOtherGuests of them (the
    // first ones, newest first), each id once. A guest named without its key (a record of an
    // earlier build) can never be proven: reported in keyless, not kept. An entry that is not an
    // object with a valid id and a key text is dropped alone; so is a list that is not a list.
    private static List<GuestKey> ReadGuests(JsonObject o, out bool keyless, out GuestsRead dropped)
    {
        var guests = new List<GuestKey>();
        string? id = Text(o, "anonymousUser"), key = Text(o, "anonymousKey");
        if (id != null && !DbPath.IsValidAccountId(id)) throw new JsonException("bad account id");
        keyless = id != null && key is null;
        if (id != null && key != null) guests.Add(new GuestKey(id, key));
        int unreadable = 0, over = 0;
        if (o["otherGuests"] is JsonNode node)
        {
            if (node is JsonArray others)
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var g in guests) seen.Add(g.Id);
                int kept = 0;
                foreach (var entry in others)
                {
                    if (OtherGuest(entry) is not { } other)
                    {
                        unreadable++;
                        continue;
                    }
                    if (!seen.Add(other.Id)) continue;
                    if (kept == MaxOtherGuests)
                    {
                        over++;
                        continue;
                    }
                    guests.Add(other);
                    kept++;
                }
            }
            else unreadable++;
        }
        dropped = new GuestsRead(unreadable, over);
        return guests;
    }

    private static GuestKey? OtherGuest(JsonNode? entry)
    {
        if (entry is not JsonObject g) return null;
        if (g["id"] is not JsonValue idValue || !idValue.TryGetValue(out string? id) || !DbPath.IsValidAccountId(id)) return null;
        if (g["key"] is not JsonValue keyValue || !keyValue.TryGetValue(out string? key) || key is null) return null;
        return new GuestKey(id!, key);
    }

    private static string? Text(JsonObject o, string key) => o[key]?.GetValue<string>();
}
