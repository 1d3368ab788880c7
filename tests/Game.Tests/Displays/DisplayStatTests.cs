/*
 * Checks the text, stat and kind that stat lines, stat groups, monster stat lists, monster cells
 * and buff cells hold after being filled with known data. Each test creates its cells under the
 * test's Root, fills them through an Open overload or SetStatList, and reads the widgets back.
 * Expected numbers often come from the game's own formatters, so those checks pin which formatter
 * a line picks, while literals such as "55.00%" pin the format itself. The language and the game
 * clock are shared state, so a test sets them before it reads any text that depends on them.
 */
using IdleField.Engine;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Displays;

/// <summary>Stat lines, stat groups and the small display cells.</summary>
public class DisplayStatTests : UiTest
{
    /// <summary>Actor data with fixed stats.</summary>
    private sealed class FixedStats : ActorData
    {
        private readonly Dictionary<eSTAT, double> m_stats;
        /// <summary>
        /// The second base argument is null; the overridden GetStat never reads it, so a line that
        /// only asks for stats gets its numbers from the dictionary.
        /// </summary>
        public FixedStats(Dictionary<eSTAT, double> stats) : base(eTEAM.user, null, 1) => m_stats = stats;
        /// <summary>
        /// A stat missing from the dictionary reads as 0 instead of throwing, so a group may ask
        /// for stats that a test did not list.
        /// </summary>
        public override double GetStat(eSTAT stat) => m_stats.TryGetValue(stat, out var v) ? v : 0;
    }

    /// <summary>
    /// Goes through the slot path, so the line comes with the template's own widgets. Each call
    /// adds another line under Root, which lets a test use several.
    /// </summary>
    private UIShowStat Line()
    {
        var go = ResUtil.Create(UIShowStat.SlotPath, Root.transform)!;
        return go.GetComponent<UIShowStat>()!;
    }

    /// <summary>
    /// The group is built inside a World.BeginBuild scope. The scope ends as the method returns, so
    /// a test always opens the group after building is over.
    /// </summary>
    private UIShowStatGroup Group()
    {
        using (World.BeginBuild()) return DisplayTemplates.StatGroup(Root.transform, "stats", 0, 0, 360, 200);
    }

    /// <summary>
    /// Reads the title in the language of the moment, so it must be called after a language change
    /// and not before.
    /// </summary>
    private static string Title(eSTAT stat) => DataText.Format("{0} : ", Define.text.GetStatTitle(stat));

    /// <summary>
    /// The def row expects "before", the text put there in advance: for that kind Open leaves the
    /// value text alone. The atk kind prints the bare number, ms adds its unit, and rate gives
    /// grouped digits with two decimals and a percent sign.
    /// </summary>
    [Theory]
    [InlineData(UIShowStat.eSHOW_KIND.normal, 12345.9, "12.3K")]
    [InlineData(UIShowStat.eSHOW_KIND.rate, 1234.0, "1,234.00%")]
    [InlineData(UIShowStat.eSHOW_KIND.ms, 350.0, "350ms")]
    [InlineData(UIShowStat.eSHOW_KIND.atk, 77.0, "77")]
    [InlineData(UIShowStat.eSHOW_KIND.def, 77.0, "before")]
    public void A_given_value_is_shown_by_its_kind(UIShowStat.eSHOW_KIND kind, double value, string expected)
    {
        var line = Line();
        // A marker, so that the def row can tell an untouched text from one that was written
        // again.
        line.textStat!.text = "before";
        line.Open(eSTAT.maxHp, kind, value);
        // For the normal kind the expected text is computed by the gold formatter, which takes the
        // place of the literal in the row.
        if (kind == UIShowStat.eSHOW_KIND.normal) expected = Util.GetGoldText_T2(value);
        // A stat that is not a percent given as a rate takes the unit from its kind.
        Assert.Equal(expected, line.textStat.text);
        // Title, stat and kind are set in each row, also for def, where the value text stays as it
        // was.
        Assert.Equal(Title(eSTAT.maxHp), line.textTitle!.text);
        Assert.Equal(eSTAT.maxHp, line.statType);
        Assert.Equal(kind, line.showType);
    }

