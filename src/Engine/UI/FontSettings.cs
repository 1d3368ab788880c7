namespace IdleField.Engine.UI;

/// <summary>
/// Which installed fonts the window host draws text with, in order: each character takes the
/// first font that has it. Entries are family names (looked up with fontconfig, or in the usual
/// font folders) or font file paths. The environment variable IDLEFIELD_FONTS (entries separated
/// by ';') replaces the list.
/// </summary>
public static class FontSettings
{
    public const string EnvironmentVariable = "IDLEFIELD_FONTS";

    /// <summary>Latin, Cyrillic, Vietnamese and symbols first; then Hangul; then CJK ideographs and kana.</summary>
    public static readonly string[] DefaultFamilies =
    {
        "DejaVu Sans", "NanumGothic", "Noto Sans CJK KR", "Noto Sans CJK JP", "Noto Sans CJK SC",
        "Noto Sans", "Droid Sans Fallback", "WenQuanYi Zen Hei",
    };

    private static string[]? s_families;

    /// <summary>The font list in use: the setting when given, else the environment variable, else the defaults.</summary>
    public static IReadOnlyList<string> Families
    {
        get
        {
            if (s_families is not null) return s_families;
            var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(env))
                return env.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return DefaultFamilies;
        }
        set => s_families = value?.ToArray();
    }

    /// <summary>Pixel size the glyph atlases are made at (text is scaled from it).</summary>
    public static int AtlasSize { get; set; } = 48;
}
