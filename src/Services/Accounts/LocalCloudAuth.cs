using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>A cloud account as the sign-in sees it; <see cref="UserId"/> keys the backups.</summary>
public sealed record CloudUser(string UserId, bool IsAnonymous);

/// <summary>A credential made from a games-service server code. Never shows the code.</summary>
public sealed class AuthCredential
{
    private AuthCredential(string code) => Code = code;

    internal string Code { get; }

    public static AuthCredential FromGamesServiceCode(string serverAuthCode)
    {
        ArgumentNullException.ThrowIfNull(serverAuthCode);
        return new AuthCredential(serverAuthCode);
    }

    public override string ToString() => "games-service credential";
}

/// <summary>
/// The cloud authentication client the sign-in needs. Answers come on a worker thread: done
/// with a user, failed (<see cref="ServiceException"/> with the error text) or cancelled.
/// </summary>
public interface ICloudAuth
{
    /// <summary>The signed-in user of this device, kept across launches; null when none.</summary>
    CloudUser? CurrentUser { get; }

    /// <summary>Signs in this device's guest account (the same id every time on one device).</summary>
    Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancel = default);

    /// <summary>Signs in the account tied to the credential's games-service player, making one when none is.</summary>
    Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default);

    /// <summary>Ties the current user to the credential's games-service player; fails when that player has another account.</summary>
    Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default);
}

/// <summary>
/// The local cloud accounts. The account list ("accounts.json") lives in the shared cloud
/// folder, so a games-service player finds the same account from any device; which user is
/// signed in, and this device's guest account, live in the device's data folder, sealed like
/// the save files ("CloudAuth.bytes" through the save-file store: encrypted and authenticated
/// with the build's key and the record's name), so an edited or swapped-in record does not
/// open and the device is signed out; the database scope trusts only what this record says.
/// Account ids are 28 random letters and digits.
/// </summary>
public sealed class LocalCloudAuth : ICloudAuth
{
    public const string AccountsFileName = "accounts.json";
    /// <summary>The sealed device record's save-file name ("CloudAuth.bytes" in the data folder).</summary>
    public const string DeviceRecordName = "CloudAuth";

    /// <summary>The plain device record of earlier builds: never trusted, moved aside when found.</summary>
    public const string PlainDeviceFileName = "cloud-auth.json";

    private const string DeviceTag = "data";
    private const string IdChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;

    private readonly LocalGamesService _games;
    private readonly ITreeStorage _accounts;
    private readonly ISaveFileStore _device;
    private readonly string _plainDevicePath;
    private readonly object _deviceLock = new();
    private string? _anonymousUser;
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
        _accounts = new FileTreeStorage(cloudFolder, AccountsFileName);
        _device = deviceStore ?? SaveFileStore.ForGame(deviceFolder);
        _plainDevicePath = Path.Combine(Path.GetFullPath(deviceFolder), PlainDeviceFileName);
        ReadDevice();
    }

    /// <summary>The accounts of the game: the device is the data folder, the list is in the cloud folder.</summary>
    public static LocalCloudAuth ForGame(string dataFolder, LocalGamesService games, GameSettings? settings = null, ISaveFileStore? deviceStore = null)
        => new(dataFolder, (settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder), games, deviceStore);

    /// <summary>The answer road: fault injection and the calls made.</summary>
    public ReplyFaults Faults { get; } = new();

    public CloudUser? CurrentUser => _current;

    public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancel = default)
    {
        return Faults.Run("sign-in anonymous", () =>
        {
            string? known;
            lock (_deviceLock) known = _anonymousUser;
            var user = _accounts.Transact(root =>
            {
                var users = Obj(root, "users");
                if (known != null && users[known] is JsonObject u)
                    return (new CloudUser(known, u["anonymous"]?.GetValue<bool>() ?? true), false);
                // First guest sign-in on this device (or the list lost it): keep the device's id.
                string id = known ?? NewId(users);
                users[id] = new JsonObject { ["anonymous"] = true };
                return (new CloudUser(id, true), true);
            });
            SetCurrent(user, anonymous: user.UserId);
            return user;
        }, cancel);
    }

    public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(credential);
        return Faults.Run("sign-in credential", () =>
        {
            string player = Redeem(credential);
            var user = _accounts.Transact(root =>
            {
                var users = Obj(root, "users");
                var players = Obj(root, "gamesPlayers");
                if (players[player]?.GetValue<string>() is string id && users[id] is JsonObject)
                    return (new CloudUser(id, false), false);
                string fresh = NewId(users);
                users[fresh] = new JsonObject { ["anonymous"] = false, ["gamesPlayer"] = player };
                players[player] = fresh;
                return (new CloudUser(fresh, false), true);
            });
            SetCurrent(user, anonymous: null);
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
            var user = _accounts.Transact(root =>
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
                return (new CloudUser(current.UserId, false), true);
            });
            SetCurrent(user, anonymous: null);
            return user;
        }, cancel);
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

    // The user id first, then the user, so a reader that sees the user sees its id.
    private void SetCurrent(CloudUser user, string? anonymous)
    {
        lock (_deviceLock)
        {
            if (anonymous != null) _anonymousUser = anonymous;
            _current = user;
            var o = new JsonObject
            {
                ["currentUser"] = user.UserId,
                ["currentIsAnonymous"] = user.IsAnonymous,
                ["anonymousUser"] = _anonymousUser,
            };
            // Signed in for this run all the same when the write fails (the store logs it); the next launch signs in again.
            _device.WriteString(DeviceRecordName, DeviceTag, o.ToJsonString());
        }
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
        try
        {
            var o = JsonNode.Parse(read.Value) as JsonObject
                    ?? throw new JsonException("not an object");
            string? anon = o["anonymousUser"]?.GetValue<string>();
            string? cur = o["currentUser"]?.GetValue<string>();
            bool curAnon = o["currentIsAnonymous"]?.GetValue<bool>() ?? false;
            if ((anon != null && !DbPath.IsValidAccountId(anon)) || (cur != null && !DbPath.IsValidAccountId(cur)))
                throw new JsonException("bad account id");
            _anonymousUser = anon;
            _current = cur is null ? null : new CloudUser(cur, curAnon);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            string path = _device.GetPath(DeviceRecordName);
            string? aside = File.Exists(path) ? AtomicFile.MoveAside(path) : null;
            Log.Error("cloud sign-in record unreadable, signed out: " + (aside != null ? "moved to " + aside : path));
        }
    }
}
