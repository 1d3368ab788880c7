namespace IdleField.Services;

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

    /// <summary>Signs this device out: its sign-in is revoked, so a kept copy of its record no longer signs in.</summary>
    void SignOut();
}
