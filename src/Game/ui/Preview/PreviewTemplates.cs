using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// The preview panels as screens place them: a canvas preview (the model drawn in the canvas
/// pass, scaled in canvas units), a texture preview (its own camera on the "RenderTarget"
/// layer and the raw image that shows it) and the tappable preview; and their templates.
/// </summary>
public static class PreviewTemplates
{
    public const string ShowActorPath = "UI/Show/UIShowActor";
    public const string ShowActorRTPath = "UI/Show/UIShowActorRT";
    public const string ShowActionActorPath = "UI/Show/UiShowActionActor";

    /// <summary>Canvas units per world unit of a canvas preview (the shipped records' ui sizes are world scale).</summary>
    public const float CanvasActorSize = 250f;

    /// <summary>Where the render camera stands from the previewed actor's feet, in the actor's world units.</summary>
    public static readonly Vector3 RenderCameraOffset = new(0f, 1.45f, -7.5f);

    public static void Register()
    {
        Resources.RegisterTemplate(ShowActorPath, () => Root<UIShowActor>("UIShowActor", w: 360, h: 480, CanvasActorSize).gameObject);
        Resources.RegisterTemplate(ShowActorRTPath, () => BuildRT(null, "UIShowActorRT", x: 0, y: 0, size: 320).gameObject);
        Resources.RegisterTemplate(ShowActionActorPath, () => Root<UiShowActionActor>("UiShowActionActor", w: 360, h: 480, CanvasActorSize).gameObject);
    }

    private static T Root<T>(string name, float w, float h, float actorSize, Transform? parent = null, float x = 0, float y = 0) where T : UIShowActor, new()
    {
        RectTransform rt;
        if (parent is null)
        {
            var go = new GameObject(name) { layer = Layers.UI };
            rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(w, h);
        }
        else rt = Box(parent, name, x: x, y: y, w: w, h: h);
        var show = rt.gameObject.AddComponent<T>();
        show.isUiSize = false;
        show.actorSize = actorSize;
        show.isAttachPos = true;
        return show;
    }

    /// <summary>
    /// A canvas preview: a soft floor disc under the model's feet, which stand a little above the
    /// panel's bottom; the model is drawn at <paramref name="actorSize"/> canvas units per world unit.
    /// </summary>
    public static UIShowActor ShowActor(Transform parent, string name, float x, float y, float w, float h, float actorSize = CanvasActorSize)
    {
        // The feet stand on the panel's lower part: the preview object is that point.
        var show = Root<UIShowActor>(name, w: w, h: h, actorSize, parent, x: x, y: y - h * 0.5f + 40);
        var rt = show.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(w, 1);
        var floor = Box(rt.transform, "floor", x: 0, y: -6, w: w * 0.7f, h: 26);
        Img(floor, SpriteLibrary.Circle, new EColor(0f, 0f, 0f, 0.35f), raycast: false);
        return show;
    }

    /// <summary>The tappable variant of <see cref="ShowActor"/>.</summary>
    public static UiShowActionActor ShowActionActor(Transform parent, string name, float x, float y, float w, float h, float actorSize = CanvasActorSize)
    {
        var show = Root<UiShowActionActor>(name, w: w, h: h, actorSize, parent, x: x, y: y - h * 0.5f + 40);
        show.GetComponent<RectTransform>()!.sizeDelta = new Vector2(w, 1);
        return show;
    }

    /// <summary>A texture preview: a framed square raw image and the camera that renders the actor into it.</summary>
    public static UIShowActorRT ShowActorRT(Transform parent, string name, float x, float y, float size) => BuildRT(parent, name, x, y, size);

    /// <summary>A soft light on the preview's floor: over the preview's panel, under the rendered actor.</summary>
    public static void Glow(UIShowActorRT show, float x, float y, float w, float h, EColor color)
    {
        var glow = Box(show.transform, "glow", x: x, y: y, w: w, h: h);
        Img(glow, SpriteLibrary.Circle, color, raycast: false);
        glow.transform.SetAsFirstSibling();
    }

    private static UIShowActorRT BuildRT(Transform? parent, string name, float x, float y, float size)
    {
        var show = Root<UIShowActorRT>(name, w: size, h: size, 1f, parent, x: x, y: y);
        show.isUiSize = true;
        var rt = show.GetComponent<RectTransform>()!;
        Img(rt, SpriteLibrary.Panel, PanelInset, ImageType.Sliced);
        var image = Box(rt.transform, "renderImage", x: 0, y: 0, w: size - 12, h: size - 12);
        var raw = image.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        show.renderImage = raw;
        var camGo = new GameObject("renderCamera", rt.transform) { layer = Layers.UI };
        camGo.transform.localPosition = RenderCameraOffset;
        camGo.transform.localRotation = Math3D.AngleAxis(6f, Vector3.UnitX);
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << Layers.NameToLayer(UIShowActorRT.RenderTargetLayer);
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;
        cam.backgroundColor = new EColor(0.1f, 0.12f, 0.19f, 0f);
        cam.useFog = false;
        cam.depth = -10f;
        // Off until it has its texture, so that it never draws onto the screen.
        cam.enabled = false;
        show.renderCamera = cam;
        return show;
    }
}
