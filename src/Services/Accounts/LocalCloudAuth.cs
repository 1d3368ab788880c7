using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>
/// The local cloud accounts, kept as a sign-in service keeps them. The service's side is the
/// account list ("accounts.json") in the shared cloud folder: the accounts, the games-service
/// players tied to them, and per account the SHA-256 hashes of the sign-in secrets issued to
/// its devices (never the secrets). So a games-service player finds the same account from any
/// device. The device's side is its record in the data folder ("CloudAuth.bytes", sealed by the
/// save-file store like a container): the signed-in account with its secret, and the device's
/// guest account with that account's guest key (with the guest keys of other account lists,
/// those of another cloud folder).
/// Every sign-in issues the device a new random secret of <see cref="SecretBytes"/> bytes and,
/// once the device record holds it, revokes the one the device held. At start the record's
/// account is accepted only when the hash of its secret is one the account holds; else the
/// device is signed out with one log line, the record is kept aside as it was and written again
/// without that sign-in, and nothing of the account is read. A guest key is dropped only when
/// the list holds its account under another key; a key whose account the list does not hold is
/// kept. When the list cannot be read at start (locked by another program, unreadable), the
/// device starts signed out and the record is left as it is: only a later answer of the list
/// decides. A guest sign-in checks the kept keys against the list itself. Signing out revokes
/// the device's secret. A record copied with its secret signs in like any bearer token.
/// Account ids are 28 random letters and digits.
/// </summary>
public sealed partial class LocalCloudAuth : ICloudAuth
{
    public const string AccountsFileName = "accounts.json";
    /// <summary>The sealed device record's save-file name ("CloudAuth.bytes" in the data folder).</summary>
    public const string DeviceRecordName = "CloudAuth";

    /// <summary>The plain device record of earlier builds: never trusted, moved aside when found.</summary>
    public const string PlainDeviceFileName = "cloud-auth.json";

    /// <summary>Random bytes in a sign-in secret and in a guest key (256 bits).</summary>
    public const int SecretBytes = 32;

    /// <summary>Sign-ins an account keeps at once; a newer one drops the oldest (a device whose record was lost never revokes its own).</summary>
    public const int MaxSessionsPerAccount = 32;

    /// <summary>Guest keys of other account lists a device record keeps beside its own guest's; a newer one drops the oldest.</summary>
    public const int MaxOtherGuests = 16;

    private const string DeviceTag = "data";
    private const string IdChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;

    private readonly LocalGamesService _games;
    private readonly ITreeStorage _accounts;
    private readonly ISaveFileStore _device;
    private readonly string _plainDevicePath;
    private readonly object _deviceLock = new();
    // The device's own guest first, then the guests it made on other account lists, newest first.
    private readonly List<GuestKey> _guests = new();
    private string? _secret;
    // The record's sign-in when the list could not check it at start: never the current user.
    private (string User, string Secret)? _uncheckedSignIn;
    private volatile CloudUser? _current;

    /// <param name="deviceStore">
    /// The save-file store that seals the device record (the game passes the one of its save
    /// files, so no second key is derived); null: a store on <paramref name="deviceFolder"/> with
    /// the build's password.
    /// </param>
    public LocalCloudAuth(string deviceFolder, string cloudFolder, LocalGamesService games, ISaveFileStore? deviceStore = null)
    {
        ArgumentNullException.ThrowIfNull(games);
        _games = games;
        var accounts = new FileTreeStorage(cloudFolder, AccountsFileName, AccountListModes);
        _accounts = accounts;
        _device = deviceStore ?? SaveFileStore.ForGame(deviceFolder);
        _plainDevicePath = Path.Combine(Path.GetFullPath(deviceFolder), PlainDeviceFileName);
        TightenEarlierModes(_device.GetPath(DeviceRecordName), accounts.FilePath);
        ReadDevice();
    }

    // The account list holds hashes of secrets: made the player's alone when new, and when it is
    // still at an earlier build's default; a mode set by hand (a folder shared on purpose) stays.
    private const FileModes AccountListModes = FileModes.PlayersOwn;

