using System.Text;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Display texts of assets, stats and durations.</summary>
public class TextDefine
{
    public const int TEXT_DAY = 133;
    public const int TEXT_HOUR = 134;
    public const int TEXT_MINUTE = 135;

    /// <summary>
    /// The price label of a purchase product by cost index (the purchase service points this at
    /// its price list); the empty text until then.
    /// </summary>
    public static Func<int, string>? inappPrice;

    private static string GetPrice(int idx) => inappPrice?.Invoke(idx) ?? "";

    private static TableMgr tables => XcSingleton<TableMgr>.Instance;

    /// <summary>The display name of an asset; null (logged "no code : ") for kinds that have none.</summary>
    public string? GetName(eASSET_TYPE assetType, int idx)
    {
        switch (assetType)
        {
            case eASSET_TYPE.gold: return RecordText.Get(UiText.TEXT_GOLD);
            case eASSET_TYPE.cash: return RecordText.Get(UiText.TEXT_GEMS);
            case eASSET_TYPE.stamina: return RecordText.Get(UiText.TEXT_STAMINA);
            case eASSET_TYPE.point: return RecordText.Get(UiText.TEXT_POINTS);
            case eASSET_TYPE.bonus: return RecordText.Get(UiText.TEXT_BONUS);
            case eASSET_TYPE.item: return tables.itemTable.GetRecord(idx)?.getName;
            case eASSET_TYPE.inapp: return GetPrice(idx);
            case eASSET_TYPE.user: return tables.actorTable.GetRecord(idx)?.getName;
            case eASSET_TYPE.vipExp: return "VIP EXP";
            default:
                Log.Error("no code : " + assetType);
                return null;
        }
    }

    public string? GetName(CostRecord? cost) => cost is null ? null : GetName(cost.costType, cost.costIdx);

    public string? GetName(RewardRecord? reward) => reward is null ? null : GetName(reward.rewardType, reward.rewardIdx);

    /// <summary>The description of an asset; null (logged "no code : ") for kinds that have none.</summary>
    public string? GetDest(eASSET_TYPE assetType, int idx)
    {
        switch (assetType)
        {
            case eASSET_TYPE.gold: return RecordText.Get(UiText.TEXT_GOLD);
            case eASSET_TYPE.cash: return RecordText.Get(UiText.TEXT_GEMS);
            case eASSET_TYPE.stamina: return RecordText.Get(UiText.TEXT_STAMINA);
            case eASSET_TYPE.point: return RecordText.Get(UiText.TEXT_POINTS);
            case eASSET_TYPE.item:
            {
                var r = tables.itemTable.GetRecord(idx);
                if (r is null) return null;
                return r.itemType == eITEM_TYPE.use ? r.GetUseDest() : GetItemStatDest(r, 1, 0);
            }
            case eASSET_TYPE.inapp: return GetPrice(idx);
            case eASSET_TYPE.user: return tables.actorTable.GetRecord(idx)?.getDest;
            default:
                Log.Error("no code : " + assetType);
                return null;
        }
    }

    public string? GetDest(RewardRecord? reward) => reward is null ? null : GetDest(reward.rewardType, reward.rewardIdx);

    /// <summary>"name amount" with the large-number text of the amount.</summary>
    public string GetReward(RewardRecord? reward)
    {
        if (reward is null) return "";
        return DataText.Format("{0} {1}", GetName(reward), Util.GetGoldText_T2(reward.getRewardCnt));
    }

