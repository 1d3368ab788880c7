namespace IdleField.Game;

/// <summary>Holder of every data table, loaded once at start-up.</summary>
public class TableMgr : XcSingleton<TableMgr>
{
    public StageTable stageTable = new();

    private bool m_isLoad;

    public bool isLoad => m_isLoad;

    /// <summary>Loads every table once; later calls do nothing.</summary>
    public void CheckLoad()
    {
        if (m_isLoad) return;
        m_isLoad = true;
    }
}
