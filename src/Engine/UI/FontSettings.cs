namespace IdleField.Engine.UI;

/// <summary>
/// Which installed fonts the window host draws text with, in order: each character takes the
/// first font that has it. Entries are family names (looked up with fontconfig, or in the usual
/// font folders) or font file paths. The environment variable IDLEFIELD_FONTS (entries separated
/// by ';') replaces the list; names that cannot be found are skipped with a warning and the
/// default list follows the ones that were found, so one typo does not cost every other script.
/// The order also follows the text language (<see cref="languageSource"/>): Japanese, Simplified
/// Chinese, Traditional Chinese and Korean each put their own face first, so a line of that
/// language is drawn in one font and not with the ideographs of another region's face.
/// </summary>
public static class FontSettings
{
    public const string EnvironmentVariable = "IDLEFIELD_FONTS";

    /// <summary>
    /// Latin, Cyrillic, Vietnamese and symbols first; then the CJK faces (Japanese, Simplified
    /// Chinese, Traditional Chinese, Korean), Hangul, and wide fallbacks.
    /// </summary>
    public static readonly string[] DefaultFamilies =
    {
        "DejaVu Sans", "Noto Sans CJK JP", "Noto Sans CJK SC", "Noto Sans CJK TC", "Noto Sans CJK KR",
        "NanumGothic", "Noto Sans", "Droid Sans Fallback", "WenQuanYi Zen Hei",
    };

    /// <summary>
    /// The faces a language (a culture name: "ja", "zh-Hans", "zh-Hant", "ko") puts ahead of the
    /// list, in this order, when the list holds them. Any other language keeps the list's order.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> LanguageFaces = new Dictionary<string, string[]>(StringComparer.OrdinalIgnoreCase)
    {
        ["ja"] = new[] { "Noto Sans CJK JP" },
        ["zh-Hans"] = new[] { "Noto Sans CJK SC" },
        ["zh-Hant"] = new[] { "Noto Sans CJK TC" },
        ["ko"] = new[] { "NanumGothic", "Noto Sans CJK KR" },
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

    /// <summary>True when the list in use is the built-in default (nothing to fall back to).</summary>
    public static bool IsDefault => ReferenceEquals(Families, DefaultFamilies);

    /// <summary>
    /// The text language as a culture name ("ja", "ko", "en"...), asked before each glyph update;
    /// null (or no source) keeps the list's own order.
    /// </summary>
    public static Func<string?>? languageSource { get; set; }

    /// <summary>
    /// <paramref name="families"/> in the order <paramref name="language"/> draws with: that
    /// language's faces (those the list holds) first, then the rest in the list's order.
    /// </summary>
    public static IReadOnlyList<string> OrderFor(IReadOnlyList<string> families, string? language)
    {
        if (language is null || !LanguageFaces.TryGetValue(language, out var first)) return families;
        var ordered = new List<string>(families.Count);
        foreach (var face in first)
            foreach (var f in families)
                if (string.Equals(f, face, StringComparison.OrdinalIgnoreCase) && !ordered.Contains(f)) ordered.Add(f);
        foreach (var f in families)
            if (!ordered.Contains(f)) ordered.Add(f);
        return ordered;
    }

    /// <summary>Pixel size the glyph atlases are made at (text is scaled from it).</summary>
    public static int AtlasSize { get; set; } = 48;
}
