namespace IdleField.Game;

/// <summary>The answer of a request: none 0, succ 1, failed 2.</summary>
public enum eRESULT
{
    none,
    succ,
    failed,
}

/// <summary>The 23 request types the local server answers, in their fixed numbering.</summary>
public enum ePACKET_TYPE
{
    login,
    create,
    attend_reward,
    buy,
    hero_buy,
    hero_select,
    gacha,
    item_equip,
    stage_start,
    stage_end,
    quest_reward,
    item_sell,
    item_disassemble,
    item_make,
    item_makeReward,
    item_makeComplete,
    item_temper,
    item_temperFailed,
    score_readerboard,
    showScore_readerboard,
    reward,
    coupon,
    achive_reward,
    colosseum_bet,
}

/// <summary>How this device signs in.</summary>
public enum eLOGIN_TYPE
{
    none,
    guest,
    google,
    apple,
}

/// <summary>The leaderboard kinds: best enhancement grade per equipment type, and the adventure progress.</summary>
public enum eRANK_TYPE
{
    weapon,
    head,
    wing,
    shield,
    adventure,
}

/// <summary>The field's auto-battle mode.</summary>
public enum eAUTO_STATE
{
    NONE,
    HALF_AUTO,
    AUTO,
    MAX,
}

/// <summary>Kinds of the daily purchase counters.</summary>
public enum eTIME_TYPE
{
    shop,
}

/// <summary>Kinds of the timed account buffs.</summary>
public enum eBUFF_TIME_TYPE
{
    /// <summary>Bonus to the enhancement success rate, in 1/10000.</summary>
    temper_rate_up,
}
