using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A timed (or open-ended) buff or debuff on an actor.</summary>
public class ActorBuff
{
    /// <summary>The amount; positive is a buff, zero or negative a debuff.</summary>
    protected double m_value;
    /// <summary>Seconds since the buff (re)started.</summary>
    protected float m_durationTime;
    /// <summary>Duration in seconds; 0 lasts until <see cref="isLife"/> is cleared.</summary>
    protected float m_maxDurationTime;
    protected string? m_icon;
    protected Actor? m_owner;
    public bool isLife = true;

    public ActorBuff(Actor? owner, double value, float maxTime, string? icon)
    {
        m_owner = owner;
        m_value = value;
        m_maxDurationTime = maxTime;
        m_icon = icon;
    }

    /// <summary>Seconds elapsed.</summary>
    public float getDuration => m_durationTime;
    public float getMaxDuration => m_maxDurationTime;
    public string? getIcon => m_icon;
    public Actor? getOwner => m_owner;

    public virtual eSTAT GetStat() => eSTAT.none;
    public virtual eSTAT_USE_TYPE GetUseType() => eSTAT_USE_TYPE.add;
    public virtual double GetValue() => m_value;
    public virtual bool IsBuff() => m_value > 0;
    public virtual float GetRemainTime() => m_maxDurationTime - m_durationTime;
    public virtual float GetRemainTimeRate() => m_durationTime / Math.Max(1f, m_maxDurationTime);
    public virtual bool IsLife() => m_maxDurationTime > 0 ? m_maxDurationTime > m_durationTime : isLife;
    public virtual void End() { }

    /// <summary>A buff with a duration counts the frame time until it has run out.</summary>
    public virtual void UpdateLogic()
    {
        if (m_maxDurationTime > 0 && m_durationTime < m_maxDurationTime) m_durationTime += Time.deltaTime;
    }

    /// <summary>Restarts the clock with a new duration.</summary>
    public void SetDuration(float maxTime)
    {
        m_durationTime = 0;
        m_maxDurationTime = maxTime;
    }

    public void SetValue(double value) => m_value = value;
}

/// <summary>A buff of one stat; a positive attack buff shows its effect on the owner while one lives.</summary>
public class ActorBuffStat : ActorBuff
{
    protected eSTAT_USE_TYPE m_useType;
    protected eSTAT m_stat;

    public ActorBuffStat(Actor? owner, double value, float maxTime, string? icon, eSTAT stat, eSTAT_USE_TYPE useType)
        : base(owner, value, maxTime, icon)
    {
        m_stat = stat;
        m_useType = useType;
        if (value > 0 && stat == eSTAT.atk && Actor.IsLife(owner))
            owner!.getModel?.PlayFx(ActorModel.eFX_TYPE.buff_atk, null);
    }

    public override eSTAT GetStat() => m_stat;
    public override eSTAT_USE_TYPE GetUseType() => m_useType;

    /// <summary>The attack effect stops when no living positive attack buff is left first in line.</summary>
    public override void End()
    {
        if (!Actor.IsLife(m_owner) || m_stat != eSTAT.atk) return;
        var first = m_owner!.getData?.getBuffGroup.GetActorBuff(eSTAT.atk, true);
        if (first is null || !first.IsLife()) m_owner.getModel?.StopFx(ActorModel.eFX_TYPE.buff_atk);
    }
}

/// <summary>
/// The fever buff: attack speed until the fever gauge ends it, and three fire-ball launchers
/// that rain missiles around the owner, their number set by the owner's fever_fire stat.
/// </summary>
public class ActorBuffStatFever : ActorBuffStat
{
    public const string Missile = "fx/Projectiles/FireballMissileFire";
    public const string Explosion = "fx/Explosion/ExplosionFireballFire";
    public const string ExplosionSound = "sound/fx/etfx_shoot_fireball";

    public float m_time;
    public float m_maxTime;
    public float m_time_1;
    public float m_maxTime_1 = 0.5f;
    public float m_time_2;
    public float m_maxTime_2 = 1f;
    /// <summary>Missiles per launcher.</summary>
    public int m_diff = 5;

