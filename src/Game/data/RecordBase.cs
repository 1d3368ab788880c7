namespace IdleField.Game;

/// <summary>Base of every table record: a positive index, unique within its table.</summary>
public class RecordBase
{
    public int index;
}
