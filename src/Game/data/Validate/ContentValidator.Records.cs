/*
 * Walks the tables one by one, checking each record's own values and that the indexes it names
 * exist in the tables they point into. A fault is reported through Add and the walk goes on, so
 * one run can collect many findings; a continue or break leaves out only what would depend on the
 * broken part. The Check methods for the tables share m_tables and need no order among themselves,
 * since a reference is tested for existence here and the record it names is checked in its own
 * pass. CheckReward, CheckCost and UseText carry the rules common to several tables, with flags
 * for what a table may hold.
 */
using System.Globalization;

namespace IdleField.Game;

// Table by table, every record and the records it names: items, actors, skills, monsters and
// stages, rewards, shops, the gacha, making and breaking down, growth, quests, attendance,
// notices, tutorials and cut scenes.
public sealed partial class ContentValidator
{
    // ----- records and their references --------------------------------------------------

    private void CheckItems()
    {
        foreach (var item in m_tables.itemTable.getRecordList)
        {
            string at = At("ItemTable", item.index);
            UseText(at, item.nameIdx);
            UseText(at, item.destIdx);
            if (string.IsNullOrEmpty(item.icon)) Add(at, "has no icon");
            // Only equipment needs a model path; an item of another type may leave it empty.
            if (item.itemType == eITEM_TYPE.equip && string.IsNullOrEmpty(item.path)) Add(at, "equipment without a model path");
        }
    }

    private void CheckActors()
    {
        foreach (var a in m_tables.actorTable.getRecordList)
        {
            string at = At("ActorTable", a.index);
            if (string.IsNullOrEmpty(a.path)) Add(at, "has no template path");
            UseText(at, a.nameIdx);
            UseText(at, a.destIdx);
            if (a.skillList.Count == 0) Add(at, "has no skill");
            foreach (int s in a.skillList)
                if (!m_tables.skillTable.IsHasRecord(s)) Add(at, "skill " + N(s) + " is missing");
            // The tests run in this order so that the lookup is reached only for a skill that
            // exists. An empty list or a missing first skill has been reported just above and gets
            // no second finding.
            if (a.skillList.Count > 0 && m_tables.skillTable.IsHasRecord(a.skillList[0]) && Find(m_tables.skillTable, a.skillList[0])!.skillType != eSKILL_TYPE.normal)
                Add(at, "its first skill must be a normal attack");
            // An index of 0 or below means nothing is shown in that slot. The pattern also fails
            // on null, so a missing item and one of the wrong type give the same finding.
            foreach (int e in new[] { a.weapon, a.head, a.shiled })
                if (e > 0 && Find(m_tables.itemTable, e) is not { itemType: eITEM_TYPE.equip }) Add(at, "shown equipment " + N(e) + " is not an equipment item");
            // A drop pool is optional: 0 or below means the actor has none.
            if (a.rewardIdx > 0 && !m_tables.gachaTable.IsHasRecord(a.rewardIdx)) Add(at, "drop pool " + N(a.rewardIdx) + " is missing");
        }
    }

