using IdleField.Engine;

namespace IdleField.Services;

/// <summary>
/// The realtime database as a signed-in account may use it: the nodes under "user" belong to
/// their accounts, and only the account signed in right now may read or write "user/&lt;its id&gt;"
/// and below. Nodes outside "user" (the coupon, the version) may be read but not written. A
/// refused request answers as a failed task and writes one log line; nothing reaches the tree.
/// </summary>
public sealed class AccountScopedDatabase : IRealtimeDatabase
{
    public const string UserNode = "user";

    private readonly Lazy<IRealtimeDatabase> _inner;
    private readonly Func<string?> _account;

    /// <param name="inner">Makes the database client on first use.</param>
    /// <param name="signedInAccount">The account id signed in right now, or null.</param>
    public AccountScopedDatabase(Func<IRealtimeDatabase> inner, Func<string?> signedInAccount)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(signedInAccount);
        _inner = new Lazy<IRealtimeDatabase>(inner, LazyThreadSafetyMode.ExecutionAndPublication);
        _account = signedInAccount;
    }

    public IRealtimeDatabase Inner => _inner.Value;

    /// <summary>True when the signed-in account may read (<paramref name="write"/> false) or write the node.</summary>
    public bool IsAllowed(DbPath path, bool write)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Segments;
        if (segments.Count == 0) return false;
        if (!string.Equals(segments[0], UserNode, StringComparison.Ordinal)) return !write;
        if (segments.Count < 2) return false;
        string? account = _account();
        return DbPath.IsValidAccountId(account) && string.Equals(segments[1], account, StringComparison.Ordinal);
    }

    public Task<DbSnapshot> GetValueAsync(DbPath path, CancellationToken cancel = default)
        => IsAllowed(path, false) ? Inner.GetValueAsync(path, cancel) : Refuse<DbSnapshot>(path, "read");

    public Task UpdateChildrenAsync(DbPath path, IReadOnlyDictionary<string, string?> children, CancellationToken cancel = default)
        => IsAllowed(path, true) ? Inner.UpdateChildrenAsync(path, children, cancel) : Refuse<bool>(path, "write");

    public Task<string> PushAsync(DbPath path, string rawJson, CancellationToken cancel = default)
        => IsAllowed(path, true) ? Inner.PushAsync(path, rawJson, cancel) : Refuse<string>(path, "write");

    private static Task<T> Refuse<T>(DbPath path, string what)
    {
        Log.Error("database " + what + " refused: " + path + " is not the signed-in account's node");
        return Task.FromException<T>(new ServiceException("not allowed for the signed-in account: " + path));
    }
}
