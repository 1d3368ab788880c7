/*
 * Builds a dev scene that shows the actor table's models on a four-tier stage. RegisterActorLineup
 * hands Build to the scene registry; Build makes the stage, then the camera, then the screen under
 * a LineupScene root. LineupScene calls Place once, from FadeOutAction or UpdateLogic, whichever
 * comes first, and from then on UpdateLogic runs each actor's state clock and moves its plates.
 * The two classes share the Tiers and Cycle tables, and the names "plates", "textName" and
 * "caption", which BuildScreen gives and Place looks up, so a rename must be made on both sides.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game;
using static IdleField.Game.UiTheme;
using EColor = IdleField.Engine.Color;

namespace IdleField.Dev;

public static partial class DevScenes
{
    /// <summary>
    /// Only stores the name and the build action; DevScenes.RegisterAll calls this hook, and the
    /// stage is not built until the scene itself is.
    /// </summary>
    static partial void RegisterActorLineup() => Register(ActorLineup.SceneName, ActorLineup.Build);
}

/// <summary>
/// The line-up ("--dev-scene ActorLineup"): every actor model of the actor table on three tiers of
/// a stage (heroes, units and gladiators in front, monsters and event bosses behind them, the
/// bosses at the back), each wearing its equipment and cycling its states out of step with its
/// neighbours, with name plates, a hero panel (preview and stats) and the top bar of save-data
/// displays.
/// </summary>
internal static class ActorLineup
{
    public const string SceneName = "ActorLineup";

    /// <summary>The state cycle: a clip name (or "stun", held by its bool) and how long it shows.</summary>
    public static readonly (string name, float seconds)[] Cycle =
    {
        ("idle", 1.8f), ("move", 1.8f), ("attack_1", 1.3f), ("skill_1", 1.5f), ("behit", 0.9f),
        ("stun", 1.8f), ("victory", 1.7f), ("death", 1.9f), ("jump", 1.1f),
    };

    /// <summary>
    /// Text that does not parse as a colour gives white, so a mistyped code shows up as a white
    /// part and raises no error.
    /// </summary>
    private static EColor C(string html) => EColor.TryParseHtml(html, out var c) ? c : EColor.white;

    public static void Build()
    {
        BuildStage();
        var cam = BuildCamera();
        LineupScene? scene = null;
        scene = UiTemplates.CreateSceneRoot<LineupScene>("ActorLineupRoot", content => BuildScreen(content));
        // mainCamera is null until here, so nothing that runs while the root is being created,
        // BuildScreen included, can count on it.
        scene.mainCamera = cam;
    }

    // ---- the stage ----

    private static void BuildStage()
    {
        RenderSettings.ambientSkyColor = new EColor(0.5f, 0.55f, 0.68f);
        RenderSettings.ambientGroundColor = new EColor(0.28f, 0.24f, 0.22f);
        // The camera stands about 37 units from the centre of the third tier and 42 from that of
        // the last, so a start of 40 leaves the middle of the first three tiers clear of fog.
        RenderSettings.fogStart = 40f;
        RenderSettings.fogEnd = 110f;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(48, -25, 0);
        var light = sun.AddComponent<Light>();
        light.color = new EColor(1f, 0.95f, 0.86f);
        light.intensity = 0.85f;

        var root = new GameObject("Stage").transform;
        int terrain = Layers.NameToLayer("terrain");
        root.gameObject.layer = terrain;
        ModelBuilder.Part(root, "meadow", PrimitiveType.Plane, new Vector3(0, 0, 8), new Vector3(12, 1, 8), C("#6FA84E"));
        ModelBuilder.Part(root, "backdrop", PrimitiveType.Box, new Vector3(0, 6, 25), new Vector3(90, 14, 1), C("#3B4A6B"));
        ModelBuilder.Part(root, "backdropTrim", PrimitiveType.Box, new Vector3(0, 12.8f, 24.4f), new Vector3(90, 0.5f, 0.4f), C("#D9B25F"));
        // Three tiers of stone, each a little higher than the one before it.
        for (int t = 0; t < Tiers.Length; t++)
        {
            // A box centred at half its height has its foot at y = 0 and its top at h. Place
            // stands the actors at the same z and h, so an edit to Tiers moves stone and actors
            // together.
            var (z, h, depth, width) = Tiers[t];
            ModelBuilder.Part(root, "tier" + t.ToString(CultureInfo.InvariantCulture), PrimitiveType.Box,
                new Vector3(0, h * 0.5f, z), new Vector3(width, h, depth), t % 2 == 0 ? C("#9A8F80") : C("#8A7F72"));
            // The strip lies just inside the edge that faces the camera: for the first tier its
            // centre is 0 - 1.7 + 0.5 = -1.2, with the edge at -1.7. Half its thickness, 0.01, is
            // added to h so that it rests on the stone and does not sink into it.
            ModelBuilder.Part(root, "carpet" + t.ToString(CultureInfo.InvariantCulture), PrimitiveType.Box,
                new Vector3(0, h + 0.01f, z - depth * 0.5f + 0.5f), new Vector3(width - 0.6f, 0.02f, 0.5f), C("#8E2F3A"));
        }
        // Banners and braziers along the sides.
        for (int s = -1; s <= 1; s += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                // s mirrors the row: poles stand at x = ±21, ±24 and ±27 with z = 6, 13 and 20,
                // spreading outwards to the back. The s * -1.3 below puts each brazier on the
                // inner side of its pole.
                var p = new Vector3(s * (21f + i * 3f), 0, 6f + i * 7f);
                ModelBuilder.Part(root, "pole", PrimitiveType.Cylinder, p + new Vector3(0, 2.5f, 0), new Vector3(0.18f, 2.5f, 0.18f), C("#5B4632"));
                ModelBuilder.Part(root, "banner", PrimitiveType.Box, p + new Vector3(0, 3.6f, 0.1f), new Vector3(1.2f, 2f, 0.05f), i % 2 == 0 ? C("#2F5597") : C("#B03A48"));
                ModelBuilder.Part(root, "brazier", PrimitiveType.Cylinder, p + new Vector3(s * -1.3f, 0.45f, -0.6f), new Vector3(0.6f, 0.45f, 0.6f), C("#4A4A52"));
                ModelBuilder.Part(root, "flame", PrimitiveType.Sphere, p + new Vector3(s * -1.3f, 1.05f, -0.6f), new Vector3(0.45f, 0.6f, 0.45f), C("#FFB347"), unlit: true);
            }
        }
    }

    /// <summary>The tiers: centre z, height, depth, width.</summary>
    public static readonly (float z, float h, float depth, float width)[] Tiers =
    {
        (0f, 0.15f, 3.4f, 34f),
        (4.4f, 0.9f, 4f, 38f),
        (10f, 1.9f, 6f, 44f),
        (17f, 3f, 7f, 50f),
    };

    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        // Standing left of x = 0 without any yaw puts the middle of the tiers right of the
        // picture's centre, away from the hero panel on the left.
        go.transform.position = new Vector3(-5.2f, 19f, -22f);
        go.transform.eulerAngles = new Vector3(28.5f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 46f;
        cam.backgroundColor = C("#9CCBEA");
        return cam;
    }

    // ---- the screen ----

    private static void BuildScreen(Transform content)
    {
        // Name plates under everything else.
        var plates = Stretch(content, "plates");
        // The local is not needed again: Place finds this container by its name and puts the
        // plates of the actors in it.
        _ = plates;

        // Top bar: user panel, gold, cash and stamina.
        var bar = Rect(content, "topBar", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 104), Vector2.Zero);
        Img(bar, SpriteLibrary.White, new EColor(0.06f, 0.08f, 0.14f, 0.82f), raycast: false);
        Img(Rect(bar.transform, "edge", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 3), Vector2.Zero), SpriteLibrary.White, PanelEdge, raycast: false);
        // -640 + 180 = -460 is also the x of the hero panel below, which keeps the two in one
        // column; change both together.
        DisplayTemplates.User(bar.transform, "user", -640 + 180, 0);
        Label(bar.transform, "title", "Heroes & Monsters", -188, 0, 210, 40, 24, TextAnchor.MiddleCenter, TextGold);
        DisplayTemplates.Goods(bar.transform, "gold", eASSET_TYPE.gold, 35, 0);
        DisplayTemplates.Goods(bar.transform, "cash", eASSET_TYPE.cash, 275, 0);
        DisplayTemplates.Stamina(bar.transform, "stamina", 515, 0);

        // The hero panel on the left.
        var panel = Box(content, "heroPanel", -640 + 180, -62, 330, 540);
        Img(panel, SpriteLibrary.Panel, PanelFill, ImageType.Sliced);
        var head = Box(panel.transform, "header", 0, 240, 330, 56);
        Img(head, SpriteLibrary.Panel, PanelHeader, ImageType.Sliced, raycast: false);
        // Left empty until Place writes the hero's name and level here; it stays empty when there
        // is no hero data.
        Label(head.transform, "textName", "", 0, 0, 320, 50, 26, TextAnchor.MiddleCenter, TextLight);
        var stage = Box(panel.transform, "previewBack", 0, 72, 300, 270);
        Img(stage, SpriteLibrary.Panel, PanelInset, ImageType.Sliced, raycast: false);
        PreviewTemplates.ShowActor(panel.transform, "preview", 0, 72, 290, 270, 105f);
        DisplayTemplates.StatGroup(panel.transform, "stats", 0, -160, 300, 180);

        // A caption at the foot of the screen.
        var foot = Rect(content, "footer", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 34), Vector2.Zero);
        Img(foot, SpriteLibrary.White, new EColor(0.06f, 0.08f, 0.14f, 0.7f), raycast: false);
        Label(foot.transform, "caption", "", 170, 0, 900, 30, 18, TextAnchor.MiddleCenter, TextMuted);
    }

    // ---- equipment for the player's side ----

    /// <summary>The equipment records of a slot, weakest first.</summary>
    public static List<ItemRecord> EquipOf(eITEM_EQUIP slot) =>
        XcSingleton<TableMgr>.Instance.itemTable.getRecordList
            .Where(r => r.itemType == eITEM_TYPE.equip && r.itemSubType == (int)slot && !string.IsNullOrEmpty(r.path))
            .OrderBy(r => r.grade).ThenBy(r => r.index).ToList();
}

/// <summary>The line-up's screen: places the actors once the tables are in, cycles their states, keeps the plates on them.</summary>
internal sealed class LineupScene : UIScene
{
    public Camera? mainCamera;

    /// <summary>
    /// One placed actor with its two plates. The null! fields are filled by the initializer in
    /// Place, the one spot that creates entries.
    /// </summary>
    private sealed class Entry
    {
        public Actor actor = null!;
        /// <summary>
        /// Seconds left in the current state; UpdateLogic counts it down and Next refills it.
        /// </summary>
        public float clock;
        /// <summary>
        /// Index into ActorLineup.Cycle, kept in range by the remainder in Next.
        /// </summary>
        public int step;
        public Text name = null!;
        public Text state = null!;
        /// <summary>Every other plate stands higher, so neighbours' names do not run together.</summary>
        public float lift;
    }

    private readonly List<Entry> m_entries = new();
    private bool m_built;

    public override void FadeOutAction()
    {
        base.FadeOutAction();
        if (!m_built) Place();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        // Covers a first update that comes before FadeOutAction; m_built keeps the second of the
        // two from placing the actors again.
        if (!m_built) Place();
        float dt = Time.deltaTime;
        foreach (var e in m_entries)
        {
            // Tested before the model is read below, since getModel is used there without a null
            // check.
            if (!Actor.IsLife(e.actor)) continue;
            e.clock -= dt;
            if (e.clock <= 0f) Next(e);
            // The plates follow the model's hud point, or the actor's own position if the model
            // has none. GetUIPos answers OffScreen for a point that cannot be shown, and both
            // plates are then hidden and not moved.
            var pos = UIHud.GetUIPos(e.actor.getModel!.GetDummy(eDUMMY.hud)?.position ?? e.actor.getPos);
            bool show = pos != UIHud.OffScreen;
            e.name.gameObject.SetActive(show);
            e.state.gameObject.SetActive(show);
            if (!show) continue;
            e.name.transform.localPosition = pos + new Vector3(0, 22 + e.lift, 0);
            e.state.transform.localPosition = pos + new Vector3(0, 7 + e.lift, 0);
        }
    }

    /// <summary>The next state of an actor's cycle.</summary>
    private static void Next(Entry e)
    {
        // Moves on one step per call and sets the clock afresh, so time overrun in the last state
        // is dropped. From step 8 (jump) the remainder gives (8 + 1) % 9 = 0, idle again.
        var ani = e.actor.getAni!;
        var (prev, _) = ActorLineup.Cycle[e.step];
        // Stun is held by a bool and not by a clip that ends, so it has to be cleared on leaving
        // or it would last into the following states.
        if (prev == "stun") ani.SetBool("stun", false);
        e.step = (e.step + 1) % ActorLineup.Cycle.Length;
        var (name, seconds) = ActorLineup.Cycle[e.step];
        e.clock = seconds;
        e.state.text = name == "move" ? "walk" : name == "jump" ? "spawn" : name.Replace('_', ' ');
        switch (name)
        {
            case "idle":
                ani.Play("idle", true);
                break;
            case "move":
                ani.Play("move", true);
                break;
            case "stun":
                ani.Play("idle", true);
                ani.SetBool("stun", true);
                break;
            default:
                // Reached by attack_1, skill_1, behit, victory, death and jump: idle is started
                // first and the clip is then played over it.
                ani.Play("idle", true);
                ani.Play(name, false);
                break;
        }
    }

    /// <summary>Every distinct actor model of the table on its tier, centred, dressed, with a plate.</summary>
    private void Place()
    {
        // Set before any work so that the other caller does not place a second time. Without an
        // ActorMgr the method ends here with no actors.
        m_built = true;
        var tables = XcSingleton<TableMgr>.Instance;
        var mgr = ActorMgr.Instance;
        if (mgr is null) return;
        var rows = new List<ActorRecord>[4] { new(), new(), new(), new() };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in tables.actorTable.getRecordList)
        {
            // Records may share a model; the first in table order stands for the path. The next
            // line drops paths that have no template.
            if (string.IsNullOrEmpty(r.path) || !seen.Add(r.path)) continue;
            if (ResUtil.Load<Template>(r.path) is null) continue;
            int row = r.path.StartsWith("Actor/Boss/", StringComparison.Ordinal) ? 2
                : r.path.StartsWith("Actor/Monster/", StringComparison.Ordinal) || r.path.StartsWith("Actor/EventBoss/", StringComparison.Ordinal) ? 1
                : 0;
            rows[row].Add(r);
        }

        // The bosses fill the last two tiers, the larger half at the back.
        var bosses = rows[2].OrderBy(r => r.grade).ThenBy(r => r.index).ToList();
        // The sorted list is split in the middle and an odd one goes to the nearer tier: of 5
        // bosses, (5 + 1) / 2 = 3 of the lowest grades stand on tier 2 and the other 2 on tier 3.
        rows[2] = bosses.Take((bosses.Count + 1) / 2).ToList();
        rows[3] = bosses.Skip((bosses.Count + 1) / 2).ToList();

        var plates = ResUtil.Find(transform, "plates") ?? transform;
        var weapons = ActorLineup.EquipOf(eITEM_EQUIP.weapon);
        var heads = ActorLineup.EquipOf(eITEM_EQUIP.head);
        var shields = ActorLineup.EquipOf(eITEM_EQUIP.shield);
        var wings = ActorLineup.EquipOf(eITEM_EQUIP.wing);
        // Runs on across the tiers, so the cycle offsets do not start over with each row.
        int n = 0;
        for (int row = 0; row < rows.Length; row++)
        {
            var (z, h, _, _) = ActorLineup.Tiers[row];
            var made = new List<Actor>();
            foreach (var rec in rows[row])
            {
                // Narrower than row 0, which takes every path that is no boss or monster: an actor
                // there from outside Hero and Unit joins the monster team and is not dressed.
                bool user = rec.path.StartsWith("Actor/Hero/", StringComparison.Ordinal) || rec.path.StartsWith("Actor/Unit/", StringComparison.Ordinal);
                var data = new ActorData(user ? eTEAM.user : eTEAM.monster, rec, 1);
                ActorCreater creater = user ? new ActorCreater_Rpg_user() : new ActorCreater_Rpg();
                // x stays 0 for now, because the row can be laid out only when the widths of all
                // its models are known. The half turn about Y points the actor's +Z at the camera.
                var actor = mgr.Create(data, new Vector3(0, h, z), Math3D.AngleAxis(180f, Vector3.UnitY), creater);
                if (actor is null) continue;
                if (user)
                {
                    // The player's side wears a set that grows finer along the row.
                    int k = made.Count;
                    // k counts the actors already made on this tier, so a failed Create leaves no
                    // gap in the sequence. Helmets run one step ahead of weapons, shields go to
                    // even k, and wings start with the third actor.
                    Dress(actor, weapons, k, 6);
                    Dress(actor, heads, k + 1, 6);
                    if (k % 2 == 0) Dress(actor, shields, k, 6);
                    if (k >= 2) Dress(actor, wings, k, 6);
                }
                made.Add(actor);
            }
            // Side by side, each taking its own width, the row centred., each taking its own width, the row centred.
            float gap = row >= 2 ? 0.9f : 0.7f;
            // GetWidth is doubled, so it counts as half a width here. Three models of 0.5 on the
            // first tier need 3 * 1 + 2 * 0.7 = 4.4; x starts at -2.2 and the centres fall at
            // -1.7, 0 and 1.7. Math.Max keeps the gap sum at 0 for an empty row.
            float total = made.Sum(a => a.getModel!.GetWidth() * 2f) + gap * Math.Max(0, made.Count - 1);
            float x = -total * 0.5f;
            foreach (var a in made)
            {
                float w = a.getModel!.GetWidth() * 2f;
                a.SetPos(new Vector3(x + w * 0.5f, h, z));
                x += w + gap;
                // step and the first clock both come from n, which sets neighbours apart: n = 4
                // waits 0.6 s under the label "idle", then Next takes it from step 4 to step 5,
                // stun.
                var e = new Entry
                {
                    actor = a,
                    name = Label(plates, "name", a.getData!.getRecord!.getName, 0, 0, 160, 20, 14, TextAnchor.MiddleCenter, TextLight),
                    state = Label(plates, "state", "idle", 0, 0, 120, 16, 12, TextAnchor.MiddleCenter, TextGold),
                    lift = made.IndexOf(a) % 2 == 0 ? 0f : 30f,
                    step = n % ActorLineup.Cycle.Length,
                    clock = 0.15f * (n % 7),
                };
                // A record without a name shows the last part of its path: "Actor/Boss/Boss_2"
                // gives "Boss_2". With no slash LastIndexOf is -1, and the slice from 0 keeps the
                // whole path.
                if (string.IsNullOrEmpty(e.name.text)) e.name.text = a.getData.getRecord.path[(a.getData.getRecord.path.LastIndexOf('/') + 1)..];
                e.name.raycastTarget = false;
                e.state.raycastTarget = false;
                m_entries.Add(e);
                n++;
            }
        }

        // The hero panel: the player's hero as the save data has it.
        var pc = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var preview = GetComponentInChildren<UIShowActor>(true);
        if (pc is not null && preview.IsAlive())
        {
            preview!.Open(pc);
            // Read only after Open, which is given the save data the preview shows. When it is
            // null, both the stats and the title are left as they were.
            var heroData = preview.getActor?.getData;
            var stats = GetComponentInChildren<UIShowStatGroup>(true);
            if (heroData is not null && stats.IsAlive())
            {
                var list = stats!.getSlotList;
                list.GetSlot(0)?.Open(heroData, UIShowStat.eSHOW_KIND.atk, eSTAT.atk);
                list.GetSlot(1)?.Open(heroData, UIShowStat.eSHOW_KIND.normal, eSTAT.maxHp);
                list.GetSlot(2)?.Open(heroData, UIShowStat.eSHOW_KIND.rate, eSTAT.criRate);
                list.GetSlot(3)?.Open(heroData, UIShowStat.eSHOW_KIND.rate, eSTAT.criDmg);
            }
            var title = ResUtil.Find(transform, "textName")?.GetComponent<Text>();
            if (title is not null && heroData is not null)
                title.text = string.Create(CultureInfo.InvariantCulture, $"{heroData.getRecord?.getName}  Lv.{heroData.GetLevel()}");
        }
        // The count is of actors really placed, not of table records. The list of states is plain
        // text, so a change to Cycle has to be repeated in it.
        var caption = ResUtil.Find(transform, "caption")?.GetComponent<Text>();
        if (caption is not null)
            caption.text = string.Create(CultureInfo.InvariantCulture,
                $"{m_entries.Count} models · idle, walk, attack, skill, hit, stun, victory, death, spawn");
    }

    private static void Dress(Actor actor, List<ItemRecord> items, int k, int steps)
    {
        if (items.Count == 0) return;
        // Spreads the list, weakest first, over the steps: with 11 items and 6 steps, k = 0 gives
        // 1.67, cut to 1, k = 2 gives 5 and k = 5 gives 10. The clamp holds any later k at the
        // last item.
        int i = Math.Clamp((int)((k + 1) / (float)steps * (items.Count - 1)), 0, items.Count - 1);
        actor.getModel!.SetEquip(items[i]);
    }
}
