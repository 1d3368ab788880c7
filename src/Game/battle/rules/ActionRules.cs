using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

public partial class PotencyRecord
{
    /// <summary>Seconds a knock-back slide lasts.</summary>
    public const float BackwordTime = 0.25f;

    // Messages carry only their value, so one of each serves every hit.
    private static readonly FsmMsg<eACTOR_MSG> s_dmg = new(eACTOR_MSG.dmg);
    private static readonly FsmMsg<eACTOR_MSG> s_stun = new(eACTOR_MSG.stun);

    /// <summary>
    /// Applies the rule once to the target of a hit: damage (with dodge, critical hits and the
    /// boss bonuses; the user team only feels its knock-back), heal, a stat buff (growing with the
    /// skill's level, <see cref="GetLevelValue"/>), a stun, each
    /// merged into an existing buff of the same stat. A dead target does nothing.
    /// </summary>
    public void Use(Actor? owner, Actor? target, SkillData? skillData, ActionAttack? actionAtk)
    {
        if (this.target == ePOTENCY_TARGET.self) target = owner;
        if (!Actor.IsLife(target)) return;
        var data = target!.getData;
        if (data is null) return;
        switch (useType)
        {
            case ePOTENCY_USE.damage:
                Damage(owner, target, data, skillData, actionAtk);
                break;
            case ePOTENCY_USE.heal:
                Heal(owner, target, data);
                break;
            case ePOTENCY_USE.buff:
                AddOrRefresh(target, data.getBuffGroup, stat, GetLevelValue(skillData));
                break;
            case ePOTENCY_USE.debuff:
                if (stat != eSTAT.stun) return;
                AddOrRefresh(target, data.getBuffGroup, eSTAT.stun, duration);
                target.getFsm?.SetMsg(s_stun);
                break;
        }
    }

    /// <summary>
    /// The potency's value at the skill's level: <c>factor_1</c> at level 1 (and without a skill),
    /// plus <c>factor_2</c> for each level above it, as the growth row of the skill shows it.
    /// </summary>
    public double GetLevelValue(SkillData? skillData) =>
        factor_1 + (double)factor_2 * Math.Max(0, (skillData?.getLevel ?? 1) - 1);

    private void Damage(Actor? owner, Actor target, ActorData data, SkillData? skillData, ActionAttack? actionAtk)
    {
        float backward = actionAtk?.backward ?? 0f;
        if (data.getTeam == eTEAM.user)
        {
            // The user team never loses hp; a hit only pushes it back now and then.
            if (backward > 0 && Rng.Range(0, 100) < succRate) KnockBack(owner, target, backward);
            return;
        }
        if (stat != eSTAT.hp) return;
        var od = owner?.getData;
        if (od is null) return;
        int r1 = Rng.Range(0, 100);
        if (r1 < (int)data.GetStat(eSTAT.dodge))
        {
            target.getHud?.AddText("MISS", HudTextData.eKIND.dmg);
            return;
        }
        bool isBoss = data.bossType == eBOSS_TYPE.BOSS;
        double a = od.GetStat(eSTAT.atk);
        if (isBoss) a += od.GetStat(eSTAT.bossAtk);
        double c = od.GetStat(eSTAT.criRate);
        int r2 = Rng.Range(0, 100);
        double p = (skillData?.GetStat(eSTAT.damage) ?? 0) + od.GetStat(eSTAT.damage);
        bool isCri = c > r2;
        if (isCri)
        {
            p += od.GetStat(eSTAT.criDmg);
            if (isBoss) p += od.GetStat(eSTAT.bossCriDmg);
        }
        double d = a + a * p / 100.0 - data.GetStat(eSTAT.def);
        if (!(d > 0)) d = 1;
        data.AddHp(-d);
        target.getHud?.AddText(Util.GetGoldText_T2(d), isCri ? HudTextData.eKIND.cri : HudTextData.eKIND.dmg);
        if (data.getRecord?.actorType != eACTOR_TYPE.shield)
            target.getFsm?.SetMsg(s_dmg);
        if (backward > 0) KnockBack(owner, target, backward);
    }

