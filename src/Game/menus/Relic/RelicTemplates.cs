/*
 * Builds the relic dialog and, as a separate template, the row it repeats for each relic. Build
 * supplies an empty two-column grid and stores it in attach, which UIRelicDlg.OnCreate passes to
 * its UISlotList together with SlotPath. BuildSlot wires the labels, the button and the two price
 * looks that UIRelicSlot.ResetData then fills. Both builders share the cell size constants, so a
 * row and its grid cell keep the same size.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The relic dialog's template (two columns of rows) and its row template.</summary>
public static class RelicTemplates
{
    public static readonly EColor RelicGem = new(0.55f, 0.42f, 0.95f, 1f);

    private const float CellW = 540, CellH = 104;

    public static void Register()
    {
        Resources.RegisterTemplate(UIRelicDlg.Path, Build);
        Resources.RegisterTemplate(UIRelicDlg.SlotPath, BuildSlot);
    }

    private static GameObject Build()
    {
        const float w = 1150, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UIRelicDlg>("UIRelicDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_RELICS);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        Say(Label(body, "textDest", "", x: 0, y: h * 0.5f - 96, w: w - 80, h: 30, size: SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_RELIC_DEST);

        var inset = Box(body, "inset", x: 0, y: -50, w: w - 40, h: h - 140);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        // The grid measures 1100 by 452: two 540-wide columns with a gap of 20, and four 104-high
        // rows with three gaps of 12. That is room for eight relics.
        var grid = Box(inset.transform, "attach", x: 0, y: 0, w: CellW * 2 + 20, h: CellH * 4 + 12 * 3);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(CellW, CellH);
        g.cellSpacing = new Vector2(20, 12);
        g.columnCount = 2;
        g.padding = new Padding(0, 0, 4, 0);
        dlg.attach = grid.transform;
        return root;
    }

    private static GameObject BuildSlot()
    {
        var go = new GameObject("UIRelicSlot") { layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellW, CellH);
        // The row's background takes no pointer input, because only the price button is meant to
        // react.
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var slot = go.AddComponent<UIRelicSlot>();

        var gem = Box(rt.transform, "icon", x: -CellW * 0.5f + 46, y: 0, w: 70, h: 70);
        Img(gem, SpriteLibrary.Circle, PanelEdge, raycast: false);
        Img(Box(gem.transform, "back", x: 0, y: 0, w: 62, h: 62), SpriteLibrary.Circle, RelicGem, raycast: false);
        Label(gem.transform, "mark", "✦", x: 0, y: 2, w: 60, h: 60, size: 34, TextAnchor.MiddleCenter, TextLight);

        // The three text lines share the span from x -185 to 115, between the gem, which ends at
        // -189, and the price button, which starts at 118. Widening any of them means moving a
        // neighbour.
        slot.textTitle = Label(rt.transform, "textTitle", "", x: -35, y: 24, w: 300, h: 34, size: SmallSize + 2, TextAnchor.MiddleLeft, TextLight);
        slot.textStat = Label(rt.transform, "textStat", "", x: -35, y: -10, w: 300, h: 30, size: SmallSize - 2, TextAnchor.MiddleLeft, TextGold);
        slot.textMaxLv = Label(rt.transform, "textMaxLv", "", x: -35, y: -36, w: 300, h: 24, size: SmallSize - 3, TextAnchor.MiddleLeft, TextMuted);

        // The price button: gold while buyable, grey when short or at the cap.
        var btnRt = Box(rt.transform, "btnClick", x: CellW * 0.5f - 82, y: 0, w: 140, h: 64);
        // This transparent image is the button's hit area, since the looks drawn over it are made
        // with raycast off.
        Img(btnRt, null, EColor.clear);
        slot.btnClick = btnRt.gameObject.AddComponent<Button>();
        var state = btnRt.gameObject.AddComponent<UISelect>();
        var costs = new Text?[2];
        var looks = new GameObject?[2];
        // Fills, inks and looks are matched by index, and UIRelicSlot.SetState uses the same
        // numbers: 0 for buyable, 1 for short of cash or at the cap. Reordering one array means
        // reordering them all.
        EColor[] fills = { ButtonOk, ButtonCancel };
        EColor[] inks = { TextDark, TextMuted };
        for (int i = 0; i < looks.Length; i++)
        {
            var look = Stretch(btnRt.transform, "state_" + i);
            Img(look, SpriteLibrary.ButtonSprite, fills[i], ImageType.Sliced, raycast: false);
            Img(Box(look.transform, "cash", x: -44, y: 0, w: 34, h: 34), "Icon/cash", EColor.white, raycast: false);
            costs[i] = Label(look.transform, "textCost", "", x: 18, y: 0, w: 96, h: 56, size: ButtonSize - 2, TextAnchor.MiddleCenter, inks[i]);
            looks[i] = look.gameObject;
        }
        state.imgList = looks;
        slot.state = state;
        // Both labels go to the slot, which writes the price into the whole array, so the number
        // is right whichever look is showing.
        slot.textCost = costs;
        return go;
    }
}
