using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Chooses a skill and a target and walks into reach: monsters by themselves, the main hero
/// through the field's quick-slot bar when auto battle is on, units by their own skills.
/// </summary>
public class ActorState_Idle : ActorFsmState
{
    public ActorState_Idle(Actor owner) : base(eACTOR_STATE.idle, owner) { }

    private bool IsShield => m_owner.getData?.getRecord?.actorType == eACTOR_TYPE.shield;

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        if (IsShield) m_owner.getAni?.SetBool("defend", true);
    }

    public override void End()
    {
        if (IsShield) m_owner.getAni?.SetBool("defend", false);
    }

    public override void Update()
    {
        var mover = m_owner.getMover;
        m_owner.getAni?.Play(mover is null || mover.isStop ? "idle" : "move", true);
        var data = m_owner.getData;
        if (data is null) return;
        switch (data.getTeam)
        {
            case eTEAM.monster:
                FollowMonster();
                break;
            case eTEAM.user:
                if (data.getRecord?.index == 1)
                {
                    if ((SaveData_Option.Instance?.autoState ?? eAUTO_STATE.NONE) != eAUTO_STATE.NONE) FollowNpc_User();
                }
                else FollowNpc();
                break;
        }
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.stun)) SetState(eACTOR_STATE.stun);
        else if (Is(msg, eACTOR_MSG.dmg) && m_owner.getFsm?.IsHitState() != true) SetState(eACTOR_STATE.dmg);
    }

    public virtual void FollowMonster()
    {
        var attack = m_owner.getAttack;
        var data = m_owner.getData;
        if (attack is null || data is null || attack.getDelayTime > 0) return;
        if (SkillData.IsEmpty(attack.getSkill))
        {
            attack.SetSkill(data.GetEnableSkill(eSKILL_TYPE.active) ?? data.GetRandomSkill(eSKILL_TYPE.normal));
            return;
        }
        GoFor(attack, attack.getSkill!);
    }

    public virtual void FollowNpc_User()
    {
        var attack = m_owner.getAttack;
        if (attack is null) return;
        if (attack.getDelayTime > 0)
        {
            m_owner.getMover?.Stop();
            return;
        }
        // The field's or the stage's quick-slot bar; without one there is no automatic skill.
        var bar = UIMainScene.Instance?.quickSlotDlg ?? UIBattleScene.Instance?.quickSlotDlg;
        if (SkillData.IsEmpty(attack.getSkill))
        {
            attack.SetSkill(bar.IsAlive() ? bar!.GetAutoSkill() : null);
            return;
        }
        var skill = attack.getSkill!;
        var target = ChooseTarget(attack, skill);
        if (target is null) return;
        if (IsInReach(target, skill))
        {
            m_owner.getMover?.Stop();
            if (bar.IsAlive()) bar!.UseSkill(m_owner, target, skill);
        }
        else m_owner.getMover?.Move(target.getPos);
    }

    /// <summary>A unit's routine in its base form: takes its skill and ends the step there.</summary>
    public virtual void FollowNpc()
    {
        var attack = m_owner.getAttack;
        var data = m_owner.getData;
        if (attack is null || data is null || attack.getDelayTime > 0) return;
        if (SkillData.IsEmpty(attack.getSkill))
        {
            attack.SetSkill(data.GetActiveSkill());
            return;
        }
        GoFor(attack, attack.getSkill!);
    }

    /// <summary>Finds the target of the skill; in reach it stops and gets ready, out of reach it walks on.</summary>
    protected void GoFor(ActorAttack attack, SkillData skill)
    {
        var target = ChooseTarget(attack, skill);
        if (target is null) return;
        if (IsInReach(target, skill))
        {
            m_owner.getMover?.Stop();
            attack.SetTarget(target);
            SetState(eACTOR_STATE.atk_ready);
        }
        else m_owner.getMover?.Move(target.getPos);
    }

    /// <summary>An own-side skill uses its own finder; any other the nearest enemy in look range. The result becomes the target list.</summary>
    protected Actor? ChooseTarget(ActorAttack attack, SkillData skill)
    {
        var mgr = ActorMgr.Instance;
        Actor? target = null;
        if (mgr is not null)
        {
            if (skill.getSkillRecord?.skillTarget == eSKILL_TARGET.team) target = mgr.GetFindTarget(m_owner, skill);
            else
            {
                var rec = m_owner.getData?.getRecord;
                target = mgr.GetFindTarget(m_owner, rec?.lookDis ?? 0f, rec?.lookAngle ?? 0f);
            }
        }
        attack.SetTarget(target);
        return target;
    }

    /// <summary>Horizontal distance at most the skill's reach times the owner's size.</summary>
    protected bool IsInReach(Actor target, SkillData skill)
    {
        float reach = (skill.getSkillRecord?.atkDis ?? 0f) * m_owner.getSize;
        return Math3D.Flat(target.getPos - m_owner.getPos).Length() <= reach;
    }
}

