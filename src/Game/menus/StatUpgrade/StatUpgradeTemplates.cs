/*
 * Builds in code the object trees that UIStatUpgradeDlg and its UIStatUpgradeSlot rows work on.
 * Register files the two build methods under path constants, and the dialog's OnCreate names the
 * same SlotPath for its list. Each builder creates the objects, stores the parts in the
 * component's public fields and returns the root. Texts, prices and visibility that depend on save
 * data are left to the components' Open and ResetData, so a field not assigned here stays blank or
 * inert at run time.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.UiText;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The growth dialog's template (tabs over a scrolled list of rows) and its row cell.</summary>
public static class StatUpgradeTemplates
{
    public const float DlgWidth = 1060, DlgHeight = 640;
    /// <summary>
    /// The widths nest: a 980 row lies in a 988 viewport, inside a 1008 inset, within the 1060
    /// dialog. Widening the row widens the first two with it, but not the dialog.
    /// </summary>
    public const float RowWidth = 980, RowHeight = 112;
    /// <summary>Skill icons a hero row can show.</summary>
    public const int RowSkillCells = 4;

    public static readonly EColor IconBack = PanelInset;
    public static readonly EColor ToggleOn = Success;

    /// <summary>
    /// Hands over the builders as delegates and builds nothing itself. It has to run before either
    /// path is requested.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIStatUpgradeDlg.Path, BuildDlg);
        Resources.RegisterTemplate(UIStatUpgradeDlg.SlotPath, BuildSlot);
    }

    /// <summary>
    /// Positions are offsets from the parent's centre, so h * 0.5f is the top edge and -h * 0.5f
    /// the bottom.
    /// </summary>
    private static GameObject BuildDlg()
    {
        const float w = DlgWidth, h = DlgHeight;
        var (root, dlg, body) = UiTemplates.Dialog<UIStatUpgradeDlg>("UIStatUpgradeDlg", w, h);
        Say(UiTemplates.Title(body, h), TEXT_UPGRADE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        DisplayTemplates.Goods(body, "gold", eASSET_TYPE.gold, -w * 0.5f + 150, h * 0.5f - 40);

        // The tabs, side by side under the title.
        var tabs = Box(body, "attachTab", x: 0, y: h * 0.5f - 110, w: 4 * 180 + 3 * 14, h: 60);
        var tabRow = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        tabRow.spacing = 14;
        // The dialog's OnCreate gives this transform to its tab list as the parent, so the tabs
        // are added later and the layout group spaces them.
        dlg.attachTab = tabs.transform;

        // The rows, in a scrolled inset below the tabs.
        float listH = h - 190;
        // With h = 640, listH is 450 and the centre is -320 + 20 + 225 = -75. The list spans -300
        // to 150, which leaves 30 below the tabs, whose lower edge is at 180.
        var inset = Box(body, "list", x: 0, y: -h * 0.5f + 20 + listH * 0.5f, w: RowWidth + 28, h: listH);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var viewport = Box(inset.transform, "viewport", x: 0, y: 0, w: RowWidth + 8, h: listH - 16);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchored and pivoted at the top edge, so the content grows downward as rows are added
        // and position 1 of the scroll shows the first row.
        var content = Rect(viewport.transform, "content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), Vector2.Zero);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.padding.left = 4;
        column.padding.top = 4;
        column.padding.bottom = 4;
        // Sizes the content to its rows, which gives the scroll its range: three rows need 3 * 112
        // + 2 * 8 + 8 = 360 and fit the 434 viewport, while four need 480 and scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = inset.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        // OnClickTab uses this reference to return to the top when the tab changes.
        dlg.scrollRect = scroll;
        dlg.attachSlotList = content.transform;
        return root;
    }

    /// <summary>
    /// A row: the icon with its grade stars, title and value, the hero's skills and its on/off
    /// switch, the side note, and the hold-to-repeat price button.
    /// </summary>
    private static GameObject BuildSlot()
    {
        const float w = RowWidth, h = RowHeight;
        var root = new GameObject("UIStatUpgradeSlot") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        Img(rt, SpriteLibrary.ButtonSprite, SlotFill, ImageType.Sliced, raycast: false);
        var row = root.AddComponent<UIStatUpgradeSlot>();

        float left = -w * 0.5f;
        // Raised by 8 so that its lower edge, 8 - 43 = -35, meets the top of the stars, -44 + 9 =
        // -35.
        var frame = Box(rt.transform, "iconFrame", x: left + 62, y: 8, w: 86, h: 86);
        Img(frame, SpriteLibrary.ButtonSprite, PanelEdge, ImageType.Sliced, raycast: false);
        Img(Box(frame.transform, "back", x: 0, y: 0, w: 80, h: 80), SpriteLibrary.ButtonSprite, IconBack, ImageType.Sliced, raycast: false);
        row.icon = Img(Box(frame.transform, "icon", x: 0, y: 0, w: 68, h: 68), null, EColor.white, raycast: false);
        row.btnInfo = frame.gameObject.AddComponent<Button>();
        row.textGrade = Label(frame.transform, "textGrade", "", x: 24, y: 30, w: 44, h: 24, size: SmallSize, TextAnchor.MiddleRight, TextGold);
        row.star = Stars(rt.transform, left + 62, -44);

        // The box is placed by its centre, so half the width (200) is added to put the text's left
        // edge at left + 126.
        row.textTitle = Label(rt.transform, "textTitle", "", x: left + 126 + 200, y: 22, w: 400, h: 40, size: BodySize + 2, TextAnchor.MiddleLeft, TextLight);
        row.textStat = Label(rt.transform, "textStat", "", x: left + 126 + 200, y: -22, w: 400, h: 36, size: BodySize, TextAnchor.MiddleLeft, TextGold);

        // Hero rows: the unit's skills and whether it fights on the field.
        var skills = new UIQuickSlot?[RowSkillCells];
        // The cells start hidden and only display: the button is disabled and the key label is
        // off. ResetData closes them, then a hero row reopens one per active skill, up to the
        // hero's grade.
        for (int i = 0; i < skills.Length; i++)
        {
            var cell = FieldDlgTemplates.BuildQuickSlot(rt.transform, "skill_" + i, 90 + i * 54, -18, 48, "");
            if (cell.btnClick.IsAlive()) cell.btnClick!.interactable = false;
            cell.transform.Find("key")?.gameObject.SetActive(false);
            cell.gameObject.SetActive(false);
            skills[i] = cell;
        }
        row.quickSlotList = skills;
        row.toggleUse = Switch(rt.transform, 150, 26);

        row.textShowStat = Label(rt.transform, "textShowStat", "", x: 340, y: 38, w: 220, h: 26, size: SmallSize, TextAnchor.MiddleCenter, TextMuted);
        var btnRt = Box(rt.transform, "btnUpgrade", x: 340, y: -12, w: 220, h: 66);
        Img(btnRt, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced);
        // The row's OnCreate ties both click and hold to the same OnClick, so each repeat buys one
        // level.
        row.btnUpgrade = btnRt.gameObject.AddComponent<UIButtonPressed>();
        Img(Box(btnRt.transform, "coin", x: -78, y: 0, w: 36, h: 36), "Icon/gold", EColor.white, raycast: false);
        row.textNeedGold = Label(btnRt.transform, "textNeedGold", "", x: 18, y: 0, w: 160, h: 58, size: ButtonSize, TextAnchor.MiddleCenter, TextDark);
        row.textNeedGold.raycastTarget = false;

        var gradeUp = Say(Btn(rt.transform, "btnGradeUp", "", 160, -18, 120, 52, ButtonCancel, out _), TEXT_GRADE_PLUS);
        gradeUp.gameObject.SetActive(false);
        row.btnGradeUp = gradeUp;
        return root;
    }

    /// <summary>Five grade stars in a row under the icon.</summary>
    private static UISelect Stars(Transform parent, float x, float y)
    {
        const int n = 5;
        var rt = Box(parent, "star", x: x, y: y, w: n * 17, h: 18);
        var select = rt.gameObject.AddComponent<UISelect>();
        var imgs = new GameObject?[n];
        // The offsets are centred on the middle star: (s - 2) * 17 gives -34, -17, 0, 17 and 34.
        for (int s = 0; s < n; s++)
            imgs[s] = Img(Box(rt.transform, "star" + s, x: (s - (n - 1) * 0.5f) * 17, y: 0, w: 18, h: 18), SpriteLibrary.Star, TextGold, raycast: false).gameObject;
        select.imgList = imgs;
        return select;
    }

    /// <summary>The unit switch: a pill with a check mark and its label.</summary>
    private static Toggle Switch(Transform parent, float x, float y)
    {
        var rt = Box(parent, "toggleUse", x: x, y: y, w: 150, h: 34);
        Img(rt, SpriteLibrary.ButtonSprite, IconBack, ImageType.Sliced);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var box = Box(rt.transform, "box", x: -54, y: 0, w: 28, h: 28);
        Img(box, SpriteLibrary.ButtonSprite, PanelEdge, ImageType.Sliced, raycast: false);
        toggle.graphic = Img(Box(box.transform, "check", x: 0, y: 0, w: 24, h: 24), SpriteLibrary.Check, ToggleOn, raycast: false);
        Say(Label(rt.transform, "text", "", x: 16, y: 0, w: 110, h: 30, size: SmallSize, TextAnchor.MiddleLeft, TextLight), TEXT_ON_FIELD).raycastTarget = false;
        // Hidden until ResetData_Pc shows it, which it does only for a hero of level 1 or more.
        rt.gameObject.SetActive(false);
        return toggle;
    }
}
