using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A hero's skill: level and cool-down left.</summary>
public class SkillData
{
    public int tableIdx;
    #pragma warning disable IDE1006 // the name is the save file's key
    [JsonInclude] private int lv;
    #pragma warning restore IDE1006

    /// <summary>Seconds of cool-down left; counts below 0.</summary>
    public float cooltime;

    public SkillData() { }

    public SkillData(int tableIdx, int lv, float cooltime)
    {
        this.tableIdx = tableIdx;
        this.lv = lv;
        this.cooltime = cooltime;
    }

    public static bool IsEmpty(SkillData? data) => data is null || data.tableIdx == 0;

    /// <summary>The highest skill level: 100 per hundred user levels, at least 100.</summary>
    public static int maxLv => Math.Max(1, (SaveData_User.Instance?.GetLevel() ?? 1) / 100) * 100;

    public static int GetMaxLv(int userLevel) => Math.Max(1, userLevel / 100) * 100;

    public SkillRecord? getSkillRecord => XcSingleton<TableMgr>.Instance.skillTable.GetRecord(tableIdx);

    public int getLevel
    {
        get
        {
            var rec = getSkillRecord;
            if (rec is null) return 0;
            return rec.skillType == eSKILL_TYPE.normal ? 1 : lv;
        }
    }

    /// <summary>Active and passive skills only; a normal skill stays at level 1.</summary>
    public void SetLevl(int level)
    {
        var rec = getSkillRecord;
        if (rec is null || rec.skillType == eSKILL_TYPE.normal) return;
        lv = Math.Max(0, level);
    }

    public long GetNeed_Level() => lv <= 0 ? 10000 : Define.upgrade.GetNeedGold(UpgradeDefine.eINDEX_TYPE.skill, lv);

    public double GetStat(eSTAT stat) => GetStat(stat, lv);

    /// <summary>From the skill's first potency: factor_1 + factor_2 × (lv − 1); the stat is not consulted.</summary>
    public double GetStat(eSTAT stat, int level)
    {
        if (level <= 0) return 0;
        var rec = getSkillRecord;
        if (rec is null || rec.potencyList is not { Count: > 0 }) return 0;
        var potency = XcSingleton<TableMgr>.Instance.potencyTable.GetRecord(rec.potencyList[0]);
        if (potency is null) return 0;
        return potency.factor_1 + (double)potency.factor_2 * Math.Max(0, level - 1);
    }

    public void Use()
    {
        var rec = getSkillRecord;
        if (rec is not null) cooltime = rec.coolTime;
    }

    /// <summary>As made anew with its id, the level and no cool-down (a monster's renewed data reuses its skills).</summary>
    internal void Restart(int level)
    {
        lv = level;
        cooltime = 0;
    }

    public void UpdateLogic() => cooltime -= Time.deltaTime;

    public ActionRecord? getActionRecord
    {
        get
        {
            var rec = getSkillRecord;
            return rec is null ? null : XcSingleton<TableMgr>.Instance.actionTable.GetRecord(rec.actionIdx);
        }
    }
}