    private static void KnockBack(Actor? owner, Actor target, float backward)
    {
        if (!owner.IsAlive()) return;
        var dir = Math3D.Flat(target.getPos - owner!.getPos);
        if (dir.LengthSquared() < 1e-10f) return; // standing on the attacker: no direction to push in
        target.getMover?.Backword(Vector3.Normalize(dir) * backward, BackwordTime);
    }

    private void Heal(Actor? owner, Actor target, ActorData data)
    {
        if (stat != eSTAT.hp) return;
        double amount = formulaType == ePOTENCY_FORMULA.factor ? factor_1 : owner?.getData?.GetStat(eSTAT.atk) ?? 0;
        data.AddHp(amount);
        var kind = data.getTeam == eTEAM.user ? HudTextData.eKIND.heal_user : HudTextData.eKIND.heal;
        target.getHud?.AddText(Util.GetGoldText_T2(amount), kind);
    }

    /// <summary>Raises an existing positive add buff of the stat to the larger value and restarts it, or adds a new one.</summary>
    private void AddOrRefresh(Actor target, ActorBuffGroup group, eSTAT buffStat, double value)
    {
        var buff = group.GetActorBuff(buffStat, eSTAT_USE_TYPE.add, true);
        if (buff is not null)
        {
            buff.SetValue(Math.Max(buff.GetValue(), value));
            buff.SetDuration(Math.Max(buff.getDuration, duration));
            group.SetNotify(true);
            return;
        }
        group.AddActorBuff(new ActorBuffStat(target, value, duration, null, buffStat, eSTAT_USE_TYPE.add));
    }
}

public partial class ActionAttack
{
    /// <summary>Plays the hit's effects and sounds at a place (a projectile's impact).</summary>
    public void Play(Vector3 position, float size)
    {
        foreach (var fx in fxList) fx?.Play(position, Quaternion.Identity, size);
        foreach (var snd in soundList) snd?.Play();
    }
}

public partial class ActionEffect
{
    public void Play(Vector3 position, Quaternion rotation, float size) =>
        EffectMgr.Instance?.Play(path, position, rotation, this.size * size, false);

    /// <summary>An effect of a hit, on the target (or on the attacker when it is its own).</summary>
    public void Play(Actor? owner, Actor? target, float size)
    {
        var holder = isSelf ? owner : target;
        if (!holder.IsAlive()) return;
        if (dummy != eDUMMY.around)
        {
            var point = holder!.getModel?.GetDummy(dummy);
            if (point is null) return;
            EffectMgr.Instance?.Play(path, point, this.size * size, false);
            return;
        }
        var model = holder!.getModel;
        if (model is null) return;
        var pos = ReferenceEquals(owner, target) ? model.GetAroundPos() : model.GetAroundPos(isSelf ? target : owner);
        Play(pos, Quaternion.Identity, size);
    }

    /// <summary>An effect on one actor: at or on its attach point, or in front of it.</summary>
    public void Play(Actor? actor, float size)
    {
        if (!actor.IsAlive()) return;
        var model = actor!.getModel;
        if (model is null) return;
        if (dummy == eDUMMY.around)
        {
            Play(model.GetAroundPos(), Quaternion.Identity, size);
            return;
        }
        var point = model.GetDummy(dummy);
        if (point is null) return;
        if (isAttach) EffectMgr.Instance?.Play(path, point, this.size * size, false);
        else Play(point.position, point.rotation, size);
    }
}

public partial class ActionSound
{
    public void Play()
    {
        var mgr = SoundMgr.Instance;
        if (mgr is null || string.IsNullOrEmpty(path)) return;
        if (isNoise) mgr.PlayNoise(path);
        else mgr.Play(path);
    }
}
