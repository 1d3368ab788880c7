/*
 * Builds the widget trees of the battle screens in code and hands the finished widgets to the
 * components that drive them. StageScene.Register calls Register once for the dialogs, which ties
 * three builder methods to resource paths; StageScene.Build calls BuildHud while a stage scene is
 * being made. The HUD builders store what they create in the fields of the UIBattleScene they are
 * given, while the dialog builders fill their own dialog component and return its root object. No
 * state is kept here between calls. Positions are offsets from the parent's centre with y upwards,
 * and a widget made later lies over its earlier siblings, so the order of creation matters where
 * widgets overlap.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The stage scenes' screens: the scene root's HUD (hero bars and stats top left, the stage's name
/// top centre, gold, experience and pause top right, buffs under the hero panel, camera buttons
/// and the rage gauge bottom left, the quick-slot bar bottom right) and the pause, ready and
/// result dialogs, all in the game's one theme.
/// </summary>
public static class StageTemplates
{
    public static readonly EColor HpFill = new(0.88f, 0.24f, 0.26f, 1f);
    public static readonly EColor MpFill = new(0.3f, 0.55f, 1f, 1f);
    /// <summary>
    /// Tints both the gauge's bar and its ready mark, so a change here moves the two together.
    /// </summary>
    public static readonly EColor RageFill = new(1f, 0.36f, 0.6f, 1f);
    public static readonly EColor FailedText = new(1f, 0.42f, 0.42f, 1f);

    /// <summary>"Hero"</summary>
    public const int TEXT_HERO = 122001;
    /// <summary>"Pause"</summary>
    public const int TEXT_PAUSE = 122002;
    /// <summary>"Rage"</summary>
    public const int TEXT_RAGE = 122005;
    /// <summary>"The fight waits until you come back."</summary>
    public const int TEXT_PAUSE_DEST = 122006;
    /// <summary>"Resume"</summary>
    public const int TEXT_RESUME = 122007;
    /// <summary>"Give up"</summary>
    public const int TEXT_GIVE_UP = 122008;
    /// <summary>"READY"</summary>
    public const int TEXT_READY = 122009;
    /// <summary>"Clear every monster of the stage!"</summary>
    public const int TEXT_READY_DEST = 122010;
    /// <summary>"STAGE CLEAR"</summary>
    public const int TEXT_CLEAR = 122011;
    /// <summary>"STAGE FAILED"</summary>
    public const int TEXT_FAILED = 122012;
    /// <summary>"Lobby"</summary>
    public const int TEXT_LOBBY = 122013;
    /// <summary>"Retry"</summary>
    public const int TEXT_RETRY = 122014;
    /// <summary>"Next"</summary>
    public const int TEXT_NEXT = 122015;
    /// <summary>The width of the auto button (room for the longest state name).</summary>
    private const float AutoWidth = 120;

    /// <summary>
    /// Hands over the builders themselves without calling them, so no dialog is made here. The
    /// paths are the constants the dialogs are asked for by, as StageState_Ready does with
    /// ReadyDlgPath; a path changed on one side only would leave its dialog without a template.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIBattleScene.PauseDlgPath, BuildPause);
        Resources.RegisterTemplate(UIBattleScene.ReadyDlgPath, BuildReady);
        Resources.RegisterTemplate(UIBattleScene.ResultDlgPath, BuildResult);
    }

    /// <summary>The text the screens name a stage by: "EVENT n", "WEEK n" or "STAGE chapter-n".</summary>
    public static string StageName(StageRecord? stage)
    {
        // Without a stage the name is empty, so the banner in BuildHud still appears but stays
        // blank.
        if (stage is null) return "";
        var c = CultureInfo.InvariantCulture;
        // Event and week stages show only their number; the last arm takes any other type, so a
        // stage with group 2 and number 5 reads "STAGE 2-5".
        return stage.stageType switch
        {
            eSTAGE_TYPE.event_1 => string.Format(c, "EVENT {0}", stage.number),
            eSTAGE_TYPE.week => string.Format(c, "WEEK {0}", stage.number),
            _ => string.Format(c, "STAGE {0}-{1}", stage.group, stage.number),
        };
    }

    // ---- the scene root's HUD ----

    /// <summary>Fills the scene root's content layer and wires the scene's references.</summary>
    public static void BuildHud(Transform content, UIBattleScene scene, StageRecord? stage)
    {
        BuildHeroPanel(content, scene);
        BuildTopRight(content, scene);
        BuildCamera(content, scene);
        BuildRage(content, scene);
        BuildQuickSlots(content, scene);
        // The left edge lines up with the hero panel, whose plate reaches from -436 - 196 = -632;
        // y 10 is below that plate's bottom edge at 176 - 125 = 51.
        scene.buffSlotDlg = FieldDlgTemplates.BuildBuffSlotPanel(content, left: -630, y: 10);

        // Shares the row y 322 with the gold and experience counters. The name is written once at
        // build time and no reference goes to the scene, so a different stage needs a newly built
        // HUD.
        var banner = FieldHud.Plate(content, "stageName", x: 0, y: 322, w: 260, h: 48);
        Label(banner.transform, "text", StageName(stage), x: 0, y: 0, w: 250, h: 40, size: BodySize + 2, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
    }

    /// <summary>
    /// Makes a gauge of three layers: a dark back, the coloured fill and a centred text. The fill
    /// is returned, since its fillAmount is what shows the value, and the text comes out through
    /// the label parameter; the caller must store both for the gauge to be updated later.
    /// </summary>
    private static Image Bar(Transform parent, string name, float x, float y, float w, float h, EColor fill, out Text label)
    {
        var back = Box(parent, name + "Back", x: x, y: y, w: w, h: h);
        Img(back, SpriteLibrary.ButtonSprite, FieldHud.GaugeBack, ImageType.Sliced, raycast: false);
        // The fill is 4 smaller than the back each way, which leaves a rim of 2 on each side: a
        // 300 by 24 bar gets a 296 by 20 fill.
        var bar = Img(Box(back.transform, name, x: 0, y: 0, w: w - 4, h: h - 4), null, fill, ImageType.Filled, raycast: false);
        bar.fillMethod = FillMethod.Horizontal;
        // A bar starts full with an empty text until its owner writes a value; BuildRage sets its
        // own back to 0.
        bar.fillAmount = 1f;
        // The text is a child of the back and made after the fill, so it stays readable over the
        // colour and is not cut as the fill shrinks.
        label = Label(back.transform, "text", "", x: 0, y: 0, w: w, h: h, size: SmallSize, TextAnchor.MiddleCenter, TextLight);
        label.raycastTarget = false;
        return bar;
    }

    private static void BuildHeroPanel(Transform content, UIBattleScene scene)
    {
        // Bars across the top of the panel, the battle stat lines under them. The panel starts one
        // banner height (50) below the top edge: the banner ad sits in the top-left corner.
        var plate = FieldHud.Plate(content, "heroPanel", x: -436, y: 176, w: 392, h: 250);
        // Offsets here count from the plate's centre, so its 392 width spans -196 to 196. The
        // badge takes -188 to -132 and the bars -120 to 180, which keeps the two columns apart.
        var badge = Box(plate.transform, "badge", x: -160, y: 90, w: 56, h: 56);
        Img(badge, SpriteLibrary.Circle, FieldHud.HudEdge, raycast: false);
        Img(Box(badge.transform, "icon", x: 0, y: 0, w: 48, h: 48), "Icon/Actor/Knight", EColor.white, raycast: false);
        Label(plate.transform, "name", RecordText.Get(TEXT_HERO), x: 30, y: 108, w: 300, h: 22, size: SmallSize, TextAnchor.MiddleLeft, TextGold).raycastTarget = false;
        scene.imgHp = Bar(plate.transform, "imgHp", x: 30, y: 84, w: 300, h: 24, HpFill, out var hp);
        scene.textHp = hp;
        scene.imgMp = Bar(plate.transform, "imgMp", x: 30, y: 56, w: 300, h: 20, MpFill, out var mp);
        scene.textMp = mp;
        // Fills what the bars leave free: it spans y 40 down to -124, between the mana bar's lower
        // edge at 46 and the plate's at -125. A taller group or lower bars would collide.
        scene.showStatGroup = DisplayTemplates.StatGroup(plate.transform, "showStatGroup", x: 0, y: -42, w: 368, h: 164);
    }

    /// <summary>
    /// An icon with a number beside it, used by the HUD and by the result dialog. The number reads
    /// "0" until its owner writes it, and right alignment keeps the last digit in place as the
    /// value grows.
    /// </summary>
    private static void Counter(Transform parent, string name, string icon, float x, float y, out Text text)
    {
        var plate = FieldHud.Plate(parent, name, x: x, y: y, w: 170, h: 42);
        Img(Box(plate.transform, "icon", x: -64, y: 0, w: 34, h: 34), icon, EColor.white, raycast: false);
        text = Label(plate.transform, "text", "0", x: 14, y: 0, w: 130, h: 36, size: BodySize, TextAnchor.MiddleRight, TextLight);
        text.raycastTarget = false;
    }

    private static void BuildTopRight(Transform content, UIBattleScene scene)
    {
        // The row is packed to the right: gold spans 205 to 375, experience 391 to 561, and the
        // pause button is centred at 598, so a wider counter needs the others moved.
        Counter(content, "gold", "Icon/gold", x: 290, y: 322, out var gold);
        scene.textGold = gold;
        Counter(content, "exp", "Icon/userExp", x: 476, y: 322, out var exp);
        scene.textExp = exp;
        scene.btnPause = FieldHud.MenuButton(content, "btnPause", "II", RecordText.Get(TEXT_PAUSE), x: 598, y: 318, size: 60, FieldHud.MenuFill);
    }

    private static void BuildCamera(Transform content, UIBattleScene scene)
    {
        // The button gets an empty caption because its sign is drawn by the two layers added
        // below.
        scene.btnCameraZoom = FieldHud.MenuButton(content, "btnCameraZoom", "", RecordText.Get(UiText.TEXT_ZOOM), x: -590, y: -250, size: 56, FieldHud.MenuFill);
        var zoomOut = Label(scene.btnCameraZoom.transform, "zoomOut", "−", x: 0, y: 4, w: 56, h: 40, size: 28, TextAnchor.MiddleCenter, TextLight);
        zoomOut.raycastTarget = false;
        // The zoomed-in mark sits over the zoomed-out one and hides it while shown.
        var mark = Box(scene.btnCameraZoom.transform, "imgCameraZoom", x: 0, y: 0, w: 50, h: 50);
        Img(mark, SpriteLibrary.Circle, FieldHud.MenuFill, raycast: false);
        Label(mark.transform, "zoomIn", "+", x: 0, y: 4, w: 50, h: 40, size: 28, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        // Only the upper mark is handed to the scene. Switching this one object changes the sign,
        // as the minus under it stays active throughout.
        scene.imgCameraZoom = mark.gameObject;
        scene.btnCameraRot = FieldHud.MenuButton(content, "btnCameraRot", "⟳", RecordText.Get(UiText.TEXT_TURN), x: -512, y: -250, size: 56, FieldHud.MenuFill);
    }

    private static void BuildRage(Transform content, UIBattleScene scene)
    {
        var root = Box(content, "UIAngryDlg", x: -470, y: -318, w: 330, h: 44);
        var dlg = root.gameObject.AddComponent<UIAngryDlg>();
        var plate = FieldHud.Plate(root.transform, "plate", x: 0, y: 0, w: 326, h: 40);
        Label(plate.transform, "title", RecordText.Get(TEXT_RAGE), x: -124, y: 0, w: 70, h: 30, size: SmallSize, TextAnchor.MiddleLeft, TextGold).raycastTarget = false;
        dlg.bar = Bar(plate.transform, "bar", x: 34, y: 0, w: 236, h: 22, RageFill, out var text);
        // Bar makes a full gauge, while the rage gauge counts up from 0.
        dlg.bar.fillAmount = 0f;
        dlg.text = text;
        // Lies over the right end of the bar, which reaches x 152 while the mark begins at 130; it
        // must be made after the bar to be seen there.
        var active = Box(plate.transform, "skillActive", x: 150, y: 0, w: 40, h: 40);
        Img(active, SpriteLibrary.Circle, RageFill, raycast: false);
        Label(active.transform, "mark", "✹", x: 0, y: 1, w: 40, h: 40, size: 24, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        // UIAngryDlg reads this object's active flag as its "gauge is ready" state and ignores
        // fills while it is set, so the mark has to start hidden.
        active.gameObject.SetActive(false);
        dlg.skillActive = active.gameObject;
        scene.angryDlg = dlg;
    }

    private static void BuildQuickSlots(Transform content, UIBattleScene scene)
    {
        var root = new GameObject("UIQuickSlotDlg", content) { layer = Layers.UI };
        // A 10 by 10 point at the parent's centre that only serves as origin; the slots lie far
        // outside it and use the same centre-based coordinates as the rest of the HUD.
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        var dlg = root.AddComponent<UIQuickSlotDlg>();
        // The attack button in the corner, the four skills in a row beside it.
        dlg.attack = FieldDlgTemplates.BuildQuickSlot(root.transform, "attack", x: 566, y: -266, size: 124, "Sp");
        var skills = new UIQuickSlot?[4];
        for (int i = 0; i < skills.Length; i++)
        {
            // Index 0 carries key "1" and index 3 key "4"; the same text names the object and
            // labels the slot.
            string key = (i + 1).ToString(CultureInfo.InvariantCulture);
            // A step of 88 with slots of 76 leaves gaps of 12. The centres are 150, 238, 326 and
            // 414, so the row ends at 452, short of the attack button's left edge at 504.
            skills[i] = FieldDlgTemplates.BuildQuickSlot(root.transform, "skill_" + key, x: 150 + i * 88, y: -300, size: 76, key);
        }
        dlg.skill = skills;

        // This plate takes raycasts because it is the button's own surface.
        var auto = FieldHud.Plate(root.transform, "btnAuto", x: 566, y: -160, w: AutoWidth, h: 44, raycast: true);
        dlg.btnAuto = auto.gameObject.AddComponent<Button>();
        dlg.btnAuto.targetGraphic = auto.GetComponent<Image>();
        var select = Box(auto.transform, "autoSelect", x: 0, y: 0, w: AutoWidth, h: 44).gameObject.AddComponent<UISelect>();
        // These are object names only; the visible words come from the text records. Their order
        // is also the order of the colours and of the marks.
        string[] names = { "MANUAL", "HALF", "AUTO" };
        EColor[] colors = { TextMuted, Select, TextGold };
        var marks = new GameObject?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // The text id is counted up from TEXT_AUTO_NONE, so the three records must keep
            // consecutive ids in this order.
            var l = UiText.Say(Label(select.transform, names[i], "", x: 0, y: 0, w: AutoWidth - 4, h: 40, size: BodySize - 2, TextAnchor.MiddleCenter, colors[i]), UiText.TEXT_AUTO_NONE + i);
            l.raycastTarget = false;
            // The three labels share one place, so just the first starts active; two active at
            // once would print over each other.
            l.gameObject.SetActive(i == 0);
            marks[i] = l.gameObject;
        }
        select.imgList = marks;
        dlg.autoSelect = select;
        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        scene.quickSlotDlg = dlg;
    }

    // ---- dialogs ----

    private static GameObject BuildPause()
    {
        const float w = 480, h = 330;
        var (root, dlg, body) = UiTemplates.Dialog<UIPauseDlg>("UIPauseDlg", w, h);
        UiTemplates.Title(body, h).text = RecordText.Get(TEXT_PAUSE);
        Label(body, "textDest", RecordText.Get(TEXT_PAUSE_DEST), x: 0, y: 20, w: w - 80, h: 90, size: BodySize, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        // Has no handler or field of its own: being listed in btnCloses makes it act like the
        // corner X, and closing is what lifts the pause.
        var resume = Btn(body, "btnResume", RecordText.Get(TEXT_RESUME), x: 100, y: -h * 0.5f + 56, w: 180, h: 62, ButtonOk, out _);
        // Opens a confirm box first, through OnClick_Main. The caption is this class's
        // TEXT_GIVE_UP (122008); UIPauseDlg has a constant of the same name (97) for the question
        // in that box.
        dlg.btnMain = Btn(body, "btnMain", RecordText.Get(TEXT_GIVE_UP), x: -100, y: -h * 0.5f + 56, w: 180, h: 62, ButtonClose, out _);
        dlg.btnCloses = new Button?[] { resume, CloseX(body, w, h) };
        return root;
    }

    /// <summary>The ready banner: no backdrop and no pointer catch, it grows in over the field.</summary>
    private static GameObject BuildReady()
    {
        var root = new GameObject("UIReadyDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        var dlg = root.AddComponent<UIReadyDlg>();
        var band = Box(root.transform, "band", x: 0, y: 60, w: 1400, h: 130);
        Img(band, SpriteLibrary.ButtonSprite, new EColor(0.04f, 0.05f, 0.1f, 0.72f), ImageType.Sliced, raycast: false);
        var group = band.gameObject.AddComponent<CanvasGroup>();
        // Keeps the whole band out of pointer hits, so presses reach what lies under it while the
        // banner shows.
        group.blocksRaycasts = false;
        Img(Box(band.transform, "lineTop", x: 0, y: 62, w: 1400, h: 4), null, PanelEdge, raycast: false);
        Img(Box(band.transform, "lineBottom", x: 0, y: -62, w: 1400, h: 4), null, PanelEdge, raycast: false);
        Label(band.transform, "text", RecordText.Get(TEXT_READY), x: 0, y: 12, w: 600, h: 80, size: 64, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        Label(band.transform, "dest", RecordText.Get(TEXT_READY_DEST), x: 0, y: -38, w: 700, h: 30, size: BodySize, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
        var scale = band.gameObject.AddComponent<TweenScale>();
        // Only the height grows: the band starts at 130 * 0.05 = 6.5 high, a thin line across the
        // field, and OutBack carries it slightly past full height before it settles.
        scale.from = new Vector3(1f, 0.05f, 1f);
        scale.to = Vector3.One;
        scale.duration = 0.25f;
        scale.ease = Ease.OutBack;
        var fade = band.gameObject.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = 0.2f;
        // The dialog can only play tweens it is given here, so one added to the band must be
        // listed too.
        dlg.tweeners = new Tweener?[] { scale, fade };
        dlg.tweenType = eTWEEN_TYPE.normal;
        // There is nothing to press: UIReadyDlg closes itself by its two-second timer, and
        // StageState_Ready waits for that before the fight starts. The opening tweens have to fit
        // within that time.
        dlg.btnCloses = Array.Empty<Button?>();
        return root;
    }

    private static GameObject BuildResult()
    {
        const float w = 660, h = 520;
        var (root, dlg, body) = UiTemplates.Dialog<UIResultDlg>("UIResultDlg", w, h);
        // Stands in for the outcome during the two seconds before OnShowUI shows the content.
        var waiting = Label(body, "waiting", "...", x: 0, y: 40, w: 300, h: 60, size: TitleSize, TextAnchor.MiddleCenter, TextMuted);
        waiting.raycastTarget = false;

        // Holds what must wait for the delay. The buttons hang on the body instead, so they are
        // there from the moment the dialog opens.
        var content = Stretch(body, "content");
        dlg.content = content.gameObject;
        // The content covers the waiting dots once it shows.
        Img(Box(content.transform, "cover", x: 0, y: 40, w: 320, h: 70), null, PanelFill, raycast: false);
        // Both headlines sit in the same place and are built active; OnShowUI must switch one off
        // whenever it shows the content.
        var succ = Label(content.transform, "succ", RecordText.Get(TEXT_CLEAR), x: 0, y: h * 0.5f - 40, w: 460, h: 48, size: TitleSize + 4, TextAnchor.MiddleCenter, TextGold);
        var failed = Label(content.transform, "failed", RecordText.Get(TEXT_FAILED), x: 0, y: h * 0.5f - 40, w: 460, h: 48, size: TitleSize + 4, TextAnchor.MiddleCenter, FailedText);
        succ.raycastTarget = failed.raycastTarget = false;
        dlg.succ = succ.gameObject;
        dlg.failed = failed.gameObject;

        var inset = Box(content.transform, "rewards", x: 0, y: 60, w: w - 70, h: 170);
        Img(inset, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        var grid = Box(inset.transform, "attachReward", x: 0, y: 0, w: w - 100, h: 140);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(120, 120);
        layout.cellSpacing = new Vector2(12, 12);
        // Four cells of 120 with three gaps of 12 take 516, which fits the grid's width of 660 -
        // 100 = 560; a fifth column would need 648.
        layout.columnCount = 4;
        // OnCreate builds the reward slot list on this transform, so it has to be the object with
        // the grid layout for the cells to be arranged.
        dlg.attachReward = grid.transform;

        Counter(content.transform, "gold", "Icon/gold", x: -130, y: -64, out var gold);
        Counter(content.transform, "exp", "Icon/userExp", x: 130, y: -64, out var exp);
        dlg.textGold = gold;
        dlg.textExp = exp;
        content.gameObject.SetActive(false);

        // Measured up from the lower edge: -260 + 56 = -204, shared by the three buttons.
        float by = -h * 0.5f + 56;
        dlg.btnMain = Btn(body, "btnMain", RecordText.Get(TEXT_LOBBY), x: -130, y: by, w: 200, h: 62, ButtonCancel, out _);
        dlg.btnRestart = Btn(body, "btnRestart", RecordText.Get(TEXT_RETRY), x: 130, y: by, w: 200, h: 62, ButtonOk, out _);
        // Takes the same place as the retry button. Open shows this one after a clear and the
        // other after a failure, so the two must stay mutually exclusive.
        dlg.btnNext = Btn(body, "btnNext", RecordText.Get(TEXT_NEXT), x: 130, y: by, w: 200, h: 62, ButtonOk, out _);
        // No close button: the player leaves by one of the buttons above, which lead to the lobby.
        dlg.btnCloses = Array.Empty<Button?>();
        return root;
    }
}
