using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The account profile (file "User1"): nickname, user and vip experience, heroes owned and
/// selected, relics, the level-up rewards granted, the cloud account id and backup time, and
/// the idle gold gauge.
/// </summary>
public class SaveData_User : SaveData
{
    /// <summary>Etc id of the maximum user level (also caps the vip experience).</summary>
    public const int ETC_MAX_LEVEL = 2001;

    public const int ReLiveStartLv = 50;

    public string? nickName;
    public long exp;
    public long vipExp;
    public int heroSelect;
    public List<int> heroHaveList = new();
    public List<GDRelic> relicList = new();
    public int rewardLv = 1;
    public string? authIdx;
    public long saveTime;
    public long rewardGoldTime;
    public long rewardGoldHave;
    public List<GDRewardGold> rewardGoldList = new();

    private long m_temp_saveTime;

    public static SaveData_User? Instance => ServerMgr.Instance?.GetSaveData<SaveData_User>();

    private static TableMgr tables => XcSingleton<TableMgr>.Instance;

    // ---- user level and experience

    public int GetLevel() => tables.expTable.GetLevel(eEXP_KIND.user, exp);

    private static long GetExpCap(eEXP_KIND kind) => tables.expTable.GetMaxExp(kind, tables.etcTable.GetInt(ETC_MAX_LEVEL));

    public void SetExp(long value, float dealyTime)
    {
        exp = Math.Clamp(value, 0, Math.Max(0, GetExpCap(eEXP_KIND.user)));
        AllChange(dealyTime);
    }

    public void AddExp(long value, float dealyTime) => SetExp(PlayerMath.Add(exp, value), dealyTime);

    public long GetMaxExp() => tables.expTable.GetCurMaxExp(eEXP_KIND.user, GetLevel());

    public long GetCurExp() => tables.expTable.GetCurExp(eEXP_KIND.user, GetLevel(), exp);

    /// <summary>Rebirth: the user experience starts again.</summary>
    public void ReLive()
    {
        exp = 0;
        AllChange(0);
    }

    public int getReLiveStartLv => ReLiveStartLv;

    public long GetReLiveRewardCash() => GetReLiveRewardCash(GetLevel());

    public static long GetReLiveRewardCash(int lv) => Math.Max(0L, (long)lv - ReLiveStartLv) * 2 + 100;

    /// <summary>
    /// Grants the level-up reward of the next level not yet rewarded, one level per call; true
    /// when one was granted.
    /// </summary>
    public bool CheckLevelReward()
    {
        if (rewardLv >= GetLevel()) return false;
        rewardLv += 1;
        tables.levelUpTable.Reward(eEXP_KIND.user, rewardLv);
        AllChange(0);
        ServerMgr.Instance?.CheckSave();
        PlayerEvents.userLevelUp?.Invoke(rewardLv);
        SoundMgr.Instance?.Play("sound/alarm");
        SaveData_Tuto.Instance?.CheckTuto(eTUTO_SCENE.level_up);
        return true;
    }

    // ---- vip

    public void SetVipExp(long value)
    {
        vipExp = Math.Clamp(value, 0, Math.Max(0, GetExpCap(eEXP_KIND.vip)));
        AllChange(0);
    }

    public void AddVipExp(long value) => SetVipExp(PlayerMath.Add(vipExp, value));

    public int GetVipLevel() => Math.Max(1, tables.expTable.GetLevel(eEXP_KIND.vip, vipExp));

    public long GetVipMaxExp() => tables.expTable.GetCurMaxExp(eEXP_KIND.vip, GetVipLevel());

    public long GetVipCurExp() => tables.expTable.GetCurExp(eEXP_KIND.vip, GetVipLevel(), vipExp);

    // ---- heroes

    public void AddHero(int index)
    {
        if (heroHaveList.Contains(index)) return;
        heroHaveList.Add(index);
        AllChange(0);
    }

    public bool IsHaveHero(int index) => heroHaveList.Contains(index);

    public void SetHeroSelect(int select)
    {
        if (!IsHaveHero(select))
        {
            Log.Error("SetHeroSelect No Have : " + select.ToString(CultureInfo.InvariantCulture));
            return;
        }
        heroSelect = select;
        AllChange(0);
    }

    public HeroRecord? GetHeroRecord() => heroSelect <= 0 ? null : tables.heroTable.GetRecord(heroSelect);

    public double GetStat(eSTAT stat)
    {
        var record = GetHeroRecord();
        return record is null ? 0 : StatRecord.GetStatData(stat, GetLevel(), record.statList);
    }

    // ---- relics

    /// <summary>The relic of that index, appended at level 0 when missing (not marked).</summary>
    public GDRelic GetAddRelicData(int tableIdx)
    {
        foreach (var r in relicList)
            if (r.tableIdx == tableIdx) return r;
        var add = new GDRelic(tableIdx);
        relicList.Add(add);
        return add;
    }

