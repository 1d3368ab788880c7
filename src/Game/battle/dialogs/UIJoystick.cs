using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The virtual stick of manual mode, dragged with the pointer; while no pointer holds it the
/// arrow keys and WASD drive it, easing in and out over a short ramp.
/// </summary>
public class UIJoystick : UIBase, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The index of <see cref="activeState"/> that shows the stick at rest.</summary>
    public const int IdleIndex = 5;

    /// <summary>Seconds the keyboard axes take to go from rest to full.</summary>
    public const float KeyRampTime = 0.15f;

    public Image? imgBg;
    public Image? imgStick;
    public UISelect? activeState;

    protected Vector3 m_inputVector = Vector3.Zero;
    private Vector2 m_keyValue;
    private bool m_isPointer;

    public Vector3 GetValue() => m_inputVector;
    public float GetHorizontalValue() => m_inputVector.X;
    public float GetVerticalValue() => m_inputVector.Y;
    public bool isPointer => m_isPointer;

    public virtual void OnPointerDown(PointerEventData e) => OnDrag(e);

    public virtual void OnDrag(PointerEventData e)
    {
        if (!imgBg.IsAlive()) return;
        m_isPointer = true;
        var rt = imgBg!.GetComponent<RectTransform>();
        if (rt is null) return;
        var local = UiSpace.CanvasToLocal(imgBg.transform, e.position);
        SetPointerInput(local, rt.rect.width, rt.rect.height);
    }

    /// <summary>A pointer at a point of the pad (local units, origin at its centre) of the given size.</summary>
    public void SetPointerInput(Vector2 local, float width, float height)
    {
        if (width <= 0f || height <= 0f) return;
        var v = new Vector3(local.X / width * 2f, local.Y / height * 2f, 0f);
        if (v.Length() > 1f) v = Vector3.Normalize(v);
        m_inputVector = v;
        SetStick(new Vector2(v.X * width / 3f, v.Y * height / 3f));
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        m_isPointer = false;
        m_inputVector = Vector3.Zero;
        SetStick(Vector2.Zero);
    }

    private void SetStick(Vector2 pos)
    {
        if (!imgStick.IsAlive()) return;
        var rt = imgStick!.GetComponent<RectTransform>();
        if (rt is not null) rt.anchoredPosition = pos;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!m_isPointer)
        {
            var raw = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
            m_keyValue = RampTowards(m_keyValue, raw, Time.deltaTime / KeyRampTime);
            m_inputVector = new Vector3(m_keyValue.X, m_keyValue.Y, 0f);
            if (m_inputVector.Length() > 1f) m_inputVector = Vector3.Normalize(m_inputVector);
            if (imgBg.IsAlive() && imgBg!.GetComponent<RectTransform>() is { } rt)
                SetStick(new Vector2(m_inputVector.X * rt.rect.width / 3f, m_inputVector.Y * rt.rect.height / 3f));
        }
        activeState?.SetIndex(GetStateIndex(m_inputVector));
    }

    /// <summary>Each axis moves towards its key value by at most <paramref name="step"/>; a released key drops at once to rest from the other side.</summary>
    public static Vector2 RampTowards(Vector2 from, Vector2 to, float step)
    {
        return new Vector2(Toward(from.X, to.X, step), Toward(from.Y, to.Y, step));

        static float Toward(float a, float b, float s)
        {
            if (MathF.Abs(b - a) <= s) return b;
            return a + MathF.Sign(b - a) * s;
        }
    }

    /// <summary>
    /// The direction image for an input: 5 at rest; otherwise the signed angle from the left vector
    /// about the forward axis, 0 to 360, picks 0 below 90, 1 below 180, 2 below 270, else 3.
    /// </summary>
    public static int GetStateIndex(Vector3 input)
    {
        if (input.Length() <= 0f) return IdleIndex;
        var n = Vector3.Normalize(input);
        var left = -Vector3.UnitX;
        float unsigned = Math3D.Angle(left, n);
        float dot = Vector3.Dot(Vector3.UnitZ, Vector3.Cross(left, n));
        float sign = dot >= 0f ? 1f : -1f;
        float a = 180f + unsigned * sign;
        if (a < 90f) return 0;
        if (a < 180f) return 1;
        if (a < 270f) return 2;
        return 3;
    }
}
