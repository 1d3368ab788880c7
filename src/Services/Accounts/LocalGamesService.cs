using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace IdleField.Services;

/// <summary>The games-service client the sign-in needs: local-user sign-in, a server code, sign-out.</summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id; null while signed out.</summary>
    string? PlayerId { get; }

    /// <summary>Signs the local player in; the answer is yes or no, on a worker thread.</summary>
    Task<bool> SignInAsync(CancellationToken cancel = default);

    /// <summary>A one-time server authentication code for the signed-in player; null while signed out.</summary>
    string? GetServerAuthCode();

    void SignOut();
}

/// <summary>
/// The local games service: one configured player per device. Sign-in says yes unless a
/// fault is injected; each server code can be turned into a cloud credential once.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    private readonly ConcurrentDictionary<string, string> _codes = new(StringComparer.Ordinal);
    private readonly string _player;
    private volatile bool _signedIn;

    public LocalGamesService(string playerId)
    {
        if (!DbPath.IsValidAccountId(playerId)) throw new ArgumentException("not a valid player id", nameof(playerId));
        _player = playerId;
    }

    public static LocalGamesService ForGame(GameSettings? settings = null)
        => new((settings ?? GameSettings.Current).GamesServicePlayer);

    /// <summary>The answer road of sign-in: fault injection and the calls made.</summary>
    public ReplyFaults Faults { get; } = new();

    public bool IsSignedIn => _signedIn;

    public string? PlayerId => _signedIn ? _player : null;

    public Task<bool> SignInAsync(CancellationToken cancel = default)
    {
        // The platform answers yes or no; a failed or cancelled sign-in is a no.
        return Faults.Run("sign-in games", () =>
        {
            _signedIn = true;
            return true;
        }, cancel).ContinueWith(t => t.IsCompletedSuccessfully && t.Result,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public string? GetServerAuthCode()
    {
        if (!_signedIn) return null;
        string code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        _codes[code] = _player;
        return code;
    }

    public void SignOut()
    {
        _signedIn = false;
        _codes.Clear();
    }

    /// <summary>Takes a server code back once; gives the player it was issued for.</summary>
    internal bool TryRedeem(string code, out string playerId)
        => _codes.TryRemove(code, out playerId!);
}
