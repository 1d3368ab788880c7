using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// "AnvilScene": one piece of the selected equipment type is enhanced grade by grade for gold.
/// The piece is either the type's working piece (no item; its grade is the type's enhancement
/// grade in the goods) or an inventory piece held in <see cref="itemSlot"/>. Every attempt goes
/// through the enhancement request; a success plays the success effect, sound and camera shake,
/// a failure opens <see cref="UITemperFailedDlg"/> with its restore offer. Store, sell and the
/// cash rate-up change the save data directly. Bad data (a missing mesh path, an unknown type)
/// is logged and shows nothing; a request answered "failed" changes nothing on screen.
/// </summary>
public partial class UIAnvilScene : UIScene, Observer
{
    public const string TemperFailedDlgPath = UITemperFailedDlg.Path;
    public const string PresentDlgPath = "UI/Dlg/UIPresentDlg";
    public const string GoldTextPath = HudTemplates.GoldPath;
    public const string Bgm = "sound/anvil";
    public const string TemperSuccFx = FxTemplates.TemperSucc;
    public const string SoundTemperClick = "sound/temper_click";
    public const string SoundTemperFailed = "sound/temper_failed";
    public const string SoundToInven = "sound/toinven";
    public const string SoundCoin = "sound/coin";

    /// <summary>" Grade": the unit after the grade number.</summary>
    public const int TEXT_GRADE = 10;
    /// <summary>"This is already the highest grade."</summary>
    public const int TEXT_MAX_GRADE = 49;

    public const int ETC_ADS_RATE = 50001;
    public const int ETC_ADS_TIME = 50002;
    public const int ETC_CASH_RATE = 50003;
    public const int ETC_CASH_TIME = 50004;

    /// <summary>Cash price of the bought rate-up.</summary>
    public const int RateUpCashCost = 5;

    /// <summary>Above this running rate-up (1/10000) the rate-up buttons are hidden.</summary>
    public const int RateUpHideValue = 1000;

    /// <summary>Hidden meshes kept for reuse under <see cref="attachModel"/>.</summary>
    public const int MeshPoolCap = 20;

    public static readonly Vector3 SuccShakePower = new(3f, 3f, 3f);
    public const float SuccShakeTime = 1f;
    public const float SuccFxSize = 7f;

    public Button? btnClose;
    public Button? btnTemper;
    public Button? btnSell;
    public Text? textTemperCost;
    public Text? textSell;
    public Text? textGrade;
    public Text? textPercent;
    public Text? textSellAddReward;
    public UIDrop? equipItemType;
    public Button? btnSaveInven;
    public Button? btnEmptyInven;
    public UIItemSlot? itemSlot;
    public Button? btnShowRank;
    public Button? btnPresent;
    public Button? btnAnvil_Ads;
    public Button? btnAnvil_cash;
    public Text? textAnvil_ads;
    public Text? textAnvil_cash;
    public Transform? attachModel;
    public Transform? attachbuffSlot;
    public Effect?[]? effectTemper;
    public Effect?[]? effectSell;

    protected UIInvenDlg? m_invenDlg;
    protected ItemRecord? m_itemRecord;
    protected AnvilMesh? m_mesh;
    protected PoolObjectGroup<AnvilMesh>? m_meshPool;
    protected PacketData_ItemTemper? m_itemTemperPacket;
    protected PacketData_ItemTemperFailed? m_temperFailed;
    protected UISlotList<UIBuffTimeSlot>? m_buffTimeSlot;

    private bool m_isAttach;

    public AnvilMesh? getMesh => m_mesh;
    public PoolObjectGroup<AnvilMesh>? getMeshPool => m_meshPool;
    public PacketData_ItemTemper? getTemperPacket => m_itemTemperPacket;
    public PacketData_ItemTemperFailed? getTemperFailedPacket => m_temperFailed;
    public UISlotList<UIBuffTimeSlot>? getBuffTimeSlot => m_buffTimeSlot;

