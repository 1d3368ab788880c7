/*
 * Builds the forge scene and the failure dialog entirely in code, without a stored scene or
 * prefab. BuildScene makes the 3D forge first, then the camera rig, then the UI root, because the
 * UI step copies the forge's attach point and effects into UIAnvilScene. The screen builders only
 * lay out controls and store them in that component's fields, so texts that depend on the piece
 * start empty here. Fixed captions go through UIShowText with a string-table id instead. Register
 * is a separate entry: it ties the failure dialog's path to its builder.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Game;

/// <summary>
/// "AnvilScene": the forge stage (a stone floor and back wall, a brick hearth with glowing coals
/// and fire, the anvil with the piece on a turntable above it, tools and a quench barrel, warm
/// light and drifting sparks), its camera rig, the scene's screen laid out on the 1280 × 720
/// canvas, and the failure dialog's template.
/// </summary>
public static class AnvilTemplates
{
    /// <summary>"Forge"</summary>
    public const int TEXT_FORGE = 120000;
    /// <summary>"Enhance"</summary>
    public const int TEXT_ENHANCE = 120001;
    /// <summary>"Sell"</summary>
    public const int TEXT_SELL = 120002;
    /// <summary>"Store"</summary>
    public const int TEXT_STORE = 120003;
    /// <summary>"Take Out"</summary>
    public const int TEXT_TAKE_OUT = 120004;
    /// <summary>"Weapon", "Helm", "Wings", "Shield": the selector's entries in order.</summary>
    public static readonly int[] TEXT_TYPES = { 120005, 120006, 120007, 120008 };
    /// <summary>"Success rate"</summary>
    public const int TEXT_RATE = 120009;
    /// <summary>"Cost"</summary>
    public const int TEXT_COST = 120010;
    /// <summary>"Sale value"</summary>
    public const int TEXT_SALE = 120011;
    /// <summary>"Profit"</summary>
    public const int TEXT_PROFIT = 120012;
    /// <summary>"Ranking"</summary>
    public const int TEXT_RANKING = 120013;
    /// <summary>"Gift"</summary>
    public const int TEXT_GIFT = 120014;
    /// <summary>"Enhancement failed"</summary>
    public const int TEXT_FAILED_TITLE = 120015;
    /// <summary>"The piece shattered. Restore it for 1 gem?"</summary>
    public const int TEXT_FAILED_DEST = 120016;
    /// <summary>"Restore"</summary>
    public const int TEXT_RESTORE = 120017;
    /// <summary>"Give Up"</summary>
    public const int TEXT_GIVE_UP = 120018;
    /// <summary>"Lost value"</summary>
    public const int TEXT_LOST_VALUE = 120019;
    /// <summary>"Consolation"</summary>
    public const int TEXT_CONSOLATION = 120020;

    /// <summary>The selector entries' icons, weapon, head, wing, shield.</summary>
    public static readonly string[] TypeIcons = { "Icon/Item/Weapon_1", "Icon/Item/Head_1", "Icon/Item/Wing_1", "Icon/Item/Shield_1" };

    /// <summary>World scale of the piece's attach point: the meshes are placed at the scales of their table.</summary>
    public const float ModelScale = 0.05f;

    /// <summary>Where the piece floats above the anvil's face.</summary>
    public static readonly Vector3 ModelPoint = new(0f, 1.3f, 0f);

    /// <summary>
    /// BuildCameraRig derives the camera's angles from these two points, so moving either one
    /// re-aims the camera without editing an angle. The target lies 1.1 to the right of the anvil,
    /// which puts the anvil left of the view's centre, away from the side panel on the right.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-1.1f, 2.9f, -5.6f);
    public static readonly Vector3 CameraTarget = new(1.1f, 1.25f, 0f);

    public static readonly EColor ForgeFill = new(0.85f, 0.42f, 0.16f, 1f);
    public static readonly EColor SellFill = Success;

    /// <summary>
    /// A colour string that cannot be parsed gives white instead of an error, so a typo in a hex
    /// value shows up as a white part in the scene.
    /// </summary>
    private static Color C(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>
    /// Hands over the builder method, not a finished dialog. It has to run before anything asks
    /// Resources for UITemperFailedDlg.Path.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(UITemperFailedDlg.Path, BuildFailedDlg);
    }

    /// <summary>Builds the scene: the forge, its camera rig and the scene's UI root.</summary>
    public static void BuildScene()
    {
        // The tuple is captured by the callback below, so the forge must exist before the UI root
        // is created.
        var world = BuildForge();
        BuildCameraRig();
        UiTemplates.CreateSceneRoot<UIAnvilScene>("UIRoot", content =>
        {
            // The scene component sits on the parent of the content transform, not on content
            // itself. Both null-forgiving marks rely on CreateSceneRoot having set up that parent
            // with its UIAnvilScene; otherwise this line throws.
            var scene = content.parent!.gameObject.GetComponent<UIAnvilScene>()!;
            scene.attachModel = world.attachModel;
            scene.effectTemper = world.temper;
            scene.effectSell = world.sell;
            BuildScreen(content, scene);
        });
    }

    // ---- the forge ----

    private static (Transform attachModel, Effect?[] temper, Effect?[] sell) BuildForge()
    {
        // These settings are static, not part of the "Forge" object, so destroying the forge does
        // not restore them. Fog starts at 12 while the wall straight ahead of the camera is about
        // 8.6 away (z from -5.6 to 3.0), so the anvil and hearth stay clear of it.
        RenderSettings.ambientSkyColor = new Color(0.42f, 0.3f, 0.24f);
        RenderSettings.ambientGroundColor = new Color(0.22f, 0.14f, 0.1f);
        RenderSettings.fogStart = 12f;
        RenderSettings.fogEnd = 30f;

        var root = new GameObject("Forge");
        var sun = new GameObject("ForgeLight", root.transform);
        sun.transform.eulerAngles = new Vector3(38, 35, 0);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.72f, 0.45f);
        light.intensity = 0.95f;

        var t = root.transform;
        // Floor of worn flagstones and the back wall of brick.
        ModelBuilder.Part(t, "floor", PrimitiveType.Plane, Vector3.Zero, new Vector3(3, 1, 3), C("#4A3F38"));
        for (int i = 0; i < 14; i++)
        {
            // Two rows of seven: the remainder gives the column, the whole-number division the
            // row. For i = 9 that is column 2, row 1, so x = -5.2 + 3.4 = -1.8 and z = -2.2 + 1.9
            // = -0.3. A step of 1.7 with stones 1.55 wide leaves a joint of 0.15 across, and 1.9
            // against 1.7 leaves 0.2 in depth.
            float x = -5.2f + (i % 7) * 1.7f, z = -2.2f + (i / 7) * 1.9f;
            ModelBuilder.Part(t, "flag", PrimitiveType.Box, new Vector3(x, 0.005f, z), new Vector3(1.55f, 0.01f, 1.7f), i % 3 == 0 ? C("#5A4E45") : C("#52473F"));
        }
        ModelBuilder.Part(t, "wall", PrimitiveType.Box, new Vector3(0, 2.5f, 3.2f), new Vector3(14, 5, 0.4f), C("#6B4536"));
        // The wall's front face is at z = 3.2 - 0.2 = 3.0, and each strip reaches from 2.98 to
        // 3.00. The strips therefore stand just in front of the bricks; moved further back they
        // would vanish inside the wall. Heights run from 0.3 to 4.5 in steps of 0.6.
        for (int row = 0; row < 8; row++)
            ModelBuilder.Part(t, "mortar", PrimitiveType.Box, new Vector3(0, 0.3f + row * 0.6f, 2.99f), new Vector3(14, 0.04f, 0.02f), C("#3E2A22"));
        ModelBuilder.Part(t, "beam", PrimitiveType.Box, new Vector3(0, 4.2f, 2.6f), new Vector3(14, 0.35f, 0.35f), C("#4A3222"));

        // The hearth behind the anvil, left: bricks, coals, fire and a hood.
        var hearth = ModelBuilder.Point(t, "hearth", new Vector3(-2.3f, 0, 1.9f));
        // Parts under the hearth use positions relative to its point at (-2.3, 0, 1.9), so the
        // whole hearth, fire included, moves by changing that one vector.
        ModelBuilder.Part(hearth, "base", PrimitiveType.Box, new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.9f, 1.4f), C("#7A4A38"));
        ModelBuilder.Part(hearth, "rim", PrimitiveType.Box, new Vector3(0, 0.93f, 0), new Vector3(2.3f, 0.08f, 1.5f), C("#5A3A2C"));
        ModelKit.Glow(hearth, "coals", PrimitiveType.Box, new Vector3(0, 0.98f, 0), new Vector3(1.8f, 0.06f, 1.1f), C("#FF5A1A"), 1.1f);
        // Lumps run from x = -0.7 to 0.7, and the parity of i alternates both depth and colour.
        // For example, i = 3 gives x = 0.14, z = 0.15 and the darker red.
        for (int i = 0; i < 6; i++)
            ModelKit.Glow(hearth, "coal", PrimitiveType.Sphere, new Vector3(-0.7f + i * 0.28f, 1.02f, (i % 2) * 0.3f - 0.15f), new Vector3(0.22f, 0.12f, 0.2f), i % 2 == 0 ? C("#FF8A2A") : C("#C2401A"), 0.9f);
        ModelBuilder.Part(hearth, "hood", PrimitiveType.Cone, new Vector3(0, 2.6f, 0.2f), new Vector3(2.4f, 1.2f, 1.6f), C("#3A2A24"));
        ModelBuilder.Part(hearth, "chimney", PrimitiveType.Box, new Vector3(0, 3.9f, 0.3f), new Vector3(0.7f, 1.6f, 0.7f), C("#3A2A24"));
        var fire = new GameObject("fire", hearth);
        fire.transform.localPosition = new Vector3(0, 1.05f, 0);
        FxTemplates.Loop(fire, "flames", rate: 36, life: 0.9f, speed: 1.2f, size: 0.35f, C("#FF4A14"), C("#FFC040"), ParticleShape.Disc, radius: 0.7f, endSize: 0.15f, gravity: -0.35f);
        var embers = new GameObject("embers", hearth);
        embers.transform.localPosition = new Vector3(0, 1.2f, 0);
        FxTemplates.Loop(embers, "embers", rate: 10, life: 2.2f, speed: 0.8f, size: 0.06f, C("#FFD27A"), C("#FF8A2A"), ParticleShape.Disc, radius: 0.6f, endSize: 0.4f, gravity: -0.15f);

        // The anvil: a stump, the waist, the face and the horn pointing at the hearth.
        var anvil = ModelBuilder.Point(t, "anvil", Vector3.Zero);
        // Cylinder heights fit a shape two units tall at scale 1: a y scale of 0.3 centred at 0.3
        // fills 0 to 0.6, where the lighter top disc sits. The barrel follows the same rule with
        // 0.45 and 0.45, while boxes use their full height as the scale.
        ModelBuilder.Part(anvil, "stump", PrimitiveType.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.3f, 0.9f), C("#6B4A2B"));
        ModelBuilder.Part(anvil, "stump_top", PrimitiveType.Cylinder, new Vector3(0, 0.61f, 0), new Vector3(0.92f, 0.02f, 0.92f), C("#8A6440"));
        ModelBuilder.Part(anvil, "foot", PrimitiveType.Box, new Vector3(0, 0.7f, 0), new Vector3(0.8f, 0.16f, 0.5f), C("#34363C"));
        ModelBuilder.Part(anvil, "waist", PrimitiveType.Box, new Vector3(0, 0.86f, 0), new Vector3(0.45f, 0.25f, 0.32f), C("#2C2E33"));
        ModelBuilder.Part(anvil, "face", PrimitiveType.Box, new Vector3(0.05f, 1.04f, 0), new Vector3(1.05f, 0.16f, 0.42f), C("#3A3D44"));
        // The face fills y 0.96 to 1.12, so this thin plate lies directly on it, up to 1.13.
        // ModelPoint at 1.3 leaves 0.17 between the plate and the piece's attach point; raise both
        // together if the anvil grows.
        ModelBuilder.Part(anvil, "face_top", PrimitiveType.Box, new Vector3(0.05f, 1.125f, 0), new Vector3(1.02f, 0.01f, 0.4f), C("#8C929C"));
        // The turn of 90 degrees about z lays the upright cone along the x axis.
        ModelBuilder.Part(anvil, "horn", PrimitiveType.Cone, new Vector3(-0.68f, 1.04f, 0), new Vector3(0.3f, 0.5f, 0.3f), C("#3A3D44"), new Vector3(0, 0, 90));
        // Tools and a quench barrel on the right.
        ModelBuilder.Part(t, "barrel", PrimitiveType.Cylinder, new Vector3(1.9f, 0.45f, 1.2f), new Vector3(0.8f, 0.45f, 0.8f), C("#6B4A2B"));
        ModelBuilder.Part(t, "water", PrimitiveType.Cylinder, new Vector3(1.9f, 0.88f, 1.2f), new Vector3(0.7f, 0.02f, 0.7f), C("#2E4A5A"));
        ModelBuilder.Part(t, "hoop", PrimitiveType.Cylinder, new Vector3(1.9f, 0.7f, 1.2f), new Vector3(0.83f, 0.04f, 0.83f), C("#2C2E33"));
        ModelBuilder.Part(t, "hammer_head", PrimitiveType.Box, new Vector3(0.45f, 1.16f, -0.05f), new Vector3(0.22f, 0.09f, 0.09f), C("#55595F"), new Vector3(0, 25, 0));
        ModelBuilder.Part(t, "hammer_grip", PrimitiveType.Cylinder, new Vector3(0.5f, 1.16f, -0.25f), new Vector3(0.04f, 0.2f, 0.04f), C("#7A5230"), new Vector3(90, 25, 0));
        ModelBuilder.Part(t, "rack", PrimitiveType.Box, new Vector3(2.6f, 2.1f, 2.95f), new Vector3(1.6f, 0.08f, 0.1f), C("#4A3222"));
        for (int i = 0; i < 3; i++)
            ModelBuilder.Part(t, "tongs", PrimitiveType.Box, new Vector3(2.1f + i * 0.5f, 1.7f, 2.93f), new Vector3(0.05f, 0.8f, 0.04f), C("#2C2E33"));

        // The piece turns slowly above the anvil's face.
        var turntable = new GameObject("turntable", t);
        // Rotate sits on the turntable and the scale on its child, so a mesh put under attachModel
        // turns and shrinks without carrying either itself. The sparks hang on the forge root
        // instead, and so do not spin with the piece.
        turntable.transform.localPosition = ModelPoint;
        turntable.AddComponent<Rotate>();
        var attach = new GameObject("attachModel", turntable.transform);
        attach.transform.localScale = new Vector3(ModelScale);
        var sparks = new GameObject("sparks", t);
        sparks.transform.localPosition = ModelPoint + new Vector3(0, -0.15f, 0);
        FxTemplates.Loop(sparks, "sparks", rate: 4, life: 0.8f, speed: 1.4f, size: 0.05f, C("#FFE08A"), C("#FF9A3C"), ParticleShape.Hemisphere, radius: 0.2f, endSize: 0.2f, gravity: 0.6f);

        // The array order is what UIAnvilScene receives: index 0 is the spark shower, index 1 the
        // white flare. Both are placed at ModelPoint, under the forge root rather than the
        // turntable, so the piece's rotation and ModelScale do not affect them.
        var temper = new Effect?[]
        {
            PlacedEffect(t, "effectTemper_0", ModelPoint, e => FxTemplates.Burst(e, "sparks", 30, life: 0.6f, speed: 3.5f, size: 0.07f, C("#FFE9A8"), C("#FF8A2A"), ParticleShape.Hemisphere, radius: 0.1f, gravity: 0.8f, drag: 1f)),
            PlacedEffect(t, "effectTemper_1", ModelPoint, e => FxTemplates.Burst(e, "flare", 18, life: 0.5f, speed: 2.2f, size: 0.12f, C("#FFFFFF"), C("#FFC040"), ParticleShape.Ring, radius: 0.2f, drag: 2f)),
        };
        var sell = new Effect?[]
        {
            PlacedEffect(t, "effectSell_0", ModelPoint, e => FxTemplates.Burst(e, "coins", 24, life: 0.9f, speed: 2.6f, size: 0.12f, C("#FFD700"), C("#FFF3B0"), ParticleShape.Hemisphere, radius: 0.2f, gravity: 0.7f, drag: 0.5f)),
        };
        return (attach.transform, temper, sell);
    }

    /// <summary>An effect object placed in the scene (not pooled): one burst at its place.</summary>
    private static Effect PlacedEffect(Transform parent, string name, Vector3 at, Action<GameObject> emitter)
    {
        var root = FxTemplates.Root(name, emitter);
        // With false the object keeps its local values rather than its world position, and the
        // next line then places it relative to the parent.
        root.transform.SetParent(parent, false);
        root.transform.localPosition = at;
        return root.AddComponent<Effect>();
    }

    /// <summary>The rig that registers with the root object: rig → content → shake → camera, looking at the anvil.</summary>
    private static CameraControl BuildCameraRig()
    {
        // Each level is a separate transform so that CameraControl can move content and shake
        // independently, while the camera's own local position and angles stay as set here.
        var rigGo = new GameObject("CameraRig");
        var content = new GameObject("content", rigGo.transform);
        var shake = new GameObject("shake", content.transform);
        var camGo = new GameObject("Main Camera", shake.transform) { tag = "MainCamera" };
        camGo.transform.localPosition = CameraPosition;
        var d = CameraTarget - CameraPosition;
        // Yaw is the heading on the ground plane, and pitch compares the drop with the ground
        // distance. Y is negated because a positive pitch looks down. Here d = (2.2, -1.65, 5.6),
        // so yaw is about 21.5 degrees, the ground distance about 6.02 and pitch about 15.3
        // degrees. Atan2 also keeps the heading right when the target is behind the camera.
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        camGo.transform.localEulerAngles = new Vector3(pitch, yaw, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 42f;
        cam.backgroundColor = C("#1E1512");
        var rig = rigGo.AddComponent<CameraControl>();
        rig.content = content.transform;
        rig.shake = shake.transform;
        rig.mainCamera = cam;
        return rig;
    }

    // ---- the screen ----

    /// <summary>A label whose text comes from the string table (and follows a change of language).</summary>
    internal static Text Caption(Transform parent, string name, int textId, float x, float y, float w, float h, int size, TextAnchor align, EColor color)
    {
        var label = Label(parent, name, "", x: x, y: y, w: w, h: h, size: size, align, color);
        // The caption does not take pointer hits, so a click on it reaches the control it lies on.
        // Its text is left to UIShowText; code that needs to vary a label at run time should use
        // Label instead.
        label.raycastTarget = false;
        label.gameObject.AddComponent<UIShowText>().index = textId;
        return label;
    }

    /// <summary>
    /// For buttons whose wording is fixed. Those whose label the scene or dialog writes itself are
    /// made with Btn directly, and their label is stored in a field.
    /// </summary>
    private static Button TextBtn(Transform parent, string name, int textId, float x, float y, float w, float h, EColor fill)
    {
        var b = Btn(parent, name, "", x, y, w, h, fill, out var label);
        label.gameObject.AddComponent<UIShowText>().index = textId;
        return b;
    }

    /// <summary>
    /// Positions are measured from the canvas centre with y upwards, so the visible range is -640
    /// to 640 by -360 to 360. The close button at x = 612, 54 wide, ends at 639, one unit inside
    /// the right edge.
    /// </summary>
    private static void BuildScreen(Transform content, UIAnvilScene scene)
    {
        // Top: title, currencies, close.
        var title = FieldHud.Plate(content, "title", -170, 322, 260, 50);
        Caption(title.transform, "text", TEXT_FORGE, 0, 0, 250, 46, TitleSize, TextAnchor.MiddleCenter, TextGold);
        DisplayTemplates.Goods(content, "showGold", eASSET_TYPE.gold, 110, 322);
        DisplayTemplates.Goods(content, "showCash", eASSET_TYPE.cash, 350, 322);
        var close = Box(content, "btnClose", x: 612, y: 322, w: 54, h: 54);
        Img(close, SpriteLibrary.Circle, ButtonClose);
        scene.btnClose = close.gameObject.AddComponent<Button>();
        Label(close.transform, "x", "X", x: 0, y: 1, w: 46, h: 46, size: 24, TextAnchor.MiddleCenter, TextLight).raycastTarget = false;

        BuildSelector(content, scene);
        BuildSide(content, scene);
        BuildLeftBottom(content, scene);
    }

    /// <summary>The equipment-type selector at the left: the chosen type, and its four entries under it when opened.</summary>
    private static void BuildSelector(Transform content, UIAnvilScene scene)
    {
        const float x = -520, y = 240, w = 210, h = 64;
        var rt = Box(content, "equipItemType", x: x, y: y, w: w, h: h);
        // The frame is two images: the outer one in the edge colour and an inner one 6 smaller
        // each way, which leaves a border of 3. Only the outer image is left to take hits for the
        // button; the inner one and the icon pass them through.
        Img(rt, SpriteLibrary.ButtonSprite, FieldHud.HudEdge, ImageType.Sliced);
        var inner = Box(rt.transform, "inner", x: 0, y: 0, w: w - 6, h: h - 6);
        Img(inner, SpriteLibrary.ButtonSprite, PanelFill, ImageType.Sliced, raycast: false);
        var drop = rt.gameObject.AddComponent<UIDrop>();
        drop.btnClick = rt.gameObject.AddComponent<Button>();
        drop.image = Img(Box(rt.transform, "image", x: -w * 0.5f + 34, y: 0, w: 48, h: 48), TypeIcons[0], EColor.white, raycast: false);
        drop.text = Label(rt.transform, "text", "", x: 18, y: 0, w: w - 80, h: h - 8, size: BodySize, TextAnchor.MiddleLeft, TextLight);
        drop.text.raycastTarget = false;
        Label(rt.transform, "arrow", "▼", x: w * 0.5f - 18, y: 0, w: 24, h: 24, size: SmallSize, TextAnchor.MiddleCenter, TextGold).raycastTarget = false;

        // The number of entries follows TEXT_TYPES, and TypeIcons is read with the same index.
        // Both lists must keep the same order, and a type added to TEXT_TYPES needs an icon too,
        // or the loop runs out of range.
        var items = new UIDropItem?[TEXT_TYPES.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Entries step down by their height plus a gap of 6: the first is at 240 - 70 = 170,
            // the second at 100. They are children of content, not of the selector button, so
            // moving the selector means moving both.
            var e = Box(content, "dropItem_" + i, x: x, y: y - (h + 6) * (i + 1), w: w, h: h);
            Img(e, SpriteLibrary.ButtonSprite, TabOff, ImageType.Sliced);
            var item = e.gameObject.AddComponent<UIDropItem>();
            item.btnClick = e.gameObject.AddComponent<Button>();
            item.icon = Img(Box(e.transform, "icon", x: -w * 0.5f + 34, y: 0, w: 48, h: 48), TypeIcons[i], EColor.white, raycast: false);
            item.text = Caption(e.transform, "text", TEXT_TYPES[i], 18, 0, w - 80, h - 8, BodySize, TextAnchor.MiddleLeft, TextLight);
            // Written now as well: the selector copies an entry's text while the entries are still hidden.
            item.text.text = RecordText.Get(TEXT_TYPES[i]);
            items[i] = item;
        }
        drop.dropItemList = items;
        scene.equipItemType = drop;
    }

    /// <summary>The right panel: grade, the piece's slot, rate and cost, enhance, sale value, profit and sell.</summary>
    private static void BuildSide(Transform content, UIAnvilScene scene)
    {
        const float w = 330, h = 590, x = 465, y = -28;
        var panel = Box(content, "side", x: x, y: y, w: w + 6, h: h + 6);
        Img(panel, SpriteLibrary.Panel, PanelEdge, ImageType.Sliced, raycast: false);
        var bodyRt = Box(panel.transform, "body", x: 0, y: 0, w: w, h: h);
        Img(bodyRt, SpriteLibrary.Panel, new EColor(0.13f, 0.1f, 0.1f, 0.92f), ImageType.Sliced);
        var p = bodyRt.transform;
        // Rows below are given as distances from the panel's upper edge. With h = 590 top is 295,
        // so top - 222 puts the rate row at y = 73.
        float top = h * 0.5f;

        scene.textGrade = Label(p, "textGrade", "", x: 0, y: top - 38, w: w - 30, h: 50, size: TitleSize + 4, TextAnchor.MiddleCenter, TextGold);
        scene.textGrade.raycastTarget = false;

        // The slot comes from its own template, which must already be registered: a null result
        // would throw on the next line.
        var slotGo = ResUtil.Create(UiTemplates.ItemSlotPath, p)!;
        slotGo.name = "itemSlot";
        slotGo.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-w * 0.5f + 80, top - 130);
        scene.itemSlot = slotGo.GetComponent<UIItemSlot>();
        // Store and Take Out occupy the same rectangle, and nothing here hides either, so the
        // scene has to keep just one of them active at a time.
        scene.btnSaveInven = TextBtn(p, "btnSaveInven", TEXT_STORE, 70, top - 130, 160, 58, ButtonCancel);
        scene.btnEmptyInven = TextBtn(p, "btnEmptyInven", TEXT_TAKE_OUT, 70, top - 130, 160, 58, ButtonCancel);

        Row(p, "rate", TEXT_RATE, top - 222, w, out var rate, null);
        // Set for the rate alone among these rows, so that its text may contain markup such as
        // colour tags.
        rate.supportRichText = true;
        scene.textPercent = rate;
        Row(p, "cost", TEXT_COST, top - 268, w, out var cost, "Icon/gold");
        scene.textTemperCost = cost;
        scene.btnTemper = TextBtn(p, "btnTemper", TEXT_ENHANCE, 0, top - 338, w - 40, 74, ForgeFill);

        Row(p, "sale", TEXT_SALE, top - 420, w, out var sale, "Icon/gold");
        scene.textSell = sale;
        Row(p, "profit", TEXT_PROFIT, top - 464, w, out var profit, "Icon/gold");
        scene.textSellAddReward = profit;
        scene.btnSell = TextBtn(p, "btnSell", TEXT_SELL, 0, top - 534, w - 40, 64, SellFill);
    }

    /// <summary>A caption at the left of a band and its value at the right, with an optional currency icon before the value.</summary>
    private static void Row(Transform p, string name, int captionId, float y, float w, out Text value, string? icon)
    {
        var band = Box(p, name, x: 0, y: y, w: w - 30, h: 40);
        Img(band, SpriteLibrary.ButtonSprite, PanelInset, ImageType.Sliced, raycast: false);
        // With w = 330 the band is 300 wide. The icon covers x from -12 to 16 and the
        // right-aligned value 18 to 142, so long numbers grow leftwards towards the icon. A null
        // icon leaves that place empty without moving the value.
        float bw = w - 30;
        Caption(band.transform, "caption", captionId, -bw * 0.5f + 78, 0, 140, 36, SmallSize, TextAnchor.MiddleLeft, TextMuted);
        if (icon is not null) Img(Box(band.transform, "icon", x: 2, y: 0, w: 28, h: 28), icon, EColor.white, raycast: false);
        value = Label(band.transform, "value", "", x: bw * 0.5f - 70, y: 0, w: 124, h: 36, size: BodySize, TextAnchor.MiddleRight, TextLight);
        value.raycastTarget = false;
    }

    /// <summary>The left bottom: the rate-up offers, the running rate-ups, the leaderboard and the present.</summary>
    private static void BuildLeftBottom(Transform content, UIAnvilScene scene)
    {
        // Both offers get an empty label that is passed to the scene, because their wording is not
        // a fixed caption.
        scene.btnAnvil_Ads = Btn(content, "btnAnvil_Ads", "", -520, -80, 210, 70, ButtonCancel, out var ads);
        ads.fontSize = SmallSize;
        scene.textAnvil_ads = ads;
        scene.btnAnvil_cash = Btn(content, "btnAnvil_cash", "", -520, -158, 210, 70, ButtonOk, out var cash);
        cash.fontSize = SmallSize;
        scene.textAnvil_cash = cash;

        var list = Box(content, "attachbuffSlot", x: -300, y: -130, w: 300, h: 200);
        // The layout group stacks whatever is put under this transform with a gap of 6, so entries
        // for running rate-ups should not be positioned by hand.
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6;
        scene.attachbuffSlot = list.transform;

        scene.btnShowRank = TextBtn(content, "btnShowRank", TEXT_RANKING, -555, -310, 150, 58, ButtonCancel);
        scene.btnPresent = TextBtn(content, "btnPresent", TEXT_GIFT, -395, -310, 150, 58, ButtonOk);
    }

    // ---- the failure dialog ----

    private static GameObject BuildFailedDlg()
    {
        const float w = 620, h = 440;
        var (root, dlg, body) = UiTemplates.Dialog<UITemperFailedDlg>("UITemperFailedDlg", w, h);
        // The dialog's content is the body's parent object, not the root that this method returns
        // as the template.
        dlg.content = body.parent!.gameObject;
        Caption(body, "textTitle", TEXT_FAILED_TITLE, 0, h * 0.5f - 40, 460, 44, TitleSize, TextAnchor.MiddleCenter, TextGold);
        var close = CloseX(body, w, h);

        var frame = Box(body, "frame", x: -180, y: 60, w: 130, h: 130);
        // The frame colour is fixed at grade 5 and does not follow the piece that broke; only the
        // icon and the grade text are handed to the dialog.
        Img(frame, SpriteLibrary.Frame, GradeColor(5), ImageType.Sliced, raycast: false);
        dlg.icon = Img(Box(frame.transform, "icon", x: 0, y: -12, w: 86, h: 86), null, EColor.white, raycast: false);
        // The cross shares the icon's centre and has an alpha of 0.7, so the broken piece remains
        // visible through it.
        var crack = Label(frame.transform, "crack", "✕", x: 0, y: -12, w: 100, h: 100, size: 70, TextAnchor.MiddleCenter, new EColor(1f, 0.3f, 0.3f, 0.7f));
        crack.raycastTarget = false;
        dlg.textGrade = Label(frame.transform, "textGrade", "", x: 0, y: 46, w: 110, h: 24, size: BodySize, TextAnchor.MiddleCenter, TextGold);

        Caption(body, "textDest", TEXT_FAILED_DEST, 80, 95, 360, 70, BodySize, TextAnchor.MiddleLeft, TextLight);
        var lost = Box(body, "lost", x: 80, y: 30, w: 360, h: 40);
        Img(lost, SpriteLibrary.ButtonSprite, PanelInset, ImageType.Sliced, raycast: false);
        Caption(lost.transform, "caption", TEXT_LOST_VALUE, -90, 0, 170, 36, SmallSize, TextAnchor.MiddleLeft, TextMuted);
        Img(Box(lost.transform, "gold", x: 40, y: 0, w: 28, h: 28), "Icon/gold", EColor.white, raycast: false);
        dlg.textSellCost = Label(lost.transform, "textSellCost", "", x: 115, y: 0, w: 110, h: 36, size: BodySize, TextAnchor.MiddleRight, TextLight);

        Caption(body, "captionConsolation", TEXT_CONSOLATION, -180, -22, 200, 28, SmallSize, TextAnchor.MiddleCenter, TextMuted);
        var slotGo = ResUtil.Create(UiTemplates.ItemSlotPath, body)!;
        slotGo.name = "itemSlot";
        // Shrinks the whole slot, its contents included, to 80 percent. A new size on the
        // rectangle alone would not scale the children.
        slotGo.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        slotGo.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-180, -76);
        dlg.itemSlot = slotGo.GetComponent<UIItemSlot>();

        float by = -h * 0.5f + 56;
        var giveUp = TextBtn(body, "btnGiveUp", TEXT_GIVE_UP, -130, by, 200, 64, ButtonCancel);
        // The restore's label keeps clear of the gem price at the button's right end in every language.
        dlg.btnRevival = Btn(body, "btnRevival", "", 130, by, 260, 64, ButtonOk, out var restore);
        // The button reaches 130 to each side. Label centre -38 and width 176 span -126 to 50, the
        // gem 57 to 87 and the price 85 to 115. Widening the label by more than a few units would
        // run it into the gem.
        restore.rectTransform.anchoredPosition = new Vector2(-38, 0);
        restore.rectTransform.sizeDelta = new Vector2(176, 64);
        restore.gameObject.AddComponent<UIShowText>().index = TEXT_RESTORE;
        Img(Box(dlg.btnRevival.transform, "cash", x: 72, y: 0, w: 30, h: 30), "Icon/cash", EColor.white, raycast: false);
        dlg.textRevivalCost = Label(dlg.btnRevival.transform, "textRevivalCost", "", x: 100, y: 0, w: 30, h: 40, size: BodySize, TextAnchor.MiddleLeft, TextDark);
        // The X and Give Up go into one list, so the dialog can treat both as the same answer:
        // closing by the X also declines the restore. Only btnRevival is kept apart.
        dlg.btnCloses = new Button?[] { close, giveUp };
        return root;
    }
}