/// <summary>The idle state of the user team: units take their skill and go for a target in the same step.</summary>
public class ActorState_Idle_User : ActorState_Idle
{
    public ActorState_Idle_User(Actor owner) : base(owner) { }

    public override void FollowNpc() => FollowNpc_unit();

    public virtual void NextMove() { }

    public virtual void FollowNpc_unit()
    {
        var attack = m_owner.getAttack;
        var data = m_owner.getData;
        if (attack is null || data is null || attack.getDelayTime > 0) return;
        if (SkillData.IsEmpty(attack.getSkill))
        {
            attack.SetSkill(data.GetActiveSkill());
            if (SkillData.IsEmpty(attack.getSkill)) return;
        }
        GoFor(attack, attack.getSkill!);
    }
}

/// <summary>Turns to the target before the attack; the attack starts once it faces it within 5 degrees.</summary>
public class ActorState_AtkReady : ActorFsmState
{
    public const float FacingAngle = 5f;

    public ActorState_AtkReady(Actor owner) : base(eACTOR_STATE.atk_ready, owner) { }

    public override void Update()
    {
        var target = m_owner.getAttack?.getTarget;
        if (Actor.IsLife(target))
        {
            var d = target!.getPos - m_owner.getPos;
            if (d.Length() > 0.1f)
            {
                d = Math3D.Flat(d);
                if (d.LengthSquared() > 1e-12f)
                {
                    d = Vector3.Normalize(d);
                    double atkSpd = m_owner.getData?.GetStat(eSTAT.atkSpd) ?? 1;
                    float t = Time.deltaTime * Define.timeScale * (float)Math.Max(1.0, atkSpd) * 20f;
                    m_owner.SetRot(Math3D.Lerp(m_owner.getRot, Math3D.LookRotation(d), t));
                    var forward = Vector3.Transform(Vector3.UnitZ, m_owner.getRot);
                    if (Math3D.Angle(forward, d) > FacingAngle) return;
                }
            }
        }
        SetState(eACTOR_STATE.atk);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.stun)) SetState(eACTOR_STATE.stun);
    }
}

/// <summary>
/// Plays the skill's timeline: the clip, and its hits, effects and sounds as the clip's
/// normalised time reaches their times (hits first, then effects, then sounds, each in list order).
/// </summary>
public class ActorState_Atk : ActorFsmState
{
    public const string LauncherMissing = "WeaponSpawnFire== null";

    protected ActionRecord? m_actionRecord;
    protected SkillData? m_skill;
    protected List<ActionAttack> m_actionAtkList = new();
    protected List<ActionEffect> m_actionEffectList = new();
    protected List<ActionSound> m_actionSoundList = new();
    // The targets of one hit, filled and emptied by each hit (no list per hit).
    private readonly List<Actor> m_hitTargets = new();

    public ActorState_Atk(Actor owner) : base(eACTOR_STATE.atk, owner) { }
    protected ActorState_Atk(eACTOR_STATE state, Actor owner) : base(state, owner) { }

    public ActionRecord? getActionRecord => m_actionRecord;
    public IReadOnlyList<ActionAttack> getPendingAttacks => m_actionAtkList;

