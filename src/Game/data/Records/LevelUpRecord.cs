using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A level-up row: the kind of level, the level and its reward.</summary>
[Serializable]
public class LevelUpRecord : RecordBase
{
    public eEXP_KIND kind = eEXP_KIND.user;
    public int level;
    public RewardRecord reward = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        level = FileUtil.Get(row, "level", 0);
        kind = FileUtil.Get(row, "kind", eEXP_KIND.user);
        reward = new RewardRecord(row);
    }
}

/// <summary>The level-up table, grouped by kind at load, and the user level-up gold.</summary>
public class LevelUpTable : TTableBase<LevelUpRecord>
{
    /// <summary>The string id of the level-up gold toast ("{0}" is the gold).</summary>
    public const int LEVEL_UP_GOLD_TEXT = 60;

    public const string GOLD_ICON = "Icon/gold";

    public readonly Dictionary<eEXP_KIND, List<LevelUpRecord>> m_dic = new();

    public LevelUpTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void Load()
    {
        base.Load();
        m_dic.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
        {
            if (!m_dic.TryGetValue(r.kind, out var list))
            {
                list = new List<LevelUpRecord>();
                m_dic[r.kind] = list;
            }
            list.Add(r);
        }
    }

    /// <summary>The gold of reaching level lv: lv × 1000 (saturating).</summary>
    public static int GetLevelUpGold(int lv) => SaturatingMath.Multiply(lv, 1000);

    /// <summary>
    /// Grants the gold of reaching level lv (once per level gained) and queues its toast on the
    /// field. The rows' own rewards are not granted.
    /// </summary>
    public void Reward(eEXP_KIND kind, int lv)
    {
        int gold = GetLevelUpGold(lv);
        DataHooks.addGoods?.Invoke(eASSET_TYPE.gold, gold, true, 0f);
        var alarm = DataHooks.addRewardAlarm;
        if (alarm is null) return;
        var strings = XcSingleton<TableMgr>.Instance.stringTable;
        string text = strings is null ? "" : DataText.Format(strings.GetText(LEVEL_UP_GOLD_TEXT), Util.GetGoldText_T2(gold));
        alarm(text, GOLD_ICON);
    }

    /// <summary>The reward count of level lv: the row of that level, else the last lower one met (0 when none).</summary>
    public long GetReward(eEXP_KIND kind, int lv)
    {
        if (!m_dic.TryGetValue(kind, out var list)) return 0;
        long last = 0;
        foreach (var r in list)
        {
            if (r.level == lv) return r.reward.getRewardCnt;
            if (r.level < lv) last = r.reward.getRewardCnt;
        }
        return last;
    }
}
