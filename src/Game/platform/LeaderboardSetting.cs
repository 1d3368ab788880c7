namespace IdleField.Game;

/// <summary>Best scores per rank type, kept by the root object for the run (not saved).</summary>
public class LeaderboardSetting
{
    public readonly Dictionary<eRANK_TYPE, int> m_rankScore = new();

    /// <summary>The best enhancement grade of that equipment type, under its rank type.</summary>
    public void SendLeaderboard(eITEM_EQUIP equip)
    {
        var goods = SaveData_Goods.Instance;
        if (goods is null) return;
        SetSend(Define.plugin.GetRankType(equip), goods.GetMaxTemperGrade(equip));
    }

    /// <summary>The last adventure stage cleared (its index), when there is one.</summary>
    public void SendLeaderboard(eRANK_TYPE rankType)
    {
        var clear = SaveData_Stage.Instance?.GetClearRecord(eSTAGE_TYPE.adventure);
        if (clear is null) return;
        SetSend(eRANK_TYPE.adventure, clear.index);
    }

    /// <summary>Stores the score when the rank type has none or it beats the stored one.</summary>
    public void SetSend(eRANK_TYPE rankType, int score)
    {
        if (m_rankScore.TryGetValue(rankType, out int best) && best >= score) return;
        m_rankScore[rankType] = score;
    }
}
