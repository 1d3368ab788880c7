using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The scene's camera rig; registers itself with the root object when created. The base rig
/// only shakes: <see cref="shake"/>'s local position carries a random offset that decays.
/// </summary>
public class CameraControl : Behaviour
{
    /// <summary>The part of the rig that is turned.</summary>
    public Transform? content;
    /// <summary>The part whose local position carries the shake offset; without it the rig never shakes.</summary>
    public Transform? shake;
    /// <summary>The rendering camera; its local position carries the zoom.</summary>
    public Camera? mainCamera;

    protected Vector3 m_shakePower = Vector3.Zero;
    protected float m_shakeTime = 1f;

    public Vector3 getShakePower => m_shakePower;

    protected override void Awake() => Manager.Instance?.SetCamera(this);

    public virtual void UpdateLogic() => ShakeUpdate();

    /// <summary>Follow, turn and zoom, after every per-frame step of the frame.</summary>
    public virtual void LateUpdateLogic() { }

    /// <summary>One decay step: the power closes on zero by frame time × rate, and the offset is a random point of the ball scaled by it.</summary>
    public virtual void ShakeUpdate()
    {
        if (!shake.IsAlive() || Math3D.Approximately(m_shakePower, Vector3.Zero)) return;
        m_shakePower = Math3D.Lerp(m_shakePower, Vector3.Zero, Time.deltaTime * m_shakeTime);
        shake!.localPosition = Rng.insideUnitSphere * m_shakePower;
    }

    /// <summary>
    /// Starts a shake of <paramref name="power"/> that decays at |power| / <paramref name="shakeTime"/>
    /// per second (a non-positive time ends the shake at the next step).
    /// </summary>
    public virtual void Shake(Vector3 power, float shakeTime)
    {
        m_shakePower = -power;
        float len = power.Length();
        m_shakeTime = shakeTime > 0f && float.IsFinite(shakeTime) ? len / shakeTime : float.MaxValue;
        if (!float.IsFinite(len)) m_shakePower = Vector3.Zero;
    }
}

/// <summary>
/// The rig of the field and the stage scenes: follows a target with critically damped
/// smoothing, turns in quarter turns about the up axis and zooms the camera out along its
/// start offset.
/// </summary>
public class CameraControl_Target : CameraControl
{
    public Transform? target;
    public float minHeight = 3f;
    public float wallMoveSpeed = 10f;
    /// <summary>Smoothing time of the follow, in seconds.</summary>
    public float dampTime = 0.2f;
    /// <summary>The turn in quarter turns.</summary>
    public float angle;

    protected Vector3 m_MoveVelocity = Vector3.Zero;
    protected Vector3 m_startCameraPos;
    public float m_zoom;

    public Vector3 getStartCameraPos => m_startCameraPos;

    protected override void Awake()
    {
        base.Awake();
        if (mainCamera.IsAlive()) m_startCameraPos = mainCamera!.transform.localPosition;
    }

    /// <summary>Follows <paramref name="target"/>; the rig jumps to it at once.</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        if (target.IsAlive()) transform.position = target!.position;
    }

    public void SetZoom(float zoom) => m_zoom = zoom;

    public override void LateUpdateLogic()
    {
        ShakeUpdate();
        if (!target.IsAlive()) return;
        float dt = Time.deltaTime;
        if (content.IsAlive())
            content!.localRotation = Math3D.Lerp(content.localRotation, Math3D.AngleAxis(angle * 90f, Vector3.UnitY), 2f * dt);
        transform.position = Math3D.SmoothDamp(transform.position, target!.position, ref m_MoveVelocity, dampTime);
        if (mainCamera.IsAlive())
        {
            var cam = mainCamera!.transform;
            cam.localPosition = Math3D.Lerp(cam.localPosition, m_startCameraPos + m_startCameraPos * m_zoom, 2f * dt);
        }
    }
}
