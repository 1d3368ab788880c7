/*
 * Pairs an upgrade's table index with its bought level, and reads its stat value and gold price
 * from the table record.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A bought stat upgrade of a hero.</summary>
public class PcStatData
{
    public int index;
    public int level;

    public PcStatData() { }

    public PcStatData(int index)
    {
        this.index = index;
    }

    public UpgradeRecord? getRecord => XcSingleton<TableMgr>.Instance.upgradeTable.GetRecord(index);

    public double GetValue() => GetValue(level);

    /// <summary>
    /// Without a record the value is 0, as is the price from GetNeed.
    /// </summary>
    public double GetValue(int lv) => getRecord?.GetStat(lv) ?? 0;

    /// <summary>Gold for the next level.</summary>
    public long GetNeed() => getRecord?.GetNeed(level) ?? 0;
}
