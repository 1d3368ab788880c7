using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Walks an actor toward a point (or along a list of points) and takes knock-backs. The plain
/// mover moves the transform directly and serves the previews, which never walk.
/// </summary>
public class ActorMover
{
    /// <summary>The walking speed a mover starts with, in units per second before its scalings.</summary>
    public const float BaseMoveSpeed = 3f;

    protected Actor m_owner;
    protected bool m_isStop = true;
    protected Vector3 m_target;
    protected int m_pathIdx;
    protected List<Vector3> m_path;
    protected float m_moveSpeed = BaseMoveSpeed;
    protected float m_moveSpeedRate = 1f;
    // The mover's own path list; a list handed to Move(List) is walked in its place until renewal.
    private readonly List<Vector3> m_ownPath = new();

    public ActorMover(Actor owner)
    {
        m_owner = owner;
        m_path = m_ownPath;
    }

    /// <summary>
    /// Makes the part what a new mover of its owner is: stopped, no target, an empty path of its
    /// own (a list a caller handed in is left as it is), the base speed and rate.
    /// </summary>
    public virtual void Renew()
    {
        m_isStop = true;
        m_target = Vector3.Zero;
        m_pathIdx = 0;
        m_ownPath.Clear();
        m_path = m_ownPath;
        m_moveSpeed = BaseMoveSpeed;
        m_moveSpeedRate = 1f;
    }

    public bool isStop => m_isStop;
    public Vector3 getTarget => m_target;
    public IReadOnlyList<Vector3> getPath => m_path;

    public void SetMoveSpeed(float speed) => m_moveSpeed = speed;
    public void SetMoveSpeedRate(float rate) => m_moveSpeedRate = rate;

    /// <summary>Walking ends; a knock-back slide goes on.</summary>
    public virtual void Stop() => m_isStop = true;

    /// <summary>Turns toward a direction, ten times the frame time per step.</summary>
    public virtual void UpdateRot(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-12f) return;
        m_owner.SetRot(Math3D.Lerp(m_owner.getRot, Math3D.LookRotation(dir), Time.deltaTime * 10f));
    }

    public virtual void UpdatePos(Vector3 dir) => m_owner.SetPos(m_owner.getPos + dir);

    /// <summary>The walk straight at the move-speed stat; the next path point on arrival.</summary>
    public virtual void UpdateLogic()
    {
        if (m_isStop) return;
        var d = m_target - m_owner.getPos;
        UpdateRot(Math3D.SafeNormalize(d));
        float s = (float)(m_owner.getData?.GetStat(eSTAT.ms) ?? 0) * Time.deltaTime * Define.timeScale;
        float len = d.Length();
        if (s < len) UpdatePos(d / len * s);
        else
        {
            UpdatePos(d);
            NextPoint();
        }
    }

    /// <summary>The next point of the path becomes the target; the walk stops after the last.</summary>
    protected void NextPoint()
    {
        m_pathIdx++;
        if (m_pathIdx < m_path.Count) m_target = m_path[m_pathIdx];
        else m_isStop = true;
    }

    /// <summary>A horizontal offset that pushes at all.</summary>
    protected static bool IsPush(Vector3 dir) =>
        float.IsFinite(dir.X) && float.IsFinite(dir.Z) && float.IsFinite(dir.Y) && Math3D.Flat(dir).LengthSquared() > 0f;

    /// <summary>Walks straight to the point.</summary>
    public virtual bool Move(Vector3 target)
    {
        m_path.Clear();
        m_pathIdx = 0;
        m_target = target;
        m_isStop = false;
        return true;
    }

    /// <summary>Walks along the given list (taken over, not copied); false for an empty list.</summary>
    public virtual bool Move(List<Vector3> target)
    {
        if (target is null || target.Count == 0) return false;
        m_path = target;
        m_pathIdx = 0;
        m_target = m_path[0];
        m_isStop = false;
        return true;
    }

    /// <summary>Walks along an arc of ten points raised by highRate × half the distance.</summary>
    public virtual bool Jump(Vector3 target, float highRate)
    {
        m_path.Clear();
        m_pathIdx = 0;
        m_isStop = false;
        var p = m_owner.getPos;
        var m = (p + target) * 0.5f;
        m.Y += (target - p).Length() * 0.5f * highRate;
        for (int i = 1; i <= 10; i++) m_path.Add(Util.GetBezier3(p, m, target, i * 0.1f));
        m_target = m_path[0];
        return true;
    }

    /// <summary>
    /// Knock-back without a slide: the walk (if any) now ends at the pushed point. A zero (or
    /// broken) offset, as from two actors on the same spot, is no knock-back.
    /// </summary>
    public virtual bool Backword(Vector3 dir, float time)
    {
        if (!IsPush(dir)) return false;
        m_path.Clear();
        m_pathIdx = 0;
        m_target = m_owner.getPos + dir;
        return true;
    }
}

/// <summary>
/// The battle mover: plans paths on the navigation mesh and moves the actor's navigation agent,
/// at 3 units per second times the actor's scale, the game speed and the attack speed (clamped
/// to 0.1 .. 2); a knock-back slides the agent along a straight line, stopped at the mesh edge.
/// </summary>
public class ActorMover_Nav : ActorMover
{
    /// <summary>Corners nearer than this (squared) to the actor are skipped.</summary>
    public const float SkipCornerSqr = 0.1f;

