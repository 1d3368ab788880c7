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

/// <summary>A battle character assembled from its parts.</summary>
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

    public ActorAni? getAni => m_ani;
    public ActorMover? getMover => m_mover;
    /// <summary>The model part: attach points and equipment meshes.</summary>
    public ActorModel? getModel => m_model;
    public ActorAttack? getAttack => m_attack;
    /// <summary>The numbers part: team, record, stats.</summary>
    public ActorData? getData => m_data;
    public ActorFsmClass? getFsm => m_fsm;
    public ActorHud? getHud => m_hud;
    public NavMeshAgent? getCharCont => m_charCont;

    public Vector3 getPos => transform.position;
    public Quaternion getRot => transform.rotation;
    public float getSize => transform.localScale.X;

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

    public virtual void Create(ActorData data, ActorCreater creater, Vector3 position, Quaternion rotation) { }

    public static bool IsLife(Actor? actor) => false;
}

/// <summary>A trigger volume that closes every actor entering it.</summary>
public class DestoryActor : Behaviour
{
}
