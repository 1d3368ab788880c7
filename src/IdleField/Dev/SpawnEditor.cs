using System.Numerics;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Dev;

public static partial class DevScenes
{
    static partial void RegisterSpawnEditor() => Register(SpawnEditor.SceneName, SpawnEditor.Build);
}

/// <summary>
/// "--dev-scene SpawnEditor": spawn layout 1 of the spawn table laid out on a plain field, seen
/// from above. Tab picks the next object (the player's place, a group, a spawn point), the
/// arrow keys or WASD move it, Q and E turn it, Enter saves the layout as JSON to
/// "SpawnLayout1.json" in the data folder (the shape of the spawn sheet's items).
/// </summary>
public static class SpawnEditor
{
    public const string SceneName = "SpawnEditor";
    public const string FileName = "SpawnLayout1.json";

    public static void Build()
    {
        var tables = XcSingleton<TableMgr>.Instance;
        tables.CheckLoad();
        var stored = tables.spawnTable.GetRecord(1);
        // A copy, so editing never touches the loaded table.
        var record = stored is null ? new SpawnRecord { index = 1 } : JsonHelper.FromJson<SpawnRecord>(JsonHelper.ToJson(stored)) ?? new SpawnRecord { index = 1 };

        RenderSettings.ambientSkyColor = new Color(0.55f, 0.6f, 0.7f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.3f, 0.28f);
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(60, -30, 0);
        sun.AddComponent<Light>().intensity = 0.85f;
        ModelBuilder.Solid("Ground", PrimitiveType.Plane, Vector3.Zero, new Vector3(12, 1, 12), new Color(0.42f, 0.6f, 0.36f));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = Centre(record) + new Vector3(0, 70f, -45f);
        camGo.transform.eulerAngles = new Vector3(57, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.18f, 0.2f, 0.26f);
        cam.cullingMask = ~(1 << Layers.UI);

        var tool = new GameObject("Spawn_1").AddComponent<SpawnRecordPosition>();
        tool.record = record;
        tool.Build();
        new GameObject("SpawnEditorDirector").AddComponent<SpawnEditorDirector>().tool = tool;
        Log.Info("spawn editor: layout 1 with " + record.objGroupList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " groups; Tab picks, arrows/WASD move, Q/E turn, Enter saves " + FileName);
    }

    /// <summary>The middle of the layout's player place and groups.</summary>
    private static Vector3 Centre(SpawnRecord r)
    {
        var sum = r.playerPos;
        foreach (var g in r.objGroupList) sum += g.pos;
        return sum / (1 + r.objGroupList.Count);
    }

    /// <summary>Writes the edited layout where the data folder is; the path written, or null (logged).</summary>
    public static string? SaveLayout(SpawnRecordPosition tool)
    {
        tool.Save();
        if (tool.record is null) return null;
        string path = Path.Combine(Application.persistentDataPath, FileName);
        string? json = JsonHelper.GetString(new List<SpawnRecord> { tool.record });
        if (json is null) return null;
        try
        {
            File.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("spawn editor: the layout could not be saved to " + path + " : " + e.Message);
            return null;
        }
        Log.Info("spawn editor: layout saved to " + path);
        return path;
    }
}

/// <summary>The editor's keys: picking, moving and turning objects, and saving.</summary>
internal sealed class SpawnEditorDirector : Behaviour
{
    public SpawnRecordPosition? tool;
    private int m_pick = -1;
    private GameObject? m_mark;

    private List<Transform> Editable()
    {
        var list = new List<Transform>();
        if (tool is null) return list;
        foreach (var c in tool.gameObject.GetComponentsInChildren<Behaviour>())
            if (c is SpawnPlayerPosition or SpawnObjectRecordGroupPosition or SpawnObjectRecordPosition) list.Add(c.transform);
        return list;
    }

    protected override void Update()
    {
        if (tool is null) return;
        var items = Editable();
        if (items.Count == 0) return;
        if (Input.GetKeyDown("Tab") || m_pick < 0) m_pick = (m_pick + 1) % items.Count;
        if (m_pick >= items.Count) m_pick = 0;
        var picked = items[m_pick];

        float dt = Time.deltaTime;
        var move = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical")) * (8f * dt);
        if (move != Vector3.Zero) picked.position += move;
        float turn = (Input.GetKey("E") ? 90f : 0f) - (Input.GetKey("Q") ? 90f : 0f);
        if (turn != 0f) picked.eulerAngles = new Vector3(0, picked.eulerAngles.Y + turn * dt, 0);
        if (Input.GetKeyDown("Enter")) SpawnEditor.SaveLayout(tool);

        if (!m_mark.IsAlive()) m_mark = ModelBuilder.Part(transform, "pick", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.8f), new Color(1f, 0.85f, 0.2f));
        m_mark!.transform.position = picked.position + new Vector3(0, 3.2f, 0);
    }
}
