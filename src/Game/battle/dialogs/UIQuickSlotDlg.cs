namespace IdleField.Game;

/// <summary>The quick-slot bar: the normal attack, the active skills and the auto-mode button.</summary>
public class UIQuickSlotDlg : UIDialog, Observer
{
    protected Actor? m_player;

    public virtual void Notify(Subject subject) { }

    public virtual void Open(Actor? player) => Open();

    public SkillData? GetAutoSkill() => null;

    public void UseSkill(Actor? owner, Actor? target, SkillData? skill) { }
}
