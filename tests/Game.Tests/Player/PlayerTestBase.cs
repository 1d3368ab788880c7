using System.Reflection;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// A fresh world with the root object and its server on a scratch data folder, a hand-driven
/// game clock, a seeded random generator and small tables built for the test (the shared table
/// holder is put back afterwards).
/// </summary>
public abstract class PlayerTestBase : GameTest
{
    private static readonly FieldInfo[] s_tableFields = typeof(TableMgr).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => typeof(TableBase).IsAssignableFrom(f.FieldType)).ToArray();

    protected static readonly DateTime Start = new(2026, 3, 5, 10, 0, 0);

    /// <summary>This test's data and content folder, deleted however the test ends (<see cref="ScratchFolders"/>).</summary>
    protected readonly string DataDir;
    private readonly string m_oldContent = Resources.ContentRoot;
    private readonly Dictionary<FieldInfo, object?> m_savedTables = new();
    private readonly Func<string, ISaveFileStore>? m_oldFactory = FileServerMgr.storeFactory;

    /// <summary>The game clock's current time; tests move it by hand.</summary>
    protected DateTime Now = Start;

    protected CountingStore? Store;

    protected PlayerTestBase()
    {
        DataDir = ScratchFolders.New("idlefield-player", this);
        Directory.CreateDirectory(DataDir);
        Application.persistentDataPath = DataDir;
        ServerMgr.nowSource = () => Now;
        Rng.InitState(1234);
        FileServerMgr.storeFactory = dir => Store = new CountingStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore));
        var tables = XcSingleton<TableMgr>.Instance;
        tables.CheckLoad();
        foreach (var f in s_tableFields) m_savedTables[f] = f.GetValue(tables);
        Resources.ContentRoot = Path.Combine(DataDir, "Content", "Resources");
        InstallDefaultTables();
    }

    protected static TableMgr Tables => XcSingleton<TableMgr>.Instance;

    /// <summary>The etc constants and the items every container test needs; tests add what they need on top.</summary>
    protected virtual void InstallDefaultTables()
    {
        Install<EtcTable, EtcRecord>(Etc(2, 10), Etc(3, 600), Etc(2001, 100), Etc(30000, 1));
        Install<ItemTable, ItemRecord>(DefaultItems().ToArray());
        Install<ActorTable, ActorRecord>(new ActorRecord { index = 1 }, new ActorRecord { index = 2 });
        Install<QuestTable, QuestRecord>();
        Install<AttendTable, AttendRecord>();
        Install<StageTable, StageRecord>();
        Install<TutoTable, TutoRecord>();
        Install<ShopTable, ShopRecord>();
    }

    protected static EtcRecord Etc(int id, float value) => new() { index = id, etcData = value };

    protected static ItemRecord Equip(int index, eITEM_EQUIP type) => new() { index = index, itemType = eITEM_TYPE.equip, itemSubType = (int)type };

    protected static ItemRecord EtcItem(int index) => new() { index = index, itemType = eITEM_TYPE.etc };

    protected static IEnumerable<ItemRecord> DefaultItems()
    {
        for (int i = 0; i < 30; i++) yield return Equip(10001 + i, eITEM_EQUIP.weapon);
        for (int i = 0; i < 30; i++) yield return Equip(20001 + i, eITEM_EQUIP.head);
        for (int i = 0; i < 15; i++) yield return Equip(30001 + i, eITEM_EQUIP.wing);
        yield return EtcItem(5000);
        yield return EtcItem(5003);
        // The currency items that reward popups show.
        for (int i = 1; i <= 7; i++) yield return new ItemRecord { index = i, itemType = eITEM_TYPE.goods };
    }

    /// <summary>A table loaded from a resource holding exactly these records (sorted), put into the shared holder.</summary>
    protected TTable Install<TTable, TRecord>(params TRecord[] records)
        where TTable : TTableBase<TRecord> where TRecord : RecordBase, new()
        => InstallResource<TTable>(NrbfTableWriter.ToBytes(records.OrderBy(r => r.index).ToList()));

    /// <summary>A table loaded from a resource of these bytes (null: no resource at all), put into the shared holder.</summary>
    protected TTable InstallResource<TTable>(byte[]? resource) where TTable : TableBase
    {
        var table = (TTable)TableMgr.CreateTables(new ClassFileSave()).Single(t => t.GetType() == typeof(TTable));
        string file = Path.Combine(Resources.ContentRoot, table.getPath + ".bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (resource is null) File.Delete(file);
        else File.WriteAllBytes(file, resource);
        Resources.ContentRoot = Resources.ContentRoot; // drops cached resources
        table.Load();
        s_tableFields.Single(f => f.FieldType == typeof(TTable)).SetValue(Tables, table);
        return table;
    }

    private Manager? m_manager;

    /// <summary>The root object with its server (created, initialised and its save files loaded on first use).</summary>
    protected FileServerMgr Server
    {
        get
        {
            m_manager ??= Manager.Instance!;
            return (FileServerMgr)m_manager.getServer!;
        }
    }

    /// <summary>One server step, as the root object's frame runs it first.</summary>
    protected void ServerStep() => Server.UpdateLogic();

    protected T Data<T>() where T : SaveData => Server.GetSaveData<T>()!;

    /// <summary>A second server on the same folder, as the next launch would load it.</summary>
    protected T Reload<T>() where T : SaveData, new()
    {
        var control = new TSaveDataControl<T>(FileName<T>(), new StringEasyFileSave(new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore)));
        control.Load();
        return control.GetData();
    }

    protected static string FileName<T>() => typeof(T).Name switch
    {
        nameof(SaveData_Coupon) => "SCoupon1",
        var n => n["SaveData_".Length..] + "1",
    };

    public override void Dispose()
    {
        base.Dispose();
        ServerMgr.nowSource = null;
        FileServerMgr.storeFactory = m_oldFactory;
        var tables = Tables;
        foreach (var (f, v) in m_savedTables) f.SetValue(tables, v);
        Resources.ContentRoot = m_oldContent;
        Application.persistentDataPath = PlayerTestSetup.Folder;
        DataHooks.language = null;
        DataHooks.vipLevel = null;
        DataHooks.now = null;
        DataHooks.addGoods = null;
        SoundMgr.OptionsSource = null;
        ScratchFolders.Remove(DataDir);
        GC.SuppressFinalize(this);
    }
}
