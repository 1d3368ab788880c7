using System.Globalization;
using System.Reflection;

namespace IdleField.Game;

/// <summary>
/// Checks that the loaded tables hold a complete game: every index that a record holds names
/// an existing record, every record the game reads by a fixed index is there, every text id
/// (those the records hold and those the screens name) has a text in every language of
/// <see cref="GameLanguages.All"/> with the English text's format holes (and counted words only
/// on those holes' numbers) and nothing a label would show wrong (a control character, markup,
/// a counted word with a colon), each language entry names a column the string records read
/// and a culture that a machine reports and that selects it, and the few rules the battle and the menus rely on hold (normal
/// skills never cool down, timeline times are normalised clip times, relic prices fit in 32
/// bits, time windows run for a season at most,
/// everything granted is an item the bag lists, the book's boss pages are the field's bosses,
/// a making takes no time below 0, ...). It only reads: lookups go through
/// <c>IsHasRecord</c>, so a finding is never also an error line of the tables. The game does not run it; the content test and
/// <c>TableConvert --validate</c> do.
/// </summary>
public sealed partial class ContentValidator
{
    /// <summary>
    /// Texts the screens read by their number: the ids the game's classes name as <c>TEXT_…</c>
    /// constants (and <c>TEXT_…</c> lists), and the ones read by a bare number (message boxes,
    /// units, stat names, nicknames, lobby talk).
    /// </summary>
    public static readonly int[] ScreenTextIds = BuildScreenTextIds();

    /// <summary>Etc constants the game reads.</summary>
    public static readonly int[] EtcIds =
        { 2, 3, 1000, 1001, 1002, 1003, 2001, 5000, 10000, 10001, 11000, 11001, 12000, 12001, 12002, 30000, 50001, 50002, 50003, 50004 };

    /// <summary>The boss panel stops at this boss grade, so the field needs a boss for every grade up to it.</summary>
    public const int MaxBossGrade = 200;

    private static readonly (eITEM_EQUIP type, int first, int maxGradeId)[] s_chains =
    {
        (eITEM_EQUIP.weapon, 10000, 1000),
        (eITEM_EQUIP.head, 20000, 1001),
        (eITEM_EQUIP.wing, 30000, 1002),
        (eITEM_EQUIP.shield, 90000, 1003),
    };

    private readonly TableMgr m_tables;
    private readonly List<string> m_findings = new();
    private readonly HashSet<int> m_textIds = new();

    private ContentValidator(TableMgr tables)
    {
        m_tables = tables;
    }

    /// <summary>Every finding in the loaded tables, one line each ("Table index: what is wrong"); empty when the content is whole.</summary>
    public static List<string> Validate(TableMgr tables)
    {
        var v = new ContentValidator(tables);
        v.Run();
        return v.m_findings;
    }

    private static int[] BuildScreenTextIds()
    {
        var ids = new List<int>
        {
            1, 2, 3, 9, 10, 18, 19, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 37, 38, 46, 49, 54, 60, 68, 69,
            76, 77, 81, 83, 84, 85, 86, 87, 90, 92, 93, 95, 97, 98, 99, 114, 116, 117, 118, 119, 123, 125, 126, 127,
            130, 131, 132, 133, 134, 135, 136, 139, 142, 144, 146, 147, 148, 152, 153, 154, 157, 170, 171, 172, 179,
            500, 501, 60000, 60001, 60002,
        };
        for (int i = 100; i <= 106; i++) ids.Add(i);              // weekday names
        for (int i = 10000; i <= 10004; i++) ids.Add(i);          // nickname suggestions
        for (int i = 1; i <= 12; i++) { ids.Add(100000 + i); ids.Add(110000 + i); } // stat titles and their formats
        ids.AddRange(NamedTextIds());
        return ids.Distinct().Order().ToArray();
    }

