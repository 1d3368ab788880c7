/*
 * Tests the dialog that gathers gold while time passes: its gauge, the daily ad claim and the two
 * upgrade rows. At level 1 the gauge gains 0.1 gold a second up to 100, so it is full after 1000
 * seconds. The tests open the dialog, move the clock with Idle, click, and then compare the
 * amounts in User and Gold, in places also the saved containers. Frames must run before the
 * widgets show a new time, and Settle before a closing dialog counts as closed.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

public class RewardGoldTests : FieldDialogTest
{
    private UIRewardGoldDlg OpenDlg()
    {
        var dlg = (UIRewardGoldDlg)Popup.OpenDlg(UIRewardGoldDlg.Path)!;
        Frames(1);
        return dlg;
    }

    /// <summary>
    /// Only moves the clock. GetRewardGold follows at once, but the slider and texts need a frame.
    /// </summary>
    private void Idle(double seconds) => Now = Now.AddSeconds(seconds);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_ad_buttons_caption_and_its_multiplier_do_not_overlap_in_any_language(int language)
    {
        SaveData_Option.Instance!.SetLanguage(language);
        var dlg = OpenDlg();
        Frames(2);
        var caption = dlg.btnAds!.transform.Find("label")!.GetComponent<IdleField.Engine.UI.Text>()!;
        var times = dlg.textAddAds!;
        // The inked span of a centred line: its box's centre ± half the drawn width.
        static (float left, float right) Ink(IdleField.Engine.UI.Text t)
        {
            var r = IdleField.Engine.UI.UiSpace.CanvasRect(t.rectTransform);
            float c = r.x + r.width * 0.5f, half = t.shownWidth * 0.5f * (r.width / t.rectTransform.rect.width);
            return (c - half, c + half);
        }
        var a = Ink(caption);
        var b = Ink(times);
        Assert.True(a.right <= b.left, caption.text + " reaches " + a.right + ", the multiplier starts at " + b.left);
        Assert.Single(caption.lines); // the arrow stays with its word
    }

    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        // Takes the languages from the game's own list, so a newly added one is tested without a
        // change here.
        foreach (var l in GameLanguages.All) data.Add(l.number);
        return data;
    }

    [Fact]
    public void The_gauge_fills_with_time_up_to_its_cap_and_collecting_pays_it_times_the_vip_level()
    {
        var dlg = OpenDlg();
        Assert.Equal(0f, dlg.slider!.value);
        Idle(250);
        Frames(1);
        Assert.Equal(0.25f, dlg.slider.value, 3);
        // 250 s at 0.1 a second is 25, shown with the VIP level 1 as its factor.
        Assert.Equal("25x1", dlg.textReward!.text);

        User.vipExp = ExpTable.Threshold(2) + 1;
        Assert.Equal(3, User.GetVipLevel());
        long gold = Gold;
        Click(dlg.btnReward);
        // The 25 in the gauge times VIP level 3.
        Assert.Equal(gold + 75, Gold);
        Assert.Equal(0, User.rewardGoldHave);
        Assert.Equal(Now.Ticks, User.rewardGoldTime);
        // The saved copy must hold the emptied gauge as well: with only the gold saved, a reload
        // would let the same gauge be collected again.
        Assert.Equal((0L, Now.Ticks), (Saved<SaveData_User>().rewardGoldHave, Saved<SaveData_User>().rewardGoldTime));
        Assert.Equal(gold + 75, Saved<SaveData_Goods>().GetCount(eASSET_TYPE.gold));
        Assert.True(Popup.Find(UIPopup.RewardPath)!.isOpen);
        Settle();
        Assert.False(dlg.isOpen);

        Idle(5000);
        dlg = OpenDlg();
        // 5000 s would give 500, but the gauge stops at its cap of 100.
        Assert.Equal(1f, dlg.slider!.value);
        Assert.Equal(100, User.GetRewardGold());
    }

    [Fact]
    public void Collecting_an_empty_gauge_does_nothing()
    {
        var dlg = OpenDlg();
        long gold = Gold;
        Click(dlg.btnReward);
        Settle();
        Assert.True(dlg.isOpen);
        Assert.Equal(gold, Gold);
        Assert.Null(Popup.Find(UIPopup.RewardPath));
    }

    [Fact]
    public void The_daily_ad_claim_pays_a_hundredfold_keeps_the_gauge_and_waits_for_the_next_day()
    {
        User.vipExp = ExpTable.Threshold(1) + 1;
        Assert.Equal(2, User.GetVipLevel());
        var dlg = OpenDlg();
        Idle(300);
        Assert.True(dlg.btnAds!.gameObject.activeSelf);
        Assert.Equal("x100", dlg.textAddAds!.text);
        long gold = Gold;
        long since = User.rewardGoldTime;
        Click(dlg.btnAds);
        // The ad button only opens a question; the claim goes on from its OK button.
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Equal(RecordText.Get(UiText.TEXT_BONUS_ASK), box.textDest!.text);
        Click(box.btnOk);
        // 300 s give 30 in the gauge, times 100 for the ad and 2 for the VIP level: 6000.
        Assert.Equal(gold + 30 * 100 * 2, Gold);
        // A normal collection restarts the time and empties the gauge. The ad claim touches
        // neither, so the 30 can still be collected.
        Assert.Equal(since, User.rewardGoldTime);
        Assert.Equal(30, User.GetRewardGold());
        Settle();
        Assert.False(dlg.isOpen);

        dlg = OpenDlg();
        Assert.False(dlg.btnAds!.gameObject.activeSelf);
        dlg.OnClick_Close();
        Settle();
        // The claim was made 300 s after Start, so less than 24 hours have passed: the button
        // returns with the new day, not after a full day's wait.
        Now = Start.AddDays(1);
        dlg = OpenDlg();
        Assert.True(dlg.btnAds!.gameObject.activeSelf);
    }

    [Fact]
    public void Rows_show_each_upgrade_and_enable_their_button_only_above_the_price()
    {
        SetGoods(eASSET_TYPE.gold, 10);
        var dlg = OpenDlg();
        var max = dlg.maxRewardGoldSlot!;
        var sec = dlg.secRewardGoldSlot!;
        Assert.Equal(GDRewardGold.eTYPE.MAX_GOLD, max.getRewardGold!.rewardType);
        Assert.Equal(RecordText.Get(170) + "(Lv.1)", max.textTitle!.text);
        Assert.Equal("100->200", max.textStat!.text);
        Assert.Equal("0.1->0.2", sec.textStat!.text);
        Assert.Equal("MAX LV : 1000", sec.textShowStat!.text);
        Assert.Equal("10", sec.textNeedGold!.text);
        // The price is 10 and so is the gold: the button needs more than the price, and 11 turns
        // it on below.
        Assert.False(sec.btnUpgrade!.interactable);

        // The rows follow the goods container.
        SetGoods(eASSET_TYPE.gold, 11);
        Goods.SetNotify(true);
        Frames(2);
        Assert.True(sec.btnUpgrade.interactable);

        // The level is set directly on the row's data, so ResetData is needed to redraw it. At
        // level 1000 the rate is 1000 * 0.1 = 100, shown without an arrow as no next level exists.
        sec.getRewardGold!.level = GDRewardGold.maxLv;
        sec.ResetData();
        Assert.Equal(RecordText.Get(171) + "(MAX Lv.1000)", sec.textTitle!.text);
        Assert.Equal("100", sec.textStat!.text);
        Assert.False(sec.btnUpgrade.gameObject.activeSelf);
        long gold = Gold;
        // The button is hidden now, so the handler is called directly to show that it refuses by
        // itself to take gold or raise the level.
        dlg.OnClick_Slot(sec);
        Assert.Equal(gold, Gold);
        Assert.Equal(GDRewardGold.maxLv, sec.getRewardGold.level);
    }

    [Theory]
    [InlineData(10, 1, 0)]
    [InlineData(9, 0, 9)]
    [InlineData(500, 1, 490)]
    public void Buying_a_rate_level_is_accepted_at_the_price_and_banks_the_gauge_at_the_new_rate(long gold, int levels, long left)
    {
        // Level 10 lifts the cap to 1000, so the 60 banked below is not cut off.
        User.GetRewardGold(GDRewardGold.eTYPE.MAX_GOLD).level = 10;
        SetGoods(eASSET_TYPE.gold, gold);
        var dlg = OpenDlg();
        Idle(300);
        Click(dlg.secRewardGoldSlot!.btnUpgrade);
        Assert.Equal(left, Gold);
        Assert.Equal(1 + levels, User.GetRewardGold(GDRewardGold.eTYPE.SEC_GOLD).level);
        // A refused purchase changes neither level nor gauge, so the checks on banking do not
        // apply to it.
        if (levels == 0) return;
        // 300 s at the new rate of 2 per 10 s, below the cap of 1000.
        Assert.Equal(60, User.rewardGoldHave);
        // The time restarts at the purchase; later gains are counted from here and added to the
        // banked 60.
        Assert.Equal(Now.Ticks, User.rewardGoldTime);
        Assert.Equal("0.2->0.3", dlg.secRewardGoldSlot.textStat!.text);
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void A_rate_level_after_a_long_idle_banks_no_more_than_the_cap()
    {
        SetGoods(eASSET_TYPE.gold, 1000);
        var dlg = OpenDlg();
        Idle(100_000);
        dlg.OnClick_Slot(dlg.secRewardGoldSlot!);
        // At the new rate of 0.2 a second the idle time is worth 20,000, cut to the cap of 100.
        Assert.Equal(100, User.rewardGoldHave);
        Idle(10);
        // Ten more seconds would add 2, so the cap must hold for the banked gold and the new gain
        // together.
        Assert.Equal(100, User.GetRewardGold());
    }
}
