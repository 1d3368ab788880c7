/*
 * Runs ContentValidator over the shipped tables, once untouched and then with a single fault put
 * in. A fault has a short key: s_breaks holds the change to make under it, and a row of the theory
 * pairs the key with the start of the finding expected. The theory loads the tables, applies the
 * change, validates and searches the findings. The untouched run is what the others stand on,
 * because a finding in the shipped tables could be mistaken for the result of a break. A new rule
 * needs both an entry in s_breaks and a row.
 */
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Content;

/// <summary>
/// The shipped content is whole, and the validator catches each kind of break: a reference to
/// a missing record, a fixed record that is missing or wrong, a text without a translation
/// and the rules the battle and the menus rely on. Each broken case starts from the shipped
/// tables and breaks one thing.
/// </summary>
public class ContentValidatorTests : DataTestBase
{
    /// <summary>
    /// Builds a manager of its own instead of using the shared singleton. The breaks edit records
    /// in place, so a manager used by two cases would carry the fault of one into the next and blur
    /// which change caused a finding.
    /// </summary>
    private static TableMgr LoadShipped()
    {
        var tables = new TableMgr();
        // Has to come before any lookup: the breaks call GetRecord and change the result at once,
        // without a null check.
        tables.CheckLoad();
        return tables;
    }