    /// <summary>
    /// Follows each skill to its potencies and its action timeline. Timelines are reached only
    /// through skills here, so one that two skills share is walked twice and one that no skill
    /// names is not walked.
    /// </summary>
    private void CheckSkills()
    {
        var t = m_tables;
        foreach (var s in t.skillTable.getRecordList)
        {
            string at = At("SkillTable", s.index);
            UseText(at, s.nameIdx);
            UseText(at, s.destIdx);
            if (s.skillType == eSKILL_TYPE.normal && s.coolTime != 0) Add(at, "a normal skill's cool time must be 0 (it never counts down)");
            foreach (int p in s.potencyList.Concat(s.buffPotencyList))
                if (!t.potencyTable.IsHasRecord(p)) Add(at, "potency " + N(p) + " is missing");
            var action = Find(t.actionTable, s.actionIdx);
            // The rest of the loop body reads the timeline, so a skill without one goes no
            // further.
            if (action is null) { Add(at, "action timeline " + N(s.actionIdx) + " is missing"); continue; }
            // From here on the findings carry the timeline's index, because that is the record to
            // correct, not the skill's.
            string aat = At("ActionTable", action.index);
            if (string.IsNullOrEmpty(action.aniName)) Add(aat, "has no clip name");
            foreach (var atk in action.attackList)
            {
                CheckTime(aat, atk.time);
                // Only these three attack types need a template; a hit of another type may leave
                // its path empty.
                if ((atk.attackType is eATTACK_TYPE.straight or eATTACK_TYPE.spline or eATTACK_TYPE.custum) && string.IsNullOrEmpty(atk.path))
                    Add(aat, "a " + atk.attackType + " hit needs a template path");
                foreach (var fx in atk.fxList) if (string.IsNullOrEmpty(fx.path)) Add(aat, "an effect without a path");
                foreach (var snd in atk.soundList) if (string.IsNullOrEmpty(snd.path)) Add(aat, "a sound without a path");
            }
            // Effects and sounds on the timeline itself carry their own start time, so both the
            // time and the path are checked.
            foreach (var fx in action.fxList) { CheckTime(aat, fx.time); if (string.IsNullOrEmpty(fx.path)) Add(aat, "an effect without a path"); }
            foreach (var snd in action.soundList) { CheckTime(aat, snd.time); if (string.IsNullOrEmpty(snd.path)) Add(aat, "a sound without a path"); }
        }
    }

    private void CheckTime(string at, float time)
    {
        // The range takes in 0 and leaves out 1: 0 and 0.99 pass, 1 and -0.1 are reported. The
        // invariant culture keeps the decimal point the same on every machine.
        if (time < 0 || time >= 1) Add(at, "time " + time.ToString(CultureInfo.InvariantCulture) + " is not a normalised clip time below 1");
    }

    /// <summary>
    /// Checks the chain from spawn layout to monster group to actor one link at a time. The first
    /// loop vouches for the groups' monsters, so the second only has to see that a group exists.
    /// </summary>
    private void CheckMonsterGroupsAndSpawns()
    {
        var t = m_tables;
        foreach (var g in t.monsterGroupTable.getRecordList)
        {
            string at = At("MonsterGroupTable", g.index);
            if (g.mobList.Count == 0) Add(at, "has no monster");
            foreach (int m in g.mobList)
                if (!t.actorTable.IsHasRecord(m)) Add(at, "monster " + N(m) + " is missing");
        }
        foreach (var s in t.spawnTable.getRecordList)
        {
            string at = At("SpawnTable", s.index);
            for (int i = 0; i < s.objGroupList.Count; i++)
            {
                // The group number in the findings is the position in the list, counted from 0.
                var g = s.objGroupList[i];
                if (g.objList.Count == 0) Add(at, "group " + N(i) + " has no spawn point");
                foreach (var o in g.objList)
                    if (!t.monsterGroupTable.IsHasRecord(o.tableIdx)) Add(at, "monster group " + N(o.tableIdx) + " is missing");
            }
        }
    }

    private void CheckStages()
    {
        var t = m_tables;
        foreach (var s in t.stageTable.getRecordList)
        {
            string at = At("StageTable", s.index);
            if (string.IsNullOrEmpty(s.path)) Add(at, "has no scene");
            UseText(at, s.titleIdx);
            UseText(at, s.nameIdx);
            UseText(at, s.destIdx);
            if (!t.spawnTable.IsHasRecord(s.spawnIdx)) Add(at, "spawn layout " + N(s.spawnIdx) + " is missing");
            // Both reward groups are required. Unlike an actor's drop pool, 0 does not mean none
            // here and is looked up like any other index.
            foreach (int rg in new[] { s.firstRewardIdx, s.rewardIdx })
                if (!t.rewardGroupTable.IsHasRecord(rg)) Add(at, "reward group " + N(rg) + " is missing");
        }
    }

