using System.Text.Json;
using System.Text.Json.Nodes;
using IdleField.Engine;

namespace IdleField.Services;

// The device's side of the sign-in: its sealed record with the signed-in account's secret and
// the guest key, written on every sign-in and sign-out, and checked against the account list at start.
public sealed partial class LocalCloudAuth
{
    private readonly record struct DeviceSignIn(string? User, string? Secret, string? AnonymousUser, string? AnonymousKey);

    private DeviceSignIn HeldNow()
    {
        lock (_deviceLock) return new DeviceSignIn(_current?.UserId, _secret, _anonymousUser, _anonymousKey);
    }

    // The user id first, then the user, so a reader that sees the user sees its id.
    private void SetCurrent(CloudUser user, string secret, (string Id, string Key)? anonymous)
    {
        DeviceSignIn old;
        bool written;
        lock (_deviceLock)
        {
            old = new DeviceSignIn(_current?.UserId, _secret, _anonymousUser, _anonymousKey);
            if (anonymous is { } a)
            {
                _anonymousUser = a.Id;
                _anonymousKey = a.Key;
            }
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

    // Under _deviceLock. False when the record could not be written (the store has logged it).
    private bool WriteDevice()
    {
        var o = new JsonObject
        {
            ["currentUser"] = _current?.UserId,
            ["currentIsAnonymous"] = _current?.IsAnonymous ?? false,
            ["secret"] = _secret,
            ["anonymousUser"] = _anonymousUser,
            ["anonymousKey"] = _anonymousKey,
        };
        // Signed in for this run all the same when the write fails (the store logs it); the next launch signs in again.
        return _device.WriteString(DeviceRecordName, DeviceTag, o.ToJsonString());
    }

    private void ReadDevice()
    {
        if (File.Exists(_plainDevicePath))
        {
            // Anyone can write a plain file; what it names is not this device's sign-in.
            string? moved = AtomicFile.MoveAside(_plainDevicePath);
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
        DeviceSignIn record;
        bool curAnon;
        try
        {
            var o = JsonNode.Parse(read.Value) as JsonObject
                    ?? throw new JsonException("not an object");
            record = new DeviceSignIn(Text(o, "currentUser"), Text(o, "secret"), Text(o, "anonymousUser"), Text(o, "anonymousKey"));
            curAnon = o["currentIsAnonymous"]?.GetValue<bool>() ?? false;
            if ((record.AnonymousUser != null && !DbPath.IsValidAccountId(record.AnonymousUser))
                || (record.User != null && !DbPath.IsValidAccountId(record.User)))
                throw new JsonException("bad account id");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            string path = _device.GetPath(DeviceRecordName);
            string? aside = File.Exists(path) ? AtomicFile.MoveAside(path) : null;
            Log.Error("cloud sign-in record unreadable, signed out: " + (aside != null ? "moved to " + aside : path));
            return;
        }
        if (record.User is null && record.AnonymousUser is null) return;

        // The record is only the device's word: the service's own hashes decide.
        bool userOk, guestOk;
        try
        {
            (userOk, guestOk) = _accounts.Transact(root =>
            {
                var users = root["users"] as JsonObject;
                bool user = record.User != null && record.Secret != null && users?[record.User] is JsonObject u
                            && MatchesAny(HashOf(record.Secret), u["sessions"]);
                bool guest = record.AnonymousUser != null && record.AnonymousKey != null && users?[record.AnonymousUser] is JsonObject g
                             && MatchesAny(HashOf(record.AnonymousKey), g["guestKeyHash"]);
                return ((user, guest), false);
            });
        }
        catch (ServiceException e)
        {
            // The record stays for a later launch; this run starts signed out.
            Log.Warning("cloud sign-in could not be checked, signed out: " + e.Message);
            return;
        }
        lock (_deviceLock)
        {
            if (guestOk)
            {
                _anonymousUser = record.AnonymousUser;
                _anonymousKey = record.AnonymousKey;
            }
            if (userOk)
            {
                _secret = record.Secret;
                _current = new CloudUser(record.User!, curAnon);
            }
            bool refusedUser = record.User != null && !userOk;
            bool refusedGuest = record.AnonymousUser != null && !guestOk;
            if (!refusedUser && !refusedGuest) return;
            Log.Warning(refusedUser
                ? "cloud sign-in record not accepted (no valid sign-in secret), signed out: " + _device.GetPath(DeviceRecordName)
                : "cloud sign-in record's guest account not accepted (no valid guest key), a guest sign-in makes a new one: "
                  + _device.GetPath(DeviceRecordName));
            WriteDevice();
        }
    }

    private static string? Text(JsonObject o, string key) => o[key]?.GetValue<string>();
}
