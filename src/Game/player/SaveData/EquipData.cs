using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>An equipment slot of a hero: the equipment type and the inventory slot worn (0: nothing).</summary>
public class EquipData
{
    public eITEM_EQUIP equipType;
    public int slot;

    public EquipData() { }

    public EquipData(eITEM_EQUIP equipType, int slot)
    {
        this.equipType = equipType;
        this.slot = slot;
    }

    public EquipData(eITEM_EQUIP equipType) : this(equipType, 0) { }

    public ItemData? GetItem() => SaveData_Item.Instance?.GetItem(slot);

    public void Empty() => slot = 0;
}
