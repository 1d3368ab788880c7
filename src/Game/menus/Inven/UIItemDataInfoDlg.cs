using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The item info: the piece's name, grade stars, enhancement and level, its attack at each of
/// the five grades, and the grade-up, paid in grade-up material whether it succeeds (half of the
/// time) or not.
/// </summary>
public class UIItemDataInfoDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIItemDataInfoDlg";
    public const int LineCount = 5;

    public Button? btnGradeUp;
    public Text? textGradeUpCost;
    public Text? textTitle;
    public Image? imgGradeUpcost;
    public Image? icon;
    public UISelect? star;
    public Text? textGrade;
    public Text? textLevel;
    public Text?[]? textDest;

    protected ItemData? m_itemData;
    protected int m_itemIdx = UIInvenDlg.GradeUpItem;

    /// <summary>Rolls of the grade-up, an integer in [min, max).</summary>
    public Func<int, int, int> roll = Rng.Range;

    public ItemData? getItemData => m_itemData;

    private static TableMgr tables => XcSingleton<TableMgr>.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnGradeUp, OnClick_GradeUp);
    }

    public virtual void Open(ItemData? itemData)
    {
        base.Open();
        m_itemData = itemData;
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var item = m_itemData;
        var record = item?.getRecord;
        int have = SaveData_Item.Instance?.GetHaveCount(m_itemIdx) ?? 0;
        int g = item?.grade ?? 0;
        SetIcon(imgGradeUpcost, tables.itemTable.GetRecord(m_itemIdx)?.icon);
        SetText(textGradeUpCost, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, g + 1));
        SetIcon(icon, record?.icon);
        if (star.IsAlive()) star!.SetCount(g);
        bool can = record is not null && have >= g + 1 && g < ItemData.maxGrade;
        SetShow(btnGradeUp, true);
        SetEnableBtn(btnGradeUp, can);
        SetText(textTitle, record?.getName);
        SetText(textGrade, record is null ? null : string.Format(CultureInfo.InvariantCulture, "+{0}", record.grade));
        SetText(textLevel, item is null ? null : string.Format(CultureInfo.InvariantCulture, "Lv.{0}", item.level));
        if (textDest is null) return;
        for (int i = 0; i < textDest.Length && i < LineCount; i++)
            SetText(textDest[i], record is null ? null : GetAtkLine(record, item!.level, i + 1));
    }

    /// <summary>"ATK base x multiplier = total" of the record's attack at a level and grade.</summary>
    public static string GetAtkLine(ItemRecord record, int level, int grade)
    {
        double baseAtk = StatRecord.GetStatData(eSTAT.atk, level, 0, record.statList);
        double atk = StatRecord.GetStatData(eSTAT.atk, level, grade, record.statList);
        return string.Format(CultureInfo.InvariantCulture, "ATK {0}x{1}={2}",
            Util.GetGoldText_T2(Math.Truncate(baseAtk)), grade + grade * grade, Util.GetGoldText_T2(Math.Truncate(atk)));
    }

    public void OnClick_GradeUp()
    {
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_GRADE_UP_TITLE), RecordText.Get(UiText.TEXT_GRADE_UP_ASK), OnUpgrade_pc, null);
    }

    /// <summary>One grade-up attempt: the materials are spent either way; half of the attempts raise the grade.</summary>
    public void OnUpgrade_pc()
    {
        var item = m_itemData;
        var inventory = SaveData_Item.Instance;
        if (item is null || inventory is null || item.grade >= ItemData.maxGrade) return;
        int need = item.grade + 1;
        // The button stays disabled below the price; a stale confirmation must not spend what is not there.
        if (inventory.GetHaveCount(m_itemIdx) < need) return;
        inventory.DeleteItem(m_itemIdx, need);
        int result;
        if (roll(0, 100) < 50)
        {
            item.grade += 1;
            inventory.AllChange(0);
            result = UiText.TEXT_GRADE_UP_SUCCESS;
        }
        else
        {
            result = UiText.TEXT_GRADE_UP_FAILED;
        }
        UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_GRADE_UP), RecordText.Get(result));
        ResetData();
    }
}