    [Fact]
    public void Actor_lines_show_attack_like_a_plain_number_rates_as_their_stat_text_and_64_bit_hp()
    {
        const double bossHp = 9_876_543_210_123; // far past 32 bits
        // atk and dodge belong to both lists, maxHp and ms only to OpenAll, damage and addGold
        // only to OpenBattle, so the two calls can be told apart by their cells.
        var data = new FixedStats(new() { [eSTAT.atk] = 1500, [eSTAT.maxHp] = bossHp, [eSTAT.ms] = 3, [eSTAT.dodge] = 55, [eSTAT.damage] = 1200, [eSTAT.addGold] = 16 });
        var group = Group();
        group.OpenAll(data);
        var cells = group.getSlotList.getSlotList;
        // Compares all cells without filtering by isOpen: a fresh group must hold exactly these
        // four after OpenAll, in this order.
        Assert.Equal(new[] { eSTAT.atk, eSTAT.maxHp, eSTAT.ms, eSTAT.dodge }, cells.Select(c => c.statType));
        Assert.Equal(Util.GetGoldText_T2(1500L), cells[0].textStat!.text);
        Assert.Equal(Util.GetGoldText_T2((long)bossHp), cells[1].textStat!.text);
        Assert.Equal("3ms", cells[2].textStat!.text);
        // A rate reads as a piece's stat text writes it, in the bag and the field's stat dialog alike.
        Assert.Equal("55.00%", cells[3].textStat!.text);

        // The slot list is used again and may keep closed cells, so the checks from here on filter
        // by isOpen. The cells variable is not fetched anew, which relies on the getter handing
        // out the live list.
        group.OpenBattle(data);
        Assert.Equal(new[] { eSTAT.atk, eSTAT.dodge, eSTAT.damage, eSTAT.addGold }, cells.Where(c => c.isOpen).Select(c => c.statType));
        Assert.Equal(new[] { Util.GetGoldText_T2(1500L), "55.00%", "1,200.00%", "16.00%" }, cells.Where(c => c.isOpen).Select(c => c.textStat!.text));
        Assert.All(cells, c => Assert.Equal(Engine.UI.TextAnchor.MiddleRight, c.textStat!.alignment));
        // With the language's own marks.
        SaveData_Option.Instance!.SetLanguage(StringRecord.LANGUAGE_INDONESIAN);
        // Opening again writes the texts with the new marks: 1200 turns from 1,200.00% into
        // 1.200,00%. Skip(1) below leaves out the atk cell, which is not a percent.
        group.OpenBattle(data);
        Assert.Equal(new[] { "55,00%", "1.200,00%", "16,00%" }, cells.Where(c => c.isOpen).Skip(1).Select(c => c.textStat!.text));

        var none = Line();
        // The cast picks the overload that takes an actor. With no actor the line shows 0 instead
        // of failing.
        none.Open((ActorData?)null, UIShowStat.eSHOW_KIND.normal, eSTAT.atk);
        Assert.Equal("0", none.textStat!.text);
    }

