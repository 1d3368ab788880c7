using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A button that repeats while held: after <see cref="minPressTime"/> seconds the press action
/// fires, first after a further 0.25 s and then 0.05 s sooner each time down to every 0.05 s. A
/// release before repeating started is a plain click; once repeating started the release gives
/// no click. The click action runs also while the button is drawn disabled.
/// </summary>
public class UIButtonPressed : Button
{
    public Action? clickAction;
    public Action? pressAction;
    public float minPressTime = 0.5f;
    public float maxPressTime = 0.25f;

    protected float m_pressTime;
    protected float m_maxPressTime;
    protected bool m_isPress;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        m_isPress = false;
        maxPressTime = 0.25f;
        m_pressTime = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        if (!IsPressed()) return;
        if (Time.realtimeSinceStartup - m_pressTime < minPressTime || pressAction is null) return;
        m_isPress = true;
        m_maxPressTime += Time.deltaTime;
        if (m_maxPressTime < maxPressTime) return;
        pressAction();
        m_maxPressTime = 0f;
        maxPressTime = MathF.Max(maxPressTime - 0.05f, 0.05f);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (!m_isPress) clickAction?.Invoke();
    }

    public void SetMaxPressTime(float t) => maxPressTime = t;
}

/// <summary>Keeps an element clear of an ad banner: at its place with a banner, 85 units lower without.</summary>
public class UIAds : Behaviour
{
    public enum eSTATE
    {
        none = 0,
        on = 1,
        off = 2,
    }

    public bool isHaveAds;

    protected eSTATE m_state;
    protected Vector3 m_startPos;
    protected bool m_isHaveAds = true;

    protected override void Start()
    {
        m_startPos = transform.localPosition;
        isHaveAds = false;
        m_isHaveAds = false;
        Check();
    }

    protected override void Update()
    {
        if (isHaveAds != m_isHaveAds) Check();
    }

    public void Check()
    {
        m_isHaveAds = isHaveAds;
        transform.localPosition = isHaveAds ? m_startPos : new Vector3(m_startPos.X, m_startPos.Y - 85f, m_startPos.Z);
        m_state = eSTATE.on;
    }
}
