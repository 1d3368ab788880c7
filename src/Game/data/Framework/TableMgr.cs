using IdleField.Engine;

namespace IdleField.Game;

/// <summary>
/// Holder of the thirty data tables, created and loaded once at start-up in a fixed order (a
/// table's own load may read only the tables before it; the string table comes first).
/// </summary>
public class TableMgr : XcSingleton<TableMgr>
{
    protected readonly List<TableBase> m_tableList = new();
    protected bool m_isLoad;

    public StringTable stringTable = null!;
    public ItemTable itemTable = null!;
    public StageTable stageTable = null!;
    public RewardTable rewardTable = null!;
    public RewardGroupTable rewardGroupTable = null!;
    public QuestTable questTable = null!;
    public AttendTable attendTable = null!;
    public GachaTable gachaTable = null!;
    public GachaShopTable gachaShopTable = null!;
    public EtcTable etcTable = null!;
    public SlangTable slangTable = null!;
    public ActorTable actorTable = null!;
    public ExpTable expTable = null!;
    public HeroTable heroTable = null!;
    public GoodsShopTable goodsShopTable = null!;
    public SpawnTable spawnTable = null!;
    public MonsterGroupTable monsterGroupTable = null!;
    public SkillTable skillTable = null!;
    public ActionTable actionTable = null!;
    public BuffTable buffTable = null!;
    public PotencyTable potencyTable = null!;
    public LevelUpTable levelUpTable = null!;
    public ShopTable shopTable = null!;
    public MakeTable makeTable = null!;
    public CutSceneTable cutSceneTable = null!;
    public TutoTable tutoTable = null!;
    public DisassembleItemTable disassembleItemTable = null!;
    public NoticeTable noticeTable = null!;
    public UpgradeTable upgradeTable = null!;
    public RelicTable relicTable = null!;

    /// <summary>Declared for the stage waves; never created.</summary>
    public WaveTable? waveTable;

    /// <summary>Until the load, every field holds an empty table, so an early lookup misses instead of failing.</summary>
    public TableMgr()
    {
        Assign(CreateTables(new ClassFileSave()));
    }

    public bool isLoad => m_isLoad;

    public IReadOnlyList<TableBase> getTableList => m_tableList;

    /// <summary>
    /// Starts, on a worker thread, the set-up that the first load needs besides the bytes (the
    /// record shapes, the build-time readers' code, the JSON reader, the direct reader's own
    /// code), so that it runs beside the rest of the start-up; the load itself stays on the
    /// caller's thread. It does first what the load meets first or what costs the most (the
    /// first table's shape, the JSON reader), then the tables; nothing it does is needed for the
    /// load to be right.
    /// </summary>
    public static Task BeginWarmUp() => Task.Run(WarmUp);

    private static void WarmUp()
    {
        // The first table's shape, while the load is still making its tables.
        WarmUp(() => StoredType.Of(typeof(List<StringRecord>)).Prepare());
        // The JSON reader's own set-up, the largest first cost the load meets.
        JsonTableReader.WarmUp();
        // The direct reader's own code: a record of each member kind written and read back.
        WarmUp(() => DirectTableReader.WarmUp(new List<ActorRecord> { new() { path = "a", skillList = { 1 }, statList = { new StatRecord() } } }));
        var tables = CreateTables(new ClassFileSave());
        foreach (var t in tables.Where(t => t.isJsonSource)) WarmUp(t.WarmUp);
        foreach (var t in tables.Where(t => !t.isJsonSource)) WarmUp(t.WarmUp);
    }

