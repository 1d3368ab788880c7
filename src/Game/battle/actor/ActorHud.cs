using System.Globalization;
using System.Numerics;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>One queued floating text and its kind, which selects the text template.</summary>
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

    public string dest = "";
    public eKIND kind;

    /// <summary>A critical hit's text reads "CRI {0}".</summary>
    public HudTextData(string? dest, eKIND kind) => Set(dest, kind);

    public void Set(string? text, eKIND textKind)
    {
        kind = textKind;
        text ??= "";
        dest = textKind is eKIND.cri or eKIND.cri_user ? CriText(text) : text;
    }

    private const int CriTextLimit = 4096;
    // The critical texts by number text: a crowd's critical hits show the same few numbers again
    // and again (the cache starts over when full).
    private static readonly Dictionary<string, string> s_criTexts = new(StringComparer.Ordinal);

    private static string CriText(string text)
    {
        lock (s_criTexts)
        {
            if (s_criTexts.TryGetValue(text, out var cached)) return cached;
            var made = string.Format(CultureInfo.InvariantCulture, "CRI {0}", text);
            if (s_criTexts.Count >= CriTextLimit) s_criTexts.Clear();
            s_criTexts[text] = made;
            return made;
        }
    }

    public string? GetPath() => GetPath(kind);

    /// <summary>The text template of a kind; null with a log for an unknown kind.</summary>
    public static string? GetPath(eKIND kind)
    {
        switch (kind)
        {
            case eKIND.dmg_user: return "UI/hud/UIHudDmg_user";
            case eKIND.heal_user:
            case eKIND.heal: return "UI/hud/UIHudHeal";
            case eKIND.cri_user: return "UI/hud/UIHudCri_user";
            case eKIND.dmg: return "UI/hud/UIHudDmg";
            case eKIND.cri: return "UI/hud/UIHudCri";
            case eKIND.gold: return "UI/hud/UIHudGold";
            case eKIND.exp: return "UI/hud/UIHudExp";
            default:
                Log.Error("no code: " + kind);
                return null;
        }
    }
}

/// <summary>
/// The floating texts above an actor and, for monsters, a small hp bar. Texts are queued and
/// released one per 0.2 s (one per frame while more than four wait); every frame the texts and
/// the bar follow the actor's "hud" point on the HUD layer and hide while it is off screen.
/// </summary>
public class ActorHud
{
    public enum eKIND
    {
        show_text,
        show_text_hp,
    }

    public const string HpPath = "UI/Hud/UIMobHp";
    /// <summary>Seconds between two released texts.</summary>
    public const float TextInterval = 0.2f;
    /// <summary>While more than this many texts wait, one leaves every frame.</summary>
    public const int TextBacklog = 4;

    protected Actor m_owner;
    protected Queue<HudTextData> m_hudTextDataList = new();
    protected List<UIHudText> m_uiHudTextList = new();
    protected UIHudHp? m_hp;
    protected Vector3 m_position;
    protected bool m_isShow = true;
    protected float m_hudTextTime;
    protected eKIND m_kind;

    // Released text records, reused so that a steady stream of hits allocates nothing here.
    private static readonly Stack<HudTextData> s_free = new();

    public ActorHud(Actor owner, eKIND kind)
    {
        m_owner = owner;
        m_kind = kind;
    }

    /// <summary>
    /// Makes the part what <c>new ActorHud(owner, kind)</c> is, for the owner made again: no queued
    /// text (the records go back to the shared stock), no text or hp bar of its own, shown, the
    /// interval started over. Texts of the last life still floating float on (as they would
    /// beside a new part); the bar was closed with the actor and may serve another one by now,
    /// so it is only forgotten.
    /// </summary>
    public void Renew(eKIND kind)
    {
        while (m_hudTextDataList.Count > 0) s_free.Push(m_hudTextDataList.Dequeue());
        m_uiHudTextList.Clear();
        m_hp = null;
        m_position = Vector3.Zero;
        m_isShow = true;
        m_hudTextTime = 0;
        m_kind = kind;
    }