    [Fact]
    public void The_shipped_content_loads_cleanly_and_has_no_finding()
    {
        var tables = LoadShipped();
        // Checked before validating as well as after, so a failure tells whether loading or
        // validation logged the error.
        Assert.Empty(LogLines.Errors);
        // Zero findings is the contract for the shipped content. When this fails, repair the table
        // the finding names first, as the broken cases below cannot be trusted to mean what they
        // say until it passes.
        Assert.Empty(ContentValidator.Validate(tables));
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// The changes are tied to the shipped records: a lookup of an index that no longer exists
    /// gives null, and the case ends in a NullReferenceException instead of a finding. The
    /// replacement numbers, such as 999 for a potency or 4998 for a material, work because no
    /// record has them, so adding one with that index would silence the case. Some entries remove a
    /// record others refer to, some replace a value with one out of range, and some swap in a valid
    /// record that is not allowed in that place, such as a shield in a summon.
    /// </summary>
    private static readonly Dictionary<string, Action<TableMgr>> s_breaks = new()
    {
        ["skill potency"] = t => t.skillTable.GetRecord(2)!.potencyList.Add(999),
        ["skill timeline"] = t => t.actionTable.getRecordList.RemoveAll(a => a.index == 3),
        ["actor skill"] = t => t.actorTable.GetRecord(101)!.skillList[0] = 998,
        ["actor drop"] = t => t.actorTable.GetRecord(1001)!.rewardIdx = 996,
        ["group monster"] = t => t.monsterGroupTable.GetRecord(1)!.mobList.Add(995),
        ["spawn group"] = t => t.spawnTable.GetRecord(1)!.objGroupList[0].objList[0].tableIdx = 997,
        ["stage spawn"] = t => t.stageTable.GetRecord(101)!.spawnIdx = 994,
        ["stage reward"] = t => t.stageTable.GetRecord(101)!.rewardIdx = 993,
        ["reward item"] = t => t.rewardGroupTable.GetRecord(1101)!.rewardList[2].rewardIdx = 4999,
        ["reward hero"] = t => t.questTable.GetRecord(1)!.rewardList[0] = new RewardRecord(eASSET_TYPE.user, 101, 1, false),
        ["reward kind"] = t => t.attendTable.GetRecord(1)!.reward = new RewardRecord(eASSET_TYPE.userExp, 0, 10, false),
        ["present reward"] = t => t.rewardTable.GetRecord(1)!.rewardType = eASSET_TYPE.bonus,
        ["shop product"] = t => t.shopTable.GetRecord(301)!.cost = new CostRecord(eASSET_TYPE.inapp, 7, 1),
        ["make material"] = t => t.makeTable.GetRecord(1)!.costList[0].costIdx = 4998,
        ["make time"] = t => t.makeTable.GetRecord(1)!.makeTime = -1,
        ["tutorial cut scene"] = t => t.tutoTable.GetRecord(2)!.cutSceneIdx = 3,
        ["boss missing"] = t => t.actorTable.getRecordList.RemoveAll(a => a.index == 1150),
        ["boss grade"] = t => t.actorTable.GetRecord(1007)!.grade = 8,
        ["chain item"] = t => t.itemTable.getRecordList.RemoveAll(i => i.index == 90017),
        ["etc constant"] = t => t.etcTable.getRecordList.RemoveAll(e => e.index == 5000),
        ["text missing"] = t => t.itemTable.GetRecord(5000)!.nameIdx = 299999,
        ["translation"] = t => t.stringTable.GetRecord(202001)!.rus = "",
        ["counted word"] = t => t.stringTable.GetRecord(205005)!.rus = "Войти в лихорадку {0} {0|раз|раза}",
        ["counted word in English"] = t => t.stringTable.GetRecord(205005)!.eng = "Enter fever {0} {0|time}",
        ["counted word off its number"] = t => t.stringTable.GetRecord(205005)!.rus = "Войти в лихорадку {0} {1|раз|раза|раз}",
        ["English counted word off its number"] = t => t.stringTable.GetRecord(205005)!.eng = "Fever: {0} {1|entry|entries}",
        ["screen text"] = t => t.stringTable.GetRecord(IntroTemplates.TEXT_AGREE)!.rus = " ",
        ["format hole"] = t => t.stringTable.GetRecord(UILobbyScene.TEXT_MAKE_LEVEL)!.rus = "Создание откроется на уровне {1}.",
        ["hole left out"] = t => t.stringTable.GetRecord(UILobbyScene.TEXT_MAKE_LEVEL)!.vie = "Chế tạo mở ở cấp sau.",
        ["lone brace"] = t => t.stringTable.GetRecord(UILobbyScene.TEXT_MAKE_LEVEL)!.jap = "製作はレベル{0で開放されます。",
        ["normal cool time"] = t => t.skillTable.GetRecord(1)!.coolTime = 3,
        ["timeline time"] = t => t.actionTable.GetRecord(1)!.attackList[0].time = 1.2f,
        ["relic price"] = t => t.relicTable.GetRecord(1)!.costValue = 1_000_000,
        ["achievement chain"] = t => t.questTable.getRecordList.RemoveAll(q => q.index == 1003),
        ["endless window"] = t => t.attendTable.GetRecord(201)!.systemTime = new SystemTimeRecord(new DateTime(2024, 1, 1).Ticks, new DateTime(2100, 1, 1).Ticks),
        ["window backwards"] = t => t.noticeTable.GetRecord(2)!.systemTime = new SystemTimeRecord(new DateTime(2027, 2, 1).Ticks, new DateTime(2027, 1, 1).Ticks),
        ["endless stage window"] = t => t.stageTable.GetRecord(301)!.systemTime = new SystemTimeRecord(new DateTime(2024, 1, 1).Ticks, new DateTime(2100, 1, 1).Ticks),
        ["endless shop window"] = t => t.shopTable.GetRecord(501)!.systemTime = new SystemTimeRecord(new DateTime(2024, 1, 1).Ticks, new DateTime(2100, 1, 1).Ticks),
        ["shield in a summon"] = t => t.gachaTable.GetRecord(31)!.dataList.Add(new GachaRecord(eASSET_TYPE.item, 90001, 1, 300)),
        ["shield in the shop"] = t => t.shopTable.GetRecord(104)!.reward.rewardList[0] = new RewardRecord(eASSET_TYPE.item, 90003, 1, false),
        ["shield from a drop"] = t => t.gachaTable.GetRecord(11)!.dataList[0] = new GachaRecord(eASSET_TYPE.item, 90005, 1, 50),
        ["potion as a stage reward"] = t => t.rewardGroupTable.GetRecord(1101)!.rewardList[2] = new RewardRecord(eASSET_TYPE.item, 1000, 5, false),
        ["potion as the tutorial's gift"] = t => t.cutSceneTable.GetRecord(3)!.pageList[1].rewardType = eCUTSCENE_REWARD_TYPE.get_item,
        ["book boss order"] = t => t.actorTable.GetRecord(101)!.actorType = eACTOR_TYPE.boss,
        ["flat skill level"] = t => t.potencyTable.GetRecord(3)!.factor_2 = 0,
        ["skill level lost to rounding"] = t => t.potencyTable.GetRecord(4)!.factor_2 = 0.5f,
    };

    /// <summary>
    /// The finding names the record that suffers, which is not always the one changed. Removing
    /// quest 1003 is reported at 1004, whose level 4 can no longer be reached, and changing potency
    /// 3 is reported at skill 3. The windows run from the start of 2024 to the start of 2100: 76
    /// years of 365 days plus 19 leap days make the 27759 days in the text. Russian counted words
    /// need three forms and English ones two, so {0|раз|раза} is one short.
    /// </summary>
    [Theory]
    [InlineData("skill potency", "SkillTable 2: potency 999 is missing")]
    [InlineData("skill timeline", "SkillTable 3: action timeline 3 is missing")]
    [InlineData("actor skill", "ActorTable 101: skill 998 is missing")]
    [InlineData("actor drop", "ActorTable 1001: drop pool 996 is missing")]
    [InlineData("group monster", "MonsterGroupTable 1: monster 995 is missing")]
    [InlineData("spawn group", "SpawnTable 1: monster group 997 is missing")]
    [InlineData("stage spawn", "StageTable 101: spawn layout 994 is missing")]
    [InlineData("stage reward", "StageTable 101: reward group 993 is missing")]
    [InlineData("reward item", "RewardGroupTable 1101: reward item 4999 is missing")]
    [InlineData("reward hero", "QuestTable 1: reward hero 101 is not a hero actor")]
    [InlineData("reward kind", "AttendTable 1: a reward of userExp cannot be granted here")]
    [InlineData("present reward", "RewardTable 1: the free present's cell cannot show a reward of bonus")]
    [InlineData("shop product", "ShopTable 301: store product 7 does not exist")]
    [InlineData("make material", "MakeTable 1: material item 4998 is missing")]
    [InlineData("make time", "MakeTable 1: its making time must be 0 seconds or more")]
    [InlineData("tutorial cut scene", "TutoTable 2: its cut scene must carry the step's own index")]
    [InlineData("boss missing", "ActorTable 1150: the boss of boss grade 150 is missing")]
    [InlineData("boss grade", "ActorTable 1007: must be a boss whose grade is 7")]
    [InlineData("chain item", "ItemTable 90017: shield grade 17 of the enhancement chain is missing")]
    [InlineData("etc constant", "EtcTable 5000: the constant is missing")]
    [InlineData("text missing", "ItemTable 5000: text 299999 is missing")]
    [InlineData("translation", "StringTable 202001: the rus text is empty")]
    [InlineData("counted word", "StringTable 205005: the rus counted word {0|раз|раза} needs 3 form(s)")]
    [InlineData("counted word in English", "StringTable 205005: the eng counted word {0|time} needs 2 form(s)")]
    [InlineData("counted word off its number", "StringTable 205005: the rus counted word {1|раз|раза|раз} counts a number the English text does not fill (it fills {0})")]
    [InlineData("English counted word off its number", "StringTable 205005: the eng counted word {1|entry|entries} counts a number the English text does not fill (it fills {0})")]
    [InlineData("screen text", "StringTable 10012: the rus text is empty")]
    [InlineData("format hole", "StringTable 95: the rus text fills {1}, the English one {0}")]
    [InlineData("hole left out", "StringTable 95: the vie text fills no hole, the English one {0}")]
    [InlineData("lone brace", "StringTable 95: the jap text is no format")]
    [InlineData("normal cool time", "SkillTable 1: a normal skill's cool time must be 0")]
    [InlineData("timeline time", "ActionTable 1: time 1.2 is not a normalised clip time below 1")]
    [InlineData("relic price", "RelicTable 1: the price of its top level does not fit in 32 bits")]
    [InlineData("achievement chain", "QuestTable 1004: level 4 of chain 1000 can never be reached")]
    [InlineData("endless window", "AttendTable 201: its window lasts 27759 days, longer than 400")]
    [InlineData("window backwards", "NoticeTable 2: its window ends before it starts")]
    [InlineData("endless stage window", "StageTable 301: its window lasts 27759 days, longer than 400")]
    [InlineData("endless shop window", "ShopTable 501: its window lasts 27759 days, longer than 400")]
    [InlineData("shield in a summon", "GachaTable 31: reward item 90001 (shield equipment) is shown by no screen")]
    [InlineData("shield in the shop", "ShopTable 104: reward item 90003 (shield equipment) is shown by no screen")]
    [InlineData("shield from a drop", "GachaTable 11: reward item 90005 (shield equipment) is shown by no screen")]
    [InlineData("potion as a stage reward", "RewardGroupTable 1101: reward item 1000 (use item) is shown by no screen")]
    [InlineData("potion as the tutorial's gift", "CutSceneTable 3: the page's gift item 1000 (use item) is shown by no screen")]
    [InlineData("book boss order", "ActorTable 101: the book's boss page of level 1 shows this boss, not the field's boss 1001")]
    [InlineData("flat skill level", "SkillTable 3: level 2 shows 30->30: it costs gold and gives nothing")]
    [InlineData("skill level lost to rounding", "SkillTable 4: level 2 shows 150->150: it costs gold and gives nothing")]
    public void A_broken_table_is_reported_with_its_table_record_and_fault(string fault, string finding)
    {
        var tables = LoadShipped();
        // The indexer throws KeyNotFoundException for a key that is not in s_breaks, so a misspelt
        // row fails loudly. The reverse goes unnoticed: an entry without a row is never run.
        s_breaks[fault](tables);

        // One change can lead to several findings, since a missing record may be needed in more
        // than one place. The check therefore asks that the expected one is among them, not that
        // it stands alone. It compares the beginning of the line by ordinal rules, so the table,
        // index and fault must match to the letter while more detail may follow.
        var findings = ContentValidator.Validate(tables);

        // The shipped tables have no finding, so whatever is found comes from the break.
        Assert.Contains(findings, f => f.StartsWith(finding, StringComparison.Ordinal));
        // Faults are handed back as findings and not written to the error log. This holds for
        // broken tables too, so a lookup that logs a missing record while validating would fail
        // here even when the right finding is returned.
        Assert.Empty(LogLines.Errors);
    }
}
