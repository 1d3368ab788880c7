using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A battle character: the hero, a hero unit, a monster or a boss.</summary>
[Serializable]
public class ActorRecord : RecordBase
{
    public const int TEXT_NORMAL = 500;
    public const int TEXT_RANGED = 501;

    /// <summary>Resource path of the actor's template.</summary>
    public string path = "";
    public eACTOR_TYPE actorType;
    public eACTOR_KIND actorKind;
    public string icon = "";
    public int nameIdx;
    public int destIdx;
    /// <summary>Model scale on the field.</summary>
    public float size;
    /// <summary>Model scale in the 3D previews.</summary>
    public float uiSize;
    public float lookDis;
    public float lookAngle;
    /// <summary>The grade; killing a boss sets the boss grade to this + 1.</summary>
    public int grade;
    /// <summary>Item indices of the equipment shown on the model (0: none).</summary>
    public int weapon;
    public int head;
    public int shiled;
    public int rewardExp;
    /// <summary>Kill gold per monster level in a stage scene.</summary>
    public int rewardGold;
    public int sellCost;
    /// <summary>Gold price of a hero unit at level 0.</summary>
    public int openCost;
    /// <summary>Multiplier of the unit's later level prices.</summary>
    public int levelCost;
    public bool isUseAction;
    /// <summary>Gacha pool of the monster's drop; 0 or less: no drop.</summary>
    public int rewardIdx;
    public List<int> skillList = new();
    public List<StatRecord> statList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        path = FileUtil.Get(row, "path", "");
        actorType = FileUtil.Get(row, "type", eACTOR_TYPE.none);
        actorKind = FileUtil.Get(row, "kind", eACTOR_KIND.none);
        icon = FileUtil.Get(row, "icon", "");
        nameIdx = FileUtil.Get(row, "nameIdx", 0);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        size = FileUtil.Get(row, "size", 0f);
        uiSize = FileUtil.Get(row, "uiSize", 0f);
        lookDis = FileUtil.Get(row, "lookDis", 0f);
        lookAngle = FileUtil.Get(row, "lookAngle", 0f);
        grade = FileUtil.Get(row, "grade", 0);
        weapon = FileUtil.Get(row, "weapon", 0);
        head = FileUtil.Get(row, "head", 0);
        shiled = FileUtil.Get(row, "shiled", 0);
        rewardExp = FileUtil.Get(row, "rewardExp", 0);
        rewardGold = FileUtil.Get(row, "rewardGold", 0);
        isUseAction = FileUtil.Get(row, "isUseAction", false);
        openCost = FileUtil.Get(row, "openCost", 0);
        levelCost = FileUtil.Get(row, "levelCost", 0);
        rewardIdx = FileUtil.Get(row, "rewardIdx", 0);

        statList = new List<StatRecord>
        {
            new(eSTAT.maxHp, FileUtil.Get(row, "hp", 0d), FileUtil.Get(row, "hp_lv", 0d)),
            new(eSTAT.atk, FileUtil.Get(row, "atk", 0d), FileUtil.Get(row, "atk_lv", 0d)),
            new(eSTAT.criRate, FileUtil.Get(row, "criRate", 0d), 0),
            new(eSTAT.criDmg, FileUtil.Get(row, "criDmg", 0d), 0),
            new(eSTAT.ms, FileUtil.Get(row, "moveSpd", 0d), 0),
            new(eSTAT.maxMp, FileUtil.Get(row, "mp", 0d), FileUtil.Get(row, "mp_Lv", 0d)),
            new(eSTAT.def, FileUtil.Get(row, "def", 0d), 0),
            new(eSTAT.dodge, FileUtil.Get(row, "dodge", 0d), 0),
            new(eSTAT.atkSpd, 1, 0),
        };

