/*
 * Covers target search: the reach test itself, the team a search looks for, and the rule that
 * picks one actor among the candidates. The tests place actors around an owner and ask either a
 * finder directly, with the pool's active list, or Mgr, which serves both the look search by
 * distance and angle and the search by skill. Candidates are taken in the order of the active
 * list, so creation order settles ties. In these tests a goblin is 0.4 wide and the hero 0.5 at
 * size 1, and those widths enter the reach.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorFinderTests : ActorTestBase
{
    /// <summary>
    /// The plain finder, for the shared reach, team and direction rules; it can be shared because
    /// the tests just ask it questions.
    /// </summary>
    private static readonly ActorFinder Plain = new();

    /// <summary>
    /// Reach is atkDis + ownerW + targetW, here 1 + 0.5 + 0.5 = 2, with the limit included. The
    /// angle counts to each side, so 45 covers -45 to 45 degrees. A target nearer than the two
    /// widths together is touching and passes at any angle.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.5f, 0f, 2f, true)]        // exactly at both widths + reach
    [InlineData(1f, 0f, 0.5f, 0.5f, 0f, 2.0001f, false)]  // a hair further
    [InlineData(1f, 45f, 0.5f, 0.5f, 44.9f, 1.5f, true)]  // just inside the edge of the cone
    [InlineData(1f, 45f, 0.5f, 0.5f, 46f, 1.5f, false)]
    [InlineData(1f, 45f, 0.5f, 0.5f, -44f, 1.5f, true)]   // either side
    [InlineData(1f, 45f, 0.5f, 0.5f, 180f, 0.5f, true)]   // touching the owner: any angle
    [InlineData(1f, 0f, 0.5f, 0.5f, 180f, 1.9f, true)]    // angle 0: all around
    public void Reach_is_both_widths_plus_the_distance_within_the_angle_to_either_side(float atkDis, float atkAngle, float ownerW, float targetW, float dirDeg, float dis, bool expected)
    {
        // Turns +z, the owner's facing, by dirDeg around the vertical axis.
        var dir = Vector3.Transform(Vector3.UnitZ, Math3D.AngleAxis(dirDeg, Vector3.UnitY));
        Assert.Equal(expected, Plain.IsAtkEnable(atkDis, atkAngle, ownerW, targetW, Vector3.UnitZ, dir, dis));
    }

    private static SkillData SkillOf(int index) => new(index, 1, 0);

    private static float W(Actor a) => a.getModel!.GetWidth();

    [Fact]
    public void Near_and_far_choose_by_horizontal_distance_and_the_earliest_of_equals_wins()
    {
        var hero = Ally(Hero, Vector3.Zero);
        var a = Monster(Goblin, new Vector3(2, 0, 0));
        var b = Monster(Goblin, new Vector3(-2, 5, 0));   // same distance once height is dropped
        var far = Monster(Goblin, new Vector3(0, 0, 3.5f));
        var tooFar = Monster(Goblin, new Vector3(0, 0, 30));
        var own = Ally(Goblin, new Vector3(1, 0, 0));
        // No step follows, so the pool has not yet taken it out of the list. At 1.5 it would be
        // the nearest, so the search has to skip closed actors itself.
        Monster(Bare, new Vector3(1.5f, 0, 0)).Close();    // closed, still in the active list

        var list = Mgr.getPool.getActiveList;
        var near = new ActorFinder_near();
        var farF = new ActorFinder_far();
        Assert.Same(a, near.Find(hero, SkillOf(Blast), list));
        Assert.Same(far, farF.Find(hero, SkillOf(Blast), list));
        Assert.Same(a, Mgr.GetFindTarget(hero, 10f, 0f));              // the look search
        Assert.Null(Mgr.GetFindTarget(hero, 0.5f, 0f));                // 2 away, widths 0.9: out of a 0.5 look
        // The result keeps the list's order, not the order of distance, and leaves out the ally
        // and the closed actor.
        Assert.Equal(new[] { a, b, far }, Mgr.GetFindTargetList(hero, SkillOf(Blast)));

        // Two of the same distance, the far search: the earlier one again.
        far.Close();
        Assert.Same(a, farF.Find(hero, SkillOf(Blast), list));
        // The widths add up to 0.8 and the neighbour is 1 away, so they do not touch and the angle
        // counts.
        Assert.Null(near.Find(own, SkillOf(Slash), list));              // beside it, out of its 60 degrees
        Assert.DoesNotContain(tooFar, Mgr.GetFindTargetList(hero, SkillOf(Blast)));
    }

    [Fact]
    public void The_look_search_honours_the_look_angle_and_does_not_scale_the_distance_by_size()
    {
        var hero = Ally(Hero, Vector3.Zero);      // facing +z
        hero.SetSize(3f);
        var behind = Monster(Goblin, new Vector3(0, 0, -3));
        var ahead = Monster(Goblin, new Vector3(0.5f, 0, 4));
        // With an angle of 0 the nearer one wins although it stands behind; the 30 degrees below
        // leave just the one ahead, about 7 degrees off the facing.
        Assert.Same(behind, Mgr.GetFindTarget(hero, 10f, 0f));
        Assert.Same(ahead, Mgr.GetFindTarget(hero, 10f, 30f));
        // Widths 1.5 (scaled) + 0.4; 4.03 away: a look of 1.5 misses it, as it would not if scaled by 3.
        Assert.Equal(1.5f, W(hero), 3);
        // The reach is 1.5 + 1.5 + 0.4 = 3.4, short of 4.03. With 2.2 below it becomes 4.1, which
        // is enough.
        Assert.Null(Mgr.GetFindTarget(hero, 1.5f, 30f));
        Assert.Same(ahead, Mgr.GetFindTarget(hero, 2.2f, 30f));
    }

    [Fact]
    public void Monsters_and_npcs_look_for_the_user_team_and_own_side_skills_target_their_user_and_reach_the_own_side()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        var other = Monster(Goblin, new Vector3(1, 0, 0));
        var hero = Ally(Hero, new Vector3(0, 0, 2));
        var npc = Mgr.Create(new ActorData(eTEAM.npc, ActorRec(Goblin), 1), new Vector3(0, 0, -2), Quaternion.Identity, new ActorCreater_Rpg())!;

        Assert.Same(hero, Mgr.GetFindTarget(mob, 10f, 0f));
        Assert.Same(hero, Mgr.GetFindTarget(npc, 10f, 0f));
        // An attack looks for the opposing side, which for an npc is the user team; an own-side
        // skill such as Mend looks for the user's own team.
        Assert.Equal(eTEAM.monster, Plain.GetTeam(hero, SkillOf(Slash)));
        Assert.Equal(eTEAM.user, Plain.GetTeam(npc, SkillOf(Slash)));
        Assert.Equal(eTEAM.npc, Plain.GetTeam(npc, SkillOf(Mend)));

        // The user is a candidate of its own search, at distance 0, and so the nearest.
        Assert.Same(mob, Mgr.GetFindTarget(mob, SkillOf(Mend)));           // around: the user itself
        Assert.Equal(new[] { mob, other }, Mgr.GetFindTargetList(mob, SkillOf(Mend)));
        // The direction keeps its length, here 2; it is not normalised.
        Near(new Vector3(0, 0, 2), Plain.GetDir(mob, hero));
    }

    [Fact]
    public void Min_hp_takes_the_lowest_share_of_hp_and_random_draws_among_the_candidates()
    {
        var hero = Ally(Hero, Vector3.Zero);
        var full = Monster(Goblin, new Vector3(1, 0, 0));
        var half = Monster(Goblin, new Vector3(2, 0, 0));
        var quarter = Monster(Goblin, new Vector3(3, 0, 0));
        var quarterToo = Monster(Goblin, new Vector3(4, 0, 0));
        half.getData!.SetHp(50);
        quarter.getData!.SetHp(25);
        quarterToo.getData!.SetHp(25);
        // Two monsters stand at 25 %; the earlier one wins, and the other takes its place once it
        // is closed.
        Assert.Same(quarter, Mgr.GetFindTarget(hero, SkillOf(Snipe)));
        quarter.Close();
        Assert.Same(quarterToo, Mgr.GetFindTarget(hero, SkillOf(Snipe)));

        var seen = new HashSet<Actor>();
        // If the draw is even, the chance that 60 draws miss one of the three is below one in a
        // billion.
        for (int i = 0; i < 60; i++) seen.Add(Mgr.GetFindTarget(hero, SkillOf(Roll))!);
        Assert.Equal(new HashSet<Actor> { full, half, quarterToo }, seen);
        Mgr.CloseActor(eTEAM.monster);
        Assert.Null(Mgr.GetFindTarget(hero, SkillOf(Roll)));
        // No skill means no target, without an exception. The list search below answers with an
        // empty list rather than null.
        Assert.Null(Mgr.GetFindTarget(hero, null));
        Assert.Empty(Mgr.GetFindTargetList(hero, SkillOf(Snipe)));
    }

    [Fact]
    public void Min_hp_compares_shares_not_amounts_between_monsters_of_different_maximum_hp()
    {
        var hero = Ally(Hero, Vector3.Zero);
        var big = Monster(Goblin, new Vector3(1, 0, 0));
        var small = Monster(Goblin, new Vector3(2, 0, 0));
        // The maximum has to be raised first: a goblin starts with 100, and SetHp(300) would be
        // cut down to that.
        big.getData!.SetMaxHp(1000);
        big.getData.SetHp(300);     // 30 % left, 300 hp
        small.getData!.SetMaxHp(100);
        small.getData.SetHp(40);    // 40 % left, 40 hp
        Assert.Same(big, Mgr.GetFindTarget(hero, SkillOf(Snipe)));
        small.getData.SetHp(20);    // 20 %
        Assert.Same(small, Mgr.GetFindTarget(hero, SkillOf(Snipe)));
    }

    [Fact]
    public void A_skill_reach_grows_with_the_owner_size()
    {
        var hero = Ally(Hero, Vector3.Zero);
        var mob = Monster(Goblin, new Vector3(0, 0, 3.5f));
        // Slash reaches 1 × size past both widths, within 60 degrees.
        Assert.Null(Mgr.GetFindTarget(hero, SkillOf(Slash)));
        // At size 1 the reach is 1 + 0.5 + 0.4 = 1.9, short of 3.5. At 2.5 both the skill's
        // distance and the hero's width grow: 2.5 + 1.25 + 0.4 = 4.15.
        hero.SetSize(2.5f);
        Assert.Same(mob, Mgr.GetFindTarget(hero, SkillOf(Slash)));
        hero.SetRot(Math3D.AngleAxis(90, Vector3.UnitY));   // now facing +x: out of the cone
        Assert.Null(Mgr.GetFindTarget(hero, SkillOf(Slash)));
    }
}
