using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The sides of the field.</summary>
public enum eTEAM
{
    user,
    monster,
    npc,
}

/// <summary>The states of an actor's state machine.</summary>
public enum eACTOR_STATE
{
    none,
    idle,
    atk_ready,
    atk,
    atk_end,
    death,
    dmg,
    stun,
    victory,
    spawn,
}

/// <summary>The messages an actor's state machine receives.</summary>
public enum eACTOR_MSG
{
    move,
    ani_stop,
    dmg,
    stun,
}

/// <summary>Whether a monster is a summoned boss or an event boss.</summary>
public enum eBOSS_TYPE
{
    NONE,
    BOSS,
    EVENT_BOSS,
}

/// <summary>
/// A battle character (or a menu preview) assembled from its parts. The factory given to
/// <see cref="Create"/> decides which parts it gets. An instance reused from the pool keeps
/// nothing of its earlier life but the object, its navigation agent and its template children:
/// its parts are made anew, or, when its last life was closed and made by a factory of the same
/// type, renewed in place into exactly what new ones would be.
/// </summary>
public class Actor : ObjectBase
{
    protected ActorAni? m_ani;
    protected ActorMover? m_mover;
    protected ActorModel? m_model;
    protected ActorAttack? m_attack;
    protected ActorData? m_data;
    protected ActorFsmClass? m_fsm;
    protected ActorHud? m_hud;
    protected NavMeshAgent? m_charCont;
    private int m_life;
    // The factory type of the last Create (null before the first and after SetParts), and whether
    // that life was closed since: only then are its parts free to be renewed.
    private Type? m_createrType;
    private bool m_isClosed;

    public ActorAni? getAni => m_ani;
    public ActorMover? getMover => m_mover;
    /// <summary>The model part: attach points, equipment meshes, buff effects, width and height.</summary>
    public ActorModel? getModel => m_model;
    public ActorAttack? getAttack => m_attack;
    /// <summary>The numbers part: team, record, hp, stats, skills and buffs.</summary>
    public ActorData? getData => m_data;
    public ActorFsmClass? getFsm => m_fsm;
    public ActorHud? getHud => m_hud;
    public NavMeshAgent? getCharCont => m_charCont.IsAlive() ? m_charCont : null;

    /// <summary>Moves on at every <see cref="Create"/>, so whatever keeps the actor can tell a new life of the pooled instance from the one it knew.</summary>
    public int getLife => m_life;

    public Vector3 getPos => transform.position;
    public Quaternion getRot => transform.rotation;
    public float getSize => isAlive ? transform.localScale.X : 1f;

    public void SetPos(Vector3 pos) => transform.position = pos;
    public void SetRot(Quaternion rot) => transform.rotation = rot;
    public void SetSize(float size) => transform.localScale = new Vector3(size, size, size);
    public void SetPause(bool isPause) => m_ani?.SetPause(isPause);

    /// <summary>Hands the actor ready-made parts (menus and tests that dress an actor by hand); the next <see cref="Create"/> makes every part anew.</summary>
    public void SetParts(ActorModel? model, ActorData? data)
    {
        m_model = model;
        m_data = data;
        m_createrType = null;
    }

    /// <summary>
    /// Assembles and opens the actor; it has full hp and no state when this returns. The parts
    /// of a closed last life made by a factory of the same type are renewed through the
    /// factory's Renew methods, in the same order as they would be made; any other actor gets
    /// new ones.
    /// </summary>
    public virtual void Create(ActorData data, ActorCreater creater, Vector3 position, Quaternion rotation)
    {
        var createrType = creater.GetType();
        bool renew = m_isClosed && m_createrType == createrType;
        m_createrType = createrType;
        m_isClosed = false;
        m_life++;
        Open();
        SetPos(position);
        SetRot(rotation);

        if (!creater.isUI)
        {
            if (!m_charCont.IsAlive()) m_charCont = GetComponent<NavMeshAgent>();
            if (m_charCont is null || !m_charCont.IsAlive()) m_charCont = gameObject.AddComponent<NavMeshAgent>();
            else if (!m_charCont.enabled) m_charCont.enabled = true;
        }

        if (m_model is not null)
        {
            m_model.Clear();
            m_model.ClearEquip();
        }

        m_hud = renew && m_hud is not null ? creater.RenewHud(m_hud) : creater.CreateHud(this);
        m_mover = renew && m_mover is not null ? creater.Renew_Mover(m_mover) : creater.Create_Mover(this);
        m_ani = renew && m_ani is not null ? creater.Renew_Ani(m_ani) : creater.Create_Ani(this);
        m_model = renew && m_model is not null ? creater.Renew_Model(m_model) : creater.Create_Model(this);
        m_attack = renew && m_attack is not null ? creater.Renew_Attack(m_attack) : creater.Create_Attack(this);
        var fsm = renew && m_fsm is not null ? creater.Renew_Fsm(m_fsm) : creater.Create_Fsm(this);

        m_data = data;
        m_fsm = fsm;
        data.Init();

        m_model.ClearEquip();
        data.SetItemEquipModel(this);

        int layer = data.getTeam == eTEAM.user ? Define.layer.getUser : Define.layer.getMonster;
        ResUtil.SetLayer(transform, layer);

        SetSize(data.getRecord?.size ?? 1f);
    }

    /// <summary>The per-frame step: the parts in a fixed order, then a monster at 0 hp is sent to death.</summary>
    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_mover?.UpdateLogic();
        m_ani?.UpdateLogic();
        m_model?.UpdateLogic();
        m_attack?.UpdateLogic();
        m_data?.UpdateLogic();
        m_fsm?.Update();
        m_hud?.UpdateLogic();

        if (m_data is not null && m_data.getTeam == eTEAM.monster && m_data.getHp <= 0 && IsLife(this))
            m_fsm?.SetState(eACTOR_STATE.death, null);
    }

    /// <summary>Hides the actor; the pool takes it back at its next step.</summary>
    public override void Close()
    {
        m_isClosed = true;
        base.Close();
        m_hud?.Close();
        m_model?.Clear();
        if (m_charCont.IsAlive()) m_charCont!.enabled = false;
    }

    /// <summary>True for an open actor whose state machine is neither in nor headed for death.</summary>
    public static bool IsLife(Actor? actor)
    {
        if (!actor.IsAlive() || !actor!.isOpen) return false;
        var fsm = actor.m_fsm;
        if (fsm is null) return true;
        return fsm.getCurState != eACTOR_STATE.death && fsm.getNextState != eACTOR_STATE.death;
    }
}

/// <summary>A trigger volume of a scene: every actor entering it is closed.</summary>
public class DestoryActor : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive()) return;
        var actor = other.gameObject.GetComponent<Actor>();
        if (actor.IsAlive()) actor!.Close();
    }
}
