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
        Resources.RegisterTemplate(UIShopDlg.TabSlotPath, () => UiTemplates.TabCell<UIShopTabSlot>("UIShopTabSlot", 190, 58, TabOff, (c, t) => c.textTitle = t));
        Resources.RegisterTemplate(UIShopDlg.SlotPath, BuildShopSlot);
        Resources.RegisterTemplate(UIGoodsShopDlg.Path, BuildGoodsShop);
        Resources.RegisterTemplate(UIGoodsShopDlg.SlotPath, BuildGoodsSlot);
    }

    private static RectTransform Grid(Transform parent, string name, float y, float w, float h, Vector2 cell, int columns)
    {
        var inset = Box(parent, name + "Inset", 0, y, w, h);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var grid = Box(inset.transform, name, 0, 0, w - 24, h - 24);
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
        var inset = Box(parent, name + "Inset", 0, y, w, h);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var view = Box(inset.transform, "viewport", 0, 0, w - 24, h - 24);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Rect(view.transform, name, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.Unconstrained;
        var scroll = inset.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        return (content, scroll);
    }

    private static GameObject BuildShop()
    {
        const float w = 1040, h = 640;
        var (root, dlg, body) = UiTemplates.Dialog<UIShopDlg>("UIShopDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_SHOP);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        var tabs = Box(body, "attach_tab", 0, h * 0.5f - 100, w - 60, 60);
        var row = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        dlg.attach_tab = tabs.transform;
        dlg.textLimit = Label(body, "textLimit", "", 0, h * 0.5f - 146, w - 80, 28, SmallSize, TextAnchor.MiddleRight, TextMuted);
        dlg.attach = Grid(body, "attach", -60, w - 60, 440, new Vector2(222, 196), 4).transform;
        return root;
    }

    private static GameObject BuildShopSlot()
    {
        const float w = 222, h = 196;
        var root = new GameObject("UIShopSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var slot = root.AddComponent<UIShopSlot>();
        slot.btnClick = root.AddComponent<Button>();
        slot.icon = Img(Box(rt.transform, "icon", 0, 40, 72, 72), null, EColor.white, raycast: false);
        // Room for two lines: an entry's description may wrap.
        slot.textReward = Label(rt.transform, "textReward", "", 0, -24, w - 16, 44, SmallSize, TextAnchor.MiddleCenter, TextLight);
        slot.textDest = Label(rt.transform, "textDest", "", 0, -44, w - 16, 20, SmallSize - 3, TextAnchor.MiddleCenter, TextMuted);
        slot.textLimit = Label(rt.transform, "textLimit", "", 0, h * 0.5f - 16, w - 16, 22, SmallSize - 2, TextAnchor.MiddleCenter, TextGold);
        var price = Box(rt.transform, "price", 0, -h * 0.5f + 28, w - 24, 42);
        slot.imgPrice = Img(price, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced, raycast: false);
        var costParent = Box(price.transform, "costParent", -62, 0, 32, 32);
        slot.costParent = costParent.gameObject;
        slot.imgCost = Img(costParent, null, EColor.white, raycast: false);
        slot.textCost = Label(price.transform, "textCost", "", 14, 0, w - 80, 40, ButtonSize - 2, TextAnchor.MiddleCenter, TextDark);
        var info = Box(rt.transform, "btnInfo", w * 0.5f - 22, 34, 30, 30);
        Img(info, SpriteLibrary.Circle, PanelHeader);
        slot.btnInfo = info.gameObject.AddComponent<Button>();
        Label(info.transform, "mark", "i", 0, 1, 28, 28, 18, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        return root;
    }

    private static GameObject BuildGoodsShop()
    {
        const float w = 1040, h = 600;
        var (root, dlg, body) = UiTemplates.Dialog<UIGoodsShopDlg>("UIGoodsShopDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_CURRENCY_SHOP);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var tabsRt = Box(body, "tabGroup", 0, h * 0.5f - 100, w - 60, 58);
        var group = tabsRt.gameObject.AddComponent<UITabGroup>();
        string[] keys = { "Gold", "Stamina", "Cash", "Point", "Bonus" };
        int[] labels = { TEXT_GOLD, TEXT_STAMINA, TEXT_GEMS, TEXT_POINTS, TEXT_BONUS };
        var tabs = new UITabBtn?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            var (button, selected, tabLabel) = Tab(tabsRt.transform, "tab_" + keys[i], "", (i - 2) * 190, 0, 176, 54);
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
        var (slots, scroll) = ScrollRow(body, "attachSlot", -50, w - 60, 400, 14);
        dlg.attachSlot = slots.transform;
        dlg.scrollRect = scroll;
        var bonus = Box(body, "imgBonus", w * 0.5f - 150, h * 0.5f - 40, 200, 40);
        Img(bonus, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        Img(Box(bonus.transform, "icon", -70, 0, 30, 30), "Icon/bonus", EColor.white, raycast: false);
        dlg.textBonus = Label(bonus.transform, "textBonus", "", 16, 0, 150, 36, BodySize, TextAnchor.MiddleCenter, TextGold);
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
        slot.btnClick = root.AddComponent<Button>();
        // Looks: 0 the gold frame, 1 the cash frame.
        var goldLook = Stretch(rt.transform, "look_gold");
        Img(goldLook, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced);
        var cashLook = Stretch(rt.transform, "look_cash");
        Img(cashLook, SpriteLibrary.ButtonSprite, PanelHeader, ImageType.Sliced);
        var state = root.AddComponent<UISelect>();
        state.imgList = new GameObject?[] { goldLook.gameObject, cashLook.gameObject };
        state.SetIndex(0);
        slot.state = state;
        slot.icon = Img(Box(rt.transform, "icon", 0, 38, 90, 90), null, EColor.white, raycast: false);
        slot.textReward = Label(rt.transform, "textReward", "", 0, -22, w - 12, 30, BodySize, TextAnchor.MiddleCenter, TextLight);
        slot.textReward_1 = Label(rt.transform, "textReward_1", "", 0, -48, w - 12, 22, SmallSize - 2, TextAnchor.MiddleCenter, TextGold);
        var price = Box(rt.transform, "price", 0, -h * 0.5f + 26, w - 20, 40);
        Img(price, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced, raycast: false);
        slot.imgCost = Img(Box(price.transform, "imgCost", -56, 0, 30, 30), null, EColor.white, raycast: false);
        slot.textCost = Label(price.transform, "textCost", "", 14, 0, w - 70, 38, ButtonSize - 2, TextAnchor.MiddleCenter, TextDark);
        return root;
    }
}
