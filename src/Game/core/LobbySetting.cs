namespace IdleField.Game;

/// <summary>View settings that the root object keeps across scene loads (never saved).</summary>
public class LobbySetting
{
    /// <summary>A stage whose menus the lobby reopens at its start, then clears.</summary>
    public StageRecord? stageRecord;

    /// <summary>Inventory slot the enhancement scene preselects at its start, then clears.</summary>
    public int anvilInvenIdx;

    /// <summary>No equipment type asked for: the enhancement scene opens on its first entry.</summary>
    public const int NoAnvilTab = -1;

    /// <summary>Selector entry (0 weapon, 1 head, 2 wing, 3 shield) the enhancement scene opens on, then clears.</summary>
    public int anvilEquipTab = NoAnvilTab;

    /// <summary>Stage-scene camera zoom.</summary>
    public bool isZoom = true;

    /// <summary>Stage-scene camera turn.</summary>
    public float angle;

    /// <summary>The colosseum bet.</summary>
    public long colosseumGold;
}
