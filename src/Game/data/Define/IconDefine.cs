/*
 * Maps an asset kind and index to an icon path: five kinds have fixed paths, items and users take
 * theirs from a table record, and the cost and reward overloads pass their record's kind and index
 * to the same switch.
 */
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Icon paths of assets.</summary>
public class IconDefine
{
    /// <summary>The icon path of an asset; null for kinds without one (logged unless the kind simply has no icon).</summary>
    public string? GetIcon(eASSET_TYPE assetType, int idx)
    {
        var tables = XcSingleton<TableMgr>.Instance;
        switch (assetType)
        {
            case eASSET_TYPE.gold: return "Icon/gold";
            case eASSET_TYPE.cash: return "Icon/cash";
            case eASSET_TYPE.stamina: return "Icon/stamina";
            case eASSET_TYPE.point: return "Icon/Point";
            case eASSET_TYPE.bonus: return "Icon/bonus";
            case eASSET_TYPE.item:
                // The IsHasRecord check comes first because the result of GetRecord is
                // dereferenced; an idx without a record gives null with no log here.
                return tables.itemTable.IsHasRecord(idx) ? tables.itemTable.GetRecord(idx)!.icon : null;
            case eASSET_TYPE.user:
                return tables.actorTable.IsHasRecord(idx) ? tables.actorTable.GetRecord(idx)!.icon : null;
            case eASSET_TYPE.inapp:
            case eASSET_TYPE.free:
                return null;
            default:
                // Reached by vipExp, for example, which has no case above.
                Log.Error("no code : " + assetType);
                return null;
        }
    }

    public string? GetIcon(CostRecord? cost) => cost is null ? null : GetIcon(cost.costType, cost.costIdx);

    public string? GetIcon(RewardRecord? reward) => reward is null ? null : GetIcon(reward.rewardType, reward.rewardIdx);
}
