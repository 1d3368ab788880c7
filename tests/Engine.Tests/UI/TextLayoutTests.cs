using IdleField.Engine.UI;

namespace IdleField.Engine.Tests.UI;

/// <summary>How a label breaks its lines in each script, and how best fit shrinks it into a small box.</summary>
public class TextLayoutTests : UiTest
{
    private const int Size = 24;

    private static float Width(string s)
    {
        float w = 0;
        foreach (var r in s.EnumerateRunes()) w += TextMetrics.Current.Advance(r.Value, Size);
        return w;
    }

    private static string[] Lines(Text t) => t.lines.Select(l => t.plainText.Substring(l.start, l.length)).ToArray();

    [Theory]
    // Latin and Cyrillic words break at spaces.
    [InlineData("one two three four", "one two", new[] { "one two", "three", "four" })]
    // A word wider than the box keeps its line whole and never breaks inside.
    [InlineData("ЛИХОРАДКА", "ЛИХОРА", new[] { "ЛИХОРАДКА" })]
    [InlineData("Характеристики героя", "Характер", new[] { "Характеристики", "героя" })]
    // Korean words are spaced, and a Korean word is never cut between its letters.
    [InlineData("능력치 강화하기", "능력치 강화", new[] { "능력치", "강화하기" })]
    // Japanese and Chinese break between letters, but no line starts with ー or 。.
    [InlineData("フィーバーゲージ", "フィー", new[] { "フィー", "バー", "ゲージ" })]
    [InlineData("あいう。えお", "あいう", new[] { "あい", "う。え", "お" })]
    [InlineData("狂热模式开启", "狂热模式", new[] { "狂热模式", "开启" })]
    // A hyphen lets a compound break after it.
    [InlineData("Полу-автомат", "Полу-ав", new[] { "Полу-", "автомат" })]
    public void A_label_breaks_its_lines_only_where_its_language_allows(string text, string fits, string[] expected)
    {
        var label = MakeLabel(MakeCanvas().transform, "label", text, Width(fits) + 0.5f, 200);
        label.fontSize = Size;
        Assert.Equal(expected, Lines(label));
    }

    [Fact]
    public void Best_fit_shrinks_a_word_into_a_narrow_box_and_keeps_the_size_that_fits()
    {
        var canvas = MakeCanvas();
        var label = MakeLabel(canvas.transform, "fever", "ЛИХОРАДКА", Width("ЛИХОРАДКА") * 0.7f, 30);
        label.fontSize = Size;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        Assert.InRange(label.shownFontSize, 10, Size - 1);
        Assert.True(label.shownWidth <= label.rectTransform.rect.width, label.shownWidth + " wide");
        // One size up would not fit: the largest that fits was taken.
        Assert.True(label.shownWidth * (label.shownFontSize + 1) / label.shownFontSize > label.rectTransform.rect.width);
        Assert.Equal(Size, label.fontSize);
        Assert.Equal(Width("ЛИХОРАДКА"), label.preferredWidth, 2);

        // Text that fits shows at its own size; the same box given back its room grows it again.
        label.text = "ЛИХО";
        Assert.Equal(Size, label.shownFontSize);
        label.text = "ЛИХОРАДКА";
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(Width("ЛИХОРАДКА") + 1, 30);
        Assert.Equal(Size, label.shownFontSize);
    }

    [Fact]
    public void Best_fit_shrinks_lines_that_overflow_the_height_and_stops_at_the_smallest_size()
    {
        var canvas = MakeCanvas();
        string text = "one two three four five six";
        var label = MakeLabel(canvas.transform, "dest", text, Width("one two") + 1, 50);
        label.fontSize = Size;
        Assert.True(label.shownHeight > 50);
        label.resizeTextForBestFit = true;
        Assert.True(label.shownHeight <= 50 + label.shownFontSize * Text.LineReach, label.lines.Count + " lines");
        Assert.True(label.shownFontSize < Size);

        // A word that fits at no size above the smallest shows at the smallest and reaches past.
        var tiny = MakeLabel(canvas.transform, "tiny", "Pemberitahuan", 20, 20);
        tiny.fontSize = Size;
        tiny.resizeTextForBestFit = true;
        tiny.resizeTextMinSize = 12;
        Assert.Equal(12, tiny.shownFontSize);
        Assert.Single(tiny.lines);
    }

    [Fact]
    public void The_window_draws_a_best_fit_label_at_its_shown_size()
    {
        var canvas = MakeCanvas();
        var label = MakeLabel(canvas.transform, "caption", "Pemberitahuan", Width("Pemberitahuan") / 2, 30);
        label.fontSize = Size;
        label.resizeTextForBestFit = true;
        var list = new UiDrawList();
        list.Build();
        var glyphs = list.commands.Where(c => c.kind == UiDrawKind.Glyph).ToList();
        Assert.Equal("Pemberitahuan".Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(label.shownFontSize, g.fontSize, 2));
        Assert.True(glyphs.Max(g => g.rect.xMax) - glyphs.Min(g => g.rect.x) <= label.rectTransform.rect.width + 0.5f);
    }
}
