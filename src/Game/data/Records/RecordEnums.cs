namespace IdleField.Game;

// The enumerations stored in the records of the actor, skill, stage, item, shop, quest,
// attendance, tutorial and cut-scene tables. Every value is stored as its 32-bit number; the
// sheets may name a value or give its number.

/// <summary>What an actor is on the field.</summary>
public enum eACTOR_TYPE
{
    none,
    user,
    normal,
    straight,
    spline,
    heal,
    shield,
    boss,
}

/// <summary>How an actor fights.</summary>
public enum eACTOR_KIND
{
    none,
    phy,
    magic,
    shoot,
}

public enum eSKILL_TYPE
{
    normal,
    active,
    passive,
}

/// <summary>Which side a skill aims at.</summary>
public enum eSKILL_TARGET
{
    team,
    enemy,
}

/// <summary>The target finder of a skill.</summary>
public enum eSKILL_FIND_TARGET
{
    near,
    far,
    forward,
    around,
    random,
    minHp,
}

/// <summary>How a stat buff applies: added, or as a rate.</summary>
public enum eSTAT_USE_TYPE
{
    add,
    rate,
}

/// <summary>Who a potency acts on: the actor hit, or the attacker itself.</summary>
public enum ePOTENCY_TARGET
{
    target,
    self,
}

public enum ePOTENCY_USE
{
    damage,
    heal,
    buff,
    debuff,
    spawn,
}

public enum ePOTENCY_FORMULA
{
    normal,
    factor,
    rate,
    heal,
}

/// <summary>How a hit of an action timeline reaches its targets.</summary>
public enum eATTACK_TYPE
{
    normal,
    straight,
    spline,
    custum,
    max,
}

/// <summary>Attach points of an actor's model; <c>around</c> is a point around the model.</summary>
public enum eDUMMY
{
    around,
    npc,
    head,
    weapon,
    attack,
    back,
    center,
    hud,
    weapon_1,
    max,
}

public enum eSTAGE_TYPE
{
    adventure,
    week,
    event_1,
    colosseum,
    max,
}

/// <summary>Sub type of an adventure stage.</summary>
public enum eSTAGE_ADVEN
{
    normal,
    boss,
}

/// <summary>Sub type of a weekday stage.</summary>
public enum eSTAGE_WEEK
{
    mon,
    tue,
    wed,
    thur,
    fri,
    week,
}

public enum eSTAGE_CLEAR
{
    clear,
}

public enum eSTAGE_LIMIT
{
    none,
    level,
    count,
}

public enum eITEM_TYPE
{
    goods,
    equip,
    use,
    etc,
}

/// <summary>Sub type of a goods item (the currencies).</summary>
public enum eITEM_GOODS
{
    gold,
    cash,
    point,
    stamina,
    userExp,
    bonus,
    vipExp,
}

/// <summary>Sub type of an equipment item: its slot.</summary>
public enum eITEM_EQUIP
{
    head,
    top,
    pants,
    weapon,
    shoes,
    neck,
    ring,
    shield,
    wing,
}

/// <summary>Sub type of a usable item.</summary>
public enum eITEM_USE
{
    heal,
    atkSpd,
    fireball,
    atk,
    def,
    maxAtk,
    maxDef,
}

/// <summary>Sub type of another item.</summary>
public enum eITEM_ETC
{
    mat,
}

/// <summary>Purchase limit of a shop entry.</summary>
public enum eLIMIT_TYPE
{
    none,
    day,
}

/// <summary>Tab of the currency shop.</summary>
public enum eSHOP_TAB
{
    gold,
    stamina,
    cash,
    point,
    bonus,
}

/// <summary>What opens a making recipe.</summary>
public enum eMAKE_OPEN_TYPE
{
    userLv,
    temper_weapon,
}

public enum eQUEST_TYPE
{
    Daily,
    Week,
    Achievement,
    Event,
}

/// <summary>The progress event that a quest counts.</summary>
public enum eQUEST_CLEAR
{
    quest_exp,
    kill,
    use_skill,
    upgrade,
    boss_kill,
    fever,
    boss_event_kill,
}

/// <summary>The screen shortcut of a quest's get button.</summary>
public enum eQUICK_TYPE
{
    none,
    adventure,
    week,
    temper_weapon,
    temper_head,
    temper_wing,
    temper_shield,
    make,
    userInfo,
}

public enum eATTEND_TYPE
{
    day,
    newbie,
    back,
    event1,
    event2,
    event3,
}

/// <summary>Where a tutorial step may start.</summary>
public enum eTUTO_SCENE
{
    intro,
    main,
    level_up,
    kill,
}

/// <summary>The condition of a tutorial step.</summary>
public enum eTUTO_CHECK
{
    none,
    user_level,
}

/// <summary>What a cut-scene page does to the battle behind it.</summary>
public enum eCUTSCENE_BATTLE_STATE
{
    none,
    pause,
    play,
    max,
}

/// <summary>The battle event that ends a cut-scene page waiting for it.</summary>
public enum eCUTSCENE_EVENT
{
    none,
    buffSelect,
    battleResult,
    kill_mob,
    damage_player,
    max,
}

public enum eCUTSCENE_REWARD_TYPE
{
    none,
    make_item,
    make_complete,
    get_item,
    get_cash,
    max,
}

public enum eCUTSCENE_CONTENT
{
    none,
    copy,
    btnCopy,
    talk,
    max,
}
