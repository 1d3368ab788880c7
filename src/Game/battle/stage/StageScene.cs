using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The stage scenes the stage table names ("Stage_Forest" … "Stage_Event"): each builds its
/// themed road from the spawn layout of the stage being played, its logic scene and its UI root
/// with <see cref="UIBattleScene"/>.
/// </summary>
public static class StageScene
{
    public static readonly IReadOnlyList<StageTheme> Themes = new[]
    {
        new StageTheme("Forest", "#5E9A45", "#C9A96E", "#A89464", "#9CCBEA", "#2F7D3A", "#3B9447", "#C0392B", StageTheme.eEDGE.pine),
        new StageTheme("Desert", "#E2C27E", "#C79A5A", "#B8894E", "#F3D9A4", "#4F8F4A", "#D9B26A", "#FF6F91", StageTheme.eEDGE.cactus),
        new StageTheme("Snow", "#E6EEF5", "#B9C8D8", "#9FB2C6", "#C9DCEE", "#2E5E4E", "#3C6E5C", "#FFFFFF", StageTheme.eEDGE.snowPine),
        new StageTheme("Volcano", "#4A3A34", "#6E5A50", "#8A4A32", "#C98A6A", "#3A2E2A", "#5A4A44", "#FF6A1F", StageTheme.eEDGE.lavaRock),
        new StageTheme("Castle", "#7F9A63", "#A6A093", "#8C877C", "#A9C2DE", "#A39E93", "#7F7A70", "#2F5597", StageTheme.eEDGE.wall),
        new StageTheme("Week", "#4E6A8A", "#8C9BB0", "#6F7F96", "#8FA6C8", "#62E6FF", "#56606E", "#B58CFF", StageTheme.eEDGE.crystal),
        new StageTheme("Event", "#8E9A46", "#E3CB98", "#B98A4E", "#F6C9A8", "#D9772B", "#B8322E", "#FFD84D", StageTheme.eEDGE.lantern),
    };

    /// <summary>The scene name of a theme.</summary>
    public static string SceneName(StageTheme theme) => "Stage_" + theme.Name;

    /// <summary>Registers every stage scene and the stage screens' templates.</summary>
    public static void Register()
    {
        StageTemplates.Register();
        foreach (var theme in Themes)
        {
            var t = theme;
            SceneManager.Register(SceneName(t), () => Build(t));
        }
    }

    /// <summary>Builds the scene for the stage being played (a plain road when there is none or its layout is missing).</summary>
    public static void Build(StageTheme theme)
    {
        var stage = SceneMgr.Instance?.getStageRecord;
        var layout = stage is null ? null : XcSingleton<TableMgr>.Instance.spawnTable.GetRecord(stage.spawnIdx);
        var camps = new List<Vector3>();
        if (layout is not null)
            foreach (var g in layout.objGroupList)
                if (g is not null) camps.Add(g.pos);
        StageWorld.Build(theme, layout?.playerPos ?? Vector3.Zero, camps);
        new GameObject("LogicScene").AddComponent<LogicScene>();
        UiTemplates.CreateSceneRoot<UIBattleScene>("UIRoot", content =>
        {
            var scene = content.parent!.gameObject.GetComponent<UIBattleScene>()!;
            StageTemplates.BuildHud(content, scene, stage);
        });
    }

    /// <summary>
    /// Whether <see cref="PrepareStart"/> finds the stage of <paramref name="index"/> and its
    /// scene, asked of the stage table read on its own: no save data is read or made, so the
    /// command line can refuse a wrong index before it opens the data folder.
    /// </summary>
    public static bool CanStart(int index)
    {
        var table = new StageTable(new ClassFileSave(), "Table/StageTable");
        table.Load();
        var record = table.IsHasRecord(index) ? table.GetRecord(index) : null;
        return record is not null && Themes.Any(t => SceneName(t) == record.path);
    }

    /// <summary>
    /// A stage started straight from the command line: the root object is made (tables and save
    /// data), the stage becomes the one being played, and its scene's name is given; null with a
    /// log when the stage or its scene does not exist.
    /// </summary>
    public static string? PrepareStart(int index)
    {
        _ = Manager.Instance;
        var table = XcSingleton<TableMgr>.Instance.stageTable;
        var record = table is not null && table.IsHasRecord(index) ? table.GetRecord(index) : null;
        if (record is null || !SceneManager.HasScene(record.path))
        {
            Log.Error("no stage to start : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        SceneMgr.Instance?.SetStageRecord(record);
        return record.path;
    }
}
