/*
 * Builds the object trees of the notice board and of its title cell. Register binds one builder to
 * each resource path. BuildDlg lays out a title list on the left and a text page on the right,
 * then hands the list's parent and the page's text to the dialog component. BuildSlot makes one
 * list cell with its highlight, title and button, so Register has to run before either path is
 * created.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;

namespace IdleField.Game;

/// <summary>Templates of the notice board and its title cell.</summary>
public static class NoticeTemplates
{
    /// <summary>"Notices": the board's title.</summary>
    public const int TEXT_DLG_TITLE = 125015;

    private const float W = 1000, H = 600;
    private const float ListW = 340, CellH = 64;

    public static void Register()
    {
        Resources.RegisterTemplate(UINoticeDlg.Path, BuildDlg);
        Resources.RegisterTemplate(UINoticeDlg.SlotPath, BuildSlot);
    }

    private static GameObject BuildDlg()
    {
        var (root, dlg, body) = UiTemplates.Dialog<UINoticeDlg>("UINoticeDlg", W, H);
        UiText.Say(UiTemplates.Title(body, H), TEXT_DLG_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, W, H) };

        // Positions are measured from the body's centre. The list centre is -500 + 40 + 170 =
        // -290, so its inset, 20 wider than the cells, covers -470 to -110.
        float listX = -W * 0.5f + 40 + ListW * 0.5f;
        var listInset = Box(body, "attachSlotInset", x: listX, y: -30, w: ListW + 20, h: H - 140);
        Img(listInset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var list = Box(listInset.transform, "attachSlot", x: 0, y: 0, w: ListW, h: H - 160);
        list.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        dlg.attachSlot = list.transform;

        // With W = 1000 the page is 550 wide and centred at 195, covering -80 to 470: a gap of 30
        // to the list and a margin of 30 on the right.
        float destW = W - ListW - 110;
        float destX = W * 0.5f - 30 - destW * 0.5f;
        var page = Box(body, "page", x: destX, y: -30, w: destW, h: H - 140);
        Img(page, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.textDest = Label(page.transform, "textDest", "", x: 0, y: 0, w: destW - 50, h: H - 190, size: BodySize, TextAnchor.UpperLeft, TextLight);
        return root;
    }

    private static GameObject BuildSlot()
    {
        var root = new GameObject("UINoticeSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(ListW, CellH);
        // The list's VerticalLayoutGroup reads its cells' sizes from their layout elements, so the
        // size is stated here as well as in sizeDelta.
        var element = root.AddComponent<LayoutElement>();
        element.preferredWidth = ListW;
        element.preferredHeight = CellH;
        Img(rt, SpriteLibrary.ButtonSprite, TabOff, ImageType.Sliced);
        var slot = root.AddComponent<UINoticeSlot>();
        slot.btnClick = root.AddComponent<Button>();
        // Created before the title so that the highlight draws beneath the text; it starts hidden
        // until the cell is selected.
        var on = Stretch(root.transform, "imgSelect");
        Img(on, SpriteLibrary.ButtonSprite, PanelHeader, ImageType.Sliced, raycast: false);
        var edge = Box(on.transform, "edge", x: -ListW * 0.5f + 4, y: 0, w: 6, h: CellH - 12);
        Img(edge, SpriteLibrary.White, TabOn, raycast: false);
        on.gameObject.SetActive(false);
        slot.imgSelect = on.gameObject;
        slot.textTitle = Label(root.transform, "textTitle", "", x: 6, y: 0, w: ListW - 30, h: CellH - 6, size: BodySize - 2, TextAnchor.MiddleLeft, TextLight);
        slot.textTitle.raycastTarget = false;
        return root;
    }
}
