using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A table of records kept in ascending index order, looked up by binary search.</summary>
public class TTableBase<T> where T : RecordBase
{
    protected List<T> m_recordList = new();

    public IReadOnlyList<T> getRecordList => m_recordList;

    /// <summary>The record with this index, or null with an error log.</summary>
    public T? GetRecord(int index)
    {
        var r = Find(index);
        if (r is null) Log.Error(typeof(T).Name + " : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return r;
    }

    public bool IsHasRecord(int index) => Find(index) is not null;

    private T? Find(int index)
    {
        int lo = 0, hi = m_recordList.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int v = m_recordList[mid].index;
            if (v == index) return m_recordList[mid];
            if (v < index) lo = mid + 1; else hi = mid - 1;
        }
        return null;
    }
}
