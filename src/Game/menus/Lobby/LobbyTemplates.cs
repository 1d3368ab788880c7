/*
 * Builds, in code, the lobby scene and the colosseum dialog. Build creates the 3D world first,
 * because the spot it returns carries the hero preview that the UILobbyScene component must then
 * be given; BuildScreen adds the widgets and stores the buttons in that component's fields.
 * Register only hands over the dialog's builder, and BuildColosseum fills the fields of
 * UIColosseumDlg in the same way. No click handlers are attached here: the fields are the whole
 * link between layout and behaviour. Positions are offsets from the parent's centre, with y
 * pointing up.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// "LobbyScene" (its backdrop, the hero's spot and its screen) and the colosseum dialog. The
/// screen at 1280 × 720: the user panel and the currencies along the top, four buttons down each
/// side, the bag, heroes and forge along the bottom and the stage button at the bottom right.
/// </summary>
public static class LobbyTemplates
{
    // ---- texts ----
    public const int TEXT_BATTLE = 121020;
    public const int TEXT_ANVIL = 121021;
    public const int TEXT_NOTICE = 121026;
    public const int TEXT_MAKE = 121029;
    public const int TEXT_REWARD = 121030;
    public const int TEXT_COLOSSEUM = 121009;
    public const int TEXT_RULES = 121010;
    public const int TEXT_RULES_DEST = 121011;
    public const int TEXT_BET = 121012;
    public const int TEXT_VS = 121013;
    public const int TEXT_OK = 121014;

    // ---- geometry ----
    public const float ButtonSize = 92;
    /// <summary>
    /// Half the 1280 wide screen is 640. A caption plate is 120 wide, so at 575 its outer edge lies
    /// at 635, just inside the screen.
    /// </summary>
    public const float SideX = 575;
    /// <summary>
    /// Row centres from top to bottom, 118 apart. Both side columns index the same array, so
    /// changing one value moves a button on the left and one on the right.
    /// </summary>
    public static readonly float[] SideY = { 176, 58, -60, -178 };
    public const float BottomY = -272;

    public static readonly EColor CaptionBack = new(0.05f, 0.06f, 0.1f, 0.82f);

    /// <summary>
    /// Passes the builder as a delegate, so registering creates no objects. BuildColosseum must
    /// keep its empty parameter list and return the dialog's root.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UIColosseumDlg.Path, BuildColosseum);
    }

    /// <summary>The scene: backdrop, the UI root with the lobby's screen, the hero's preview on its spot.</summary>
    public static void Build()
    {
        var spot = LobbyWorld.Build();
        // The preview component sits on the world object, not in the UI tree, so it has to be
        // passed to the scene component by hand in the callback below.
        var show = spot.gameObject.AddComponent<UIShowFieldActor>();
        show.isUiSize = true;
        show.isAttachPos = true;
        UiTemplates.CreateSceneRoot<UILobbyScene>("UIRoot", content =>
        {
            // Relies on CreateSceneRoot placing content directly under the object that carries
            // UILobbyScene. The "!" operators check nothing: with another hierarchy this ends in a
            // null reference here or on the next line.
            var scene = content.parent!.gameObject.GetComponent<UILobbyScene>()!;
            scene.showActor = show;
            BuildScreen(content, scene);
        });
    }

    /// <summary>
    /// A lobby button: a badge with a glyph on its mark and a caption plate under it. The badge is
    /// the button's own graphic (tinted, as the making button is while locked); the glyph and the
    /// caption sit one level deeper and keep their colours.
    /// </summary>
    private static Button MenuButton(Transform parent, string name, string glyph, int textId, float x, float y, float size = ButtonSize)
    {
        var rt = Box(parent, name, x: x, y: y, w: size, h: size);
        // The name is also the last part of the icon path: "btnQuest" loads "Icon/Lobby/btnQuest".
        // Renaming a button therefore changes which image is looked up.
        Img(rt, "Icon/Lobby/" + name, EColor.white);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.GetComponent<Image>();
        var glyphRoot = Box(rt.transform, "glyph", x: 0, y: 0, w: size, h: size);
        // The font scales with the badge: 92 * 0.36 is 33.12, cut to 33. Glyph, plate and caption
        // are all taken out of raycasts, which leaves the badge image to receive the clicks.
        Label(glyphRoot.transform, "text", glyph, x: 0, y: 1, w: size, h: size, size: (int)(size * 0.36f), TextAnchor.MiddleCenter, TextDark).raycastTarget = false;
        // For a 92 badge the centre lies 62 below the button's, so the plate covers 49 to 75 below
        // it and leaves a gap of 3 under the badge's edge at 46.
        var captionRoot = Box(rt.transform, "captionRoot", x: 0, y: -size * 0.5f - 16, w: size + 28, h: 26);
        Img(Stretch(captionRoot.transform, "plate"), SpriteLibrary.ButtonSprite, CaptionBack, ImageType.Sliced, raycast: false);
        var caption = Label(captionRoot.transform, "caption", "", x: 0, y: 0, w: size + 26, h: 26, size: SmallSize - 1, TextAnchor.MiddleCenter, TextLight);
        caption.raycastTarget = false;
        DisplayTemplates.ShowText(caption, textId);
        return b;
    }

    /// <summary>
    /// Expects a scene whose fields are still to be filled. The buttons come before the alarms,
    /// since each alarm is attached to the RectTransform of a finished button.
    /// </summary>
    private static void BuildScreen(Transform content, UILobbyScene scene)
    {
        // Top bar: the user panel, then gold, cash and stamina.
        DisplayTemplates.User(content, "showUser", x: -465, y: 302);
        DisplayTemplates.Goods(content, "showGold", eASSET_TYPE.gold, x: -150, y: 316);
        DisplayTemplates.Goods(content, "showCash", eASSET_TYPE.cash, x: 95, y: 316);
        DisplayTemplates.Stamina(content, "showStamina", x: 340, y: 316);

        scene.btnQuest = MenuButton(content, "btnQuest", "!", UiText.TEXT_QUESTS, x: -SideX, y: SideY[0]);
        scene.btnAttend = MenuButton(content, "btnAttend", "✔", UiText.TEXT_CHECK_IN_SHORT, x: -SideX, y: SideY[1]);
        scene.btnNotice = MenuButton(content, "btnNotice", "✉", TEXT_NOTICE, x: -SideX, y: SideY[2]);
        scene.btnReward = MenuButton(content, "btnReward", "♥", TEXT_REWARD, x: -SideX, y: SideY[3]);
        scene.btnShop = MenuButton(content, "btnShop", "$", UiText.TEXT_SHOP, x: SideX, y: SideY[0]);
        scene.btnGacha = MenuButton(content, "btnGacha", "✦", UiText.TEXT_GACHA, x: SideX, y: SideY[1]);
        scene.btnMake = MenuButton(content, "btnMake", "⚗", TEXT_MAKE, x: SideX, y: SideY[2]);
        scene.btnColosseum = MenuButton(content, "btnColosseum", "⚑", TEXT_COLOSSEUM, x: SideX, y: SideY[3]);
        // The bottom row steps by 130, which leaves 10 between the 120 wide caption plates. With
        // BottomY at -272 the plates end at -347, above the screen's lower edge at -360.
        scene.btnInven = MenuButton(content, "btnInven", "▤", UiText.TEXT_BAG, x: -330, y: BottomY);
        scene.btnCharacter = MenuButton(content, "btnCharacter", "♞", UiText.TEXT_HEROES, x: -200, y: BottomY);
        scene.btnAnvil = MenuButton(content, "btnAnvil", "⚒", TEXT_ANVIL, x: -70, y: BottomY);

        // Only buttons with an alarm type get a mark. The type decides which alarm is shown, so it
        // must match the button: the making button uses EVENT.
        DisplayTemplates.Alarm(scene.btnQuest.GetComponent<RectTransform>()!, UIShowAlarm.eALARM_TYPE.quest);
        DisplayTemplates.Alarm(scene.btnAttend.GetComponent<RectTransform>()!, UIShowAlarm.eALARM_TYPE.attend);
        DisplayTemplates.Alarm(scene.btnNotice.GetComponent<RectTransform>()!, UIShowAlarm.eALARM_TYPE.notice);
        DisplayTemplates.Alarm(scene.btnShop.GetComponent<RectTransform>()!, UIShowAlarm.eALARM_TYPE.shop);
        DisplayTemplates.Alarm(scene.btnMake.GetComponent<RectTransform>()!, UIShowAlarm.eALARM_TYPE.EVENT);

        // The stage button: the lobby's main way on.
        var battle = Btn(content, "btnBattle", "", x: 420, y: BottomY - 28, w: 300, h: 88, ButtonOk, out var label);
        // Btn's own label is moved right and narrowed. In the 300 wide button it now covers -80 to
        // 140, which keeps the left end for the sword centred at -100.
        label.fontSize = TitleSize;
        label.rectTransform.anchoredPosition = new Vector2(30, 0);
        label.rectTransform.sizeDelta = new Vector2(220, 84);
        DisplayTemplates.ShowText(label, TEXT_BATTLE);
        var sword = Label(battle.transform, "glyph", "⚔", x: -100, y: 2, w: 80, h: 80, size: 54, TextAnchor.MiddleCenter, TextDark);
        sword.raycastTarget = false;
        scene.btnBattle = battle;
    }

    // ---- the colosseum ----

    private static GameObject BuildColosseum()
    {
        // The title, the close button and other edge-bound widgets are placed from these two
        // values, while the gladiators and bets use fixed offsets that must be checked when the
        // size changes.
        const float w = 1000, h = 640;
        var (root, dlg, body) = UiTemplates.Dialog<UIColosseumDlg>("UIColosseumDlg", w, h);
        DisplayTemplates.ShowText(UiTemplates.Title(body, h), TEXT_COLOSSEUM);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        var rules = Btn(body, "btnShowDest", "", x: -w * 0.5f + 110, y: h * 0.5f - 40, w: 170, h: 46, ButtonCancel, out var rulesLabel);
        DisplayTemplates.ShowText(rulesLabel, TEXT_RULES);
        dlg.btnShowDest = rules;

        // The two gladiators: a pick frame (the side tabs), the preview and the stats under it.
        var sideRt = Box(body, "tabSelect", x: 0, y: 0, w: 10, h: 10);
        // The tabs are children of the body, not of this small box. What joins them to the group
        // is the tabBtns array assigned after the loop.
        var side = sideRt.gameObject.AddComponent<UITabGroup>();
        var sides = new UITabBtn?[2];
        // Index 0 is the left gladiator and index 1 the right one. The same index picks the object
        // names, where only the second gets the suffix "2", and the dialog fields, so all of them
        // must stay in step.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -250 : 250;
            var frameRt = Box(body, "pick_" + i, x: x, y: 110, w: 230, h: 210);
            Img(frameRt, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
            var on = Stretch(frameRt.transform, "imgSelect");
            // The selection frame covers the whole pick frame, so it must not catch raycasts: the
            // click belongs to the Button on the frame beneath. The preview image is excluded
            // below for the same reason.
            Img(on, SpriteLibrary.Frame, TabOn, ImageType.Sliced, raycast: false);
            var tab = frameRt.gameObject.AddComponent<UITabBtn>();
            tab.btnClick = frameRt.gameObject.AddComponent<Button>();
            tab.imgSelect = on.gameObject;
            sides[i] = tab;
            var preview = PreviewTemplates.ShowActorRT(frameRt.transform, "gladiatorActor" + (i == 0 ? "" : "2"), x: 0, y: 0, size: 196);
            preview.GetComponent<Image>()!.raycastTarget = false;
            var stat = DisplayTemplates.StatGroup(body, "gladiatorStat" + (i == 0 ? "" : "2"), x, y: -84, w: 360, h: 150);
            if (i == 0) { dlg.gladiatorActor = preview; dlg.gladiatorStat = stat; }
            else { dlg.gladiatorActor2 = preview; dlg.gladiatorStat2 = stat; }
        }
        side.tabBtns = sides;
        dlg.tabSelect = side;
        var vs = Label(body, "textVs", "", x: 0, y: 110, w: 120, h: 70, size: TitleSize + 10, TextAnchor.MiddleCenter, ButtonClose);
        DisplayTemplates.ShowText(vs, TEXT_VS);

        // The bets.
        DisplayTemplates.ShowText(Label(body, "titleBet", "", x: -w * 0.5f + 90, y: -222, w: 120, h: 40, size: BodySize, TextAnchor.MiddleLeft, TextGold), TEXT_BET);
        var betRt = Box(body, "tabGoldSelect", x: 60, y: -222, w: 760, h: 50);
        var bet = betRt.gameObject.AddComponent<UITabGroup>();
        // One tab is made per entry of UIColosseumDlg.Bets, and the tab and text arrays share its
        // index.
        var bets = new UITabBtn?[UIColosseumDlg.Bets.Length];
        var texts = new Text?[bets.Length];
        for (int i = 0; i < bets.Length; i++)
        {
            // Tabs are 190 apart, starting at -285. Four of them land on -285, -95, 95 and 285,
            // centred in the 760 wide row; a fifth would sit at 475, beyond the row's edge at 380,
            // so another count needs a new start or step.
            var (button, selected, text) = Tab(betRt.transform, "bet_" + i, "", x: -285 + i * 190, y: 0, w: 176, h: 48);
            Img(Box(button.transform, "coin", x: -62, y: 0, w: 30, h: 30), "Icon/gold", EColor.white, raycast: false);
            // Makes room for the coin centred at -62. The label is created empty and no amount is
            // written here; it reaches the dialog through textGolds.
            text.rectTransform.anchoredPosition = new Vector2(16, 0);
            text.rectTransform.sizeDelta = new Vector2(130, 46);
            var tab = button.gameObject.AddComponent<UITabBtn>();
            tab.btnClick = button;
            tab.imgSelect = selected;
            bets[i] = tab;
            texts[i] = text;
        }
        bet.tabBtns = bets;
        dlg.tabGoldSelect = bet;
        dlg.textGolds = texts;
        var start = Btn(body, "btnStart", "", x: 0, y: -282, w: 300, h: 52, ButtonOk, out var startLabel);
        DisplayTemplates.ShowText(startLabel, StageMenuTemplates.TEXT_START);
        dlg.btnStart = start;

        // The rules panel over everything.
        var dest = Box(body, "showDest", x: 0, y: -35, w: w - 24, h: 550);
        // The panel reaches from -310 to 240 in the body, so it covers picks, bets and start
        // button but leaves the rules button free, whose lower edge is at 257.
        Img(dest, SpriteLibrary.Panel, PanelFill, ImageType.Sliced);
        var text2 = Label(dest.transform, "textDest", "", x: 0, y: 50, w: w - 160, h: 300, size: BodySize, TextAnchor.MiddleCenter, TextLight);
        DisplayTemplates.ShowText(text2, TEXT_RULES_DEST);
        var ok = Btn(dest.transform, "btnHideDest", "", x: 0, y: -210, w: 220, h: 56, ButtonOk, out var okLabel);
        DisplayTemplates.ShowText(okLabel, TEXT_OK);
        dlg.btnHideDest = ok;
        // The panel starts hidden. The dialog receives it as showDest, together with the buttons
        // for showing and hiding it.
        dest.gameObject.SetActive(false);
        dlg.showDest = dest.gameObject;
        return root;
    }
}
