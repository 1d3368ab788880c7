using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>The templates of the cut-scene player: the player, its page and the talk bubble the cut scenes use.</summary>
public static class CutSceneTemplates
{
    public const string TalkPath = "UI/CutScene/UICutSceneTalk";

    // The page picture's frame, between the top bar and the talk bubble.
    private const float PictureW = 480, PictureH = 270, PictureY = 72;
    // The talk bubble at the bottom, and where it goes (with the picture under it) when a control
    // the page points at lies under it: the top band, below the banner's strip.
    private const float BubbleY = -250, BubbleRaisedY = 190, PictureLoweredY = -62;
    // How far below its place the bubble starts its rise.
    private const float BubbleRise = 50;

    public static void Register()
    {
        Resources.RegisterTemplate(SaveData_Tuto.CutSceneDlgPath, BuildPlayer);
        Resources.RegisterTemplate(UICutSceneDlg.PagePath, BuildPage);
        Resources.RegisterTemplate(TalkPath, BuildTalk);
    }

    /// <summary>
    /// The player: a full-screen root (no backdrop of its own, so copies of screen objects line up
    /// with what is behind), the page layer, the skip button and the player's own cover on top.
    /// </summary>
    private static GameObject BuildPlayer()
    {
        var root = new GameObject("UICutSceneDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        var dlg = root.AddComponent<UICutSceneDlg>();
        dlg.attachPage = Stretch(root.transform, "attachPage").transform;

        // Just above the talk bubble's right end, clear of the screen's corner buttons.
        var skip = Box(root.transform, "btnSkip", x: 360, y: -136, w: 190, h: 46);
        Img(skip, SpriteLibrary.ButtonSprite, new EColor(0.06f, 0.08f, 0.14f, 0.78f), ImageType.Sliced);
        dlg.btnSkip = skip.gameObject.AddComponent<Button>();
        var skipLabel = UiText.Say(Label(skip.transform, "label", "", x: 0, y: 0, w: 180, h: 42, size: BodySize, TextAnchor.MiddleCenter, TextLight), UiText.TEXT_SKIP);
        skipLabel.raycastTarget = false;

        dlg.fade = UiTemplates.BuildFade(root.transform, "fade");

        dlg.tweeners = Array.Empty<Tweener?>();
        dlg.btnCloses = Array.Empty<Button?>();
        dlg.tweenType = eTWEEN_TYPE.normal;
        return root;
    }

    private static GameObject BuildPage()
    {
        var root = new GameObject("UICutScenePageDlg") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        var page = root.AddComponent<UICutScenePageDlg>();
        page.attachContent = Stretch(root.transform, "attachContent").transform;
        return root;
    }

    /// <summary>
    /// The talk bubble: a light veil over the screen that takes the tap (the next button), and a
    /// bubble at the bottom with the speaker's name plate, the line and a blinking arrow; the
    /// bubble rises into place as it appears. Its raised place (the top band, the picture lowered
    /// under it) is for a page that points at a control under the bubble.
    /// </summary>
    private static GameObject BuildTalk()
    {
        var root = new GameObject("UICutSceneTalk") { layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        var content = root.AddComponent<UICutSceneContent>();

        var veil = Stretch(root.transform, "btnNext");
        Img(veil, null, new EColor(0.02f, 0.03f, 0.08f, 0.32f));
        content.btnNext = veil.gameObject.AddComponent<Button>();

        const float w = 980, h = 170;
        var bubble = Box(root.transform, "bubble", x: 0, y: BubbleY, w: w + 8, h: h + 8);
        Img(bubble, SpriteLibrary.Panel, PanelEdge, ImageType.Sliced, raycast: false);
        var body = Box(bubble.transform, "body", x: 0, y: 0, w: w, h: h);
        Img(body, SpriteLibrary.Panel, new EColor(0.1f, 0.12f, 0.2f, 0.96f), ImageType.Sliced, raycast: false);
        bubble.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var rise = bubble.gameObject.AddComponent<TweenPosition>();
        rise.from = new Vector3(0, BubbleY - BubbleRise, 0);
        rise.to = new Vector3(0, BubbleY, 0);
        rise.duration = 0.22f;
        rise.ease = Ease.OutCubic;
        rise.playOnStart = true;
        var show = bubble.gameObject.AddComponent<TweenAlpha>();
        show.from = 0f;
        show.to = 1f;
        show.duration = 0.22f;
        show.playOnStart = true;

        var portrait = Box(body.transform, "portrait", x: -w * 0.5f + 78, y: 0, w: 116, h: 116);
        Img(portrait, SpriteLibrary.Circle, PanelEdge, raycast: false);
        var face = Box(portrait.transform, "face", x: 0, y: 0, w: 104, h: 104);
        Img(face, SpriteLibrary.Circle, PanelHeader, raycast: false);
        content.imgPortrait = Img(Box(face.transform, "imgPortrait", x: 0, y: 0, w: 104, h: 104), null, EColor.white, raycast: false);
        content.imgPortrait.gameObject.SetActive(false);

        // The page's picture, above the bubble; shown only when the page names one.
        var picture = Box(root.transform, "picture", x: 0, y: PictureY, w: PictureW + 12, h: PictureH + 12);
        Img(picture, SpriteLibrary.Panel, PanelEdge, ImageType.Sliced, raycast: false);
        content.imgPicture = Img(Box(picture.transform, "imgPicture", x: 0, y: 0, w: PictureW, h: PictureH), null, EColor.white, raycast: false);
        var showPicture = picture.gameObject.AddComponent<TweenAlpha>();
        showPicture.from = 0f;
        showPicture.to = 1f;
        showPicture.duration = 0.22f;
        showPicture.playOnStart = true;
        picture.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        content.picture = picture.gameObject;
        picture.gameObject.SetActive(false);
        content.bubble = bubble;
        content.bubbleRise = rise;
        content.bubbleRaised = new Vector2(0, BubbleRaisedY);
        content.pictureLowered = new Vector2(0, PictureLoweredY);

        var plate = Box(bubble.transform, "plate", x: -w * 0.5f + 250, y: h * 0.5f + 8, w: 220, h: 44);
        Img(plate, SpriteLibrary.ButtonSprite, ButtonOk, ImageType.Sliced, raycast: false);
        content.textTitle = Label(plate.transform, "textTitle", "", x: 0, y: 0, w: 206, h: 40, size: BodySize, TextAnchor.MiddleCenter, TextDark);

        content.textDest = Label(body.transform, "textDest", "", x: 70, y: -6, w: w - 200, h: h - 44, size: BodySize + 2, TextAnchor.MiddleLeft, TextLight);
        content.textDest.lineSpacing = 1.15f;

        var arrow = Label(body.transform, "arrow", "▼", x: w * 0.5f - 34, y: -h * 0.5f + 26, w: 36, h: 30, size: 22, TextAnchor.MiddleCenter, TextGold);
        var blink = arrow.gameObject.AddComponent<TweenAlpha>();
        blink.from = 1f;
        blink.to = 0.15f;
        blink.duration = 0.6f;
        blink.style = TweenStyle.PingPong;
        blink.playOnStart = true;
        arrow.gameObject.AddComponent<CanvasGroup>();
        return root;
    }
}
