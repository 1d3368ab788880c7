namespace IdleField.Game;

/// <summary>A stage definition; <see cref="path"/> names the stage's scene.</summary>
public class StageRecord : RecordBase
{
    public string path = "";
}

public class StageTable : TTableBase<StageRecord>
{
}
