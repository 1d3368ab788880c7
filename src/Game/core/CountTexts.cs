using System.Globalization;

namespace IdleField.Game;

/// <summary>
/// The texts of a timer or gauge that shows one or two whole numbers through a format ("{0}/{1}",
/// "{0}s"), kept by their numbers: a gauge that ticks every second for hours writes the same few
/// texts again and again without making each anew. The texts start over when the format changes
/// (the player switched language) or when many have piled up.
/// </summary>
public sealed class CountTexts
{
    private const int Limit = 1024;
    private readonly Dictionary<long, string> m_texts = new();
    private string? m_format;

    /// <summary>The format with the numbers filled in (a broken format logs and reads as itself, once per text).</summary>
    public string Get(string format, int a, int b = 0)
    {
        if (!string.Equals(format, m_format, StringComparison.Ordinal))
        {
            m_texts.Clear();
            m_format = format;
        }
        long key = ((long)a << 32) | (uint)b;
        if (m_texts.TryGetValue(key, out var text)) return text;
        if (m_texts.Count >= Limit) m_texts.Clear();
        text = DataText.Format(format, a, b);
        m_texts[key] = text;
        return text;
    }

    private static readonly Dictionary<long, string> s_tenths = new();

    /// <summary>Seconds with one decimal ("12.3"), as a buff's remaining time shows them; kept by the tenth.</summary>
    public static string Tenths(double seconds)
    {
        if (!(seconds >= 0) || seconds > 1e9) return LocalFormat.Number(seconds, 1);
        long tenths = (long)Math.Round(seconds * 10.0, MidpointRounding.AwayFromZero);
        char mark = LocalFormat.DecimalMark;
        // Kept per decimal mark: a change of language must not show the old one.
        long key = tenths * 2 + (mark == '.' ? 0 : 1);
        lock (s_tenths)
        {
            if (s_tenths.TryGetValue(key, out var text)) return text;
            if (s_tenths.Count >= Limit) s_tenths.Clear();
            text = string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}{mark}{tenths % 10}");
            s_tenths[key] = text;
            return text;
        }
    }
}
