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
/// <see cref="Create"/> decides which parts it gets; the parts are made anew at each creation,
/// so an instance reused from the pool keeps nothing of its earlier life but the object, its
/// navigation agent and its template children.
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

    /// <summary>Hands the actor ready-made parts (menus and tests that dress an actor by hand).</summary>
    public void SetParts(ActorModel? model, ActorData? data)
    {
        m_model = model;
        m_data = data;
    }

    /// <summary>Assembles and opens the actor; it has full hp and no state when this returns.</summary>
    public virtual void Create(ActorData data, ActorCreater creater, Vector3 position, Quaternion rotation)
    {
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

        m_hud = creater.CreateHud(this);
        m_mover = creater.Create_Mover(this);
        m_ani = creater.Create_Ani(this);
        m_model = creater.Create_Model(this);
        m_attack = creater.Create_Attack(this);
        var fsm = creater.Create_Fsm(this);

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
