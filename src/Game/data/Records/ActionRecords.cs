namespace IdleField.Game;

/// <summary>
/// One rule a skill's hit applies: damage, heal, a stat buff, a stun or (for the user team)
/// a knock-back chance. The battle applies it to each target of a hit.
/// </summary>
[Serializable]
public partial class PotencyRecord : RecordBase
{
    public ePOTENCY_TARGET target;
    public ePOTENCY_USE useType;
    /// <summary>Percent chance (0 to 100) of knocking back a target of the user team.</summary>
    public int succRate;
    /// <summary>Damage and heal act on hp; a buff raises this stat; a debuff acts only as stun.</summary>
    public eSTAT stat;
    public ePOTENCY_FORMULA formulaType;
    /// <summary>Damage percent at skill level 1; a fixed heal amount; a buff value at skill level 1.</summary>
    public float factor_1;
    /// <summary>Extra damage percent, or extra buff value, per skill level above 1.</summary>
    public float factor_2;
    /// <summary>Seconds a buff or stun lasts (also the stun's value).</summary>
    public float duration;
    public float durationLv;

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        base.LoadExcel(name, row);
        target = FileUtil.Get(row, "target", ePOTENCY_TARGET.target);
        useType = FileUtil.Get(row, "useType", ePOTENCY_USE.damage);
        succRate = FileUtil.Get(row, "succRate", 0);
        stat = FileUtil.Get(row, "stat", eSTAT.none);
        formulaType = FileUtil.Get(row, "formulaType", ePOTENCY_FORMULA.normal);
        factor_1 = FileUtil.Get(row, "factor_1", 0f);
        factor_2 = FileUtil.Get(row, "factor_2", 0f);
        duration = FileUtil.Get(row, "duration", 0f);
        durationLv = FileUtil.Get(row, "durationLv", 0f);
    }

    /// <summary>
    /// The damage of this potency for explicit values, as a hit computes it: the percent is
    /// <c>factor_1</c> (the potency at skill level 1), plus <paramref name="criDmg"/> when the
    /// hit is critical (<paramref name="criRate"/> above <paramref name="roll"/>, a whole number
    /// from 0 to 99); see <see cref="GetFormula_normal"/>.
    /// </summary>
    public double GetFormula(double atk, double def, double criRate, double criDmg, int roll)
    {
        double percent = factor_1;
        if (criRate > roll) percent += criDmg;
        return GetFormula_normal(atk, def, percent);
    }

    /// <summary>attack + attack × percent / 100 − defence, at least 1 (all in doubles).</summary>
    public static double GetFormula_normal(double atk, double def, double percent)
    {
        double d = atk + atk * percent / 100.0 - def;
        return d <= 0 ? 1 : d;
    }
}

public class PotencyTable : TTableBase<PotencyRecord>
{
    public PotencyTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>
/// A skill's timeline: the clip the attacker plays and, at times on that clip, its hits,
/// effects and sounds. The attack state walks copies of the lists, never the record.
/// </summary>
[Serializable]
public class ActionRecord : RecordBase
{
    public string aniName = "";
    public List<ActionAttack> attackList = new();
    public List<ActionEffect> fxList = new();
    public List<ActionSound> soundList = new();
}

/// <summary>One hit of a timeline.</summary>
[Serializable]
public partial class ActionAttack
{
    /// <summary>Normalised time on the clip (0 its start, 1 its end) at which the hit fires; 1 or more never fires.</summary>
    public float time;
    public eATTACK_TYPE attackType;
    /// <summary>Attach point that projectiles leave from.</summary>
    public eDUMMY dummy;
    public float speed = 5;
    /// <summary>Projectile or launcher template.</summary>
    public string path = "";
    public float size = 1;
    /// <summary>Knock-back distance; 0 or less: none.</summary>
    public float backward;
    /// <summary>Effects at each target hit (and at a projectile's impact).</summary>
    public List<ActionEffect> fxList = new();
    public List<ActionSound> soundList = new();
}

/// <summary>An effect of a timeline or a hit.</summary>
[Serializable]
public partial class ActionEffect
{
    /// <summary>Normalised clip time of a timeline effect (unused for the effects of a hit, which play at the hit).</summary>
    public float time;
    public string path = "";
    /// <summary>Stays attached to the attach point.</summary>
    public bool isAttach;
    /// <summary>Plays on the attacker rather than the target.</summary>
    public bool isSelf;
    public eDUMMY dummy;
    public float size = 1;
}

/// <summary>A sound of a timeline or a hit.</summary>
[Serializable]
public partial class ActionSound
{
    /// <summary>Normalised clip time of a timeline sound (unused for the sounds of a hit).</summary>
    public float time;
    public string path = "";
    /// <summary>Played through the noise gate (not twice at once).</summary>
    public bool isNoise = true;
}

/// <summary>The timelines, authored as JSON; sorted and checked for repeated indices after loading.</summary>
public class ActionTable : TJsonTableBase<ActionRecord>
{
    public ActionTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override void Load()
    {
        base.Load();
        CheckSameIndex();
    }
}
