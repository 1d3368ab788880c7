using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// The ad-offer timer kept by the root object and stepped once per frame in every scene: after
/// 60 s of play, and then 60 to 99 s after each offer taken, a "present" offer is ready; an offer
/// not taken waits, and no time counts meanwhile.
/// </summary>
public class AdsSetting
{
    public float m_point;
    public bool m_isPoint;
    public float m_maxTime = 60f;

    public virtual void UpdateLogic()
    {
        if (m_isPoint) return;
        m_point += Time.deltaTime;
        Check();
    }

    /// <summary>Adds play time and checks (nothing calls it).</summary>
    public void AddPoint(float time)
    {
        m_point += time;
        Check();
    }

    /// <summary>Takes the ready offer: true once per offer.</summary>
    public bool PopPoint()
    {
        if (!m_isPoint) return false;
        m_point = 0f;
        m_isPoint = false;
        PluginMgr.Instance?.getAnalytics.PopAds_showBtn();
        return true;
    }

    private void Check()
    {
        if (m_point < m_maxTime) return;
        m_point = 0f;
        m_maxTime = Rng.Range(60, 100);
        // The roll always lands below 100: every threshold makes an offer.
        if (Rng.Range(0, 100) < 100) m_isPoint = true;
    }
}
