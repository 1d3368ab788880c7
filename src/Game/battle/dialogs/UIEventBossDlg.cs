namespace IdleField.Game;

/// <summary>The event-boss dialog: its preview, stats, rewards, entry and removal.</summary>
public class UIEventBossDlg : UIDialog
{
    protected ActorRecord? m_bossRecord;

    public virtual void Open(ActorRecord? record) => Open();
}
