using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>Walks an actor toward a point and slides it back on a knock-back.</summary>
public class ActorMover
{
    protected Actor m_owner;
    protected bool m_isStop = true;
    protected Vector3 m_target;
    protected int m_pathIdx;
    protected List<Vector3> m_path = new();
    protected float m_moveSpeed = 3f;
    protected float m_moveSpeedRate = 1f;

    public ActorMover(Actor owner) => m_owner = owner;

    public bool isStop => m_isStop;

    public void SetMoveSpeed(float speed) => m_moveSpeed = speed;
    public void SetMoveSpeedRate(float rate) => m_moveSpeedRate = rate;

    public virtual void Stop() => m_isStop = true;
    public virtual void UpdateRot(Vector3 dir) { }
    public virtual void UpdatePos(Vector3 dir) { }
    public virtual void UpdateLogic() { }
    public virtual bool Move(Vector3 target) => false;
    public virtual bool Move(List<Vector3> target) => false;
    public virtual bool Jump(Vector3 target, float highRate) => false;
    public virtual bool Backword(Vector3 dir, float time) => false;
}

/// <summary>The battle mover: paths on the navigation mesh, moves the navigation agent.</summary>
public class ActorMover_Nav : ActorMover
{
    public ActorMover_Nav(Actor owner) : base(owner) { }
}

public class ActorMover_No : ActorMover
{
    public ActorMover_No(Actor owner) : base(owner) { }
}

public class ActorMover_UI : ActorMover
{
    public ActorMover_UI(Actor owner) : base(owner) { }
}

public class ActorMover_2D : ActorMover
{
    public ActorMover_2D(Actor owner) : base(owner) { }
}

public class ActorMover_3D : ActorMover
{
    public ActorMover_3D(Actor owner) : base(owner) { }
}
