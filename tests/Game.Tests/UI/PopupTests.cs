using IdleField.Engine;

namespace IdleField.Game.Tests.UI;

public class PopupTests : UiTest
{
    [Fact]
    public void Message_box_ok_runs_only_ok_and_cancel_runs_only_cancel()
    {
        int ok = 0, cancel = 0;
        var box = Popup.OpenMsgBox_OkCancel("t", "d", () => ok++, () => cancel++)!;
        Assert.True(box.btnCloses![1]!.gameObject.activeSelf);
        Click(box.btnOk);
        Assert.Equal((1, 0), (ok, cancel));
        Frames(30);

        box = Popup.OpenMsgBox_OkCancel("t", "d", () => ok++, () => cancel++)!;
        Click(box.btnCloses![1]);
        Frames(30);
        Assert.Equal((1, 1), (ok, cancel));
        Assert.False(box.isOpen);

        // The same pooled box with OK only hides its cancel button and hides an absent title.
        var again = Popup.OpenMsgBox_Ok("only text")!;
        Assert.Same(box, again);
        Assert.False(again.btnCloses![1]!.gameObject.activeSelf);
        Assert.False(again.textTitle!.gameObject.activeSelf);
        Assert.Equal("OK", again.textOk!.text);
    }

    [Fact]
    public void A_second_ok_or_close_during_the_backward_close_is_ignored()
    {
        int ok = 0, cancel = 0;
        var box = Popup.OpenMsgBox_OkCancel("t", "d", () => ok++, () => cancel++)!;
        Frames(20);
        Assert.Equal(eTWEEN_TYPE.inverse, box.tweenType);
        Click(box.btnOk);
        Assert.True(box.isOpen && box.isClosing);
        Click(box.btnOk);
        Click(box.btnCloses![0]);
        Frames(30);
        Assert.Equal((1, 0), (ok, cancel));
        Assert.False(box.isOpen);
    }

    [Theory]
    [InlineData(eASSET_TYPE.gold, 1)]
    [InlineData(eASSET_TYPE.cash, 2)]
    [InlineData(eASSET_TYPE.stamina, 4)]
    [InlineData(eASSET_TYPE.point, 3)]
    [InlineData(eASSET_TYPE.bonus, 6)]
    [InlineData(eASSET_TYPE.vipExp, 7)]
    [InlineData(eASSET_TYPE.item, 5000)]
    public void Reward_popup_shows_each_kind_as_its_item(eASSET_TYPE type, int item)
    {
        var dlg = Popup.OpenReward(new RewardRecord(type, 5000, 3, false), "")!;
        Assert.True(dlg.isOpen);
        Assert.Same(Item(item), dlg.itemSlot!.getRecord);
    }

    [Fact]
    public void Reward_popup_refuses_user_experience_and_shows_heroes_by_their_record()
    {
        Assert.Null(Popup.OpenReward(new RewardRecord(eASSET_TYPE.userExp, 0, 5, false), ""));
        Assert.True(LogLines.HasError("no code: userExp"));
        var hero = Popup.OpenReward(new RewardRecord(eASSET_TYPE.user, 1, 1, false), "")!;
        Assert.True(hero.itemSlot!.isShowContent);
        Assert.Equal(XcSingleton<TableMgr>.Instance.actorTable.GetRecord(1)!.icon, hero.itemSlot.icon!.sprite!.name);
    }

    [Theory]
    [InlineData(eASSET_TYPE.gold, "1.5A")]
    [InlineData(eASSET_TYPE.cash, "1,500")]
    public void Gold_shows_the_large_number_text_and_cash_grouped_digits(eASSET_TYPE type, string expected)
    {
        var dlg = Popup.OpenReward(new RewardRecord(type, 0, 1500, false), "")!;
        Assert.Equal(expected, dlg.textDest!.text);
        Assert.Equal(Item(type == eASSET_TYPE.gold ? 1 : 2).getName, dlg.textTitle!.text);
        var titled = Popup.OpenReward(new RewardRecord(type, 0, 1500, false), "Well done")!;
        Assert.Equal("Well done", titled.textTitle!.text);
    }

    [Fact]
    public void Reward_list_fills_one_cell_per_reward_and_closes_the_rest()
    {
        var list = new List<RewardRecord>
        {
            new(eASSET_TYPE.gold, 0, 10, false), new(eASSET_TYPE.cash, 0, 2, false), new(eASSET_TYPE.item, 5000, 4, false),
        };
        var dlg = Popup.OpenReward("r", null, list)!;
        var cells = dlg.getSlotList!.getList;
        Assert.Equal(3, cells.Count);
        Assert.Equal(new[] { "slot_0", "slot_1", "slot_2" }, cells.Select(c => c.gameObject.name));
        Assert.Same(Item(5000), cells[2].getRecord);
        Assert.Equal("4", cells[2].textCount!.text);
        Click(dlg.btnOk);
        Frames(30);
        dlg = Popup.OpenReward("r", null, list.Take(1).ToList())!;
        Assert.Equal(new[] { true, false, false }, dlg.getSlotList!.getList.Select(c => c.isOpen));
    }

