namespace IdleField.Game;

/// <summary>What a reward, a cost or an upgrade is about.</summary>
public enum eASSET_TYPE
{
    none,
    gold,
    cash,
    stamina,
    point,
    item,
    inapp,
    userExp,
    bonus,
    user,
    stat,
    free,
    gacha,
    vipExp,
}

/// <summary>The stats of actors, items, upgrades and buffs.</summary>
public enum eSTAT
{
    none,
    hp,
    maxHp,
    ms,
    atk,
    criRate,
    criDmg,
    dodge,
    addGold,
    addExp,
    mp,
    maxMp,
    damage,
    timeScale,
    stun,
    atkSpd,
    cooltime,
    bossAtk,
    bossCriDmg,
    def,
    heal,
    fever_time,
    bossTime,
    fever_fire,
}

/// <summary>The kinds of experience and level.</summary>
public enum eEXP_KIND
{
    user = 1,
    pc = 2,
    item = 3,
    skill = 4,
    temper = 5,
    relive = 6,
    vip = 7,
    max = 8,
}
