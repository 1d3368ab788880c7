/*
 * Builds UI object trees in code for two uses. The placement methods (Goods, Stamina, User,
 * EventBoss and the like) create a display under a given parent and return its component, already
 * holding references to its labels, images and buttons. The Build methods make parentless cells
 * through Cell, and Register hands them to Resources under the paths by which slots are loaded.
 * Texts mostly start empty and icons blank, because the components' own Open or ResetData fill
 * them later. Offsets are measured from the parent's centre with y pointing up, so half a width or
 * height marks an edge.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The save-data displays as screens place them (currency counters, stamina, user panel, badges,
/// event-boss gauge, stat groups), and the templates of their cells, all built from the theme.
/// </summary>
public static class DisplayTemplates
{
    /// <summary>
    /// These two paths are kept here because UIBuffSelSlot and UISkillInfoSlot declare no SlotPath
    /// of their own, unlike the mob and buff-time slots.
    /// </summary>
    public const string BuffSelSlotPath = "UI/Slot/UIBuffSelSlot";
    public const string SkillInfoSlotPath = "UI/Slot/UISkillInfoSlot";

    /// <summary>
    /// Pill derives its children's offsets from this size: half the width is 115, so the icon's
    /// centre lies at -89 and the buy button's at 91.
    /// </summary>
    public const float GoodsWidth = 230, GoodsHeight = 52;

    /// <summary>
    /// Registers builder functions under their paths, not finished objects, so it has to run before
    /// a screen asks for one of these slots. The two stat templates need lambdas because they share
    /// BuildStat with different sizes; the other builders take no arguments.
    /// </summary>
    public static void Register()
    {
        // Only this template uses StatRowHeight. The rows of UIShowStat_1 are 28 tall, so a group
        // height computed from StatRowHeight does not fit them.
        Resources.RegisterTemplate(UIShowStat.SlotPath, () => BuildStat("UIShowStat", w: 360, h: StatRowHeight, size: BodySize - 2));
        // The battle stats' long names ("Boss Critical Damage") get most of the line.
        Resources.RegisterTemplate(UIShowStat.SlotPath_1, () => BuildStat("UIShowStat_1", w: 300, h: 28, size: SmallSize, titleShare: 0.7f));
        Resources.RegisterTemplate(UIMobSlot.SlotPath, BuildMobSlot);
        Resources.RegisterTemplate(UIBuffTimeSlot.SlotPath, BuildBuffTimeSlot);
        Resources.RegisterTemplate(BuffSelSlotPath, BuildBuffSelSlot);
        Resources.RegisterTemplate(SkillInfoSlotPath, BuildSkillInfoSlot);
    }

    /// <summary>
    /// Despite the nullable return type, each arm gives a path: a type without an arm of its own
    /// gets the bonus icon.
    /// </summary>
    private static string? IconOf(eASSET_TYPE type) => type switch
    {
        eASSET_TYPE.gold => "Icon/gold",
        eASSET_TYPE.cash => "Icon/cash",
        eASSET_TYPE.stamina => "Icon/stamina",
        eASSET_TYPE.point => "Icon/point",
        _ => "Icon/bonus",
    };

    /// <summary>A pill with the currency's icon, the count and a "+" button that opens the currency shop.</summary>
    private static (RectTransform rt, Image iconImg, Text count, Button buy) Pill(Transform parent, string name, eASSET_TYPE type, float x, float y)
    {
        // Shared by Goods and Stamina. It returns the parts instead of a component, since each
        // caller adds its own display type and stores the parts there.
        var rt = Box(parent, name, x: x, y: y, w: GoodsWidth, h: GoodsHeight);
        Img(rt, SpriteLibrary.ButtonSprite, PanelInset, ImageType.Sliced);
        var iconRt = Box(rt.transform, "icon", x: -GoodsWidth * 0.5f + 26, y: 0, w: 44, h: 44);
        var iconImg = Img(iconRt, IconOf(type), EColor.white, raycast: false);
        // The count is 120 wide around x 8, so it spans -52 to 68 and ends 3 units before the
        // button, which starts at 71. Right alignment makes longer numbers grow towards the icon.
        // Widening the box needs a matching change to the button's place.
        var count = Label(rt.transform, "textShow", "0", x: 8, y: 0, w: GoodsWidth - 110, h: GoodsHeight - 6, size: CountSize + 4, TextAnchor.MiddleRight, TextLight);
        // Lets taps on the number pass through to the pill behind it.
        count.raycastTarget = false;
        // No click handler is attached here; the caller hands the button to its display component
        // through btnBuy.
        var buy = Btn(rt.transform, "btnBuy", "+", x: GoodsWidth * 0.5f - 24, y: 0, w: 40, h: 40, ButtonOk, out _);
        return (rt, iconImg, count, buy);
    }

    /// <summary>A currency counter; gold gets the count-up text, and its icon's punch tween is where coins fly to.</summary>
    public static UIShowGoods Goods(Transform parent, string name, eASSET_TYPE type, float x, float y)
    {
        var (rt, iconImg, count, buy) = Pill(parent, name, type, x, y);
        var show = rt.gameObject.AddComponent<UIShowGoods>();
        show.assetType = type;
        show.textShow = count;
        show.btnBuy = buy;
        // The tween sits on the icon's own object, so the count and button keep their size. At its
        // peak the 44-unit icon measures 55, a little more than the pill's height of 52.
        var punch = iconImg.gameObject.AddComponent<TweenScale>();
        punch.from = Vector3.One;
        punch.to = new Vector3(1.25f, 1.25f, 1f);
        punch.duration = 0.12f;
        show.tween = punch;
        // The test excludes cash only, so stamina, point and other types get the count-up as well
        // as gold. For cash textTween is not set here, and code that uses it must allow for that.
        if (type != eASSET_TYPE.cash)
        {
            var up = count.gameObject.AddComponent<TweenLongText>();
            up.duration = 0.8f;
            up.ease = Ease.OutCubic;
            show.textTween = up;
        }
        return show;
    }

    /// <summary>The stamina counter with its refill clock under the pill.</summary>
    public static UIShowStamina Stamina(Transform parent, string name, float x, float y)
    {
        var (rt, iconImg, count, buy) = Pill(parent, name, eASSET_TYPE.stamina, x, y);
        var show = rt.gameObject.AddComponent<UIShowStamina>();
        show.textShow = count;
        show.btnBuy = buy;
        // The refill gauge: a thin bar along the pill's bottom edge that empties as the next point nears.
        var fill = Img(Box(rt.transform, "imgTime", x: 0, y: -GoodsHeight * 0.5f + 5, w: GoodsWidth - 24, h: 5), SpriteLibrary.White, Select, ImageType.Filled, raycast: false);
        // Horizontal fill cuts the bar along its width, so the amount set on imgTime reads as a
        // length out of 206 units.
        fill.fillMethod = FillMethod.Horizontal;
        show.imgTime = fill;
        // Pill returns four parts, but the stamina display keeps no reference to the icon.
        _ = iconImg;
        // The refill clock hangs below the pill over the scene's sky: a dark plate under light text
        // keeps it as readable as the counters.
        var plate = Box(rt.transform, "timePlate", x: 0, y: -GoodsHeight * 0.5f - 12, w: 96, h: 22);
        // Made before the label so that the text draws over it. Both are centred at y -38; the
        // plate's top edge is at -27, one unit below the pill's bottom edge at -26.
        show.imgTimePlate = Img(plate, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        show.textTime = Label(rt.transform, "textTime", "", x: 0, y: -GoodsHeight * 0.5f - 12, w: 120, h: 22, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        show.textTime.raycastTarget = false;
        return show;
    }

    /// <summary>
    /// The user panel: hero icon in a frame, nickname, level badge and experience gauge; with
    /// <paramref name="withDetail"/> the whole panel is the button that opens the user-info screen.
    /// </summary>
    public static UIShowUser User(Transform parent, string name, float x, float y, bool isAutoReset = true, bool withDetail = true)
    {
        const float w = 330, h = 96;
        var rt = Box(parent, name, x: x, y: y, w: w, h: h);
        Img(rt, SpriteLibrary.Panel, PanelFill, ImageType.Sliced);
        var show = rt.gameObject.AddComponent<UIShowUser>();
        show.isAutoReset = isAutoReset;
        // The frame spans x -155 to -75. The level badge, added later, is centred at -81 and so
        // overlaps the frame's lower right corner.
        var frame = Box(rt.transform, "frame", x: -w * 0.5f + 50, y: 0, w: 80, h: 80);
        Img(frame, SpriteLibrary.Frame, PanelEdge, ImageType.Sliced);
        show.icon = Img(Box(frame.transform, "icon", x: 0, y: 0, w: 66, h: 66), null, EColor.white, raycast: false);
        // The button goes on the panel's root, which makes the whole area clickable. Without
        // detail btnDetail is not set and the panel has no button.
        if (withDetail) show.btnDetail = rt.gameObject.AddComponent<Button>();
        var lv = Box(rt.transform, "lv", x: -w * 0.5f + 84, y: -30, w: 44, h: 30);
        Img(lv, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced, raycast: false);
        show.textLv = Label(lv.transform, "textLv", "1", x: 0, y: 0, w: 44, h: 28, size: SmallSize, TextAnchor.MiddleCenter, TextDark);
        show.textNick = Label(rt.transform, "textNick", "", x: 50, y: 18, w: 210, h: 34, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        // The nickname is free text, so markup typed into it must show as plain characters instead
        // of styling the label.
        show.textNick.supportRichText = false;
        // A nickname stays on one line above the gauge; a long one shrinks to the panel.
        show.textNick.wrap = false;
        // The bar spans x -55 to 155, which clears the level badge's right edge at -59 and leaves
        // 10 units to the panel's edge. The nickname uses the same x and width, so both line up.
        var bar = Box(rt.transform, "expBar", x: 50, y: -18, w: 210, h: 20);
        Img(bar, SpriteLibrary.Gauge, PanelInset, ImageType.Sliced, raycast: false);
        // At 204 by 14 inside a bar of 210 by 20, the fill leaves a rim of 3 units on each side.
        var fill = Img(Box(bar.transform, "imgExp", x: 0, y: 0, w: 204, h: 14), SpriteLibrary.White, ExpFill, ImageType.Filled, raycast: false);
        fill.fillMethod = FillMethod.Horizontal;
        show.imgExp = fill;
        show.textExp = Label(bar.transform, "textExp", "", x: 0, y: 0, w: 204, h: 20, size: SmallSize - 3, TextAnchor.MiddleCenter, TextLight);
        return show;
    }

    /// <summary>A red dot on the top-right corner of a button or panel.</summary>
    public static UIShowAlarm Alarm(RectTransform owner, UIShowAlarm.eALARM_TYPE type)
    {
        // The owner's size is read once, so it must be final before this call; a later resize does
        // not recompute the offset. For an owner of 100 by 60 the dot's centre is at (42, 22), and
        // its 24 units reach 4 past both edges.
        var s = owner.size;
        var rt = Box(owner.transform, "alarm", x: s.X * 0.5f - 8, y: s.Y * 0.5f - 8, w: 24, h: 24);
        var show = rt.gameObject.AddComponent<UIShowAlarm>();
        show.alarmType = type;
        // The dot is a child because UIShowAlarm hides it through imgAlarm. Hiding the component's
        // own object would trigger OnDisable, which detaches it from its subjects, and the dot
        // could not come back by notification.
        var dot = Stretch(rt.transform, "imgAlarm");
        Img(dot, SpriteLibrary.RedDot, EColor.white, raycast: false);
        show.imgAlarm = dot.gameObject;
        return show;
    }

    /// <summary>The event-boss gauge: a summon button, its token gauge and count, and the full mark.</summary>
    public static UIShowEventBoss EventBoss(Transform parent, string name, float x, float y)
    {
        const float w = 200, h = 92;
        var rt = Box(parent, name, x: x, y: y, w: w, h: h);
        Img(rt, SpriteLibrary.Panel, PanelFill, ImageType.Sliced);
        var show = rt.gameObject.AddComponent<UIShowEventBoss>();
        var btn = Box(rt.transform, "btnAppear", x: 0, y: 14, w: w - 16, h: 50);
        Img(btn, SpriteLibrary.ButtonSprite, new EColor(0.62f, 0.3f, 0.85f, 1f), ImageType.Sliced);
        show.btnAppear = btn.gameObject.AddComponent<Button>();
        var selGo = Stretch(btn.transform, "state").gameObject;
        var sel = selGo.AddComponent<UISelect>();
        var idle = UiText.Say(Label(selGo.transform, "state_0", "", x: 0, y: 0, w: w - 30, h: 44, size: BodySize - 2, TextAnchor.MiddleCenter, TextLight), TEXT_EVENT_BOSS);
        var ready = UiText.Say(Label(selGo.transform, "state_1", "", x: 0, y: 0, w: w - 30, h: 44, size: BodySize, TextAnchor.MiddleCenter, TextGold), TEXT_SUMMON_NOW);
        idle.raycastTarget = ready.raycastTarget = false;
        // The order matters: UIShowEventBoss.ResetData selects index 1 once the count reaches the
        // maximum and 0 below it. With a maximum of 30, a count of 29 shows the idle label and 30
        // the summon label.
        sel.imgList = new GameObject?[] { idle.gameObject, ready.gameObject };
        show.state = sel;
        var bar = Box(rt.transform, "imageGauage", x: 0, y: -28, w: w - 20, h: 22);
        Img(bar, SpriteLibrary.Gauge, PanelInset, ImageType.Sliced, raycast: false);
        var fillRt = Stretch(bar.transform, "fill");
        Img(fillRt, SpriteLibrary.Gauge, new EColor(0.85f, 0.45f, 1f, 1f), ImageType.Sliced, raycast: false);
        var slider = bar.gameObject.AddComponent<Slider>();
        // The slider sizes this rectangle from its value, which ResetData sets to count divided by
        // max: 15 of 60 gives 0.25, a quarter of the bar.
        slider.fillRect = fillRt;
        // The slider serves as a gauge only, so the player must not be able to drag it.
        slider.interactable = false;
        show.imageGauage = slider;
        show.textGauage = Label(bar.transform, "textGauage", "", x: 0, y: 0, w: w - 20, h: 22, size: SmallSize - 1, TextAnchor.MiddleCenter, TextLight);
        return show;
    }

    /// <summary>Puts a string-table text on a label that follows the language.</summary>
    public static UIShowText ShowText(Text label, int index)
    {
        // The component lives on the label's own object and points back at it, so both are shown,
        // hidden and destroyed together.
        var show = label.gameObject.AddComponent<UIShowText>();
        show.index = index;
        show.textDest = label;
        return show;
    }

    /// <summary>A vertical group of stat lines.</summary>
    /// <summary>Height of a stat-group row and the gap between rows (a group of n rows is n·height + (n−1)·gap tall).</summary>
    public const float StatRowHeight = 34, StatRowSpacing = 4;

    /// <summary>
    /// Makes an empty group whose rows are added later under attachSlot. The given height sizes the
    /// outer box only; the list inside takes its height from its rows.
    /// </summary>
    public static UIShowStatGroup StatGroup(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x: x, y: y, w: w, h: h);
        var group = rt.gameObject.AddComponent<UIShowStatGroup>();
        // Anchored across the parent's top edge with a top pivot: the zero width means exactly the
        // parent's width, and the list grows downwards as rows are added.
        var list = Rect(rt.transform, "attachSlot", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), size: new Vector2(0, 0), pos: Vector2.Zero);
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = StatRowSpacing;
        // The fitter adds up the rows' preferred heights, which Cell sets through LayoutElement.
        // Three UIShowStat rows give 3 x 34 + 2 x 4 = 110.
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        group.attachSlot = list.transform;
        return group;
    }

    /// <summary>A hero title's name and stat lines.</summary>
    public static UIShowBuff Buff(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x: x, y: y, w: w, h: h);
        var show = rt.gameObject.AddComponent<UIShowBuff>();
        show.textTitle = Label(rt.transform, "textTitle", "", x: 0, y: h * 0.5f - 18, w: w, h: 32, size: BodySize, TextAnchor.MiddleCenter, TextGold);
        // The text takes the height left under the title, so h must be greater than 40. With h at
        // 120 the title spans y 26 to 58 and this text -58 to 22.
        show.textDest = Label(rt.transform, "textDest", "", x: 0, y: -18, w: w, h: h - 40, size: SmallSize, TextAnchor.UpperCenter, TextLight);
        return show;
    }

    // ---- cells ----

    private static (GameObject root, RectTransform rt) Cell(string name, float w, float h, EColor fill)
    {
        var root = new GameObject(name) { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        // A layout group takes the row's height from this element, so it repeats the height given
        // in sizeDelta; the two must stay equal.
        root.AddComponent<LayoutElement>().preferredHeight = h;
        Img(rt, SpriteLibrary.ButtonSprite, fill, ImageType.Sliced);
        return (root, rt);
    }

    /// <summary>A stat line: the name right-aligned in the first <paramref name="titleShare"/> of the width, the value after it.</summary>
    private static GameObject BuildStat(string name, float w, float h, int size, float titleShare = 0.5f)
    {
        var (root, _) = Cell(name, w, h, PanelInset);
        var slot = root.AddComponent<UIShowStat>();
        // With w 300 and a share of 0.7 the split is 210 and 90: the title spans x -147 to 57 and
        // the value 65 to 145. The trimmed 6 and 10 units leave a gap of 8 at the split, whatever
        // the share.
        float titleW = w * titleShare, statW = w - titleW;
        slot.textTitle = Label(root.transform, "textTitle", "", x: (titleW - w) * 0.5f, y: 0, w: titleW - 6, h: h, size: size, TextAnchor.MiddleRight, TextMuted);
        slot.textStat = Label(root.transform, "textStat", "", x: (w - statW) * 0.5f, y: 0, w: statW - 10, h: h, size: size, TextAnchor.MiddleLeft, TextLight);
        slot.textStat.supportRichText = true;
        return root;
    }

    /// <summary>
    /// Builds the cell that UIMobSlot.Open fills with icon, level, and either grade stars or the
    /// boss mark.
    /// </summary>
    private static GameObject BuildMobSlot()
    {
        var (root, rt) = Cell("UIMobSlot", w: 110, h: 130, SlotFill);
        var slot = root.AddComponent<UIMobSlot>();
        slot.btnClick = root.AddComponent<Button>();
        var content = Stretch(rt.transform, "content");
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", x: 0, y: 14, w: 80, h: 80), null, EColor.white, raycast: false);
        slot.textLv = Label(content.transform, "textLv", "", x: 0, y: -48, w: 100, h: 24, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        var stars = Box(content.transform, "grade", x: 0, y: -28, w: 100, h: 16);
        var sel = stars.gameObject.AddComponent<UISelect>();
        var imgs = new GameObject?[5];
        for (int i = 0; i < imgs.Length; i++)
        {
            // Five stars 18 units apart, at x -36, -18, 0, 18 and 36, centred on the cell. They
            // are stored left to right because Open passes grade - 1 to the selector, so grade 5
            // gives 4, the last index.
            var s = Box(stars.transform, "star_" + i, x: -36 + i * 18, y: 0, w: 16, h: 16);
            Img(s, SpriteLibrary.Star, TextGold, raycast: false);
            imgs[i] = s.gameObject;
        }
        sel.imgList = imgs;
        slot.grade = sel;
        // Shares the stars' place at y -28. This works because Open closes the stars for a boss
        // and hides this mark for other monsters.
        var boss = Box(content.transform, "imgBoss", x: 0, y: -28, w: 70, h: 20);
        Img(boss, SpriteLibrary.ButtonSprite, ButtonClose, ImageType.Sliced, raycast: false);
        UiText.Say(Label(boss.transform, "label", "", x: 0, y: 0, w: 70, h: 20, size: SmallSize - 3, TextAnchor.MiddleCenter, TextLight), TEXT_BOSS);
        slot.imgBoss = boss.gameObject;
        return root;
    }

    /// <summary>
    /// A display-only cell without a button; UpdateLogic rewrites its time text while the buff
    /// runs.
    /// </summary>
    private static GameObject BuildBuffTimeSlot()
    {
        var (root, rt) = Cell("UIBuffTimeSlot", w: 300, h: 60, SlotFill);
        var slot = root.AddComponent<UIBuffTimeSlot>();
        var content = Stretch(rt.transform, "content");
        slot.content = content.gameObject;
        // The icon is fixed here because UIBuffTimeSlot.Open sets only the title and does not
        // assign an icon.
        slot.icon = Img(Box(content.transform, "icon", x: -120, y: 0, w: 44, h: 44), "Icon/buff_temper", EColor.white, raycast: false);
        // Covers exactly the icon's box as a half-transparent radial shade; Open hides it.
        var cool = Img(Box(content.transform, "cooltime", x: -120, y: 0, w: 44, h: 44), SpriteLibrary.White, new EColor(0, 0, 0, 0.5f), ImageType.Filled, raycast: false);
        cool.fillMethod = FillMethod.Radial360;
        slot.cooltime = cool;
        slot.textTitle = Label(content.transform, "textTitle", "", x: 20, y: 12, w: 220, h: 26, size: SmallSize, TextAnchor.MiddleLeft, TextGold);
        slot.textTime = Label(content.transform, "textTime", "", x: 20, y: -13, w: 220, h: 26, size: SmallSize, TextAnchor.MiddleLeft, TextLight);
        return root;
    }

    /// <summary>
    /// Builds a clickable buff choice. Its one text holds the description at first and is replaced
    /// by the summed stat line when AddStat runs.
    /// </summary>
    private static GameObject BuildBuffSelSlot()
    {
        var (root, rt) = Cell("UIBuffSelSlot", w: 240, h: 80, SlotFill);
        var slot = root.AddComponent<UIBuffSelSlot>();
        slot.btnClick = root.AddComponent<Button>();
        var content = Stretch(rt.transform, "content");
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", x: -84, y: 0, w: 60, h: 60), null, EColor.white, raycast: false);
        slot.textDest = Label(content.transform, "textDest", "", x: 30, y: 0, w: 160, h: 70, size: SmallSize, TextAnchor.MiddleLeft, TextLight);
        // A sibling of the content made after it, so the selection frame draws on top and can be
        // toggled without touching the content.
        var sel = Stretch(rt.transform, "imgSelect");
        Img(sel, SpriteLibrary.Frame, Select, ImageType.Sliced, raycast: false);
        slot.imgSelect = sel.gameObject;
        return root;
    }

    /// <summary>
    /// Builds a skill cell with two texts that meet at y -12 without overlapping: the description
    /// spans -12 to 32 and the stat line -36 to -12.
    /// </summary>
    private static GameObject BuildSkillInfoSlot()
    {
        var (root, rt) = Cell("UISkillInfoSlot", w: 320, h: 80, SlotFill);
        var slot = root.AddComponent<UISkillInfoSlot>();
        var content = Stretch(rt.transform, "content");
        slot.content = content.gameObject;
        slot.icon = Img(Box(content.transform, "icon", x: -124, y: 0, w: 60, h: 60), null, EColor.white, raycast: false);
        slot.textDest = Label(content.transform, "textDest", "", x: 36, y: 10, w: 230, h: 44, size: SmallSize, TextAnchor.MiddleLeft, TextLight);
        slot.textStat = Label(content.transform, "textStat", "", x: 36, y: -24, w: 230, h: 24, size: SmallSize - 2, TextAnchor.MiddleLeft, TextMuted);
        return root;
    }
}
