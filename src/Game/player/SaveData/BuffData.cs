using System.Globalization;
using System.Text.Json.Serialization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// A timed stat buff of a hero: a period of 30 seconds runs from <see cref="startTime"/>, and
/// <see cref="cnt"/> more periods wait behind it, each starting at the first server step after
/// the previous one ended.
/// </summary>
public class BuffData
{
    public const long maxDuration = 30;

    public eSTAT statType;
    public long startTime;
    public int cnt;

    public BuffData() { }

    public BuffData(eSTAT statType)
    {
        this.statType = statType;
    }

    /// <summary>Queues periods; an idle buff starts its first one now.</summary>
    public void Use(int periods)
    {
        if (cnt <= 0) startTime = ServerMgr.getNowTime.Ticks;
        cnt = PlayerMath.Add(cnt, periods);
    }

    public long GetRemainTime() => maxDuration - PlayerMath.Seconds(startTime, ServerMgr.getNowTime.Ticks);

    public bool IsUse()
    {
        if (startTime <= 0) return false;
        return PlayerMath.Seconds(startTime, ServerMgr.getNowTime.Ticks) < maxDuration || cnt > 0;
    }

    public void UpdateLogic() => UpdateLogic(SaveData_Pc.Instance);

    internal void UpdateLogic(SaveData_Pc? owner)
    {
        if (cnt <= 0) return;
        if (GetRemainTime() > 0) return;
        startTime = ServerMgr.getNowTime.Ticks;
        cnt -= 1;
        owner?.AllChange(0);
    }

    public double GetStat(eSTAT stat) => stat == statType && IsUse() ? 100 : 0;

    public double GetOrgStat(eSTAT stat) => 100;

    /// <summary>The cash price of one period.</summary>
    public int GetNeed() => 1;

    /// <summary>The stat's title text formatted with 100 (the buff's percentage).</summary>
    public string GetTitle() => DataText.Format(Define.text.GetStatTitleDest(statType), 100);

    public string? GetIcon()
    {
        switch (statType)
        {
            case eSTAT.criRate: return "icon/skill/criRate";
            case eSTAT.addGold: return "icon/skill/addgold";
            case eSTAT.damage: return "icon/skill/atk";
            default:
                Log.Error("no code :" + statType);
                return null;
        }
    }
}