    /// <summary>An item's stat lines at a level and grade, one per stat entry.</summary>
    public string GetItemStatDest(ItemRecord record, int lv, int grade)
    {
        var sb = new StringBuilder();
        var list = record.statList;
        if (list is null) return "";
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            var st = list[i].statType;
            sb.Append(GetStatDest(st, StatRecord.GetStatData(st, lv, grade, list)));
        }
        return sb.ToString();
    }

    /// <summary>"Speed", the title of the move speed (the character screen's stat lines show it).</summary>
    public const int TEXT_MS_TITLE = 123016;

    public string GetStatTitle(eSTAT stat)
    {
        switch (stat)
        {
            case eSTAT.maxHp: return "HP";
            case eSTAT.def: return "DEF";
            case eSTAT.ms: return RecordText.Get(TEXT_MS_TITLE);
        }
        int id = StatTextId(stat);
        if (id == 0)
        {
            Log.Error("no code : " + stat);
            return "";
        }
        return RecordText.Get(100000 + id);
    }

    public string GetStatTitleDest(eSTAT stat)
    {
        switch (stat)
        {
            case eSTAT.maxHp: return "HP {0}";
            case eSTAT.def: return "DEF {0}";
        }
        int id = StatTextId(stat);
        if (id == 0)
        {
            Log.Error("no code : " + stat);
            return "";
        }
        return RecordText.Get(110000 + id);
    }

    private static int StatTextId(eSTAT stat) => stat switch
    {
        eSTAT.atk => 1,
        eSTAT.criRate => 2,
        eSTAT.criDmg => 3,
        eSTAT.bossAtk => 4,
        eSTAT.bossCriDmg => 5,
        eSTAT.damage => 6,
        eSTAT.addGold => 7,
        eSTAT.heal => 8,
        eSTAT.fever_time => 9,
        eSTAT.dodge => 10,
        eSTAT.bossTime => 11,
        eSTAT.fever_fire => 12,
        _ => 0,
    };

    public string GetStatDest(eSTAT stat, double value) => FormatStat(GetStatTitleDest(stat), value);

    /// <summary>
    /// The value part of a stat line ("3.00%", "+5s"): the line without its leading title and
    /// the colon that joined them ("Fire balls: 3" gives "3").
    /// </summary>
    public string GetStatValue(eSTAT stat, double value)
    {
        string line = GetStatDest(stat, value);
        string title = GetStatTitle(stat);
        if (title.Length == 0 || !line.StartsWith(title, StringComparison.Ordinal)) return line;
        return line[title.Length..].TrimStart().TrimStart(':', '：').TrimStart();
    }

    /// <summary>
    /// A stat line's format filled with its value: a percentage with two decimals ("Dodge 0.20%"),
    /// any other value with at most two (a table's single-precision value never shows its noise),
    /// written with the player's language's decimal mark and thousands separator.
    /// </summary>
    public static string FormatStat(string format, double value)
    {
        bool percent = format.Contains("{0}%", StringComparison.Ordinal);
        double shown = double.IsFinite(value) ? Math.Round(value, 2) : 0;
        return DataText.Format(format, percent ? LocalFormat.Number(shown, 2) : LocalFormat.NumberUpTo(shown, 2));
    }

    /// <summary>One line per entry: the entry's title format filled with its value at the level, joined by "\n".</summary>
    public string GetStatDest(List<StatRecord>? statList, int lv)
    {
        if (statList is null) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < statList.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(FormatStat(GetStatTitleDest(statList[i].statType), statList[i].GetValue(lv)));
        }
        return sb.ToString();
    }

    /// <summary>A duration from the string table's day, hour, minute and second formats.</summary>
    public string GetTime(long t)
    {
        var sb = new StringBuilder();
        long r = t % 3600;
        if (t >= 86400)
        {
            sb.Append(RecordText.Format(TEXT_DAY, t / 86400));
            sb.Append(RecordText.Format(TEXT_HOUR, t % 86400 / 3600));
        }
        else if (t >= 3600)
        {
            sb.Append(RecordText.Format(TEXT_HOUR, t / 3600));
        }
        if (r >= 60) sb.Append(RecordText.Format(TEXT_MINUTE, r / 60));
        sb.Append(RecordText.Format(UiText.TEXT_SECONDS, r % 60));
        return sb.ToString();
    }

    public string GetTime(int t) => GetTime((long)t);

    public string GetTime(float t) => GetTime((long)Util.SaturateToLong(t));
}
