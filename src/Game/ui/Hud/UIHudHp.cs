using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>A monster's small hp bar: a fill and a number, redrawn only when the hp rate changes.</summary>
public class UIHudHp : UIHudBase
{
    public Image? imgHp;
    public Text? textHp;

    /// <summary>The last drawn hp rate.</summary>
    protected float m_hpRate = float.MaxValue;

    public float getHpRate => m_hpRate;

    /// <summary>Opens the bar so that the next <see cref="SetHp"/> draws whatever the hp.</summary>
    public override void Open()
    {
        base.Open();
        m_hpRate = float.MaxValue;
    }

    public void SetHp(double hp, double maxHp)
    {
        if (maxHp <= 0) return;
        if (!imgHp.IsAlive()) return;
        float rate = (float)(hp / maxHp);
        if (rate == m_hpRate) return;
        SetFillAmount(imgHp, rate);
        // 64-bit: the hp of a boss of a high grade passes the 32-bit range.
        SetText(textHp, Util.GetGoldText_T2(Math.Max(1L, Util.SaturateToLong(hp))));
        m_hpRate = rate;
    }
}
