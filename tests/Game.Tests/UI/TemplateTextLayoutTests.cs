using System.Reflection;
using System.Text.RegularExpressions;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// What a player reads on every template the game registers, in each language: table texts only
/// (no Hangul outside Korean, no enum or store names, no missing-text ids) and every label inside
/// its own box and its background, measured with the engine's text metrics.
/// </summary>
public partial class TemplateTextLayoutTests : FieldDialogTest
{
    /// <summary>The language picker lists each language in its own script, Korean included.</summary>
    private static readonly HashSet<string> s_ownScriptNames = new(StringComparer.Ordinal) { "한국어" };

    /// <summary>Lower-case value names of the game's enums ("day", "newbie", "event1", ...).</summary>
    private static readonly HashSet<string> s_enumNames = typeof(UIDialog).Assembly.GetTypes()
        .Where(t => t.IsEnum)
        .SelectMany(Enum.GetNames)
        .Where(n => n.Length >= 3 && char.IsLower(n[0]) && n.All(c => char.IsLetterOrDigit(c) || c == '_'))
        .ToHashSet(StringComparer.Ordinal);

    public TemplateTextLayoutTests()
    {
        GameBoot.Setup();
        LogLines.Clear();
    }

    [GeneratedRegex(@"[\uAC00-\uD7AF\u1100-\u11FF\u3130-\u318F]")]
    private static partial Regex Hangul();

    [GeneratedRegex(@"^Text: \d+$|^[a-z]+_\d+$")]
    private static partial Regex RawId();

    /// <summary>Every problem of the visible labels under <paramref name="root"/>, one line each.</summary>
    internal static List<string> Problems(string where, GameObject root, bool korean)
    {
        Canvas.ForceUpdateCanvases();
        var found = new List<string>();
        foreach (var label in root.GetComponentsInChildren<Text>())
        {
            if (!label.gameObject.activeInHierarchy || !label.enabled) continue;
            string text = label.plainText;
            if (text.Trim().Length == 0) continue;
            string at = where + " > " + label.gameObject.name + " \"" + text.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";
            if (!korean && Hangul().IsMatch(text) && !s_ownScriptNames.Contains(text)) found.Add(at + ": Hangul on a screen in another language");
            if (s_enumNames.Contains(text.Trim())) found.Add(at + ": an enum name shown as text");
            if (RawId().IsMatch(text.Trim())) found.Add(at + ": a raw id shown as text");
            var rect = label.rectTransform.rect;
            float slack = 2f;
            float widest = label.shownWidth;
            if (widest > rect.width + slack)
                found.Add(at + (label.wrap ? $": a word {widest:0} wide" : $": {widest:0} wide") + $" in a box {rect.width:0} wide at size {label.shownFontSize}");
            if (label.wrap)
            {
                // A single line may reach a little past a tight box; more lines must fit.
                float allowed = rect.height + Math.Max(slack, label.shownFontSize * Text.LineReach);
                if (label.shownHeight > allowed) found.Add(at + $": {label.lines.Count} lines {label.shownHeight:0} high in a box {rect.height:0} high");
            }
            if (BrokenWord(label) is { } cut) found.Add(at + ": a line breaks inside the word \"" + cut + "\"");
            if (OutsideBackground(label) is { } back) found.Add(at + ": runs out of its background " + back);
        }
        return found;
    }