    /// <summary>No timeline: no action record, skill or pending hit, effect or sound.</summary>
    public override void Renew()
    {
        m_actionRecord = null;
        m_skill = null;
        m_actionAtkList.Clear();
        m_actionEffectList.Clear();
        m_actionSoundList.Clear();
        m_hitTargets.Clear();
    }

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_actionAtkList.Clear();
        m_actionEffectList.Clear();
        m_actionSoundList.Clear();
        m_skill = m_owner.getAttack?.getSkill;
        m_actionRecord = SkillData.IsEmpty(m_skill) ? null : m_skill!.getActionRecord;
        if (m_actionRecord is null) return;
        foreach (var a in m_actionRecord.attackList) if (a is not null) m_actionAtkList.Add(a);
        foreach (var s in m_actionRecord.soundList) if (s is not null) m_actionSoundList.Add(s);
        foreach (var f in m_actionRecord.fxList) if (f is not null) m_actionEffectList.Add(f);
        m_owner.getAni?.Play(m_actionRecord.aniName, false);
        m_skill!.Use();
    }

    public override void Update()
    {
        if (m_actionRecord is null)
        {
            SetState(eACTOR_STATE.idle);
            return;
        }
        float t = m_owner.getAni?.GetCurTime() ?? 0f;
        for (int i = 0; i < m_actionAtkList.Count;)
        {
            var a = m_actionAtkList[i];
            if (a.time > t) { i++; continue; }
            m_actionAtkList.RemoveAt(i);
            Fire(a);
        }
        float size = m_owner.getData?.GetSize() ?? 1f;
        for (int i = 0; i < m_actionEffectList.Count;)
        {
            var f = m_actionEffectList[i];
            if (f.time > t) { i++; continue; }
            m_actionEffectList.RemoveAt(i);
            f.Play(m_owner, size);
        }
        for (int i = 0; i < m_actionSoundList.Count;)
        {
            var s = m_actionSoundList[i];
            if (s.time > t) { i++; continue; }
            m_actionSoundList.RemoveAt(i);
            s.Play();
        }
    }

    /// <summary>Carries out one hit of the timeline by its kind.</summary>
    protected virtual void Fire(ActionAttack entry)
    {
        var attack = m_owner.getAttack;
        switch (entry.attackType)
        {
            case eATTACK_TYPE.normal:
                var mgr = ActorMgr.Instance;
                if (mgr is not null && attack is not null)
                {
                    mgr.GetFindTargetList(m_owner, m_skill, m_hitTargets);
                    attack.Use(m_hitTargets, m_skill, entry);
                    m_hitTargets.Clear();
                }
                break;
            case eATTACK_TYPE.straight:
                ProjectileMgr.Instance?.Create_straight(m_owner, m_skill, entry);
                break;
            case eATTACK_TYPE.spline:
                var target = attack?.getTarget;
                if (target is not null) ProjectileMgr.Instance?.Create_spline(m_owner, target, m_skill, entry);
                break;
            case eATTACK_TYPE.custum:
                OpenLauncher(entry);
                break;
        }
    }

    /// <summary>Places the launcher template of a custom hit; a template without its launcher is destroyed again.</summary>
    private void OpenLauncher(ActionAttack entry)
    {
        var go = ResUtil.Create(entry.path, null);
        var launcher = go?.GetComponent<WeaponSpawnFire>();
        if (launcher is null)
        {
            if (go is not null) EngineObject.Destroy(go);
            Log.Error(LauncherMissing);
            return;
        }
        launcher.Open(m_owner.getPos, m_owner, m_skill, entry);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.ani_stop)) SetState(eACTOR_STATE.atk_end);
        else if (Is(msg, eACTOR_MSG.stun)) SetState(eACTOR_STATE.stun);
    }
}

/// <summary>Draws the pause before the next attack (the skill's delay ± 0.5 s) and returns to idle with no skill.</summary>
public class ActorState_AtkEnd : ActorFsmState
{
    public ActorState_AtkEnd(Actor owner) : base(eACTOR_STATE.atk_end, owner) { }

    public override void Update()
    {
        var attack = m_owner.getAttack;
        if (attack is not null)
        {
            float d = attack.getSkill?.getSkillRecord?.delayTime ?? 0f;
            attack.SetDelayTime(Rng.Range(d - 0.5f, d + 0.5f));
        }
        SetState(eACTOR_STATE.idle);
        attack?.SetSkill(null);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.stun)) SetState(eACTOR_STATE.stun);
    }
}

/// <summary>Plays the hit reaction; each further hit restarts it, and its end returns to idle.</summary>
public class ActorState_Dmg : ActorFsmState
{
    public const string AniName = "behit";

    protected string m_aniName = AniName;

    public ActorState_Dmg(Actor owner) : base(eACTOR_STATE.dmg, owner) { }

    public override void Renew() => m_aniName = AniName;

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_owner.getMover?.Stop();
        m_owner.getAni?.Play(m_aniName, false);
        if (m_owner.getData?.getTeam == eTEAM.user && SaveData_Tuto.Instance?.getTutoDlg is UICutSceneDlg dlg && dlg.isOpen)
            dlg.SetEvent(eCUTSCENE_EVENT.damage_player);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.stun))
        {
            SetState(eACTOR_STATE.stun);
            return;
        }
        if (m_owner.getFsm?.IsHitState() == true) return;
        if (Is(msg, eACTOR_MSG.dmg))
        {
            m_owner.getMover?.Stop();
            m_owner.getAni?.Play(m_aniName, false);
        }
        else if (Is(msg, eACTOR_MSG.ani_stop)) SetState(eACTOR_STATE.idle);
    }
}

/// <summary>Stands stunned, with the stars over its head, while a positive stun buff lives.</summary>
public class ActorState_Stun : ActorFsmState
{
    public const string StunFx = "fx/stun";
    public const string AniName = "stun";

    protected string m_aniName = AniName;
    protected Effect? m_effect;

    public ActorState_Stun(Actor owner) : base(eACTOR_STATE.stun, owner) { }

