/*
 * Builds the popup templates that UiTemplates.Register files under the UIPopup paths. The message
 * box, reward, reward list and exchange dialogs start from Dialog, which supplies root, backdrop,
 * panel and opening tweens and returns the body to fill. FillMsgBox then adds the title and
 * buttons shared by the first three. The toast and loading screen make their own stretched roots,
 * so they must set tweeners, tweenType and btnCloses themselves.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

// The common popups: the message box with or without cancel, the reward and reward-list
// dialogs, the exchange dialog, the toast and the loading screen.
public static partial class UiTemplates
{
    // ---- message box ----

    private static GameObject BuildMsgBox()
    {
        const float w = 600, h = 360;
        var (root, dlg, body) = Dialog<UIMsgBoxDlg>("UIMsgBoxDlg", w, h);
        // Pass the same w and h as to Dialog, because the title and buttons are placed from half
        // of them.
        FillMsgBox(dlg, body, w, h, withCancel: true);
        dlg.textDest = Label(body, "textDest", "", x: 0, y: 10, w: w - 80, h: 150, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        return root;
    }

    /// <summary>Title, close buttons (corner X, then cancel) and OK of the message-box family.</summary>
    private static void FillMsgBox(UIMsgBoxDlg dlg, Transform body, float w, float h, bool withCancel)
    {
        dlg.textTitle = Title(body, h);
        var close = CloseX(body, w, h);
        // Heights count from the body's centre. With h = 360 the buttons are centred at -130 and,
        // being 62 high, end 19 units above the bottom edge.
        float by = -h * 0.5f + 50;
        var cancel = Btn(body, "btnCancel", "", -120, by, 200, 62, ButtonCancel, out var cancelLabel);
        // Beside cancel, OK stands at 120, which leaves a 40-unit gap between the two 200-wide
        // buttons; alone, it is centred.
        dlg.btnOk = Btn(body, "btnOk", "", withCancel ? 120 : 0, by, 200, 62, ButtonOk, out var okLabel);
        dlg.textOk = okLabel;
        dlg.textCancel = cancelLabel;
        dlg.btnCloses = new Button?[] { close, cancel };
        // Cancel is hidden, not left out, so textCancel and the second entry of btnCloses are set
        // in every dialog filled here.
        if (!withCancel) cancel.gameObject.SetActive(false);
    }

    // ---- reward ----

    private static GameObject BuildReward()
    {
        const float w = 520, h = 440;
        var (root, dlg, body) = Dialog<UIRewardDlg>("UIRewardDlg", w, h);
        // Added before the item cell so that it is drawn behind it.
        var glow = Box(body, "glow", 0, 50, 230, 230);
        Img(glow, SpriteLibrary.Circle, new EColor(1f, 0.78f, 0.3f, 0.28f), raycast: false);
        FillMsgBox(dlg, body, w, h, withCancel: false);
        // Made from the ItemSlotPath template, which must be registered by the time this builder
        // runs: ItemCell has no fallback for a missing one. At scale 1.3 the 110-unit cell appears
        // 143 wide.
        dlg.itemSlot = ItemCell(body, "itemSlot", 0, 55, 1.3f);
        dlg.textDest = Label(body, "textDest", "", x: 0, y: -80, w: w - 60, h: 70, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        return root;
    }

    private static GameObject BuildRewardList()
    {
        const float w = 760, h = 470;
        var (root, dlg, body) = Dialog<UIRewardListDlg>("UIRewardListDlg", w, h);
        FillMsgBox(dlg, body, w, h, withCancel: false);
        dlg.textDest = Label(body, "textDest", "", x: 0, y: 120, w: w - 80, h: 40, size: SmallSize, TextAnchor.MiddleCenter, TextMuted);
        var inset = Box(body, "inset", 0, 10, w - 60, 250);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var grid = Box(inset.transform, "attachSlot", 0, 0, w - 90, 230);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(110, 110);
        g.cellSpacing = new Vector2(14, 14);
        // Five cells and four gaps take 606 of the grid's 670 units; two rows take 234 of the
        // inset's 250. Recheck both sums when changing the cell size or spacing.
        g.columnCount = 5;
        g.padding = new Padding(20, 20, 0, 0);
        // UIRewardListDlg.OnCreate makes its slot list under this transform; unset, the cells
        // would go under the dialog root, outside the grid.
        dlg.attachSlot = grid.transform;
        return root;
    }

    // ---- exchange ----

    private static GameObject BuildChange()
    {
        const float w = 600, h = 420;
        var (root, dlg, body) = Dialog<UIChangeDlg>("UIChangeDlg", w, h);
        dlg.textTitle = Title(body, h);
        var close = CloseX(body, w, h);
        // The two cells mirror each other around the arrow, and each count label below repeats its
        // cell's x, so move them together. At scale 1.15 a cell reaches down to about -23, clear
        // of the labels' top at -37.
        dlg.itemSlot = ItemCell(body, "itemSlot", -150, 40, 1.15f);
        dlg.nextItemSlot = ItemCell(body, "nextItemSlot", 150, 40, 1.15f);
        var arrow = Label(body, "arrow", "▶", x: 0, y: 40, w: 80, h: 60, size: 44, TextAnchor.MiddleCenter, TextGold);
        arrow.raycastTarget = false;
        dlg.textCount = Label(body, "textCount", "", x: -150, y: -55, w: 200, h: 36, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        dlg.textNextCount = Label(body, "textNextCount", "", x: 150, y: -55, w: 200, h: 36, size: BodySize, TextAnchor.MiddleCenter, TextGold);
        dlg.btnOk = Btn(body, "btnOk", "OK", 0, -h * 0.5f + 50, 220, 62, ButtonOk, out var okLabel);
        UiText.Say(okLabel, UiText.TEXT_OK);
        // The corner X is the only close button; this dialog has no cancel.
        dlg.btnCloses = new Button?[] { close };
        return root;
    }

    // ---- toast ----

    private static GameObject BuildAlarm()
    {
        var root = new GameObject("UiAlarmDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        // Centre-anchored, so its place (and the slide tween's points) do not depend on the parent's size.
        var bar = Box(root.transform, "panel", 0, 190, 640, 76);
        Img(bar, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        // Lets taps through the whole bar, including the label, which has no raycast setting of
        // its own here.
        bar.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var edge = Rect(bar.transform, "edge", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-24, 3), new Vector2(0, 4));
        Img(edge, null, PanelEdge, raycast: false);
        var dlg = root.AddComponent<UIAlarmDlg>();
        var iconRt = Box(bar.transform, "icon", -270, 0, 54, 54);
        dlg.icon = Img(iconRt, null, EColor.white, raycast: false);
        dlg.textDest = Label(bar.transform, "textDest", "", x: 30, y: 0, w: 520, h: 60, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        // Upper place over the field, below the top bar's counters; the lower one (sliding up from the
        // bottom) and any other free place while a dialog is open (UIAlarmDlg).
        dlg.upperFrom = new Vector3(0, 250, 0);
        // The upper slide drops 60 units and ends at the bar's built position; the lower one rises
        // 60.
        dlg.upperTo = new Vector3(0, 190, 0);
        dlg.lowerFrom = new Vector3(0, -290, 0);
        dlg.lowerTo = new Vector3(0, -230, 0);
        dlg.tweeners = SlideAndFade(bar.gameObject, dlg.upperFrom, dlg.upperTo, 0.22f, Ease.OutCubic, 0.22f);
        // The cast relies on SlideAndFade returning the position tween first; with the fade first
        // it would throw.
        dlg.slide = (TweenPosition)dlg.tweeners[0]!;
        dlg.tweenType = eTWEEN_TYPE.inverse;
        dlg.btnCloses = Array.Empty<Button?>();
        return root;
    }

    // ---- loading ----

    private static GameObject BuildLoading()
    {
        var root = new GameObject("UILoadingDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        // Unlike the dots, this cover keeps Img's default raycast, so it takes the taps meant for
        // what lies beneath.
        Img(Stretch(root.transform, "blocker"), null, new EColor(0, 0, 0, 0.25f));
        var dlg = root.AddComponent<UILoadingDlg>();
        var ring = Box(root.transform, "select", 0, 0, 120, 120);
        var select = ring.gameObject.AddComponent<UISelect>();
        var dots = new GameObject?[8];
        for (int i = 0; i < dots.Length; i++)
        {
            // Sine for x and cosine for y start the ring at the top and run clockwise: dot 0 is at
            // (0, 44), dot 2 at (44, 0), dot 4 at (0, -44).
            float a = i * MathF.PI * 2f / dots.Length;
            var d = Box(ring.transform, "dot" + i, MathF.Sin(a) * 44, MathF.Cos(a) * 44, 22, 22);
            Img(d, SpriteLibrary.Circle, TextGold, raycast: false);
            dots[i] = d.gameObject;
            // Only the top dot starts lit. The list keeps the clockwise order, so stepping through
            // its indices turns the light around the ring.
            d.gameObject.SetActive(i == 0);
        }
        select.imgList = dots;
        dlg.select = select;
        // Empty, not null: the player gets no button to close this screen, and it has no opening
        // tween.
        dlg.btnCloses = Array.Empty<Button?>();
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.tweenType = eTWEEN_TYPE.normal;
        return root;
    }
}