        skillList = new List<int>();
        for (int i = 1; i <= 4; i++)
        {
            int skill = FileUtil.Get(row, "skill_" + i.ToString(CultureInfo.InvariantCulture), 0);
            if (skill > 0) skillList.Add(skill);
        }
    }

    public string getName => RecordText.Get(nameIdx);
    public string getDest => RecordText.Get(destIdx);

    /// <summary>The name of a monster type: text 500 for melee, 501 for ranged; null (logged) for any other type.</summary>
    public static string? GetActorTypeText(eACTOR_TYPE type)
    {
        switch (type)
        {
            case eACTOR_TYPE.normal:
                return RecordText.Get(TEXT_NORMAL);
            case eACTOR_TYPE.straight:
            case eACTOR_TYPE.spline:
                return RecordText.Get(TEXT_RANGED);
            default:
                Log.Error("no code : " + type);
                return null;
        }
    }

    /// <summary>The graded stat of a hero unit at its level.</summary>
    public double GetUnitStat(eSTAT stat, int level, int grade) => StatRecord.GetStatData(stat, level, grade, statList);

    /// <summary>The battle point shown for an actor; the game rates every actor 0.</summary>
    public int GetBattlePoint(int lv) => 0;
}

/// <summary>Every actor by index, and the bosses in index order.</summary>
public class ActorTable : TTableBase<ActorRecord>
{
    public readonly List<ActorRecord> bossList = new();

    public ActorTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void Load()
    {
        base.Load();
        BuildBossList();
    }

    private void BuildBossList()
    {
        bossList.Clear();
        if (m_recordList is null) return;
        foreach (var r in m_recordList)
            if (r.actorType == eACTOR_TYPE.boss) bossList.Add(r);
    }

    /// <summary>The i-th boss (from 0) in index order, or null outside the list.</summary>
    public ActorRecord? GetBossRecord(int i) => i < 0 || i >= bossList.Count ? null : bossList[i];
}

/// <summary>A hero title the player buys and selects; its stats add to the player hero.</summary>
[Serializable]
public class HeroRecord : RecordBase
{
    public string icon = "";
    public int nameIdx;
    /// <summary>The purchase price.</summary>
    public CostRecord cost = new();
    public List<StatRecord> statList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        icon = FileUtil.Get(row, "icon", "");
        nameIdx = FileUtil.Get(row, "nameIdx", 0);
        cost = new CostRecord(row);
        statList = StatRecord.ReadList(row, 2);
    }

    public string getName => RecordText.Get(nameIdx);
}

public class HeroTable : TTableBase<HeroRecord>
{
    public HeroTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A skill: its timeline, targeting, cool-down and potencies.</summary>
[Serializable]
public class SkillRecord : RecordBase
{
    /// <summary>The action timeline; the same number as the skill's own index.</summary>
    public int actionIdx;
    public string icon = "";
    public int nameIdx;
    public int destIdx;
    public eSKILL_TYPE skillType;
    public eSKILL_TARGET skillTarget;
    public eSKILL_FIND_TARGET skillFindTarget;
    /// <summary>Cool-down in seconds.</summary>
    public float coolTime;
    public float needMp;
    public float atkDis;
    public float atkAngle;
    /// <summary>Delay after the attack, in seconds.</summary>
    public float delayTime;
    public int nt;
    public int nt_lv;
    /// <summary>Potencies applied by the skill's hits, in order.</summary>
    public List<int> potencyList = new();
    public List<int> buffPotencyList = new();

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        actionIdx = index;
        icon = FileUtil.Get(row, "icon", "");
        nameIdx = FileUtil.Get(row, "nameIdx", 0);
        destIdx = FileUtil.Get(row, "destIdx", 0);
        skillType = FileUtil.Get(row, "skillType", eSKILL_TYPE.normal);
        skillTarget = FileUtil.Get(row, "skillTarget", eSKILL_TARGET.team);
        skillFindTarget = FileUtil.Get(row, "skillFindTarget", eSKILL_FIND_TARGET.near);
        coolTime = FileUtil.Get(row, "coolTime", 0f);
        needMp = FileUtil.Get(row, "needMp", 0f);
        atkDis = FileUtil.Get(row, "atkDis", 0f);
        atkAngle = FileUtil.Get(row, "atkAngle", 0f);
        delayTime = FileUtil.Get(row, "delayTime", 0f);
        potencyList = ReadIndices(row, "Potency_", 2);
        buffPotencyList = ReadIndices(row, "BuffPotency_", 2);
    }