    private static EquipItemDefine Rules => Define.equipItem;

    /// <summary>The equipment type of the selector's entry.</summary>
    public eITEM_EQUIP getEquipType => Rules.GetEquipType(equipItemType.IsAlive() ? equipItemType!.getSelect : 0);

    private Vector3 ModelPosition => attachModel.IsAlive() ? attachModel!.position : Vector3.Zero;

    // ---- creation and start ----

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnClose, OnClick_Close);
        SetBtn(btnTemper, OnClick_Temper, false);
        SetBtn(btnSell, OnClick_Sell, false);
        SetBtn(btnSaveInven, OnClick_SaveInven);
        SetBtn(btnEmptyInven, OnClick_EmptyInven);
        SetBtn(btnShowRank, OnClick_Rank);
        SetBtn(btnPresent, OnClick_Present);
        SetBtn(btnAnvil_Ads, OnClick_Anvil_ads);
        SetBtn(btnAnvil_cash, OnClick_Anvil_cash);
        if (equipItemType.IsAlive()) equipItemType!.chagneEvent = OnChangeEvent;
        m_meshPool = new PoolObjectGroup<AnvilMesh>(attachModel, MeshPoolCap);
        // A click on the piece does nothing.
        if (itemSlot.IsAlive()) itemSlot!.clickSlotAction = static _ => { };
        m_buffTimeSlot = new UISlotList<UIBuffTimeSlot>(attachbuffSlot, UIBuffTimeSlot.SlotPath, null, null);
        CloseEffects(effectTemper);
        CloseEffects(effectSell);
        SetShow(btnPresent, false);
        SetShow(btnAnvil_Ads, false);
        SetShow(btnAnvil_cash, false);
    }

    /// <summary>Once after the scene's objects exist: the preselection, the music, the rate-up cells and labels.</summary>
    protected override void Start()
    {
        var setting = Manager.Instance?.setting;
        SelectAtStart(setting);
        SoundMgr.Instance?.PlayBgm(Bgm);
        ResetData_TimeBuff();
        var time = SaveData_Time.Instance;
        if (time is not null)
        {
            time.Attach(this);
            m_isAttach = true;
        }
        SetText(textAnvil_ads, RateUpLabel(ETC_ADS_RATE, ETC_ADS_TIME));
        SetText(textAnvil_cash, RateUpLabel(ETC_CASH_RATE, ETC_CASH_TIME));
    }

    private void SelectAtStart(LobbySetting? setting)
    {
        int invenIdx = setting?.anvilInvenIdx ?? 0;
        int tab = setting?.anvilEquipTab ?? LobbySetting.NoAnvilTab;
        if (setting is not null)
        {
            setting.anvilInvenIdx = 0;
            setting.anvilEquipTab = LobbySetting.NoAnvilTab;
        }
        if (invenIdx != 0)
        {
            var item = SaveData_Item.Instance?.GetItem(invenIdx);
            if (item is null)
            {
                SelectFirst();
                return;
            }
            int entry = EntryOf(item.getRecord);
            if (entry >= 0 && equipItemType.IsAlive()) equipItemType!.SetSelect(entry, true);
            if (itemSlot.IsAlive()) itemSlot!.Open(item);
            SetGrade(GetGrade());
            return;
        }
        // A shortcut asked for one type: select its entry (the change event shows its working piece).
        if (tab >= 0 && tab < AnvilTypeCount && equipItemType.IsAlive())
        {
            equipItemType!.SetSelect(tab, true);
            return;
        }
        SelectFirst();
    }

    /// <summary>The first entry, through the selector so that it shows the entry's name as well as its icon.</summary>
    private void SelectFirst()
    {
        if (equipItemType.IsAlive()) equipItemType!.SetSelect(0, true);
        else OnChangeEvent(0);
    }

    /// <summary>The four selector entries: weapon, head, wing, shield.</summary>
    public const int AnvilTypeCount = 4;

    /// <summary>The selector entry of an item record's equipment type; -1 for any other record.</summary>
    private static int EntryOf(ItemRecord? record)
    {
        if (record is null || record.itemType != eITEM_TYPE.equip) return -1;
        return (eITEM_EQUIP)record.itemSubType switch
        {
            eITEM_EQUIP.weapon => 0,
            eITEM_EQUIP.head => 1,
            eITEM_EQUIP.wing => 2,
            eITEM_EQUIP.shield => 3,
            _ => -1,
        };
    }

    private static string RateUpLabel(int rateId, int timeId)
    {
        var etc = XcSingleton<TableMgr>.Instance.etcTable;
        int rate = etc?.GetInt(rateId) ?? 0;
        int time = etc?.GetInt(timeId) ?? 0;
        float percent = rate / (float)Rules.GetMaxTemperSuccRate() * 100f;
        return DataText.Format(RecordText.Get(UiText.TEXT_RATE_UP), percent, time);
    }

    protected override void OnDestroy()
    {
        if (m_isAttach) SaveData_Time.Instance?.Detach(this);
        m_isAttach = false;
        base.OnDestroy();
    }

    // ---- grade and display ----

    /// <summary>The inventory piece in the slot, or null (an emptied slot counts as none).</summary>
    private ItemData? SlotItem
    {
        get
        {
            var d = itemSlot.IsAlive() ? itemSlot!.getData : null;
            return d is null || d.isEmpty ? null : d;
        }
    }

    /// <summary>The grade of the shown piece: the slot item's record grade, else the type's working grade.</summary>
    public int GetGrade()
    {
        var item = SlotItem;
        if (item is not null) return item.getRecord?.grade ?? 0;
        return SaveData_Goods.Instance?.GetTemperGrade(getEquipType) ?? 0;
    }

    /// <summary>Redraws the grade, rate, prices, mesh and slot buttons for grade <paramref name="g"/> (the mesh follows <see cref="GetGrade"/>).</summary>
    public void SetGrade(int g)
    {
        var type = getEquipType;
        int r = Rules.GetTemperSuccRate(g);
        float max = Rules.GetMaxTemperSuccRate();
        long sell = Rules.GetTemperTotalSell(g);
        long cost = Rules.GetTemperCost(g + 1);
        long spent = Rules.GetTemperTotalCost(g);
        int top = Rules.GetMaxGrade(type);
        int v = SaveData_Time.Instance?.GetBuffDataValue(eBUFF_TIME_TYPE.temper_rate_up) ?? 0;

        string unit = RecordText.Get(TEXT_GRADE);
        SetText(textGrade, g < top
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1}", g, unit)
            : string.Format(CultureInfo.InvariantCulture, "{0}{1}(MAX)", g, unit));
        SetText(textPercent, v <= 0
            ? LocalFormat.Number(r / max * 100f, 2) + "%"
            : LocalFormat.Number((float)((long)r + v) / max * 100f, 2) + "% <color=#D96A6A>+" + LocalFormat.NumberUpTo(v / max * 100f, 2) + "%</color>");
        SetText(textSell, Util.GetGoldText_T2(sell));
        SetText(textTemperCost, Util.GetGoldText_T2(cost));
        SetText(textSellAddReward, Util.GetGoldText_T2(SaturatingSub(sell, spent)));
        CreateMesh();
        ResetItemSlot();
    }

    private static long SaturatingSub(long a, long b)
    {
        Int128 d = (Int128)a - b;
        if (d > long.MaxValue) return long.MaxValue;
        if (d < long.MinValue) return long.MinValue;
        return (long)d;
    }

    /// <summary>The selector's change: back to the type's working piece.</summary>
    public void OnChangeEvent(int index)
    {
        InitItemSlot();
        SetGrade(GetGrade());
    }

    /// <summary>Rebuilds the running rate-up cells and the display.</summary>
    public void ResetData_TimeBuff()
    {
        if (m_buffTimeSlot is not null)
        {
            m_buffTimeSlot.CloseSlotList();
            var list = SaveData_Time.Instance?.buffDataList;
            if (list is not null)
            {
                for (int i = 0; i < list.Count; i++) m_buffTimeSlot.GetSlot(i)?.Open(list[i]);
            }
        }
        SetGrade(GetGrade());
    }

    public virtual void Notify(Subject subject) => ResetData_TimeBuff();

    // ---- the item slot ----

    /// <summary>Store and take-out buttons by what the slot holds, then the slot's own redraw.</summary>
    public void ResetItemSlot()
    {
        if (!itemSlot.IsAlive()) return;
        var data = itemSlot!.getData;
        if (data is not null && data.isEmpty)
        {
            // A sold piece leaves the slot rather than staying drawn in it.
            itemSlot.Open();
            data = null;
        }
        if (data is null)
        {
            SetShow(btnSaveInven, GetGrade() > 0);
            SetShow(btnEmptyInven, false);
        }
        else
        {
            SetShow(btnSaveInven, false);
            SetShow(btnEmptyInven, true);
            if (data.getRecord?.itemType != eITEM_TYPE.equip) itemSlot.Close();
        }
        itemSlot.ResetData();
    }

    /// <summary>Empties the item slot (nothing held) and redraws its buttons.</summary>
    public void InitItemSlot()
    {
        if (itemSlot.IsAlive()) itemSlot!.Open();
        ResetItemSlot();
    }

    /// <summary>Stores the working piece as an inventory item, which becomes the shown piece.</summary>
    public void OnClick_SaveInven()
    {
        if (SlotItem is not null) return;
        var type = getEquipType;
        int g = GetGrade();
        if (g <= 0) return;
        int index = Rules.GetTableIdx(type) + g;
        var goods = SaveData_Goods.Instance;
        var item = SaveData_Item.Instance?.AddItem(index, 1);
        if (item is null || goods is null)
        {
            // Nothing came back: the working piece keeps its grade.
            Log.Error("no item to store : " + type + " : " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        goods.SetTemperGrade(type, 0);
        ServerMgr.Instance?.CheckSave();
        if (itemSlot.IsAlive()) itemSlot!.Open(item);
        ResetItemSlot();
        SetGrade(GetGrade());
        SoundMgr.Instance?.Play(SoundToInven);
    }

    /// <summary>Takes the inventory piece out of the slot (it stays in the inventory) and shows the type's working piece.</summary>
    public void OnClick_EmptyInven()
    {
        InitItemSlot();
        SetGrade(GetGrade());
    }

    // ---- per frame ----

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        m_meshPool?.UpdateLogic();
        StepEffects(effectTemper);
        StepEffects(effectSell);
        m_buffTimeSlot?.UpdateLogic();
        if ((SaveData_Time.Instance?.GetBuffDataValue(eBUFF_TIME_TYPE.temper_rate_up) ?? 0) > RateUpHideValue)
        {
            SetShow(btnAnvil_Ads, false);
            SetShow(btnAnvil_cash, false);
        }
    }

    // ---- effects (an absent or empty list is skipped) ----

    private static void CloseEffects(Effect?[]? list)
    {
        if (list is null) return;
        foreach (var e in list)
            if (e.IsAlive()) e!.Close();
    }

    private static void StepEffects(Effect?[]? list)
    {
        if (list is null) return;
        foreach (var e in list)
            if (e.IsAlive() && e!.isOpen) e.UpdateLogic();
    }

    private static void PlayRandom(Effect?[]? list)
    {
        if (list is null || list.Length == 0) return;
        var e = list[Rng.Range(0, list.Length)];
        if (e.IsAlive()) e!.Play(1f, false);
    }

    public void PlayTemperEffect() => PlayRandom(effectTemper);

    public void PlaySellEffect() => PlayRandom(effectSell);
}