    public eKIND getKind => m_kind;
    public int getQueueCount => m_hudTextDataList.Count;
    public IReadOnlyList<UIHudText> getTextList => m_uiHudTextList;
    public UIHudHp? getHp => m_hp.IsAlive() ? m_hp : null;
    public bool isShow => m_isShow;
    public Vector3 getPosition => m_position;

    public void AddText(string? text, HudTextData.eKIND kind)
    {
        HudTextData data;
        if (s_free.Count > 0)
        {
            data = s_free.Pop();
            data.Set(text, kind);
        }
        else data = new HudTextData(text, kind);
        m_hudTextDataList.Enqueue(data);
    }

    /// <summary>Opens the kind's template with the text on the HUD layer (nothing without one).</summary>
    public void ShowText(HudTextData data)
    {
        var hud = UIHud.Instance;
        if (hud is null) return;
        var text = hud.OpenText(data.GetPath(), data.dest);
        if (text is not null) m_uiHudTextList.Add(text);
    }

    /// <summary>Opens the hp bar of a living actor (bosses have their own panel), or opens it again.</summary>
    public void ShowHp(bool show)
    {
        var hud = UIHud.Instance;
        if (hud is null || !Actor.IsLife(m_owner)) return;
        var data = m_owner.getData;
        if (data is null) return;
        if (!m_hp.IsAlive())
        {
            m_hp = null;
            if (data.bossType != eBOSS_TYPE.BOSS) m_hp = hud.OpenHp(HpPath, data.getHp, data.GetMaxHp());
        }
        else if (!m_hp!.isOpen) m_hp.Open();
    }

    /// <summary>The last part step of the actor: release, position, bar, texts.</summary>
    public void UpdateLogic()
    {
        UpdateHudTextData();
        UpdatePosition();
        UpdateHp();
        UpdateText();
    }

    protected void UpdateHudTextData()
    {
        int n = m_hudTextDataList.Count;
        if (n <= TextBacklog && m_hudTextTime < TextInterval)
        {
            m_hudTextTime += Time.deltaTime;
            return;
        }
        if (n <= 0) return;
        m_hudTextTime = 0;
        var data = m_hudTextDataList.Dequeue();
        ShowText(data);
        s_free.Push(data);
    }

    protected void UpdatePosition()
    {
        if (m_hp.IsAlive() || m_uiHudTextList.Count > 0) m_isShow = GetUIPos(out m_position);
    }

    /// <summary>The HUD position of the actor's "hud" point; false when it is off screen or missing.</summary>
    public bool GetUIPos(out Vector3 position)
    {
        position = Vector3.Zero;
        if (UIHud.Instance is null) return false;
        var point = m_owner.getModel?.GetDummy(eDUMMY.hud);
        if (point is null) return false;
        position = UIHud.GetUIPos(point.position);
        return position != UIHud.OffScreen;
    }

    protected void UpdateHp()
    {
        var data = m_owner.getData;
        if (m_isShow)
        {
            if (data is not null && data.getHp != data.GetMaxHp() && data.getHp > 0 && m_kind == eKIND.show_text_hp) ShowHp(true);
            if (m_hp.IsAlive())
            {
                m_hp!.ShowContent(true);
                m_hp.SetPos(m_position);
                if (data is not null) m_hp.SetHp(data.getHp, data.GetMaxHp());
            }
        }
        else if (m_hp.IsAlive()) m_hp!.ShowContent(false);
    }

    protected void UpdateText()
    {
        for (int i = 0; i < m_uiHudTextList.Count;)
        {
            var t = m_uiHudTextList[i];
            if (!t.IsAlive() || !t.isOpen)
            {
                m_uiHudTextList.RemoveAt(i);
                continue;
            }
            t.UpdateLogic();
            if (m_isShow)
            {
                t.ShowContent(true);
                t.SetPos(m_position);
            }
            else t.ShowContent(false);
            i++;
        }
    }

    /// <summary>Closes and forgets the hp bar; queued and open texts stay.</summary>
    public void Close()
    {
        if (m_hp.IsAlive() && m_hp!.isOpen) m_hp.Close();
        m_hp = null;
    }
}