    protected NavMeshPath m_navPath = new();
    protected Vector3 m_dirTarget;
    protected bool m_isDirMove;
    protected float m_dirMoveSpeed;
    protected Vector3 m_startPos;

    public ActorMover_Nav(Actor owner) : base(owner) { }

    /// <summary>As the base, and no planned corners and no knock-back slide.</summary>
    public override void Renew()
    {
        base.Renew();
        m_navPath.ClearCorners();
        m_dirTarget = Vector3.Zero;
        m_isDirMove = false;
        m_dirMoveSpeed = 0;
        m_startPos = Vector3.Zero;
    }

    public bool isDirMove => m_isDirMove;
    public float getDirMoveSpeed => m_dirMoveSpeed;
    public Vector3 getDirTarget => m_dirTarget;

    public override void UpdateRot(Vector3 dir) => base.UpdateRot(Math3D.SafeNormalize(Math3D.Flat(dir)));

    /// <summary>Moves the agent (when present and enabled); the one unit down keeps it on the mesh.</summary>
    public override void UpdatePos(Vector3 dir)
    {
        var agent = m_owner.getCharCont;
        if (agent is null || !agent.enabled) return;
        agent.Move(new Vector3(dir.X, -1f, dir.Z));
    }

    public override void UpdateLogic()
    {
        if (m_isDirMove) UpdateBackword();
        if (m_isStop)
        {
            UpdatePos(Vector3.Zero);
            return;
        }
        var data = m_owner.getData;
        float atkSpd = Math.Clamp((float)(data?.GetStat(eSTAT.atkSpd) ?? 0), 0.1f, 2f);
        float s = m_moveSpeed * m_moveSpeedRate * m_owner.getSize * Time.deltaTime * Define.timeScale * atkSpd;
        var d = Math3D.Flat(m_target - m_owner.getPos);
        UpdateRot(d);
        float len = d.Length();
        if (s < len) UpdatePos(d / len * s);
        else
        {
            UpdatePos(d);
            NextPoint();
        }
    }

    /// <summary>
    /// Plans a path to the target; when planning fails, a ray cast from the actor's own position
    /// may give a single point. False (and nothing changed) without a usable path.
    /// </summary>
    public override bool Move(Vector3 target)
    {
        var pos = m_owner.getPos;
        if (NavMesh.CalculatePath(pos, target, 1, m_navPath))
        {
            int n = m_navPath.cornerCount;
            if (n == 0) return false;
            m_path.Clear();
            for (int i = 0; i < n; i++)
            {
                var c = m_navPath.GetCorner(i);
                if (Vector3.DistanceSquared(c, pos) > SkipCornerSqr) m_path.Add(c);
            }
        }
        else
        {
            if (!NavMesh.Raycast(pos, pos, out var hit, 1)) return false;
            m_path.Clear();
            m_path.Add(hit.position);
        }
        if (m_path.Count == 0) return false;
        m_pathIdx = 0;
        m_target = m_path[0];
        m_isStop = false;
        return true;
    }

    /// <summary>
    /// Knock-back by the offset over the time: a slide to the pushed point, or to the mesh edge in
    /// the way. A zero offset is no knock-back.
    /// </summary>
    public override bool Backword(Vector3 dir, float time)
    {
        if (!base.Backword(dir, time)) return false;
        var pos = m_owner.getPos;
        m_dirTarget = pos + dir;
        if (NavMesh.Raycast(pos, m_dirTarget, out var hit, 1)) m_dirTarget = hit.position;
        float dis = Math3D.Flat(m_dirTarget - pos).Length();
        m_dirMoveSpeed = time > 0 ? dis / time : float.MaxValue;
        m_startPos = pos;
        m_isDirMove = true;
        return true;
    }

    /// <summary>One step of the slide, at least one unit per second, in frame time (not game speed).</summary>
    public virtual void UpdateBackword()
    {
        float s = Math.Max(1f, m_dirMoveSpeed) * Time.deltaTime;
        var r = Math3D.Flat(m_dirTarget - m_startPos);
        float len = r.Length();
        var agent = m_owner.getCharCont;
        bool canMove = agent is not null && agent.enabled;
        if (s < len)
        {
            var step = r / len * s;
            m_startPos += step;
            if (canMove) agent!.Move(step + new Vector3(0, -1f, 0));
        }
        else
        {
            if (canMove) agent!.Move(r + new Vector3(0, -1f, 0));
            m_isDirMove = false;
        }
    }
}

/// <summary>A mover that never moves.</summary>
public class ActorMover_No : ActorMover
{
    public ActorMover_No(Actor owner) : base(owner) { }

    public override void Stop() { }
    public override void UpdateRot(Vector3 dir) { }
    public override void UpdatePos(Vector3 dir) { }
    public override void UpdateLogic() { }
    public override bool Move(Vector3 target) => false;
    public override bool Move(List<Vector3> target) => false;
    public override bool Jump(Vector3 target, float highRate) => false;
    public override bool Backword(Vector3 dir, float time) => false;
}

/// <summary>The previews' mover that never moves.</summary>
public class ActorMover_UI : ActorMover_No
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
