/*
 * Turns sheet rows written as short texts into records and compares their fields as text.
 * ConvertRows lays the given cells over an empty row with the shipped header and runs the table's
 * LoadExcel; AssertFields then renders the named fields with Show. Most cases are data in Rows and
 * run through one theory, which also requires a clean log. Separate tests cover what does not fit
 * one row to one record: a window that fails to parse, gacha rows gathered into pools, and rows
 * dropped for their index.
 */
using IdleField.Game;

namespace IdleField.Game.Tests.Data.Records;

/// <summary>
/// How each record reads its sheet row: the column names and their odd spellings, the embedded
/// lists with their skipped entries, the sub-type columns and the time windows. Every case runs
/// under the header of the shipped sheet, so a column that the record reads and the sheet lacks
/// shows as a logged miss.
/// </summary>
public class RowConversionTests : RecordTestBase
{
    /// <summary>
    /// Each entry holds a table class, the cells and the expected fields. ConvertRows lowercases
    /// column names and rejects one the sheet lacks, while field names on the expected side are
    /// case-sensitive. Fields not named are not compared. Stats read as
    /// stat:base:perLevel:perGrade, so "atk:12:1.5:0" is 12 plus 1.5 a level. An actor gets atkSpd
    /// 1 even from an empty row. The time cells are spreadsheet day numbers: 45658 is 2025-01-01
    /// and 45688 is 2025-01-31. A stage sub type is read by its stage type, so "boss" gives 1 for
    /// adventure but 0 for event_1.
    /// </summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        // ---- actors: "type"/"kind", "shiled", "mp_Lv", "moveSpd", the fixed stat list and up to 4 skills
        {
            "ActorTable",
            "index=7;path=Actor/Boss/7;type=boss;kind=magic;icon=Icon/Actor/7;nameIdx=70;destIdx=71;size=1.5;uiSize=0.5;lookDis=9;lookAngle=120;" +
            "grade=3;weapon=10002;head=20001;shiled=90001;rewardExp=4;rewardGold=25;isUseAction=true;openCost=500;levelCost=3;rewardIdx=2;" +
            "hp=100;hp_lv=10;atk=12;atk_lv=1.5;criRate=5;criDmg=150;moveSpd=3.5;mp=40;mp_Lv=2;def=6;dodge=2.5;skill_1=11;skill_2=0;skill_3=13;skill_4=",
            "path=Actor/Boss/7;actorType=boss;actorKind=magic;icon=Icon/Actor/7;nameIdx=70;destIdx=71;size=1.5;uiSize=0.5;lookDis=9;lookAngle=120;" +
            "grade=3;weapon=10002;head=20001;shiled=90001;rewardExp=4;rewardGold=25;sellCost=0;openCost=500;levelCost=3;isUseAction=true;rewardIdx=2;" +
            "skillList=[11|13];" +
            "statList=[maxHp:100:10:0|atk:12:1.5:0|criRate:5:0:0|criDmg:150:0:0|ms:3.5:0:0|maxMp:40:2:0|def:6:0:0|dodge:2.5:0:0|atkSpd:1:0:0]"
        },
        {
            "ActorTable", "index=1;type=user",
            "actorType=user;skillList=[];statList=[maxHp:0:0:0|atk:0:0:0|criRate:0:0:0|criDmg:0:0:0|ms:0:0:0|maxMp:0:0:0|def:0:0:0|dodge:0:0:0|atkSpd:1:0:0]"
        },
        // ---- hero titles: one cost and a stat list of 2 whose none entries are skipped
        {
            "HeroTable", "index=3;icon=Icon/Hero/3;nameIdx=30;costType=cash;costIdx=0;costCnt=250;stat_1=none;statData_1=9;stat_2=atk;statData_2=4;statLv_2=0.5;statGrade_2=1",
            "icon=Icon/Hero/3;nameIdx=30;cost=cash:0:250;statList=[atk:4:0.5:1]"
        },
        // ---- skills: the action is the skill's own index; "Potency_i" and "BuffPotency_i" keep entries above 0
        {
            "SkillTable",
            "index=21;icon=Icon/Skill/21;nameIdx=210;destIdx=211;skillType=active;skillTarget=team;skillFindTarget=minHp;coolTime=12;needMp=5;atkDis=6;atkAngle=360;delayTime=0.75;" +
            "Potency_1=0;Potency_2=8;BuffPotency_1=4;BuffPotency_2=-1",
            "actionIdx=21;icon=Icon/Skill/21;nameIdx=210;destIdx=211;skillType=active;skillTarget=team;skillFindTarget=minHp;coolTime=12;needMp=5;atkDis=6;atkAngle=360;delayTime=0.75;" +
            "nt=0;nt_lv=0;potencyList=[8];buffPotencyList=[4]"
        },
        { "BuffTable", "index=2;icon=Icon/Buff/2;stat=criRate;useType=add;factor=50", "icon=Icon/Buff/2;stat=criRate;useType=add;factor=50" },
        // ---- monster groups: "mob_1" to "mob_8", repeated entries kept, 0 skipped
        { "MonsterGroupTable", "index=4;content=mixed;mob_1=5;mob_2=5;mob_3=0;mob_8=9", "content=mixed;mobList=[5|5|9]" },
        {
            "PotencyTable", "index=6;target=self;useType=debuff;succRate=30;stat=stun;formulaType=factor;factor_1=1.5;factor_2=0.25;duration=2;durationLv=0.1",
            "target=self;useType=debuff;succRate=30;stat=stun;formulaType=factor;factor_1=1.5;factor_2=0.25;duration=2;durationLv=0.1"
        },
        // ---- stages: "Stamina", the sub type by stage type, monster levels kept when typed and positive, one limit, the window
        {
            "StageTable",
            "index=12;stageType=adventure;stageSubType=boss;group=2;number=5;icon=Icon/Stage/2;titleIdx=120;nameIdx=121;destIdx=122;path=Stage_2;editorPath=Ed/2;" +
            "Stamina=6;clearType=clear;clearValue=3;bgm=Sound/Bgm/2;spawnIdx=2;isNeedSpawn=true;firstRewardIdx=4;rewardIdx=5;objectPath=Stage/Obj/2;" +
            "mobLvType_1=normal;mobLv_1=12;mobLvType_2=none;mobLv_2=3;mobLvType_3=boss;mobLv_3=0;mobLvType_6=spline;mobLv_6=14;LimitType_1=level;LimitValue_1=20;" +
            "startTime=45658;endTime=45688",
            "stageType=adventure;stageSubType=1;group=2;number=5;icon=Icon/Stage/2;titleIdx=120;nameIdx=121;destIdx=122;path=Stage_2;editorPath=Ed/2;" +
            "stamina=6;clearType=clear;clearValue=3;bgm=Sound/Bgm/2;spawnIdx=2;isNeedSpawn=true;firstRewardIdx=4;rewardIdx=5;objectPath=Stage/Obj/2;" +
            "mobLv=[normal:12|spline:14];limitList=[level:20];waveList=[];systemTime=2025-01-01..2025-01-31"
        },
        { "StageTable", "index=13;stageType=week;stageSubType=thur;LimitType_1=none;LimitValue_1=5", "stageSubType=3;limitList=[];systemTime=unset" },
        { "StageTable", "index=14;stageType=event_1;stageSubType=boss", "stageSubType=0" },
        { "StageTable", "index=15;stageType=colosseum;stageSubType=4", "stageSubType=0" },
        // ---- items: "nameidx", the sub type read by the item type's own list, a stat list of 2
        {
            "ItemTable",
            "index=10003;itemType=equip;itemSubType=wing;nameidx=301;destIdx=302;icon=Icon/Item/10003;path=Item/Wing/3;grade=3;size=0.8;sellCostType=gold;sellCost=300;" +
            "useValue=0;cooltime=0;upgradeCost=150;stat_1=atk;statData_1=30;statLv_1=3;statGrade_1=0;stat_2=def;statData_2=5;statLv_2=1;statGrade_2=0",
            "itemType=equip;itemSubType=8;nameIdx=301;destIdx=302;icon=Icon/Item/10003;path=Item/Wing/3;grade=3;size=0.8;sellCostType=gold;sellCost=300;" +
            "cooltime=0;useValue=0;upgradeCost=150;statList=[atk:30:3:0|def:5:1:0]"
        },
        { "ItemTable", "index=2;itemType=goods;itemSubType=cash", "itemType=goods;itemSubType=1;statList=[]" },
        { "ItemTable", "index=31;itemType=use;itemSubType=def;useValue=12.5;cooltime=30", "itemSubType=4;useValue=12.5;cooltime=30" },
        { "ItemTable", "index=5003;itemType=etc;itemSubType=mat", "itemSubType=0" },
        { "ItemTable", "index=10004;itemType=equip;itemSubType=7", "itemSubType=7" },
        // ---- shops: one cost, a reward list of 2 (none skipped), the window, limit and listing flag
        {
            "ShopTable",
            "index=5;destIdx=51;icon=Icon/Shop/5;group=2;titleIdx=50;costType=gold;costIdx=0;costCnt=5000;kind_1=;kind_2=stamina;value_2=0;count_2=20;isUseVip_2=true;" +
            "startTime=45658;endTime=;limitType=day;limitValue=3;isUse=true",
            "group=2;titleIdx=50;cost=gold:0:5000;reward=[stamina:0:20:vip];systemTime=unset;limitType=day;limitValue=3;icon=Icon/Shop/5;destIdx=51;isUse=true"
        },
        {
            "GoodsShopTable", "index=1002;icon=Icon/Shop/cash_2;shopTab=cash;costType=inapp;costIdx=2;costCnt=1;kind_1=cash;value_1=0;count_1=550;isUseVip_1=false;kind_2=none;count_2=9",
            "icon=Icon/Shop/cash_2;shopTab=cash;cost=inapp:2:1;reward=[cash:0:550]"
        },
        {
            "GachaShopTable", "index=3;group=1;titleIdx=40;nameIdx=41;destIdx=42;costType=cash;costIdx=0;costCnt=300;gachaIdx=6",
            "group=1;titleIdx=40;nameIdx=41;destIdx=42;costRecod=cash:0:300;gachaIdx=6;m_record=null"
        },
        // ---- making: a cost list of 5 ("costKind_i") and a weighted reward list of 5 ("rate_i"), none entries skipped
        {
            "MakeTable",
            "index=2;titleIdx=60;openType=temper_weapon;openLv=5;makeTime=90.5;minMakeCnt=1;maxMakeCnt=3;costKind_1=item;costValue_1=5000;costCount_1=4;costKind_2=none;costCount_2=1;" +
            "costKind_5=gold;costValue_5=0;costCount_5=9000;kind_1=item;value_1=10002;count_1=1;rate_1=80;kind_3=item;value_3=10003;count_3=1;rate_3=20",
            "titleIdx=60;openType=temper_weapon;openLv=5;makeTime=90.5;minMakeCnt=1;maxMakeCnt=3;costPoint=0;costList=[item:5000:4|gold:0:9000];" +
            "rewardList=[item:10002:1@80|item:10003:1@20]"
        },
        { "DisassembleItemTable", "index=10002;kind_1=item;value_1=5000;count_1=2;kind_2=none;kind_3=item;value_3=5003;count_3=1", "rewardList=[item:5000:2|item:5003:1]" },
        {
            "UpgradeTable", "index=4;icon=Icon/Up/4;assetType=stat;assetIdx=1;titleIdx=80;statType=criDmg;statIdx=rate;needIdx=2;lockIdx=3;lockLevel=10;showStat=criDmg",
            "icon=Icon/Up/4;assetType=stat;assetIdx=1;titleIdx=80;statType=criDmg;statIdx=rate;needIdx=2;lockIdx=3;lockLevel=10;showStat=criDmg"
        },
        { "RelicTable", "index=9;costValue=200;maxLevel=50;statType=addGold;statValue=3", "costValue=200;maxLevel=50;statType=addGold;statValue=3" },
        // ---- quests: "questEXP" and a reward list of 2 whose first kind is empty
        {
            "QuestTable", "index=101;questType=Week;destIdx=90;clearType=boss_kill;clearValue=2;clearCount=5;questEXP=40;quickType=temper_shield;group=3;kind_1=;kind_2=gold;value_2=0;count_2=700",
            "questType=Week;destIdx=90;clearType=boss_kill;clearValue=2;clearCount=5;questExp=40;group=3;quickType=temper_shield;rewardList=[gold:0:700]"
        },
        // ---- attendance: "Day", one reward, the window
        {
            "AttendTable", "index=8;Day=3;attendType=event1;rewardType=item;rewardIdx=5000;rewardCnt=2;isUseVip=true;startTime=45658;endTime=45688",
            "attendType=event1;day=3;reward=item:5000:2:vip;systemTime=2025-01-01..2025-01-31"
        },
        { "NoticeTable", "index=2;titleIdx=24;destIdx=25;startTime=45658;endTime=x", "titleIdx=24;destIdx=25" },
        { "TutoTable", "index=3;scene=level_up;cutSceneIdx=2;check=user_level;checkValue=5", "scene=level_up;check=user_level;checkValue=5;cutSceneIdx=2" },
    };

    /// <summary>
    /// Runs once for each entry of Rows. To cover a new column, add its cell and its expected field
    /// to an entry; a cell alone proves just that the sheet has the column.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_converts_into_its_record(string table, string cells, string expected)
    {
        // One row must give exactly one record, so each entry needs an index above 0; a row
        // without one would be dropped and fail here.
        var rec = Assert.Single(ConvertRows(table, cells));
        // Values are compared before the log is examined, so a wrong field is reported by name
        // even when the conversion also logged something.
        AssertFields(rec, expected);
        // The notice row with the end "x" is exempt because its unreadable time is meant to log.
        // The exemption goes by the cell text, so it covers any end value that starts with x. For
        // the other rows this catches a column the record reads but the sheet lacks, since a
        // missing cell logs.
        if (!cells.Contains("endTime=x", StringComparison.Ordinal)) Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Complements the notice entry in Rows, which skips both the window and the log.
    /// </summary>
    [Fact]
    public void A_window_whose_end_does_not_parse_keeps_its_start_and_logs_the_row()
    {
        // The start is a valid day number and the end is not, so the two halves of the window can
        // be told apart afterwards.
        var rec = (NoticeRecord)Assert.Single(ConvertRows("NoticeTable", "index=2;startTime=45658;endTime=xx"));
        Assert.Equal(new DateTime(2025, 1, 1).Ticks, rec.systemTime.startTime);
        // The end stays 0, the value for not set, while the start above is kept. An empty end
        // behaves differently: the shop entry in Rows has the same start with an empty end and
        // expects the whole window to be unset.
        Assert.Equal(0, rec.systemTime.endTime);
        // The message begins with the index of the row, which lets the faulty row be found in the
        // sheet. The rest of the text is left unchecked.
        Assert.Contains(LogLines.Errors, e => e.StartsWith("index : 2 : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// In this sheet the index names a pool, not a row, so repeating it is normal and adds an entry
    /// instead of making a duplicate.
    /// </summary>
    [Fact]
    public void Gacha_rows_gather_into_pools_named_by_their_index_sorted_by_pool()
    {
        // The two rows of pool 7 are separated by other rows, so gathering cannot rely on
        // neighbours. The row with index 0 belongs to no pool.
        var pools = ConvertRows("GachaTable",
            "index=7;rewardType=gold;rewardCnt=100;succRate=2",
            "index=3;rewardType=cash;rewardCnt=5;succRate=1",
            "index=0;rewardType=cash;rewardCnt=5;succRate=1",
            "index=7;rewardType=item;rewardIdx=5000;rewardCnt=1;succRate=8").Cast<GachaRecordGroup>().ToList();
        // Pools come out sorted by index although 7 appears first in the sheet, and no pool 0 is
        // made.
        Assert.Equal(new[] { 3, 7 }, pools.Select(p => p.index));
        Assert.Equal("[cash:0:5@1]", Show(pools[0].dataList.Select(d => d.rewardRate)));
        // Within a pool the entries keep sheet order, gold before item. The gold row leaves its
        // rewardIdx cell empty, which reads as 0.
        Assert.Equal("[gold:0:100@2|item:5000:1@8]", Show(pools[1].dataList.Select(d => d.rewardRate)));
        // Conversion does not sum the weights: the field is still 0 although the entries add up to
        // 2 + 8 = 10.
        Assert.Equal(0, pools[1].m_totalRate);
        // The dropped row with index 0 leaves no error, so a mistyped index of this kind passes
        // without a trace.
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Uses the relic table, which makes one record per row, so the dropped rows show directly in
    /// the result.
    /// </summary>
    [Fact]
    public void Rows_without_a_positive_index_are_dropped_and_the_rest_sorted()
    {
        // Zero and a negative index are both tried, placed between valid rows so that dropping
        // them must not end the reading early. The valid rows are out of order, 5 before 1, to
        // show the sorting.
        var recs = ConvertRows("RelicTable", "index=5", "index=0", "index=-2", "index=1");
        Assert.Equal(new[] { 1, 5 }, recs.Select(r => r.index));
    }
}
