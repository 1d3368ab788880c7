using System.Numerics;
using IdleField.Engine;
using IdleField.Game.Tests.Battle.Actors;

namespace IdleField.Game.Tests.Battle;

/// <summary>
/// The shipped models inside real actors: the model part finds every attach point, takes its
/// width and height from the collider, hangs equipment, and a triggered clip reports its end.
/// </summary>
public class ModelActorTests : ActorTestBase
{
    private const int First = 9000;
    private static readonly List<string> s_paths = ModelTemplateTests.ActorPathList();

    public ModelActorTests() => ModelTemplates.Register();

    protected override void InstallRecords()
    {
        base.InstallRecords();
        var records = Tables.actorTable.getRecordList.ToList();
        for (int i = 0; i < s_paths.Count; i++) records.Add(Record(First + i, s_paths[i], eACTOR_TYPE.normal, stats: new[] { Stat(eSTAT.maxHp, 100), Stat(eSTAT.atkSpd, 1) }));
        Install<ActorTable, ActorRecord>(records.ToArray());
    }

    public static TheoryData<string> Paths() => ModelTemplateTests.ActorPaths();

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_shipped_model_serves_the_actor_s_model_and_animation_parts(string path)
    {
        Floor();
        var actor = Monster(First + s_paths.IndexOf(path), new Vector3(1, 0, 1));
        var model = actor.getModel!;
        var collider = actor.GetComponent<Collider>()!;
        Assert.Equal(collider.bounds.extents.X, model.GetWidth(), 3);
        Assert.Equal(collider.bounds.extents.Y, model.GetHeight(), 3);
        for (var d = eDUMMY.around; d < eDUMMY.max; d++) Assert.NotNull(model.GetDummy(d));

        model.SetEquip(eITEM_EQUIP.weapon, ModelTemplates.Equip("Weapon", 6), 1.2f);
        model.SetEquip(eITEM_EQUIP.wing, ModelTemplates.Equip("Wing", 6), 1f);
        Assert.NotNull(ResUtil.Find(model.GetDummy(eDUMMY.weapon), "Weapon_6"));
        Assert.NotNull(ResUtil.Find(model.GetDummy(eDUMMY.back), "Wing_6"));

        Step(40); // the spawn hop
        actor.getAni!.Play("attack_1", false);
        Step(20);
        Assert.InRange(actor.getAni.GetCurTime(), 0.05f, 0.99f);
        Step(120);
        Assert.Equal(0f, actor.getAni.GetCurTime()); // the end was reported and is awaited no more

        model.ClearEquip();
        Step(2);
        Assert.Null(ResUtil.Find(model.GetDummy(eDUMMY.weapon), "Weapon_6"));
        Assert.Empty(LogLines.Errors);
    }
}
