namespace IdleField.Services;

/// <summary>
/// One player's best on a leaderboard: the account id it is kept under, the name the player goes
/// by (the nickname given with the best report; empty when none was given) and the score.
/// </summary>
public readonly record struct LeaderboardEntry(string playerId, string displayName, long score)
{
    /// <summary>The longest display name kept; a longer one is cut there.</summary>
    public const int MaxNameLength = 32;

    /// <summary>
    /// The name as kept: control characters dropped, surrounding spaces trimmed, at most
    /// <see cref="MaxNameLength"/> characters (a surrogate pair is never split); null gives "".
    /// </summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (char c in name)
            if (!char.IsControl(c)) sb.Append(c);
        string s = sb.ToString().Trim();
        if (s.Length <= MaxNameLength) return s;
        int cut = char.IsHighSurrogate(s[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        return s[..cut].TrimEnd();
    }
}
