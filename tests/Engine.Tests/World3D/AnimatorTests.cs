/*
 * Drives animator states through triggers, parameters and fixed time steps, then checks the
 * current state, its normalised time, the order of callbacks and the pose of model parts. Most
 * tests call Make, which builds an actor whose states each carry a Recorder, and then step frames
 * of Dt. Recorder writes to a static log and stamps each entry with the static phase set by
 * UpdateProbe, so a test can tell when in the frame a callback ran. Both statics outlive a test,
 * so the log has to be cleared before each use.
 */
namespace IdleField.Engine.Tests.World3D;

public class AnimatorTests : WorldTest
{
    /// <summary>Records the callbacks of the states it is placed on, with the frame phase they ran in.</summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Static because the instances are created through AddBehaviour and the tests hold no
        /// reference to them.
        /// </summary>
        public static readonly List<string> Log = new();

        public override void OnStateUpdate(Animator a, AnimatorStateInfo info, int layer)
        {
            // Logs on each update at or past the end, so a looping state such as idle can add
            // several entries. That is why tests filter the log by state name.
            if (info.normalizedTime >= 1f) Log.Add("end " + Name(info) + " @" + UpdateProbe.Phase);
        }

        public override void OnStateExit(Animator a, AnimatorStateInfo info, int layer) =>
            Log.Add("exit " + Name(info) + " @" + UpdateProbe.Phase);

