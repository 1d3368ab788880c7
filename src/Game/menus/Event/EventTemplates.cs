/*
 * Builds the exchange dialog and the row it repeats for each trade. Register ties each builder to
 * the path UIEventDlg uses: the dialog is built with an empty scroll list, and UIEventDlg later
 * fills that list with rows requested by SlotPath. The builders only place controls and assign
 * them to component fields; the texts and icons of an entry are drawn when UIEventSlot.Open runs.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.CharacterTemplates;

namespace IdleField.Game;

/// <summary>The exchange's templates: the dialog with its list, and the entry row.</summary>
public static class EventTemplates
{
    /// <summary>"Trade materials for rewards. The list changes every day."</summary>
    public const int TEXT_HINT = 123015;
    /// <summary>Material cells of one entry.</summary>
    public const int NeedCells = 3;

    public static void Register()
    {
        Resources.RegisterTemplate(UIEventDlg.Path, BuildEvent);
        Resources.RegisterTemplate(UIEventDlg.SlotPath, BuildEventSlot);
    }

    private static GameObject BuildEvent()
    {
        const float w = 1000, h = 640;
        var (root, dlg, body) = UiTemplates.Dialog<UIEventDlg>("UIEventDlg", w, h);
        Localised(UiTemplates.Title(body, h), UiText.TEXT_EXCHANGE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        Localised(Label(body, "textHint", "", x: 0, y: h * 0.5f - 92, w: w - 80, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_HINT);
        // The list is 470 high around y -40, so it spans -275 to 195 and stays clear of the hint,
        // whose box starts at 213.
        var (scroll, content) = QuestTemplates.ScrollList(body, "scroll", x: 0, y: -40, w: w - 50, h: h - 170);
        // UIEventDlg.OnCreate passes both fields to its UISlotList, so they must be set before it
        // runs.
        dlg.scrollRect = scroll;
        dlg.attachSlot = content;
        return root;
    }

    private static GameObject BuildEventSlot()
    {
        const float w = 930, h = 140;
        var root = new GameObject("UIEventSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        // Gives a parent layout group the same height as sizeDelta; change both through h.
        root.AddComponent<LayoutElement>().preferredHeight = h;
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var slot = root.AddComponent<UIEventSlot>();

        // Columns run from the left edge: reward at -465 + 80 = -385, arrow at -285, then
        // materials from -165.
        const float rewardX = -w * 0.5f + 80, cellY = -8;
        Localised(Label(rt.transform, "captionReward", "", x: rewardX, y: h * 0.5f - 12, w: 150, h: 22, size: SmallSize - 2, TextAnchor.MiddleCenter, TextMuted), UiText.TEXT_REWARD);
        slot.reward = UiTemplates.ItemCell(rt.transform, "reward", x: rewardX, y: cellY, scale: 0.95f);
        Label(rt.transform, "arrow", "◀", x: rewardX + 100, y: cellY, w: 60, h: 50, size: 34, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;

        const float needX = rewardX + 220, needStep = 124;
        // Centred over the middle of three cells (-165 + 124 = -41); another NeedCells value needs
        // another offset.
        Localised(Label(rt.transform, "captionNeed", "", x: needX + needStep, y: h * 0.5f - 12, w: 300, h: 22, size: SmallSize - 2, TextAnchor.MiddleCenter, TextMuted), UiText.TEXT_MATERIALS);
        var needs = new UIItemSlot?[NeedCells];
        // Cells land at -165, -41 and 83, short of the button's left edge at 245. UIEventSlot.Open
        // closes those without a material.
        for (int i = 0; i < NeedCells; i++) needs[i] = UiTemplates.ItemCell(rt.transform, "need_" + i, x: needX + i * needStep, y: cellY, scale: 0.95f);
        slot.needList = needs;

        // UIEventSlot dims this button through its normal colour but leaves it enabled, so a tap
        // can still tell the player what is missing.
        slot.btnClick = Btn(rt.transform, "btnClick", "", x: w * 0.5f - 120, y: 0, w: 200, h: 64, ButtonOk, out var label);
        Localised(label, UiText.TEXT_EXCHANGE);
        return root;
    }
}
