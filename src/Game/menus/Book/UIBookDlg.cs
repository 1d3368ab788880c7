using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The collection book: pages through the field's bosses and the equipment tiers of weapon,
/// head and wing. A page the player has reached shows its model and its base stats; one beyond
/// the best boss grade beaten or the best piece obtained shows only the not-yet-reached mark.
/// The tabs open at the best reached page; the arrows page by one. Paging past the bosses
/// changes nothing, paging past an equipment range stays on its first or last piece, and a
/// table without pieces of a kind leaves the page as it was.
/// </summary>
public class UIBookDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIBookDlg";
    public const int TAB_BOSS = 0, TAB_WEAPON = 1, TAB_HEAD = 2, TAB_WING = 3;
    /// <summary>"Level {0}", the title of a boss page.</summary>
    public const int TEXT_BOSS_LEVEL = 123010;

    public UITabGroup? btnTab;
    public Button? btnLeft;
    public Button? btnRight;
    public Text? textTitle;
    public Transform? attachStat;
    public UIShowActor? showActor;
    public GameObject? empty;

    // How each model stands in the preview: uniform scale, local position and, for the
    // equipment, local rotation (the boss keeps the preview's own turn to face the viewer).
    public float bossScale = 200f;
    public Vector3 bossPosition = new(0f, -50f, -800f);
    public float weaponScale = 500f;
    public Vector3 weaponPosition = new(0f, 50f, -800f);
    public Quaternion weaponRotation = Math3D.AngleAxis(180f, Vector3.UnitY);
    public float headScale = 300f;
    public Vector3 headPosition = new(0f, 50f, -800f);
    public Quaternion headRotation = Math3D.AngleAxis(180f, Vector3.UnitY) * Math3D.AngleAxis(90f, -Vector3.UnitX);
    public float wingScale = 300f;
    public Vector3 wingPosition = new(0f, 100f, -800f);
    public Quaternion wingRotation = Math3D.AngleAxis(180f, Vector3.UnitY);

    protected int m_index = 1;
    protected UISlotList<UIShowStat>? slotlist;

    public int getIndex => m_index;
    public UISlotList<UIShowStat>? getSlotList => slotlist;

    public override void OnCreate()
    {
        base.OnCreate();
        if (btnTab.IsAlive()) btnTab!.clickTab = OnClick_Tab;
        SetBtn(btnLeft, OnClick_left);
        SetBtn(btnRight, OnClick_right);
        slotlist = new UISlotList<UIShowStat>(attachStat, UIShowStat.SlotPath_1, null, null);
    }

    public override void Open()
    {
        base.Open();
        btnTab?.SetSelect(TAB_BOSS, true);
    }

    private int selectTab => btnTab.IsAlive() ? btnTab!.getSelect : TAB_BOSS;

    public void OnClick_Tab(UITabBtn tab)
    {
        var stage = SaveData_Stage.Instance;
        var items = SaveData_Item.Instance;
        switch (tab.index)
        {
            case TAB_BOSS: SetBoss(stage?.lastBossGrade ?? 0); break;
            case TAB_WEAPON: SetItem(eITEM_EQUIP.weapon, items?.maxItemTable_weapon ?? 0); break;
            case TAB_HEAD: SetItem(eITEM_EQUIP.head, items?.maxItemTable_head ?? 0); break;
            case TAB_WING: SetItem(eITEM_EQUIP.wing, items?.maxItemTable_wing ?? 0); break;
        }
    }

    public void OnClick_left() => Page(m_index - 1);

    public void OnClick_right() => Page(m_index + 1);

    private void Page(int index)
    {
        switch (selectTab)
        {
            case TAB_BOSS: SetBoss(index); break;
            case TAB_WEAPON: SetItem(eITEM_EQUIP.weapon, index); break;
            case TAB_HEAD: SetItem(eITEM_EQUIP.head, index); break;
            case TAB_WING: SetItem(eITEM_EQUIP.wing, index); break;
        }
    }

    /// <summary>The index-th boss of the actor table; nothing changes when there is none.</summary>
    public void SetBoss(int index)
    {
        var record = XcSingleton<TableMgr>.Instance.actorTable.GetBossRecord(index);
        if (record is null) return;
        m_index = index;
        SetText(textTitle, RecordText.Format(TEXT_BOSS_LEVEL, index + 1));
        showActor?.DestoryActor();
        slotlist?.CloseSlotList();
        int best = SaveData_Stage.Instance?.lastBossGrade ?? 0;
        if (best < index || !showActor.IsAlive())
        {
            SetShow(empty, true);
            return;
        }
        showActor!.Open(record);
        var actor = showActor.getActor;
        if (actor is not null) Place(actor.transform, bossScale, bossPosition, null);
        UIShowStat.SetStatList(slotlist, record);
        SetShow(empty, false);
    }

    /// <summary>
    /// The piece at the index, kept inside the kind's range (from its first piece to the table's
    /// highest index of that kind); nothing changes when the table has no piece there.
    /// </summary>
    public void SetItem(eITEM_EQUIP equipType, int index)
    {
        slotlist?.CloseSlotList();
        var table = XcSingleton<TableMgr>.Instance.itemTable;
        // One bound after the other: a kind without pieces has a top of 0, below its first index.
        index = Math.Max(index, SaveData_Item.GetDefaultidx(equipType));
        index = Math.Min(index, table.GetMaxTableIdx(equipType));
        if (!table.IsHasRecord(index)) return;
        var record = table.GetRecord(index);
        if (record is null) return;
        m_index = index;
        SetText(textTitle, DataText.Format("{0}", record.grade));
        showActor?.DestoryActor();
        int best = SaveData_Item.Instance?.GetMaxItemTable(equipType) ?? 0;
        if (best < index || !showActor.IsAlive())
        {
            SetShow(empty, true);
            return;
        }
        showActor!.Open(record);
        var model = showActor.getModel;
        if (model is not null)
        {
            switch (equipType)
            {
                case eITEM_EQUIP.head: Place(model.transform, headScale, headPosition, headRotation); break;
                case eITEM_EQUIP.weapon: Place(model.transform, weaponScale, weaponPosition, weaponRotation); break;
                case eITEM_EQUIP.wing: Place(model.transform, wingScale, wingPosition, wingRotation); break;
            }
        }
        int n = 0;
        foreach (var st in record.statList)
        {
            if (st is null || st.statValue <= 0 || st.statType == eSTAT.ms) continue;
            slotlist?.GetSlot(n++)?.Open(st.statType, UIShowStat.KindOf(st.statType), st.statValue);
        }
        SetShow(empty, false);
    }

    private static void Place(Transform t, float scale, Vector3 position, Quaternion? rotation)
    {
        t.localScale = Vector3.One * scale;
        t.localPosition = position;
        if (rotation is { } r) t.localRotation = r;
        ResUtil.SetLayer(t, Layers.UI);
    }
}
