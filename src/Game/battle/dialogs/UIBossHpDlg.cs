namespace IdleField.Game;

/// <summary>The boss timer: time left and hp of a summoned boss.</summary>
public class UIBossHpDlg : UIDialog
{
    protected Actor? m_actor;
    protected eBOSS_TYPE m_bossType;

    public virtual void Open(Actor? boss, eBOSS_TYPE type) => Open();

    public float GetMaxTime() => 10f;
}
