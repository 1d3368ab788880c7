using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game.Tests.Battle;

/// <summary>
/// The real "MainScene" on the game's own tables and templates, on a scratch data folder with a
/// seeded random generator, stepped by hand at 1/60 s. The spawn side table starts empty.
/// </summary>
public abstract class FieldTestBase : GameTest
{
    protected FieldTestBase()
    {
        Rng.InitState(4321);
        FieldSpawnState.Clear();
        GameBoot.Setup();
        SceneManager.LoadSceneImmediate(SceneMgr.MainScene);
    }

    protected static UIMainScene Field => UIMainScene.Instance!;

    protected static SaveData_Stage Stage => SaveData_Stage.Instance!;

    /// <summary>Opens the field and runs it into its play state (the hero placed, the first spawn done).</summary>
    protected void Play(eAUTO_STATE auto = eAUTO_STATE.NONE)
    {
        Frames(1);
        SaveData_Option.Instance!.SetAuto(auto);
        Frames(3);
        Assert.Equal(eLOGIC_STATE.play, Field.getFsm.getCurState);
    }

    /// <summary>The live plain monsters of the field.</summary>
    protected static List<Actor> Monsters() =>
        ActorMgr.Instance!.getPool.getActiveList.Select(p => p.content)
            .Where(a => Actor.IsLife(a) && a.getData!.getTeam == eTEAM.monster && a.getData.bossType == eBOSS_TYPE.NONE).ToList();

    protected static SpawnObjectRecordGroup Group(int i) => Field.spawnRecord!.objGroupList[i];

    protected static void PlaceHero(Vector3 at)
    {
        var hero = Field.getPlayer!;
        hero.getCharCont?.Warp(at);
        hero.transform.position = at;
    }

    protected static int Toasts(string text) => Field.getAlarmTextList.Count(m => m.dest == text);
}
