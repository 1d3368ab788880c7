using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The heroes (file "Pc1"): the playing hero is always the record of table index 1; the others
/// fight beside it as units. The per-frame step runs the heroes' timed buffs.
/// </summary>
public class SaveData_Pc : SaveData
{
    /// <summary>The main hero's record (table index); the hero the player plays.</summary>
    public const int PlayingHero = 1;

    public List<PcData> dataList = new();

    public static SaveData_Pc? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Pc>();

    /// <summary>A new hero record of that actor index (an existing one is not looked for); null for an unknown index.</summary>
    public PcData? Add(int tableIdx)
    {
        if (!XcSingleton<TableMgr>.Instance.actorTable.IsHasRecord(tableIdx))
        {
            Log.Error("no have actortable : " + tableIdx.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var pc = GetEmptyData();
        pc.SetTableIdx(tableIdx);
        AllChange(0);
        return pc;
    }

    /// <summary>The lowest free record: the first gap in the numbering or the first empty record, else a new one at the end.</summary>
    public PcData GetEmptyData()
    {
        dataList.Sort(static (a, b) => a.slot.CompareTo(b.slot));
        for (int i = 0; i < dataList.Count; i++)
        {
            int k = i + 1;
            var d = dataList[i];
            if (d.slot != k)
            {
                var gap = new PcData(k);
                dataList.Add(gap);
                return gap;
            }
            if (d.isEmpty) return d;
        }
        var add = new PcData(dataList.Count + 1);
        dataList.Add(add);
        return add;
    }

    public PcData? GetData_tableIdx(int tableIdx)
    {
        foreach (var d in dataList)
            if (d.tableIdx == tableIdx) return d;
        return null;
    }

    /// <summary>The record of that index, made in the lowest free record when missing (not marked).</summary>
    public PcData GetAddPc_TableIdx(int tableIdx)
    {
        var d = GetData_tableIdx(tableIdx);
        if (d is not null) return d;
        d = GetEmptyData();
        d.SetTableIdx(tableIdx);
        return d;
    }

    public PcData? GetPc(int slot)
    {
        foreach (var d in dataList)
            if (d.slot == slot) return d;
        return null;
    }

    /// <summary>Some hero wears the piece in that inventory slot.</summary>
    public bool IsEquip(int slot)
    {
        foreach (var d in dataList)
        {
            if (d.isEmpty) continue;
            if (d.GetEquipData(slot) is not null) return true;
        }
        return false;
    }

    /// <summary>Every hero takes off the pieces whose inventory slot was emptied.</summary>
    public void ResetEquip()
    {
        bool any = false;
        foreach (var d in dataList)
        {
            if (d.isEmpty) continue;
            d.ResetEquip();
            any = true;
        }
        if (any) AllChange(0);
    }

    /// <summary>The growth screen's badge: some upgrade, skill or worn piece of the playing hero is affordable.</summary>
    public bool IsAlarm_Upgrade()
    {
        var pc = GetAddPc_TableIdx(PlayingHero);
        long gold = SaveData_Goods.Instance?.gold ?? 0;
        foreach (var s in pc.pcStatDataList)
            if (s.GetNeed() <= gold) return true;
        foreach (var s in pc.skillDataList)
            if (s.getLevel <= 99 && s.GetNeed_Level() <= gold) return true;
        foreach (var e in pc.equipItemList)
        {
            var item = e.GetItem();
            if (item is null || item.level >= ItemData.maxLv) continue;
            if (item.GetNeed_Level() <= gold) return true;
        }
        return false;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        for (int i = 0; i < dataList.Count; i++) dataList[i].UpdateLogic(this);
    }

    protected internal override void OnLoaded()
    {
        dataList = Repair(dataList);
        foreach (var d in dataList) d.OnLoaded();
    }
}
