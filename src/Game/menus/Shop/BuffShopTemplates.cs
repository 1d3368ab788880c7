/*
 * Produces two separate pieces of buff-shop UI. The purchase dialog is registered as a template
 * and built by BuildBuyDlg, whereas the field's panel is not registered: a caller runs CreatePanel
 * directly and gets the finished, inactive component back. CreatePanel makes its three cells
 * through Cell, which wires a UIBuffShopSlot with its icon, cooldown overlay and count badge.
 * Texts that depend on the chosen buff are left empty and stored in fields for the components to
 * fill.
 */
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
        // Three cells of 84 and two gaps of 14 give the column a height of 280.
        const float cell = 84, gap = 14;
        float h = cell * 3 + gap * 2;
        // Anchor and pivot both sit at the middle of the right edge, so the -20 keeps the column's
        // right side 20 inside the parent whatever the parent's width.
        var rt = Rect(parent, "buffShopDlg", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(cell, h), new Vector2(-20, 0));
        var dlg = rt.gameObject.AddComponent<UIBuffShopDlg>();
        // This panel does not come from UiTemplates.Dialog, so both arrays are set by hand; they
        // are empty because it has no tween and no close button.
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        var cells = new UIBuffShopSlot?[3];
        // The cells run from top to bottom: with h 280 their centres are at y 98, 0 and -98, and
        // slotList keeps that order.
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Cell(rt.transform, "slot_" + i, h * 0.5f - cell * 0.5f - i * (cell + gap), cell);
        dlg.slotList = cells;
        // Switched off last, once the cells and fields are in place.
        rt.gameObject.SetActive(false);
        return dlg;
    }

    private static UIBuffShopSlot Cell(Transform parent, string name, float y, float size)
    {
        var rt = Box(parent, name, x: 0, y: y, w: size, h: size);
        // The outer image keeps raycast on and serves as the button's hit area; the images laid
        // over it have it off. The inner box is 8 smaller, which leaves a rim of 4.
        Img(rt, SpriteLibrary.ButtonSprite, PanelEdge, ImageType.Sliced);
        var slot = rt.gameObject.AddComponent<UIBuffShopSlot>();
        slot.btnClick = rt.gameObject.AddComponent<Button>();
        var inner = Box(rt.transform, "content", x: 0, y: 0, w: size - 8, h: size - 8);
        Img(inner, SpriteLibrary.ButtonSprite, PanelFill, ImageType.Sliced, raycast: false);
        // The icon and the cooldown hang under content, while the count badge and the plus hang
        // under the cell itself, so switching content off leaves those two visible.
        slot.content = inner.gameObject;
        slot.icon = Img(Box(inner.transform, "icon", x: 0, y: 0, w: size - 26, h: size - 26), null, EColor.white, raycast: false);

        // The radial overlay is square, so the cell is a rounded square that it fits.
        var coolRt = Box(inner.transform, "cooltime", x: 0, y: 0, w: size - 16, h: size - 16);
        var cool = coolRt.gameObject.AddComponent<UICoolTime>();
        var overlay = Img(Box(coolRt.transform, "imgCooltime", x: 0, y: 0, w: size - 16, h: size - 16), null, CoolOverlay, ImageType.Filled, raycast: false);
        // A radial fill lets the overlay be drawn as a sector of the full turn, sized by its fill
        // amount. The countdown text is its child, so it disappears when the overlay's object is
        // switched off.
        overlay.fillMethod = FillMethod.Radial360;
        cool.imgCooltime = overlay;
        cool.textCooltime = Label(overlay.transform, "textCooltime", "", x: 0, y: 0, w: size, h: 40, size: ButtonSize, TextAnchor.MiddleCenter, TextLight);
        slot.cooltime = cool;

        // The badge sits at the lower right and reaches about 9 past the cell's edge; the plus
        // sits at the upper left.
        var badge = Box(rt.transform, "cnt", x: size * 0.32f, y: -size * 0.36f, w: 48, h: 26);
        Img(badge, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        slot.textCnt = Label(badge.transform, "textCnt", "", x: 0, y: 0, w: 46, h: 24, size: SmallSize, TextAnchor.MiddleCenter, TextGold);
        var plus = Box(rt.transform, "plus", x: -size * 0.36f, y: size * 0.36f, w: 26, h: 26);
        Img(plus, SpriteLibrary.Circle, ButtonOk, raycast: false);
        Label(plus.transform, "mark", "+", x: 0, y: 1, w: 24, h: 24, size: 20, TextAnchor.MiddleCenter, TextDark);
        return slot;
    }

    private static GameObject BuildBuyDlg()
    {
        const float w = 580, h = 470;
        var (root, dlg, body) = UiTemplates.Dialog<UIBuffShopBuyDlg>("UIBuffShopBuyDlg", w, h);
        // The title is handed to the dialog instead of getting a fixed text id through Say, as it
        // is not a constant caption.
        dlg.textTitle = UiTemplates.Title(body, h);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var iconFrame = Box(body, "iconFrame", x: 0, y: 92, w: 124, h: 124);
        Img(iconFrame, SpriteLibrary.Circle, PanelEdge, raycast: false);
        Img(Box(iconFrame.transform, "back", x: 0, y: 0, w: 114, h: 114), SpriteLibrary.Circle, PanelInset, raycast: false);
        dlg.icon = Img(Box(iconFrame.transform, "icon", x: 0, y: 0, w: 92, h: 92), null, EColor.white, raycast: false);
        dlg.textTime = Label(body, "textTime", "", x: 0, y: 6, w: 200, h: 28, size: SmallSize, TextAnchor.MiddleCenter, TextMuted);

        var tabsRt = Box(body, "tabSelect", x: 0, y: -62, w: 420, h: 56);
        var group = tabsRt.gameObject.AddComponent<UITabGroup>();
        string[] labels = { "x1", "x10", "x100" };
        var tabs = new UITabBtn?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // The term (i - 1) centres exactly three tabs, at x -140, 0 and 140 with gaps of 12;
            // another number of labels needs another offset. The returned label is dropped because
            // its text is already final.
            var (button, selected, _) = Tab(tabsRt.transform, "tab_" + i, labels[i], x: (i - 1) * 140, y: 0, w: 128, h: 52);
            var tab = button.gameObject.AddComponent<UITabBtn>();
            tab.btnClick = button;
            tab.imgSelect = selected;
            tabs[i] = tab;
        }
        group.tabBtns = tabs;
        dlg.tabSelect = group;

        dlg.btnBuy = Btn(body, "btnBuy", "", 0, -h * 0.5f + 56, 240, 66, ButtonOk, out var buyLabel);
        // The button's own caption is hidden, since a cash icon and the price take its place.
        buyLabel.gameObject.SetActive(false);
        Img(Box(dlg.btnBuy.transform, "cash", x: -54, y: 0, w: 38, h: 38), "Icon/cash", EColor.white, raycast: false);
        dlg.textNeed = Label(dlg.btnBuy.transform, "textNeed", "", x: 22, y: 0, w: 150, h: 56, size: ButtonSize, TextAnchor.MiddleCenter, TextDark);
        return root;
    }
}