    /// <summary>
    /// The stats a line shows as percents are those whose stat text is a percent, in every
    /// language: a screen that shows a stat line and one that shows the stat text agree on the unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void A_stat_is_shown_as_a_percent_exactly_when_its_stat_text_is_one(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        // Only the stats listed here are checked, so a stat that gains a stat text has to be added
        // by hand.
        eSTAT[] withText =
        {
            eSTAT.maxHp, eSTAT.def, eSTAT.atk, eSTAT.criRate, eSTAT.criDmg, eSTAT.bossAtk, eSTAT.bossCriDmg, eSTAT.damage,
            eSTAT.addGold, eSTAT.heal, eSTAT.fever_time, eSTAT.dodge, eSTAT.bossTime, eSTAT.fever_fire,
        };
        foreach (var stat in withText)
        {
            // The unfilled stat text still holds its placeholder, so "{0}%" in it marks a percent
            // stat. KindOf must give rate for exactly those stats.
            bool percent = Define.text.GetStatTitleDest(stat).Contains("{0}%", StringComparison.Ordinal);
            Assert.True(percent == (UIShowStat.KindOf(stat) == UIShowStat.eSHOW_KIND.rate), stat + ": " + Define.text.GetStatTitleDest(stat));
            var line = Line();
            // Kind normal is passed for percent stats too, so a closing "%" shows that the line
            // takes the unit from the stat even when the caller does not ask for a rate.
            line.Open(stat, UIShowStat.eSHOW_KIND.normal, 6);
            Assert.Equal(percent, line.textStat!.text!.EndsWith('%'));
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_item_comparison_marks_a_gain_red_and_a_loss_blue()
    {
        var items = XcSingleton<TableMgr>.Instance.itemTable.getRecordList
            .Where(r => r.itemType == eITEM_TYPE.equip)
            // A new piece: level 1, no stars.
            .Select(r => (r, atk: (long)r.GetStat(eSTAT.atk, 1, 0)))
            .Where(x => x.atk > 0).ToList();
        var (weak, strong) = (items.MinBy(x => x.atk), items.MaxBy(x => x.atk));
        // Without two different attack values in the table, the gain and loss cases below would
        // both turn into the equal case.
        Assert.True(strong.atk > weak.atk);
        var worn = new ItemData { tableIdx = weak.r.index, count = 1 };
        var other = new ItemData { tableIdx = strong.r.index, count = 1 };
        // Expected texts use the stats the two pieces report themselves, so they hold whatever
        // level a new ItemData starts with.
        string V(double v) => Define.text.GetStatValue(eSTAT.atk, v);
        double wv = worn.GetStat(eSTAT.atk), ov = other.GetStat(eSTAT.atk);

        var line = Line();
        // The worn piece comes first, the candidate second. The line shows the candidate's value,
        // then candidate minus worn: 10 worn against 25 gives 25 with a gain of 15.
        line.Open(worn, other, UIShowStat.eSHOW_KIND.normal, eSTAT.atk);
        Assert.Equal($"{V(ov)}(<color=#FF0000FF>▲{V(ov - wv)}</color>)", line.textStat!.text);
        Assert.True(line.textStat.supportRichText);
        // With the pieces swapped the difference is negative and is formatted with its sign, so a
        // minus follows the ▼.
        line.Open(other, worn, UIShowStat.eSHOW_KIND.normal, eSTAT.atk);
        Assert.Equal($"{V(wv)}(<color=#0000FFFF>▼{V(wv - ov)}</color>)", line.textStat.text);
        // Equal values give the bare number, with no brackets and no colour tag.
        line.Open(worn, worn, UIShowStat.eSHOW_KIND.normal, eSTAT.atk);
        Assert.Equal(V(wv), line.textStat.text);
        line.Open(new ItemData(), worn, UIShowStat.eSHOW_KIND.normal, eSTAT.atk); // nothing worn: all gain
        Assert.StartsWith(V(wv) + "(<color=#FF0000FF>▲", line.textStat.text, StringComparison.Ordinal);

        // The group lists the worn item's stats, then the other's new ones.
        var group = Group();
        group.Open(worn, other);
        // The order matters: worn stats as the record lists them, then the candidate's stats not
        // yet present, each once. Worn atk, def against atk, criRate gives atk, def, criRate.
        var expected = weak.r.statList.Select(s => s.statType).ToList();
        expected.AddRange(strong.r.statList.Select(s => s.statType).Where(s => !expected.Contains(s)).Distinct());
        Assert.Equal(expected, group.getSlotList.getSlotList.Where(c => c.isOpen).Select(c => c.statType));
    }

    /// <summary>
    /// Every kind of stat a piece carries, compared between a weaker and a stronger piece and
    /// against nothing worn: the value and the difference read as the piece's own stat text, rates
    /// with two decimals and "%".
    /// </summary>
    [Theory]
    [InlineData(eSTAT.atk, false)]
    [InlineData(eSTAT.maxHp, false)]
    [InlineData(eSTAT.def, false)]
    [InlineData(eSTAT.criRate, true)]
    [InlineData(eSTAT.criDmg, true)]
    [InlineData(eSTAT.dodge, true)]
    [InlineData(eSTAT.addGold, true)]
    public void The_item_comparison_shows_each_stat_as_the_piece_s_stat_text_does(eSTAT stat, bool rate)
    {
        // The pieces carrying the stat, fresh (level 1): the weakest and the strongest.
        var pieces = XcSingleton<TableMgr>.Instance.itemTable.getRecordList
            .Where(r => r.itemType == eITEM_TYPE.equip && r.statList.Any(s => s.statType == stat) && r.GetStat(stat, 1, 0) > 0).ToList();
        // An empty list fails here, so each row needs a piece that carries the stat; the assert
        // below also needs two with different values.
        var low = new ItemData { tableIdx = pieces.MinBy(r => r.GetStat(stat, 1, 0))!.index, count = 1, level = 1 };
        var high = new ItemData { tableIdx = pieces.MaxBy(r => r.GetStat(stat, 1, 0))!.index, count = 1, level = 1 };
        Assert.True(high.GetStat(stat) > low.GetStat(stat));
        // A rate needs exactly two decimals, as in 0.60%. A plain number may have groups of three
        // and up to two decimals, so 1,234.5 matches but a shortened 12.3K does not.
        string number = rate ? @"\d+\.\d\d%" : @"\d{1,3}(,\d{3})*(\.\d\d?)?";

        var line = Line();
        line.Open(low, high, UIShowStat.eSHOW_KIND.normal, stat);
        var gain = System.Text.RegularExpressions.Regex.Match(line.textStat!.text, $"^(?<v>{number})\\(<color=#FF0000FF>▲(?<d>{number})</color>\\)$");
        Assert.True(gain.Success, line.textStat.text);
        // The same figure as the side panel's line of the piece ("Critical Rate 0.60%").
        Assert.Contains(Define.text.GetStatTitle(stat) + " " + gain.Groups["v"].Value, high.GetDest().Split('\n'));
        // The expected difference is formatted from the raw stats, not from the two shown texts,
        // so rounding happens once.
        Assert.Equal(Define.text.GetStatValue(stat, high.GetStat(stat) - low.GetStat(stat)), gain.Groups["d"].Value);

        line.Open(high, low, UIShowStat.eSHOW_KIND.normal, stat);
        Assert.Matches($"^{number}\\(<color=#0000FFFF>▼-{number}</color>\\)$", line.textStat.text);

        var group = Group();
        group.Open(new ItemData(), low);
        // Single fails on no match and on two, so this also checks that the stat has exactly one
        // open cell.
        var cell = group.getSlotList.getSlotList.Single(c => c.isOpen && c.statType == stat);
        Assert.Equal(rate ? UIShowStat.eSHOW_KIND.rate : UIShowStat.eSHOW_KIND.normal, cell.showType);
        Assert.StartsWith(Define.text.GetStatValue(stat, low.GetStat(stat)) + "(<color=#FF0000FF>▲", cell.textStat!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_monster_stat_list_skips_zero_speed_and_attack_and_adds_the_heal_of_a_mage()
    {
        // Of these stats only maxHp, criDmg and dodge get a cell: atk, ms and atkSpd are left out
        // although they have values, and criRate is 0. The magic kind adds heal at the end.
        var record = new ActorRecord
        {
            actorKind = eACTOR_KIND.magic,
            statList =
            {
                new StatRecord(eSTAT.maxHp, 500, 10), new StatRecord(eSTAT.atk, 40, 2), new StatRecord(eSTAT.ms, 3, 0),
                new StatRecord(eSTAT.criRate, 0, 0), new StatRecord(eSTAT.criDmg, 150, 0), new StatRecord(eSTAT.dodge, 30, 0),
                new StatRecord(eSTAT.atkSpd, 1, 0),
            },
        };
        var group = Group();
        var list = group.getSlotList;
        UIShowStat.SetStatList(list, record);
        var open = list.getSlotList.Where(c => c.isOpen).ToList();
        Assert.Equal(new[] { eSTAT.maxHp, eSTAT.criDmg, eSTAT.dodge, eSTAT.heal }, open.Select(c => c.statType));
        var (normal, rate) = (UIShowStat.eSHOW_KIND.normal, UIShowStat.eSHOW_KIND.rate);
        Assert.Equal(new[] { normal, rate, rate, normal }, open.Select(c => c.showType));
        // Every percent stat with its unit, as a piece's stat text writes it.
        Assert.Equal(new[] { "150.00%", "30.00%" }, open.Skip(1).Take(2).Select(c => c.textStat!.text));
        // The record has no heal stat; the heal cell shows the attack at level 1 instead.
        Assert.Equal(Util.GetGoldText_T2(record.GetUnitStat(eSTAT.atk, 1, 0)), open[3].textStat!.text);

        record.actorKind = eACTOR_KIND.phy;
        // Refills the same list: without the magic kind the heal cell must be closed again, which
        // leaves three open.
        UIShowStat.SetStatList(list, record);
        Assert.Equal(3, list.getSlotList.Count(c => c.isOpen));
    }

    [Fact]
    public void A_monster_cell_shows_stars_or_the_boss_mark_and_a_buff_cell_closes_when_its_buff_runs_out()
    {
        var mob = ResUtil.Create(UIMobSlot.SlotPath, Root.transform)!.GetComponent<UIMobSlot>()!;
        mob.Open(new ActorRecord { actorType = eACTOR_TYPE.normal, grade = 3, icon = "Icon/mob" }, 12);
        Assert.Equal("Lv.12", mob.textLv!.text);
        Assert.False(mob.imgBoss!.activeSelf);
        Assert.Equal(2, mob.grade!.imgList!.Count(s => s!.activeSelf));
        // The same cell is used again, so the boss must close the stars left by the normal
        // monster, even though its grade is also 3.
        mob.Open(new ActorRecord { actorType = eACTOR_TYPE.boss, grade = 3 }, 1);
        Assert.True(mob.imgBoss.activeSelf);
        Assert.False(mob.grade.isOpen);

        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        // The lambda reads the local variable at each call, so assigning now moves the game clock.
        // The source is static, hence the reset to null in the finally block.
        ServerMgr.nowSource = () => now;
        try
        {
            var cell = ResUtil.Create(UIBuffTimeSlot.SlotPath, Root.transform)!.GetComponent<UIBuffTimeSlot>()!;
            cell.Open(new BuffTimeData(eBUFF_TIME_TYPE.temper_rate_up, 100, 90) { startTime = now.Ticks });
            cell.UpdateLogic();
            Assert.True(cell.isOpen);
            // The title is the rate-up format filled with the bonus (100 of 10000: 1%) and the duration.
            Assert.Equal(DataText.Format(RecordText.Get(UiText.TEXT_RATE_UP), 1f, 90), cell.textTitle!.text);
            Assert.DoesNotContain("{", cell.textTitle.text, StringComparison.Ordinal);
            Assert.Equal(Define.text.GetTime(90L), cell.textTime!.text);
            Assert.False(cell.cooltime!.gameObject.activeSelf);
            // Exactly 90 seconds after the start nothing is left of the 90 second buff, and the
            // next UpdateLogic closes the cell; the last moment no longer counts as running.
            now = now.AddSeconds(90);
            cell.UpdateLogic();
            Assert.False(cell.isOpen);
        }
        finally { ServerMgr.nowSource = null; }
    }
}
