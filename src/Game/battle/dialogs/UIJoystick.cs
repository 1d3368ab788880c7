using System.Numerics;

namespace IdleField.Game;

/// <summary>The virtual joystick of manual mode.</summary>
public class UIJoystick : UIBase
{
    protected Vector3 m_inputVector;

    public float GetHorizontalValue() => m_inputVector.X;
    public float GetVerticalValue() => m_inputVector.Y;
    public Vector3 GetValue() => m_inputVector;
}