    private void CheckRewardTables()
    {
        foreach (var g in m_tables.rewardGroupTable.getRecordList)
        {
            string at = At("RewardGroupTable", g.index);
            if (g.rewardList.Count == 0) Add(at, "has no reward");
            // Stage rewards may hold user experience (the stage end adds it itself).
            foreach (var r in g.rewardList) CheckReward(at, r, allowUserExp: true);
        }
        // These rewards are checked without allowUserExp, which only the reward groups above pass.
        foreach (var r in m_tables.rewardTable.getRecordList)
        {
            string at = At("RewardTable", r.index);
            CheckReward(at, r);
            // The free present draws from this table and shows the draw in an item cell, which
            // has no picture for the bonus currency, vip experience or a hero.
            if (r is { rewardType: eASSET_TYPE.bonus or eASSET_TYPE.vipExp or eASSET_TYPE.user })
                Add(at, "the free present's cell cannot show a reward of " + r.rewardType);
        }
        foreach (var l in m_tables.levelUpTable.getRecordList) CheckReward(At("LevelUpTable", l.index), l.reward);
    }

    private void CheckShops()
    {
        var t = m_tables;
        foreach (var s in t.shopTable.getRecordList)
        {
            string at = At("ShopTable", s.index);
            UseText(at, s.titleIdx);
            UseText(at, s.destIdx);
            // ShopTable is the only one of these tables that passes allowFree as true, and the
            // only one whose rewards pass allowGacha. A new kind of shop has to choose both flags
            // on purpose.
            CheckCost(at, s.cost, allowFree: true);
            if (s.reward.rewardList.Count == 0) Add(at, "has no reward");
            foreach (var r in s.reward.rewardList) CheckReward(at, r, allowGacha: true);
        }
        foreach (var s in t.goodsShopTable.getRecordList)
        {
            string at = At("GoodsShopTable", s.index);
            CheckCost(at, s.cost, allowFree: false);
            if (s.reward.rewardList.Count == 0) Add(at, "has no reward");
            foreach (var r in s.reward.rewardList) CheckReward(at, r);
        }
        foreach (var s in t.gachaShopTable.getRecordList)
        {
            string at = At("GachaShopTable", s.index);
            UseText(at, s.titleIdx);
            UseText(at, s.nameIdx);
            UseText(at, s.destIdx);
            CheckCost(at, s.costRecod, allowFree: false);
            // Only the pool's existence matters here; CheckGacha goes through its entries.
            if (!t.gachaTable.IsHasRecord(s.gachaIdx)) Add(at, "gacha pool " + N(s.gachaIdx) + " is missing");
        }
        // Heroes are checked among the shops because each record carries a price, which may not be
        // free.
        foreach (var h in t.heroTable.getRecordList)
        {
            string at = At("HeroTable", h.index);
            UseText(at, h.nameIdx);
            CheckCost(at, h.cost, allowFree: false);
        }
    }

    private void CheckGacha()
    {
        foreach (var pool in m_tables.gachaTable.getRecordList)
        {
            string at = At("GachaTable", pool.index);
            if (pool.dataList.Count == 0) Add(at, "the pool is empty");
            foreach (var e in pool.dataList)
            {
                // Weights are tested one by one and no total is asked for: entries of 1 and 3 pass
                // just as 10 and 30 do.
                if (e.rewardRate.succRate <= 0) Add(at, "an entry's weight must be above 0");
                CheckReward(at, e.rewardRate.reward);
            }
        }
    }

