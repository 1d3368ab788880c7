using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The sign-in controller held by the platform hub. For now it only answers who is signed in
/// with the cloud authentication service: the backup and restore compare that account with the
/// one stored on the device before they touch the player's cloud data. The client is made on
/// first use.
/// </summary>
public class LoginControl
{
    /// <summary>Makes the cloud authentication client; null: the local accounts of the game's data folder.</summary>
    public static Func<ICloudAuth>? cloudAuthFactory;

    private ICloudAuth? m_cloudAuth;

    public ICloudAuth getCloudAuth =>
        m_cloudAuth ??= cloudAuthFactory?.Invoke() ?? LocalCloudAuth.ForGame(Application.persistentDataPath, LocalGamesService.ForGame());

    /// <summary>Puts another authentication client in place (hosts, tests).</summary>
    public void SetCloudAuth(ICloudAuth cloudAuth) => m_cloudAuth = cloudAuth;

    /// <summary>The account id of the user signed in with the cloud authentication service, or null.</summary>
    public string? getCurrentAuthIdx => getCloudAuth.CurrentUser?.UserId;

    public virtual void UpdateLogic() { }
}
