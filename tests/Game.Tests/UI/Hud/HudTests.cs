/*
 * Checks the in-game HUD layer by driving `UIHud` through its public calls and stepping time with
 * `Frames`, where 60 frames make one second. Each test opens elements by template path, then reads
 * back positions, texts, fill amounts or the pool's active and hide lists. Timed behaviour is
 * bracketed: one check falls just before the expected moment and another just after it, so the
 * frame counts depend on the durations they surround. Tests that need a special element register a
 * small template first, because the HUD creates elements only from registered paths.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI.Hud;

public class HudTests : UiTest
{
    private UIHud Hud => UIHud.Instance!;

    /// <summary>
    /// Tags the camera as the main one because `GetUIPos` takes only a world point and has no
    /// camera argument. A test that compares canvas positions must call this before it projects
    /// anything.
    /// </summary>
    private static Camera MainCamera(bool orthographic)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        return cam;
    }

    /// <summary>
    /// Takes a snapshot of the pool's active entries, keeping those whose content is a `T` and is
    /// still open. The list does not grow or shrink as later frames run, but its elements stay
    /// live, so their state can change after the call.
    /// </summary>
    private static List<T> Open<T>(PoolObjectGroup<UIBase> pool) where T : UIBase =>
        pool.getActiveList.Select(p => p.content).OfType<T>().Where(e => e.isOpen).ToList();

    /// <summary>
    /// Compares by straight-line distance with an absolute tolerance, so rounding in the projection
    /// or in sines and cosines does not fail a test. The limit is strict: a gap equal to `eps`
    /// fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    // ---- placement ----

    [Theory]
    [InlineData(false, 0f, 0f, 10f, false)] // screen centre
    [InlineData(false, 0f, 0f, -10f, true)] // behind a perspective camera
    [InlineData(true, 0f, 0f, -10f, false)] // an orthographic camera skips the depth test
    [InlineData(true, -8.8888889f, 0f, 5f, true)] // exactly on the left edge (viewport x = 0)
    [InlineData(false, 0f, 30f, 10f, true)] // above the screen
    public void Canvas_position_is_relative_to_the_pivot_or_the_off_screen_marker(bool ortho, float x, float y, float z, bool off)
    {
        var cam = MainCamera(ortho);
        var world = new Vector3(x, y, z);
        // The same camera supplies the expected value, so the test checks only the step from
        // viewport to canvas and does not repeat the projection maths.
        var v = cam.WorldToViewportPoint(world);
        var pos = UIHud.GetUIPos(world);
        if (off)
        {
            // Exact equality is intended: a hidden point yields the marker itself, not a computed
            // position that happens to lie outside the canvas.
            Assert.Equal(UIHud.OffScreen, pos);
            return;
        }
        var size = Hud.canvas!.size;
        Assert.Equal(new Vector2(1280, 720), size);
        // Viewport coordinates run from 0 to 1 from the lower left, while canvas positions count
        // from the centre. A viewport x of 0.5 gives 0.5 * 1280 - 640 = 0, and depth passes
        // through unscaled in z.
        Near(new Vector3(v.X * 1280 - 640, v.Y * 720 - 360, v.Z), pos);
    }

    [Fact]
    public void A_point_off_centre_maps_into_the_canvas_and_an_opened_text_sits_there()
    {
        MainCamera(false);
        // Right and up of the centre, ten units ahead: the canvas point has the same signs.
        var world = new Vector3(2f, 1f, 10f);
        var pos = UIHud.GetUIPos(world);
        Assert.True(pos.X > 0 && pos.Y > 0 && Math.Abs(pos.Z - 10f) < 1e-3f);

        var placed = Hud.OpenText(world, "UI/hud/UIHudDmg", "123")!;
        Near(pos, placed.transform.localPosition);

        // Without a world point the text starts at the off-screen marker, and its caller has to
        // place it.
        var parked = Hud.OpenText("UI/hud/UIHudDmg", "45")!;
        Near(UIHud.OffScreen, parked.transform.position);
        // The local offset survives a later `SetPos` and is added to it: (0, 40) and then (10, 20)
        // end at (10, 60). Setting a new position therefore does not drop the offset.
        parked.SetLocalPos(new Vector3(0, 40, 0));
        parked.SetPos(new Vector3(10, 20, 0));
        Near(new Vector3(10, 60, 0), parked.transform.localPosition);
    }

    // ---- floating texts ----

    [Fact]
    public void A_floating_text_plays_its_clip_closes_when_it_ends_and_is_reused()
    {
        var text = Hud.OpenText("UI/hud/UIHudCri", "CRI 99")!;
        Assert.Equal("CRI 99", text.textDest!.text);
        Assert.True(text.ani!.isPlaying);
        text.SetSpeed(2f);
        Assert.Equal(2f, text.ani.speed);

        Frames(20); // 0.33 s at double speed: 0.67 of the 0.8 s clip
        Assert.True(text.isOpen);
        // Thirty frames in total are 0.5 s, which at double speed is 1.0 s of clip time, past its
        // 0.8 s end.
        Frames(10);
        Assert.False(text.isOpen);
        Assert.Contains(Hud.getPool.getHideList, p => ReferenceEquals(p.content, text));

        // The same path hands back the pooled instance, so anything a text changes while in use
        // must be set again on opening. The checks below cover the clip and the position.
        var again = Hud.OpenText("UI/hud/UIHudCri", "CRI 7");
        Assert.Same(text, again);
        Assert.True(again!.ani!.isPlaying);
        Near(UIHud.OffScreen, again.transform.position); // parked again
    }

    [Fact]
    public void A_floating_text_without_its_clip_still_closes_after_its_own_life()
    {
        // Leaves `ani` unset, so no clip end can close the text. It has to close on a timer of its
        // own, which the checks place between 54 and 66 frames, or 0.9 s and 1.1 s.
        Resources.RegisterTemplate("UI/hud/Test_NoClip", () =>
        {
            var go = new GameObject("Test_NoClip") { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            var t = go.AddComponent<UIHudText>();
            t.textDest = new GameObject("textDest", go.transform).AddComponent<Text>();
            return go;
        });
        var text = Hud.OpenText("UI/hud/Test_NoClip", "5")!;
        Frames(54); // 0.9 s
        Assert.True(text.isOpen);
        Frames(12);
        Assert.False(text.isOpen);

        // A clip component with no clip set counts as no clip too.
        Resources.RegisterTemplate("UI/hud/Test_EmptyClip", () =>
        {
            var go = new GameObject("Test_EmptyClip") { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            var t = go.AddComponent<UIHudText>();
            t.textDest = new GameObject("textDest", go.transform).AddComponent<Text>();
            t.ani = go.AddComponent<ClipAnimation>();
            return go;
        });
        var empty = Hud.OpenText("UI/hud/Test_EmptyClip", "6")!;
        Frames(30);
        Assert.True(empty.isOpen);
        Frames(40);
        Assert.False(empty.isOpen);
    }

    [Fact]
    public void A_floating_text_without_a_label_logs_and_stays_quiet()
    {
        Resources.RegisterTemplate("UI/hud/Test_NoLabel", () =>
        {
            var go = new GameObject("Test_NoLabel") { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            go.AddComponent<UIHudText>();
            return go;
        });
        // The missing label costs only an error line: the element is still created and returned,
        // so callers get a usable reference.
        var text = Hud.OpenText("UI/hud/Test_NoLabel", "1");
        Assert.NotNull(text);
        Assert.Contains("UIPanelText::SetText()[ null == Text ]", LogLines.Errors);
    }

    // ---- hp bars ----

    [Fact]
    public void An_hp_bar_draws_only_when_its_rate_changes_and_again_after_opening()
    {
        var bar = Hud.OpenHp(HudTemplates.MobHpPath, 50, 100)!;
        Assert.Equal(0.5f, bar.imgHp!.fillAmount);
        Assert.Equal("50", bar.textHp!.text);

        bar.imgHp.fillAmount = 0.9f; // a mark that a redraw would overwrite
        bar.SetHp(50, 100);
        Assert.Equal(0.9f, bar.imgHp.fillAmount);
        // 25/50 and 50/100 are both 0.5, so the bar compares the rate and not the two numbers. The
        // planted 0.9 survives because nothing is redrawn.
        bar.SetHp(25, 50); // the same rate from other numbers
        Assert.Equal(0.9f, bar.imgHp.fillAmount);

        // Opening forgets the last drawn rate. Without that, a bar reused from the pool at an
        // equal rate would keep whatever fill it had before.
        bar.Open();
        bar.SetHp(50, 100);
        Assert.Equal(0.5f, bar.imgHp.fillAmount);

        // A zero max would make the rate a division by zero, so the call leaves the bar as it was.
        bar.SetHp(10, 0); // no max: nothing
        Assert.Equal(0.5f, bar.imgHp.fillAmount);
    }

    [Theory]
    [InlineData(0.4, 10.0, 1L)]
    [InlineData(0.0, 10.0, 1L)]
    [InlineData(7.9, 10.0, 7L)]
    [InlineData(9e12, 1e13, 9_000_000_000_000L)] // a boss beyond 32 bits shows its real hp
    public void The_hp_number_is_the_truncated_hp_and_at_least_one(double hp, double max, long shown)
    {
        var bar = Hud.OpenHp(HudTemplates.MobHpPath, hp, max)!;
        // Only the number is raised to one; the fill keeps the raw rate. With 0.4 of 10 the text
        // shows 1 while the fill is 0.04, and with 0 hp the fill is empty beside a 1.
        Assert.Equal(Util.GetGoldText_T2(shown), bar.textHp!.text);
        Assert.Equal((float)(hp / max), bar.imgHp!.fillAmount);
    }

    // ---- speech bubble ----

    [Fact]
    public void A_bubble_closes_three_seconds_after_its_last_text()
    {
        MainCamera(false);
        var talk = Hud.OpenTalk(new Vector3(0, 0, 10), HudTemplates.TalkPath, "hello")!;
        Assert.Equal("hello", talk.textHp!.text);
        Frames(120); // 2 s
        // New text restarts the three seconds. The next check comes 294 frames after opening, or
        // 4.9 s, and the bubble is still open; 186 frames after this call, or 3.1 s, it is closed.
        talk.SetText("again");
        Frames(174); // 2.9 s after the second text
        Assert.True(talk.isOpen);
        Frames(12);
        Assert.False(talk.isOpen);
    }

    // ---- fly paths ----

    [Fact]
    public void A_fan_of_fly_paths_bends_through_its_ring_points()
    {
        var start = new Vector3(1, 2, 0);
        var target = new Vector3(5, 5, 0);
        // A count of zero opens no element at all.
        Hud.CreateTweenPath(HudTemplates.PathGold, start, target, 0, null);
        Assert.Empty(Open<UIHud_TweenPath>(Hud.getPool));

        Hud.CreateTweenPath(HudTemplates.PathGold, start, target, 3, null);
        var three = Open<UIHud_TweenPath>(Hud.getPool);
        Assert.Equal(3, three.Count);
        // Angles are measured from straight down, so 0 puts the bend point at (0, -1) from the
        // start and -40 puts it at about (-0.64, -0.77), to the left. Matching by index relies on
        // the active list keeping the order of creation.
        float[] degrees = { -40, 0, 40 };
        for (int i = 0; i < 3; i++)
        {
            var pts = three[i].getPosList;
            Assert.Equal(3, pts.Count);
            Assert.Equal(start, pts[0]);
            Assert.Equal(target, pts[2]);
            float a = degrees[i] * MathF.PI / 180f;
            Near(start + new Vector3(MathF.Sin(a), -MathF.Cos(a), 0), pts[1]);
        }

        // Clears the first three paths so that the count below covers only the new fan.
        Hud.getPool.HideAll();
        Hud.CreateTweenPath(HudTemplates.PathGold, start, target, 10, null);
        var ten = Open<UIHud_TweenPath>(Hud.getPool);
        Assert.Equal(10, ten.Count);
        // The tenth path bends on a wider ring: index 9 lies two units straight down, while index
        // 0 lies one unit down.
        Near(start + new Vector3(0, -2, 0), ten[9].getPosList[1]);
        Near(start + new Vector3(0, -1, 0), ten[0].getPosList[1]);
    }

    [Fact]
    public void A_fly_path_waits_hidden_then_flies_and_runs_its_action_once_on_arrival()
    {
        int arrived = 0;
        var pts = new List<Vector3> { Vector3.Zero, new(0, -1, 0), new(3, 3, 0) };
        // The 0.5 s delay is 30 frames, so the content is still hidden at 25 and flying at 35. The
        // 0.55 s flight takes 33 more and ends near frame 63, before the check at 75.
        var el = Hud.Create_TweenPos(HudTemplates.PathGold, pts, 0.5f, () => arrived++)!;
        Assert.False(el.content!.activeSelf);
        Frames(25); // 0.42 s
        Assert.False(el.content.activeSelf);
        Frames(10);
        Assert.True(el.content.activeSelf);
        Assert.True(el.tweenPath!.isPlaying);
        Assert.Equal(0, arrived);
        Frames(40); // the 0.55 s flight
        Assert.Equal(1, arrived);
        Assert.False(el.isOpen);
        Near(new Vector3(3, 3, 0), el.transform.position);
        // Further frames after landing must not run the action again, since a repeat would count
        // the same coin twice.
        Frames(30);
        Assert.Equal(1, arrived);

        // The element comes back from the pool for the next coin and waits that coin's own delay.
        Frames(1);
        // This overload takes start, bend and target separately and stores them in that order,
        // replacing the previous flight's points. Its 0.2 s delay is 12 frames, between the checks
        // at 10 and 14.
        var again = Hud.Create_TweenPos(HudTemplates.PathGold, Vector3.One, Vector3.Zero, new Vector3(2, 2, 0), 0.2f, () => arrived++)!;
        Assert.Same(el, again);
        Assert.Equal(new[] { Vector3.One, Vector3.Zero, new Vector3(2, 2, 0) }, again.getPosList);
        Frames(10); // 0.17 s
        Assert.False(again.content!.activeSelf);
        Frames(4);
        Assert.True(again.content.activeSelf);
    }

    [Fact]
    public void A_fly_path_without_its_tween_lands_and_finishes_at_the_end_of_its_delay()
    {
        Resources.RegisterTemplate("UI/Hud/Test_NoTween", () =>
        {
            var go = new GameObject("Test_NoTween") { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            var el = go.AddComponent<UIHud_TweenPath>();
            el.content = new GameObject("content", go.transform);
            return go;
        });
        int arrived = 0;
        // With no tween to report an arrival, the end of the 0.3 s delay, 18 frames, does the
        // whole job: the element moves to the last point, runs its action once and closes.
        var el = Hud.Create_TweenPos("UI/Hud/Test_NoTween", new List<Vector3> { Vector3.Zero, Vector3.One, new(4, 0, 0) }, 0.3f, () => arrived++)!;
        Assert.Null(el.tweenPath);
        Frames(15);
        Assert.True(el.isOpen);
        Frames(10);
        Assert.False(el.isOpen);
        Assert.Equal(1, arrived);
        Near(new Vector3(4, 0, 0), el.transform.position);
    }

    [Fact]
    public void A_reward_burst_spawns_its_fan_after_a_second_and_ends_after_three()
    {
        Resources.RegisterTemplate("UI/UIHud/Test_Reward", () =>
        {
            var go = new GameObject("Test_Reward") { layer = Layers.UI };
            go.AddComponent<RectTransform>();
            go.AddComponent<UIHud_Reward>();
            return go;
        });
        int ended = 0, arrived = 0;
        // The first callback runs once when the burst ends, the second once for each landed coin,
        // so four coins give `arrived` 4 and `ended` 1.
        var burst = Hud.Create_Reward("UI/UIHud/Test_Reward", new Vector3(1, 1, 0), new Vector3(6, 4, 0), 4, () => ended++, () => arrived++)!;
        Near(new Vector3(1, 1, 0), burst.transform.position);
        Frames(54); // 0.9 s
        Assert.Empty(Open<UIHud_TweenPath>(Hud.getPool));
        Frames(12);
        var paths = Open<UIHud_TweenPath>(Hud.getPool);
        Assert.Equal(4, paths.Count);
        foreach (var p in paths)
        {
            // Each bend point lies between half a unit and one unit from its start; the small
            // margin only absorbs float rounding.
            float r = Vector3.Distance(p.getPosList[0], p.getPosList[1]);
            Assert.InRange(r, 0.5f - 1e-4f, 1f + 1e-4f);
        }
        Frames(100); // 2.75 s: every coin has landed, the burst still runs
        Assert.Equal(4, arrived);
        Assert.True(burst.isOpen);
        Assert.Equal(0, ended);
        Frames(20);
        Assert.False(burst.isOpen);
        Assert.Equal(1, ended);
    }

    // ---- pools ----

    [Fact]
    public void A_wrong_or_missing_template_gives_null_and_leaves_nothing_open()
    {
        // This template exists but carries no `UIHudHp`, so the call logs an error naming that
        // type and returns null. The instance already made goes back to the pool, where the hide
        // list shows it after one frame.
        Assert.Null(Hud.OpenHp("UI/hud/UIHudDmg", 1, 2));
        Assert.Empty(Open<UIBase>(Hud.getPool));
        Assert.Contains(LogLines.Errors, l => l.Contains("UIHudHp", StringComparison.Ordinal));
        Frames(1);
        Assert.Single(Hud.getPool.getHideList);

        Assert.Null(Hud.OpenText("UI/hud/Nowhere", "x"));
        // The scene root's attached layer takes texts of its own.
        var attached = Hud.OpenText_1("UI/hud/UIHudDmg", "x");
        Assert.NotNull(attached);
        Assert.Same(Hud.attachHud, attached!.transform.parent);
    }

    [Fact]
    public void Every_hud_template_makes_its_element_under_its_own_folder_spelling()
    {
        foreach (var (path, _, _) in HudTemplates.TextTemplates)
            Assert.NotNull(Hud.OpenText(path, "1"));
        Assert.NotNull(Hud.OpenHp(HudTemplates.MobHpPath, 1, 1));
        Assert.NotNull(Hud.OpenTalk(Vector3.Zero, HudTemplates.TalkPath, "hi"));
        Assert.NotNull(Hud.Create_TweenPos(HudTemplates.PathGold, new List<Vector3> { Vector3.Zero }, 0, null)?.tweenPath);
        Assert.NotNull(Hud.Create_TweenPos(HudTemplates.TweenPathPath, new List<Vector3> { Vector3.Zero }, 0, null)?.tweenPath);
        // Folder spelling is part of the key: the hp bar is not registered under this variant, so
        // callers should use the `HudTemplates` constants.
        Assert.False(Resources.HasTemplate("UI/hud/UIMobHp"));
        Assert.Empty(LogLines.Errors);
    }
}
