using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The buff shop's purchase dialog template and the builder of the field's buff-shop panel.</summary>
public static class BuffShopTemplates
{
    public static readonly EColor CoolOverlay = Dim;

    public static void Register()
    {
        Resources.RegisterTemplate(UIBuffShopBuyDlg.Path, BuildBuyDlg);
    }

    /// <summary>
    /// The buff-shop panel for the field's scene UI: a column of three round buff cells, anchored
    /// to the parent's right edge (the scene places it with its anchored position). Inactive
    /// until the field opens it.
    /// </summary>
    public static UIBuffShopDlg CreatePanel(Transform parent)
    {
        // Its own construction scope, so the cells are wired also when built outside a scene build.
        using var scope = World.BeginBuild();
        const float cell = 84, gap = 14;
        float h = cell * 3 + gap * 2;
        var rt = Rect(parent, "buffShopDlg", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(cell, h), new Vector2(-20, 0));
        var dlg = rt.gameObject.AddComponent<UIBuffShopDlg>();
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        var cells = new UIBuffShopSlot?[3];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Cell(rt.transform, "slot_" + i, h * 0.5f - cell * 0.5f - i * (cell + gap), cell);
        dlg.slotList = cells;
        rt.gameObject.SetActive(false);
        return dlg;
    }

    private static UIBuffShopSlot Cell(Transform parent, string name, float y, float size)
    {
        var rt = Box(parent, name, 0, y, size, size);
        Img(rt, SpriteLibrary.ButtonSprite, PanelEdge, ImageType.Sliced);
        var slot = rt.gameObject.AddComponent<UIBuffShopSlot>();
        slot.btnClick = rt.gameObject.AddComponent<Button>();
        var inner = Box(rt.transform, "content", 0, 0, size - 8, size - 8);
        Img(inner, SpriteLibrary.ButtonSprite, PanelFill, ImageType.Sliced, raycast: false);
        slot.content = inner.gameObject;
        slot.icon = Img(Box(inner.transform, "icon", 0, 0, size - 26, size - 26), null, EColor.white, raycast: false);

        // The radial overlay is square, so the cell is a rounded square that it fits.
        var coolRt = Box(inner.transform, "cooltime", 0, 0, size - 16, size - 16);
        var cool = coolRt.gameObject.AddComponent<UICoolTime>();
        var overlay = Img(Box(coolRt.transform, "imgCooltime", 0, 0, size - 16, size - 16), null, CoolOverlay, ImageType.Filled, raycast: false);
        overlay.fillMethod = FillMethod.Radial360;
        cool.imgCooltime = overlay;
        cool.textCooltime = Label(overlay.transform, "textCooltime", "", 0, 0, size, 40, ButtonSize, TextAnchor.MiddleCenter, TextLight);
        slot.cooltime = cool;

        var badge = Box(rt.transform, "cnt", size * 0.32f, -size * 0.36f, 48, 26);
        Img(badge, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        slot.textCnt = Label(badge.transform, "textCnt", "", 0, 0, 46, 24, SmallSize, TextAnchor.MiddleCenter, TextGold);
        var plus = Box(rt.transform, "plus", -size * 0.36f, size * 0.36f, 26, 26);
        Img(plus, SpriteLibrary.Circle, ButtonOk, raycast: false);
        Label(plus.transform, "mark", "+", 0, 1, 24, 24, 20, TextAnchor.MiddleCenter, TextDark);
        return slot;
    }

    private static GameObject BuildBuyDlg()
    {
        const float w = 580, h = 470;
        var (root, dlg, body) = UiTemplates.Dialog<UIBuffShopBuyDlg>("UIBuffShopBuyDlg", w, h);
        dlg.textTitle = UiTemplates.Title(body, h);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var iconFrame = Box(body, "iconFrame", 0, 92, 124, 124);
        Img(iconFrame, SpriteLibrary.Circle, PanelEdge, raycast: false);
        Img(Box(iconFrame.transform, "back", 0, 0, 114, 114), SpriteLibrary.Circle, PanelInset, raycast: false);
        dlg.icon = Img(Box(iconFrame.transform, "icon", 0, 0, 92, 92), null, EColor.white, raycast: false);
        Label(body, "textTime", "30s", 0, 6, 200, 28, SmallSize, TextAnchor.MiddleCenter, TextMuted);

        var tabsRt = Box(body, "tabSelect", 0, -62, 420, 56);
        var group = tabsRt.gameObject.AddComponent<UITabGroup>();
        string[] labels = { "x1", "x10", "x100" };
        var tabs = new UITabBtn?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            var (button, selected, _) = Tab(tabsRt.transform, "tab_" + i, labels[i], (i - 1) * 140, 0, 128, 52);
            var tab = button.gameObject.AddComponent<UITabBtn>();
            tab.btnClick = button;
            tab.imgSelect = selected;
            tabs[i] = tab;
        }
        group.tabBtns = tabs;
        dlg.tabSelect = group;

        dlg.btnBuy = Btn(body, "btnBuy", "", 0, -h * 0.5f + 56, 240, 66, ButtonOk, out var buyLabel);
        buyLabel.gameObject.SetActive(false);
        Img(Box(dlg.btnBuy.transform, "cash", -54, 0, 38, 38), "Icon/cash", EColor.white, raycast: false);
        dlg.textNeed = Label(dlg.btnBuy.transform, "textNeed", "", 22, 0, 150, 56, ButtonSize, TextAnchor.MiddleCenter, TextDark);
        return root;
    }
}