    /// <summary>Every text id a class of the game names: an int constant or a static int list whose name starts with "TEXT_".</summary>
    private static IEnumerable<int> NamedTextIds()
    {
        const BindingFlags fields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(ContentValidator).Assembly.GetTypes())
            foreach (var f in type.GetFields(fields))
            {
                if (!f.Name.StartsWith("TEXT_", StringComparison.Ordinal)) continue;
                if (f.IsLiteral && f.FieldType == typeof(int)) yield return (int)f.GetRawConstantValue()!;
                else if (f.IsInitOnly && f.GetValue(null) is int[] list) foreach (int id in list) yield return id;
            }
    }

    private void Add(string where, string text) => m_findings.Add(where + ": " + text);

    private static string At(string table, int index) => table + " " + index.ToString(CultureInfo.InvariantCulture);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private void Run()
    {
        CheckLanguages();
        CheckFixedRecords();
        CheckItems();
        CheckActors();
        CheckSkills();
        CheckMonsterGroupsAndSpawns();
        CheckStages();
        CheckRewardTables();
        CheckShops();
        CheckGacha();
        CheckMakingAndBreakDown();
        CheckGrowth();
        CheckQuestsAndAttendance();
        CheckNoticesTutorialsAndCutScenes();
        CheckTimeWindows();
    }

    // ----- shared checks -------------------------------------------------------------------

    private void CheckReward(string at, RewardRecord? r, bool allowUserExp = false, bool allowGacha = false)
    {
        if (r is null) { Add(at, "an empty reward"); return; }
        if (r.rewardCnt <= 0) Add(at, "a reward of " + r.rewardType + " grants nothing (count " + N(r.rewardCnt) + ")");
        switch (r.rewardType)
        {
            case eASSET_TYPE.gold:
            case eASSET_TYPE.cash:
            case eASSET_TYPE.stamina:
            case eASSET_TYPE.point:
            case eASSET_TYPE.bonus:
            case eASSET_TYPE.vipExp:
                break;
            case eASSET_TYPE.item:
                CheckGrantedItem(at, "reward item", r.rewardIdx);
                break;
            case eASSET_TYPE.user:
                if (Find(m_tables.actorTable, r.rewardIdx) is not { actorType: eACTOR_TYPE.user }) Add(at, "reward hero " + N(r.rewardIdx) + " is not a hero actor");
                break;
            case eASSET_TYPE.userExp when allowUserExp:
                break;
            case eASSET_TYPE.gacha when allowGacha:
                if (!m_tables.gachaTable.IsHasRecord(r.rewardIdx)) Add(at, "gacha pool " + N(r.rewardIdx) + " is missing");
                break;
            default:
                Add(at, "a reward of " + r.rewardType + " cannot be granted here");
                break;
        }
    }

    /// <summary>
    /// An item that the content hands to the player exists and is one the bag lists: a shield, a
    /// usable item or a currency item would sit in the save where no screen shows or uses it.
    /// </summary>
    private void CheckGrantedItem(string at, string what, int index)
    {
        var item = Find(m_tables.itemTable, index);
        if (item is null) { Add(at, what + " " + N(index) + " is missing"); return; }
        if (UIInvenDlg.IsShownInBag(item)) return;
        string kind = item.itemType == eITEM_TYPE.equip ? (eITEM_EQUIP)item.itemSubType + " equipment" : item.itemType + " item";
        Add(at, what + " " + N(index) + " (" + kind + ") is shown by no screen");
    }

    private void CheckCost(string at, CostRecord? c, bool allowFree)
    {
        if (c is null) { Add(at, "has no price"); return; }
        switch (c.costType)
        {
            case eASSET_TYPE.gold:
            case eASSET_TYPE.cash:
            case eASSET_TYPE.stamina:
            case eASSET_TYPE.point:
            case eASSET_TYPE.bonus:
                if (c.costCnt < 0) Add(at, "a negative price");
                break;
            case eASSET_TYPE.inapp:
                if (c.costIdx < 1 || c.costIdx > 4) Add(at, "store product " + N(c.costIdx) + " does not exist (products 1 to 4)");
                else if (!m_tables.goodsShopTable.IsHasRecord(1000 + c.costIdx)) Add(at, "the product's currency-shop record " + N(1000 + c.costIdx) + " is missing");
                break;
            case eASSET_TYPE.free when allowFree:
                break;
            default:
                Add(at, "cannot be paid in " + c.costType);
                break;
        }
    }

    private void UseText(string at, int id)
    {
        if (!m_textIds.Add(id)) return;
        var rec = Find(m_tables.stringTable, id);
        if (rec is null) { Add(at, "text " + N(id) + " is missing"); return; }
        var english = GameLanguages.FormatHoles(rec.GetText(GameLanguages.English.number) ?? "");
        foreach (var language in GameLanguages.All)
        {
            var text = rec.GetText(language.number);
            if (string.IsNullOrWhiteSpace(text)) Add(At("StringTable", id), "the " + language.column + " text is empty");
            else if (FormProblem(text, language) is string form) Add(At("StringTable", id), form);
            else if (GameLanguages.CountedFormsMismatch(text, language) is string word)
                Add(At("StringTable", id), "the " + language.column + " counted word " + word + " needs " + GameLanguages.FormCount(language.plural) + " form(s)");
            else if (GameLanguages.FormatHoles(text) is not { } holes)
                Add(At("StringTable", id), "the " + language.column + " text is no format (a lone brace or a hole without a number)");
            else if (english is not null && !holes.SequenceEqual(english))
                Add(At("StringTable", id), "the " + language.column + " text fills " + Holes(holes) + ", the English one " + Holes(english));
            else if (english is not null && GameLanguages.CountedWordOffHoles(text, english) is string loose)
                Add(At("StringTable", id), "the " + language.column + " counted word " + loose + " counts a number the English text does not fill (it fills " + Holes(english) + ")");
        }
    }

    private static string Holes(int[] holes) => holes.Length == 0 ? "no hole" : string.Join(" ", holes.Select(h => "{" + N(h) + "}"));

    private static T? Find<T>(TTableBase<T> table, int index) where T : RecordBase, new() =>
        table.IsHasRecord(index) ? table.GetRecord(index) : null;
}
