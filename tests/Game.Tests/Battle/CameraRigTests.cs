/*
 * Checks how a camera rig follows, turns, zooms and shakes, by running frames on a manual clock
 * and measuring how much of each movement is left. Rig builds the nested objects and hands the
 * parts to the control, and the tests then read the rig's position, the content's rotation, the
 * camera's local position and the shake power separately. The movements ease towards their goal,
 * so the checks use ranges after a fixed number of frames and tight limits once they have settled.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

public class CameraRigTests : BattleWorldTest
{
    /// <summary>rig → content → shake → camera at (0, 8, -10), as the field's template nests it.</summary>
    private T Rig<T>() where T : CameraControl, new()
    {
        // The component exists before its three references are assigned, so the whole build stays
        // inside the scope, which closes when the method returns.
        using (World.BeginBuild())
        {
            var root = new GameObject("CameraRig");
            var content = new GameObject("content", root.transform);
            var shake = new GameObject("shake", content.transform);
            var cam = new GameObject("Main Camera", shake.transform) { tag = "MainCamera" };
            cam.transform.localPosition = new Vector3(0, 8, -10);
            var camera = cam.AddComponent<Camera>();
            var rig = root.AddComponent<T>();
            rig.content = content.transform;
            rig.shake = shake.transform;
            rig.mainCamera = camera;
            return rig;
        }
    }

    [Fact]
    public void The_rig_registers_with_the_root_object_and_snaps_to_its_target()
    {
        var rig = Rig<CameraControl_Target>();
        Assert.Same(rig, Manager.Instance!.getCamera);
        Assert.Same(rig, Manager.Instance.GetCamera<CameraControl_Target>());
        Assert.Equal(new Vector3(0, 8, -10), rig.getStartCameraPos);
        var hero = new GameObject("hero");
        hero.transform.position = new Vector3(4, 0, 7);
        rig.SetTarget(hero.transform);
        Assert.Equal(new Vector3(4, 0, 7), rig.transform.position);
    }

    [Fact]
    public void Follow_is_smoothed_without_overshoot_and_a_rig_without_target_stays()
    {
        var rig = Rig<CameraControl_Target>();
        var hero = new GameObject("hero");
        Frames(10);
        Assert.Equal(Vector3.Zero, rig.transform.position); // no target: nothing but shake
        // SetTarget snaps the rig, so it is called while the hero is still at the origin; the move
        // that follows is then covered by smoothing alone.
        rig.SetTarget(hero.transform);
        hero.transform.position = new Vector3(10, 0, 0);
        Frames(6); // 0.1 s: well under way, not there
        float x = rig.transform.position.X;
        Assert.InRange(x, 1f, 8f);
        float max = 0;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            // The peak is tracked over the whole second, because an overshoot that swings back
            // would not show in the final position.
            max = MathF.Max(max, rig.transform.position.X);
        }
        Assert.True(max <= 10f);
        Assert.True(rig.transform.position.X > 9.9f);
    }

    [Fact]
    public void Quarter_turns_and_zoom_close_most_of_the_gap_in_a_second()
    {
        var rig = Rig<CameraControl_Target>();
        rig.SetTarget(new GameObject("hero").transform);
        rig.angle = 1;
        rig.SetZoom(0.7f);
        Frames(60);
        float left = Math3D.Angle(rig.content!.localRotation, Math3D.AngleAxis(90, Vector3.UnitY));
        Assert.InRange(left, 5f, 20f); // about 14 % of the 90 degrees remain
        var cam = rig.mainCamera!.transform.localPosition;
        // The start distance is the root of 8² + 10², 12.806, and a zoom of 0.7 aims at 1.7 times
        // that, so the gap is 8.96. A distance of 20.5 would mean that 0.86 of it is closed.
        float gone = (cam.Length() - 12.806f) / (12.806f * 0.7f);
        Assert.InRange(gone, 0.8f, 0.92f);
        Frames(600);
        Assert.True(Math3D.Angle(rig.content.localRotation, Math3D.AngleAxis(90, Vector3.UnitY)) < 0.5f);
        Assert.True(Vector3.Distance(new Vector3(0, 8, -10) * 1.7f, rig.mainCamera.transform.localPosition) < 0.01f);
        // A full turn shows the same view as none.
        rig.angle = 4;
        rig.SetZoom(0f);
        Frames(600);
        Assert.True(Math3D.Angle(rig.content.localRotation, Quaternion.Identity) < 0.5f);
        Assert.True(Vector3.Distance(new Vector3(0, 8, -10), rig.mainCamera.transform.localPosition) < 0.01f);
    }

    [Fact]
    public void A_strong_shake_is_almost_gone_after_its_time_and_twice_as_fast_on_the_follow_rig()
    {
        var base1 = Rig<CameraControl>();
        base1.Shake(new Vector3(3, 3, 3), 1f);
        // Shake stores the power negated, and it can be read before a frame has run.
        Assert.Equal(new Vector3(-3, -3, -3), base1.getShakePower);
        Frames(60);
        float left = base1.getShakePower.Length() / new Vector3(3, 3, 3).Length();
        Assert.InRange(left, 0.001f, 0.01f);
        Assert.NotEqual(Vector3.Zero, base1.shake!.localPosition);

        var follow = Rig<CameraControl_Target>(); // now the registered rig, driven twice a frame
        follow.Shake(new Vector3(3, 3, 3), 1f);
        // Half the frames with the same limits as above: the second update per frame makes the
        // shake fade twice as fast.
        Frames(30);
        float left2 = follow.getShakePower.Length() / new Vector3(3, 3, 3).Length();
        Assert.InRange(left2, 0.001f, 0.01f);

        // A second shake replaces power and rate at once; a zero time ends it at the next step.
        follow.Shake(new Vector3(0.5f, 0, 0), 2f);
        Assert.Equal(new Vector3(-0.5f, 0, 0), follow.getShakePower);
        follow.Shake(new Vector3(1, 1, 1), 0f);
        Frames(1);
        Assert.Equal(Vector3.Zero, follow.getShakePower);
    }
}
