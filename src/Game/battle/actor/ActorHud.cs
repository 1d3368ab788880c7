using System.Numerics;

namespace IdleField.Game;

/// <summary>One queued floating text.</summary>
public class HudTextData
{
    public enum eKIND
    {
        dmg_user,
        heal_user,
        cri_user,
        dmg,
        heal,
        cri,
        gold,
        exp,
    }

    public string dest;
    public eKIND kind;

    public HudTextData(string dest, eKIND kind)
    {
        this.dest = dest;
        this.kind = kind;
    }
}

/// <summary>The floating texts above an actor and, for monsters, its hp bar.</summary>
public class ActorHud
{
    public enum eKIND
    {
        show_text,
        show_text_hp,
    }

    protected Actor m_owner;
    protected Queue<HudTextData> m_hudTextDataList = new();
    protected List<UIHudText> m_uiHudTextList = new();
    protected UIHudHp? m_hp;
    protected Vector3 m_position;
    protected bool m_isShow = true;
    protected float m_hudTextTime;
    protected eKIND m_kind;

    public ActorHud(Actor owner, eKIND kind)
    {
        m_owner = owner;
        m_kind = kind;
    }

    public void AddText(string? text, HudTextData.eKIND kind) { }
    public void ShowText(HudTextData data) { }
    public void ShowHp(bool show) { }
    public void UpdateLogic() { }
    public void Close() { }
}
