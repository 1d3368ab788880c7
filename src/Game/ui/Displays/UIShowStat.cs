using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// One stat line: "title : " and the value (<see cref="ValueText"/>: a percent stat as its stat
/// text in the player's language writes it, whatever kind the caller names; otherwise plain large
/// numbers, speeds in ms); the comparison form shows the gain or loss of an item against the worn
/// one in colour (the value label reads the colour markup), both values written as the piece's
/// own stat text writes them.
/// </summary>
public class UIShowStat : UISlot
{
    public enum eSHOW_KIND
    {
        normal = 0,
        atk = 1,
        def = 2,
        rate = 3,
        ms = 4,
    }

    public const string SlotPath = "UI/Slot/UIShowStat";
    public const string SlotPath_1 = "UI/Slot/UIShowStat_1";

    public const string GainFormat = "{0}(<color=#FF0000FF>▲{1}</color>)";
    public const string LossFormat = "{0}(<color=#0000FFFF>▼{1}</color>)";

    public eSHOW_KIND showType;
    public eSTAT statType;
    public Text? textTitle;
    public Text? textStat;

    protected override void Start() => SetTitle(statType);

    // What the line's labels show and what it was made from. The stat dialogs write every line
    // again at each change of the save data (a kill's gold), nearly always with the same values:
    // a label that still shows the text made from the same values is left as it is, so those
    // refreshes make no new strings.
    private (eSTAT stat, int language) m_titleKey;
    private string? m_titleShown;
    private (eSTAT stat, eSHOW_KIND kind, double value, int language) m_valueKey;
    private string? m_valueShown;

    private static bool Shows(Text? label, string? text) =>
        text is not null && label.IsAlive() && label!.gameObject.activeSelf && ReferenceEquals(label.text, text);

    protected void SetTitle(eSTAT stat)
    {
        var key = (stat, DataHooks.GetLanguage());
        if (key == m_titleKey && Shows(textTitle, m_titleShown)) return;
        m_titleKey = key;
        m_titleShown = DataText.Format("{0} : ", Define.text.GetStatTitle(stat));
        SetText(textTitle, m_titleShown);
    }

    private void Begin(eSTAT stat, eSHOW_KIND kind)
    {
        Open();
        showType = kind;
        statType = stat;
        SetTitle(stat);
    }

    /// <summary>A given value, written by <see cref="ValueText"/>.</summary>
    public virtual void Open(eSTAT stat, eSHOW_KIND kind, double value)
    {
        Begin(stat, kind);
        ShowValue(kind, value);
    }

    /// <summary>An actor's stat (0 without data).</summary>
    public virtual void Open(ActorData? data, eSHOW_KIND kind, eSTAT stat)
    {
        Begin(stat, kind);
        ShowValue(kind, data?.GetStat(stat) ?? 0);
    }

    /// <summary>An item's stat at its record's grade (0 for an empty item).</summary>
    public virtual void Open(ItemData? item, eSHOW_KIND kind, eSTAT stat)
    {
        Begin(stat, kind);
        ShowValue(kind, GetStatValue(item, stat));
    }

    /// <summary>
    /// The other item's stat, with its gain (red ▲) or loss (blue ▼) against the worn item. The
    /// value and the difference read as the piece's stat text does: rates with two decimals and
    /// "%", other stats with at most two decimals; the kind is kept for the cell and not used here.
    /// </summary>
    public virtual void Open(ItemData? equip, ItemData? item, eSHOW_KIND kind, eSTAT stat)
    {
        Begin(stat, kind);
        double a = GetStatValue(equip, stat), b = GetStatValue(item, stat);
        double diff = b - a;
        string value = ItemValueText(stat, b);
        // A difference too small to show (a table's single-precision noise) is no gain or loss.
        if (Math.Round(diff, 2) > 0) value = DataText.Format(GainFormat, value, DiffText(stat, diff));
        else if (Math.Round(diff, 2) < 0) value = DataText.Format(LossFormat, value, DiffText(stat, diff));
        SetText(textStat, value);
    }

    /// <summary>A piece's stat value as its stat text writes it ("0.60%", "120", "+5s").</summary>
    public static string ItemValueText(eSTAT stat, double v) => Define.text.GetStatValue(stat, v);

    /// <summary>A difference in the same form, without the "+" a time stat writes before its value.</summary>
    private static string DiffText(eSTAT stat, double d)
    {
        string text = ItemValueText(stat, d);
        return text.StartsWith('+') ? text[1..] : text;
    }

    /// <summary>How a stat is shown: the stats whose stat text is a percentage, in every language, as rates.</summary>
    public static eSHOW_KIND KindOf(eSTAT stat) => stat switch
    {
        eSTAT.criRate or eSTAT.criDmg or eSTAT.bossCriDmg or eSTAT.damage or eSTAT.addGold or eSTAT.dodge => eSHOW_KIND.rate,
        eSTAT.ms => eSHOW_KIND.ms,
        _ => eSHOW_KIND.normal,
    };

    /// <summary>
    /// The value of a stat line, the one form every stat line uses: a percent stat
    /// (<see cref="KindOf"/>) as its stat text writes it in the player's language ("6.00%",
    /// "6,00%"), whatever the kind; for the others by the kind: large numbers for normal and attack,
    /// a percent with two decimals for a rate, "ms" for a speed; null (the label is left as it was)
    /// for a kind without a form.
    /// </summary>
    public static string? ValueText(eSTAT stat, eSHOW_KIND kind, double v)
    {
        if (KindOf(stat) == eSHOW_KIND.rate) return ItemValueText(stat, v);
        return kind switch
        {
            eSHOW_KIND.normal or eSHOW_KIND.atk => Util.GetGoldText_T2(v),
            eSHOW_KIND.rate => TextDefine.FormatStat("{0}%", v),
            eSHOW_KIND.ms => DataText.Format("{0}ms", Util.GetGoldText_T2(v)),
            _ => null,
        };
    }

