/*
 * Drives the quest and achievement dialogs, and the shortcuts behind their go buttons, against the
 * shared SaveData_Quest instance. A typical test writes a quest's amount and state directly, opens
 * the dialog, clicks a cell, then compares the cell, the live data and sometimes the saved copy. A
 * claim or ResetData can put a quest in another cell, so tests fetch the cells again afterwards.
 * Tests that look for an opened shortcut screen first register plain dialogs at the shortcut
 * paths.
 */
using IdleField.Engine.UI;
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class QuestTests : FieldDialogTest
{
    public QuestTests()
    {
        QuestTemplates.Register();
        // Fills the list only when it is empty, since the tests index straight into it.
        if (Quests.dataList.Count == 0) Quests.ResetQuest();
    }

    private static SaveData_Quest Quests => SaveData_Quest.Instance!;

    private T Open<T>(string path) where T : UIDialog
    {
        var dlg = (T)Popup.OpenDlg(path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// Keeps the order of the slot list, so index 0 is the top cell and ^1 the last one in use.
    /// </summary>
    private static List<UIQuestSlot> OpenCells(UISlotList<UIQuestSlot>? list) => list!.getSlotList.Where(s => s.isOpen).ToList();

    private static List<QuestData> Daily => Quests.GetQuestDataList(eQUEST_TYPE.Daily, true);

    /// <summary>
    /// The amount is written directly rather than through AddCount, so the state has to be set by
    /// hand as well. Both are needed: cells show the amount, while claiming goes by the state.
    /// </summary>
    private static void MakeClaimable(QuestData quest)
    {
        quest.amount = quest.getRecord!.clearCount;
        quest.state = QuestData.eSTATE.reward;
    }

    [Fact]
    public void Daily_cells_show_progress_and_put_claimable_quests_first_then_by_progress()
    {
        var daily = Daily;
        Assert.True(daily.Count >= 3);
        // One step of progress is enough to lift daily[0] above the other unfinished quests, yet
        // it must stay below the claimable daily[2].
        daily[0].amount = 1;
        MakeClaimable(daily[2]);
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        var cells = OpenCells(dlg.getQuestSlotList);
        Assert.Equal(daily.Count, cells.Count);
        Assert.Same(daily[2], cells[0].getSaveData);
        Assert.Same(daily[0], cells[1].getSaveData);

        var rec = daily[2].getRecord!;
        // A cell's state index follows the quest state: 0 while doing, 1 when the reward can be
        // claimed, 2 when complete.
        Assert.Equal(1, cells[0].state!.index);
        Assert.Equal($"{rec.clearCount}/{rec.clearCount}", cells[0].textAmount!.text);
        Assert.Equal(1f, cells[0].imgAmount!.fillAmount);
        Assert.Equal(rec.getDest, cells[0].textDest!.text);
        Assert.Equal(0, cells[1].state!.index);
        Assert.True(cells[0].btnReward!.gameObject.activeSelf);
        Assert.False(cells[1].btnReward!.gameObject.activeSelf);
        Assert.True(cells[1].btnGet!.gameObject.activeSelf);
    }

    [Fact]
    public void A_quest_completed_while_open_changes_its_cell_at_once_and_moves_up_only_on_rebuild()
    {
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        var last = OpenCells(dlg.getQuestSlotList)[^1];
        var quest = last.getSaveData!;
        // Starts one short so that AddCount itself crosses the goal and changes the state: with a
        // clearCount of 5, the amount goes from 4 to 5.
        quest.amount = quest.getRecord!.clearCount - 1;
        quest.AddCount(1);
        Assert.Equal(QuestData.eSTATE.reward, quest.state);
        // The notify flag and the frames after it let the open dialog refresh its cells. ResetData
        // has not run yet, so the quest must still be in the last cell.
        Quests.SetNotify(true);
        Frames(2);
        Assert.Equal(1, last.state!.index);
        Assert.Same(quest, OpenCells(dlg.getQuestSlotList)[^1].getSaveData);
        dlg.ResetData();
        Assert.Same(quest, OpenCells(dlg.getQuestSlotList)[0].getSaveData);
    }

    [Fact]
    public void Claiming_a_daily_quest_grants_its_reward_once_and_adds_its_quest_points()
    {
        var quest = Daily[0];
        MakeClaimable(quest);
        var rec = quest.getRecord!;
        var reward = rec.rewardList[0];
        // The balance checks below compare gold only, so they depend on this quest's first reward
        // being gold.
        Assert.Equal(eASSET_TYPE.gold, reward.rewardType);
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        // The claimable quest is sorted to the top, so the first cell is the one to click.
        var cell = OpenCells(dlg.getQuestSlotList)[0];
        long gold = Gold;
        Click(cell.btnReward);
        Frames(2);
        Assert.Equal(gold + reward.getRewardCnt, Gold);
        Assert.Equal(QuestData.eSTATE.complete, quest.state);
        // Compares the total, not a difference, so it relies on quest points starting at zero.
        Assert.Equal(rec.questExp, Quests.exp);
        // Claimed, it moves to the end of the list, done, and keeps its shortcut beside its state.
        var claimed = OpenCells(dlg.getQuestSlotList)[^1];
        Assert.Same(quest, claimed.getSaveData);
        Assert.Equal(2, claimed.state!.index);
        Assert.True(claimed.btnGetDone!.gameObject.activeInHierarchy);
        Assert.False(claimed.btnGet!.gameObject.activeInHierarchy);
        // Reads the stored data back: quest state, points and gold must all have been saved by the
        // claim, not just changed in memory.
        var saved = Saved<SaveData_Quest>();
        Assert.Equal(QuestData.eSTATE.complete, saved.GetQuestData(quest.tableIdx)!.state);
        Assert.Equal(rec.questExp, saved.exp);
        Assert.Equal(gold + reward.getRewardCnt, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.gold));

        // A second claim of the same quest is refused by the cell and by the server.
        cell.Open(quest);
        Click(cell.btnReward);
        // Calling the handler directly means the refusal does not depend on whether the button
        // takes the click.
        dlg.OnClick_Reward(cell);
        Frames(2);
        Assert.Equal(gold + reward.getRewardCnt, Gold);
        Assert.Equal(rec.questExp, Quests.exp);
    }

    /// <summary>The milestone button's face for its state (drawn over the whole button).</summary>
    private static Image ShownFace(UIQuestDlg dlg) => dlg.state!.imgList!.Single(o => o!.activeInHierarchy)!.GetComponent<Image>()!;

    [Fact]
    public void Milestones_sit_on_the_bar_and_the_claim_button_takes_the_later_one_first()
    {
        // The checks below need the milestones in rising order of clearCount, so that reaching the
        // second also reaches the first.
        var miles = Quests.GetQuestDataList(eQUEST_TYPE.Achievement, true);
        Assert.True(miles.Count >= 2);
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        Assert.Equal(0, dlg.state!.index);
        // Nothing to claim yet: the button is not drawn ready.
        Assert.NotEqual(UiTheme.ButtonOk, ShownFace(dlg).color);
        Assert.Null(dlg.getSelectAchi);
        Assert.Equal(0f, dlg.imgAchiBar!.fillAmount);
        float w = dlg.achiBack!.rect.width;
        var cells = dlg.getQuestAchiSlotList!.getSlotList.Where(s => s.isOpen).ToList();
        Assert.Equal(miles.Count, cells.Count);
        // The expected x is measured from the middle of a bar that stands for 500 points. On a bar
        // 400 wide, a milestone at 100 sits at 400 * 0.2 - 200 = -120, and one at 500 sits at the
        // right end, 200.
        for (int i = 0; i < cells.Count; i++)
            Assert.Equal(w * (miles[i].getRecord!.clearCount / 500f) - w * 0.5f, cells[i].transform.localPosition.X, 2);

        // Adds exactly the second milestone's goal, which makes the first two claimable together
        // and leaves the last one out of reach, hence its grey icon below.
        Quests.AddQuest(eQUEST_CLEAR.quest_exp, 0, miles[1].getRecord!.clearCount);
        Assert.Equal(QuestData.eSTATE.reward, miles[0].state);
        Assert.Equal(QuestData.eSTATE.reward, miles[1].state);
        dlg.ResetData();
        Assert.Equal(1, dlg.state.index);
        Assert.Equal(UiTheme.ButtonOk, ShownFace(dlg).color);
        // With two claimable, the later one is selected. Claiming it closes its slot and passes
        // the selection to the earlier one.
        Assert.Same(miles[1], dlg.getSelectAchi!.getSaveData);
        Assert.Equal(Color.white, dlg.getSelectAchi.icon!.color);
        Assert.Equal(UIQuestAchiSlot.Grey, cells[^1].icon!.color);

        Click(dlg.btnAchiReward);
        Frames(2);
        Assert.Equal(QuestData.eSTATE.complete, miles[1].state);
        Assert.Equal(QuestData.eSTATE.reward, miles[0].state);
        Assert.Same(miles[0], dlg.getSelectAchi!.getSaveData);
        Assert.Equal(miles.Count - 1, dlg.getQuestAchiSlotList.getSlotList.Count(s => s.isOpen));

        // Boxes opened over the dialog by the claim are closed so that the next click reaches the
        // button.
        CloseBoxesOver(dlg);
        Click(dlg.btnAchiReward);
        Frames(2);
        Assert.Equal(QuestData.eSTATE.complete, miles[0].state);
        Assert.Null(dlg.getSelectAchi);
        CloseBoxesOver(dlg);
        // Gold is read after both claims are paid, so the last click, with nothing selected, must
        // leave it unchanged.
        long gold = Gold;
        Click(dlg.btnAchiReward);
        Frames(2);
        Assert.Equal(gold, Gold);
    }

    [Fact]
    public void The_bar_is_full_at_five_hundred_and_shows_all_claimed_when_nothing_is_left()
    {
        foreach (var q in Quests.GetQuestDataList(eQUEST_TYPE.Achievement, true)) q.state = QuestData.eSTATE.complete;
        // 900 of 500 points would be a fill of 1.8; the bar must stop at 1.
        Quests.SetExp(900, 0);
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        Assert.Equal(1f, dlg.imgAchiBar!.fillAmount);
        // The milestone button has its own index 2 for nothing left to claim, apart from 0 for
        // none ready yet and 1 for ready.
        Assert.Equal(2, dlg.state!.index);
        Assert.DoesNotContain(dlg.getQuestAchiSlotList!.getSlotList, s => s.isOpen);
    }

    [Fact]
    public void Achievement_claims_advance_the_chain_and_carry_the_surplus()
    {
        var dlg = Open<UIAchievementDlg>(UIAchievementDlg.Path);
        var cells = OpenCells(dlg.getQuestSlotList);
        Assert.Equal(Quests.GetAchiveDataList().Count, cells.Count);
        Assert.NotEmpty(cells);
        var achi = cells[0].getAchiveData!;
        // The same cell type serves both dialogs: for an achievement it holds getAchiveData and
        // leaves getSaveData null.
        Assert.Null(cells[0].getSaveData);
        var rec = achi.getRecord!;
        int level = achi.level;

        // Not claimable: the cell's button, hidden then, does nothing when called.
        long gold = Gold;
        InvokeClickHandler(cells[0].btnReward);
        Frames(2);
        Assert.Equal(level, achi.level);

        // Three more than needed: the claim takes off clearCount and the rest counts towards the
        // next level. With a clearCount of 10, 13 becomes 3.
        achi.amount = rec.clearCount + 3;
        achi.state = QuestData.eSTATE.reward;
        dlg.ResetData();
        // Looks the cell up by its data, because the rebuild moves the claimable achievement to
        // the top.
        var cell = OpenCells(dlg.getQuestSlotList).First(c => c.getAchiveData == achi);
        Assert.Same(cell, OpenCells(dlg.getQuestSlotList)[0]);
        Assert.Equal(1, cell.state!.index);
        long cash = Cash;
        Click(cell.btnReward);
        Frames(2);
        Assert.Equal(level + 1, achi.level);
        Assert.Equal(3, achi.amount);
        Assert.Equal(QuestData.eSTATE.doing, achi.state);
        // rec was read before the claim, so it still describes the level that was paid. After the
        // claim achi.getRecord gives the next level's record, whose goal the last check expects in
        // the text.
        long paidGold = rec.rewardList.Where(r => r.rewardType == eASSET_TYPE.gold).Sum(r => r.getRewardCnt);
        long paidCash = rec.rewardList.Where(r => r.rewardType == eASSET_TYPE.cash).Sum(r => r.getRewardCnt);
        Assert.True(paidGold + paidCash > 0, "the first achievement pays in gold or cash");
        Assert.Equal(gold + paidGold, Gold);
        Assert.Equal(cash + paidCash, Cash);
        var next = OpenCells(dlg.getQuestSlotList).First(c => c.getAchiveData == achi);
        Assert.Equal($"3/{achi.getRecord!.clearCount}", next.textAmount!.text);
    }

    [Fact]
    public void The_achievement_go_button_only_closes_the_dialog()
    {
        var dlg = Open<UIAchievementDlg>(UIAchievementDlg.Path);
        Click(OpenCells(dlg.getQuestSlotList)[0].btnGet);
        Settle();
        Assert.False(dlg.isOpen);
        // No dialogs are registered at the shortcut paths here, so the log is searched for a
        // dialog path instead of looking for an open screen.
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("UI/Dlg/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_upgrades_quests_go_button_only_closes_the_list_since_upgrades_are_bought_on_the_field()
    {
        // Registered so that a shortcut run by mistake would show up as an open dialog in the
        // check below.
        foreach (var p in ShortcutDialogs) RegisterDialog(p, eTWEEN_TYPE.normal, false);
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        // Growth purchases count for it, and no shortcut opens the growth dialog: the go button
        // must not lead to another screen, whose actions would not count.
        var cell = OpenCells(dlg.getQuestSlotList).Single(c => c.getSaveData!.getRecord!.clearType == eQUEST_CLEAR.upgrade);
        Assert.StartsWith("Upgrades to buy with the Upgrade button", cell.textDest!.text, StringComparison.Ordinal);

        // The cell may lie below the list's view (a player scrolls to it): its go button is called at once.
        InvokeClickHandler(cell.btnGet);
        Settle();

        Assert.False(dlg.isOpen);
        Assert.Empty(OpenShortcutDialogs());
        // A shortcut could also leave an anvil tab chosen, which the list of open dialogs would
        // not show.
        Assert.Equal(LobbySetting.NoAnvilTab, Manager.Instance!.setting.anvilEquipTab);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_claim_button_of_a_quest_not_ready_to_claim_sends_no_request()
    {
        var quest = Daily[0];
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        var cell = OpenCells(dlg.getQuestSlotList).Single(c => c.getSaveData == quest);
        // The last packet's data serves as a marker: a new request would put another object there,
        // so the same reference, or null both times, means nothing was sent.
        var before = ServerMgr.Instance!.getSendPacket?.getPacketData;
        foreach (var state in new[] { QuestData.eSTATE.doing, QuestData.eSTATE.complete })
        {
            quest.state = state;
            cell.OnClick_Reward();
            Frames(2);
            Assert.Same(before, ServerMgr.Instance.getSendPacket?.getPacketData);
        }
        // The loop ends on complete, so this shows the refused claim left the state alone.
        Assert.Equal(QuestData.eSTATE.complete, quest.state);
    }

    /// <summary>Plain dialogs at the shortcut paths, so a test sees which one a shortcut opens.</summary>
    private static readonly string[] ShortcutDialogs = { QuickDefine.BattleDlgPath, QuickDefine.MakeDlgPath, QuickDefine.UserInfoDlgPath };

    /// <summary>
    /// A path whose dialog is not found counts as closed. The result follows the order of
    /// ShortcutDialogs.
    /// </summary>
    private List<string> OpenShortcutDialogs() => ShortcutDialogs.Where(p => Popup.Find(p)?.isOpen ?? false).ToList();

    [Fact]
    public void The_daily_go_button_runs_its_shortcut_and_closes_the_dialog()
    {
        foreach (var p in ShortcutDialogs) RegisterDialog(p, eTWEEN_TYPE.normal, false);
        var dlg = Open<UIQuestDlg>(UIQuestDlg.Path);
        // Every day's list leads to each of these shortcut screens.
        var cells = OpenCells(dlg.getQuestSlotList);
        foreach (var type in new[] { eQUICK_TYPE.adventure, eQUICK_TYPE.temper_head, eQUICK_TYPE.temper_wing,
                     eQUICK_TYPE.temper_shield, eQUICK_TYPE.make, eQUICK_TYPE.userInfo })
            Assert.Contains(cells, c => c.getSaveData!.getRecord!.quickType == type);
        var cell = OpenCells(dlg.getQuestSlotList)[0];
        var rec = cell.getSaveData!.getRecord!;
        // The quest record is shared table data, so its shortcut type is forced only for this
        // click and put back in the finally block, even if the click throws.
        var kept = rec.quickType;
        try
        {
            rec.quickType = eQUICK_TYPE.adventure;
            Click(cell.btnGet);
            Settle();
        }
        finally
        {
            rec.quickType = kept;
        }
        Assert.False(dlg.isOpen);
        Assert.Equal(new[] { QuickDefine.BattleDlgPath }, OpenShortcutDialogs());
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// A null path means that no screen opens. The week type is such a case, and it must log no
    /// error either.
    /// </summary>
    [Theory]
    [InlineData(eQUICK_TYPE.adventure, QuickDefine.BattleDlgPath)]
    [InlineData(eQUICK_TYPE.make, QuickDefine.MakeDlgPath)]
    [InlineData(eQUICK_TYPE.userInfo, QuickDefine.UserInfoDlgPath)]
    [InlineData(eQUICK_TYPE.week, null)]
    public void Shortcuts_open_the_screen_of_their_type(eQUICK_TYPE type, string? path)
    {
        foreach (var p in ShortcutDialogs) RegisterDialog(p, eTWEEN_TYPE.normal, false);
        Define.quick.Move(type);
        Frames(2);
        // Compares the whole list, so a second screen opening beside the expected one also fails.
        Assert.Equal(path is null ? Array.Empty<string>() : new[] { path }, OpenShortcutDialogs());
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_shortcut_of_no_known_type_is_logged_and_opens_nothing()
    {
        foreach (var p in ShortcutDialogs) RegisterDialog(p, eTWEEN_TYPE.normal, false);
        Define.quick.Move(eQUICK_TYPE.none);
        Frames(2);
        Assert.Empty(OpenShortcutDialogs());
        // Unlike week, which opens nothing quietly, none must leave an error naming the type.
        Assert.True(LogLines.HasError("no code : " + eQUICK_TYPE.none));
    }
}
