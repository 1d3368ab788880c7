/*
 * Checks rebirth, which pays cash by level and starts the level, boss grade and playing hero's
 * growth over. ReLiveTests goes through the dialog and its question box and compares live and
 * saved data, while ReLiveFieldTests runs it on a playing field to see the monsters cleared and
 * the button shown or hidden. The level is never set directly: it follows from the user's
 * experience, which the tests raise through ExpTable thresholds.
 */
using IdleField.Engine;
using IdleField.Game.Tests.Battle;

namespace IdleField.Game.Tests.Menus;

public class ReLiveTests : FieldDialogTest
{
    public ReLiveTests()
    {
        ReLiveTemplates.Register();
    }

    /// <summary>
    /// Threshold(n) is still level n, so level lv starts one point above the threshold of the level
    /// below: level 50 is Threshold(49) + 1. Level 1 has no level below it and starts at 0.
    /// </summary>
    private static void SetLevel(int lv) => User.exp = lv <= 1 ? 0 : ExpTable.Threshold(lv - 1) + 1;

    private UIReLiveDlg OpenDlg()
    {
        var dlg = (UIReLiveDlg)Popup.OpenDlg(UIReLiveDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// The reward is two cash per level with a floor of 100: level 60 pays 120, level 50 pays 100,
    /// and level 20 pays 100 rather than 40.
    /// </summary>
    [Theory]
    [InlineData(50, 100)]
    [InlineData(60, 120)]
    [InlineData(20, 100)]    // the dialog itself does not check the level
    public void Rebirth_pays_cash_by_level_and_starts_level_boss_grade_and_hero_over(int level, long reward)
    {
        SetLevel(level);
        Assert.Equal(level, User.GetLevel());
        SaveData_Stage.Instance!.bossGrade = 7;
        var pcs = SaveData_Pc.Instance!;
        var hero = pcs.GetAddPc_TableIdx(SaveData_Pc.PlayingHero);
        // Makes sure the hero has an entry for each listed skill, so there are levels to reset.
        foreach (int idx in hero.getRecord!.skillList) hero.GetAddSkill(idx);
        var skills = hero.skillDataList.Where(s => s.getSkillRecord is { } r && r.skillType != eSKILL_TYPE.normal).ToList();
        Assert.NotEmpty(skills);
        foreach (var s in skills) s.SetLevl(4);
        hero.GetAddPcStatData(1).level = 3;
        // The second unit and the relic below are controls: rebirth must leave their levels alone.
        var unit = pcs.Add(2)!;
        unit.lv = 9;
        var relic = User.GetAddRelicData(1);
        relic.level = 2;
        long gold = Gold, cash = Cash;

        var dlg = OpenDlg();
        Assert.Equal("Lv.50", dlg.textNextLv!.text);
        Assert.Equal("+" + Util.GetGoldText_T2(reward), dlg.textReward!.text);
        Click(dlg.btnChange);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UIReLiveDlg.TEXT_CONFIRM), box.textDest!.text);
        Click(box.btnOk);

        Assert.Equal(0, User.exp);
        Assert.Equal(1, User.GetLevel());
        Assert.Equal(1, SaveData_Stage.Instance!.bossGrade);
        // Skills stay in the list at level 0, whereas the stat entries are removed altogether.
        Assert.All(skills, s => Assert.Equal(0, s.getLevel));
        Assert.Empty(hero.pcStatDataList);
        Assert.Equal(9, unit.lv);
        Assert.Equal(2, relic.level);
        Assert.Equal(cash + reward, Cash);
        Assert.Equal(gold, Gold);
        Assert.Equal(0, Saved<SaveData_User>().exp);
        Assert.Equal(1, Saved<SaveData_Stage>().bossGrade);
        Assert.Empty(Saved<SaveData_Pc>().GetData_tableIdx(SaveData_Pc.PlayingHero)!.pcStatDataList);
        Assert.Equal(cash + reward, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.cash));
        Assert.True(Popup.Find(UIPopup.RewardPath)!.isOpen);
        Settle();
        Assert.False(dlg.isOpen);
    }

    [Fact]
    public void Cancelling_the_question_changes_nothing_and_the_reward_follows_the_level_while_open()
    {
        SetLevel(55);
        var dlg = OpenDlg();
        Assert.Equal("+" + Util.GetGoldText_T2(110), dlg.textReward!.text);
        // Adds just enough to stand on Threshold(65), the last point of level 65, so the open
        // dialog must go from 55 * 2 = 110 to 65 * 2 = 130.
        User.AddExp(ExpTable.Threshold(65) - User.exp, 0);
        Frames(1);
        Assert.Equal("+" + Util.GetGoldText_T2(130), dlg.textReward.text);
        long cash = Cash, exp = User.exp;
        Click(dlg.btnChange);
        Click(((UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!).btnCloses![1]);
        Settle();
        Assert.True(dlg.isOpen);
        Assert.Equal(exp, User.exp);
        Assert.Equal(cash, Cash);
    }
}

public class ReLiveFieldTests : FieldTestBase
{
    [Fact]
    public void Rebirth_on_the_field_clears_its_monsters_and_the_button_waits_for_level_50()
    {
        Play();
        Assert.NotEmpty(Monsters());
        Assert.False(Field.btnReLive!.gameObject.activeSelf);
        SaveData_User.Instance!.AddExp(ExpTable.Threshold(49) + 1, 0);
        Frames(1);
        Assert.True(Field.btnReLive.gameObject.activeSelf);

        Field.OnClick_ReLive();
        Frames(1);
        var dlg = (UIReLiveDlg)UIPopup.Instance!.Find(UIReLiveDlg.Path)!;
        // Calls the change directly, without the question box. No frame runs before the next
        // check, so the monsters must be gone when the call returns.
        dlg.OnChange();
        Assert.Empty(Monsters());
        Frames(30);
        Assert.False(dlg.isOpen);
        // Rebirth puts the level back below 50, so the button hides again.
        Assert.False(Field.btnReLive.gameObject.activeSelf);
    }
}
