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

    public static TheoryData<int> Languages() => new(GameLanguages.All.Select(l => l.number));

    // A toast made from the string table before a change of language reads in the new one: the
    // one showing at the change, and one made then but shown after it.
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_toast_made_before_a_change_of_language_reads_in_the_new_one(int language)
    {
        var option = SaveData_Option.Instance!;
        int other = GameLanguages.All.First(l => l.number != language).number;
        option.SetLanguage(other);
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.TEXT, static () => RecordText.Get(UIMainScene.TEXT_BOSS_TIMEOUT)));
        var waiting = new AlarmMsg(AlarmMsg.eTYPE.TEXT, static () => RecordText.Get(UIMainScene.TEXT_EVENT_BOSS));
        Frames(10);

        option.SetLanguage(language);
        Frames(1);
        Assert.Equal(RecordText.Get(UIMainScene.TEXT_BOSS_TIMEOUT), toast.textDest!.text);

        Frames(200);
        var next = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        next.Open(waiting);
        Assert.Equal(RecordText.Get(UIMainScene.TEXT_EVENT_BOSS), next.textDest!.text);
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
    private static IdleField.Engine.UI.Rect CanvasRect(Component c) => IdleField.Engine.UI.UiSpace.CanvasRect(c.GetComponent<IdleField.Engine.UI.RectTransform>()!);

    private static bool Meets(IdleField.Engine.UI.Rect a, IdleField.Engine.UI.Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>What a shown toast lies over: one line per frame or title header it crosses and per button it covers.</summary>
    private static List<string> Covered(UIAlarmDlg toast, UIDialog dlg)
    {
        var faults = new List<string>();
        var bar = CanvasRect(toast.slide!);
        var panel = dlg.transform.Find("panel")!;
        var edge = CanvasRect(panel);
        float top = edge.yMax - DialogCover.FrameMargin;
        if (panel.Find("body")?.Find("header") is { } header) top = MathF.Min(top, CanvasRect(header).yMin);
        var inner = IdleField.Engine.UI.Rect.MinMax(edge.xMin + DialogCover.FrameMargin, edge.yMin + DialogCover.FrameMargin, edge.xMax - DialogCover.FrameMargin, top);
        bool inside = bar.xMin >= inner.xMin && bar.xMax <= inner.xMax && bar.yMin >= inner.yMin && bar.yMax <= inner.yMax;
        if (Meets(bar, edge) && !inside) faults.Add("crosses the frame or title " + edge + " at " + bar);
        foreach (var b in dlg.gameObject.GetComponentsInChildren<IdleField.Engine.UI.Button>())
            if (b.gameObject.activeInHierarchy && Meets(bar, CanvasRect(b))) faults.Add("covers " + b.name);
        return faults;
    }

    private const string CrowdedPath = "UI/Dlg/TestCrowded";

    /// <summary>A dialog as large as the screen whose body is one button: no room for a toast anywhere.</summary>
    private static void RegisterCrowded() => Resources.RegisterTemplate(CrowdedPath, () =>
    {
        var (root, _, body) = UiTemplates.Dialog<UIDialog>("TestCrowded", 1240, 700);
        UiTheme.Btn(body, "btnEverything", "", x: 0, y: 0, w: 1200, h: 660, UiTheme.ButtonOk, out _);
        return root;
    });

    /// <summary>
    /// A toast over a small box, over a reward with its OK low in the panel, over the attendance
    /// with its Check in button (as large as the screen), and over a dialog with no room at all: it
    /// lies clear of the frame and the buttons, or waits hidden with its time stopped and shows in
    /// full once the dialog closes.
    /// </summary>
    [Theory]
    [InlineData(UIPopup.MsgBoxPath, false)]
    [InlineData(UIPopup.RewardPath, false)]
    [InlineData(UIAttendDlg.Path, false)]
    [InlineData(CrowdedPath, true)]
    public void A_toast_covers_no_frame_or_button_of_an_open_dialog_and_waits_when_there_is_no_room(string path, bool noRoom)
    {
        AttendTemplates.Register();
        RegisterCrowded();
        var dlg = path switch
        {
            UIPopup.MsgBoxPath => Popup.OpenMsgBox_Ok("Title", "text")!,
            UIPopup.RewardPath => Popup.OpenReward(Item(1), 500, "Bonus")!,
            _ => Popup.OpenDlg(path)!,
        };
        Frames(30);
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "Gold 500", "Icon/gold", 2f));
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            if (toast.slide!.gameObject.activeInHierarchy) Assert.Empty(Covered(toast, dlg));
        }
        Assert.Equal(noRoom, toast.isWaiting);
        Assert.Equal(!noRoom, toast.slide!.gameObject.activeInHierarchy);

        // Waiting costs the toast none of its time: it shows in full once the dialog is gone.
        Frames(180);
        Assert.Equal(noRoom, toast.isOpen);
        dlg.Close();
        Frames(30);
        if (!noRoom) return;
        Assert.True(toast.isOpen && !toast.isWaiting);
        Assert.True(toast.slide.gameObject.activeInHierarchy);
        Frames(150);
        Assert.False(toast.isOpen);
    }

    /// <summary>
    /// A toast waiting behind a dialog that leaves it no room looks for a place once, not every
    /// frame, and the cover's reading stays the same while nothing moves; once the dialog moves
    /// down, hides its button or closes, the next frame finds the place that frees, clear of the
    /// frame and the buttons.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("button hidden")]
    [InlineData("closed")]
    public void A_waiting_toast_looks_for_a_place_again_only_when_the_dialogs_change(string how)
    {
        RegisterCrowded();
        var dlg = Popup.OpenDlg(CrowdedPath)!;
        Frames(30);
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "Gold 500", "Icon/gold", 2f));
        Frames(2);
        Assert.True(toast.isWaiting);
        var cover = new DialogCover().Refill();
        int searches = toast.getSearchCount, version = cover.version;
        Frames(120);
        Assert.Equal(searches, toast.getSearchCount);
        Assert.Equal(version, cover.Refill().version);
        Assert.True(toast.isWaiting);

        var panel = dlg.transform.Find("panel")!;
        switch (how)
        {
            case "moved": panel.localPosition += new System.Numerics.Vector3(0, -200, 0); break;
            case "button hidden": panel.Find("body")!.Find("btnEverything")!.gameObject.SetActive(false); break;
            case "closed": dlg.Close(); break;
        }
        if (how != "closed") Assert.NotEqual(version, cover.Refill().version);
        Frames(how == "closed" ? 30 : 1);
        Assert.True(toast.isOpen && !toast.isWaiting);
        Assert.True(toast.slide!.gameObject.activeInHierarchy);
        if (dlg.isOpen) Assert.Empty(Covered(toast, dlg));
    }

    /// <summary>
    /// The cover reads a dialog however it comes and goes, in the same frame: one the screen holds
    /// itself (not taken from the dialog manager) counts while it shows and stops counting once it
    /// is closed, hidden with its parent, switched off or destroyed, and counts again when shown again.
    /// </summary>
    [Theory]
    [InlineData("closed")]
    [InlineData("parent hidden")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void The_cover_reads_a_dialog_from_when_it_shows_until_it_goes(string how)
    {
        var holder = new GameObject("holder", Popup.transform.parent);
        holder.AddComponent<IdleField.Engine.UI.RectTransform>();
        var dlg = ResUtil.Create(UIPopup.MsgBoxPath, holder.transform)!.GetComponent<UIMsgBoxDlg>()!;
        dlg.Open("Title", "text", null, null);
        Frames(30);
        var middle = CanvasRect(dlg.transform.Find("panel")!);
        var spot = new IdleField.Engine.UI.Rect(middle.center.X - 4, middle.center.Y - 4, 8, 8);
        Assert.True(DialogCover.Take().TouchesPanel(spot));

        switch (how)
        {
            case "closed": dlg.Close(); break;
            case "parent hidden": holder.SetActive(false); break;
            case "switched off": dlg.enabled = false; break;
            case "destroyed": EngineObject.Destroy(dlg.gameObject); break;
        }
        Assert.False(DialogCover.Take().TouchesPanel(spot));
        if (how == "destroyed") return;

        switch (how)
        {
            case "closed": dlg.Open("Title", "text", null, null); break;
            case "parent hidden": holder.SetActive(true); break;
            case "switched off": dlg.enabled = true; break;
        }
        Assert.True(DialogCover.Take().TouchesPanel(spot));
    }

    /// <summary>
    /// A toast over a dialog that leaves it no place clear of its panel lies where it hides the
    /// least of the dialog's words: none of the account page's rows, none of a seven-day sheet's
    /// cells (the space below them is empty), not the gacha's description; where some must be
    /// hidden (the titles page), never a whole line; and never a frame or a button.
    /// </summary>
    [Theory]
    [InlineData(UIUserInfoDlg.Path, 0, null)]
    [InlineData(UIAttendDlg.Path, 1, null)]
    [InlineData(UIGachaDlg.Path, -1, "textDest")]
    [InlineData(UIUserInfoDlg.Path, 2, "")]
    public void A_toast_inside_a_dialog_lies_where_it_hides_the_least_words(string path, int tab, string? kept)
    {
        AttendTemplates.Register();
        GachaTemplates.Register();
        ShopTemplates.Register();
        UserInfoTemplates.Register();
        IntroTemplates.Register();
        var dlg = Popup.OpenDlg(path)!;
        Frames(30);
        if (dlg is UIUserInfoDlg info && tab > 0) Click(info.tabGroup!.tabBtns![tab]!.btnClick);
        if (dlg is UIAttendDlg attend) Click(attend.getTabSlotList!.getList[tab].btnClick);
        Frames(30);
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.REWARD, "Gold 500", "Icon/gold", 2f));
        Frames(30);
        Assert.True(toast.slide!.gameObject.activeInHierarchy);
        var bar = CanvasRect(toast.slide!);
        // kept: null, no word may be hidden; else that text (if named) and no whole line.
        static bool Within(IdleField.Engine.UI.Rect a, IdleField.Engine.UI.Rect b) => a.xMin >= b.xMin && a.xMax <= b.xMax && a.yMin >= b.yMin && a.yMax <= b.yMax;
        var hidden = dlg.transform.Find("panel")!.Find("body")!.gameObject.GetComponentsInChildren<IdleField.Engine.UI.Text>()
            .Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text) && Meets(bar, CanvasRect(t)))
            .Where(t => kept is null || t.name == kept || Within(CanvasRect(t), bar))
            .Select(t => t.name + " \"" + t.text + "\"");
        Assert.Empty(hidden);
        Assert.Empty(Covered(toast, dlg));
    }

    [Fact]
    public void A_dialog_opened_over_a_showing_toast_moves_it_off_its_frame_and_buttons_at_once()
    {
        AttendTemplates.Register();
        var toast = Popup.GetDlg<UIAlarmDlg>(UIPopup.AlarmPath)!;
        toast.Open(new AlarmMsg(AlarmMsg.eTYPE.TEXT, "Gold 500", "", 2f));
        Frames(30);
        Assert.Equal(toast.upperTo, toast.slide!.transform.localPosition);

        // The attendance opened from the field while the toast of a purchase still shows: on the
        // next frame the toast has left the place the panel grows over (or hides), and it stays
        // off the frame and the Check in button.
        var attend = Popup.OpenDlg(UIAttendDlg.Path)!;
        Frames(1);
        Assert.True(toast.isWaiting || toast.slide.transform.localPosition != toast.upperTo);
        Frames(30);
        Assert.True(toast.isOpen);
        if (toast.slide.gameObject.activeInHierarchy) Assert.Empty(Covered(toast, attend));
    }

}
