using System.Formats.Nrbf;
using System.Globalization;
using IdleField.Engine;

namespace IdleField.Game;

/// <summary>A table of records kept in ascending index order, looked up by binary search.</summary>
public abstract class TTableBase<T> : TableBase where T : RecordBase, new()
{
    protected List<T>? m_recordList = new();
    protected readonly T m_search = new();
    protected static readonly IComparer<T> m_compareRecord = Comparer<T>.Create((a, b) => a.index.CompareTo(b.index));

    protected TTableBase(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    /// <summary>The records in index order; callers iterate it and never change it.</summary>
    public List<T> getRecordList => m_recordList ??= new List<T>();

    public override void Load()
    {
        isLoadedWhole = false;
        try
        {
            // A stored list is taken as it is: it must already be in ascending index order.
            var list = m_fileSave.LoadResAs<List<T>>(m_path);
            m_recordList = list ?? new List<T>();
            isLoadedWhole = list is not null;
        }
        catch (Exception e) when (e is not OutOfMemoryException) // a broken resource, whatever the reader met: unreadable, logged
        {
            Log.Error("TableBase:Load() : " + m_path + " : " + e.Message);
        }
    }

    public override void Write()
    {
        CheckSameIndex();
        m_fileSave.Save(m_fileSave.GetResPath(m_path), m_recordList);
    }

    public override void LoadExcel(string name, IReadOnlyList<IReadOnlyDictionary<string, string?>> rows)
    {
        var list = new List<T>();
        var report = FileUtil.report;
        var firstRow = new Dictionary<int, int>();
        for (int i = 0; i < rows.Count; i++)
        {
            if (report is not null) report.row = i;
            var rec = ReadRow(name, rows[i]);
            if (rec is null || rec.index <= 0) continue;
            if (firstRow.TryGetValue(rec.index, out int first))
                report?.Add("index", "duplicate index " + rec.index.ToString(CultureInfo.InvariantCulture) + " (first in row " + report.SheetRow(first).ToString(CultureInfo.InvariantCulture) + ")");
            else
                firstRow[rec.index] = i;
            list.Add(rec);
        }
        if (report is not null) report.row = -1;
        m_recordList = list;
        Sort();
    }

    /// <summary>One record read from a row; tables with a row constructor override it.</summary>
    protected virtual T? ReadRow(string name, IReadOnlyDictionary<string, string?> row)
    {
        var rec = new T();
        rec.LoadExcel(name, row);
        return rec;
    }

    /// <summary>Sorts by index (records of equal index keep no defined order).</summary>
    public virtual void Sort()
    {
        m_recordList?.Sort(m_compareRecord);
    }

    /// <summary>The record of this index, or null with the log "RecordClass : index".</summary>
    public T? GetRecord(int index)
    {
        m_recordList ??= new List<T>();
        m_search.index = index;
        int i = m_recordList.BinarySearch(m_search, m_compareRecord);
        if (i >= 0) return m_recordList[i];
        Log.Error(typeof(T).Name + " : " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public bool IsHasRecord(int index)
    {
        if (m_recordList is null) return false;
        m_search.index = index;
        return m_recordList.BinarySearch(m_search, m_compareRecord) >= 0;
    }

    /// <summary>The record of this index, or a new one appended (conversion tools only).</summary>
    public T AddRecord(int index)
    {
        m_recordList ??= new List<T>();
        m_search.index = index;
        int i = m_recordList.BinarySearch(m_search, m_compareRecord);
        if (i >= 0) return m_recordList[i];
        var rec = new T { index = index };
        m_recordList.Add(rec);
        Sort();
        return rec;
    }

    /// <summary>Logs "RecordClass [ same index : n" for each repeated index; nothing is removed.</summary>
    public void CheckSameIndex()
    {
        if (m_recordList is null) return;
        var seen = new HashSet<int>();
        foreach (var r in m_recordList)
        {
            if (!seen.Add(r.index)) Log.Error(typeof(T).Name + " [ same index : " + r.index.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Builds the list from a JSON source and sorts it (conversion of JSON-authored tables).</summary>
    public override void LoadJsonSource(string name, string json)
    {
        if (!isJsonSource) base.LoadJsonSource(name, json);
        m_recordList = JsonHelper.GetList<T>(json);
        if (m_recordList is null) FileUtil.report?.Add("items", "the JSON source holds no item list");
        Sort();
        if (m_recordList is not null && FileUtil.report is { } report)
        {
            var seen = new HashSet<int>();
            foreach (var r in m_recordList)
            {
                if (r.index <= 0) report.Add("index", "index " + r.index.ToString(CultureInfo.InvariantCulture) + " is not positive");
                else if (!seen.Add(r.index)) report.Add("index", "duplicate index " + r.index.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    internal static List<T>? MapRoot(SerializationRecord root) => NrbfTableReader.Map<List<T>>(root);

    public override void WarmUp() => StoredType.Of(typeof(List<T>)).Prepare();
}

/// <summary>
/// A table whose resource holds one text: the JSON of {"items": [...]} (the action and spawn
/// tables). It is sorted after loading.
/// </summary>
public abstract class TJsonTableBase<T> : TTableBase<T> where T : RecordBase, new()
{
    protected TJsonTableBase(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    public override bool isJsonSource => true;

    public override void WarmUp()
    {
        StoredType.Of(typeof(string));
        // The build-time reader's code and the JSON reader's own set-up; the serializer reads
        // only texts the build-time reader leaves to it.
        if (JsonTableReader.Covers<T>()) JsonTableReader.WarmUp<T>();
        else JsonHelper.GetList<T>("{\"items\":[]}", m_path);
    }

    public override void Load()
    {
        isLoadedWhole = false;
        var bytes = m_fileSave.LoadResBytes(m_path);
        if (bytes is null)
        {
            m_recordList = new List<T>();
            return;
        }
        string? text;
        if (!DirectTableReader.TryRead(bytes, out text))
        {
            var root = ClassFileSave.DecodeRes(m_path, bytes);
            if (root is null)
            {
                m_recordList = new List<T>();
                return;
            }
            try
            {
                text = NrbfTableReader.Map<string>(root);
            }
            catch (Exception e) when (e is not OutOfMemoryException) // a broken resource, whatever the reader met: unreadable, logged
            {
                Log.Error("TableBase:Load() : " + m_path + " : " + e.Message);
                return;
            }
        }
        var list = JsonTableReader.TryReadList<T>(text, out var fast) ? fast : JsonHelper.GetList<T>(text, m_path);
        int hole = list?.IndexOf(null!) ?? -1;
        if (hole >= 0)
        {
            Log.Error("TableBase:Load() : " + m_path + " : items[" + hole.ToString(CultureInfo.InvariantCulture) + "] is null");
            m_recordList = new List<T>();
            return;
        }
        m_recordList = list;
        isLoadedWhole = list is not null;
        Sort();
    }

    public override void Write()
    {
        var text = JsonHelper.GetString(m_recordList);
        if (text is not null) m_fileSave.Save(m_fileSave.GetResPath(m_path), text);
    }
}
