using System.Globalization;

namespace IdleField.Game;

/// <summary>
/// Checks that the loaded tables hold a complete game: every index that a record holds names
/// an existing record, every record the game reads by a fixed index is there, every text id
/// has all eight translations, and the few rules the battle and the menus rely on hold
/// (normal skills never cool down, timeline times are normalised clip times, relic prices fit
/// in 32 bits, time windows run for a season at most, ...). It only reads: lookups go through <c>IsHasRecord</c>, so a finding is
/// never also an error line of the tables. The game does not run it; the content test and
/// <c>TableConvert --validate</c> do.
/// </summary>
public sealed class ContentValidator
{
    /// <summary>Texts the screens read by their number (message boxes, units, stat names, nicknames, lobby talk).</summary>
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
        return ids.Distinct().Order().ToArray();
    }

    private void Add(string where, string text) => m_findings.Add(where + ": " + text);

    private static string At(string table, int index) => table + " " + index.ToString(CultureInfo.InvariantCulture);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private void Run()
    {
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

    // ----- time windows --------------------------------------------------------------------

    /// <summary>The longest time window in days: an event, a sale or a notice runs for a season, not for ever.</summary>
    public const int MaxWindowDays = 400;

    private void CheckTimeWindows()
    {
        var t = m_tables;
        foreach (var s in t.stageTable.getRecordList) CheckWindow(At("StageTable", s.index), s.systemTime);
        foreach (var s in t.shopTable.getRecordList) CheckWindow(At("ShopTable", s.index), s.systemTime);
        foreach (var a in t.attendTable.getRecordList) CheckWindow(At("AttendTable", a.index), a.systemTime);
        foreach (var n in t.noticeTable.getRecordList) CheckWindow(At("NoticeTable", n.index), n.systemTime);
    }

    /// <summary>A window with both ends set ends after it starts and lasts at most <see cref="MaxWindowDays"/> days.</summary>
    private void CheckWindow(string at, SystemTimeRecord? w)
    {
        if (w is null || w.startTime <= 0 || w.endTime <= 0) return;
        if (w.endTime < w.startTime) { Add(at, "its window ends before it starts"); return; }
        long days = (w.endTime - w.startTime) / TimeSpan.TicksPerDay;
        if (days > MaxWindowDays) Add(at, "its window lasts " + N(days) + " days, longer than " + N(MaxWindowDays));
    }

    // ----- fixed records -------------------------------------------------------------------

    private void CheckFixedRecords()
    {
        var t = m_tables;
        var goods = new[] { eITEM_GOODS.gold, eITEM_GOODS.cash, eITEM_GOODS.point, eITEM_GOODS.stamina, eITEM_GOODS.userExp, eITEM_GOODS.bonus, eITEM_GOODS.vipExp };
        for (int i = 0; i < goods.Length; i++)
        {
            var item = Find(t.itemTable, i + 1);
            if (item is null) Add(At("ItemTable", i + 1), "the currency item " + goods[i] + " is missing");
            else if (item.itemType != eITEM_TYPE.goods || item.itemSubType != (int)goods[i])
                Add(At("ItemTable", i + 1), "must be the goods item " + goods[i]);
        }
        foreach (int idx in new[] { 5000, 5003 })
        {
            var item = Find(t.itemTable, idx);
            if (item is null) Add(At("ItemTable", idx), "the material item is missing");
            else if (item.itemType != eITEM_TYPE.etc) Add(At("ItemTable", idx), "the material item must be of type etc");
        }
        // The tutorial's rewards.
        foreach (int idx in new[] { 1000, 5002 })
            if (!t.itemTable.IsHasRecord(idx)) Add(At("ItemTable", idx), "the tutorial reward item is missing");

        foreach (var (type, first, maxGradeId) in s_chains)
        {
            int max = t.etcTable.IsHasRecord(maxGradeId) ? t.etcTable.GetInt(maxGradeId) : 0;
            for (int g = 0; g <= max; g++)
            {
                var item = Find(t.itemTable, first + g);
                if (item is null) Add(At("ItemTable", first + g), type + " grade " + N(g) + " of the enhancement chain is missing");
                else if (item.itemType != eITEM_TYPE.equip || item.itemSubType != (int)type || item.grade != g)
                    Add(At("ItemTable", first + g), "must be the " + type + " of grade " + N(g));
            }
        }
        // The starting pieces and the ranges the daily exchange list draws from.
        foreach (var (first, last, what) in new[] { (10001, 10015, "weapon"), (20001, 20015, "head"), (30001, 30015, "wing"), (10020, 10029, "weapon"), (20020, 20029, "head") })
            for (int idx = first; idx <= last; idx++)
                if (!t.itemTable.IsHasRecord(idx)) Add(At("ItemTable", idx), "the " + what + " that the exchange list draws is missing");

        var hero = Find(t.actorTable, SaveData_Pc.PlayingHero);
        if (hero is null) Add(At("ActorTable", SaveData_Pc.PlayingHero), "the main hero is missing");
        else if (hero.actorType != eACTOR_TYPE.user) Add(At("ActorTable", SaveData_Pc.PlayingHero), "the main hero must be of type user");
        for (int g = 1; g <= MaxBossGrade; g++)
        {
            var boss = Find(t.actorTable, 1000 + g);
            if (boss is null) Add(At("ActorTable", 1000 + g), "the boss of boss grade " + N(g) + " is missing");
            else if (boss.actorType != eACTOR_TYPE.boss || boss.grade != g)
                Add(At("ActorTable", 1000 + g), "must be a boss whose grade is " + N(g));
        }
        for (int idx = 100000; idx <= 100002; idx++)
            if (!t.actorTable.IsHasRecord(idx)) Add(At("ActorTable", idx), "the event boss is missing");
        for (int idx = 500; idx <= 503; idx++)
            if (!t.actorTable.IsHasRecord(idx)) Add(At("ActorTable", idx), "the colosseum gladiator is missing");
        foreach (int idx in new[] { 1, 2 })
            if (!t.heroTable.IsHasRecord(idx)) Add(At("HeroTable", idx), "the starting hero offered at account creation is missing");

        var field = Find(t.spawnTable, 1);
        if (field is null) Add(At("SpawnTable", 1), "the idle field's layout is missing");
        else
        {
            if (field.objGroupList.Count == 0) Add(At("SpawnTable", 1), "the idle field has no spawn group");
            for (int i = 0; i < field.objGroupList.Count; i++)
            {
                var g = field.objGroupList[i];
                float dx = g.pos.X - field.playerPos.X, dz = g.pos.Z - field.playerPos.Z;
                if (MathF.Sqrt(dx * dx + dz * dz) > g.radius)
                    Add(At("SpawnTable", 1), "group " + N(i) + "'s radius does not reach the hero's start");
            }
        }
        for (int n = 1; n <= 4; n++)
        {
            var rec = Find(t.goodsShopTable, 1000 + n);
            if (rec is null) Add(At("GoodsShopTable", 1000 + n), "the store product's record is missing");
            else if (rec.cost.costType != eASSET_TYPE.inapp || rec.cost.costIdx != n)
                Add(At("GoodsShopTable", 1000 + n), "must be priced as store product " + N(n));
        }
        foreach (int id in EtcIds)
            if (!t.etcTable.IsHasRecord(id)) Add(At("EtcTable", id), "the constant is missing");
        foreach (int id in ScreenTextIds) UseText("screens", id);
    }

    // ----- records and their references --------------------------------------------------

    private void CheckItems()
    {
        foreach (var item in m_tables.itemTable.getRecordList)
        {
            string at = At("ItemTable", item.index);
            UseText(at, item.nameIdx);
            UseText(at, item.destIdx);
            if (string.IsNullOrEmpty(item.icon)) Add(at, "has no icon");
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
            if (a.skillList.Count > 0 && m_tables.skillTable.IsHasRecord(a.skillList[0]) && Find(m_tables.skillTable, a.skillList[0])!.skillType != eSKILL_TYPE.normal)
                Add(at, "its first skill must be a normal attack");
            foreach (int e in new[] { a.weapon, a.head, a.shiled })
                if (e > 0 && Find(m_tables.itemTable, e) is not { itemType: eITEM_TYPE.equip }) Add(at, "shown equipment " + N(e) + " is not an equipment item");
            if (a.rewardIdx > 0 && !m_tables.gachaTable.IsHasRecord(a.rewardIdx)) Add(at, "drop pool " + N(a.rewardIdx) + " is missing");
        }
    }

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
            if (action is null) { Add(at, "action timeline " + N(s.actionIdx) + " is missing"); continue; }
            string aat = At("ActionTable", action.index);
            if (string.IsNullOrEmpty(action.aniName)) Add(aat, "has no clip name");
            foreach (var atk in action.attackList)
            {
                CheckTime(aat, atk.time);
                if ((atk.attackType is eATTACK_TYPE.straight or eATTACK_TYPE.spline or eATTACK_TYPE.custum) && string.IsNullOrEmpty(atk.path))
                    Add(aat, "a " + atk.attackType + " hit needs a template path");
                foreach (var fx in atk.fxList) if (string.IsNullOrEmpty(fx.path)) Add(aat, "an effect without a path");
                foreach (var snd in atk.soundList) if (string.IsNullOrEmpty(snd.path)) Add(aat, "a sound without a path");
            }
            foreach (var fx in action.fxList) { CheckTime(aat, fx.time); if (string.IsNullOrEmpty(fx.path)) Add(aat, "an effect without a path"); }
            foreach (var snd in action.soundList) { CheckTime(aat, snd.time); if (string.IsNullOrEmpty(snd.path)) Add(aat, "a sound without a path"); }
        }
    }

    private void CheckTime(string at, float time)
    {
        if (time < 0 || time >= 1) Add(at, "time " + time.ToString(CultureInfo.InvariantCulture) + " is not a normalised clip time below 1");
    }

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
            if (!t.gachaTable.IsHasRecord(s.gachaIdx)) Add(at, "gacha pool " + N(s.gachaIdx) + " is missing");
        }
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
            if (m.minMakeCnt > m.maxMakeCnt) Add(at, "the least made is more than the most made");
            foreach (var c in m.costList)
            {
                if (c.costType != eASSET_TYPE.item) Add(at, "materials must be items");
                else if (!t.itemTable.IsHasRecord(c.costIdx)) Add(at, "material item " + N(c.costIdx) + " is missing");
            }
            if (m.rewardList.Count == 0) Add(at, "has no reward");
            foreach (var r in m.rewardList) CheckReward(at, r.reward);
        }
        foreach (var d in t.disassembleItemTable.getRecordList)
        {
            string at = At("DisassembleItemTable", d.index);
            if (!t.itemTable.IsHasRecord(d.index)) Add(at, "breaks down item " + N(d.index) + ", which is missing");
            if (d.rewardList.Count == 0) Add(at, "has no reward");
            foreach (var r in d.rewardList) CheckReward(at, r);
        }
    }

    private void CheckGrowth()
    {
        var t = m_tables;
        foreach (var u in t.upgradeTable.getRecordList)
        {
            string at = At("UpgradeTable", u.index);
            UseText(at, u.titleIdx);
            switch (u.assetType)
            {
                case eASSET_TYPE.stat:
                    if (!t.actorTable.IsHasRecord(u.assetIdx)) Add(at, "hero " + N(u.assetIdx) + " is missing");
                    if (u.statIdx is not (UpgradeDefine.eINDEX_TYPE.normal or UpgradeDefine.eINDEX_TYPE.rate))
                        Add(at, "a stat upgrade's row must be normal or rate (the growth screen shows no other)");
                    break;
                case eASSET_TYPE.user:
                    if (Find(t.actorTable, u.assetIdx) is not { actorType: eACTOR_TYPE.user }) Add(at, "unit hero " + N(u.assetIdx) + " is not a hero actor");
                    break;
                default:
                    Add(at, "asset type " + u.assetType + " is shown by no growth tab");
                    break;
            }
            if (u.lockIdx > 0 && !t.upgradeTable.IsHasRecord(u.lockIdx)) Add(at, "lock upgrade " + N(u.lockIdx) + " is missing");
        }
        foreach (var r in t.relicTable.getRecordList)
        {
            long top = (long)r.costValue * ((long)r.maxLevel * r.maxLevel + 1);
            if (top > int.MaxValue) Add(At("RelicTable", r.index), "the price of its top level does not fit in 32 bits");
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
            if (q.questType == eQUEST_TYPE.Achievement && (q.clearType != eQUEST_CLEAR.quest_exp || q.clearCount > 500))
                Add(at, "a milestone of the quest-point bar counts quest points up to 500");
            if (q.clearType == eQUEST_CLEAR.boss_event_kill) Add(at, "nothing counts event-boss kills");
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
            var days = g.attendRecordList.Select(r => r.day).ToHashSet();
            for (int d = 1; d <= days.Count; d++)
                if (!days.Contains(d)) { Add("AttendTable " + g.attendType, "day " + N(d) + " is missing"); break; }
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
                if (p is null) { Add(at, "a page is empty"); continue; }
                if (p.battleState == eCUTSCENE_BATTLE_STATE.pause) Add(at, "a page pauses the battle, and skipping the cut scene would leave it paused");
                foreach (var content in p.contentList)
                {
                    if (string.IsNullOrEmpty(content.path)) Add(at, "a content without a path");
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
                if (!m_tables.itemTable.IsHasRecord(r.rewardIdx)) Add(at, "reward item " + N(r.rewardIdx) + " is missing");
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
        foreach (var (lang, text) in new[] { ("kor", rec.kor), ("jap", rec.jap), ("eng", rec.eng), ("scha", rec.scha), ("cha", rec.cha), ("indo", rec.indo), ("vie", rec.vie), ("rus", rec.rus) })
            if (string.IsNullOrWhiteSpace(text)) Add(At("StringTable", id), "the " + lang + " text is empty");
    }

    private static T? Find<T>(TTableBase<T> table, int index) where T : RecordBase, new() =>
        table.IsHasRecord(index) ? table.GetRecord(index) : null;
}