    /// <summary>The word a line break cuts in two (letters on both sides, neither a kana or CJK letter), or null.</summary>
    private static string? BrokenWord(Text label)
    {
        var s = label.plainText;
        var lines = label.lines;
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            int end = lines[i].start + lines[i].length;
            if (end == 0 || end >= s.Length || lines[i + 1].start != end) continue;
            char a = s[end - 1], b = s[end];
            if (!char.IsLetterOrDigit(a) || !char.IsLetterOrDigit(b) || LineBreak.IsBreakable(a) || LineBreak.IsBreakable(b)) continue;
            int from = end - 1, to = end;
            while (from > 0 && char.IsLetterOrDigit(s[from - 1])) from--;
            while (to < s.Length && char.IsLetterOrDigit(s[to])) to++;
            return s[from..end] + "/" + s[end..to];
        }
        return null;
    }

    private static (float x0, float y0, float x1, float y1) WorldBox(RectTransform rt)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>
    /// The name of the nearest box behind the label (an ancestor with an image, smaller than the
    /// screen, around the label's centre) when the text as drawn reaches past it by more than a few
    /// units; null when it fits.
    /// </summary>
    private static string? OutsideBackground(Text label)
    {
        var (x0, y0, x1, y1) = WorldBox(label.rectTransform);
        float w = label.shownWidth;
        float h = label.shownHeight;
        float scale = (x1 - x0) / Math.Max(1f, label.rectTransform.rect.width);
        w *= scale;
        h *= scale;
        int col = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float tx0 = col == 0 ? x0 : col == 1 ? (x0 + x1 - w) * 0.5f : x1 - w;
        float ty1 = row == 0 ? y1 : row == 1 ? (y0 + y1 + h) * 0.5f : y0 + h;
        float tx1 = tx0 + w, ty0 = ty1 - h;
        for (var t = label.transform.parent; t is not null; t = t.parent)
        {
            var rt = t.GetComponent<RectTransform>();
            if (rt is null || t.GetComponent<Image>() is not { enabled: true }) continue;
            if (rt.rect.width >= 1280 || rt.rect.height >= 720) return null;
            var (bx0, by0, bx1, by1) = WorldBox(rt);
            // A label whose own box is centred outside the background hangs beside it on purpose (a gauge's marks).
            float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
            if (cx < bx0 || cx > bx1 || cy < by0 || cy > by1) return null;
            float slack = 3f * scale;
            // Height is measured in whole lines, so only the sides count fully; the line may reach a little above and below.
            float vSlack = Math.Max(slack, label.shownFontSize * Text.LineReach * scale);
            if (tx0 < bx0 - slack || tx1 > bx1 + slack || ty0 < by0 - vSlack || ty1 > by1 + vSlack) return t.gameObject.name;
            return null;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void Every_template_shows_table_texts_that_fit_their_boxes(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        bool korean = language == StringRecord.LANGUAGE_KOREAN;
        var problems = new List<string>();
        var paths = Resources.TemplatePaths.OrderBy(p => p, StringComparer.Ordinal).ToList();
        Assert.NotEmpty(paths);
        int checkedUi = 0;
        foreach (var path in paths)
        {
            var probe = ResUtil.Create(path, Popup.transform);
            if (probe is null || probe.GetComponent<RectTransform>() is null)
            {
                if (probe is not null) EngineObject.Destroy(probe);
                continue;
            }
            checkedUi++;
            if (probe.GetComponent<UIDialog>() is null)
            {
                Frames(1);
                problems.AddRange(Problems(path, probe, korean));
                EngineObject.Destroy(probe);
                continue;
            }
            // Dialogs are opened the way the menus open them, and checked once their motion ended.
            EngineObject.Destroy(probe);
            var dlg = Popup.OpenDlg(path);
            if (dlg is null) continue;
            Frames(20);
            problems.AddRange(Problems(path, dlg.gameObject, korean));
            dlg.Close();
            Settle();
        }
        Assert.True(checkedUi > 50, "too few UI templates were checked: " + checkedUi);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

public partial class TemplateTextLayoutTests
{
    [Theory]
    [InlineData(UINoticeDlg.Path)]
    [InlineData(UICouponDlg.Path)]
    [InlineData(UIPresentDlg.Path)]
    [InlineData(IntroPaths.LanguageDlg)]
    [InlineData(IntroPaths.ChangeLoginDlg)]
    [InlineData(IntroPaths.NickNameDlg)]
    [InlineData(UIPopup.MsgBoxPath)]
    [InlineData(UIGachaDlg.Path)]
    [InlineData(UIMakeDlg.Path)]
    [InlineData(UIPcDataInfoDlg.Path)]
    public void A_dialog_taken_again_from_the_pool_after_a_change_of_language_shows_the_new_language(string path)
    {
        SaveData_Option.Instance!.SetLanguage(StringRecord.LANGUAGE_KOREAN);
        var first = Popup.OpenDlg(path)!;
        Frames(20);
        first.Close();
        Settle();
        SaveData_Option.Instance!.SetLanguage(StringRecord.LANGUAGE_RUSSIAN);
        var again = Popup.OpenDlg(path)!;
        Assert.Same(first, again);
        Frames(20);
        var problems = Problems(path, again.gameObject, korean: false);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

/// <summary>The texts the templates and screens name: a person's text in each of the eight languages, and the screens follow a change of language.</summary>
public class ScreenTextTests : FieldDialogTest
{
    private static readonly int[] s_languages = GameLanguages.All.Select(l => l.number).ToArray();

    public ScreenTextTests()
    {
        GameBoot.Setup();
        LogLines.Clear();
    }

    private static IEnumerable<(string name, int id)> NamedTexts() =>
        typeof(UiText).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (f.Name, (int)f.GetRawConstantValue()!));

    [Fact]
    public void Every_named_text_reads_in_all_eight_languages_and_English_has_no_Hangul()
    {
        var strings = XcSingleton<TableMgr>.Instance.stringTable!;
        var problems = new List<string>();
        foreach (var (name, id) in NamedTexts())
        {
            var rec = strings.GetRecord(id);
            if (rec is null) { problems.Add(name + ": no row " + id); continue; }
            foreach (int lang in s_languages)
                if (string.IsNullOrWhiteSpace(rec.GetText(lang))) problems.Add(name + ": empty in language " + lang);
            if (System.Text.RegularExpressions.Regex.IsMatch(rec.eng, @"[\uAC00-\uD7AF]")) problems.Add(name + ": Hangul in English");
            if (rec.eng == rec.kor) problems.Add(name + ": the Korean text is the English one");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(UIStatUpgradeDlg.Path)]
    [InlineData(UIAttendDlg.Path)]
    [InlineData(UIShopDlg.Path)]
    [InlineData(UIGoodsShopDlg.Path)]
    [InlineData(UIGachaDlg.Path)]
    [InlineData(UIMakeDlg.Path)]
    public void An_open_screen_shows_its_fixed_labels_and_title_in_the_chosen_language(string path)
    {
        var strings = XcSingleton<TableMgr>.Instance.stringTable!;
        var dlg = Popup.OpenDlg(path)!;
        Frames(20);
        foreach (int lang in new[] { StringRecord.LANGUAGE_KOREAN, StringRecord.LANGUAGE_RUSSIAN, StringRecord.LANGUAGE_ENGLISH })
        {
            SaveData_Option.Instance!.SetLanguage(lang);
            Frames(1);
            var shown = dlg.gameObject.GetComponentsInChildren<UIShowText>().Where(s => s.gameObject.activeInHierarchy).ToList();
            Assert.NotEmpty(shown);
            Assert.All(shown, s => Assert.Equal(strings.GetRecord(s.index)!.GetText(lang), s.textDest!.text));
            var title = dlg.transform.Find("panel")?.Find("body")?.Find("textTitle")?.GetComponent<Text>();
            Assert.False(string.IsNullOrWhiteSpace(title?.text), path + " has no title");
        }
    }

    [Fact]
    public void A_field_menu_caption_follows_the_language()
    {
        var button = FieldHud.MenuButton(Popup.transform, "btnTest", "!", UiText.TEXT_QUESTS, 0, 0, 60, FieldHud.MenuFill);
        Frames(1);
        var caption = button.transform.Find("caption")!.Find("text")!.GetComponent<Text>()!;
        Assert.Equal(RecordText.Get(UiText.TEXT_QUESTS), caption.text);
        SaveData_Option.Instance!.SetLanguage(StringRecord.LANGUAGE_KOREAN);
        Frames(1);
        Assert.Equal(XcSingleton<TableMgr>.Instance.stringTable!.GetRecord(UiText.TEXT_QUESTS)!.kor, caption.text);
    }

    [Fact]
    public void The_growth_tabs_and_a_success_rate_follow_the_language()
    {
        SaveData_Option.Instance!.SetLanguage(StringRecord.LANGUAGE_JAPANESE);
        var dlg = (UIStatUpgradeDlg)Popup.OpenDlg(UIStatUpgradeDlg.Path)!;
        Frames(2);
        var strings = XcSingleton<TableMgr>.Instance.stringTable!;
        var tabs = dlg.getTabList!.getList.Where(t => t.isOpen).Select(t => t.textList![0]!.text).ToList();
        Assert.Equal(new[] { UiText.TEXT_STATS, UiText.TEXT_SKILLS, UiText.TEXT_EQUIPMENT, UiText.TEXT_HEROES }
            .Select(id => strings.GetRecord(id)!.jap), tabs);
        Assert.Equal("成功率: 12.5%", RecordText.Format(UiText.TEXT_SUCCESS_RATE, 12.5));
    }
}

/// <summary>
/// A template carries no word of its own: each text widget a freshly made template holds is
/// empty, a number or a symbol, a text of the string table (filled or not), or a language's own
/// name on the language picker.
/// </summary>
public partial class TemplateLiteralTextTests : FieldDialogTest
{
    public TemplateLiteralTextTests()
    {
        GameBoot.Setup();
        LogLines.Clear();
    }

    // A mark of one character (the close "X", the worn piece's "E", the info "i") or a multiplier ("x10").
    [GeneratedRegex(@"^(\S|x\d+)$")]
    private static partial Regex Symbol();

    [GeneratedRegex(@"\\\{\d+(?:[,:][^}]*)?\}|\\\{\d+\\\|([^}]*)\}")]
    private static partial Regex EscapedHole();

    /// <summary>A table text as a pattern its filled forms match: a hole stands for any text, a counted word for one of its forms.</summary>
    private static Regex Filled(string format) => new("^" + EscapedHole().Replace(Regex.Escape(format),
        m => m.Groups[1].Success ? "(?:" + m.Groups[1].Value.Replace("\\|", "|", StringComparison.Ordinal) + ")" : ".+") + "$");

    /// <summary>The text widgets of every template made afresh in a language, by path, in hierarchy order.</summary>
    private List<(string at, string text)> Made(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        var shown = new List<(string, string)>();
        foreach (var path in Resources.TemplatePaths.OrderBy(p => p, StringComparer.Ordinal))
        {
            var made = ResUtil.Create(path, Popup.transform);
            if (made is null) continue;
            foreach (var label in made.GetComponentsInChildren<Text>(includeInactive: true))
                shown.Add((path + " > " + label.gameObject.name, label.text.Trim()));
            EngineObject.Destroy(made);
        }
        Frames(1);
        return shown;
    }

    /// <summary>Whether a text is one of a language column's texts, as it stands or filled (a format with a word of its own).</summary>
    private static Func<string, bool> TableTexts(int language)
    {
        var plain = new HashSet<string>(StringComparer.Ordinal);
        var formats = new List<Regex>();
        foreach (var rec in XcSingleton<TableMgr>.Instance.stringTable!.getRecordList)
        {
            string text = rec.GetText(language).Trim();
            if (plain.Add(text) && text.Contains('{', StringComparison.Ordinal) && Regex.Replace(text, @"\{[^}]*\}", "").Any(char.IsLetter))
                formats.Add(Filled(text));
        }
        return text => plain.Contains(text) || formats.Any(f => f.IsMatch(text));
    }

    /// <summary>
    /// Each word is a text of the player's language column in English and in Korean alike: a
    /// literal "30s" reads like a filled English "{0}s" but is no Korean text.
    /// </summary>
    [Fact]
    public void No_template_shows_a_word_that_is_not_a_table_text()
    {
        var names = GameLanguages.All.Select(l => l.name).ToHashSet(StringComparer.Ordinal);
        var english = Made(StringRecord.LANGUAGE_ENGLISH);
        var korean = Made(StringRecord.LANGUAGE_KOREAN);
        Assert.Equal(english.Select(e => e.at), korean.Select(k => k.at));
        var inEnglish = TableTexts(StringRecord.LANGUAGE_ENGLISH);
        var inKorean = TableTexts(StringRecord.LANGUAGE_KOREAN);
        var found = new List<string>();
        for (int i = 0; i < english.Count; i++)
        {
            var (at, text) = english[i];
            if (!text.Any(char.IsLetter) || Symbol().IsMatch(text) || names.Contains(text)) continue;
            if (!inEnglish(text) || !inKorean(korean[i].text))
                found.Add(at + " \"" + text.Replace("\n", "\\n", StringComparison.Ordinal) + "\" (Korean \"" + korean[i].text + "\")");
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