    /// <summary>The indices of the columns prefix1 to prefixN, keeping only those above 0.</summary>
    internal static List<int> ReadIndices(IReadOnlyDictionary<string, string?> row, string prefix, int n)
    {
        var list = new List<int>();
        for (int i = 1; i <= n; i++)
        {
            int v = FileUtil.Get(row, prefix + i.ToString(CultureInfo.InvariantCulture), 0);
            if (v > 0) list.Add(v);
        }
        return list;
    }

    public string getName => RecordText.Get(nameIdx);
    public string getDest => RecordText.Get(destIdx);
}

public class SkillTable : TTableBase<SkillRecord>
{
    public SkillTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A stat buff the player can pick on the field.</summary>
[Serializable]
public class BuffRecord : RecordBase
{
    public string icon = "";
    public eSTAT stat;
    public eSTAT_USE_TYPE useType;
    public float factor;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        icon = FileUtil.Get(row, "icon", "");
        stat = FileUtil.Get(row, "stat", eSTAT.none);
        useType = FileUtil.Get(row, "useType", eSTAT_USE_TYPE.add);
        factor = FileUtil.Get(row, "factor", 0f);
    }

    /// <summary>True for a rate buff, and for the stats that are always rates (critical rate, dodge, damage).</summary>
    public bool isRate => useType == eSTAT_USE_TYPE.rate || stat is eSTAT.criRate or eSTAT.dodge or eSTAT.damage;

    /// <summary>
    /// The stat's title with its value (a tenth of the factor for rates), "Critical Rate 10%".
    /// The plain title is a name with no place for a value, so the titled-value text is used.
    /// </summary>
    public string getDest => DataText.Format(Define.text.GetStatTitleDest(stat), LocalFormat.NumberUpTo(isRate ? factor * 0.1f : factor, 2));
}

public class BuffTable : TTableBase<BuffRecord>
{
    public BuffTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    /// <summary>
    /// Up to <paramref name="count"/> different buffs in random order (the field's buff choice):
    /// each pick is uniform over the buffs not yet picked.
    /// </summary>
    public List<BuffRecord> GetRandomList(int count)
    {
        var left = new List<BuffRecord>(getRecordList);
        var picked = new List<BuffRecord>(Math.Clamp(count, 0, left.Count));
        while (picked.Count < count && left.Count > 0)
        {
            int i = Rng.Range(0, left.Count);
            picked.Add(left[i]);
            left.RemoveAt(i);
        }
        return picked;
    }
}

/// <summary>The monsters a spawn point draws from.</summary>
[Serializable]
public class MonsterGroupRecord : RecordBase
{
    /// <summary>Actor indices; a repeated index is drawn that much more often.</summary>
    public List<int> mobList = new();
    /// <summary>A designer's note.</summary>
    public string content = "";

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        content = FileUtil.Get(row, "content", "");
        mobList = SkillRecord.ReadIndices(row, "mob_", 8);
    }

    /// <summary>One monster of the list, every entry with the same chance; null for an empty list or a missing actor.</summary>
    public ActorRecord? GetRandom()
    {
        if (mobList is null || mobList.Count == 0) return null;
        int p = Rng.Range(0, mobList.Count);
        return RecordText.tables.actorTable?.GetRecord(mobList[p]);
    }
}

public class MonsterGroupTable : TTableBase<MonsterGroupRecord>
{
    public MonsterGroupTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}