    /// <summary>
    /// An earlier build left the sign-in record and the account list readable by others (the
    /// system's default), and a run that never writes them would leave them so: the game's start
    /// makes them, with their backups, as their next write would (the record the player's alone,
    /// the list only from that default; another user's list, which this player cannot change,
    /// stays as it is). Each change is one info line.
    /// </summary>
    public static void TightenEarlierModes(string dataFolder, GameSettings? settings = null) =>
        TightenEarlierModes(Path.Combine(Path.GetFullPath(dataFolder), DeviceRecordName + SaveFileStore.Extension),
            Path.Combine(Path.GetFullPath((settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder)), AccountsFileName));

    private static void TightenEarlierModes(string deviceRecord, string accountList)
    {
        foreach (var (path, modes) in new[] { (deviceRecord, FileModes.Secret), (accountList, AccountListModes) })
            foreach (string p in new[] { path, AtomicFile.BackupPath(path) })
                if (AtomicFile.TightenInPlace(p, modes)) Log.Info("made the player's alone (it was readable by others): " + p);
    }

    /// <summary>The accounts of the game: the device is the data folder, the list is in the cloud folder.</summary>
    public static LocalCloudAuth ForGame(string dataFolder, LocalGamesService games, GameSettings? settings = null, ISaveFileStore? deviceStore = null)
        => new(dataFolder, (settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder), games, deviceStore);

    /// <summary>Opens the account list's lock file with that access (tests: an open that refuses as the system would for another player).</summary>
    internal Func<string, FileAccess, FileStream> OpenAccountListLock
    {
        set => ((FileTreeStorage)_accounts).OpenLock = value;
    }

    /// <summary>The answer road: fault injection and the calls made.</summary>
    public ReplyFaults Faults { get; } = new();

    public CloudUser? CurrentUser => _current;