    private void CheckMakingAndBreakDown()
    {
        var t = m_tables;
        foreach (var m in t.makeTable.getRecordList)
        {
            string at = At("MakeTable", m.index);
            UseText(at, m.titleIdx);
            // Equal bounds pass, so 1 and 1 is a fixed yield of one.
            if (m.minMakeCnt > m.maxMakeCnt) Add(at, "the least made is more than the most made");
            // The negated comparison also catches NaN, which a plain "below 0" test would let
            // through. Infinity is 0 or more, so it needs its own test.
            if (!(m.makeTime >= 0) || float.IsInfinity(m.makeTime)) Add(at, "its making time must be 0 seconds or more");
            foreach (var c in m.costList)
            {
                // The type is tested first because costIdx is an item index only when the cost is
                // an item.
                if (c.costType != eASSET_TYPE.item) Add(at, "materials must be items");
                else if (!t.itemTable.IsHasRecord(c.costIdx)) Add(at, "material item " + N(c.costIdx) + " is missing");
            }
            if (m.rewardList.Count == 0) Add(at, "has no reward");
            foreach (var r in m.rewardList) CheckReward(at, r.reward);
        }
        foreach (var d in t.disassembleItemTable.getRecordList)
        {
            string at = At("DisassembleItemTable", d.index);
            // The record's own index is the item it breaks down, so there is no separate field to
            // check.
            if (!t.itemTable.IsHasRecord(d.index)) Add(at, "breaks down item " + N(d.index) + ", which is missing");
            if (d.rewardList.Count == 0) Add(at, "has no reward");
            foreach (var r in d.rewardList) CheckReward(at, r);
        }
    }

    /// <summary>Levels of each growth row the content check walks; each must show a gain.</summary>
    public const int GrowthCheckLevels = 1000;

    /// <summary>A bought level shows what it buys: the row's number before and after differ at every level.</summary>
    private void CheckGain(string at, UpgradeDefine.eINDEX_TYPE row, Func<int, double> value)
    {
        // Compares neighbouring levels from 1 and 2 up to 999 and 1000, the last pair that stays
        // within GrowthCheckLevels.
        for (int lv = 1; lv < GrowthCheckLevels; lv++)
        {
            var (now, next) = UpgradeDefine.GetShownStep(row, value(lv), value(lv + 1));
            // The shown numbers are compared, not the raw values, so a gain too small to change
            // the display counts as none. If levels 3 and 4 both show 5, the finding reads "level
            // 4 shows 5->5". The first such level ends the walk, so a flat row gives one finding
            // and not hundreds.
            if (now != next) continue;
            Add(at, "level " + N(lv + 1) + " shows " + now + "->" + next + ": it costs gold and gives nothing");
            return;
        }
    }