    /// <summary>
    /// The clip name as made and no stars held. The stars are only forgotten: they closed when
    /// the actor did, and the effect pool may have handed them to another actor since.
    /// </summary>
    public override void Renew()
    {
        m_aniName = AniName;
        m_effect = null;
    }

    public Effect? getEffect => m_effect;

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_owner.getMover?.Stop();
        m_owner.getAni?.SetBool(m_aniName, true);
        CloseEffect();
        var center = m_owner.getModel?.GetDummy(eDUMMY.center);
        m_effect = EffectMgr.Instance?.Play(StunFx, center, m_owner.getSize * 0.25f, true);
    }

    public override void Update()
    {
        var buff = m_owner.getData?.getBuffGroup.GetActorBuff(eSTAT.stun, true);
        if (buff is null || !buff.IsLife()) SetState(eACTOR_STATE.idle);
    }

    public override void End()
    {
        CloseEffect();
        m_owner.getAni?.SetBool(m_aniName, false);
    }

    private void CloseEffect()
    {
        if (m_effect.IsAlive() && m_effect!.isOpen) m_effect.Close();
        m_effect = null;
    }
}

/// <summary>The appearance hop with its effect; its end starts the idle routine.</summary>
public class ActorState_Spawn : ActorFsmState
{
    public const string SpawnFx = "fx/Spawn";

    public ActorState_Spawn(Actor owner) : base(eACTOR_STATE.spawn, owner) { }

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_owner.getMover?.Stop();
        m_owner.getAni?.Play("jump", false);
        EffectMgr.Instance?.Play(SpawnFx, m_owner.getPos, Quaternion.Identity, m_owner.getSize, false);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.ani_stop)) SetState(eACTOR_STATE.idle);
    }
}

/// <summary>The victory pose, played again each time it ends.</summary>
public class ActorState_Victory : ActorFsmState
{
    public ActorState_Victory(Actor owner) : base(eACTOR_STATE.victory, owner) { }

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_owner.getMover?.Stop();
        m_owner.getAni?.Play("victory", false);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.ani_stop)) m_owner.getAni?.Play("victory", false);
    }
}

/// <summary>A preview standing still.</summary>
public class ActorState_UI_idle : ActorFsmState
{
    public ActorState_UI_idle(Actor owner) : base(eACTOR_STATE.idle, owner) { }
}

/// <summary>A preview striking one of its five poses, then standing again.</summary>
public class ActorState_UI_Atk : ActorFsmState
{
    protected string[] m_aniList = { "victory", "skill_1", "attack_2", "attack_3", "attack_1" };

    public ActorState_UI_Atk(Actor owner) : base(eACTOR_STATE.atk, owner) { }

    public override void Enter(FsmMsg<eACTOR_MSG>? msg) =>
        m_owner.getAni?.Play(m_aniList[Rng.Range(0, m_aniList.Length)], false);

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.ani_stop)) SetState(eACTOR_STATE.idle);
    }
}

/// <summary>Editing: stands.</summary>
public class ActorState_Idle_Editor : ActorFsmState
{
    public ActorState_Idle_Editor(Actor owner) : base(eACTOR_STATE.idle, owner) { }
}

/// <summary>Editing: the hit pose before the attack.</summary>
public class ActorState_AtkReady_Editor : ActorFsmState
{
    public ActorState_AtkReady_Editor(Actor owner) : base(eACTOR_STATE.atk_ready, owner) { }

    public override void Enter(FsmMsg<eACTOR_MSG>? msg)
    {
        m_owner.getMover?.Stop();
        m_owner.getAni?.Play("behit", false);
    }

    public override void SetMsg(FsmMsg<eACTOR_MSG>? msg)
    {
        if (Is(msg, eACTOR_MSG.ani_stop)) NextState();
    }

    public void NextState() => SetState(eACTOR_STATE.atk);
}

/// <summary>Editing: the attack.</summary>
public class ActorState_Atk_Editor : ActorState_Atk
{
    public ActorState_Atk_Editor(Actor owner) : base(owner) { }
}

/// <summary>Editing: back to idle.</summary>
public class ActorState_AtkEnd_Editor : ActorFsmState
{
    public ActorState_AtkEnd_Editor(Actor owner) : base(eACTOR_STATE.atk_end, owner) { }

    public override void Update() => SetState(eACTOR_STATE.idle);
}

/// <summary>Editing: stands.</summary>
public class ActorState_Dmg_Editor : ActorFsmState
{
    public ActorState_Dmg_Editor(Actor owner) : base(eACTOR_STATE.dmg, owner) { }
}

/// <summary>Editing: stands.</summary>
public class ActorState_Death_Editor : ActorFsmState
{
    public ActorState_Death_Editor(Actor owner) : base(eACTOR_STATE.death, owner) { }
}