    private static void WarmUp(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            // The load reports a table it cannot read.
        }
    }

    /// <summary>Loads every table once; later calls do nothing.</summary>
    public void CheckLoad()
    {
        if (m_isLoad) return;
        Load();
    }

    /// <summary>The thirty tables in creation (and load) order, each with the shared strategy and "Table/" + its class name.</summary>
    public static List<TableBase> CreateTables(ClassFileSave fileSave)
    {
        return new List<TableBase>
        {
            new StringTable(fileSave, "Table/StringTable"),
            new ItemTable(fileSave, "Table/ItemTable"),
            new StageTable(fileSave, "Table/StageTable"),
            new RewardTable(fileSave, "Table/RewardTable"),
            new RewardGroupTable(fileSave, "Table/RewardGroupTable"),
            new QuestTable(fileSave, "Table/QuestTable"),
            new AttendTable(fileSave, "Table/AttendTable"),
            new GachaTable(fileSave, "Table/GachaTable"),
            new GachaShopTable(fileSave, "Table/GachaShopTable"),
            new EtcTable(fileSave, "Table/EtcTable"),
            new SlangTable(fileSave, "Table/SlangTable"),
            new ActorTable(fileSave, "Table/ActorTable"),
            new ExpTable(fileSave, "Table/ExpTable"),
            new HeroTable(fileSave, "Table/HeroTable"),
            new GoodsShopTable(fileSave, "Table/GoodsShopTable"),
            new SpawnTable(fileSave, "Table/SpawnTable"),
            new MonsterGroupTable(fileSave, "Table/MonsterGroupTable"),
            new SkillTable(fileSave, "Table/SkillTable"),
            new ActionTable(fileSave, "Table/ActionTable"),
            new BuffTable(fileSave, "Table/BuffTable"),
            new PotencyTable(fileSave, "Table/PotencyTable"),
            new LevelUpTable(fileSave, "Table/LevelUpTable"),
            new ShopTable(fileSave, "Table/ShopTable"),
            new MakeTable(fileSave, "Table/MakeTable"),
            new CutSceneTable(fileSave, "Table/CutSceneTable"),
            new TutoTable(fileSave, "Table/TutoTable"),
            new DisassembleItemTable(fileSave, "Table/DisassembleItemTable"),
            new NoticeTable(fileSave, "Table/NoticeTable"),
            new UpgradeTable(fileSave, "Table/UpgradeTable"),
            new RelicTable(fileSave, "Table/RelicTable"),
        };
    }

    protected void Load()
    {
        m_isLoad = true;
        var fileSave = new ClassFileSave();
        m_tableList.Clear();
        var tables = CreateTables(fileSave);
        Assign(tables);
        m_tableList.AddRange(tables);
        foreach (var table in m_tableList) table.Load();
    }

    private void Assign(List<TableBase> tables)
    {
        stringTable = (StringTable)tables[0];
        itemTable = (ItemTable)tables[1];
        stageTable = (StageTable)tables[2];
        rewardTable = (RewardTable)tables[3];
        rewardGroupTable = (RewardGroupTable)tables[4];
        questTable = (QuestTable)tables[5];
        attendTable = (AttendTable)tables[6];
        gachaTable = (GachaTable)tables[7];
        gachaShopTable = (GachaShopTable)tables[8];
        etcTable = (EtcTable)tables[9];
        slangTable = (SlangTable)tables[10];
        actorTable = (ActorTable)tables[11];
        expTable = (ExpTable)tables[12];
        heroTable = (HeroTable)tables[13];
        goodsShopTable = (GoodsShopTable)tables[14];
        spawnTable = (SpawnTable)tables[15];
        monsterGroupTable = (MonsterGroupTable)tables[16];
        skillTable = (SkillTable)tables[17];
        actionTable = (ActionTable)tables[18];
        buffTable = (BuffTable)tables[19];
        potencyTable = (PotencyTable)tables[20];
        levelUpTable = (LevelUpTable)tables[21];
        shopTable = (ShopTable)tables[22];
        makeTable = (MakeTable)tables[23];
        cutSceneTable = (CutSceneTable)tables[24];
        tutoTable = (TutoTable)tables[25];
        disassembleItemTable = (DisassembleItemTable)tables[26];
        noticeTable = (NoticeTable)tables[27];
        upgradeTable = (UpgradeTable)tables[28];
        relicTable = (RelicTable)tables[29];
    }
}
