namespace IdleField.Services;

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
