/*
 * Checks what tables hold and log when their resource is missing, unreadable, of the wrong type,
 * unsorted or holding duplicates. Each test plants bytes with PutResource where it needs them,
 * calls Load, and then reads getRecordList, the lookups and LogLines.Errors. A resource has to be
 * planted before the Load meant to find it. Two tests fill a table without a resource, through
 * LoadExcel and AddRecord, and one writes through Save to see what a failed write leaves on disk.
 */
using IdleField.Engine;
using IdleField.Game;

namespace IdleField.Game.Tests.Data;

/// <summary>How tables load from their resources, and what each kind of bad resource does.</summary>
public class TableLoadTests : DataTestBase
{
    private readonly ClassFileSave m_fileSave;

    public TableLoadTests()
    {
        // xUnit builds a new instance for each test case, so every case starts with this switch
        // and a save object of its own.
        UseScratchContent();
        m_fileSave = new ClassFileSave();
    }

    /// <summary>
    /// Keeps the caller's order, so a test can store an unsorted list on purpose; index 5 becomes
    /// 50 gold.
    /// </summary>
    private static List<RewardRecord> Rewards(params int[] indices) =>
        indices.Select(i => new RewardRecord(eASSET_TYPE.gold, 0, i * 10L, false) { index = i }).ToList();

    [Fact]
    public void A_missing_resource_leaves_an_empty_table_whose_lookups_miss()
    {
        var table = new RewardTable(m_fileSave, "Table/RewardTable");
        table.Load();
        Assert.Empty(table.getRecordList);
        Assert.Null(table.GetRecord(1));
        Assert.Contains("Load failed : Table/RewardTable", LogLines.Errors);
        // This second line comes from the lookup, not from the load: a miss logs the record type
        // and the index asked for.
        Assert.Contains("RewardRecord : 1", LogLines.Errors);
    }

