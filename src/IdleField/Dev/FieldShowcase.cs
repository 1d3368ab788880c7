using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Dev;

public static partial class DevScenes
{
    static partial void RegisterFieldShowcase() => Register(FieldShowcase.SceneName, FieldShowcase.Build);
}

/// <summary>
/// "FieldShowcase": the real idle field with the four first units in use auto battle on, the hero's skills opened and boss grade 10;
/// the opening idle-gold dialog is put away and a boss is summoned after a while, so a window
/// run shows the fight itself. Save data goes to the run's data folder as usual.
/// </summary>
public static class FieldShowcase
{
    public const string SceneName = "FieldShowcase";
    public const float BossAt = 8f;
    public const int BossGrade = 10;

    public static void Build()
    {
        var go = new GameObject("FieldShowcase") { keepAcrossLoads = true };
        go.AddComponent<FieldShowcaseDirector>();
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
    }
}

internal sealed class FieldShowcaseDirector : Behaviour
{
    private float m_time;
    private bool m_summoned;

    protected override void Start()
    {
        SaveData_Option.Instance?.SetAuto(eAUTO_STATE.AUTO);
        // Two hunting grounds open and a boss that takes a while.
        var stage = SaveData_Stage.Instance;
        if (stage is not null && stage.bossGrade < FieldShowcase.BossGrade)
        {
            stage.bossGrade = FieldShowcase.BossGrade;
            stage.AllChange(0);
        }
        var pcs = SaveData_Pc.Instance;
        // The hero's three active skills opened, so the quick slots show and use them.
        var hero = pcs?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        var record = hero?.getRecord;
        if (hero is not null && record is not null)
            foreach (int skill in record.skillList)
                if (hero.GetAddSkill(skill) is { } data && data.getLevel <= 0) data.SetLevl(1);
        if (pcs is not null)
            for (int idx = 2; idx <= 5; idx++)
                if (pcs.GetData_tableIdx(idx) is null && pcs.Add(idx) is { } pc) pc.lv = 1;
        SceneMgr.Instance?.OpenMainScene();
    }

    protected override void Update()
    {
        var field = UIMainScene.Instance;
        if (field is null) return;
        var gold = UIPopup.Instance?.Find(UIMainScene.RewardGoldDlgPath);
        if (gold.IsAlive() && gold!.isOpen) gold.Close();
        m_time += Time.deltaTime;
        if (m_summoned || m_time < FieldShowcase.BossAt) return;
        m_summoned = true;
        World.FindFirst<UIContent_Boss>()?.OnClick_Appear();
    }
}
