/*
 * Pairs each kind of game data with a record type and the table class that loads it. The record
 * types add nothing to RecordBase, except StageRecord, which also reads a scene path from its row.
 * Each table passes its save object and resource path to a generic base class, which does the
 * loading. SpawnTable and ActionTable build on TJsonTableBase and the others on TTableBase, while
 * CutSceneTable keeps the sheet base but reports a JSON source.
 */
namespace IdleField.Game;

// Tables whose records are filled in with the item, actor, stage, quest and cut-scene data.
// Each record holds what is stored so far (its index; a stage also its scene path) and each
// table loads its resource like any other, so all thirty tables exist from the start.

[Serializable]
public class ItemRecord : RecordBase
{
}

/// <summary>
/// A field added to ItemRecord is not filled from a sheet row by itself; the record then needs a
/// LoadExcel override such as the one in StageRecord.
/// </summary>
public class ItemTable : TTableBase<ItemRecord>
{
    /// <summary>
    /// Only hands both arguments to the base class; the records come with a later call to Load.
    /// </summary>
    public ItemTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A stage definition; <see cref="path"/> names the stage's scene.</summary>
[Serializable]
public class StageRecord : RecordBase
{
    /// <summary>
    /// Starts as an empty string, so a record created without a row has no null path.
    /// </summary>
    public string path = "";

    public override void LoadExcel(string name, IReadOnlyDictionary<string, string?> row)
    {
        // Fills the columns shared by all records, such as the index; without it the stage would
        // keep index 0 and could not be looked up by its own number.
        base.LoadExcel(name, row);
        // A row without a "path" column gives an empty string, the same value as a new record.
        path = FileUtil.Get(row, "path", "");
    }
}

public class StageTable : TTableBase<StageRecord>
{
    public StageTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>
/// Serializable is not inherited from RecordBase, so each record type has to carry the attribute
/// itself.
/// </summary>
[Serializable]
public class QuestRecord : RecordBase
{
}

public class QuestTable : TTableBase<QuestRecord>
{
    public QuestTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class AttendRecord : RecordBase
{
}

public class AttendTable : TTableBase<AttendRecord>
{
    public AttendTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class GachaRecordGroup : RecordBase
{
}

/// <summary>
/// The record type is GachaRecordGroup, which breaks the naming pattern of the other pairs.
/// </summary>
public class GachaTable : TTableBase<GachaRecordGroup>
{
    public GachaTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class GachaShopRecord : RecordBase
{
}

public class GachaShopTable : TTableBase<GachaShopRecord>
{
    public GachaShopTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class ActorRecord : RecordBase
{
}

public class ActorTable : TTableBase<ActorRecord>
{
    public ActorTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class HeroRecord : RecordBase
{
}

/// <summary>
/// HeroRecord and ActorRecord are siblings under RecordBase, so a hero record cannot stand in for
/// an actor record.
/// </summary>
public class HeroTable : TTableBase<HeroRecord>
{
    public HeroTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class GoodsShopRecord : RecordBase
{
}

public class GoodsShopTable : TTableBase<GoodsShopRecord>
{
    public GoodsShopTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class SpawnRecord : RecordBase
{
}

/// <summary>
/// Takes its loading from TJsonTableBase, as ActionTable does, but adds no step after it.
/// </summary>
public class SpawnTable : TJsonTableBase<SpawnRecord>
{
    public SpawnTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class MonsterGroupRecord : RecordBase
{
}

public class MonsterGroupTable : TTableBase<MonsterGroupRecord>
{
    public MonsterGroupTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class SkillRecord : RecordBase
{
}

public class SkillTable : TTableBase<SkillRecord>
{
    public SkillTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class ActionRecord : RecordBase
{
}

public class ActionTable : TJsonTableBase<ActionRecord>
{
    public ActionTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    /// <summary>
    /// Extends the inherited load with an index check, so each reload repeats the check.
    /// </summary>
    public override void Load()
    {
        base.Load();
        // Has to follow base.Load, because the records to check are in place only after it.
        CheckSameIndex();
    }
}

[Serializable]
public class BuffRecord : RecordBase
{
}

public class BuffTable : TTableBase<BuffRecord>
{
    public BuffTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class PotencyRecord : RecordBase
{
}

public class PotencyTable : TTableBase<PotencyRecord>
{
    public PotencyTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class ShopRecord : RecordBase
{
}

/// <summary>
/// Separate from GoodsShopTable and GachaShopTable: index 3 here and index 3 there are unrelated
/// records.
/// </summary>
public class ShopTable : TTableBase<ShopRecord>
{
    public ShopTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class MakeRecord : RecordBase
{
}

public class MakeTable : TTableBase<MakeRecord>
{
    public MakeTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class CutSceneRecord : RecordBase
{
}

/// <summary>
/// Stays on TTableBase although its source is JSON; the isJsonSource override alone marks the
/// difference.
/// </summary>
public class CutSceneTable : TTableBase<CutSceneRecord>
{
    public CutSceneTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }

    /// <summary>Cut scenes are authored as JSON (their pages do not fit a sheet) and stored as records.</summary>
    public override bool isJsonSource => true;
}

[Serializable]
public class TutoRecord : RecordBase
{
}

public class TutoTable : TTableBase<TutoRecord>
{
    public TutoTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class DisassembleItemRecord : RecordBase
{
}

public class DisassembleItemTable : TTableBase<DisassembleItemRecord>
{
    public DisassembleItemTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class NoticeRecord : RecordBase
{
}

public class NoticeTable : TTableBase<NoticeRecord>
{
    public NoticeTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class UpgradeRecord : RecordBase
{
}

public class UpgradeTable : TTableBase<UpgradeRecord>
{
    public UpgradeTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

[Serializable]
public class RelicRecord : RecordBase
{
}

public class RelicTable : TTableBase<RelicRecord>
{
    public RelicTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}

/// <summary>A wave of a stage (no table of waves is loaded).</summary>
[Serializable]
public class WaveRecord : RecordBase
{
}

/// <summary>
/// Loading waves would take an instance with a resource path and a call to Load, as with the other
/// tables.
/// </summary>
public class WaveTable : TTableBase<WaveRecord>
{
    public WaveTable(ClassFileSave fileSave, string path) : base(fileSave, path) { }
}