    [Fact]
    public void Garbage_bytes_leave_an_empty_table_and_log_the_path_and_the_reason()
    {
        PutResource("Table/RewardTable", new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0xff, 0xfe });
        var table = new RewardTable(m_fileSave, "Table/RewardTable");
        table.Load();
        Assert.Empty(table.getRecordList);
        // Single works because no lookup is made here; a GetRecord miss would add a line of its
        // own.
        var line = Assert.Single(LogLines.Errors);
        Assert.StartsWith("LoadRes() [unreadable] : Table/RewardTable : ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_resource_of_another_root_type_logs_the_table_failure_and_stays_empty()
    {
        // These bytes are a well-formed stream with the wrong record class in its list, so the
        // failure carries the TableBase prefix and not the unreadable one.
        PutResource("Table/RewardTable", NrbfTableWriter.ToBytes(new List<EtcRecord> { new() { index = 1, etcData = 2 } }));
        var table = new RewardTable(m_fileSave, "Table/RewardTable");
        table.Load();
        Assert.Empty(table.getRecordList);
        var line = Assert.Single(LogLines.Errors);
        Assert.StartsWith("TableBase:Load() : Table/RewardTable : ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_list_out_of_index_order_is_kept_as_stored_so_lookups_can_miss()
    {
        PutResource("Table/RewardTable", NrbfTableWriter.ToBytes(Rewards(5, 1, 3)));
        var table = new RewardTable(m_fileSave, "Table/RewardTable");
        table.Load();
        Assert.Equal(new[] { 5, 1, 3 }, table.getRecordList.Select(r => r.index));
        // The miss is what a halving search gives: for 5 in 5, 1, 3 it meets 1, then 3, goes right
        // both times and passes by the first place.
        Assert.False(table.IsHasRecord(5));
        Assert.Null(table.GetRecord(5));
        Assert.Contains("RewardRecord : 5", LogLines.Errors);
    }

    [Fact]
    public void Json_tables_are_sorted_after_loading_and_the_action_table_reports_duplicates()
    {
        PutResource("Table/ActionTable", NrbfTableWriter.ToBytes("{\"items\":[{\"index\":9},{\"index\":2},{\"index\":9}]}"));
        PutResource("Table/SpawnTable", NrbfTableWriter.ToBytes("{\"items\":[{\"index\":4},{\"index\":1}]}"));
        var action = new ActionTable(m_fileSave, "Table/ActionTable");
        var spawn = new SpawnTable(m_fileSave, "Table/SpawnTable");
        action.Load();
        spawn.Load();
        Assert.Equal(new[] { 2, 9, 9 }, action.getRecordList.Select(r => r.index));
        Assert.Equal(new[] { 1, 4 }, spawn.getRecordList.Select(r => r.index));
        // Comparing the whole log shows that both loads were otherwise silent and that the pair of
        // nines yields one line, not two.
        Assert.Equal(new[] { "ActionRecord [ same index : 9" }, LogLines.Errors);
        Assert.NotNull(spawn.GetRecord(4));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void A_json_table_whose_text_yields_no_object_has_a_null_list_that_lookups_replace(string json)
    {
        PutResource("Table/SpawnTable", NrbfTableWriter.ToBytes(json));
        var spawn = new SpawnTable(m_fileSave, "Table/SpawnTable");
        spawn.Load();
        // The lookups must run before the list is read: they are what turns the null list into an
        // empty one, and Assert.Empty fails on null.
        Assert.False(spawn.IsHasRecord(1));
        Assert.Null(spawn.GetRecord(1));
        Assert.Empty(spawn.getRecordList);
    }

    [Fact]
    public void Duplicate_indices_are_logged_and_both_records_stay()
    {
        var table = new RewardTable(m_fileSave, "Table/RewardTable");
        table.LoadExcel("RewardTable", new[]
        {
            Row(("index", "4"), ("rewardtype", "gold"), ("rewardidx", "0"), ("rewardcnt", "1"), ("isusevip", "false")),
            Row(("index", "4"), ("rewardtype", "cash"), ("rewardidx", "0"), ("rewardcnt", "2"), ("isusevip", "false")),
        });
        // The check is called by hand after the import and only reports; the gold row and the cash
        // row both keep index 4.
        table.CheckSameIndex();
        Assert.Equal(2, table.getRecordList.Count);
        Assert.Contains("RewardRecord [ same index : 4", LogLines.Errors);
    }

    [Fact]
    public void The_holder_loads_all_thirty_tables_once_in_order_and_never_creates_the_wave_table()
    {
        PutResource("Table/StringTable", NrbfTableWriter.ToBytes(new List<StringRecord> { new() { index = 1, eng = "one" } }));
        var mgr = new TableMgr();
        mgr.CheckLoad();
        Assert.True(mgr.isLoad);
        Assert.Equal(30, mgr.getTableList.Count);
        Assert.IsType<StringTable>(mgr.getTableList[0]);
        Assert.IsType<RelicTable>(mgr.getTableList[29]);
        Assert.Null(mgr.waveTable);
        // Kept to show that a second CheckLoad does nothing: the same table object comes back and
        // the error count stands still.
        var first = mgr.stringTable;
        int errors = LogLines.Errors.Count();
        mgr.CheckLoad();
        Assert.Same(first, mgr.stringTable);
        Assert.Equal(errors, LogLines.Errors.Count());
        Assert.Equal("one", mgr.stringTable.GetText(1));
        // The other 29 resources are missing here; each is logged once and leaves its table empty.
        Assert.Contains("load failed : SlangRecord", LogLines.Errors);
        // 30 tables less the planted StringTable makes 29. The comparison is ordinal, so the
        // lower-case "load failed : SlangRecord" line is not counted.
        Assert.Equal(29, LogLines.Errors.Count(e => e.StartsWith("Load failed : Table/", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_save_keeps_the_last_good_resource()
    {
        string path = m_fileSave.GetResPath("Table/RewardTable");
        Assert.True(m_fileSave.Save(path, Rewards(1, 2)));
        var good = File.ReadAllBytes(path);
        // A record class outside the stored set cannot be written: nothing of the old file is lost.
        Assert.False(m_fileSave.Save(path, new List<Uri> { new("http://x") }));
        Assert.False(m_fileSave.Save(path, null));
        // Compared after both refused saves, the unwritable class and the null, so neither may
        // touch the stored bytes or leave a .tmp file behind.
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Contains("null == object : " + path, LogLines.Errors);
    }

    [Fact]
    public void Adding_a_record_returns_the_existing_one_or_inserts_in_order()
    {
        var table = new RewardTable(m_fileSave, "Table/RewardTable");
        var five = table.AddRecord(5);
        // Added after 5 yet expected before it, so the insert has to keep index order without a
        // separate sort.
        table.AddRecord(2);
        Assert.Same(five, table.AddRecord(5));
        Assert.Equal(new[] { 2, 5 }, table.getRecordList.Select(r => r.index));
    }
}
