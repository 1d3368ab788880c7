/*
 * Builds two shops, each as a dialog template plus templates for the cells it is filled with. The
 * tabbed shop has an empty tab strip and a fixed grid made by Grid; the currency shop has five
 * tabs built in place and a sideways scrolling row made by ScrollRow. Both helpers return the
 * inner container, which the dialogs keep as the parent of their cells. Cells are registered under
 * their own paths and start with empty texts and icons, so their slot components must fill them.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>Templates of the tabbed shop and the currency shop with their cells.</summary>
public static class ShopTemplates
{
    public static readonly EColor CashLook = new(0.3f, 0.55f, 0.95f, 1f);

    public static void Register()
    {
        Resources.RegisterTemplate(UIShopDlg.Path, BuildShop);
        // TabCell is generic and takes arguments, so a lambda wraps it to fit the parameterless
        // builder. The inner lambda stores the created label in the slot's textTitle.
        Resources.RegisterTemplate(UIShopDlg.TabSlotPath, () => UiTemplates.TabCell<UIShopTabSlot>("UIShopTabSlot", 190, 58, TabOff, (c, t) => c.textTitle = t));
        Resources.RegisterTemplate(UIShopDlg.SlotPath, BuildShopSlot);
        Resources.RegisterTemplate(UIGoodsShopDlg.Path, BuildGoodsShop);
        Resources.RegisterTemplate(UIGoodsShopDlg.SlotPath, BuildGoodsSlot);
    }

    private static RectTransform Grid(Transform parent, string name, float y, float w, float h, Vector2 cell, int columns)
    {
        // The inset is only the backdrop. The grid inside is 24 smaller, a margin of 12 on each
        // side, and it is the grid that gets returned, so cells never become children of the
        // backdrop.
        var inset = Box(parent, name + "Inset", x: 0, y: y, w: w, h: h);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var grid = Box(inset.transform, name, x: 0, y: 0, w: w - 24, h: h - 24);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        g.cellSpacing = new Vector2(14, 14);
        g.columnCount = columns;
        return grid;
    }

    /// <summary>
    /// A row of cells in an inset that scrolls sideways once they pass its width: a masked
    /// viewport and a content that grows to the right with its cells (the cells' parent).
    /// </summary>
    private static (RectTransform content, ScrollRect scroll) ScrollRow(Transform parent, string name, float y, float w, float h, float spacing)
    {
        var inset = Box(parent, name + "Inset", x: 0, y: y, w: w, h: h);
        // Raycast stays on here, unlike in Grid: the ScrollRect sits on this object, and a drag
        // that starts between the cells has to reach it.
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var view = Box(inset.transform, "viewport", x: 0, y: 0, w: w - 24, h: h - 24);
        view.gameObject.AddComponent<RectMask2D>();
        // Anchored along the viewport's left edge at full height, with the pivot on that edge, so
        // added width extends to the right and the first cell stays in place. The zero size means
        // the height equals the viewport's and the width is left to the fitter below.
        var content = Rect(view.transform, name, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // The width follows the cells and their spacing, which is how the ScrollRect knows there
        // is something to scroll. The height stays unconstrained so the anchors keep control of
        // it.
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.Unconstrained;
        var scroll = inset.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        // The caller needs both: the content as the cells' parent and the ScrollRect to reset the
        // position.
        return (content, scroll);
    }

    private static GameObject BuildShop()
    {
        const float w = 1040, h = 640;
        var (root, dlg, body) = UiTemplates.Dialog<UIShopDlg>("UIShopDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_SHOP);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // The header is stacked by hand from the top edge at y 320: tabs from 250 to 190, the
        // limit line from 188 to 160, and the grid from 160 down to -280. Changing one height
        // means shifting the parts below it.
        var tabs = Box(body, "attach_tab", x: 0, y: h * 0.5f - 100, w: w - 60, h: 60);
        var row = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        dlg.attach_tab = tabs.transform;
        dlg.textLimit = Label(body, "textLimit", "", x: 0, y: h * 0.5f - 146, w: w - 80, h: 28, size: SmallSize, TextAnchor.MiddleRight, TextMuted);
        // The inner grid is 956 by 416. Four columns of 222 with three gaps of 14 take 930, and
        // two rows of 196 with one gap take 406, so eight products fit.
        dlg.attach = Grid(body, "attach", y: -60, w: w - 60, h: 440, cell: new Vector2(222, 196), columns: 4).transform;
        return root;
    }

    private static GameObject BuildShopSlot()
    {
        const float w = 222, h = 196;
        var root = new GameObject("UIShopSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        // The whole cell is the buy button, and this background is its hit area. The price plate
        // below is only drawn, with raycast off.
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var slot = root.AddComponent<UIShopSlot>();
        slot.btnClick = root.AddComponent<Button>();
        slot.icon = Img(Box(rt.transform, "icon", x: 0, y: 40, w: 72, h: 72), null, EColor.white, raycast: false);
        // Room for two lines: an entry's description may wrap.
        slot.textReward = Label(rt.transform, "textReward", "", x: 0, y: -24, w: w - 16, h: 44, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        slot.textDest = Label(rt.transform, "textDest", "", x: 0, y: -44, w: w - 16, h: 20, size: SmallSize - 3, TextAnchor.MiddleCenter, TextMuted);
        slot.textLimit = Label(rt.transform, "textLimit", "", x: 0, y: h * 0.5f - 16, w: w - 16, h: 22, size: SmallSize - 2, TextAnchor.MiddleCenter, TextGold);
        var price = Box(rt.transform, "price", x: 0, y: -h * 0.5f + 28, w: w - 24, h: 42);
        slot.imgPrice = Img(price, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced, raycast: false);
        var costParent = Box(price.transform, "costParent", x: -62, y: 0, w: 32, h: 32);
        // The same object is both costParent and the holder of imgCost, so switching it off hides
        // the currency icon. The price text hangs under the plate and stays visible.
        slot.costParent = costParent.gameObject;
        slot.imgCost = Img(costParent, null, EColor.white, raycast: false);
        slot.textCost = Label(price.transform, "textCost", "", x: 14, y: 0, w: w - 80, h: 40, size: ButtonSize - 2, TextAnchor.MiddleCenter, TextDark);
        var info = Box(rt.transform, "btnInfo", x: w * 0.5f - 22, y: 34, w: 30, h: 30);
        // The info circle keeps raycast on and has its own Button on top of the cell, so a tap on
        // it is not taken as a tap on the product.
        Img(info, SpriteLibrary.Circle, PanelHeader);
        slot.btnInfo = info.gameObject.AddComponent<Button>();
        Label(info.transform, "mark", "i", x: 0, y: 1, w: 28, h: 28, size: 18, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        return root;
    }

    private static GameObject BuildGoodsShop()
    {
        const float w = 1040, h = 600;
        var (root, dlg, body) = UiTemplates.Dialog<UIGoodsShopDlg>("UIGoodsShopDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_CURRENCY_SHOP);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var tabsRt = Box(body, "tabGroup", x: 0, y: h * 0.5f - 100, w: w - 60, h: 58);
        var group = tabsRt.gameObject.AddComponent<UITabGroup>();
        // Keys and labels are parallel arrays: the key only names the object, while the label is
        // the text id shown. Their shared position also becomes tab.index, so a new tab needs an
        // entry in both at the same place.
        string[] keys = { "Gold", "Stamina", "Cash", "Point", "Bonus" };
        int[] labels = { TEXT_GOLD, TEXT_STAMINA, TEXT_GEMS, TEXT_POINTS, TEXT_BONUS };
        var tabs = new UITabBtn?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // The term (i - 2) centres five tabs, from x -380 to 380 in steps of 190 with gaps of
            // 14. The text is empty here because Say sets it from the id on the next line.
            var (button, selected, tabLabel) = Tab(tabsRt.transform, "tab_" + keys[i], "", x: (i - 2) * 190, y: 0, w: 176, h: 54);
            Say(tabLabel, labels[i]);
            var tab = button.gameObject.AddComponent<UITabBtn>();
            tab.index = i;
            tab.btnClick = button;
            tab.imgSelect = selected;
            tabs[i] = tab;
        }
        group.tabBtns = tabs;
        dlg.tabGroup = group;

        // The tab's products in one row, scrolled back to its start whenever the shop opens.
        var (slots, scroll) = ScrollRow(body, "attachSlot", y: -50, w: w - 60, h: 400, spacing: 14);
        dlg.attachSlot = slots.transform;
        dlg.scrollRect = scroll;
        var bonus = Box(body, "imgBonus", x: w * 0.5f - 150, y: h * 0.5f - 40, w: 200, h: 40);
        Img(bonus, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        Img(Box(bonus.transform, "icon", x: -70, y: 0, w: 30, h: 30), "Icon/bonus", EColor.white, raycast: false);
        dlg.textBonus = Label(bonus.transform, "textBonus", "", x: 16, y: 0, w: 150, h: 36, size: BodySize, TextAnchor.MiddleCenter, TextGold);
        // The dialog receives the badge's object, so its frame, icon and amount can be shown or
        // hidden together.
        dlg.imgBonus = bonus.gameObject;
        return root;
    }

    private static GameObject BuildGoodsSlot()
    {
        const float w = 180, h = 220;
        var root = new GameObject("UIGoodsShopSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        var slot = root.AddComponent<UIGoodsShopSlot>();
        // The root has no image of its own; the two look frames keep raycast on, and the active
        // one catches the tap for this button.
        slot.btnClick = root.AddComponent<Button>();
        // Looks: 0 the gold frame, 1 the cash frame.
        var goldLook = Stretch(rt.transform, "look_gold");
        Img(goldLook, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var cashLook = Stretch(rt.transform, "look_cash");
        Img(cashLook, SpriteLibrary.ButtonSprite, PanelHeader, ImageType.Sliced);
        var state = root.AddComponent<UISelect>();
        state.imgList = new GameObject?[] { goldLook.gameObject, cashLook.gameObject };
        // Selecting a look needs imgList, so this follows the assignment. It gives a new cell the
        // gold frame until its slot chooses otherwise.
        state.SetIndex(0);
        slot.state = state;
        slot.icon = Img(Box(rt.transform, "icon", x: 0, y: 38, w: 90, h: 90), null, EColor.white, raycast: false);
        slot.textReward = Label(rt.transform, "textReward", "", x: 0, y: -22, w: w - 12, h: 30, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        slot.textReward_1 = Label(rt.transform, "textReward_1", "", x: 0, y: -48, w: w - 12, h: 22, size: SmallSize - 2, TextAnchor.MiddleCenter, TextGold);
        var price = Box(rt.transform, "price", x: 0, y: -h * 0.5f + 26, w: w - 20, h: 40);
        Img(price, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced, raycast: false);
        // The icon ends at x -41, exactly where the price text box begins, so enlarging either
        // makes them overlap.
        slot.imgCost = Img(Box(price.transform, "imgCost", x: -56, y: 0, w: 30, h: 30), null, EColor.white, raycast: false);
        slot.textCost = Label(price.transform, "textCost", "", x: 14, y: 0, w: w - 70, h: 38, size: ButtonSize - 2, TextAnchor.MiddleCenter, TextDark);
        return root;
    }
}