    private void ShowValue(eSHOW_KIND kind, double v)
    {
        var key = (statType, kind, v, DataHooks.GetLanguage());
        if (key == m_valueKey && Shows(textStat, m_valueShown)) return;
        var text = ValueText(statType, kind, v);
        if (text is null) return;
        m_valueKey = key;
        m_valueShown = text;
        SetText(textStat, text);
    }

    /// <summary>
    /// An item's stat at its own level and grade, what a hero wearing it gets and what its stat
    /// text says; 0 for an empty item or a missing record.
    /// </summary>
    public static double GetStatValue(ItemData? item, eSTAT stat) => ItemData.IsEmpty(item) ? 0 : item!.GetStat(stat);

    /// <summary>Title on the middle left, value on the middle right (the battle stat list).</summary>
    public void SetTextAlignment_battle()
    {
        if (textTitle.IsAlive()) textTitle!.alignment = TextAnchor.MiddleLeft;
        if (textStat.IsAlive()) textStat!.alignment = TextAnchor.MiddleRight;
    }

    /// <summary>
    /// A monster record's base stats, one cell each (none for zero values, speed, attack and attack
    /// speed; each shown by its kind, <see cref="KindOf"/>), and for a magic monster its heal: its attack at level 1.
    /// </summary>
    public static void SetStatList(UISlotList<UIShowStat>? list, ActorRecord? record)
    {
        if (list is null) return;
        list.CloseSlotList();
        if (record is null) return;
        int i = 0;
        foreach (var st in record.statList)
        {
            if (st is null || st.statValue <= 0) continue;
            if (st.statType is eSTAT.ms or eSTAT.atk or eSTAT.atkSpd) continue;
            list.GetSlot(i++)?.Open(st.statType, KindOf(st.statType), st.statValue);
        }
        if (record.actorKind == eACTOR_KIND.magic)
            list.GetSlot(i)?.Open(eSTAT.heal, eSHOW_KIND.normal, record.GetUnitStat(eSTAT.atk, 1, 0));
    }
}

/// <summary>A group of stat lines: an actor's main stats, its battle stats, or an item comparison.</summary>
public class UIShowStatGroup : UIBase
{
    public Transform? attachSlot;
    protected UISlotList<UIShowStat>? m_slotList;

    public UISlotList<UIShowStat> getSlotList => m_slotList ??= new UISlotList<UIShowStat>(attachSlot.IsAlive() ? attachSlot : transform, UIShowStat.SlotPath, null, null);

    protected override void Awake() => _ = getSlotList;

    private UISlotList<UIShowStat> Begin()
    {
        Open();
        var list = getSlotList;
        list.CloseSlotList();
        return list;
    }

    public virtual void Open(ActorData? data) => OpenAll(data);

    /// <summary>Attack, max hp, speed and dodge.</summary>
    public virtual void OpenAll(ActorData? data)
    {
        var list = Begin();
        list.GetSlot(0)?.Open(data, UIShowStat.eSHOW_KIND.atk, eSTAT.atk);
        list.GetSlot(1)?.Open(data, UIShowStat.eSHOW_KIND.normal, eSTAT.maxHp);
        list.GetSlot(2)?.Open(data, UIShowStat.eSHOW_KIND.ms, eSTAT.ms);
        list.GetSlot(3)?.Open(data, UIShowStat.eSHOW_KIND.rate, eSTAT.dodge);
    }

    /// <summary>Attack, dodge, damage and gold bonus, titles left and values right.</summary>
    public virtual void OpenBattle(ActorData? data)
    {
        var list = Begin();
        (eSTAT stat, UIShowStat.eSHOW_KIND kind)[] lines =
        {
            (eSTAT.atk, UIShowStat.eSHOW_KIND.atk), (eSTAT.dodge, UIShowStat.eSHOW_KIND.rate),
            (eSTAT.damage, UIShowStat.eSHOW_KIND.rate), (eSTAT.addGold, UIShowStat.eSHOW_KIND.rate),
        };
        for (int i = 0; i < lines.Length; i++)
        {
            var slot = list.GetSlot(i);
            if (slot is null) continue;
            slot.Open(data, lines[i].kind, lines[i].stat);
            slot.SetTextAlignment_battle();
        }
    }

    /// <summary>
    /// The worn item's stats in its record's order (repeats kept), then the other item's not yet
    /// listed, each compared and shown by its kind (<see cref="UIShowStat.KindOf"/>).
    /// </summary>
    public virtual void Open(ItemData? equip, ItemData? item)
    {
        var list = Begin();
        var stats = new List<eSTAT>();
        if (!ItemData.IsEmpty(equip) && equip!.getRecord is { } a)
            foreach (var st in a.statList) if (st is not null) stats.Add(st.statType);
        if (!ItemData.IsEmpty(item) && item!.getRecord is { } b)
            foreach (var st in b.statList) if (st is not null && !stats.Contains(st.statType)) stats.Add(st.statType);
        for (int i = 0; i < stats.Count; i++)
        {
            list.GetSlot(i)?.Open(equip, item, UIShowStat.KindOf(stats[i]), stats[i]);
        }
    }
}