    private void CheckGrowth()
    {
        var t = m_tables;
        // The heroes whose growth dialog sells levels of their active skills.
        var growthHeroes = new HashSet<int>();
        // This pass also gathers the heroes for the skill pass below, so it has to run first. The
        // set keeps a hero with several stat rows from being walked more than once.
        foreach (var u in t.upgradeTable.getRecordList)
        {
            string at = At("UpgradeTable", u.index);
            UseText(at, u.titleIdx);
            switch (u.assetType)
            {
                case eASSET_TYPE.stat:
                    if (!t.actorTable.IsHasRecord(u.assetIdx)) Add(at, "hero " + N(u.assetIdx) + " is missing");
                    // A row of another kind is neither tested for gain nor counted for its hero,
                    // so a hero with only such rows has no skills walked below.
                    if (u.statIdx is not (UpgradeDefine.eINDEX_TYPE.normal or UpgradeDefine.eINDEX_TYPE.rate or UpgradeDefine.eINDEX_TYPE.chance))
                        Add(at, "a stat upgrade's row must be normal, rate or chance (the growth screen shows no other)");
                    else
                    {
                        growthHeroes.Add(u.assetIdx);
                        CheckGain(at, u.statIdx, u.GetStat);
                    }
                    break;
                case eASSET_TYPE.user:
                    // The pattern fails on null too, so a missing actor and an actor that is no
                    // hero are both reported here.
                    if (Find(t.actorTable, u.assetIdx) is not { actorType: eACTOR_TYPE.user }) Add(at, "unit hero " + N(u.assetIdx) + " is not a hero actor");
                    break;
                default:
                    Add(at, "asset type " + u.assetType + " is shown by no growth tab");
                    break;
            }
            // A lock is optional: 0 or below means the upgrade has none.
            if (u.lockIdx > 0 && !t.upgradeTable.IsHasRecord(u.lockIdx)) Add(at, "lock upgrade " + N(u.lockIdx) + " is missing");
        }
        // A skill row shows its first potency's value (factor_1 + factor_2 a level above the first) as a whole percent.
        foreach (int hero in growthHeroes)
        {
            // A missing hero was reported in the loop above. Missing skills and potencies are
            // likewise passed over below, as CheckActors and CheckSkills report them.
            if (Find(t.actorTable, hero) is not { } actor) continue;
            foreach (int si in actor.skillList)
            {
                if (Find(t.skillTable, si) is not { skillType: eSKILL_TYPE.active } skill || skill.potencyList.Count == 0) continue;
                if (Find(t.potencyTable, skill.potencyList[0]) is not { } p) continue;
                // With factor_1 at 1 and factor_2 at 0.05, level 1 gives 1, level 2 gives 1.05 and
                // level 3 gives 1.1. The cast does the multiplication in double, to suit the
                // function CheckGain takes.
                CheckGain(At("SkillTable", skill.index), UpgradeDefine.eINDEX_TYPE.skill, lv => p.factor_1 + (double)p.factor_2 * (lv - 1));
            }
        }
        foreach (var r in t.relicTable.getRecordList)
        {
            // The price at the top level is costValue × (maxLevel² + 1), worked out in 64 bits so
            // that the result can be compared with the 32-bit limit. A costValue of 100 with 4000
            // levels gives 1,600,000,100 and fits; with 5000 levels it gives 2,500,000,100 and is
            // reported.
            long top = (long)r.costValue * ((long)r.maxLevel * r.maxLevel + 1);
            if (top > int.MaxValue) Add(At("RelicTable", r.index), "the price of its top level does not fit in 32 bits");
            // Zero or negative values can pass the size test above, so they are caught separately.
            if (r.maxLevel <= 0 || r.costValue <= 0) Add(At("RelicTable", r.index), "needs a positive price and top level");
        }
    }

    private void CheckQuestsAndAttendance()
    {
        var t = m_tables;
        foreach (var q in t.questTable.getRecordList)
        {
            string at = At("QuestTable", q.index);
            UseText(at, q.destIdx);
            if (q.clearCount <= 0) Add(at, "clear count must be above 0");
            // A milestone must count quest points and ask for at most 500; exactly 500 passes.
            if (q.questType == eQUEST_TYPE.Achievement && (q.clearType != eQUEST_CLEAR.quest_exp || q.clearCount > 500))
                Add(at, "a milestone of the quest-point bar counts quest points up to 500");
            if (q.clearType == eQUEST_CLEAR.boss_event_kill) Add(at, "nothing counts event-boss kills");
            // The level is the index less the group: in group 3000, record 3001 is level 1, while
            // 3000 itself would be level 0 and is reported.
            if (q.questType == eQUEST_TYPE.Event && q.index - q.group < 1) Add(at, "an achievement is its chain's group + level (level from 1)");
            foreach (var r in q.rewardList) CheckReward(at, r);
        }
        foreach (var g in t.questTable.getEventQuestGroup)
        {
            // A chain starts at group + 1 and ends at the first missing level.
            var first = Find(t.questTable, g.group + 1);
            if (first is null || first.questType != eQUEST_TYPE.Event || first.group != g.group)
                Add(At("QuestTable", g.group + 1), "achievement chain " + N(g.group) + " does not start at its group + 1");
            foreach (var q in g.recordList)
            {
                // Each index between the chain's start and this level must be an event quest of
                // the same group. With levels 101, 102, 104 and 105 in group 100, the gap at 103
                // is reported for both 104 and 105, once each because of the break.
                for (int idx = g.group + 1; idx < q.index; idx++)
                    if (Find(t.questTable, idx) is not { questType: eQUEST_TYPE.Event } prev || prev.group != g.group)
                    {
                        Add(At("QuestTable", q.index), "level " + N(q.index - g.group) + " of chain " + N(g.group) + " can never be reached");
                        break;
                    }
            }
        }
        foreach (var a in t.attendTable.getRecordList) CheckReward(At("AttendTable", a.index), a.reward);
        foreach (var g in t.attendTable.getRecordGroupList)
        {
            // The set drops repeated days, so its count is the number of different days, and those
            // must be exactly 1 up to that count. Days 1, 2 and 4 make three, and day 3 is
            // reported; days 1, 1 and 2 pass.
            var days = g.attendRecordList.Select(r => r.day).ToHashSet();
            for (int d = 1; d <= days.Count; d++)
                if (!days.Contains(d)) { Add("AttendTable " + g.attendType, "day " + N(d) + " is missing"); break; }
            // A sheet of days 1 to 30 has no gap and passes the loop above, so its length needs
            // this separate test.
            if (g.attendType == eATTEND_TYPE.day && days.Count < 31) Add("AttendTable day", "the monthly sheet needs a reward for every day of a month (31)");
        }
    }

