/*
 * Builds the object trees of the logo scene, the intro scene and the first-run dialogs in code and
 * fills in the component fields their scripts use. Register hands Resources one builder per dialog
 * path, while the two scene builders are not registered and make their scene root directly. A
 * dialog builder creates the panel, places its children and returns the root; behaviour stays in
 * the dialog classes, which hook up the buttons in OnCreate and fill or hide parts in Open. A
 * field left unset here is therefore a control its dialog cannot drive. Positions are offsets from
 * the parent's centre, with y growing upwards, unless a Rect call names other anchors.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The logo and intro scenes and the first-run dialogs: "UI/Intro/UIAgreeDlg" (no close
/// button), "UI/Intro/UILoginDlg", "UI/Intro/UINickNameDlg" (its cells are
/// the hero-title cells of the user-info screen), "UI/Intro/UIEnterLobbyDlg", "UI/Dlg/UILanguageDlg" and "UI/Dlg/UIChangeLoginDlg".
/// </summary>
public static class IntroTemplates
{
    public const string GameTitle = "IdleField";
    public const int LogoSize = 120;

    /// <summary>
    /// These numbers go to UiText.Say. UINickNameDlg already uses 10000 to 10004 for its suggested
    /// names and 10010 for its refusal, so a new number here must avoid those too.
    /// </summary>
    public const int TEXT_TERMS = 10011;
    public const int TEXT_AGREE = 10012;
    public const int TEXT_SIGN_IN = 10013;
    public const int TEXT_GAMES = 10014;
    public const int TEXT_GUEST = 10015;
    public const int TEXT_NICK_TITLE = 10016;
    public const int TEXT_CREATE = 10017;
    public const int TEXT_RANDOM = 10018;
    public const int TEXT_LINK = 10020;
    public const int TEXT_LANGUAGE = 10021;
    public const int TEXT_NICKNAME = 10022;

    private static readonly EColor Backdrop = new(0.06f, 0.08f, 0.16f, 1f);
    private static readonly EColor Glow = new(1f, 0.78f, 0.3f, 0.16f);

    /// <summary>
    /// Passes the builder methods themselves, so nothing is built here; a path has to be registered
    /// before its dialog is asked for.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(IntroPaths.AgreeDlg, BuildAgree);
        Resources.RegisterTemplate(IntroPaths.LoginDlg, BuildLogin);
        Resources.RegisterTemplate(IntroPaths.NickNameDlg, BuildNickName);
        Resources.RegisterTemplate(IntroPaths.EnterLobbyDlg, BuildEnter);
        Resources.RegisterTemplate(IntroPaths.LanguageDlg, BuildLanguage);
        Resources.RegisterTemplate(IntroPaths.ChangeLoginDlg, BuildChangeLogin);
    }

    /// <summary>"LogoScene": the game's name drawn large on the theme's night blue.</summary>
    public static void BuildLogoScene()
    {
        UiTemplates.CreateSceneRoot<UILogoScene>("UIRoot", content => Logo(content, y: 40));
    }

    /// <summary>
    /// "IntroScene": the logo a little higher, the version in the corner. The name sits low
    /// enough that every start-up box (the smallest is the message box of the cloud offer) hides
    /// it whole, leaving only the sword and the glow above the frame, never the tops of the letters.
    /// </summary>
    public static void BuildIntroScene()
    {
        UiTemplates.CreateSceneRoot<UIIntroScene>("UIRoot", content =>
        {
            // Sits 80 higher than in the logo scene (120 against 40); the glow, line, shadow and
            // sword move with it because Logo derives their heights from y.
            Logo(content, y: 120);
            // Anchors and pivot are all the lower right corner, so the position leaves 20 units to
            // the right edge and 14 to the lower one at whatever screen size. The label starts
            // empty, and UIIntroScene.OnCreate writes the version into it.
            var rt = Rect(content, "textVersion", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), size: new Vector2(240, 36), pos: new Vector2(-20, 14));
            // The scene component is already on the root; its creation hook runs when the build ends.
            content.parent!.gameObject.GetComponent<UIIntroScene>()!.textVersion =
                Label(rt.transform, "label", "", x: 0, y: 0, w: 240, h: 36, size: SmallSize, TextAnchor.MiddleRight, TextMuted);
        });
    }

    /// <summary>
    /// Draws from back to front, so the order of the calls matters: the shadow must come before the
    /// gold letters it lies under. Each piece has raycasts off, so the artwork takes no taps.
    /// </summary>
    private static void Logo(Transform content, float y)
    {
        Img(Stretch(content, "back"), null, Backdrop, raycast: false);
        Img(Box(content, "glow", x: 0, y: y, w: 760, h: 300), SpriteLibrary.Circle, Glow, raycast: false);
        // The line keeps 84 below the centre of the name: with y = 120 it lies at 36, with y = 40
        // at -44.
        var band = Box(content, "band", x: 0, y: y - 84, w: 420, h: 6);
        Img(band, SpriteLibrary.Gauge, PanelEdge, ImageType.Sliced, raycast: false);
        // The same text at the same size, moved 4 right and 4 down, gives the drop shadow; a
        // change to the box or size of one label has to be made to the other.
        Label(content, "shadow", GameTitle, x: 4, y: y - 4, w: 900, h: 160, size: LogoSize, TextAnchor.MiddleCenter, new EColor(0f, 0f, 0f, 0.45f)).raycastTarget = false;
        Label(content, "logo", GameTitle, x: 0, y: y, w: 900, h: 160, size: LogoSize, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;
        Label(content, "sword", "⚔", x: 0, y: y + 110, w: 120, h: 70, size: 54, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;
    }

    /// <summary>
    /// The two row texts stay empty here because UIAgreeDlg.Open fills them. The agree button is
    /// built visible, and the same Open hides it until both toggles are on.
    /// </summary>
    private static GameObject BuildAgree()
    {
        const float w = 720, h = 420;
        var (root, dlg, body) = UiTemplates.Dialog<UIAgreeDlg>("UIAgreeDlg", w, h);
        dlg.btnCloses = Array.Empty<Button?>();
        Title(body, h, TEXT_TERMS);
        (dlg.togAgree_1, dlg.textAgree_1) = AgreeRow(body, "agree_1", y: 70, w: w);
        (dlg.togAgree_2, dlg.textAgree_2) = AgreeRow(body, "agree_2", y: -20, w: w);
        dlg.btnAgree = UiText.Say(Btn(body, "btnAgree", "", x: 0, y: -h * 0.5f + 56, w: 260, h: 66, ButtonOk, out _), TEXT_AGREE);
        return root;
    }

    /// <summary>
    /// Builds one row and returns the two parts the dialog needs. The rows are 70 high and the
    /// caller sets them at y = 70 and y = -20, which leaves a gap of 20 between them.
    /// </summary>
    private static (Toggle toggle, Text text) AgreeRow(Transform body, string name, float y, float w)
    {
        var row = Box(body, name, x: 0, y: y, w: w - 80, h: 70);
        Img(row, SpriteLibrary.ButtonSprite, PanelInset, ImageType.Sliced);
        // Anchored to the row's left edge, 14 in, so the box stays at the left if the row width
        // changes.
        var boxRt = Rect(row.transform, "togAgree", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), size: new Vector2(46, 46), pos: new Vector2(14, 0));
        var box = Img(boxRt, SpriteLibrary.ButtonSprite, EColor.white, ImageType.Sliced);
        var mark = Img(Box(boxRt.transform, "check", x: 0, y: 0, w: 38, h: 38), SpriteLibrary.Check, new EColor(0.18f, 0.62f, 0.28f, 1f), raycast: false);
        var toggle = boxRt.gameObject.AddComponent<Toggle>();
        // The toggle shows and hides this graphic with its isOn state, so the check mark needs no
        // code in the dialog.
        toggle.graphic = mark;
        toggle.targetGraphic = box;
        // For w = 720 the row spans -320 to 320 and the box ends at -260. The text is 520 wide
        // around x = 34, so it runs from -226 to 294 and clears both the box and the row's right
        // end.
        var text = Label(row.transform, "textAgree", "", x: 34, y: 0, w: w - 200, h: 64, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        return (toggle, text);
    }

    /// <summary>
    /// Overrides the width of the standard title; a caller with a longer title passes its own, as
    /// the nickname dialog does with 760 - 60 = 700.
    /// </summary>
    private static void Title(Transform body, float h, int text, float w = 460)
    {
        var title = UiText.Say(UiTemplates.Title(body, h), text);
        title.rectTransform.sizeDelta = new Vector2(w, 44);
    }

    private static GameObject BuildLogin()
    {
        const float w = 560, h = 380;
        var (root, dlg, body) = UiTemplates.Dialog<UILoginDlg>("UILoginDlg", w, h);
        Title(body, h, TEXT_SIGN_IN);
        // The close button is built for both uses of the dialog: UILoginDlg.Open(callback) hides
        // it for a first sign-in, and OpenChange shows it and hides the guest button instead.
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        dlg.btnGooglePlay = UiText.Say(Btn(body, "btnGooglePlay", "", x: 0, y: 40, w: 380, h: 76, new EColor(0.26f, 0.62f, 0.36f, 1f), out _), TEXT_GAMES);
        dlg.btnGuest = UiText.Say(Btn(body, "btnGuest", "", x: 0, y: -70, w: 380, h: 76, ButtonCancel, out _), TEXT_GUEST);
        return root;
    }

    private static GameObject BuildNickName()
    {
        const float w = 760, h = 620;
        var (root, dlg, body) = UiTemplates.Dialog<UINickNameDlg>("UINickNameDlg", w, h);
        dlg.btnCloses = Array.Empty<Button?>();
        Title(body, h: h, TEXT_NICK_TITLE, w: w - 60);
        // Only the empty holder is made here. UINickNameDlg.OnCreate creates its slot list on it,
        // and Open fills one cell for each entry of StartHeroes.
        var attach = Box(body, "attachSlot", x: 0, y: 70, w: 540, h: 270);
        var grid = attach.gameObject.AddComponent<HorizontalLayoutGroup>();
        // This 40 is repeated in the padding below, which also assumes two cells. With a cell
        // width of 200, say, the left padding is (540 - 400 - 40) / 2 = 50. Change the spacing,
        // the holder's width or the number of starting heroes only together with that formula.
        grid.spacing = 40;
        // Two hero-title cells, centred in the row.
        grid.padding = new Padding((540 - 2 * UserInfoTemplates.HeroCellW - 40) * 0.5f, 0, 5, 5);
        dlg.attachSlot = attach.transform;

        // The field spans x = -270 to 150 and the random button 160 to 300, so widening either one
        // uses up the gap of 10. The length limit is not set here but in UINickNameDlg.OnCreate.
        var inputRt = Box(body, "inputNickName", x: -60, y: -140, w: 420, h: 58);
        Img(inputRt, SpriteLibrary.ButtonSprite, PanelInset, ImageType.Sliced);
        var ph = UiText.Say(Label(inputRt.transform, "placeholder", "", x: 0, y: 0, w: 396, h: 52, size: BodySize, TextAnchor.MiddleLeft, TextMuted), TEXT_NICKNAME);
        // Has the same box as the placeholder, so typed text appears exactly where the hint stood.
        var text = Label(inputRt.transform, "text", "", x: 0, y: 0, w: 396, h: 52, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        var input = inputRt.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = ph;
        dlg.inputNickName = input;
        dlg.btnAuto = UiText.Say(Btn(body, "btnAuto", "", x: 230, y: -140, w: 140, h: 58, ButtonCancel, out _), TEXT_RANDOM);
        dlg.btnCreate = UiText.Say(Btn(body, "btnCreate", "", x: 0, y: -h * 0.5f + 56, w: 260, h: 66, ButtonOk, out _), TEXT_CREATE);
        return root;
    }

    private static GameObject BuildEnter()
    {
        // No panel: the button stands on the intro screen below the logo.
        var root = new GameObject("UIEnterLobbyDlg") { layer = Layers.UI };
        var rt = root.AddComponent<RectTransform>();
        // Fills the parent, so the button's y of -200 counts from the centre of the screen.
        rt.Stretch();
        var dlg = root.AddComponent<UIEnterLobbyDlg>();
        // This root does not come from UiTemplates.Dialog, so the lists the dialog base uses are
        // set by hand: no opening animation and no close buttons.
        dlg.tweeners = Array.Empty<Engine.Tweening.Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        dlg.btnEnter = Btn(root.transform, "btnEnter", "", x: 0, y: -200, w: 320, h: 84, ButtonOk, out var label);
        UiText.Say(label, UiText.TEXT_ENTER);
        label.fontSize = TitleSize;
        return root;
    }

    private static GameObject BuildLanguage()
    {
        const float w = 640, h = 480;
        var (root, dlg, body) = UiTemplates.Dialog<UILanguageDlg>("UILanguageDlg", w, h);
        Title(body, h, TEXT_LANGUAGE);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        var languages = GameLanguages.All;
        for (int i = 0; i < languages.Count; i++)
        {
            // Two columns, filled row by row: even indexes go left, odd ones right, and every
            // second index starts a row 80 lower. Index 5 gives x = 140 and y = 100 - 2 * 80 =
            // -60. Four rows fit; a ninth entry would reach down to -252, past the panel's edge at
            // -240.
            var button = Btn(body, "btn_" + i, languages[i].name, x: i % 2 == 0 ? -140 : 140, y: 100 - (i / 2) * 80, w: 250, h: 64, ButtonCancel, out _);
            // Must match UILanguageDlg.ButtonOf, which finds these fields again to attach the
            // clicks. A new language needs a field, a case here and an arm there; without them its
            // button is drawn but chooses nothing.
            switch (languages[i].number)
            {
                case StringRecord.LANGUAGE_KOREAN: dlg.btnKor = button; break;
                case StringRecord.LANGUAGE_JAPANESE: dlg.btnJap = button; break;
                case StringRecord.LANGUAGE_CHINESE_SIMPLIFIED: dlg.btnSCha = button; break;
                case StringRecord.LANGUAGE_CHINESE_TRADITIONAL: dlg.btnCha = button; break;
                case StringRecord.LANGUAGE_ENGLISH: dlg.btnEng = button; break;
                case StringRecord.LANGUAGE_INDONESIAN: dlg.btnIndo = button; break;
                case StringRecord.LANGUAGE_VIETNAMESE: dlg.btnVie = button; break;
                case StringRecord.LANGUAGE_RUSSIAN: dlg.btnRus = button; break;
            }
        }
        return root;
    }

    private static GameObject BuildChangeLogin()
    {
        const float w = 560, h = 320;
        var (root, dlg, body) = UiTemplates.Dialog<UIChangeLoginDlg>("UIChangeLoginDlg", w, h);
        Title(body, h, TEXT_LINK);
        dlg.btnCloses = new Button?[] { CloseX(body, w, h) };
        // Fills the field of UIChangeLoginDlg, a class separate from UILoginDlg. There is no guest
        // button, since the player who links is already a guest.
        dlg.btnGooglePlay = UiText.Say(Btn(body, "btnGooglePlay", "", x: 0, y: -20, w: 380, h: 76, new EColor(0.26f, 0.62f, 0.36f, 1f), out _), TEXT_GAMES);
        return root;
    }
}
