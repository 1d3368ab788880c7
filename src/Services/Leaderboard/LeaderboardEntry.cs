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
    /// The name as kept: control characters and halves of surrogate pairs dropped, surrounding
    /// spaces trimmed, at most <see cref="MaxNameLength"/> UTF-16 units cut between whole
    /// characters (a pair is never split); null gives "".
    /// </summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(name.Length, MaxNameLength));
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                sb.Append(c).Append(name[++i]);
                continue;
            }
            if (!char.IsControl(c) && !char.IsSurrogate(c)) sb.Append(c);
        }
        string s = sb.ToString().Trim();
        if (s.Length <= MaxNameLength) return s;
        int cut = char.IsHighSurrogate(s[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        return s[..cut].TrimEnd();
    }
}
