/*
 * Tests what an actor shows above its head: the queue of floating texts and the hp bar. Texts are
 * added to the actor's hud, wait in a queue, and leave it at a set pace to become labels built
 * from the template of their kind; the bar appears in answer to damage. The constructor must first
 * set up the templates, a UI root and a main camera, because the hud turns a point in the world
 * into a UI position. Positions with positive z are in the camera's view, negative ones behind it.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorHudTests : ActorTestBase
{
    private readonly Camera m_camera;

    public ActorHudTests()
    {
        UiTemplates.Register();
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        // The tag marks it as the main camera, through which the hud point is projected.
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        m_camera = go.AddComponent<Camera>();
        Step(40);   // the opening fade
        // Drops anything logged during the set-up, so the log checks see just the test's own
        // lines.
        LogLines.Clear();
    }

    private Actor Mob(Vector3? pos = null) => Monster(Goblin, pos ?? new Vector3(0, 0, 10));

    [Fact]
    public void Texts_leave_one_per_fifth_of_a_second_and_one_per_frame_while_more_than_four_wait()
    {
        var mob = Mob();
        var hud = mob.getHud!;
        // More than 0.2 s pass without a text, so the first one below need not wait for the
        // cadence.
        Step(20);   // a quiet spell: the next text shows in the next frame
        for (int i = 0; i < 3; i++) hud.AddText("7", HudTextData.eKIND.dmg);
        Step();
        Assert.Equal(2, hud.getQueueCount);
        Step(12);   // the clock reaches 0.2 s
        Assert.Equal(2, hud.getQueueCount);
        Step(1);    // and the next frame releases
        Assert.Equal(1, hud.getQueueCount);
        Step(13);
        Assert.Equal(0, hud.getQueueCount);
        Assert.Equal(3, hud.getTextList.Count);

        // Six waiting are more than four, so one leaves per frame, to 5 and then to 4. Four are no
        // longer more than four, and the next text has to wait its fifth of a second.
        for (int i = 0; i < 6; i++) hud.AddText("9", HudTextData.eKIND.dmg);
        Step();
        Assert.Equal(5, hud.getQueueCount);
        Step();
        Assert.Equal(4, hud.getQueueCount);   // two on consecutive frames, then the cadence
        Step();
        Assert.Equal(4, hud.getQueueCount);
    }

    /// <summary>
    /// Only the two critical kinds put CRI before the text. Both heal kinds share one template,
    /// while damage and critical hits have one of their own for the user.
    /// </summary>
    [Theory]
    [InlineData(HudTextData.eKIND.cri, "12", "CRI 12", "UI/hud/UIHudCri")]
    [InlineData(HudTextData.eKIND.cri_user, "3", "CRI 3", "UI/hud/UIHudCri_user")]
    [InlineData(HudTextData.eKIND.dmg, "MISS", "MISS", "UI/hud/UIHudDmg")]
    [InlineData(HudTextData.eKIND.heal_user, "5", "5", "UI/hud/UIHudHeal")]
    [InlineData(HudTextData.eKIND.heal, "5", "5", "UI/hud/UIHudHeal")]
    [InlineData(HudTextData.eKIND.dmg_user, "1", "1", "UI/hud/UIHudDmg_user")]
    [InlineData(HudTextData.eKIND.gold, "1", "1", "UI/hud/UIHudGold")]
    [InlineData(HudTextData.eKIND.exp, "1", "1", "UI/hud/UIHudExp")]
    public void A_text_kind_picks_its_template_and_a_critical_hit_reads_cri(HudTextData.eKIND kind, string text, string shown, string path)
    {
        var data = new HudTextData(text, kind);
        Assert.Equal(shown, data.dest);
        Assert.Equal(path, data.GetPath());
        var mob = Mob();
        mob.getHud!.AddText(text, kind);
        // Long enough for the queued text to leave the queue and open its label.
        Step(15);
        var label = Assert.Single(mob.getHud.getTextList);
        Assert.Equal(shown, label.textDest!.text);
    }

    [Fact]
    public void An_unknown_kind_logs_and_opens_nothing()
    {
        // An undefined value has no template: the lookup logs the number and returns null.
        Assert.Null(HudTextData.GetPath((HudTextData.eKIND)42));
        Assert.True(LogLines.HasError("no code: 42"));
    }

    [Fact]
    public void A_monster_gets_its_bar_with_the_first_damage_a_boss_and_the_user_team_never()
    {
        var mob = Mob();
        var boss = Mob(new Vector3(2, 0, 10));
        boss.getData!.bossType = eBOSS_TYPE.BOSS;
        var hero = Ally(Hero, new Vector3(-2, 0, 10));
        // Frames alone bring no bar; the hp has to change first.
        Step(3);
        Assert.Null(mob.getHud!.getHp);
        mob.getData!.AddHp(-30);
        boss.getData.AddHp(-30);
        // The hero gets a real gap of 200 out of 500, so that the missing bar is due to its team
        // and not to full hp.
        hero.getData!.SetMaxHp(500);
        hero.getData.SetHp(200);
        Step(2);
        var bar = mob.getHud.getHp!;
        Assert.True(bar.isOpen);
        // 100 - 30 leaves 70 of 100.
        Assert.Equal(0.7f, bar.getHpRate, 3);
        Assert.Null(boss.getHud!.getHp);
        Assert.Null(hero.getHud!.getHp);

        mob.Close();   // closing drops the bar
        Assert.False(bar.isOpen);
        Assert.Null(mob.getHud.getHp);
    }

    [Fact]
    public void Texts_and_bar_follow_the_hud_point_and_hide_off_screen_without_closing()
    {
        var mob = Mob();
        mob.getData!.AddHp(-10);
        mob.getHud!.AddText("10", HudTextData.eKIND.dmg);
        Step(15);
        var bar = mob.getHud.getHp!;
        var text = mob.getHud.getTextList[0];
        // The expected place is worked out from the model's hud point, the same for the bar and
        // the text.
        var expected = UIHud.GetUIPos(mob.getModel!.GetDummyPos(eDUMMY.hud));
        Assert.True(mob.getHud.isShow);
        Near(expected, bar.transform.localPosition);
        Near(expected, text.transform.localPosition);

        mob.SetPos(new Vector3(0, 0, -10));   // behind the camera
        Step();
        Assert.False(mob.getHud.isShow);
        // The bar's content is switched off while the bar stays open, so it can return without
        // being built again.
        Assert.False(bar.content!.activeSelf);
        Assert.True(bar.isOpen && text.isOpen);
        mob.SetPos(new Vector3(0, 0, 10));
        Step();
        Assert.True(bar.content!.activeSelf);
        Assert.NotNull(m_camera);
    }

    [Fact]
    public void Without_a_hud_point_nothing_shows_and_texts_are_dropped_as_they_leave()
    {
        var bare = Monster(Bare, new Vector3(0, 0, 10));
        bare.getData!.SetMaxHp(10);
        bare.getData.AddHp(-5);
        bare.getHud!.AddText("1", HudTextData.eKIND.dmg);
        // The queue drains although there is no place to show the text; otherwise texts would pile
        // up for as long as the actor lives.
        Step(15);
        Assert.Equal(0, bare.getHud.getQueueCount);
        Assert.False(bare.getHud.isShow);
    }
}
