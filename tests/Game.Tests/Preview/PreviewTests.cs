/*
 * Opens the preview widgets with hero and item records and checks which object they show, its
 * scale, rotation and layer, and when it goes away. The constructor registers a hero with an actor
 * and a capsule, and a sword that is only a mesh; the records name them by path. Each test builds
 * a preview under Root, calls Open and reads getActor or getModel. The texture preview is also
 * followed through the life of its render texture, and the action preview through taps that miss
 * or hit the capsule.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Preview;

/// <summary>The 3D previews: what they show, how they place it, and their render textures.</summary>
public class PreviewTests : UiTest
{
    private const string HeroPath = "Test/PreviewHero";
    private const string SwordPath = "Test/PreviewSword";

    public PreviewTests()
    {
        Resources.RegisterTemplate(HeroPath, () =>
        {
            var go = new GameObject("hero");
            go.AddComponent<Actor>();
            go.AddComponent<CharacterController>();
            // The mesh hangs below a child object, so the layer checks fail if only the actor's
            // root is moved to the preview layer.
            var body = new GameObject("body", go.transform);
            ModelBuilder.Part(body.transform, "torso", PrimitiveType.Box, Vector3.UnitY, new Vector3(0.6f, 1f, 0.4f), Color.blue);
            return go;
        });
        Resources.RegisterTemplate(SwordPath, () =>
        {
            // Has no Actor component: an item is reached through getModel, and getActor stays
            // null.
            var go = new GameObject("sword");
            ModelBuilder.Part(go.transform, "blade", PrimitiveType.Box, Vector3.Zero, new Vector3(0.1f, 1f, 0.1f), Color.gray);
            return go;
        });
    }

    private static ActorRecord Hero(float uiSize = 3f) => new() { index = 77, path = HeroPath, uiSize = uiSize };

    private T Build<T>(Func<Transform, T> make)
    {
        // The widget is made while the build scope is open, and the scope ends before the caller
        // gets it, so Open runs outside it.
        using (World.BeginBuild()) return make(Root.transform);
    }

    /// <summary>
    /// Measures the angle between the two rotations with a small tolerance, so rounding in the
    /// composed quaternion does not matter.
    /// </summary>
    private static bool Turned180(Quaternion q) => Math3D.Angle(q, Math3D.AngleAxis(180f, Vector3.UnitY)) < 0.01f;

    [Fact]
    public void A_texture_preview_makes_one_texture_puts_the_actor_tree_on_the_preview_layer_and_releases_it_with_the_panel()
    {
        // The count covers the live textures of the whole process, so the test compares against
        // this start value and not against zero.
        int before = RenderTexture.liveCount;
        var rt = Build(p => PreviewTemplates.ShowActorRT(p, "rt", 0, 0, 300));
        Assert.False(rt.renderCamera!.enabled); // nothing to render yet
        rt.Open(Hero());
        var first = rt.getActor!;
        // The second Open replaces the actor but must reuse the texture: the live count below is
        // up by one, not two.
        rt.Open(Hero());
        Assert.False(first.IsAlive());
        var actor = rt.getActor!;
        var tex = rt.getTargetTex!;
        Assert.Equal(before + 1, RenderTexture.liveCount);
        Assert.Equal((256, 256), (tex.width, tex.height));
        Assert.True(tex.depth > 0);
        Assert.Same(tex, rt.renderCamera.targetTexture);
        Assert.True(rt.renderCamera.enabled);
        Assert.Same(tex, rt.renderImage!.texture);

        int layer = Layers.NameToLayer("RenderTarget");
        Assert.All(actor.gameObject.GetComponentsInChildren<Transform>(), t => Assert.Equal(layer, t.gameObject.layer));
        Assert.True(rt.renderCamera.DrawsLayer(layer));
        // Stands in for the game's own camera, which must skip the preview's meshes because they
        // are on the RenderTarget layer.
        var field = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.All(actor.gameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(field.Draws(r)));
        // Not drawn in the canvas pass either.
        var list = new UiDrawList();
        list.Build();
        Assert.DoesNotContain(list.commands, c => c.kind == UiDrawKind.Model);

        rt.Close(); // closing removes the actor but keeps the texture
        Assert.Null(rt.getActor);
        Assert.False(tex.isReleased);
        EngineObject.Destroy(rt.gameObject);
        Frames(1);
        Assert.True(tex.isReleased);
        Assert.Equal(before, RenderTexture.liveCount);
    }

    [Fact]
    public void A_preview_shows_one_thing_turned_to_the_viewer_and_scaled_by_its_setting()
    {
        var show = Build(p => PreviewTemplates.ShowActor(p, "lobby", 0, 0, 360, 480));
        Assert.False(show.isUiSize);
        // With isUiSize off the preview's own actorSize of 2 decides the scale and the record's
        // uiSize of 5 is ignored. Once the flag is on, the next Open gives 5.
        show.actorSize = 2f;
        show.Open(Hero(uiSize: 5f));
        var actor = show.getActor!;
        Assert.Equal(new Vector3(2f), actor.transform.localScale);
        Assert.True(Turned180(actor.transform.rotation));
        // A plain preview switches the capsule off; the action preview leaves it on, because its
        // taps are tested against it.
        Assert.False(actor.GetComponent<CharacterController>()!.enabled);
        Assert.Equal(show.transform.position, actor.transform.position); // isAttachPos
        Assert.All(actor.gameObject.GetComponentsInChildren<Transform>(), t => Assert.Equal(Layers.UI, t.gameObject.layer));

        show.isUiSize = true;
        show.Open(Hero(uiSize: 5f));
        Assert.Equal(new Vector3(5f), show.getActor!.transform.localScale);

        // A hero, then an item: only the item stays.
        show.Open(new ItemRecord { path = SwordPath });
        Assert.Null(show.getActor);
        Assert.False(actor.IsAlive());
        Assert.NotNull(show.getModel);
        Assert.True(Turned180(show.getModel!.transform.localRotation));
        Assert.Single(show.gameObject.GetComponentsInChildren<Transform>(), t => t.name is "hero" or "sword");

        // Drawn in the canvas pass, at the preview.
        var list = new UiDrawList();
        list.Build();
        var model = Assert.Single(list.commands, c => c.kind == UiDrawKind.Model);
        Assert.Equal("blade", model.mesh!.name);
    }

    [Fact]
    public void A_null_record_logs_and_leaves_the_preview_open_with_what_it_showed()
    {
        var show = Build(p => PreviewTemplates.ShowActor(p, "book", 0, 0, 360, 480));
        show.Open(Hero());
        var actor = show.getActor;
        // The cast picks the overload, as Open takes actor and item records and a bare null would
        // fit both.
        show.Open((ActorRecord?)null);
        Assert.Contains(LogLines.Errors, l => l.Contains("ActorRecord == null", StringComparison.Ordinal));
        Assert.True(show.isOpen);
        Assert.Same(actor, show.getActor);

        show.Open(new ActorRecord { path = "Test/Nowhere" }); // a path that cannot be made shows nothing
        // Unlike a null record, which keeps the old hero, a path that cannot be made has already
        // cleared it.
        Assert.Null(show.getActor);
        show.Open(Hero());
        show.Close();
        Assert.False(show.isOpen);
        Assert.Null(show.getActor);
    }

    [Fact]
    public void A_tapped_preview_keeps_its_capsule_and_strikes_its_pose_only_when_the_tap_hits_it()
    {
        var show = Build(p => PreviewTemplates.ShowActionActor(p, "tap", 0, 0, 360, 480));
        show.Open(Hero());
        var actor = show.getActor!;
        Assert.True(actor.GetComponent<CharacterController>()!.enabled);
        show.UpdateLogic(); // no pointer: nothing happens
        // The next and the current state are both checked, since a pose asked for may already have
        // been taken over as the current one.
        Assert.NotEqual(eACTOR_STATE.atk, actor.getFsm!.getNextState);
        Assert.NotEqual(eACTOR_STATE.atk, actor.getFsm.getCurState);

        // A tap beside the capsule does nothing; a tap on it strikes the pose.
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var centre = actor.transform.position; // the capsule is centred on the actor
        // The camera stands 4000 units in front of the capsule on the negative Z side and looks
        // along positive Z, straight at it.
        cam.transform.position = centre + new Vector3(0, 0, -4000);
        cam.transform.rotation = Math3D.LookRotation(Vector3.UnitZ);
        void Tap(Vector2 at)
        {
            Input.SetPointer(at);
            Input.SetButton(PointerButton.Left, true);
            // Input is shared state, so the button is released and a new frame begun even if the
            // update throws. Otherwise the next tap would not count as a fresh press.
            try
            {
                show.UpdateLogic();
            }
            finally
            {
                Input.SetButton(PointerButton.Left, false);
                Input.BeginFrame();
            }
        }
        Tap(new Vector2(10, 10));
        Assert.NotEqual(eACTOR_STATE.atk, actor.getFsm.getNextState);
        // Projecting the centre gives a point on the capsule whatever the screen size, where a
        // fixed pixel could miss.
        var screen = cam.WorldToScreenPoint(centre);
        Tap(new Vector2(screen.X, screen.Y));
        // The state machine is not stepped after the tap, so the pose is still the next state.
        Assert.Equal(eACTOR_STATE.atk, actor.getFsm.getNextState);
    }
}
