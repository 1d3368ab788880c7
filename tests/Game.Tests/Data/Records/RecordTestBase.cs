using System.Collections;
using System.Globalization;
using System.Reflection;
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>
/// Tables built from records or sheet rows in a scratch folder, installed in the shared table
/// holder for the records that look into other tables, and put back after each test.
/// </summary>
public abstract class RecordTestBase : DataTestBase
{
    private static readonly FieldInfo[] s_tableFields = typeof(TableMgr).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => typeof(TableBase).IsAssignableFrom(f.FieldType)).ToArray();

    private readonly Dictionary<FieldInfo, object?> m_saved = new();
    protected readonly ClassFileSave FileSave;

    protected RecordTestBase()
    {
        UseScratchContent();
        FileSave = new ClassFileSave();
        var mgr = XcSingleton<TableMgr>.Instance;
        foreach (var f in s_tableFields) m_saved[f] = f.GetValue(mgr);
    }

    protected static TableMgr Tables => XcSingleton<TableMgr>.Instance;

    /// <summary>A table of the given class loaded from a resource holding exactly these records, in this order.</summary>
    protected TTable LoadTable<TTable, TRecord>(params TRecord[] records)
        where TTable : TTableBase<TRecord> where TRecord : RecordBase, new()
    {
        var table = NewTable<TTable>();
        PutResource(table.getPath, NrbfTableWriter.ToBytes(records.ToList()));
        table.Load();
        return table;
    }

    /// <summary>A JSON-authored table loaded from a resource holding this JSON text.</summary>
    protected TTable LoadJsonTable<TTable>(string json) where TTable : TableBase
    {
        var table = NewTable<TTable>();
        PutResource(table.getPath, NrbfTableWriter.ToBytes(json));
        table.Load();
        return table;
    }

    protected TTable NewTable<TTable>() where TTable : TableBase =>
        (TTable)TableMgr.CreateTables(FileSave).Single(t => t.GetType() == typeof(TTable));

    /// <summary>Puts a table into the shared holder (put back after the test).</summary>
    protected void Install(TableBase table)
    {
        var f = s_tableFields.Single(x => x.FieldType == table.GetType());
        f.SetValue(Tables, table);
    }

    /// <summary>
    /// The records a table converts from rows under the header of its shipped sheet: every
    /// column of the sheet is present (empty unless a case fills it), so a record that reads a
    /// column the sheet lacks logs a miss. Cells are "column=value" pairs separated by ";".
    /// </summary>
    protected List<RecordBase> ConvertRows(string tableName, params string[] rows)
    {
        string file = Path.Combine(RepoRoot(), "src", "Game", "data", "Sheets", tableName + ".csv");
        var header = SheetReader.Read(file, new ConvertReport()).columns;
        var parsed = new List<IReadOnlyDictionary<string, string?>>();
        foreach (var text in rows)
        {
            var row = header.ToDictionary(c => c, _ => (string?)"", StringComparer.Ordinal);
            foreach (var cell in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = cell.IndexOf('=');
                string key = cell[..eq].Trim().ToLowerInvariant();
                Assert.True(row.ContainsKey(key), tableName + ".csv has no column " + key);
                row[key] = cell[(eq + 1)..];
            }
            parsed.Add(row);
        }
        var table = TableMgr.CreateTables(FileSave).Single(t => t.GetType().Name == tableName);
        table.LoadExcel(tableName, parsed);
        var list = (IEnumerable)table.GetType().GetProperty("getRecordList")!.GetValue(table)!;
        return list.Cast<RecordBase>().ToList();
    }

    /// <summary>
    /// A stored value as compact text: enums by name, lists as [a|b], rewards as
    /// type:idx:count(:vip), costs as type:idx:count, stats as stat:base:perLevel:perGrade,
    /// weighted rewards as reward@weight, time windows as start..end dates (or "unset").
    /// </summary>
    protected static string Show(object? v) => v switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable n when v.GetType().IsPrimitive => n.ToString(null, CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        RewardRecord r => Show(r.rewardType) + ":" + Show(r.rewardIdx) + ":" + Show(r.rewardCnt) + (r.isUseVip ? ":vip" : ""),
        CostRecord c => Show(c.costType) + ":" + Show(c.costIdx) + ":" + Show(c.costCnt),
        StatRecord s => Show(s.statType) + ":" + Show(s.statValue) + ":" + Show(s.lvValue) + ":" + Show(s.gradeValue),
        RewardRateRecord rr => Show(rr.reward) + "@" + Show(rr.succRate),
        RewardGroupRecord g => Show(g.rewardList),
        MobLvRecord m => Show(m.actorType) + ":" + Show(m.lv),
        StageLimitRecord l => Show(l.limitType) + ":" + Show(l.limitValue),
        SystemTimeRecord t => t.startTime <= 0 && t.endTime <= 0 ? "unset" : Day(t.startTime) + ".." + Day(t.endTime),
        IEnumerable list => "[" + string.Join("|", list.Cast<object?>().Select(Show)) + "]",
        _ => v.ToString() ?? "",
    };

    private static string Day(long ticks) => ticks <= 0 ? "unset" : new DateTime(ticks).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Checks "field=text" pairs (separated by ";") of a record against <see cref="Show"/>.</summary>
    protected static void AssertFields(object record, string expected)
    {
        foreach (var pair in expected.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            string name = pair[..eq].Trim();
            var field = record.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field is not null, record.GetType().Name + " has no field " + name);
            Assert.Equal(name + "=" + pair[(eq + 1)..], name + "=" + Show(field!.GetValue(record)));
        }
    }

    public override void Dispose()
    {
        var mgr = XcSingleton<TableMgr>.Instance;
        foreach (var (f, v) in m_saved) f.SetValue(mgr, v);
        base.Dispose();
    }
}
