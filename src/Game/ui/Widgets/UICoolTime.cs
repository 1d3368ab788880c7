using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.Tweening;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The cool-down overlay: a static display set by its owner (<see cref="SetCoolTimeValue(float, float)"/>),
/// or a countdown that it runs itself (<see cref="StartCoolTime"/>) and that ends with one flash.
/// </summary>
public class UICoolTime : UIBase
{
    public Image? imgCooltime;
    public Text? textCooltime;
    /// <summary>The fill grows instead of shrinking.</summary>
    public bool isInvers;
    public Tweener? flashTweener;

    protected float m_maxTime;
    protected float m_time;
    /// <summary>True from <see cref="StartCoolTime"/> until that countdown ends.</summary>
    protected bool m_isCounting;

    public bool isCooltimeActive => imgCooltime.IsAlive() && imgCooltime!.gameObject.activeSelf;

    public float getCoolTimeValue => imgCooltime.IsAlive() ? imgCooltime!.fillAmount : 0f;

    public void SetCoolTimeActive(bool on)
    {
        if (!imgCooltime.IsAlive()) return;
        if (!on) SetCoolTimeTextActive(false);
        if (imgCooltime!.gameObject.activeSelf != on) imgCooltime.gameObject.SetActive(on);
    }

    public void SetCoolTimeTextActive(bool on)
    {
        if (textCooltime.IsAlive() && textCooltime!.gameObject.activeSelf != on) textCooltime.gameObject.SetActive(on);
    }

    /// <summary>The static display: fill value / max and whole seconds; hidden when either is 0 or less.</summary>
    public void SetCoolTimeValue(float value, float max)
    {
        if (!imgCooltime.IsAlive()) return;
        if (value <= 0f || max <= 0f)
        {
            SetCoolTimeActive(false);
            return;
        }
        SetCoolTimeActive(true);
        imgCooltime!.fillAmount = value / max;
        SetCoolTimeTextActive(true);
        if (textCooltime.IsAlive()) textCooltime!.text = value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a countdown of <paramref name="max"/> seconds of which <paramref name="value"/> have already passed.</summary>
    public void StartCoolTime(float value, float max)
    {
        m_maxTime = max;
        m_time = value;
        m_isCounting = true;
        SetCoolTimeTextActive(true);
        SetCoolTimeValue(value);
    }

    /// <summary>
    /// The redraw. While a countdown runs it draws the countdown's own time (the value is not
    /// used) and, when the time has passed, flashes once and hides. Without a countdown the
    /// overlay only shows the given rate (0 to 1) as its fill, with no text and no flash.
    /// </summary>
    public void SetCoolTimeValue(float value)
    {
        if (!imgCooltime.IsAlive()) return;
        if (!m_isCounting)
        {
            if (float.IsNaN(value) || value <= 0f)
            {
                SetCoolTimeActive(false);
                return;
            }
            SetCoolTimeActive(true);
            SetCoolTimeTextActive(false);
            imgCooltime!.fillAmount = Math.Min(value, 1f);
            return;
        }
        if (m_maxTime < m_time || m_maxTime <= 0f)
        {
            m_isCounting = false;
            if (flashTweener.IsAlive())
            {
                flashTweener!.ResetToBeginning();
                flashTweener.PlayForward();
            }
            SetCoolTimeActive(false);
            return;
        }
        SetCoolTimeActive(true);
        float t = m_time / m_maxTime;
        imgCooltime!.fillAmount = isInvers ? t : 1f - t;
        if (textCooltime.IsAlive()) textCooltime!.text = LocalFormat.Number(m_maxTime - m_time, 1);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (!m_isCounting || !isCooltimeActive) return;
        m_time += Time.deltaTime;
        SetCoolTimeValue(m_time);
    }
}

public enum eSHOW_TYPE
{
    number = 0,
    percent = 1,
}

/// <summary>The fill gauge with its number or percentage text.</summary>
public class UIGaugeBar : UIBase
{
    public Image? imgPercent;
    public Text? textPercent;
    public eSHOW_TYPE showType = eSHOW_TYPE.percent;

    protected float m_amount;

    public float getPercent => m_amount;

    /// <summary>The share of amount in max, the total counted as at least 1 (a total of 0 shows the amount itself).</summary>
    public void SetPercent(float amount, float max)
    {
        float rate = Ratio(amount, max);
        m_amount = rate;
        SetFillAmount(imgPercent, rate);
        SetPercentText(amount, max);
    }

    public void SetPercentText(float amount, float max)
    {
        if (!textPercent.IsAlive()) return;
        switch (showType)
        {
            case eSHOW_TYPE.percent:
                textPercent!.text = LocalFormat.Number(Ratio(amount, max) * 100f, 0) + "%";
                break;
            case eSHOW_TYPE.number:
                textPercent!.text = LocalFormat.Number(amount, 0) + "/" + LocalFormat.Number(max, 0);
                break;
        }
    }

    /// <summary>The rate form (the download progress): fill and a whole percentage whatever the show type.</summary>
    public void SetPercent(float rate)
    {
        m_amount = rate;
        SetFillAmount(imgPercent, rate);
        if (textPercent.IsAlive()) textPercent!.text = LocalFormat.Number(rate * 100f, 0) + "%";
    }

    private static float Ratio(float amount, float max)
    {
        if (float.IsNaN(amount)) return 0f;
        return amount / (float.IsNaN(max) ? 1f : MathF.Max(1f, max));
    }
}
