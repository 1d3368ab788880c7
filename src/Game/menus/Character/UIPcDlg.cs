using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The character screen: the main hero in 3D, its main stats (attack, max hp, speed, dodge), one
/// cell per equipment position showing the piece it wears there, or an empty cell, and an
/// inventory panel. A piece the player selects in the panel is compared, stat by stat, with
/// what the hero wears in its position; the comparison goes when the selection does, and shows
/// nothing for a material. It follows the heroes while it is open: any change of the hero
/// container redraws it. A missing hero, preview, panel or cell draws nothing in its place.
/// </summary>
public class UIPcDlg : UIDialog, Observer
{
    public const string Path = "UI/Dlg/UIPcDlg";

    public UIShowActorRT? showActor;
    /// <summary>The equipment cells, each bound to its position by its <see cref="UIEquipItemSlot.equipType"/>.</summary>
    public UIEquipItemSlot?[]? slotList;
    /// <summary>An inventory panel inside the screen, when the template has one.</summary>
    public UIInvenDlg? invenDlg;
    public UIShowStatGroup? showActorStat;
    public UIShowStatGroup? showItemStat;
    /// <summary>The comparison's caption: the name of the compared piece.</summary>
    public Text? textItemName;
    protected UIItemSlot? m_selectSlot;

    public override void Open()
    {
        base.Open();
        if (invenDlg.IsAlive())
        {
            invenDlg!.selectSlotAction = OnClick_Inven;
            invenDlg.Open();
        }
        OnClick_Inven(null);
        ResetData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveData_Pc.Instance?.Attach(this);
    }

    protected override void OnDisable()
    {
        SaveData_Pc.Instance?.Detach(this);
        base.OnDisable();
    }

    public void Notify(Subject subject) => ResetData();

    public override void ResetData()
    {
        base.ResetData();
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        if (hero is null) return;
        showActor?.Open(hero);
        // The stats of the previewed actor; without a model (no template) those of the saved hero.
        var data = showActor.IsAlive() ? showActor!.getActor?.getData : null;
        data ??= new ActorData_PcData(hero);
        showActorStat?.Open(data);
        if (slotList is null) return;
        foreach (var cell in slotList)
        {
            if (!cell.IsAlive()) continue;
            cell!.clickSlotAction = OnClick_Equip;
            var item = hero.GetEquipItemData(cell.equipType);
            if (ItemData.IsEmpty(item)) cell.Open();
            else cell.Open(item);
        }
    }

    /// <summary>A click on an equipment cell: nothing happens.</summary>
    public void OnClick_Equip(UISlot slot) { }

    /// <summary>
    /// Compares an inventory cell's piece with what the main hero wears in that position; no cell,
    /// an empty one or a material hides the comparison.
    /// </summary>
    public void OnClick_Inven(UISlot? slot)
    {
        var item = (slot as UIItemSlot)?.getData;
        var record = ItemData.IsEmpty(item) ? null : item!.getRecord;
        if (record is null || record.itemType != eITEM_TYPE.equip)
        {
            if (showItemStat.IsAlive()) showItemStat!.Close();
            SetText(textItemName, null);
            return;
        }
        var hero = SaveData_Pc.Instance?.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        SetText(textItemName, UIInvenDlg.GetItemName(item!));
        showItemStat?.Open(hero?.GetEquipItemData((eITEM_EQUIP)record.itemSubType), item);
    }

    /// <summary>Refreshes the inventory panel and the screen.</summary>
    public void OnResult(eRESULT result)
    {
        invenDlg?.ResetData();
        ResetData();
    }
}
