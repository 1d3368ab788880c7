using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Base of the HUD elements over the field. Opening parks the element off-screen until its
/// owner places it; placements are canvas positions plus the element's own offset.
/// </summary>
public class UIHudBase : UIContent
{
    /// <summary>The visible part of the element.</summary>
    public GameObject? content;

    /// <summary>An offset added to every placement.</summary>
    protected Vector3 m_localPos;

    public Vector3 getLocalPos => m_localPos;

    /// <summary>Shows the element, clears its offset and parks it off-screen.</summary>
    public override void Open()
    {
        EnsureCreated();
        base.Open();
        m_localPos = Vector3.Zero;
        transform.position = UIHud.OffScreen;
    }

    /// <summary>Places the element at a canvas position (plus its offset).</summary>
    public virtual void SetPos(Vector3 pos) => transform.localPosition = m_localPos + pos;

    /// <summary>Shows or hides the visible part, only when its state differs.</summary>
    public virtual void ShowContent(bool visible)
    {
        if (!content.IsAlive()) return;
        if (content!.activeSelf != visible) content.SetActive(visible);
    }

    public void SetLocalPos(Vector3 pos) => m_localPos = pos;
}
