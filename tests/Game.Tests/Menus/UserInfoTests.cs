/*
 * Covers the user-info dialog from two starting points. One class opens it in the field and taps
 * through its account, sound and title pages, checking the save data, the sound manager and the
 * link opener behind them. The other starts at the intro and signs in, so that cloud save, cloud
 * load and data reset run against an account with a database. Both work on shared singletons, so a
 * test sets the login type, goods or options it depends on before it opens the page. Where an
 * effect needs frames or an answered request, the test runs frames or waits on a condition before
 * it checks.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Services;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Menus;

/// <summary>The user-info dialog in the field: its account, sound and hero-title pages.</summary>
public class UserInfoTests : FieldDialogTest
{
    /// <summary>
    /// Positions in the dialog's tabBtns array.
    /// </summary>
    private const int AccountTab = 0, SoundTab = 1, TitlesTab = 2;

    public UserInfoTests()
    {
        UserInfoTemplates.Register();
        IntroTemplates.Register();
        ShopTemplates.Register();
        // Static state outlives a single test, so a source set elsewhere is dropped before this
        // one starts.
        SoundMgr.OptionsSource = null;
    }

    private static SaveData_Local Local => SaveData_Local.Instance!;
    private static SaveData_Option Option => SaveData_Option.Instance!;
    private static SoundMgr Sound => SoundMgr.Instance!;
    private static List<HeroRecord> Titles => XcSingleton<TableMgr>.Instance.heroTable.getRecordList;

    /// <summary>
    /// The dialog comes up on the account page, so only the other tabs need a tap. The tap goes to
    /// the real tab button, which means that leaving the account page is part of these tests too.
    /// </summary>
    private UIUserInfoDlg OpenDlg(int tab = AccountTab)
    {
        var dlg = (UIUserInfoDlg)Popup.OpenDlg(UIUserInfoDlg.Path)!;
        Frames(1);
        if (tab != AccountTab)
        {
            Click(dlg.tabGroup!.tabBtns![tab]!.btnClick);
            Frames(1);
        }
        return dlg;
    }

    /// <summary>
    /// Finds a page whether or not it is the one showing, which lets tests check that the others
    /// are hidden. Single fails if the dialog has no such page or has two.
    /// </summary>
    private static T Page<T>(UIUserInfoDlg dlg) where T : UIBase => dlg.tabPage!.OfType<T>().Single();

    /// <summary>The message box on top (one that is closing does not count).</summary>
    private static UIMsgBoxDlg? Box() => World.FindAll<UIMsgBoxDlg>().LastOrDefault(d => d.isOpen && !d.isClosing);

    /// <summary>
    /// Closes through the button as a player would. The sound tests depend on this, because closing
    /// is what makes the page store its options.
    /// </summary>
    private void CloseDlg(UIUserInfoDlg dlg)
    {
        Click(dlg.btnCloses![0]);
        Settle();
    }

    // ---- account page ----

    [Fact]
    public void A_counted_word_in_the_VIP_level_takes_the_level_s_form()
    {
        // The pattern picks a word by the number: 1 gives "VIP 1 (star)", while 0 or 2 gives
        // "(stars)". The swap is disposed at the end of the test even if a check fails.
        using var text = new EnglishTextSwap(UIContent_UserDetail.TEXT_VIP_LV, "VIP {0} ({0|star|stars})");
        var page = Page<UIContent_UserDetail>(OpenDlg());
        int vip = User.GetVipLevel();
        Assert.Equal("VIP " + vip + (vip == 1 ? " (star)" : " (stars)"), page.textVipLv!.text);
        Assert.Empty(LogLines.Errors);
    }

    [Theory]
    [InlineData(eLOGIN_TYPE.guest, true)]
    [InlineData(eLOGIN_TYPE.google, false)]
    public void The_account_page_offers_a_guest_the_link_and_a_signed_in_player_the_cloud_backup(eLOGIN_TYPE type, bool guest)
    {
        // Set before opening, because the page chooses between the link button and the cloud
        // buttons from the login type when it opens.
        Local.SetLoginType(type);
        User.SetAuthIdx("acc-1");
        var dlg = OpenDlg();
        var page = Page<UIContent_UserDetail>(dlg);
        Assert.Same(page, dlg.getCurPage);
        Assert.True(page.gameObject.activeSelf);
        Assert.False(Page<UIContent_option>(dlg).gameObject.activeSelf);
        Assert.Equal(guest, page.btnLogin!.gameObject.activeSelf);
        Assert.Equal(!guest, page.btnSave!.gameObject.activeSelf);
        Assert.Equal(!guest, page.btnLoad!.gameObject.activeSelf);
        Assert.False(page.btnCoupon!.gameObject.activeSelf);
        Assert.False(page.btnBugUrl!.gameObject.activeSelf);
        Assert.Equal("acc-1", page.textId!.text);
        Assert.Equal(Application.version, page.textVersion!.text);
        Assert.Equal(RecordText.Get(UIContent_UserDetail.TEXT_NO_SAVE), page.textSaveTime_local!.text);

        // A link that went through puts the cloud buttons in the link button's place.
        Local.SetLoginType(eLOGIN_TYPE.google);
        // The result handler is called directly, with no real link behind it. It reads the login
        // type again, which is why the type is changed first. In the google case this checks that
        // the buttons stay as they were.
        page.OnResult_change(eRESULT.succ);
        Assert.False(page.btnLogin.gameObject.activeSelf);
        Assert.True(page.btnSave.gameObject.activeSelf);
        Assert.True(page.btnLoad.gameObject.activeSelf);
    }

    [Fact]
    public void The_user_info_shortcut_opens_the_dialog_and_a_backup_box_answered_as_a_guest_starts_nothing()
    {
        new QuickDefine().Move(eQUICK_TYPE.userInfo);
        Frames(1);
        var dlg = Assert.IsType<UIUserInfoDlg>(Popup.Find(UIUserInfoDlg.Path));
        Assert.True(dlg.isOpen);

        // The login type has changed since the dialog opened, so the page is opened again to bring
        // up the save button for the tap.
        Local.SetLoginType(eLOGIN_TYPE.google);
        var page = Page<UIContent_UserDetail>(dlg);
        page.Open();
        Click(page.btnSave);
        Frames(1);
        // The type changes back while the box is waiting, so the guest check has to happen when OK
        // is tapped, not only when the box is put up.
        Local.SetLoginType(eLOGIN_TYPE.guest);
        Click(Box()!.btnOk);
        Frames(2);
        // Three signs of a refusal: no backup request exists, no connection is running, and the
        // reason is in the log.
        Assert.Null(((FileServerMgr)ServerMgr.Instance!).getBackupRequest);
        Assert.False(ServerMgr.Instance!.isConnecting);
        Assert.True(LogLines.HasError("cloud save : a guest account has no backup"));
    }

    [Fact]
    public void The_user_panel_on_the_account_page_opens_nothing_while_the_lobby_panel_opens_the_screen()
    {
        var dlg = Popup.GetDlg<UIUserInfoDlg>(UIUserInfoDlg.Path)!;
        dlg.Open();
        Frames(1);
        var page = Page<UIContent_UserDetail>(dlg);
        // The screen does not open itself again from its own panel.
        Assert.Null(page.showUser!.btnDetail);
        // Looks at the whole panel, so a button that was built but not assigned to btnDetail would
        // be caught as well.
        Assert.Null(page.showUser.GetComponentInChildren<Button>());
        // Builds the panel with the template method alone, without a lobby, to show that the
        // button is there by default.
        var lobbyPanel = DisplayTemplates.User(Root.transform, "showUser", 0, 0);
        Assert.NotNull(lobbyPanel.btnDetail);
    }

    [Fact]
    public void The_account_id_and_the_nickname_show_as_typed_never_as_markup()
    {
        const string marked = "<color=#ff0000>boss</color>";
        User.SetAuthIdx(marked);
        User.SetNickName(marked);
        // Fetched without opening, so that the labels can be changed before Open fills them.
        var dlg = Popup.GetDlg<UIUserInfoDlg>(UIUserInfoDlg.Path)!;
        var page = Page<UIContent_UserDetail>(dlg);
        // Even a template that turned markup on for these labels shows the text as it stands.
        page.textId!.supportRichText = true;
        page.showUser!.textNick!.supportRichText = true;
        dlg.Open();
        Frames(1);
        // What is drawn: the tags as letters, in no colour of their own.
        Assert.Equal(marked, page.textId.plainText);
        // Both checks are needed for each label: parsed markup would leave only "boss" as the
        // plain text and add a colour span, while text shown as it stands keeps the tags and has
        // no span.
        Assert.Empty(page.textId.colorSpans);
        Assert.Equal(marked, page.showUser.textNick.plainText);
        Assert.Empty(page.showUser.textNick.colorSpans);
    }

    [Fact]
    public void The_level_and_the_vip_numbers_follow_play_while_the_page_is_open_but_a_local_save_time_is_not_the_clouds()
    {
        var dlg = OpenDlg();
        var page = Page<UIContent_UserDetail>(dlg);
        string vipBefore = page.txtVipExp!.text;
        int level = User.GetLevel();
        // This device has no cloud account: a backup time in its own data says nothing of the cloud.
        User.saveTime = new DateTime(2026, 3, 1, 9, 30, 0).Ticks;
        User.AddVipExp(3);
        // Adds what is missing to the next level plus one, so the level rises whatever the
        // starting value: with 40 of 100 it adds 61.
        User.AddExp(User.GetMaxExp() - User.GetCurExp() + 1, 0);
        Frames(2);
        Assert.Equal(RecordText.Get(UIContent_UserDetail.TEXT_NO_SAVE), page.textSaveTime_local!.text);
        // Shows that the label really moved; the next check alone would not tell an update from a
        // value that had been the same all along.
        Assert.NotEqual(vipBefore, page.txtVipExp.text);
        Assert.Equal(User.GetVipCurExp() + "/" + User.GetVipMaxExp(), page.txtVipExp.text);
        Assert.True(User.GetLevel() > level);
        Assert.Equal(User.GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture), page.showUser!.textLv!.text);
        Assert.Equal(User.GetCurExp() + "/" + User.GetMaxExp(), page.showUser.textExp!.text);
    }

    [Fact]
    public void A_language_change_re_texts_the_open_dialog_and_back()
    {
        var dlg = OpenDlg();
        var page = Page<UIContent_UserDetail>(dlg);
        // The same Text object is kept through both changes, so the open dialog has to re-text it
        // in place.
        var tab = dlg.tabGroup!.tabBtns![AccountTab]!.btnClick!.GetComponentInChildren<Text>()!;
        string english = tab.text;

        Click(page.btnLanguage);
        Frames(1);
        var language = (UILanguageDlg)Popup.Find(IntroPaths.LanguageDlg)!;
        Click(language.btnKor);
        Frames(2);
        Assert.Equal(StringRecord.LANGUAGE_KOREAN, Option.language);
        // Literal words, not a table lookup, so the check cannot pass merely because both sides
        // read the same wrong language.
        Assert.Equal("계정", tab.text);
        Assert.Equal("서버에 저장된 데이터가 없습니다", page.textSaveTime_local!.text);
        // The field's banner strip, up since before the change, follows it too; it steps aside
        // while the screen-wide dialog reaches under its corner.
        var ads = PluginMgr.Instance!.getAds;
        ads.m_mainAds.SetNetwork(AdOverlay.network);
        ads.ShowBanner();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The strip's arrival is not tied to a fixed number of frames, so this waits by the clock,
        // for at most ten seconds, and the sleep gives other threads time to run. The check after
        // the loop reports a strip that did not come.
        while (!AdOverlay.Instance.hasBannerStrip && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(AdOverlay.Instance.hasBannerStrip);
        Assert.False(AdOverlay.Instance.isBannerShown);
        Assert.Contains(RecordText.Get(UiText.TEXT_AD_BANNER), BannerTexts());

        Settle();
        Click(page.btnLanguage);
        Frames(1);
        Click(((UILanguageDlg)Popup.Find(IntroPaths.LanguageDlg)!).btnEng);
        Frames(2);
        Assert.Equal(english, tab.text);
        Assert.Equal("Account", tab.text);
        Assert.Contains("Banner ad", BannerTexts());
        // Back on the field, the strip is up again.
        dlg.Close();
        Frames(40);
        Assert.True(AdOverlay.Instance.isBannerShown);
    }

    /// <summary>
    /// Inactive children are included because the strip is read while it has stepped aside for the
    /// dialog.
    /// </summary>
    private static List<string> BannerTexts() =>
        PlatformOverlay.Root.Find("AdBanner")!.gameObject.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();

    // ---- links ----

    public static TheoryData<string, bool> Addresses => new()
    {
        { GameSettings.DefaultForumUrl, true },
        { "http://idlefield.example/forum", false },
        { "https://elsewhere.example/forum", false },
        { GameSettings.DefaultForumUrl + "?next=https://elsewhere.example", false },
        { "https://user@idlefield.example/forum", false },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "mailto:" + GameSettings.DefaultSupportMail + "?subject=hi", true },
        { "mailto:someone@elsewhere.example", false },
        { "mailto:" + GameSettings.DefaultSupportMail + ",someone@elsewhere.example", false },
        { "", false },
    };

    /// <summary>
    /// Each refused row departs from an allowed address in one way, such as plain http, another
    /// host, an added query, a user part or a second recipient, or uses a scheme that is not opened
    /// at all. The forum address has to match as a whole, while the support mail may carry a
    /// subject.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_the_configured_forum_page_and_support_mail_are_opened(string url, bool opens)
    {
        var opened = new List<Uri>();
        UserLinks.opener = u => { opened.Add(u); return true; };
        try
        {
            Assert.Equal(opens, UserLinks.Open(url));
            // A refused address must not reach the opener at all; a false result alone would not
            // show that.
            Assert.Equal(opens ? 1 : 0, opened.Count);
            if (!opens) Assert.True(LogLines.HasError("refused to open"));
        }
        finally { UserLinks.opener = null; }
    }

    [Fact]
    public void The_support_mail_escapes_every_part_and_carries_the_user_id()
    {
        // The id holds the characters that mean something in a mail link: an ampersand, an equals
        // sign, a space and a plus.
        string mail = UserLinks.GetSupportMail("id&cc=x y+1")!;
        Assert.StartsWith("mailto:" + GameSettings.DefaultSupportMail + "?subject=bug%20report&body=", mail);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        string body = mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..];
        // A bare ampersand would end the body and start a new field, so "cc=" from the id would
        // become a real copy recipient.
        Assert.DoesNotContain("&", body);
        Assert.DoesNotContain(" ", body);
        // Traced from "user id : id&cc=x y+1": a space becomes %20, the colon %3A, the ampersand
        // %26, the equals sign %3D and the plus %2B.
        Assert.Contains("user%20id%20%3A%20id%26cc%3Dx%20y%2B1", body);
        Assert.Contains("%0A%0A%0A%0A________Device%20Model%20%3A%20", body);
        // The finished address must also pass the check that decides what may be opened, or the
        // mail button would be refused its own link.
        Assert.True(UserLinks.IsAllowed(mail, out _));
    }

    [Fact]
    public void With_no_program_to_open_links_the_forum_address_shows_in_a_toast_and_is_logged()
    {
        // False stands for a system on which nothing took the link.
        UserLinks.opener = _ => false;
        try
        {
            var page = Page<UIContent_UserDetail>(OpenDlg());
            Click(page.btnCafeUrl);
            Frames(1);
            var toast = Assert.IsType<UIAlarmDlg>(Popup.Find(UIPopup.AlarmPath));
            Assert.True(toast.isOpen);
            Assert.Contains(GameSettings.DefaultForumUrl, toast.textDest!.text);
            Assert.Contains(LogLines.Lines, l => l.Message.Contains(GameSettings.DefaultForumUrl, StringComparison.Ordinal));
        }
        finally { UserLinks.opener = null; }
    }

    // ---- sound page ----

    [Fact]
    public void The_music_slider_acts_at_once_and_the_closing_page_stores_it()
    {
        // The stored and the live volume start apart, 0.2 and 0.9, so each later check shows which
        // of the two a step changed.
        Option.SetBgmVolume(0.2f);
        Sound.SetBgmVolume(0.9f);
        var dlg = OpenDlg(SoundTab);
        var page = Page<UIContent_option>(dlg);
        Assert.Same(page, dlg.getCurPage);
        Assert.False(Page<UIContent_UserDetail>(dlg).gameObject.activeSelf);
        // Taking the stored value on opening does not reach the sound manager.
        Assert.Equal(0.2f, page.bgmSlider!.value);
        Assert.Equal(0.9f, Sound.getBgmVolume);

        // Moving the slider reaches the sound manager at once, while the stored option stays at
        // 0.2 until the page closes.
        page.bgmSlider.value = 0.7f;
        Assert.Equal(0.7f, Sound.getBgmVolume);
        Assert.Equal(0.2f, Option.bgmVolume);

        CloseDlg(dlg);
        Assert.Equal(0.7f, Option.bgmVolume);
        Assert.Equal(0.7f, Page<UIContent_option>(OpenDlg(SoundTab)).bgmSlider!.value);
    }

    [Fact]
    public void Muting_the_effects_disables_their_slider_and_unmuting_enables_it()
    {
        // The option and the sound manager both start unmuted, so the slider is usable at first
        // and the first tap mutes.
        Option.SetMute_FxVolume(false);
        Sound.SetFxMute(false);
        var dlg = OpenDlg(SoundTab);
        var page = Page<UIContent_option>(dlg);
        Assert.True(page.fxSlider!.interactable);

        page.fxMute!.OnPointerClick(new PointerEventData());
        Assert.True(Sound.isFxMute);
        Assert.False(page.fxSlider.interactable);
        // The mute acts on the sound manager only; the option is not written while the page is
        // still showing.
        Assert.False(Option.isFxMute);

        page.fxMute.OnPointerClick(new PointerEventData());
        Assert.False(Sound.isFxMute);
        Assert.True(page.fxSlider.interactable);

        // The second tap had unmuted, so this one mutes again and leaves a change to store.
        // Switching to another tab hides the page, and that stores it just as closing the dialog
        // does.
        page.fxMute.OnPointerClick(new PointerEventData());
        Click(dlg.tabGroup!.tabBtns![TitlesTab]!.btnClick);
        Assert.True(Option.isFxMute);
        Assert.False(Page<UIContent_option>(dlg).gameObject.activeSelf);
    }

    [Fact]
    public void Closing_the_dialog_writes_every_sound_option_to_the_file_the_next_start_reads()
    {
        // The four starting values all differ from the ones set below, so an option that closing
        // failed to write would show up in the final check.
        Option.SetBgmVolume(0.2f);
        Option.SetFxVolume(1f);
        Option.SetMute_BgmVolume(false);
        Option.SetMute_FxVolume(false);
        // Read back from the file, this proves that the old value was on disk before the dialog
        // opened.
        Assert.Equal(0.2f, Saved<SaveData_Option>().bgmVolume);
        var dlg = OpenDlg(SoundTab);
        var page = Page<UIContent_option>(dlg);
        page.bgmSlider!.value = 0.6f;
        page.fxSlider!.value = 0.3f;
        // The mute toggles are tapped through the player's input here, with a frame after each tap
        // so that it is taken before the next.
        PlayerInput.TapBetweenFrames(page.bgmMute!);
        Frames(1);
        PlayerInput.TapBetweenFrames(page.fxMute!);
        Frames(1);
        Assert.True(Sound.isBgmMute && Sound.isFxMute);

        CloseDlg(dlg);
        var saved = Saved<SaveData_Option>();
        // Compared as one tuple, so a failure shows all four values together.
        Assert.Equal((0.6f, 0.3f, true, true), (saved.bgmVolume, saved.fxVolume, saved.isBgmMute, saved.isFxMute));
    }

    // ---- hero-title page ----

    private static UIHeroSlot Cell(UIContent_HeroBuy page, HeroRecord record) =>
        page.getSlotList!.getList.First(c => c.gameObject.activeSelf && c.getRecord == record);

    /// <summary>
    /// The first title with a price above zero in cash. The tests expect it to be another than the
    /// carried first title, and First throws if the table has none.
    /// </summary>
    private static HeroRecord Priced => Titles.First(r => r.cost.costType == eASSET_TYPE.cash && r.cost.costCnt > 0);

    /// <summary>
    /// Added before it is selected, so the carried title is an owned one too.
    /// </summary>
    private void StartWithTitle(int index)
    {
        User.AddHero(index);
        User.SetHeroSelect(index);
    }

    [Fact]
    public void A_title_is_bought_then_selected_and_the_marks_and_buttons_follow()
    {
        var first = Titles[0];
        StartWithTitle(first.index);
        var title = Priced;
        // Seven more than the price, so a remainder of exactly 7 shows that the price was taken
        // once and in full.
        SetGoods(eASSET_TYPE.cash, title.cost.costCnt + 7);
        var page = Page<UIContent_HeroBuy>(OpenDlg(TitlesTab));
        Assert.Equal(Titles.Count, page.getSlotList!.getList.Count(c => c.gameObject.activeSelf));
        Assert.True(Cell(page, first).isEquip);
        Assert.False(Cell(page, first).isLock);
        Assert.True(Cell(page, first).isSelect);
        // The carried title: neither button.
        Assert.False(page.btnBuy!.gameObject.activeSelf);
        Assert.False(page.btnSelect!.gameObject.activeSelf);

        // The cell is kept and read again after the purchase and the selection, so its marks have
        // to change in place.
        var cell = Cell(page, title);
        Assert.True(cell.isLock);
        Click(cell.btnClick);
        // The buttons follow the title's state: one not owned shows buy, one owned but not carried
        // shows select, and the carried one shows neither.
        Assert.True(page.btnBuy.gameObject.activeSelf);
        Assert.False(page.btnSelect.gameObject.activeSelf);
        Assert.Equal(Util.GetGoldText_T2(title.cost.costCnt), page.textBuy!.text);

        Click(page.btnBuy);
        Frames(1);
        // The tap on buy only asks; the cash goes after OK.
        Assert.Equal(RecordText.Get(UiText.TEXT_BUY_ASK), Box()!.textDest!.text);
        Click(Box()!.btnOk);
        Frames(2);
        Assert.Equal(7, Cash);
        Assert.True(User.IsHaveHero(title.index));
        Assert.False(cell.isLock);
        Assert.False(page.btnBuy.gameObject.activeSelf);
        Assert.True(page.btnSelect.gameObject.activeSelf);

        Click(page.btnSelect);
        Frames(2);
        Assert.Equal(title.index, User.heroSelect);
        Assert.True(cell.isEquip);
        Assert.False(Cell(page, first).isEquip);
        Assert.False(page.btnSelect.gameObject.activeSelf);
        Assert.False(page.btnBuy.gameObject.activeSelf);
        Assert.Same(title, User.GetHeroRecord());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_title_the_player_cannot_pay_opens_the_gem_prompt_and_sends_nothing(bool spentWhileTheBoxWasOpen)
    {
        StartWithTitle(Titles[0].index);
        var title = Priced;
        // With a price of 100, the first case starts at 99 and is turned away at the buy button.
        // The second starts at 100, gets the question, and drops to 99 while the box is open, so
        // the balance has to be checked again on OK.
        SetGoods(eASSET_TYPE.cash, spentWhileTheBoxWasOpen ? title.cost.costCnt : title.cost.costCnt - 1);
        var page = Page<UIContent_HeroBuy>(OpenDlg(TitlesTab));
        Click(Cell(page, title).btnClick);
        Click(page.btnBuy);
        Frames(1);
        if (spentWhileTheBoxWasOpen)
        {
            Assert.Equal(RecordText.Get(UiText.TEXT_BUY_ASK), Box()!.textDest!.text);
            SetGoods(eASSET_TYPE.cash, title.cost.costCnt - 1);
            Click(Box()!.btnOk);
            Frames(2);
        }
        // Both ways end at the same prompt, with the title not owned and the balance left at one
        // below the price.
        Assert.Equal(RecordText.Get(Define.GetShopMessageId(eASSET_TYPE.cash)), Box()!.textDest!.text);
        Assert.False(User.IsHaveHero(title.index));
        Assert.Equal(title.cost.costCnt - 1, Cash);
        // Being short of cash is an ordinary outcome and must not be logged as an error.
        Assert.Empty(LogLines.Errors);
    }
}

/// <summary>The account page's cloud backup, restore and data reset, from a signed-in start-up.</summary>
public class UserInfoAccountTests : StartupTest
{
    /// <summary>
    /// The page may still be reading the account's backup when this returns; tests that need the
    /// answer wait for the state to leave reading.
    /// </summary>
    private UIContent_UserDetail OpenDetail()
    {
        var dlg = (UIUserInfoDlg)Popup.OpenDlg(UIUserInfoDlg.Path)!;
        Frames(1);
        return dlg.tabPage!.OfType<UIContent_UserDetail>().Single();
    }

    /// <summary>
    /// Taps the open box's OK and runs until the box has gone: it covers the page while it closes,
    /// so a tap before then would go to it. The answers of the requests the OK starts are awaited
    /// before each frame.
    /// </summary>
    private void Ok()
    {
        var box = OpenOne<UIMsgBoxDlg>();
        Assert.NotNull(box);
        Click(box!.btnOk);
        RunUntil(() => !box.isOpen);
    }

    /// <summary>
    /// Builds the expected line as the page does: the date and the time come first, then the extra
    /// values. For the replace question these are the backup's level and then this device's level.
    /// </summary>
    private static string SavedLine(int textIdx, long ticks, params object[] more)
    {
        var t = new DateTime(ticks);
        return DataText.Format(Text(textIdx), new object[] { LocalFormat.Date(t), LocalFormat.Time(t) }.Concat(more).ToArray());
    }

    [Fact]
    public void A_cloud_save_shows_its_time_warns_before_the_next_and_a_cloud_load_brings_the_saved_data_back()
    {
        ToIntro();
        var results = new List<eRESULT>();
        Login.Login(eLOGIN_TYPE.guest, results.Add, true);
        RunUntil(() => results.Count > 0);
        // The guest login provides a real account id; changing only the type then makes the page
        // treat the player as signed in and offer the cloud buttons.
        Local.SetLoginType(eLOGIN_TYPE.google);
        User.SetNickName("Saved");
        var page = OpenDetail();
        // Nothing is said until the cloud has answered that the account has no backup.
        RunUntil(() => page.getBackupInfo!.state != CloudBackupInfo.eSTATE.reading);
        Frames(1);
        Assert.Equal(Text(UIContent_UserDetail.TEXT_NO_SAVE), page.textSaveTime_local!.text);

        Click(page.btnSave);
        Frames(1);
        Assert.Equal(new[] { Text(UIContent_UserDetail.TEXT_SAVE_TITLE) + ": " + Text(UIContent_UserDetail.TEXT_SAVE) }, Boxes());
        Ok();
        // The upload is a request, so this waits for the box that reports it instead of counting
        // frames.
        RunUntil(() => Boxes().Contains(Text(24) + ": " + Text(FileServerMgr.TEXT_SAVED)));
        Frames(2);
        Assert.True(User.saveTime > 0);
        Assert.Equal(SavedLine(UIContent_UserDetail.TEXT_SAVE_TIME, User.saveTime, User.GetLevel()), page.textSaveTime_local.text);
        // The report box covers the page, so it has to be gone before the save button can be
        // tapped again.
        Ok();

        // The next save names the backup it would replace.
        Click(page.btnSave);
        Frames(1);
        int level = User.GetLevel();
        Assert.Equal(new[] { Text(UIContent_UserDetail.TEXT_SAVE_TITLE) + ": " + SavedLine(UIContent_UserDetail.TEXT_SAVE_REPLACE, User.saveTime, level, level) }, Boxes());
        // The second close button declines, so the backup made above stays the one in the cloud.
        Click(OpenOne<UIMsgBoxDlg>()!.btnCloses![1]);
        Frames(2);

        // Changed after the backup was made, so only a real load can bring "Saved" back.
        User.SetNickName("Changed");
        Click(page.btnLoad);
        // The box appears after the backup has been looked up, hence the wait. Only the end of its
        // line is compared, which leaves the title out.
        RunUntil(() => Boxes().Any(b => b.EndsWith(SavedLine(Command_GameData_Load.TEXT_CONFIRM_NAMED, User.saveTime, level, level), StringComparison.Ordinal)));
        Ok();
        RunUntil(() => Boxes().Any(b => b.EndsWith(Text(Command_GameData_Load.TEXT_LOADED), StringComparison.Ordinal)));
        Assert.Equal("Saved", SaveData_User.Instance!.nickName);
    }

    [Fact]
    public void A_page_opened_on_another_device_states_the_accounts_backup_and_a_save_box_names_it()
    {
        ToIntro();
        var results = new List<eRESULT>();
        Login.Login(eLOGIN_TYPE.guest, results.Add, true);
        RunUntil(() => results.Count > 0);
        Local.SetLoginType(eLOGIN_TYPE.google);
        // The account's backup as another device left it: level 7, backed up an hour ago.
        long then = ServerMgr.getNowTime.AddHours(-1).Ticks;
        // The experience that completes level 6 puts the other device's player at level 7. The
        // checks below ask the object for its level, so they do not depend on that number.
        var other = new SaveData_User { nickName = "Other", exp = XcSingleton<TableMgr>.Instance.expTable.GetMaxExp(eEXP_KIND.user, 6), saveTime = then, authIdx = Local.authIdx };
        Assert.True(DataBase_Cloud.TryGetBackupPath(Local.authIdx, out var path));
        // Writes straight to the account's place in the cloud database, past this device's own
        // save path, so that nothing here knows of the backup beforehand.
        var write = PluginMgr.Instance!.getDataBase.Update(path, new Dictionary<string, string?> { [nameof(SaveData_User)] = DbJson.Text(SaveJson.ToJson(other)) });
        RunUntil(() => write.Poll());
        Assert.Equal(eRESULT.succ, write.result);
        // With no save time on this device, the time that the page states can only come from the
        // cloud.
        Assert.Equal(0, User.saveTime);

        var page = OpenDetail();
        RunUntil(() => page.getBackupInfo!.state != CloudBackupInfo.eSTATE.reading);
        Frames(1);
        Assert.Equal(SavedLine(UIContent_UserDetail.TEXT_SAVE_TIME, then, other.GetLevel()), page.textSaveTime_local!.text);
        Click(page.btnSave);
        Frames(1);
        Assert.Equal(new[] { Text(UIContent_UserDetail.TEXT_SAVE_TITLE) + ": " + SavedLine(UIContent_UserDetail.TEXT_SAVE_REPLACE, then, other.GetLevel(), User.GetLevel()) }, Boxes());
        // The levels must differ, or the line checked above would read the same with the two
        // swapped.
        Assert.True(other.GetLevel() > User.GetLevel());
    }

    /// <summary>
    /// The account's backup as another device left it an hour ago, at <paramref name="backupLevel"/>,
    /// with this device at <paramref name="deviceLevel"/>: the page states the backup's time and
    /// level, and the load box names both levels, saying so when this device is further on. A
    /// backup without readable user data is asked about in the plain words.
    /// </summary>
    [Theory]
    [InlineData(9, 10, Command_GameData_Load.TEXT_CONFIRM_BEHIND)]
    [InlineData(9, 9, Command_GameData_Load.TEXT_CONFIRM_NAMED)]
    [InlineData(12, 3, Command_GameData_Load.TEXT_CONFIRM_NAMED)]
    [InlineData(0, 3, Command_GameData_Load.TEXT_CONFIRM)]
    public void The_load_box_names_the_backup_and_this_devices_level_and_says_when_this_device_is_further_on(int backupLevel, int deviceLevel, int textIdx)
    {
        ToIntro();
        var results = new List<eRESULT>();
        Login.Login(eLOGIN_TYPE.guest, results.Add, true);
        RunUntil(() => results.Count > 0);
        Local.SetLoginType(eLOGIN_TYPE.google);
        // One point past the threshold of the level before: for level 9 it is Threshold(8) + 1.
        // Levels 0 and 1 need no experience.
        static long ExpOf(int level) => level <= 1 ? 0 : ExpTable.Threshold(level - 1) + 1;
        User.exp = ExpOf(deviceLevel);
        // Confirms that the helper really gives the level asked for, since every expected text
        // below is built on it.
        Assert.Equal(deviceLevel, User.GetLevel());
        long then = ServerMgr.getNowTime.AddHours(-1).Ticks;
        var other = new SaveData_User { nickName = "Other", exp = ExpOf(backupLevel), saveTime = then, authIdx = Local.authIdx };
        // The goods are written in each case, so a backup exists even when backupLevel is 0 and
        // the user data is left out.
        var children = new Dictionary<string, string?> { [nameof(SaveData_Goods)] = DbJson.Text(SaveJson.ToJson(new SaveData_Goods())) };
        if (backupLevel > 0) children[nameof(SaveData_User)] = DbJson.Text(SaveJson.ToJson(other));
        Assert.True(DataBase_Cloud.TryGetBackupPath(Local.authIdx, out var path));
        var write = PluginMgr.Instance!.getDataBase.Update(path, children);
        RunUntil(() => write.Poll());
        Assert.Equal(eRESULT.succ, write.result);

        var page = OpenDetail();
        RunUntil(() => page.getBackupInfo!.state != CloudBackupInfo.eSTATE.reading);
        Frames(1);
        // Without user data the backup gives no time or level, so there is no such line to
        // compare.
        if (backupLevel > 0) Assert.Equal(SavedLine(UIContent_UserDetail.TEXT_SAVE_TIME, then, backupLevel), page.textSaveTime_local!.text);

        Click(page.btnLoad);
        // A backup at 9 against a device at 10 gets the text for being further on. Equal levels, 9
        // and 9, count as not further on and get the ordinary named text, as 12 against 3 does.
        string expected = textIdx == Command_GameData_Load.TEXT_CONFIRM ? Text(textIdx) : SavedLine(textIdx, then, backupLevel, deviceLevel);
        RunUntil(() => Boxes().Count > 0);
        Assert.Equal(new[] { Text(UiText.TEXT_NOTICE) + ": " + expected }, Boxes());
        // Declined: this device keeps its progress.
        Click(OpenOne<UIMsgBoxDlg>()!.btnCloses![1]);
        Frames(2);
        Assert.Equal(deviceLevel, User.GetLevel());
        // Runs until the declined box has finished closing, so the test does not end with it still
        // up.
        RunUntil(() => Boxes().Count == 0);
    }

    [Fact]
    public void A_data_reset_returns_to_the_intro_with_fresh_containers_but_keeps_the_options_and_the_tutorial()
    {
        ToIntro();
        SignedInGuest();
        var guest = Auth.CurrentUser;
        Assert.NotNull(guest);
        // Copied before the reset, to be put back at the end as the kept record of the old
        // sign-in.
        byte[] record = File.ReadAllBytes(Path.Combine(ScratchDataDir, LocalCloudAuth.DeviceRecordName + SaveFileStore.Extension));
        // Two containers that the reset must empty, user and goods, and two that it must leave
        // alone, options and tutorial, all get values unlike their fresh ones.
        User.SetNickName("Old");
        SaveData_Goods.Instance!.AddCount(eASSET_TYPE.gold, 500, false, 0);
        SaveData_Option.Instance!.SetBgmVolume(0.45f);
        SaveData_Tuto.Instance!.SetTuto(3);
        var page = OpenDetail();

        Click(page.btnReset);
        Frames(1);
        Assert.Equal(new[] { Text(UIContent_UserDetail.TEXT_RESET_TITLE) + ": " + Text(UIContent_UserDetail.TEXT_RESET) }, Boxes());
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        Frames(3);

        Assert.Equal(SceneMgr.IntroScene, SceneManager.activeSceneName);
        // Read through Instance again, because the reset brings in fresh containers and a
        // reference taken earlier could still show the old data.
        Assert.Null(SaveData_User.Instance!.nickName);
        Assert.Equal(0, SaveData_Goods.Instance!.GetCount(eASSET_TYPE.gold));
        Assert.Equal(eLOGIN_TYPE.none, SaveData_Local.Instance!.loginType);
        Assert.Equal(0.45f, SaveData_Option.Instance!.bgmVolume);
        Assert.Equal(3, SaveData_Tuto.Instance!.tutoIdx);
        // Written at once: nothing waits for a later save.
        Assert.False(ServerMgr.Instance!.IsNeedSave());

        // The device is signed out and its old sign-in revoked: a kept copy of the record no longer signs in.
        Assert.Null(Auth.CurrentUser);
        File.WriteAllBytes(Path.Combine(ScratchDataDir, LocalCloudAuth.DeviceRecordName + SaveFileStore.Extension), record);
        // A second auth object over the same folders plays the part of the next start. It gets the
        // same password for its store, so the record it finds can be read and is turned down
        // because of the revoked sign-in.
        var relaunch = new LocalCloudAuth(ScratchDataDir, Path.Combine(ScratchDataDir, "cloud"), Games,
            new SaveFileStore(ScratchDataDir, Player.PlayerTestSetup.Password, Player.PlayerTestSetup.FastStore));
        Assert.Null(relaunch.CurrentUser);
        // The device's guest account stays its own.
        Assert.Equal(guest!.UserId, Wait(relaunch.SignInAnonymouslyAsync()).UserId);
    }
}