    public ActorBuffStatFever(Actor? owner, double value, float maxTime, string? icon, eSTAT stat, eSTAT_USE_TYPE useType)
        : base(owner, value, maxTime, icon, stat, useType) { }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var data = m_owner.IsAlive() ? m_owner!.getData : null;
        if (data is null) return;
        int n = (int)data.GetStat(eSTAT.fever_fire);
        if (n < 1) return;
        int c0, c1 = 0, c2 = 0;
        if (n > m_diff * 2)
        {
            c0 = m_diff;
            c1 = Math.Min(n - m_diff, m_diff);
            c2 = Math.Min(n - m_diff * 2, m_diff);
        }
        else if (n > m_diff)
        {
            c0 = m_diff;
            c1 = Math.Min(n - m_diff, m_diff);
        }
        else
        {
            c0 = n;
        }
        Shoot(ref m_time, ref m_maxTime, c0);
        Shoot(ref m_time_1, ref m_maxTime_1, c1);
        Shoot(ref m_time_2, ref m_maxTime_2, c2);
    }

    /// <summary>One launcher's turn: when its clock has run, a volley of count missiles and a new random wait.</summary>
    protected void Shoot(ref float time, ref float maxTime, int count)
    {
        if (count <= 0) return;
        time += Time.deltaTime;
        if (time < maxTime) return;
        maxTime = Rng.Range(0.5f, 1f);
        time = 0;
        var owner = m_owner!;
        var start = owner.getModel?.GetDummyPos(eDUMMY.hud) ?? owner.getPos;
        double atk = owner.getData!.GetStat(eSTAT.atk);
        for (int i = 0; i < count; i++)
        {
            float angle = Rng.Range(0f, 360f);
            var dir = Vector3.Transform(Vector3.UnitZ, Math3D.AngleAxis(angle, Vector3.UnitY));
            float range = Rng.Range(1f, 8f);
            Launch(start, owner.getPos + dir * range, atk);
        }
    }

    /// <summary>One fire ball from the owner's hud point to a point on the ground, at the monsters.</summary>
    protected virtual void Launch(Vector3 start, Vector3 target, double atk) =>
        ProjectileMgr.Instance?.CreateWeapon(Missile, Explosion, atk, start, target, 10f, eTEAM.monster, 1.25f, ExplosionSound, 0.01f, 0.1f, 1);
}

/// <summary>The buffs of one actor in the order they were added; observers hear of changes once per frame.</summary>
public class ActorBuffGroup : Subject
{
    protected List<ActorBuff> m_buffList = new();

    public List<ActorBuff> getList => m_buffList;

    /// <summary>Own notification, then each buff's clock; a buff no longer alive ends and is removed.</summary>
    public override void UpdateLogic()
    {
        base.UpdateLogic();
        for (int i = 0; i < m_buffList.Count;)
        {
            var buff = m_buffList[i];
            buff.UpdateLogic();
            if (buff.IsLife())
            {
                i++;
                continue;
            }
            buff.End();
            // End may touch the list; find the buff again before removing it.
            int at = i < m_buffList.Count && ReferenceEquals(m_buffList[i], buff) ? i : m_buffList.IndexOf(buff);
            if (at >= 0) m_buffList.RemoveAt(at);
            SetNotify(true);
        }
    }

    /// <summary>
    /// As a group made anew: no buff, no observer, no mark. The buffs are dropped without their
    /// end (the owner's model has already let go of their effects, as for a group left behind).
    /// </summary>
    internal void Reset()
    {
        ResetSubject();
        m_buffList.Clear();
    }

    public void AddActorBuff(ActorBuff? buff)
    {
        if (buff is null) return;
        m_buffList.Add(buff);
        SetNotify(true);
    }

    public ActorBuff? GetActorBuff(eSTAT stat, eSTAT_USE_TYPE useType, bool isBuff)
    {
        foreach (var b in m_buffList)
            if (b.GetStat() == stat && b.IsBuff() == isBuff && b.GetUseType() == useType) return b;
        return null;
    }

    public ActorBuff? GetActorBuff(eSTAT stat, bool isBuff)
    {
        foreach (var b in m_buffList)
            if (b.GetStat() == stat && b.IsBuff() == isBuff) return b;
        return null;
    }

    /// <summary>The sum of the values of every buff of the stat and use type (debuffs subtract).</summary>
    public double GetStat(eSTAT stat, eSTAT_USE_TYPE useType)
    {
        double sum = 0;
        for (int i = 0; i < m_buffList.Count; i++)
        {
            var b = m_buffList[i];
            if (b.GetStat() == stat && b.GetUseType() == useType) sum += b.GetValue();
        }
        return sum;
    }

    public bool IsHaveActorBuff(eSTAT stat, bool isBuff) => GetActorBuff(stat, isBuff)?.IsLife() ?? false;

    public bool IsHaveActorBuff(eSTAT stat, eSTAT_USE_TYPE useType, bool isBuff) => GetActorBuff(stat, useType, isBuff)?.IsLife() ?? false;
}
