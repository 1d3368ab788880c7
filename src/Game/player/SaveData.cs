using System.Text.Json.Serialization;

namespace IdleField.Game;

/// <summary>
/// Base of the thirteen save-data containers: an observer subject with a change flag and a
/// save delay. Operations that change stored data mark the container changed (with the save
/// delay they were given) and most also set the notify flag, so bound screens refresh on the
/// next server step. Only public fields are stored; everything else stays in memory.
/// </summary>
public class SaveData : Subject
{
    private bool m_isChange;

    /// <summary>How long the save check waits after the last change before writing (seconds).</summary>
    [JsonIgnore] public float saveDelayTime;

    /// <summary>Time the save check has counted since the change (seconds).</summary>
    [JsonIgnore] public float saveDealyDeltaTime;

    /// <summary>The container differs from its file.</summary>
    public bool isChange => m_isChange;

    /// <summary>Sets the change flag and the save delay; leaves the notify flag alone.</summary>
    public void SetChange(bool isChange, float delayTime)
    {
        m_isChange = isChange;
        saveDelayTime = delayTime;
        if (isChange) m_changeCount++;
    }

    private int m_changeCount;

    /// <summary>How many times the container was marked changed (the save writer tells a new change from one on its way).</summary>
    public int changeCount => m_changeCount;

    /// <summary>Marks the container changed with that delay and sets the notify flag.</summary>
    public void AllChange(float delayTime)
    {
        SetChange(true, delayTime);
        SetNotify(true);
    }

    /// <summary>
    /// Repairs what a hand-edited or damaged file can leave behind (null lists, null entries,
    /// values out of range) right after the container was read. The default does nothing.
    /// </summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>A stored list that is null becomes empty, and null entries are dropped.</summary>
    protected static List<T> Repair<T>(List<T>? list) where T : class
    {
        if (list is null) return new List<T>();
        list.RemoveAll(static x => x is null);
        return list;
    }
}