    [Fact]
    public void A_free_price_opens_its_exchange_with_an_empty_price_cell_and_logs_nothing()
    {
        int ok = 0;
        var dlg = Popup.OpenChange("x", new CostRecord { costType = eASSET_TYPE.free }, new RewardRecord(eASSET_TYPE.stamina, 0, 5, false), () => ok++)!;
        Assert.True(dlg.isOpen);
        Assert.Null(dlg.itemSlot!.getRecord);
        Assert.Same(Item(4), dlg.nextItemSlot!.getRecord);
        Assert.Empty(LogLines.Errors);
        Frames(20);
        Click(dlg.btnOk);
        Assert.Equal(1, ok);
        // A kind that no item stands for is still reported.
        Assert.Null(UIPopup.GetAssetItem(eASSET_TYPE.gacha, 0));
        Assert.True(LogLines.HasError("no code : gacha"));
    }

    [Fact]
    public void Exchange_maps_every_currency_to_its_item_and_ok_runs_once()
    {
        int ok = 0;
        var dlg = Popup.OpenChange("x", new CostRecord { costType = eASSET_TYPE.point, costCnt = 300 }, new RewardRecord(eASSET_TYPE.stamina, 0, 5, false), () => ok++)!;
        Assert.Same(Item(3), dlg.itemSlot!.getRecord);
        Assert.Same(Item(4), dlg.nextItemSlot!.getRecord);
        Assert.True(dlg.itemSlot.isShowContent && dlg.nextItemSlot.isShowContent);
        Assert.Equal("300", dlg.textCount!.text);
        Assert.Equal("5", dlg.textNextCount!.text);
        Assert.False(dlg.itemSlot.textCount!.gameObject.activeSelf);
        Frames(20);
        Click(dlg.btnOk);
        Click(dlg.btnOk);
        Frames(30);
        Assert.Equal(1, ok);
        Assert.False(dlg.isOpen);
    }

    [Fact]
    public void Toast_closes_after_its_two_seconds()
    {
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "Gold +10", "Icon/gold"));
        Assert.True(toast.icon!.gameObject.activeSelf);
        Frames(110);
        Assert.True(toast.isOpen && !toast.isClosing);
        Frames(15);
        Assert.True(toast.isClosing);
        Frames(30);
        Assert.False(toast.isOpen);

        toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "text only"));
        Assert.False(toast.icon!.gameObject.activeSelf);
    }

    [Fact]
    public void Loading_dialog_waits_two_seconds_then_steps_its_images_every_quarter_second()
    {
        var dlg = (UILoadingDlg)Popup.OpenDlg(UIPopup.LoadingPath)!;
        var select = dlg.select!;
        Frames(60);
        Assert.False(select.isOpen);
        Frames(61); // about 2.02 s
        Assert.True(select.isOpen);
        Assert.Equal(0, select.index);
        Frames(15); // about 2.27 s
        Assert.Equal(1, select.index);
        Assert.True(select.imgList![1]!.activeSelf);
        Assert.False(select.imgList[0]!.activeSelf);
        Frames(15);
        Assert.Equal(2, select.index);

        dlg.Close();
        Frames(1);
        var again = (UILoadingDlg)Popup.OpenDlg(UIPopup.LoadingPath)!;
        Assert.Same(dlg, again);
        Frames(60);
        Assert.False(again.select!.isOpen);
    }

    [Fact]
    public void Commands_on_the_dialog_queue_run_one_dialog_after_another()
    {
        Popup.getCommand.Add(new Command_OpenMsgBox_Ok("a", "first", null));
        Popup.getCommand.Add(new Command_OpenRewardDlg(new RewardRecord(eASSET_TYPE.gold, 0, 5, false), ""));
        Frames(2);
        var box = (UIMsgBoxDlg)Popup.Find(UIPopup.MsgBoxPath)!;
        Assert.Null(Popup.Find(UIPopup.RewardPath));
        Click(box.btnOk);
        Frames(30);
        Assert.True(Popup.Find(UIPopup.RewardPath)!.isOpen);
    }
    private static IdleField.Engine.UI.Rect WorldRect(IdleField.Engine.UI.RectTransform rt)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return IdleField.Engine.UI.Rect.MinMax(x0, y0, x1, y1);
    }

    [Fact]
    public void A_toast_never_covers_the_title_of_an_open_dialog()
    {
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "over the field"));
        Frames(30);
        Assert.Equal(toast.upperTo, toast.slide!.to);
        Frames(150);

        var box = Popup.OpenMsgBox_Ok("Title", "text")!;
        Frames(30);
        toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "while a box is open"));
        Frames(30);
        var panel = WorldRect(toast.slide!.GetComponent<IdleField.Engine.UI.RectTransform>()!);
        var title = WorldRect(box.textTitle!.rectTransform);
        Assert.Equal(0f, IdleField.Engine.UI.Rect.Intersect(panel, title).width * IdleField.Engine.UI.Rect.Intersect(panel, title).height);
        Assert.Equal(toast.lowerTo, toast.slide.to);
    }
}