        /// <summary>
        /// Compares against known names because the tests need readable text. States such as move
        /// and stun come out as "other".
        /// </summary>
        private static string Name(AnimatorStateInfo info) =>
            info.IsName("attack_1") ? "attack_1" : info.IsName("idle") ? "idle" : info.IsName("death") ? "death" : "other";
    }

    /// <summary>Marks whether the frame is inside Update (phase "update") or past it.</summary>
    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Keeps "late" from the previous frame until Update runs, so a callback that came before
        /// Update would be stamped "late" and fail the tests.
        /// </summary>
        public static string Phase = "";
        protected override void Update() => Phase = "update";
        protected override void LateUpdate() => Phase = "late";
    }

    /// <summary>
    /// The recorders are placed before the controller is assigned, and one frame is run so the
    /// animator has settled in its first state. A second call in the same test adds another actor
    /// and empties the log.
    /// </summary>
    private Animator Make()
    {
        Recorder.Log.Clear();
        var c = AnimatorController.CreateCharacter(attackLength: 0.5f);
        foreach (var s in c.states) s.AddBehaviour<Recorder>();
        var go = new GameObject("actor");
        go.AddComponent<UpdateProbe>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        Frames(1);
        return a;
    }

    private const float Dt = 0.05f;

    [Fact]
    public void Normalised_time_runs_from_0_to_1_over_the_length_and_grows_past_1_for_loops()
    {
        var a = Make();
        a.SetTrigger(Animator.StringToHash("attack_1"));
        Frames(1, Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("attack_1"));
        // The frame that takes the trigger only enters the state. Time starts to count with the
        // next frame, so 5 more frames of 0.05 s reach 0.25 s, or 0.5 of the length.
        Assert.Equal(0f, info.normalizedTime, 4);
        Frames(5, Dt); // 0.25 s of 0.5 s
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        var b = Make();
        Frames(40, Dt); // 2 s of the 1.6 s idle loop
        var idle = b.GetCurrentAnimatorStateInfo(0);
        Assert.True(idle.IsName("idle"));
        // 2 s over a length of 1.6 s is about 1.25. The value is not wrapped back to the range 0
        // to 1, so its whole part counts finished loops.
        Assert.True(idle.normalizedTime > 1.2f);
    }

    [Fact]
    public void End_and_exit_callbacks_run_in_the_animation_phase_and_the_one_shot_returns_to_idle()
    {
        var a = Make();
        a.SetTrigger("attack_1");
        // One frame enters the attack, ten play its 0.5 s and one is spare. The end must be logged
        // before the exit.
        Frames(12, Dt);
        Assert.Equal(new[] { "end attack_1 @update", "exit attack_1 @update" }, Recorder.Log.Where(l => l.Contains("attack_1")).Take(2));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // "update" marks that the behaviour's Update already ran this frame and LateUpdate had not.
    }

    /// <summary>
    /// Make cannot be used here, because it places the behaviours before assigning the controller,
    /// and this test needs the opposite order.
    /// </summary>
    [Fact]
    public void A_behaviour_placed_on_a_state_after_the_controller_was_set_still_hears_that_state()
    {
        Recorder.Log.Clear();
        var c = AnimatorController.CreateCharacter(attackLength: 0.5f);
        var a = new GameObject("actor").AddComponent<Animator>();
        a.runtimeAnimatorController = c; // makes the states' behaviours: none yet
        foreach (var s in c.states) s.AddBehaviour<Recorder>();
        Frames(1);
        a.SetTrigger("attack_1");
        Frames(12, Dt);
        // Only the start of the entry is compared: this actor has no UpdateProbe, so the phase is
        // whatever an earlier test left behind.
        Assert.Contains(Recorder.Log, l => l.StartsWith("exit attack_1", StringComparison.Ordinal));
    }

    [Fact]
    public void Retriggering_the_current_state_restarts_it_in_place_without_exit_or_end_of_the_old_run()
    {
        var a = Make();
        a.SetTrigger("attack_1");
        // One frame to enter and five to play bring the attack to about 0.5, far enough for a
        // restart at 0 to be noticed.
        Frames(6, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.4f);
        a.SetTrigger("attack_1");
        Frames(1, Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("attack_1"));
        Assert.Equal(0f, info.normalizedTime, 4);
        Assert.Equal(new[] { "exit idle @update" }, Recorder.Log); // the cut-short run neither ended nor was left
        Frames(12, Dt);
        Assert.Equal(new[] { "end attack_1 @update", "exit attack_1 @update" }, Recorder.Log.Where(l => l.Contains("attack_1")).Take(2));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Speed_zero_freezes_time_and_callbacks_until_resumed()
    {
        var a = Make();
        a.SetTrigger("attack_1");
        Frames(3, Dt);
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        a.speed = 0f;
        // At normal speed these 1.5 s would carry the attack well past its end, so an unchanged
        // time shows that it was held.
        Frames(30, Dt);
        Assert.Equal(before, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.DoesNotContain(Recorder.Log, l => l.Contains("attack_1"));
        // The attack stood at 0.2, so 0.4 s remain. Double speed covers 0.1 s per frame and needs
        // four of the six frames.
        a.speed = 2f;
        Frames(6, Dt);
        Assert.Contains("end attack_1 @update", Recorder.Log);
    }

    [Fact]
    public void Parameters_choose_locomotion_stun_cuts_an_attack_and_death_holds()
    {
        var a = Make();
        a.SetFloat("move", 1f);
        Frames(1, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("move"));
        a.SetTrigger("attack_1");
        Frames(2, Dt);
        a.SetBool("stun", true);
        Frames(1, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("stun"));
        Assert.Contains("exit attack_1 @update", Recorder.Log);
        // Both are reset together, since a move value still at 1 would lead out of the stun into
        // move and not idle.
        a.SetBool("stun", false);
        a.SetFloat("move", 0f);
        Frames(1, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        a.SetTrigger("death");
        // 2 s is longer than the death state, whose time grows past 1 without a return to idle.
        // Stun, which interrupts an attack, must not interrupt this state.
        Frames(40, Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("death"));
        Assert.True(info.normalizedTime > 1f);
        a.SetBool("stun", true);
        Frames(2, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("death"));
    }

    [Fact]
    public void Procedural_motion_moves_named_parts_and_restores_them_when_switched_off()
    {
        var go = new GameObject("actor");
        var model = new GameObject("model", go.transform);
        // The motion finds the part by its name below the actor, so "arm_r" must stay a name that
        // the procedural pose knows.
        var arm = ModelBuilder.Part(model.transform, "arm_r", PrimitiveType.Capsule, new System.Numerics.Vector3(0.4f, 1f, 0), System.Numerics.Vector3.One * 0.2f, Color.white);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = AnimatorController.CreateCharacter();
        Frames(1);
        // Taken before the attack. Deactivating the actor must bring back exactly this rotation,
        // with no tolerance.
        var rest = arm.transform.localRotation;
        a.SetTrigger("attack_1");
        Frames(10, Dt);
        Assert.True(Math3D.Angle(rest, arm.transform.localRotation) > 20f);
        go.SetActive(false);
        Assert.Equal(rest, arm.transform.localRotation);
    }

    [Fact]
    public void A_culled_pose_rests_while_the_camera_cannot_see_the_model_and_moves_in_view()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new System.Numerics.Vector3(0, 0, -10);
        var go = new GameObject("actor");
        var model = new GameObject("model", go.transform);
        var arm = ModelBuilder.Part(model.transform, "arm_r", PrimitiveType.Capsule, new System.Numerics.Vector3(0.4f, 1f, 0), System.Numerics.Vector3.One * 0.2f, Color.white);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = AnimatorController.CreateCharacter();
        a.cullPoseOffScreen = true;
        // The camera stands at z = -10 and looks along +Z, so an actor at z = -30 is out of its
        // view.
        go.transform.position = new System.Numerics.Vector3(0, 0, -30); // behind the camera
        Frames(1);
        var rest = arm.transform.localRotation;
        a.SetTrigger("attack_1");
        Frames(10, Dt);
        Assert.Equal(rest, arm.transform.localRotation);

        go.transform.position = System.Numerics.Vector3.Zero;
        // Triggered again so that the attack starts over, and ten frames later the arm is well
        // into its swing however far the first attack got.
        a.SetTrigger("attack_1");
        Frames(10, Dt);
        Assert.True(Math3D.Angle(rest, arm.transform.localRotation) > 20f);
    }

    [Fact]
    public void StringToHash_is_stable_and_distinguishes_names()
    {
        Assert.Equal(Animator.StringToHash("attack_1"), Animator.StringToHash("attack_1"));
        Assert.NotEqual(Animator.StringToHash("attack_1"), Animator.StringToHash("attack_2"));
        // The constant is larger than int.MaxValue, so the cast needs unchecked to compile and
        // wraps to -2128831035.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }
}
