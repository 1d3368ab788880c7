/*
 * Pins down how ActorModel finds attach points, measures an actor, hangs equipment meshes and runs
 * buff effects. The tests make actors through the base class helpers, then call the model directly
 * or reach it through actor creation and the buff group. Time passes only through Step, at 60
 * steps to the second, so buff lengths are read against step counts. Error lines gathered in
 * LogLines serve as evidence beside the returned values.
 */
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle.Actors;

public class ActorModelTests : ActorTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the effect templates are registered before
    /// every body; the buff tests dereference the effect they get back.
    /// </summary>
    public ActorModelTests() => FxTemplates.Register();

    private static ItemRecord Item(int index) => Tables.itemTable.GetRecord(index)!;

    /// <summary>
    /// An empty slot gives null, which lets a test assert that nothing is worn there. The cast
    /// throws if the slot holds anything but a ModelEquipMesh.
    /// </summary>
    private static GameObject? Mesh(Actor a, eITEM_EQUIP slot) =>
        a.getModel!.getEquipList.TryGetValue(slot, out var e) ? ((ModelEquipMesh)e).getMesh : null;

    [Fact]
    public void Attach_points_are_found_by_name_and_cached_npc_is_the_root_and_a_miss_logs_every_time()
    {
        var mob = Monster(Goblin, new Vector3(1, 0, 0));
        var model = mob.getModel!;
        var hud = model.GetDummy(eDUMMY.hud)!;
        Assert.Equal("hud", hud.gameObject.name);
        Assert.Same(hud, model.GetDummy(eDUMMY.hud));
        Assert.Same(mob.transform, model.GetDummy(eDUMMY.npc));
        Near(hud.position, model.GetDummyPos(eDUMMY.hud));

        var bare = Monster(Bare, Vector3.Zero);
        Assert.Null(bare.getModel!.GetDummy(eDUMMY.hud));
        Assert.Null(bare.getModel.GetDummy(eDUMMY.hud));
        // Two failed lookups must leave two identical lines, so a miss may not be remembered the
        // way a found point is.
        Assert.Equal(2, LogLines.Errors.Count(e => e == "con't find : hud index : " + Bare));
        Assert.Equal(Vector3.Zero, bare.getModel.GetDummyPos(eDUMMY.center));
    }

    [Fact]
    public void Width_and_height_are_half_the_collider_size_and_one_without_a_collider()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        Assert.Equal(0.4f, mob.getModel!.GetWidth(), 3);
        Assert.Equal(0.6f, mob.getModel.GetHeight(), 3);
        // Doubling the size doubles the half width, 0.4 to 0.8, so the measure follows the actor's
        // scale.
        mob.SetSize(2f);
        Assert.Equal(0.8f, mob.getModel.GetWidth(), 3);
        var bare = Monster(Bare, Vector3.Zero);
        Assert.Equal(1f, bare.getModel!.GetWidth());
        Assert.Equal(1f, bare.getModel.GetHeight());

        var hero = Ally(Hero, Vector3.Zero);
        var target = Monster(Goblin, new Vector3(3, 0, 0));
        // With no target the point lies 0.5 ahead along z, at half the hero's height of 1.
        Near(new Vector3(0, 1f * 0.5f, 0.5f), hero.getModel!.GetAroundPos());
        // With a target the 0.5 offset turns towards it, here along x, and the height becomes half
        // of the goblin's 0.6, which is 0.3.
        Near(new Vector3(0.5f, 0.6f * 0.5f, 0), hero.getModel.GetAroundPos(target));
        Near(hero.getModel.GetAroundPos(), hero.getModel.GetAroundPos(null));
    }

    [Fact]
    public void Equipment_hangs_on_its_attach_point_is_replaced_and_cleared_and_other_items_are_ignored()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        var model = mob.getModel!;
        model.SetEquip(Item(Sword));
        model.SetEquip(Item(Shield));
        model.SetEquip(Item(Wing));
        model.SetEquip(Item(Helm));
        model.SetEquip(Item(Ring));     // a ring shows nothing
        model.SetEquip(Item(5000));     // not equipment
        model.SetEquip(null);
        Assert.True(LogLines.HasError("ItemRecord == null"));

        var sword = Mesh(mob, eITEM_EQUIP.weapon)!;
        Assert.Equal("weapon", sword.transform.parent!.gameObject.name);
        Assert.Equal(new Vector3(1.5f), sword.transform.localScale);
        Assert.Equal(Vector3.Zero, sword.transform.localPosition);
        Assert.Equal("weapon_1", Mesh(mob, eITEM_EQUIP.shield)!.transform.parent!.gameObject.name);
        Assert.Equal("back", Mesh(mob, eITEM_EQUIP.wing)!.transform.parent!.gameObject.name);
        Assert.Equal("head", Mesh(mob, eITEM_EQUIP.head)!.transform.parent!.gameObject.name);
        // Sword, shield, wing and helm make four; the ring, index 5000 and null must add no entry.
        Assert.Equal(4, model.getEquipList.Count);
        Assert.Equal(Define.layer.getMonster, sword.layer);

        model.SetEquip(Item(Sword));    // re-dressing replaces the mesh
        // The reference taken before re-dressing shows that the old mesh is destroyed, not just
        // detached.
        Assert.False(sword.IsAlive());
        // No Step has run since the swap, so the old mesh must leave the attach point at once.
        Assert.Equal(1, mob.transform.Find("body")!.Find("weapon")!.childCount);
        model.ClearEquip();
        Assert.Empty(model.getEquipList);
        // Emptying the dictionary is not enough: the mesh objects must be gone from the actor's
        // hierarchy too.
        Assert.Empty(mob.gameObject.GetComponentsInChildren<MeshRenderer>(true));
        // A slot with no attach point of its own answers npc, which resolves to the actor's root.
        Assert.Equal(eDUMMY.npc, model.GetDummyType(eITEM_EQUIP.ring));
        Assert.True(LogLines.HasError("no code :ring"));
    }

    [Fact]
    public void Equipment_of_a_model_without_its_attach_point_goes_under_the_actor_root()
    {
        var bare = Monster(Bare, new Vector3(5, 0, 0));
        bare.getModel!.SetEquip(Item(Helm));
        var helm = Mesh(bare, eITEM_EQUIP.head)!;
        Assert.Same(bare.transform, helm.transform.parent);
        // Only the actor is moved, from x 5 to x 9; the helm arrives there because it is a child
        // with no offset.
        bare.SetPos(new Vector3(9, 0, 0));
        Near(new Vector3(9, 0, 0), helm.transform.position);
    }

    [Fact]
    public void Monsters_wear_their_record_items_and_the_hero_its_equipped_inventory()
    {
        // The record must be changed before the monster is made, because creation does the
        // dressing. An item index of 0 leaves the slot empty.
        var rec = ActorRec(Goblin);
        rec.weapon = Sword;
        rec.head = Helm;
        rec.shiled = 0;
        var mob = Monster(Goblin, Vector3.Zero);
        Assert.NotNull(Mesh(mob, eITEM_EQUIP.weapon));
        Assert.NotNull(Mesh(mob, eITEM_EQUIP.head));
        Assert.Null(Mesh(mob, eITEM_EQUIP.shield));

        var items = Data<SaveData_Item>();
        // The slot stores the inventory key 7, not the item's table index, so the wing is found in
        // two hops: slot to inventory entry, entry to item record.
        items.GetAddItem(7).SetTableIdx(Wing, 1);
        var pc = Data<SaveData_Pc>().GetAddPc_TableIdx(Hero);
        pc.SetEquipData(eITEM_EQUIP.wing, 7);
        var hero = Mgr.Create(new ActorData_PcData(pc), Vector3.Zero, Quaternion.Identity, new ActorCreater_Rpg_user())!;
        Assert.Equal("back", Mesh(hero, eITEM_EQUIP.wing)!.transform.parent!.gameObject.name);
        int worn = hero.getModel!.getEquipList.Count;   // the starting pieces and the wing
        Assert.Equal(Define.layer.getUser, Mesh(hero, eITEM_EQUIP.wing)!.layer);

        // Taking the wing off and re-dressing, as the equip screens do.
        pc.SetUnEquipData(eITEM_EQUIP.wing);
        // Clearing comes first so that the wing cannot linger; SetItemEquipModel then puts back
        // what is still equipped, hence one piece fewer.
        hero.getModel.ClearEquip();
        hero.getData!.SetItemEquipModel(hero);
        Assert.Equal(worn - 1, hero.getModel.getEquipList.Count);
        Assert.Null(Mesh(hero, eITEM_EQUIP.wing));
    }

    [Fact]
    public void A_later_attack_buff_ending_while_the_earlier_leads_keeps_the_effect_until_the_earlier_ends()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        var group = mob.getData!.getBuffGroup;
        // The earlier buff lasts 1 s and the later one 0.25 s, so the later one runs out first.
        group.AddActorBuff(new ActorBuffStat(mob, 10, 1f, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        group.AddActorBuff(new ActorBuffStat(mob, 10, 0.25f, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        var fx = mob.getModel!.GetEffect(ActorModel.eFX_TYPE.buff_atk)!;

        // 30 steps are 0.5 s: the 0.25 s buff is over and the 1 s buff has half its time left.
        Step(30);   // the later one has ended, the earlier still leads
        Assert.Single(group.getList);
        Assert.True(fx.isOpen);
        Assert.Same(fx, mob.getModel.GetEffect(ActorModel.eFX_TYPE.buff_atk));

        // 70 steps in all are about 1.17 s, past the end of the earlier buff, so both the list and
        // the effect must be finished.
        Step(40);
        Assert.Empty(group.getList);
        Assert.False(fx.isOpen);
    }

    [Fact]
    public void An_attack_buff_shows_its_effect_once_and_it_stops_when_no_living_attack_buff_leads()
    {
        var mob = Monster(Goblin, Vector3.Zero);
        var group = mob.getData!.getBuffGroup;
        var first = new ActorBuffStat(mob, 10, 0.5f, null, eSTAT.atk, eSTAT_USE_TYPE.add);
        group.AddActorBuff(first);
        var fx = mob.getModel!.GetEffect(ActorModel.eFX_TYPE.buff_atk)!;
        Assert.True(fx.isOpen);
        // This buff outlasts the first, 2 s against 0.5 s, so it is still running when the effect
        // is checked after 40 steps, about 0.67 s.
        group.AddActorBuff(new ActorBuffStat(mob, 10, 2f, null, eSTAT.atk, eSTAT_USE_TYPE.add));
        Assert.Same(fx, mob.getModel.GetEffect(ActorModel.eFX_TYPE.buff_atk));
        // Counting open effects in the whole pool catches a second one started beside the first,
        // which the identity check above would miss.
        Assert.Single(EffectMgr.Instance!.getPool!.getActiveList, p => p.content.isOpen);
        group.AddActorBuff(new ActorBuffStat(mob, 3, 2f, null, eSTAT.def, eSTAT_USE_TYPE.add));   // no effect for other stats
        Assert.Single(EffectMgr.Instance!.getPool!.getActiveList, p => p.content.isOpen);

        Step(40);   // the first ends while first in line: the effect stops
        Assert.False(fx.isOpen);
        Assert.Null(mob.getModel.GetEffect(ActorModel.eFX_TYPE.buff_atk));

        // Played directly, since the defence buff above opened no effect; this gives Close a
        // running effect to end.
        mob.getModel.PlayFx(ActorModel.eFX_TYPE.buff_def, null);
        var def = mob.getModel.GetEffect(ActorModel.eFX_TYPE.buff_def)!;
        Assert.Equal(mob.getSize * 1.5f, def.transform.localScale.X, 3);
        // Closing the actor must both stop the effect and make the model forget it.
        mob.Close();
        Assert.False(def.isOpen);
        Assert.Null(mob.getModel.GetEffect(ActorModel.eFX_TYPE.buff_def));
    }
}
