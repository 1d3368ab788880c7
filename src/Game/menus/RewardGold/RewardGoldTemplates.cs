/*
 * Builds the idle-gold dialog: a display-only gauge, two buttons side by side and two upgrade rows
 * made by the shared Row helper. Build stores the parts in UIRewardGoldDlg's fields; the dialog
 * then refreshes the gauge in UpdateLogic and opens each row with its own upgrade data. Row
 * returns a wired UIStatUpgradeSlot but attaches no action, as the dialog sets clickSlotAction
 * itself when it opens the row.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The idle-gold dialog's template: the gauge, the collect and ad buttons and the two upgrade rows.</summary>
public static class RewardGoldTemplates
{
    public static readonly EColor AdsFill = Success;
    public static readonly EColor GaugeBack = GaugeTrack;

    public static void Register()
    {
        Resources.RegisterTemplate(UIRewardGoldDlg.Path, Build);
    }

    private static GameObject Build()
    {
        const float w = 780, h = 560;
        var (root, dlg, body) = UiTemplates.Dialog<UIRewardGoldDlg>("UIRewardGoldDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_IDLE_GOLD);
        var close = CloseX(body, w, h);
        dlg.btnCloses = new Button?[] { close };

        // The gauge: a coin, the bar and the amount over it.
        var inset = Box(body, "gauge", x: 0, y: 150, w: w - 60, h: 110);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Img(Box(inset.transform, "coin", x: -(w - 60) * 0.5f + 56, y: 0, w: 72, h: 72), "Icon/gold", EColor.white, raycast: false);
        // The bar spans x -240 to 320, clear of the coin, which ends at -268. Its top is at y 5
        // and the amount label starts at y 9, so the text stands above the bar and not on it.
        var bar = Box(inset.transform, "slider", x: 40, y: -12, w: w - 220, h: 34);
        Img(bar, SpriteLibrary.Gauge, GaugeBack, ImageType.Sliced, raycast: false);
        var fill = Stretch(bar.transform, "fill");
        Img(fill, SpriteLibrary.Gauge, TextGold, ImageType.Sliced, raycast: false);
        var slider = bar.gameObject.AddComponent<Slider>();
        // The slider shows its value by resizing this rect, so the fill has to exist first and be
        // a child of the bar.
        slider.fillRect = fill;
        // The gauge only displays progress: UpdateGauge writes the value, and the player must not
        // be able to drag it.
        slider.interactable = false;
        dlg.slider = slider;
        dlg.textReward = Label(inset.transform, "textReward", "", x: 40, y: 26, w: w - 220, h: 34, size: BodySize, TextAnchor.MiddleCenter, TextLight);

        // Collect and the ad claim.
        dlg.btnReward = Say(Btn(body, "btnReward", "", -130, 52, 230, 66, ButtonOk, out _), TEXT_COLLECT);
        // The ad caption keeps to the left of the multiplier, so a long word shrinks instead of running into it.
        const float adsW = 230, timesX = 56, timesW = 100;
        dlg.btnAds = Btn(body, "btnAds", "", 130, 52, w: adsW, h: 66, AdsFill, out var adsLabel);
        // The caption gets what is left of the multiplier, less two margins of 4: 115 + 56 - 50 -
        // 8 = 113.
        float captionW = adsW * 0.5f + timesX - timesW * 0.5f - 8;
        Say(adsLabel, TEXT_WATCH_AD);
        adsLabel.rectTransform.sizeDelta = new Vector2(captionW, 56);
        // The centre lands at -115 + 4 + 56.5 = -54.5, so the caption covers -111 to 2 and the
        // multiplier starts at 6. Changing adsW, timesX or timesW moves both together.
        adsLabel.rectTransform.anchoredPosition = new Vector2(-adsW * 0.5f + 4 + captionW * 0.5f, 0);
        // The dialog writes this text from its own multiplier field, so the number shown follows
        // the one used for the payout.
        dlg.textAddAds = Label(dlg.btnAds.transform, "textAddAds", "", x: timesX, y: 0, w: timesW, h: 56, size: TitleSize, TextAnchor.MiddleCenter, TextDark);

        // UIRewardGoldDlg.ResetData opens this row with the MAX_GOLD upgrade and the next one with
        // SEC_GOLD. At a height of 108, the offsets -62 and -184 leave a gap of 14 between them.
        dlg.maxRewardGoldSlot = Row(body, "maxRewardGoldSlot", -62);
        dlg.secRewardGoldSlot = Row(body, "secRewardGoldSlot", -184);
        return root;
    }

    /// <summary>An upgrade row: title and value on the left, the level cap, and the hold-to-repeat price button on the right.</summary>
    internal static UIStatUpgradeSlot Row(Transform parent, string name, float y)
    {
        const float w = 720, h = 108;
        var rt = Box(parent, name, x: 0, y: y, w: w, h: h);
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var row = rt.gameObject.AddComponent<UIStatUpgradeSlot>();
        row.icon = Img(Box(rt.transform, "icon", x: -w * 0.5f + 50, y: 0, w: 70, h: 70), null, EColor.white, raycast: false);
        // The icon has no sprite at this point, so its object starts switched off, though the slot
        // still holds a reference to it.
        row.icon.gameObject.SetActive(false);
        row.textTitle = Label(rt.transform, "textTitle", "", x: -90, y: 22, w: w - 300, h: 52, size: SmallSize + 1, TextAnchor.MiddleLeft, TextLight);
        row.textStat = Label(rt.transform, "textStat", "", x: -90, y: -28, w: w - 300, h: 36, size: BodySize, TextAnchor.MiddleLeft, TextGold);
        row.textShowStat = Label(rt.transform, "textShowStat", "", x: 240, y: 36, w: 200, h: 24, size: SmallSize - 2, TextAnchor.MiddleCenter, TextMuted);

        var btnRt = Box(rt.transform, "btnUpgrade", x: 240, y: -10, w: 200, h: 64);
        Img(btnRt, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced);
        // UIButtonPressed takes the place of a plain Button so that holding repeats the purchase;
        // each repeat reaches the dialog's OnClick_Slot, which checks the level cap and the gold
        // again.
        row.btnUpgrade = btnRt.gameObject.AddComponent<UIButtonPressed>();
        Img(Box(btnRt.transform, "coin", x: -66, y: 0, w: 36, h: 36), "Icon/gold", EColor.white, raycast: false);
        row.textNeedGold = Label(btnRt.transform, "textNeedGold", "", x: 18, y: 0, w: 140, h: 56, size: ButtonSize, TextAnchor.MiddleCenter, TextDark);
        return row;
    }
}
