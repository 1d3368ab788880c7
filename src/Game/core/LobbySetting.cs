namespace IdleField.Game;

/// <summary>View settings that the root object keeps across scene loads (never saved).</summary>
public class LobbySetting
{
    /// <summary>A stage whose menus the lobby reopens at its start, then clears.</summary>
    public StageRecord? stageRecord;

    /// <summary>Inventory slot the enhancement scene preselects at its start, then clears.</summary>
    public int anvilInvenIdx;

    /// <summary>Stage-scene camera zoom.</summary>
    public bool isZoom = true;

    /// <summary>Stage-scene camera turn.</summary>
    public float angle;

    /// <summary>The colosseum bet.</summary>
    public long colosseumGold;
}
