/*
 * Checks one backup container at a time and reports the first problem as a short text, without
 * changing the container. Check picks the method for the container's runtime type, and that method
 * stops at its first bad value, so a text names one problem even when there are several. Missing
 * lists pass, and null entries are skipped except in the coupon list. Index lookups go through the
 * shared TableMgr, so its tables must be loaded before a check runs.
 */
using System.Globalization;

namespace IdleField.Game;

/// <summary>
/// The checks a container read from a cloud backup must pass before a restore may put it in
/// place: no negative amounts, no repeated slots, and every table index present in its table.
/// Each check gives the first problem found as a text, or null when the container is sound.
/// </summary>
internal static class BackupCheck
{
    /// <summary>
    /// Looked up on each use, so no reference to an earlier manager is kept here.
    /// </summary>
    private static TableMgr tables => XcSingleton<TableMgr>.Instance;

    /// <summary>
    /// A container type without an arm falls through to null and counts as sound, so a new
    /// container needs its own arm to be checked. The recipe index is looked up only while a craft
    /// is running; a null coupon entry is refused.
    /// </summary>
    public static string? Check(SaveData data) => data switch
    {
        SaveData_Item d => CheckItem(d),
        SaveData_Goods d => CheckGoods(d),
        SaveData_User d => CheckUser(d),
        SaveData_Pc d => CheckPc(d),
        SaveData_Stage d => CheckStage(d),
        SaveData_Quest d => CheckQuest(d),
        SaveData_Attend d => CheckAttend(d),
        SaveData_Time d => CheckTime(d),
        SaveData_Make d => d.makeData is { isRunning: true } m && !tables.makeTable.IsHasRecord(m.tableIdx) ? "unknown recipe " + N(m.tableIdx) : null,
        SaveData_Coupon d => d.haveCouponList is null ? null : d.haveCouponList.Exists(static c => c is null) ? "empty coupon code" : null,
        _ => null,
    };

    /// <summary>
    /// The invariant culture keeps the number's form the same whatever the player's language; int
    /// values widen to long.
    /// </summary>
    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static string? CheckItem(SaveData_Item d)
    {
        if (d.dataList is null) return null;
        var seen = new HashSet<int>();
        foreach (var item in d.dataList)
        {
            if (item is null) continue;
            // Add returns false for a slot already seen: slots 3, 5, 3 fail at the third entry
            // with "repeated or bad slot 3". Slot 0 is refused before it reaches the set.
            if (item.slot <= 0 || !seen.Add(item.slot)) return "repeated or bad slot " + N(item.slot);
            if (item.count < 0 || item.level < 0 || item.grade < 0) return "negative count in slot " + N(item.slot);
            // An empty slot needs no known item, but its slot number and counts have already been
            // checked above.
            if (!item.isEmpty && !tables.itemTable.IsHasRecord(item.tableIdx)) return "unknown item " + N(item.tableIdx);
        }
        return null;
    }

    private static string? CheckGoods(SaveData_Goods d)
    {
        if (d.gold < 0 || d.cash < 0 || d.point < 0 || d.stamina < 0 || d.bonus < 0) return "negative goods";
        if (d.temperGradeList is null) return null;
        var seen = new HashSet<eITEM_EQUIP>();
        foreach (var t in d.temperGradeList)
        {
            if (t is null) continue;
            // One entry per equipment type; a second one is refused even if its grades are equal.
            if (!seen.Add(t.equipType)) return "repeated grade of " + t.equipType;
            if (t.grade < 0 || t.maxGrade < 0) return "negative grade of " + t.equipType;
        }
        return null;
    }

    private static string? CheckUser(SaveData_User d)
    {
        if (d.exp < 0 || d.vipExp < 0 || d.rewardGoldHave < 0 || d.rewardLv < 0) return "negative experience or gold";
        // No early return on a missing list here, because the selected hero and the relics must
        // still be checked.
        if (d.heroHaveList is not null)
        {
            foreach (int h in d.heroHaveList)
                if (!tables.heroTable.IsHasRecord(h)) return "unknown hero " + N(h);
        }
        // 0 passes without a lookup; any other value, negative ones included, must be in the hero
        // table.
        if (d.heroSelect != 0 && !tables.heroTable.IsHasRecord(d.heroSelect)) return "unknown hero " + N(d.heroSelect);
        if (d.relicList is not null)
        {
            foreach (var r in d.relicList)
            {
                if (r is null) continue;
                if (r.level < 0) return "negative relic level";
                if (!tables.relicTable.IsHasRecord(r.tableIdx)) return "unknown relic " + N(r.tableIdx);
            }
        }
        return null;
    }

    private static string? CheckPc(SaveData_Pc d)
    {
        if (d.dataList is null) return null;
        var seen = new HashSet<int>();
        foreach (var pc in d.dataList)
        {
            if (pc is null) continue;
            // The set is local to this check, so a hero and an item may share a slot number.
            if (pc.slot <= 0 || !seen.Add(pc.slot)) return "repeated or bad hero slot " + N(pc.slot);
            if (pc.lv < 0 || pc.exp < 0 || pc.grade < 0) return "negative hero level";
            // These indexes belong to actorTable, unlike the heroes in CheckUser, which are looked
            // up in heroTable; both report "unknown hero".
            if (!pc.isEmpty && !tables.actorTable.IsHasRecord(pc.tableIdx)) return "unknown hero " + N(pc.tableIdx);
            // Equipment slot 0 is accepted, only negatives fail.
            if (pc.equipItemList is not null)
                foreach (var e in pc.equipItemList)
                    if (e is not null && e.slot < 0) return "bad equipment slot";
        }
        return null;
    }

    private static string? CheckStage(SaveData_Stage d)
    {
        if (d.eventCount < 0 || d.eventMaxCount < 0 || d.bossGrade < 0 || d.lastBossGrade < 0) return "negative stage counter";
        if (d.dataList is null) return null;
        foreach (var s in d.dataList)
        {
            if (s is null) continue;
            // 0 passes without a lookup, -1 fails at once, and a positive index must be in the
            // stage table.
            if (s.clearIdx < 0 || (s.clearIdx > 0 && !tables.stageTable.IsHasRecord(s.clearIdx))) return "unknown stage " + N(s.clearIdx);
        }
        return null;
    }

    private static string? CheckQuest(SaveData_Quest d)
    {
        if (d.exp < 0) return "negative quest experience";
        // Quests and achievements are independent lists, so a missing quest list must not end the
        // check early.
        if (d.dataList is not null)
        {
            foreach (var q in d.dataList)
            {
                if (q is null) continue;
                if (q.amount < 0) return "negative quest count";
                if (!tables.questTable.IsHasRecord(q.tableIdx)) return "unknown quest " + N(q.tableIdx);
            }
        }
        if (d.achieList is not null)
            foreach (var a in d.achieList)
                if (a is not null && (a.amount < 0 || a.level < 0)) return "negative achievement count";
        return null;
    }

    private static string? CheckAttend(SaveData_Attend d)
    {
        if (d.dataList is null) return null;
        // Day 0 is accepted.
        foreach (var a in d.dataList)
            if (a is not null && a.day < 0) return "negative attendance day";
        return null;
    }

    private static string? CheckTime(SaveData_Time d)
    {
        if (d.dataList is not null)
            foreach (var t in d.dataList)
                if (t is not null && t.assetCount < 0) return "negative purchase count";
        return null;
    }
}