    public double GetRelicStat(eSTAT stat)
    {
        double sum = 0;
        foreach (var r in relicList)
        {
            var rec = r.getTable;
            if (rec is not null && rec.statType == stat) sum += r.GetStat();
        }
        return sum;
    }

    /// <summary>Some relic below its maximum level costs no more than the cash held.</summary>
    public bool IsAlarmRelic()
    {
        long held = SaveData_Goods.Instance?.cash ?? 0;
        foreach (var r in relicList)
        {
            var rec = r.getTable;
            if (rec is null || r.level >= rec.maxLevel) continue;
            if (r.getCost <= held) return true;
        }
        return false;
    }

    // ---- idle gold

    /// <summary>The idle-gold upgrade of that kind, appended at level 1 when missing (not marked).</summary>
    public GDRewardGold GetRewardGold(GDRewardGold.eTYPE type)
    {
        foreach (var r in rewardGoldList)
            if (r.rewardType == type) return r;
        var add = new GDRewardGold(type);
        rewardGoldList.Add(add);
        return add;
    }

    public long GetRewardGoldValue(GDRewardGold.eTYPE type) => GetRewardGold(type).GetValue();

    /// <summary>The idle gold available now: banked gold plus the accrual since the start, capped.</summary>
    public long GetRewardGold()
    {
        long now = ServerMgr.getNowTime.Ticks;
        if (rewardGoldTime <= 0) rewardGoldTime = now;
        long s = PlayerMath.Seconds(rewardGoldTime, now);
        long rate = GetRewardGoldValue(GDRewardGold.eTYPE.SEC_GOLD);
        long g = PlayerMath.Add(rewardGoldHave, SaturatingMath.Multiply(rate, s) / 10);
        return Math.Min(g, GetRewardGoldValue(GDRewardGold.eTYPE.MAX_GOLD));
    }

    // ---- account and backup

    public void SetNickName(string? name)
    {
        nickName = name;
        AllChange(0);
    }

    public void SetAuthIdx(string? id)
    {
        authIdx = id;
        AllChange(0);
    }

    /// <summary>The backup time becomes now (not marked).</summary>
    public void SetSaveTime() => saveTime = ServerMgr.getNowTime.Ticks;

    public long getTempSaveTime => m_temp_saveTime;

    public void SetTampSaveTime(long ticks) => m_temp_saveTime = ticks;

    protected internal override void OnLoaded()
    {
        heroHaveList ??= new List<int>();
        relicList = Repair(relicList);
        rewardGoldList = Repair(rewardGoldList);
    }
}

/// <summary>One relic: its table index and level.</summary>
public class GDRelic
{
    public int tableIdx;
    public int level;

    public GDRelic() { }

    public GDRelic(int tableIdx)
    {
        this.tableIdx = tableIdx;
    }

    public RelicRecord? getTable => XcSingleton<TableMgr>.Instance.relicTable.GetRecord(tableIdx);

    /// <summary>The cash price of the next level: costValue × (level² + 1).</summary>
    public int getCost
    {
        get
        {
            var rec = getTable;
            if (rec is null) return 0;
            return PlayerMath.ToInt((long)rec.costValue * ((long)level * level + 1));
        }
    }

    public double GetStat() => GetStat(level);

    public double GetStat(int lv)
    {
        var rec = getTable;
        return rec is null ? 0 : (double)lv * rec.statValue;
    }
}

/// <summary>One idle-gold upgrade: the gauge's capacity or its accrual rate.</summary>
public class GDRewardGold
{
    public enum eTYPE
    {
        MAX_GOLD,
        SEC_GOLD,
    }

    public const int maxLv = 1000;

    public eTYPE rewardType;
    public int level = 1;

    public GDRewardGold() { }

    public GDRewardGold(eTYPE type)
    {
        rewardType = type;
    }

    public long GetValue() => GetValue(level);

    public long GetValue(int lv) => rewardType switch
    {
        eTYPE.MAX_GOLD => (long)lv * 100,
        eTYPE.SEC_GOLD => lv,
        _ => 0,
    };

    /// <summary>The gold price of the upgrade from level lv: 10 + (5 + 0.5m)·m², m = lv − 1.</summary>
    public static long GetNeed_Level(int lv)
    {
        double m = Math.Max(0, (long)lv - 1);
        return Util.SaturateToLong(Math.Truncate(10 + (5 + 0.5 * m) * m * m));
    }

    public long GetNeed_Level() => GetNeed_Level(level);

    public string? GetDest() => rewardType switch
    {
        eTYPE.MAX_GOLD => XcSingleton<TableMgr>.Instance.stringTable.GetText(170),
        eTYPE.SEC_GOLD => XcSingleton<TableMgr>.Instance.stringTable.GetText(171),
        _ => null,
    };
}