    private void CheckNoticesTutorialsAndCutScenes()
    {
        var t = m_tables;
        foreach (var n in t.noticeTable.getRecordList)
        {
            UseText(At("NoticeTable", n.index), n.titleIdx);
            UseText(At("NoticeTable", n.index), n.destIdx);
        }
        foreach (var tu in t.tutoTable.getRecordList)
        {
            string at = At("TutoTable", tu.index);
            // The index comparison comes second, so a step whose cut scene is missing gets one
            // finding, not two.
            if (!t.cutSceneTable.IsHasRecord(tu.cutSceneIdx)) Add(at, "cut scene " + N(tu.cutSceneIdx) + " is missing");
            // The player saves the cut scene's index as the progress; the next step is that + 1.
            else if (tu.cutSceneIdx != tu.index) Add(at, "its cut scene must carry the step's own index, or the progress skips or repeats steps");
        }
        foreach (var c in t.cutSceneTable.getRecordList)
        {
            string at = At("CutSceneTable", c.index);
            if (c.pageList.Count == 0) Add(at, "has no page");
            foreach (var p in c.pageList)
            {
                // A null page has no fields to read, so it is reported and the walk moves on to
                // the next page.
                if (p is null) { Add(at, "a page is empty"); continue; }
                if (p.battleState == eCUTSCENE_BATTLE_STATE.pause) Add(at, "a page pauses the battle, and skipping the cut scene would leave it paused");
                // The gift is not named in the page: it is one fixed item set in UICutSceneDlg, so
                // it is checked whenever a page grants it.
                if (p.rewardType == eCUTSCENE_REWARD_TYPE.get_item) CheckGrantedItem(at, "the page's gift item", UICutSceneDlg.GetItemRewardIdx);
                foreach (var content in p.contentList)
                {
                    if (string.IsNullOrEmpty(content.path)) Add(at, "a content without a path");
                    // A cut scene text is optional, and 0 or below means none. Notices above have
                    // no such exception: their title and body ids go to UseText whatever their
                    // value.
                    if (content.titleIdx > 0) UseText(at, content.titleIdx);
                    if (content.destIdx > 0) UseText(at, content.destIdx);
                    foreach (var sub in content.subList)
                    {
                        if (sub.titleIdx > 0) UseText(at, sub.titleIdx);
                        if (sub.destIdx > 0) UseText(at, sub.destIdx);
                    }
                }
            }
        }
    }

}
