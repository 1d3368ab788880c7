using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Raylib.Ui;
using IdleField.Engine.UI;
using IdleField.Game;
using IdleField.Game.Tests.Data;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// The window's fonts as each language draws with them: the first face picked for a language
/// has every character of that language's texts, so a line is never drawn in two fonts; and a
/// font list with a name that is not installed still reaches every script. These read the
/// machine's installed fonts (fonts-dejavu-core, fonts-nanum and fonts-noto-cjk here and in CI).
/// </summary>
public class FontOrderTests : DataTestBase
{
    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        foreach (var l in GameLanguages.All) data.Add(l.number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_is_in_the_first_font_picked_for_it(int number)
    {
        var language = GameLanguages.Of(number);
        var first = FontLocator.Resolve(FontSettings.OrderFor(FontSettings.DefaultFamilies, language.culture))[0];
        if (FontSettings.LanguageFaces.TryGetValue(language.culture, out var own)) Assert.Equal(own[0], first.Family);
        var face = TrueTypeInfo.Load(first.Path, first.Index)!;

        var tables = new TableMgr();
        tables.CheckLoad();
        var missing = new SortedDictionary<int, int>(); // codepoint -> a text id that has it
        foreach (var rec in tables.stringTable!.getRecordList)
        {
            var text = rec.GetText(number);
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsSurrogatePair(text, i)) i++;
                if (cp < 32 || face.Has(cp)) continue;
                missing.TryAdd(cp, rec.index);
            }
        }
        Assert.True(missing.Count == 0, first.Family + " lacks " + string.Join(", ",
            missing.Select(m => string.Create(CultureInfo.InvariantCulture, $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' (text {m.Value})"))));
    }

    [Theory]
    [InlineData("NoSuchFont", "NoSuchFont")]
    [InlineData("NoSuchFont;DejaVu Sans", "NoSuchFont")]
    [InlineData("DejaVu Sans;/no/such/font.ttf", "/no/such/font.ttf")]
    public void A_font_name_that_is_not_found_is_warned_and_the_default_fonts_follow(string list, string missing)
    {
        var families = list.Split(';');
        var faces = FontLocator.Resolve(families);
        var defaults = FontLocator.Resolve(FontSettings.DefaultFamilies);

        Assert.Single(LogLines.Warnings, w => w.Contains(missing, StringComparison.Ordinal));
        // A name that was found keeps its place at the front; every default face follows.
        if (families.Contains("DejaVu Sans")) Assert.Equal("DejaVu Sans", faces[0].Family);
        foreach (var d in defaults) Assert.Contains(faces, f => f.SameFace(d));
        Assert.Contains(faces, f => f.Family.StartsWith("Noto Sans CJK", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_whose_names_are_all_found_is_kept_as_it_is()
    {
        var faces = FontLocator.Resolve(new[] { "DejaVu Sans" });
        Assert.Single(faces);
        Assert.Empty(LogLines.Warnings);
    }

    [Theory]
    [InlineData("ja", "Noto Sans CJK JP")]
    [InlineData("zh-Hans", "Noto Sans CJK SC")]
    [InlineData("zh-Hant", "Noto Sans CJK TC")]
    [InlineData("ko", "NanumGothic")]
    [InlineData("en", "DejaVu Sans")]
    [InlineData("ru", "DejaVu Sans")]
    [InlineData(null, "DejaVu Sans")]
    public void Each_CJK_language_puts_its_own_face_first_and_the_others_keep_the_list(string? culture, string first)
    {
        var order = FontSettings.OrderFor(FontSettings.DefaultFamilies, culture);
        Assert.Equal(first, order[0]);
        Assert.Equal(FontSettings.DefaultFamilies.OrderBy(f => f), order.OrderBy(f => f));
        // The faces of a collection are told apart: each region's face is its own.
        var resolved = FontLocator.Resolve(new[] { first });
        Assert.Equal(first, resolved[0].Family);
    }

    [Fact]
    public void The_regions_of_one_font_collection_are_different_faces()
    {
        var faces = FontLocator.Resolve(new[] { "Noto Sans CJK JP", "Noto Sans CJK SC", "Noto Sans CJK TC", "Noto Sans CJK KR" });
        Assert.Equal(4, faces.Select(f => (f.Path, f.Index)).Distinct().Count());
        // Same character, region's own shape: the faces are read apart, not as the collection's first.
        var jp = TrueTypeInfo.Load(faces[0].Path, faces[0].Index)!;
        var sc = TrueTypeInfo.Load(faces[1].Path, faces[1].Index)!;
        Assert.True(jp.Has('戰') && sc.Has('战'));
        Assert.NotEmpty(jp.Data!);
        Assert.False(jp.Data.AsSpan().SequenceEqual(sc.Data));
    }

    [Theory]
    [InlineData("Noto Sans CJK JP", 0x3042)]
    [InlineData("Noto Sans CJK TC", 0x9B25)]
    [InlineData("NanumGothic", 0xAC00)]
    [InlineData("Noto Sans CJK KR", 0x4E00)]
    [InlineData("DejaVu Sans", 'a')]
    public void A_wide_letter_is_drawn_as_wide_as_the_layout_measures_it_in_every_face(string family, int letter)
    {
        var found = FontLocator.Resolve(new[] { family })[0];
        var face = TrueTypeInfo.Load(found.Path, found.Index)!.Data!;
        const int atlas = 48;
        var (pixels, lift) = RaylibFonts.WideSize(face, atlas);
        Assert.True(TrueTypeInfo.TryMetrics(face, letter, out float ascent, out float advance));
        float drawn = advance * pixels / atlas; // in font sizes
        // The CJK faces' ideographs and kana are drawn as wide as NanumGothic's Hangul, the
        // width the layout measures every wide letter at.
        if (TextMetrics.IsWide(letter))
            Assert.InRange(drawn, EstimatedTextMetrics.WideAdvance - 0.02f, EstimatedTextMetrics.WideAdvance + 0.02f);
        else
            Assert.Equal((atlas, 0), (pixels, lift));
        // Raised by what it grew above the baseline: every face keeps the same baseline.
        Assert.InRange(ascent * pixels - lift, ascent * atlas - 1, ascent * atlas + 1);
    }
}
