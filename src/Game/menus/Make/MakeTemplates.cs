/*
 * Builds the making dialog's UI trees in code, so the dialog needs no prefab of its own. Register
 * binds three builders to the paths UIMakeDlg uses: the dialog, a recipe tab and an item cell.
 * BuildDlg lays out the fixed parts and stores them in the dialog's public fields; tabs and cells
 * are added later by its slot lists, under the containers put in attach_tab, attach_reward and
 * attach_need. Captions that never change get a string id here, while counts, times and prices
 * start empty for UIMakeDlg to write.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>Templates of the making dialog, its recipe tab and its item cell.</summary>
public static class MakeTemplates
{
    /// <summary>"Making": the dialog's title.</summary>
    public const int TEXT_DLG_TITLE = 125001;
    /// <summary>"Rewards".</summary>
    public const int TEXT_REWARDS = 125002;
    /// <summary>"Materials".</summary>
    public const int TEXT_MATERIALS = 125003;
    /// <summary>"Make".</summary>
    public const int TEXT_MAKE = 125004;
    /// <summary>"Finish now".</summary>
    public const int TEXT_FINISH = 125006;
    /// <summary>"Making time".</summary>
    public const int TEXT_TIME = 125007;
    /// <summary>The three making states: "Ready", "Making…", "Done!".</summary>
    public static readonly int[] TEXT_STATES = { 125008, 125009, 125010 };

    /// <summary>
    /// Positions are offsets from the dialog's centre, so x runs from -520 to 520 and y from -310
    /// to 310.
    /// </summary>
    private const float W = 1040, H = 620;
    private const float TabW = 270, TabH = 60;
    /// <summary>
    /// The right column's centre and width: it spans -180 to 480, 20 clear of the tab inset, which
    /// ends at -200. Widening either side means moving the other.
    /// </summary>
    private const float RightX = 150, RightW = 660;
    private const float CellSize = 110;

    /// <summary>
    /// Only registers the builders. It has to run before the dialog is opened or its slot lists ask
    /// for a tab or cell.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIMakeDlg.Path, BuildDlg);
        Resources.RegisterTemplate(UIMakeDlg.TabSlotPath, BuildTab);
        Resources.RegisterTemplate(UIMakeDlg.ItemSlotPath, BuildItemSlot);
    }

    /// <summary>
    /// Returns the inner row, not the framed inset, so that cells added to it fall under the layout
    /// group. At 110 a cell and 14 between, five cells take 606 of the 636 available; a sixth would
    /// need 730.
    /// </summary>
    private static RectTransform Row(Transform parent, string name, float y)
    {
        var inset = Box(parent, name + "Inset", x: RightX, y: y, w: RightW, h: CellSize + 20);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var row = Box(inset.transform, name, x: 0, y: 0, w: RightW - 24, h: CellSize);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14;
        return row;
    }

    private static GameObject BuildDlg()
    {
        var (root, dlg, body) = UiTemplates.Dialog<UIMakeDlg>("UIMakeDlg", W, H);
        UiText.Say(UiTemplates.Title(body, H), TEXT_DLG_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, W, H) };

        // Left: the recipe tabs.
        var tabInset = Box(body, "attach_tabInset", x: -W * 0.5f + 30 + TabW * 0.5f + 10, y: -30, w: TabW + 20, h: H - 160);
        Img(tabInset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var tabs = Box(tabInset.transform, "attach_tab", x: 0, y: 0, w: TabW, h: H - 180);
        var column = tabs.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10;
        dlg.attach_tab = tabs.transform;

        // Right: rewards, materials, time and the buttons.
        UiText.Say(Label(body, "titleReward", "", x: RightX - 160, y: 206, w: RightW - 340, h: 28, size: BodySize, TextAnchor.MiddleLeft, TextGold), TEXT_REWARDS);
        // Left without a string id: UIMakeDlg.ResetData fills in the recipe's minimum and maximum
        // draws.
        dlg.textRewardCount = Label(body, "textRewardCount", "", x: RightX + 170, y: 206, w: RightW - 340, h: 28, size: BodySize, TextAnchor.MiddleRight, TextLight);
        dlg.attach_reward = Row(body, "attach_reward", 122).transform;
        UiText.Say(Label(body, "titleNeed", "", x: RightX - 160, y: 32, w: RightW - 340, h: 28, size: BodySize, TextAnchor.MiddleLeft, TextGold), TEXT_MATERIALS);
        dlg.attach_need = Row(body, "attach_need", -52).transform;

        UiText.Say(Label(body, "titleTime", "", x: RightX - 230, y: -146, w: 190, h: 30, size: BodySize, TextAnchor.MiddleLeft, TextMuted), TEXT_TIME);
        var track = Box(body, "timeTrack", x: RightX + 20, y: -146, w: 300, h: 26);
        Img(track, SpriteLibrary.ButtonSprite, GaugeTrack, ImageType.Sliced, raycast: false);
        // The Filled type lets fillAmount, which UIMakeDlg sets from 0 to 1, cut the bar to the
        // share of time elapsed.
        dlg.imgMakeTime = Img(Box(track.transform, "imgMakeTime", x: 0, y: 0, w: 292, h: 18), SpriteLibrary.White, ExpFill, ImageType.Filled, raycast: false);
        dlg.imgMakeTime.fillAmount = 0f;
        dlg.textMakeTime = Label(track.transform, "textMakeTime", "", x: 0, y: 0, w: 292, h: 26, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        dlg.state = BuildState(body, RightX + 260, -146);

        float by = -H * 0.5f + 56;
        dlg.btnMake = UiText.Say(Btn(body, "btnMake", "", RightX - 215, by, 200, 62, ButtonOk, out _), TEXT_MAKE);
        dlg.btnComplete = Btn(body, "btnComplete", "", RightX, by, 200, 62, ButtonCancel, out var finish);
        UiText.Say(finish, TEXT_FINISH);
        // The caption moves left and narrows to make room for the cash icon and the price under
        // it.
        finish.rectTransform.anchoredPosition = new Vector2(-22, 0);
        finish.rectTransform.sizeDelta = new Vector2(140, 56);
        Img(Box(dlg.btnComplete.transform, "imgCash", x: 56, y: 8, w: 24, h: 24), "Icon/cash", EColor.white, raycast: false);
        dlg.textCompleteCash = Label(dlg.btnComplete.transform, "textCompleteCash", "", x: 56, y: -14, w: 52, h: 22, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        dlg.btnReward = UiText.Say(Btn(body, "btnReward", "", RightX + 215, by, 200, 62, Success, out _), UiText.TEXT_COLLECT);
        return root;
    }

    /// <summary>The state look: one caption per making state, the idle one shown.</summary>
    private static UISelect BuildState(Transform body, float x, float y)
    {
        var rt = Box(body, "state", x: x, y: y, w: 140, h: 34);
        Img(rt, SpriteLibrary.ButtonSprite, PanelHeader, ImageType.Sliced, raycast: false);
        var select = rt.gameObject.AddComponent<UISelect>();
        var looks = new GameObject?[TEXT_STATES.Length];
        // The position in TEXT_STATES is the look's index, and UIMakeDlg selects it by casting
        // MakeData.eSTATE to int, so the two orders must agree. Index 2, the finished state, is
        // gold.
        for (int i = 0; i < looks.Length; i++)
            looks[i] = UiText.Say(Label(rt.transform, "state_" + i, "", x: 0, y: 0, w: 132, h: 32, size: SmallSize, TextAnchor.MiddleCenter, i == 2 ? TextGold : TextLight), TEXT_STATES[i]).gameObject;
        select.imgList = looks;
        select.SetIndex(0);
        return select;
    }

    private static GameObject BuildTab()
    {
        UIMakeTabSlot? slot = null;
        // The callback hands out the slot component; the lines below rely on it having run before
        // TabCell returns.
        var root = UiTemplates.TabCell<UIMakeTabSlot>("UIMakeTabSlot", TabW, TabH, TabOff, (c, t) => { c.textTitle = t; slot = c; });
        // Recipe names are long: one size down keeps them on one line in most languages.
        slot!.textTitle!.fontSize = BodySize - 3;
        var dot = Box(root.transform, "alarm", x: TabW * 0.5f - 12, y: TabH * 0.5f - 12, w: 16, h: 16);
        Img(dot, SpriteLibrary.Circle, ButtonClose, raycast: false);
        dot.gameObject.SetActive(false);
        slot!.alarm = dot.gameObject;
        return root;
    }

    /// <summary>The common item cell with a count label wide enough for "held/needed".</summary>
    private static GameObject BuildItemSlot()
    {
        // Starts from the shared item cell, so changes to that template show up here too.
        var go = ResUtil.Create(UiTemplates.ItemSlotPath, null)!;
        go.name = "UIItemSlot_make";
        // Gives the row's layout group the cell's size.
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = CellSize;
        element.preferredHeight = CellSize;
        var count = go.GetComponent<UIItemSlot>()!.textCount!;
        // A dark band under the count keeps "held/needed" readable in white and in red.
        var band = Box(count.transform.parent!, "countBand", x: 0, y: -CellSize * 0.5f + 14, w: CellSize - 8, h: 24);
        Img(band, SpriteLibrary.ButtonSprite, Toast, ImageType.Sliced, raycast: false);
        // Later siblings draw on top, and the band was added last. Taking the count's index pushes
        // the count one place on, so the text stays in front.
        band.transform.SetSiblingIndex(count.transform.GetSiblingIndex());
        count.rectTransform.anchoredPosition = new Vector2(0, -CellSize * 0.5f + 14);
        count.rectTransform.sizeDelta = new Vector2(CellSize - 10, 24);
        count.alignment = TextAnchor.MiddleCenter;
        return go;
    }
}
