namespace IdleField.Engine.UI;

/// <summary>
/// Where a line may break between two letters that touch (spaces are break points of their own).
/// Kana and CJK ideographs may break on either side, except that a line never starts with closing
/// punctuation, a small kana or the long-vowel mark, and never ends with opening punctuation.
/// Hangul, Latin, Cyrillic and every other letter break only at spaces (and after a hyphen
/// followed by a letter, "semi-auto").
/// </summary>
public static class LineBreak
{
    private const string NoLineStart = "、。，．,.!?！？：；:;)]}）］｝〕〉》」』】〙〗〟’”ゝゞーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ々〻‐゠–〜～・…%％";
    private const string NoLineEnd = "([{（［｛〔〈《「『【〘〖〝‘“";

    /// <summary>True when a line may end after <paramref name="before"/> and start with <paramref name="after"/>.</summary>
    public static bool Between(int before, int after)
    {
        if (IsNoLineStart(after) || IsNoLineEnd(before)) return false;
        if (IsBreakable(before) || IsBreakable(after)) return true;
        return before == '-' && char.IsLetter((char)after) && after < 0x10000;
    }

    /// <summary>Kana, CJK ideographs and full-width forms: letters a line may break around (Hangul is not).</summary>
    public static bool IsBreakable(int cp) => TextMetrics.IsWide(cp) && !IsHangul(cp);

    public static bool IsHangul(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xAC00 && cp <= 0xD7AF);

    private static bool IsNoLineStart(int cp) => cp < 0x10000 && NoLineStart.Contains((char)cp);

    private static bool IsNoLineEnd(int cp) => cp < 0x10000 && NoLineEnd.Contains((char)cp);
}
