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
        Say(Label(body, "textDest", "", 0, h * 0.5f - 96, w - 80, 30, SmallSize, TextAnchor.MiddleCenter, TextMuted), TEXT_RELIC_DEST);

        var inset = Box(body, "inset", 0, -50, w - 40, h - 140);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var grid = Box(inset.transform, "attach", 0, 0, CellW * 2 + 20, CellH * 4 + 12 * 3);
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
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var slot = go.AddComponent<UIRelicSlot>();

        var gem = Box(rt.transform, "icon", -CellW * 0.5f + 46, 0, 70, 70);
        Img(gem, SpriteLibrary.Circle, PanelEdge, raycast: false);
        Img(Box(gem.transform, "back", 0, 0, 62, 62), SpriteLibrary.Circle, RelicGem, raycast: false);
        Label(gem.transform, "mark", "✦", 0, 2, 60, 60, 34, TextAnchor.MiddleCenter, TextLight);

        slot.textTitle = Label(rt.transform, "textTitle", "", -35, 24, 300, 34, SmallSize + 2, TextAnchor.MiddleLeft, TextLight);
        slot.textStat = Label(rt.transform, "textStat", "", -35, -10, 300, 30, SmallSize - 2, TextAnchor.MiddleLeft, TextGold);
        slot.textMaxLv = Label(rt.transform, "textMaxLv", "", -35, -36, 300, 24, SmallSize - 3, TextAnchor.MiddleLeft, TextMuted);

        // The price button: gold while buyable, grey when short or at the cap.
        var btnRt = Box(rt.transform, "btnClick", CellW * 0.5f - 82, 0, 140, 64);
        Img(btnRt, null, EColor.clear);
        slot.btnClick = btnRt.gameObject.AddComponent<Button>();
        var state = btnRt.gameObject.AddComponent<UISelect>();
        var costs = new Text?[2];
        var looks = new GameObject?[2];
        EColor[] fills = { ButtonOk, ButtonCancel };
        EColor[] inks = { TextDark, TextMuted };
        for (int i = 0; i < looks.Length; i++)
        {
            var look = Stretch(btnRt.transform, "state_" + i);
            Img(look, SpriteLibrary.ButtonSprite, fills[i], ImageType.Sliced, raycast: false);
            Img(Box(look.transform, "cash", -44, 0, 34, 34), "Icon/cash", EColor.white, raycast: false);
            costs[i] = Label(look.transform, "textCost", "", 18, 0, 96, 56, ButtonSize - 2, TextAnchor.MiddleCenter, inks[i]);
            looks[i] = look.gameObject;
        }
        state.imgList = looks;
        slot.state = state;
        slot.textCost = costs;
        return go;
    }
}
