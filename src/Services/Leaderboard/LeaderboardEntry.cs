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
    /// The name as kept: control and format characters (direction overrides, joiners), line and
    /// paragraph separators and halves of surrogate pairs dropped, surrounding spaces trimmed, and
    /// at most <see cref="MaxNameLength"/> UTF-16 units cut between whole text elements (a letter
    /// keeps its accents, a pair is never split); null gives "".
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
                if (!IsDropped(System.Globalization.CharUnicodeInfo.GetUnicodeCategory(name, i))) sb.Append(c).Append(name[i + 1]);
                i++;
                continue;
            }
            if (!char.IsControl(c) && !char.IsSurrogate(c) && !IsDropped(System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c))) sb.Append(c);
        }
        string s = sb.ToString().Trim();
        if (s.Length <= MaxNameLength) return s;
        int cut = 0;
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (elements.MoveNext())
        {
            int end = elements.ElementIndex + ((string)elements.Current).Length;
            if (end > MaxNameLength) break;
            cut = end;
        }
        return s[..cut].TrimEnd();
    }

    private static bool IsDropped(System.Globalization.UnicodeCategory category) =>
        category is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator;
}
