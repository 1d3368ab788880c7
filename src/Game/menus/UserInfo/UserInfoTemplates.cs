/*
 * Builds two UI object trees in code, the tabbed user-info dialog and the hero-title cell, and
 * hands their build methods to the resource registry under each screen's path. The dialog builder
 * makes the frame, the tab strip and then three pages, storing every control in a field of the
 * component that drives it. Positions are offsets of a box's centre from its parent's centre, with
 * y growing upward. Labels with a fixed caption get a text id, while the others start empty for
 * their component to fill. Pages, lock shade, equip mark and selection frame are built inactive,
 * and nothing here switches them on.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// Templates of the user-info dialog "UI/Dlg/UIUserInfoDlg" (its account, sound and hero-title
/// pages) and of the hero-title cell "UI/Slot/UIHeroSlot", which the nickname dialog uses too.
/// Every fixed label names its text id, so a language change re-texts it.
/// </summary>
public static class UserInfoTemplates
{
    /// <summary>"User Info".</summary>
    public const int TEXT_TITLE = 124000;
    /// <summary>"Account".</summary>
    public const int TEXT_TAB_ACCOUNT = 124001;
    /// <summary>"Sound".</summary>
    public const int TEXT_TAB_SOUND = 124002;
    /// <summary>"Titles".</summary>
    public const int TEXT_TAB_TITLES = 124003;
    /// <summary>"Cloud Load".</summary>
    public const int TEXT_LOAD = 124005;
    /// <summary>"Forum".</summary>
    public const int TEXT_FORUM = 124007;
    /// <summary>"Account ID".</summary>
    public const int TEXT_ACCOUNT_ID = 124008;
    /// <summary>"Version".</summary>
    public const int TEXT_VERSION = 124009;
    /// <summary>"Effects".</summary>
    public const int TEXT_EFFECTS = 124014;
    /// <summary>"Music".</summary>
    public const int TEXT_MUSIC = 124015;
    /// <summary>"Mute".</summary>
    public const int TEXT_MUTE = 124016;
    /// <summary>"Select".</summary>
    public const int TEXT_SELECT = 124018;
    /// <summary>"Coupon".</summary>
    public const int TEXT_COUPON = 124019;
    /// <summary>"Support Mail".</summary>
    public const int TEXT_SUPPORT = 124020;

    /// <summary>
    /// PageW equals DialogW - 60, the width of the tab strip, but is a separate number, so both
    /// must be changed together. With these heights the strip covers y 187 to 245 and the page -290
    /// to 150, inside the dialog's -320 to 320.
    /// </summary>
    public const float DialogW = 1040, DialogH = 640;
    /// <summary>The page area below the tabs.</summary>
    public const float PageW = 980, PageH = 440, PageY = -70;
    /// <summary>
    /// The height also sets the cell row on the title page, and the width decides how many cells
    /// fit there.
    /// </summary>
    public const float HeroCellW = 150, HeroCellH = 220;

    /// <summary>
    /// Fill of the reset button.
    /// </summary>
    private static readonly EColor Danger = new(0.78f, 0.32f, 0.3f, 1f);
    /// <summary>
    /// Green shared by the link and select buttons, the mute check and the equip mark, so a change
    /// here recolours all of them.
    /// </summary>
    private static readonly EColor Owned = new(0.25f, 0.75f, 0.35f, 1f);
    /// <summary>
    /// Partly transparent, so the cell stays visible under the shade; the padlock's hole uses it
    /// too.
    /// </summary>
    private static readonly EColor LockShade = new(0.02f, 0.03f, 0.08f, 0.66f);

    /// <summary>
    /// Passes the build methods themselves, not finished objects; each path comes from the
    /// component its builder puts on the tree.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIUserInfoDlg.Path, BuildUserInfo);
        Resources.RegisterTemplate(UIHeroSlot.Path, BuildHeroSlot);
    }

    /// <summary>A label that shows text <paramref name="textIdx"/> and takes a new language.</summary>
    private static Text Local(Text label, int textIdx)
    {
        // ReText takes no arguments, so the id and the label must be set before it is called;
        // otherwise it would have nothing to look up or write to.
        var local = label.gameObject.AddComponent<UIStringText>();
        local.textIdx = textIdx;
        local.label = label;
        local.ReText();
        return label;
    }

    /// <summary>
    /// Creates the button with an empty caption, then lets Local fill the label that Btn hands
    /// back, so the caption follows the language.
    /// </summary>
    private static Button LocalBtn(Transform parent, string name, int textIdx, float x, float y, float w, float h, EColor fill)
    {
        var b = Btn(parent, name, "", x: x, y: y, w: w, h: h, fill, out var label);
        Local(label, textIdx);
        return b;
    }

    /// <summary>
    /// Returns the root object, while the dialog component receives its close button, tab group and
    /// pages on the way.
    /// </summary>
    private static GameObject BuildUserInfo()
    {
        const float w = DialogW, h = DialogH;
        var (root, dlg, body) = UiTemplates.Dialog<UIUserInfoDlg>("UIUserInfoDlg", w, h);
        Local(UiTemplates.Title(body, h), TEXT_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // The centre lies at 320 - 104 = 216, which leaves 37 units between the strip's lower edge
        // and the page's top.
        var tabsRt = Box(body, "tabGroup", x: 0, y: h * 0.5f - 104, w: w - 60, h: 58);
        var group = tabsRt.gameObject.AddComponent<UITabGroup>();
        // The order fixes each tab's index and must match the order of the pages put into tabPage
        // below.
        int[] labels = { TEXT_TAB_ACCOUNT, TEXT_TAB_SOUND, TEXT_TAB_TITLES };
        var tabs = new UITabBtn?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Centres fall at -250, 0 and 250, with 14 units between tabs. The (i - 1) centres
            // exactly three; a fourth would reach x 618, past the strip's edge at 490.
            var (button, selected, label) = Tab(tabsRt.transform, "tab_" + i, "", x: (i - 1) * 250, y: 0, w: 236, h: 54);
            Local(label, labels[i]);
            var tab = button.gameObject.AddComponent<UITabBtn>();
            tab.index = i;
            tab.btnClick = button;
            tab.imgSelect = selected;
            tabs[i] = tab;
        }
        // Handed over only after the loop has filled each entry.
        group.tabBtns = tabs;
        dlg.tabGroup = group;

        // Same order as the labels: 0 account, 1 sound, 2 titles. Swapping two entries would put a
        // page under the wrong tab.
        dlg.tabPage = new UIBase?[] { BuildDetail(body), BuildOption(body), BuildHeroBuy(body) };
        return root;
    }

    /// <summary>
    /// Shared base of the three pages: same place and panel, and inactive from the start so that
    /// they don't show on top of one another.
    /// </summary>
    private static RectTransform Page(Transform body, string name)
    {
        var page = Box(body, name, x: 0, y: PageY, w: PageW, h: PageH);
        Img(page, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        page.gameObject.SetActive(false);
        return page;
    }

    // ---- account page ----

    private static UIContent_UserDetail BuildDetail(Transform body)
    {
        var page = Page(body, "UIContent_UserDetail");
        var p = page.transform;
        var detail = page.gameObject.AddComponent<UIContent_UserDetail>();

        // Left: the player and the carried title.
        // The panel stands on the user-info screen itself, so its frame opens nothing.
        detail.showUser = DisplayTemplates.User(p, "showUser", x: -250, y: 150, isAutoReset: false, withDetail: false);
        // The left column spans x -460 to -40 and the right one 20 to 460, so a wider panel soon
        // meets the right column's text.
        var buffRt = Box(p, "buffPanel", x: -250, y: 20, w: 420, h: 130);
        Img(buffRt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        detail.showBuff = DisplayTemplates.Buff(buffRt.transform, "showBuff", x: 0, y: 0, w: 400, h: 122);

        // Right: id, version, vip, last backup.
        const float rx = 240, rw = 440;
        // Caption and value share one line: the caption covers x 20 to 180, the value 180 to 460.
        // The version line below uses the same split.
        Local(Label(p, "labelId", "", x: rx - rw * 0.5f + 80, y: 180, w: 160, h: 30, size: SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_ACCOUNT_ID);
        detail.textId = Label(p, "textId", "", x: rx + 80, y: 180, w: rw - 160, h: 30, size: SmallSize, TextAnchor.MiddleRight, TextLight);
        // The id is shown character by character; anything in it that looks like markup is not
        // interpreted.
        detail.textId.supportRichText = false;
        Local(Label(p, "labelVersion", "", x: rx - rw * 0.5f + 80, y: 140, w: 160, h: 30, size: SmallSize, TextAnchor.MiddleLeft, TextMuted), TEXT_VERSION);
        detail.textVersion = Label(p, "textVersion", "", x: rx + 80, y: 140, w: rw - 160, h: 30, size: SmallSize, TextAnchor.MiddleRight, TextLight);
        detail.textVipLv = Label(p, "textVipLv", "", x: rx, y: 96, w: rw, h: 32, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        var bar = Box(p, "sliderVipExp", x: rx, y: 58, w: rw, h: 30);
        Img(bar, SpriteLibrary.Gauge, GaugeTrack, ImageType.Sliced, raycast: false);
        var fill = Stretch(bar.transform, "fill");
        Img(fill, SpriteLibrary.Gauge, TextGold, ImageType.Sliced, raycast: false);
        // A slider used as a gauge only: it has no handle and takes no input, and its value drives
        // the width of the fill.
        var vip = bar.gameObject.AddComponent<Slider>();
        vip.fillRect = fill;
        vip.interactable = false;
        // Multiplying by white changes nothing, so the gauge keeps its gold although it is not
        // interactable.
        vip.disabledColor = EColor.white;
        detail.sliderVipExp = vip;
        // Added after the fill, so the text is drawn over it.
        detail.txtVipExp = Label(bar.transform, "txtVipExp", "", x: 0, y: 0, w: rw - 20, h: 28, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        detail.textSaveTime_local = Label(p, "textSaveTime_local", "", x: rx, y: 10, w: rw, h: 50, size: SmallSize, TextAnchor.MiddleLeft, TextLight);

        // Buttons: the account's cloud actions (or the link for a guest), language, forum, reset.
        const float by = -95, bw = 220, bh = 62, row2 = by - 75;
        detail.btnSave = LocalBtn(p, "btnSave", UIContent_UserDetail.TEXT_SAVE_TITLE, x: -345, y: by, w: bw, h: bh, ButtonOk);
        detail.btnLoad = LocalBtn(p, "btnLoad", TEXT_LOAD, x: -115, y: by, w: bw, h: bh, ButtonOk);
        // Covers x -455 to -5, exactly the space of the save and load buttons together. It must
        // therefore be shown instead of that pair, not along with it.
        detail.btnLogin = LocalBtn(p, "btnLogin", IntroTemplates.TEXT_LINK, x: -230, y: by, w: 450, h: bh, Owned);
        detail.btnLanguage = LocalBtn(p, "btnLanguage", IntroTemplates.TEXT_LANGUAGE, x: 115, y: by, w: bw, h: bh, ButtonCancel);
        detail.btnCafeUrl = LocalBtn(p, "btnCafeUrl", TEXT_FORUM, x: 345, y: by, w: bw, h: bh, ButtonCancel);
        // The second row is centred at -95 - 75 = -170, 13 units below the first.
        detail.btnCoupon = LocalBtn(p, "btnCoupon", TEXT_COUPON, x: -345, y: row2, w: bw, h: bh, ButtonCancel);
        detail.btnBugUrl = LocalBtn(p, "btnBugUrl", TEXT_SUPPORT, x: -115, y: row2, w: bw, h: bh, ButtonCancel);
        // The column at x 115 is left empty in this row, so 240 units separate reset from the
        // nearest button.
        detail.btnReset = LocalBtn(p, "btnReset", UIContent_UserDetail.TEXT_RESET_TITLE, x: 345, y: row2, w: bw, h: bh, Danger);
        return detail;
    }

    // ---- sound page ----

    private static UIContent_option BuildOption(Transform body)
    {
        var page = Page(body, "UIContent_option");
        var option = page.gameObject.AddComponent<UIContent_option>();
        (option.fxSlider, option.fxMute) = SoundRow(page.transform, "fx", TEXT_EFFECTS, y: 60);
        (option.bgmSlider, option.bgmMute) = SoundRow(page.transform, "bgm", TEXT_MUSIC, y: -60);
        return option;
    }

    /// <summary>
    /// Builds one row and returns its two controls for the caller to store. The name prefixes the
    /// child objects, as in "fxSlider" and "fxMute", so the rows stay distinguishable.
    /// </summary>
    private static (Slider slider, Toggle mute) SoundRow(Transform page, string name, int textIdx, float y)
    {
        // Rows are 90 high and their centres 120 apart, which leaves a gap of 30.
        var row = Box(page, name, x: 0, y: y, w: PageW - 60, h: 90);
        Img(row, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        Local(Label(row.transform, "label", "", x: -330, y: 0, w: 220, h: 60, size: BodySize, TextAnchor.MiddleLeft, TextLight), textIdx);

        var bar = Box(row.transform, name + "Slider", x: 20, y: 0, w: 420, h: 30);
        // Keeps the default raycast setting, unlike the fill and the handle, so presses anywhere
        // on the bar land on the object that carries the slider.
        Img(bar, SpriteLibrary.Gauge, GaugeTrack, ImageType.Sliced);
        var fill = Stretch(bar.transform, "fill");
        // The fill carries the tint, so a muted sound's slider shows greyed.
        var fillImg = Img(fill, SpriteLibrary.Gauge, Select, ImageType.Sliced, raycast: false);
        var handle = Box(bar.transform, "handle", x: 0, y: 0, w: 40, h: 40);
        Img(handle, SpriteLibrary.Knob, EColor.white, raycast: false);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = fillImg;

        var boxRt = Box(row.transform, name + "Mute", x: 290, y: 0, w: 46, h: 46);
        var box = Img(boxRt, SpriteLibrary.ButtonSprite, EColor.white, ImageType.Sliced);
        var mark = Img(Box(boxRt.transform, "check", x: 0, y: 0, w: 38, h: 38), SpriteLibrary.Check, Owned, raycast: false);
        var toggle = boxRt.gameObject.AddComponent<Toggle>();
        // The mark appears only while the toggle is on; the box behind it stays visible and
        // receives the press.
        toggle.graphic = mark;
        toggle.targetGraphic = box;
        Local(Label(row.transform, "labelMute", "", x: 390, y: 0, w: 130, h: 46, size: BodySize, TextAnchor.MiddleLeft, TextLight), TEXT_MUTE);
        return (slider, toggle);
    }

    // ---- hero-title page ----

    private static UIContent_HeroBuy BuildHeroBuy(Transform body)
    {
        var page = Page(body, "UIContent_HeroBuy");
        var p = page.transform;
        var hero = page.gameObject.AddComponent<UIContent_HeroBuy>();
        // The row is 960 wide, exactly six cells: 6 * 150, plus five gaps of 10, plus 5 of padding
        // at each end. Changing the cell width, spacing or padding alters that count.
        var attach = Box(p, "attachSlot", x: 0, y: 95, w: PageW - 20, h: HeroCellH);
        var row = attach.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        row.padding = new Padding(5, 5, 0, 0);
        // Left empty here: cells are to be parented to this transform, and the layout group then
        // places them.
        hero.attachSlot = attach.transform;

        var buffRt = Box(p, "buffPanel", x: -170, y: -130, w: 560, h: 150);
        Img(buffRt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        hero.showBuff = DisplayTemplates.Buff(buffRt.transform, "showBuff", x: 0, y: 0, w: 540, h: 140);

        hero.btnBuy = Btn(p, "btnBuy", "", x: 300, y: -130, w: 260, h: 72, ButtonOk, out var buyLabel);
        // The button's own caption stays blank because the separate icon and text below take its
        // place.
        buyLabel.text = "";
        // Has no sprite yet; one must be assigned before the icon means anything.
        hero.imgBuy = Img(Box(hero.btnBuy.transform, "imgBuy", x: -80, y: 0, w: 40, h: 40), null, EColor.white, raycast: false);
        hero.textBuy = Label(hero.btnBuy.transform, "textBuy", "", x: 24, y: 0, w: 170, h: 66, size: ButtonSize, TextAnchor.MiddleCenter, TextDark);
        // Same rectangle as the buy button and added later, so it would cover that one if both
        // were active; show one at a time.
        hero.btnSelect = LocalBtn(p, "btnSelect", TEXT_SELECT, x: 300, y: -130, w: 260, h: 72, Owned);
        return hero;
    }

    /// <summary>The hero-title cell: icon, the title's name and bonus, the lock shade and the equip mark.</summary>
    public static GameObject BuildHeroSlot()
    {
        const float w = HeroCellW, h = HeroCellH;
        var root = new GameObject("UIHeroSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        // The cell's only image that keeps the default raycast setting, so a press on the cell
        // reaches the button on this same root object.
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var slot = root.AddComponent<UIHeroSlot>();
        slot.btnClick = root.AddComponent<Button>();
        // Icon and bonus text sit under this one holder, so they can be hidden together without
        // touching the lock, equip and selection marks, which are its siblings.
        var content = Stretch(root.transform, "content");
        slot.content = content.gameObject;
        var frame = Box(content.transform, "iconFrame", x: 0, y: 58, w: 86, h: 86);
        Img(frame, SpriteLibrary.Circle, PanelInset, raycast: false);
        slot.icon = Img(Box(frame.transform, "icon", x: 0, y: 0, w: 72, h: 72), null, EColor.white, raycast: false);
        var buffRt = Box(content.transform, "showBuff", x: 0, y: -48, w: w - 10, h: 116);
        // Wired by hand with just a title and a text, sized for the narrow cell; the title ends at
        // y 18 and the text starts at 17.
        var buff = buffRt.gameObject.AddComponent<UIShowBuff>();
        buff.textTitle = Label(buffRt.transform, "textTitle", "", x: 0, y: 38, w: w - 10, h: 40, size: SmallSize, TextAnchor.MiddleCenter, TextGold);
        buff.textDest = Label(buffRt.transform, "textDest", "", x: 0, y: -20, w: w - 10, h: 74, size: SmallSize - 4, TextAnchor.UpperCenter, TextLight);
        slot.showBuff = buff;

        // Sibling order is drawing order: the shade comes after the content to darken it, and
        // before the equip mark and frame, which stay bright.
        var shade = Stretch(root.transform, "imgLock");
        Img(shade, SpriteLibrary.ButtonSprite, LockShade, ImageType.Sliced, raycast: false);
        // At the emblem's lower right, so a locked title still shows whose emblem it is.
        var lockRt = Box(shade.transform, "padlock", x: 38, y: 32, w: 40, h: 46);
        Img(Box(lockRt.transform, "shackle", x: 0, y: 12, w: 28, h: 28), SpriteLibrary.Circle, TextMuted, raycast: false);
        // A 16-unit disc on the 28-unit one leaves a ring 6 units thick, read as the shackle; the
        // body, drawn next, hides the ring's lower part.
        Img(Box(lockRt.transform, "shackleHole", x: 0, y: 12, w: 16, h: 16), SpriteLibrary.Circle, LockShade, raycast: false);
        Img(Box(lockRt.transform, "lockBody", x: 0, y: -8, w: 40, h: 28), SpriteLibrary.ButtonSprite, TextGold, ImageType.Sliced, raycast: false);
        shade.gameObject.SetActive(false);
        slot.imgLock = shade.gameObject;

        // Centre at (55, 90), which keeps the 32-unit mark 4 units inside the cell's upper right
        // corner.
        var equip = Box(root.transform, "imgEquip", x: w * 0.5f - 20, y: h * 0.5f - 20, w: 32, h: 32);
        Img(equip, SpriteLibrary.Circle, Owned, raycast: false);
        Img(Box(equip.transform, "check", x: 0, y: 0, w: 24, h: 24), SpriteLibrary.Check, TextLight, raycast: false);
        equip.gameObject.SetActive(false);
        slot.imgEquip = equip.gameObject;

        // Created last, so the frame is drawn over everything else in the cell.
        var sel = Stretch(root.transform, "imgSelect");
        Img(sel, SpriteLibrary.Frame, Select, ImageType.Sliced, raycast: false);
        sel.gameObject.SetActive(false);
        slot.imgSelect = sel.gameObject;
        return root;
    }
}
