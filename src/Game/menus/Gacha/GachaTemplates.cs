/*
 * Builds the gacha shop dialog, its two kinds of tab, the odds dialog and the odds row. Register
 * ties each builder to the path under which UIGachaDlg or UIGachaDetailDlg requests it, so it must
 * run before either opens. The shop starts with empty tab containers, blank prices and no
 * pictures; UIGachaDlg.Open fills the tabs, and selecting a sub-tab writes the description, costs
 * and icons into the fields assigned here.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>Templates of the gacha dialog, its tabs and the odds dialog.</summary>
public static class GachaTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(UIGachaDlg.Path, BuildGacha);
        // TabCell makes the cell and its text; the callback stores that text in the slot's own
        // field, which differs between the two tab types.
        Resources.RegisterTemplate(UIGachaDlg.TabSlotPath, () => UiTemplates.TabCell<UIGachaTabSlot>("UIGachaTabSlot", 200, 58, TabOff, (s, t) => s.textTitle = t));
        Resources.RegisterTemplate(UIGachaDlg.SubTabSlotPath, () => UiTemplates.TabCell<UIGachaSubTabSlot>("UIGachaSubTabSlot", 240, 64, SlotFill, (s, t) => s.textName = t));
        Resources.RegisterTemplate(UIGachaDetailDlg.Path, BuildDetail);
        Resources.RegisterTemplate(UIGachaDetailDlg.SlotPath, BuildDetailSlot);
    }

    private static GameObject BuildGacha()
    {
        const float w = 1000, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UIGachaDlg>("UIGachaDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_SUMMON);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        // UIGachaDlg adds the tab cells under this box, and the layout group places them, so they
        // carry no positions of their own.
        var tabs = Box(body, "attachSlot_tab", x: 0, y: h * 0.5f - 100, w: w - 60, h: 60);
        tabs.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 12;
        dlg.attachSlot_tab = tabs.transform;

        // Left: the group's entries; right: the chosen entry's description, odds and draw buttons.
        var listInset = Box(body, "subTabInset", x: -w * 0.5f + 170, y: -50, w: 280, h: 420);
        Img(listInset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var list = Box(listInset.transform, "attachSlot_subTab", x: 0, y: 0, w: 250, h: 390);
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10;
        dlg.attachSlot_subTab = list.transform;

        // Spans x -160 to 460, 30 clear of the list inset that ends at -190. Both boxes share y
        // and height, so their edges line up.
        var info = Box(body, "info", x: 150, y: -50, w: 620, h: 420);
        Img(info, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var orb = Box(info.transform, "orb", x: 0, y: 96, w: 150, h: 150);
        Img(orb, SpriteLibrary.Circle, PanelEdge, raycast: false);
        // A 136 disc on the 150 one leaves a rim 7 wide in the edge colour.
        Img(Box(orb.transform, "inner", x: 0, y: 0, w: 136, h: 136), SpriteLibrary.Circle, PanelHeader, raycast: false);
        Label(orb.transform, "mark", "?", x: 0, y: 0, w: 120, h: 120, size: 72, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        // Added after the question mark so that it draws over it. It starts hidden, and the mark
        // shows until UIGachaDlg.OnClick_SubTab sets a picture the painter knows.
        dlg.imgEntry = Img(Box(orb.transform, "imgEntry", x: 0, y: 0, w: 118, h: 118), null, EColor.white, raycast: false);
        dlg.imgEntry.gameObject.SetActive(false);
        dlg.textDest = Label(info.transform, "textDest", "", x: 0, y: -30, w: 560, h: 70, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        dlg.btnDetail = Say(Btn(info.transform, "btnDetail", "", 235, 170, 130, 44, ButtonCancel, out _), TEXT_ODDS);

        // The buttons are 250 wide at -150 and 150, which leaves a gap of 50 between them.
        dlg.btnGacha_1 = DrawButton(info.transform, "btnGacha_1", UIGachaDlg.TitleOne, -150, out var cost1, out var icon1, out dlg.textTitle_1);
        dlg.btnGacha_10 = DrawButton(info.transform, "btnGacha_10", UIGachaDlg.TitleTen, 150, out var cost10, out var icon10, out dlg.textTitle_10);
        dlg.textCost_1 = cost1;
        dlg.textCost_10 = cost10;
        // Both icons go in one array because a sub-tab click sets the same currency icon on both
        // buttons in one call.
        dlg.imgCost = new Image?[] { icon1, icon10 };
        return root;
    }

    private static Button DrawButton(Transform parent, string name, string title, float x, out Text cost, out Image icon, out Text? titleText)
    {
        var b = Btn(parent, name, "", x, -140, 250, 84, ButtonOk, out var label);
        // The button's own centred label is hidden, as a title line and a cost line take its
        // place.
        label.gameObject.SetActive(false);
        // This text only holds until UIGachaDlg.Open, which formats it again in the current
        // language.
        titleText = Label(b.transform, "title", RecordText.Format(TEXT_DRAW_N, title), x: 0, y: 18, w: 240, h: 34, size: ButtonSize, TextAnchor.MiddleCenter, TextDark);
        titleText.raycastTarget = false;
        // Has no sprite until an entry is selected, since the currency depends on the entry.
        icon = Img(Box(b.transform, "imgCost", x: -50, y: -18, w: 30, h: 30), null, EColor.white, raycast: false);
        cost = Label(b.transform, "textCost", "", x: 16, y: -18, w: 140, h: 32, size: BodySize, TextAnchor.MiddleCenter, TextDark);
        cost.raycastTarget = false;
        return b;
    }

    private static GameObject BuildDetail()
    {
        const float w = 760, h = 560;
        var (root, dlg, body) = UiTemplates.Dialog<UIGachaDetailDlg>("UIGachaDetailDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_ODDS);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // A pool can hold more rows than fit: the list scrolls by wheel and drag inside its inset.
        var (scroll, list) = QuestTemplates.ScrollList(body, "inset", 0, -30, w - 60, h - 140);
        // UIGachaDetailDlg.Open uses this to move the content back to the top row, so a scroll
        // position from another pool does not carry over.
        dlg.scrollRect = scroll;
        dlg.attachSlot = list;
        return root;
    }

    private static GameObject BuildDetailSlot()
    {
        const float w = 670, h = 64;
        var root = new GameObject("UIGachaDetailSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = w;
        element.preferredHeight = h;
        // Raycasts stay on here, unlike the dialog's panels, because the whole row is the button:
        // the Button sits on the root, and a tap opens the reward's details.
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var slot = root.AddComponent<UIGachaDetailSlot>();
        slot.btnClick = root.AddComponent<Button>();
        // The icon is centred at -335 + 38 = -297 and ends at -272, just before the name box,
        // which starts at -270.
        slot.icon = Img(Box(rt.transform, "icon", x: -w * 0.5f + 38, y: 0, w: 50, h: 50), null, EColor.white, raycast: false);
        slot.textName = Label(rt.transform, "textName", "", x: -120, y: 0, w: 300, h: 56, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        slot.textStat = Label(rt.transform, "textStat", "", x: 130, y: 0, w: 220, h: 56, size: SmallSize - 2, TextAnchor.MiddleLeft, TextMuted);
        // Placed from the right edge and right-aligned, so percentages of different lengths end on
        // the same line.
        slot.textRate = Label(rt.transform, "textRate", "", x: w * 0.5f - 70, y: 0, w: 120, h: 56, size: BodySize, TextAnchor.MiddleRight, TextGold);
        return root;
    }
}
