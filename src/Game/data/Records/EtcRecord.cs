namespace IdleField.Game;

/// <summary>One numeric game constant (stamina limits, enhancement coefficients, the maximum level and the like).</summary>
[Serializable]
public class EtcRecord : RecordBase
{
    public float etcData;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        etcData = FileUtil.Get(row, "etcData", 0f);
    }
}

/// <summary>The etc table of numeric constants by id.</summary>
public class EtcTable : TTableBase<EtcRecord>
{
    public EtcTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    /// <summary>The constant truncated toward zero to a whole number; 0 (with the miss log) when absent.</summary>
    public int GetInt(int id)
    {
        var r = GetRecord(id);
        return r is null ? 0 : SaturatingMath.ToInt(r.etcData);
    }

    /// <summary>The constant; 0 (with the miss log) when absent.</summary>
    public float GetFloat(int id)
    {
        var r = GetRecord(id);
        return r?.etcData ?? 0f;
    }
}
