namespace IdleField.Game;

/// <summary>Base of every table record: a positive index, unique within its table.</summary>
[Serializable]
public class RecordBase
{
    public int index;

    /// <summary>Reads the record from one sheet row (column names in lower case).</summary>
    public virtual void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        index = FileUtil.Get(row, "index", 0);
    }
}
