using System.Globalization;
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

// The shown piece's mesh: taken from the pool by the piece's path and placed by its type.
public partial class UIAnvilScene
{
    /// <summary>Shows the shown piece's mesh under <see cref="attachModel"/>, placed by its type.</summary>
    public void CreateMesh()
    {
        DestoryMesh();
        var type = getEquipType;
        int g = GetGrade();
        string? path;
        if (g != 0) path = XcSingleton<TableMgr>.Instance.itemTable.GetRecord(Rules.GetTableIdx(type) + g)?.path;
        else path = Rules.GetBeginMeshPath(type);
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("path == null : " + type + " : " + g.ToString(CultureInfo.InvariantCulture));
            return;
        }
        m_mesh = m_meshPool?.Get(path);
        if (m_mesh is null) return;
        Place(m_mesh.transform, type, g);
    }

    /// <summary>How a piece sits on the anvil: uniform scale, rotation (null: unchanged) and position (null: unchanged).</summary>
    public static (float? scale, Quaternion? rotation, Vector3? position) GetPlacement(eITEM_EQUIP type, int grade)
    {
        if (grade == 0) return (60f, null, null);
        return type switch
        {
            eITEM_EQUIP.head => (10f, Math3D.AngleAxis(90f, -Vector3.UnitX), new Vector3(0, 1, 0)),
            eITEM_EQUIP.weapon => (50f, null, new Vector3(0, 1, 0)),
            eITEM_EQUIP.shield => (25f, null, new Vector3(0, 5, 0)),
            eITEM_EQUIP.wing => (12f, null, new Vector3(0, 1, 0)),
            _ => (null, null, null),
        };
    }

    private static void Place(Transform t, eITEM_EQUIP type, int g)
    {
        if (g != 0 && type is not (eITEM_EQUIP.head or eITEM_EQUIP.weapon or eITEM_EQUIP.shield or eITEM_EQUIP.wing))
        {
            Log.Error("no code : " + type);
            return;
        }
        var (scale, rotation, position) = GetPlacement(type, g);
        if (scale is float s) t.localScale = new Vector3(s, s, s);
        if (rotation is Quaternion q) t.localRotation = q;
        if (position is Vector3 p) t.localPosition = p;
    }

    public void DestoryMesh()
    {
        if (m_mesh.IsAlive()) m_mesh!.Close();
        m_mesh = null;
    }
}
