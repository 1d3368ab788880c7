using System.Globalization;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// A hero's info: name, portrait and grade stars, and the grade-up that spends grade + 1 pieces
/// of the hero material for a 50 % chance of the next grade.
/// </summary>
public class UIPcDataInfoDlg : UIDialog
{
    public const string Path = "UI/Dlg/UIPcDataInfoDlg";
    /// <summary>The chance of a grade-up, in percent.</summary>
    public const int SuccessRate = 50;

    public Button? btnGradeUp;
    public Text? textGradeUpCost;
    public Text? textTitle;
    /// <summary>"The top grade is N", written again at each refresh so it follows a change of language.</summary>
    public Text? textMaxGrade;
    public Image? imgGradeUpcost;
    public Image? icon;
    public UISelect? star;
    public GameObject?[]? skillInfoList;

    protected PcData? m_pcData;
    /// <summary>The material's item index.</summary>
    public int itemIdx = 5003;

    public PcData? getPcData => m_pcData;

    public override void OnCreate()
    {
        base.OnCreate();
        SetBtn(btnGradeUp, OnClick_GradeUp);
    }

    public override void Open()
    {
        base.Open();
        SetText(textMaxGrade, RecordText.Format(UiText.TEXT_TOP_GRADE, PcData.maxGrade));
    }

    public virtual void Open(PcData data)
    {
        Open();
        m_pcData = data;
        ResetData();
    }

    public override void ResetData()
    {
        base.ResetData();
        var material = XcSingleton<TableMgr>.Instance.itemTable.GetRecord(itemIdx);
        SetIcon(imgGradeUpcost, material?.icon);
        if (m_pcData is null) return;
        int grade = m_pcData.grade;
        int have = GetHaveCount();
        SetText(textGradeUpCost, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, grade + 1));
        var record = m_pcData.getRecord;
        SetIcon(icon, record?.icon);
        if (star.IsAlive()) star!.SetCount(grade);
        SetEnableBtn(btnGradeUp, IsEnableGradeUp());
        SetText(textTitle, record?.getName);
    }

    private int GetHaveCount() => SaveData_Item.Instance?.GetHaveCount(itemIdx) ?? 0;

    /// <summary>Below the top grade with grade + 1 pieces of the material at hand.</summary>
    public bool IsEnableGradeUp() =>
        m_pcData is not null && m_pcData.grade < PcData.maxGrade && GetHaveCount() >= m_pcData.grade + 1;

    public void OnClick_GradeUp()
    {
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(UiText.TEXT_GRADE_UP_TITLE), RecordText.Get(UiText.TEXT_GRADE_UP_ASK), OnUpgrade_pc, null);
    }

    /// <summary>Spends the material, then rolls: the next grade at 50 %, else the material is lost.</summary>
    public void OnUpgrade_pc()
    {
        // Short of material (a second confirmation after the first one spent it) nothing is rolled.
        if (!IsEnableGradeUp()) return;
        var pc = m_pcData!;
        SaveData_Item.Instance!.DeleteItem(itemIdx, pc.grade + 1);
        if (Rng.Range(0, 100) < SuccessRate)
        {
            pc.grade += 1;
            SaveData_Pc.Instance?.AllChange(0);
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_GRADE_UP), RecordText.Get(UiText.TEXT_GRADE_UP_SUCCESS));
        }
        else
        {
            UIPopup.Instance?.OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_GRADE_UP), RecordText.Get(UiText.TEXT_GRADE_UP_FAILED));
        }
        ResetData();
    }
}