    public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancel = default)
    {
        return Faults.Run("sign-in anonymous", () =>
        {
            var held = HeldNow();
            var (user, guests, dropped, secret) = _accounts.Transact(root =>
            {
                var users = Obj(root, "users");
                GuestKey? mine = null;
                var others = new List<GuestKey>();
                foreach (var g in held.Guests)
                {
                    switch (CheckGuest(users, g))
                    {
                        case GuestCheck.Accepted when mine is null:
                            mine = g;
                            break;
                        case GuestCheck.Refused:
                            // This list holds the account under another key: it is not this device's.
                            break;
                        default:
                            others.Add(g);
                            break;
                    }
                }
                CloudUser user;
                if (mine is { } m)
                    user = new CloudUser(m.Id, users[m.Id]?["anonymous"]?.GetValue<bool>() ?? true);
                else
                {
                    // First guest sign-in on this device, or on this list: a new guest. The keys of
                    // other lists stay in the record, for the folder that holds them.
                    string key = NewSecret();
                    string id = NewId(users);
                    users[id] = new JsonObject { ["anonymous"] = true, ["guestKeyHash"] = HashOf(key) };
                    mine = new GuestKey(id, key);
                    user = new CloudUser(id, true);
                }
                var kept = GuestsAfter(mine.Value, others, out bool over);
                return ((user, kept, over, Issue(users, user.UserId)), true);
            });
            if (dropped)
                Log.Warning("cloud sign-in record keeps the guest accounts of at most "
                            + MaxOtherGuests.ToString(System.Globalization.CultureInfo.InvariantCulture)
                            + " other account lists; the oldest was dropped");
            SetCurrent(user, secret, guests);
            return user;
        }, cancel);
    }

    public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return Faults.Run("sign-in credential", () =>
        {
            string player = Redeem(credential);
            var (user, secret) = _accounts.Transact(root =>
            {
                var users = Obj(root, "users");
                var players = Obj(root, "gamesPlayers");
                CloudUser user;
                if (players[player]?.GetValue<string>() is string id && users[id] is JsonObject)
                    user = new CloudUser(id, false);
                else
                {
                    string fresh = NewId(users);
                    users[fresh] = new JsonObject { ["anonymous"] = false, ["gamesPlayer"] = player };
                    players[player] = fresh;
                    user = new CloudUser(fresh, false);
                }
                return ((user, Issue(users, user.UserId)), true);
            });
            SetCurrent(user, secret, guests: null);
            return user;
        }, cancel);
    }

    public Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return Faults.Run("link credential", () =>
        {
            var current = _current ?? throw new ServiceException("no signed-in user to link");
            string player = Redeem(credential);
            var (user, secret) = _accounts.Transact(root =>
            {
                var users = Obj(root, "users");
                var players = Obj(root, "gamesPlayers");
                if (users[current.UserId] is not JsonObject u)
                    throw new ServiceException("the signed-in user no longer exists");
                string? owner = players[player]?.GetValue<string>();
                if (owner != null && owner != current.UserId)
                    throw new ServiceException("this games-service account is already linked to another cloud account");
                string? linked = u["gamesPlayer"]?.GetValue<string>();
                if (linked != null && linked != player)
                    throw new ServiceException("this cloud account is already linked to another games-service account");
                u["anonymous"] = false;
                u["gamesPlayer"] = player;
                players[player] = current.UserId;
                return ((new CloudUser(current.UserId, false), Issue(users, current.UserId)), true);
            });
            SetCurrent(user, secret, guests: null);
            return user;
        }, cancel);
    }

    public void SignOut()
    {
        lock (_deviceLock)
        {
            // A sign-in the list could not check at start is revoked too: only its own hash matches.
            var held = HeldLocked();
            _current = null;
            _secret = null;
            _uncheckedSignIn = null;
            if (held.User != null && held.Secret != null)
            {
                try
                {
                    _accounts.Transact(root => (0, Revoke(Obj(root, "users"), held)));
                }
                catch (ServiceException e)
                {
                    // Signed out on this device all the same; the record below no longer holds the secret.
                    Log.Warning("cloud sign-out could not revoke this device's sign-in: " + e.Message);
                }
            }
            // The guest keys stay: the device's guest account is its own across sign-outs.
            WriteDevice();
        }
    }

    private string Redeem(AuthCredential credential)
    {
        if (!_games.TryRedeem(credential.Code, out string player))
            throw new ServiceException("the credential is not valid or was already used");
        return player;
    }

    private static JsonObject Obj(JsonObject root, string key)
    {
        if (root[key] is JsonObject o) return o;
        o = new JsonObject();
        root[key] = o;
        return o;
    }

    private static string NewId(JsonObject users)
    {
        string id;
        do id = RandomNumberGenerator.GetString(IdChars, IdLength);
        while (users.ContainsKey(id));
        return id;
    }

    private static string NewSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(SecretBytes));

    /// <summary>The form the service keeps: lower-case hex of SHA-256 (a secret of 256 random bits needs no slow hash).</summary>
    private static string HashOf(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>
    /// Whether <paramref name="hash"/> is the stored hash or one of a stored list, compared in
    /// constant time; every entry is compared, so the time says nothing of which one matched.
    /// </summary>
    private static bool MatchesAny(string hash, JsonNode? stored)
    {
        byte[] want = Encoding.ASCII.GetBytes(hash);
        bool found = false;
        IEnumerable<JsonNode?> entries = stored is JsonArray list ? list : new[] { stored };
        foreach (var node in entries)
        {
            if (node is not JsonValue v || !v.TryGetValue(out string? s) || s is null) continue;
            found |= CryptographicOperations.FixedTimeEquals(want, Encoding.ASCII.GetBytes(s));
        }
        return found;
    }

    /// <summary>
    /// Issues a new secret for this device on <paramref name="userId"/>. The one it held stays valid
    /// until the device record holds the new one (<see cref="SetCurrent"/>), so a run stopped in
    /// between still finds a secret the service knows.
    /// </summary>
    private static string Issue(JsonObject users, string userId)
    {
        string secret = NewSecret();
        if (users[userId] is not JsonObject u) throw new ServiceException("the signed-in user no longer exists");
        if (u["sessions"] is not JsonArray sessions)
        {
            sessions = new JsonArray();
            u["sessions"] = sessions;
        }
        sessions.Add(HashOf(secret));
        while (sessions.Count > MaxSessionsPerAccount) sessions.RemoveAt(0);
        return secret;
    }

    /// <summary>Removes the hash of the device's secret from its account; true when one was removed.</summary>
    private static bool Revoke(JsonObject users, DeviceSignIn held)
    {
        if (held.User is null || held.Secret is null) return false;
        if (users[held.User] is not JsonObject u || u["sessions"] is not JsonArray sessions) return false;
        string hash = HashOf(held.Secret);
        for (int i = 0; i < sessions.Count; i++)
        {
            if (sessions[i] is JsonValue v && v.TryGetValue(out string? s) && s == hash)
            {
                sessions.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
