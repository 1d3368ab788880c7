/*
 * Builds the object trees for the daily quest dialog, the achievement dialog, the row both lists
 * use and the milestone marker of the experience bar. Register binds each builder to its path and
 * must run before those paths are created. The builders only lay parts out and store them in the
 * component's fields; texts, icons, fills and states that depend on data are set later by the
 * components. The picture order given to each UISelect is a contract with the components, which
 * choose a picture by index.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The quest and achievement dialogs, their quest cell and the milestone marker of the quest bar.</summary>
public static class QuestTemplates
{
    public static readonly EColor BarBack = GaugeTrack;
    public static readonly EColor BarFill = Select;
    /// <summary>
    /// Shared by the all-done face of the milestone button and the done mark of a quest row.
    /// </summary>
    public static readonly EColor DoneFill = Success;

    public static void Register()
    {
        Resources.RegisterTemplate(UIQuestDlg.Path, BuildQuestDlg);
        Resources.RegisterTemplate(UIAchievementDlg.Path, BuildAchievementDlg);
        Resources.RegisterTemplate(UIQuestDlg.QuestSlotPath, BuildQuestSlot);
        Resources.RegisterTemplate(UIQuestDlg.QuestAchiSlotPath, BuildAchiSlot);
    }

    /// <summary>A vertical scroll view: a masked viewport over a content that grows with its cells (from the top).</summary>
    internal static (ScrollRect scroll, Transform content) ScrollList(Transform parent, string name, float x, float y, float w, float h, float spacing = 8)
    {
        var rt = Box(parent, name, x: x, y: y, w: w, h: h);
        Img(rt, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var viewport = Stretch(rt.transform, "viewport");
        // On a stretched rect a negative sizeDelta is an inset: 6 on each side, which keeps the
        // panel's border visible around the masked cells.
        viewport.sizeDelta = new Vector2(-12, -12);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The anchors span the top edge and the pivot sits at the top, so the content matches the
        // viewport's width and extra height extends downwards.
        var content = Rect(viewport.transform, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = spacing;
        v.padding = new Padding(0, 0, 4, 4);
        // The layout group adds up the preferred heights of the cells and this fitter applies the
        // sum as the content's height; without it the scroll range would not follow the number of
        // rows.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        return (scroll, content.transform);
    }

    private static GameObject BuildQuestDlg()
    {
        const float w = 900, h = 640;
        var (root, dlg, body) = UiTemplates.Dialog<UIQuestDlg>("UIQuestDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_DAILY_QUESTS);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // The list covers 257 down to -153 in the 640-high body. The bar row below is centred at
        // -320 + 78 = -242 and covers -182 to -302, which leaves a gap of 29.
        var (scroll, content) = ScrollList(body, "scroll", 0, 52, w - 50, 410);
        dlg.scrollRect = scroll;
        dlg.attachQuestSlot = content;

        // The quest-experience bar with its milestone markers and the claim button.
        var barRow = Box(body, "achi", x: 0, y: -h * 0.5f + 78, w: w - 50, h: 120);
        Img(barRow, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Say(Label(barRow.transform, "label", "", x: -(w - 50) * 0.5f + 70, y: 30, w: 120, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_QUEST_EXP);
        var back = Box(barRow.transform, "achiBack", x: -60, y: -8, w: 580, h: 26);
        Img(back, SpriteLibrary.Gauge, BarBack, ImageType.Sliced, raycast: false);
        // The dialog passes this rect to the markers, which use its width to turn experience into
        // a position.
        dlg.achiBack = back;
        var fill = Img(Stretch(back.transform, "imgAchiBar"), SpriteLibrary.White, BarFill, ImageType.Filled, raycast: false);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        dlg.imgAchiBar = fill;
        // A zero-sized anchor at the bar's centre. Markers are placed relative to it, from -290 to
        // 290 for the 580-wide bar, so it must stay centred on the bar.
        dlg.attachAchiSlot = Box(back.transform, "attachAchiSlot", x: 0, y: 0, w: 0, h: 0).transform;

        // The button is centred at 425 - 95 = 330 and covers 250 to 410, clear of the bar, which
        // ends at 230. Its own label is switched off because each face below brings its own.
        dlg.btnAchiReward = Btn(barRow.transform, "btnAchiReward", "", (w - 50) * 0.5f - 95, 0, 160, 64, ButtonOk, out var claim);
        claim.gameObject.SetActive(false);
        // Each state draws its own face over the button: only a waiting reward looks ready.
        var select = dlg.btnAchiReward.gameObject.AddComponent<UISelect>();
        // The order follows the index that UIQuestDlg.ResetAchi sets: 0 doing, 1 reward, 2
        // complete. Reordering the faces would show the wrong caption.
        select.imgList = new GameObject?[]
        {
            StateFace(dlg.btnAchiReward.transform, "doing", TEXT_REWARD, SoldOut, TextMuted),
            StateFace(dlg.btnAchiReward.transform, "reward", TEXT_CLAIM_NOW, ButtonOk, TextDark),
            StateFace(dlg.btnAchiReward.transform, "complete", TEXT_ALL_DONE, DoneFill, TextLight),
        };
        dlg.state = select;
        return root;
    }

    /// <summary>One face of the milestone button: a fill over the whole button and its label.</summary>
    private static GameObject StateFace(Transform parent, string name, int textId, EColor fill, EColor color)
    {
        var face = Stretch(parent, name);
        // The face ignores raycasts so that its picture does not take the taps meant for the
        // button beneath it.
        Img(face, SpriteLibrary.ButtonSprite, fill, ImageType.Sliced, raycast: false);
        Say(Label(face.transform, "label", "", x: 0, y: 0, w: 150, h: 56, size: ButtonSize, TextAnchor.MiddleCenter, color), textId);
        return face.gameObject;
    }

    private static GameObject BuildAchievementDlg()
    {
        const float w = 900, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UIAchievementDlg>("UIAchievementDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_ACHIEVEMENTS);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // No bar row is needed here, so the list takes 500 of the 620 height, from 220 down to
        // -280.
        var (scroll, content) = ScrollList(body, "scroll", 0, -30, w - 50, h - 120);
        dlg.scrollRect = scroll;
        dlg.attachQuestSlot = content;
        return root;
    }

    /// <summary>
    /// A quest row: description and progress bar on the left, the first reward, and on the right
    /// the state switcher whose pictures are the go button, the claim button and the done mark.
    /// </summary>
    /// <summary>The small go button's mark; it reads the same in every language.</summary>
    private const string GoGlyph = "▶";

    private static GameObject BuildQuestSlot()
    {
        const float w = 820, h = 96;
        var root = new GameObject("UIQuestSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        // The list's layout group takes the row height from here, and the content's total height
        // is built from it.
        root.AddComponent<LayoutElement>().preferredHeight = h;
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var slot = root.AddComponent<UIQuestSlot>();

        slot.textDest = Label(rt.transform, "textDest", "", x: -150, y: 18, w: 480, h: 40, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        // Across the 820-wide row, the bar covers -390 to -70, the count -65 to 45, the reward 88
        // to 172, the small go button 182 to 224 and the state buttons 230 to 390. Widening one
        // part means moving its neighbours.
        var bar = Box(rt.transform, "amount", x: -230, y: -22, w: 320, h: 22);
        Img(bar, SpriteLibrary.Gauge, BarBack, ImageType.Sliced, raycast: false);
        var fill = Img(Stretch(bar.transform, "imgAmount"), SpriteLibrary.White, TextGold, ImageType.Filled, raycast: false);
        fill.fillMethod = FillMethod.Horizontal;
        slot.imgAmount = fill;
        // The count sits beside the bar, on the cell's own colour: over the gold fill it would not read.
        slot.textAmount = Label(rt.transform, "textAmount", "", x: -10, y: -22, w: 110, h: 26, size: SmallSize, TextAnchor.MiddleLeft, TextLight);

        var reward = Box(rt.transform, "reward", x: 130, y: 0, w: 84, h: 84);
        Img(reward, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        // No sprite is given because the slot sets the icon when it is opened with a record.
        slot.rewardIcon = Img(Box(reward.transform, "rewardIcon", x: 0, y: 8, w: 54, h: 54), null, EColor.white, raycast: false);
        slot.rewardText = Label(reward.transform, "rewardText", "", x: 0, y: -28, w: 84, h: 24, size: SmallSize, TextAnchor.MiddleCenter, TextGold);

        // The go button, the claim button and the done mark share one place; the UISelect below
        // picks among them.
        slot.btnGet = Say(Btn(rt.transform, "btnGet", "", w * 0.5f - 100, 0, 160, 64, ButtonCancel, out _), TEXT_GO);
        slot.btnReward = Say(Btn(rt.transform, "btnReward", "", w * 0.5f - 100, 0, 160, 64, ButtonOk, out _), TEXT_CLAIM);
        var done = Box(rt.transform, "complete", x: w * 0.5f - 100, y: 0, w: 160, h: 64);
        Img(done, SpriteLibrary.ButtonSprite, DoneFill, ImageType.Sliced, raycast: false);
        Say(Label(done.transform, "label", "", x: 0, y: 0, w: 150, h: 56, size: ButtonSize, TextAnchor.MiddleCenter, TextLight), TEXT_DONE);
        // A finished quest keeps its shortcut: a small go button between the reward and the state.
        slot.btnGetDone = Btn(rt.transform, "btnGetDone", GoGlyph, x: w * 0.5f - 100 - 80 - 27, y: 0, w: 42, h: 42, ButtonCancel, out _);
        // Hidden at first; UIQuestSlot.ResetData shows it for a daily quest that is no longer in
        // the doing state.
        slot.btnGetDone.gameObject.SetActive(false);
        var select = root.AddComponent<UISelect>();
        // UIQuestSlot casts its state to int and uses it as the index here, so this order has to
        // match the numeric order of QuestData.eSTATE.
        select.imgList = new GameObject?[] { slot.btnGet.gameObject, slot.btnReward.gameObject, done.gameObject };
        slot.state = select;
        return root;
    }

    /// <summary>A milestone marker: a reward bubble over a notch of the bar.</summary>
    private static GameObject BuildAchiSlot()
    {
        var root = new GameObject("UIQuestAchiSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(56, 56);
        var slot = root.AddComponent<UIQuestAchiSlot>();
        var content = Box(rt.transform, "content", x: 0, y: 0, w: 56, h: 56);
        slot.content = content.gameObject;
        // The notch is 34 high on a bar of 26, so it stands out by 4 above and below.
        Img(Box(content.transform, "notch", x: 0, y: 0, w: 6, h: 34), SpriteLibrary.White, PanelEdge, raycast: false);
        var bubble = Box(content.transform, "bubble", x: 0, y: 34, w: 42, h: 42);
        Img(bubble, SpriteLibrary.Circle, PanelEdge, raycast: false);
        // A 36-wide disc over the 42-wide one leaves a visible ring 3 thick.
        Img(Box(bubble.transform, "back", x: 0, y: 0, w: 36, h: 36), SpriteLibrary.Circle, PanelInset, raycast: false);
        slot.icon = Img(Box(bubble.transform, "icon", x: 0, y: 0, w: 30, h: 30), null, EColor.white, raycast: false);
        slot.textAmount = Label(content.transform, "textAmount", "", x: 0, y: -30, w: 80, h: 22, size: SmallSize - 2, TextAnchor.MiddleCenter, TextLight);
        return root;
    }
}
