using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using static IdleField.Game.CharacterTemplates;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The collection book's template: four tabs, the page's model between its arrows, its stats and the not-yet-reached mark.</summary>
public static class BookTemplates
{
    /// <summary>"Collection Book", the dialog's title.</summary>
    public const int TEXT_TITLE = 123004;
    /// <summary>"Boss"</summary>
    public const int TEXT_BOSS = 123005;
    /// <summary>"Not reached yet", the mark of a page beyond the player's best.</summary>
    public const int TEXT_EMPTY = 123009;

    /// <summary>The tabs in their order: bosses, weapons, heads, wings.</summary>
    public static readonly int[] TabTexts = { TEXT_BOSS, UiText.TEXT_WEAPON, UiText.TEXT_HEAD, UiText.TEXT_WING };

    public static void Register() => Resources.RegisterTemplate(UIBookDlg.Path, BuildBook);

    private static GameObject BuildBook()
    {
        const float w = 1000, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UIBookDlg>("UIBookDlg", w, h);
        Localised(UiTemplates.Title(body, h), TEXT_TITLE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };

        var tabsRt = Box(body, "btnTab", x: 0, y: h * 0.5f - 100, w: w - 60, h: 54);
        var group = tabsRt.gameObject.AddComponent<UITabGroup>();
        var tabs = new UITabBtn?[TabTexts.Length];
        const float tabW = 200;
        for (int i = 0; i < TabTexts.Length; i++)
        {
            var (button, selected, label) = Tab(tabsRt.transform, "tab_" + i, "", x: (i - 1.5f) * (tabW + 12), y: 0, w: tabW, h: 50);
            Localised(label, TabTexts[i]);
            var tab = button.gameObject.AddComponent<UITabBtn>();
            tab.btnClick = button;
            tab.imgSelect = selected;
            tabs[i] = tab;
        }
        group.tabBtns = tabs;
        dlg.btnTab = group;

        // The page: its title over the model's stage, an arrow on each side.
        const float stageX = -170, stageY = -70, stageW = 460, stageH = 380;
        var stage = Box(body, "stage", x: stageX, y: stageY, w: stageW, h: stageH);
        Img(stage, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        dlg.textTitle = Label(stage.transform, "textTitle", "", x: 0, y: stageH * 0.5f - 28, w: stageW - 40, h: 40, size: TitleSize, TextAnchor.MiddleCenter, TextGold);
        var glow = Box(stage.transform, "glow", x: 0, y: -stageH * 0.5f + 60, w: 320, h: 80);
        Img(glow, SpriteLibrary.Circle, new EColor(1f, 0.78f, 0.3f, 0.18f), raycast: false);
        dlg.showActor = PreviewTemplates.ShowActor(stage.transform, "showActor", 0, -10, stageW - 40, stageH - 60);
        // Model placement in canvas units from the preview's floor point.
        dlg.bossScale = 80f;
        dlg.bossPosition = Vector3.Zero;
        // The equipment models are built upright and facing forward: turned to the viewer, the
        // blade stood up and tilted so that its length shows.
        dlg.weaponScale = 200f;
        dlg.weaponPosition = new Vector3(0f, 60f, 0f);
        dlg.weaponRotation = Math3D.AngleAxis(25f, Vector3.UnitZ) * Math3D.AngleAxis(-90f, Vector3.UnitX);
        dlg.headScale = 260f;
        dlg.headPosition = new Vector3(0f, 30f, 0f);
        dlg.headRotation = Math3D.AngleAxis(180f, Vector3.UnitY);
        dlg.wingScale = 160f;
        dlg.wingPosition = new Vector3(0f, 60f, 0f);
        dlg.wingRotation = Math3D.AngleAxis(180f, Vector3.UnitY);

        var empty = Box(stage.transform, "empty", x: 0, y: -20, w: stageW - 40, h: stageH - 100);
        Img(empty, SpriteLibrary.ButtonSprite, new EColor(0f, 0f, 0f, 0.35f), ImageType.Sliced, raycast: false);
        Label(empty.transform, "mark", "?", x: 0, y: 30, w: 160, h: 120, size: 96, TextAnchor.MiddleCenter, TextMuted).raycastTarget = false;
        Localised(Label(empty.transform, "text", "", x: 0, y: -70, w: stageW - 80, h: 40, size: BodySize, TextAnchor.MiddleCenter, TextMuted), TEXT_EMPTY);
        empty.gameObject.SetActive(false);
        dlg.empty = empty.gameObject;

        dlg.btnLeft = Btn(body, "btnLeft", "◀", stageX - stageW * 0.5f - 10, stageY, 56, 96, ButtonCancel, out _);
        dlg.btnRight = Btn(body, "btnRight", "▶", stageX + stageW * 0.5f + 10, stageY, 56, 96, ButtonCancel, out _);

        // The page's stats.
        var panel = Box(body, "statPanel", x: 300, y: stageY, w: 330, h: stageH);
        Img(panel, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        Localised(Label(panel.transform, "captionStats", "", x: 0, y: stageH * 0.5f - 28, w: 290, h: 32, size: BodySize, TextAnchor.MiddleLeft, TextGold), UiText.TEXT_STATS);
        var stats = Rect(panel.transform, "attachStat", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(300, 0), new Vector2(0, -60));
        var col = stats.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 4;
        stats.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        dlg.attachStat = stats.transform;
        return root;
    }
}
