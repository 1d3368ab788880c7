using IdleField.Engine;

namespace IdleField.Game;

/// <summary>The tutorial progress (file "Tuto1"); opens the next tutorial cut scene when its moment comes.</summary>
public class SaveData_Tuto : SaveData
{
    public const string CutSceneDlgPath = "UI/CutScene/UICutSceneDlg";

    /// <summary>Tutorial table index of the last step shown; the next step is <c>tutoIdx + 1</c>.</summary>
    public int tutoIdx;

    private UICutSceneDlg? m_cutSceneDlg;

    public static SaveData_Tuto? Instance => ServerMgr.Instance?.GetSaveData<SaveData_Tuto>();

    /// <summary>The cut-scene dialog last opened.</summary>
    public UICutSceneDlg? getTutoDlg => m_cutSceneDlg.IsAlive() ? m_cutSceneDlg : null;

    /// <summary>The cut-scene record that the dialog last opened should play.</summary>
    public CutSceneRecord? getCutSceneRecord { get; private set; }

    /// <summary>Stores the step and writes the file at once.</summary>
    public void SetTuto(int index)
    {
        tutoIdx = index;
        AllChange(0);
        ServerMgr.Instance?.CheckSave();
    }

    /// <summary>
    /// Opens the cut scene of the next tutorial step when that step belongs to
    /// <paramref name="scene"/> and its condition holds; true only when the player really opened
    /// on it (a step without its cut scene is passed over by the player). The step itself is
    /// advanced by the cut-scene dialog.
    /// </summary>
    public bool CheckTuto(eTUTO_SCENE scene)
    {
        var tables = XcSingleton<TableMgr>.Instance;
        int next = tutoIdx + 1;
        if (!tables.tutoTable.IsHasRecord(next)) return false;
        var record = tables.tutoTable.GetRecord(next);
        if (record is null || record.scene != scene) return false;
        switch (record.check)
        {
            case eTUTO_CHECK.none:
                break;
            case eTUTO_CHECK.user_level:
                int level = SaveData_User.Instance?.GetLevel() ?? 1;
                if (level < record.checkValue) return false;
                break;
            default:
                Log.Error("no code : " + record.check);
                break;
        }
        var cutScene = record.getRecord;
        if (m_cutSceneDlg.IsAlive() && m_cutSceneDlg!.isOpen)
        {
            // The step already showing (a kill step asked again by every kill, a level-up step by
            // every level rewarded) goes on where it is, in front of what opened since: starting
            // it over would drop its page clock and a tap the player is making.
            if (cutScene is not null && ReferenceEquals(m_cutSceneDlg.getRecord, cutScene))
            {
                m_cutSceneDlg.SetSortLast();
                return true;
            }
            m_cutSceneDlg.Close();
        }
        getCutSceneRecord = cutScene;
        var popup = UIPopup.Instance;
        if (popup is null) return false;
        var dlg = popup.GetDlg<UICutSceneDlg>(CutSceneDlgPath);
        if (dlg is null) return false;
        m_cutSceneDlg = dlg;
        dlg.Open(getCutSceneRecord);
        return dlg.isOpen;
    }
}
