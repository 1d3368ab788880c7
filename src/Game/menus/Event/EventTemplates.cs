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
        Localised(Label(body, "textHint", "", 0, h * 0.5f - 92, w - 80, 30, SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_HINT);
        var (scroll, content) = QuestTemplates.ScrollList(body, "scroll", 0, -40, w - 50, h - 170);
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
        root.AddComponent<LayoutElement>().preferredHeight = h;
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var slot = root.AddComponent<UIEventSlot>();

        const float rewardX = -w * 0.5f + 80, cellY = -8;
        Localised(Label(rt.transform, "captionReward", "", rewardX, h * 0.5f - 12, 150, 22, SmallSize - 2, TextAnchor.MiddleCenter, TextMuted), UiText.TEXT_REWARD);
        slot.reward = UiTemplates.ItemCell(rt.transform, "reward", rewardX, cellY, 0.95f);
        Label(rt.transform, "arrow", "◀", rewardX + 100, cellY, 60, 50, 34, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;

        const float needX = rewardX + 220, needStep = 124;
        Localised(Label(rt.transform, "captionNeed", "", needX + needStep, h * 0.5f - 12, 300, 22, SmallSize - 2, TextAnchor.MiddleCenter, TextMuted), UiText.TEXT_MATERIALS);
        var needs = new UIItemSlot?[NeedCells];
        for (int i = 0; i < NeedCells; i++) needs[i] = UiTemplates.ItemCell(rt.transform, "need_" + i, needX + i * needStep, cellY, 0.95f);
        slot.needList = needs;

        slot.btnClick = Btn(rt.transform, "btnClick", "", w * 0.5f - 120, 0, 200, 64, ButtonOk, out var label);
        Localised(label, UiText.TEXT_EXCHANGE);
        return root;
    }
}
