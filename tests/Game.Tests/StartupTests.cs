/*
 * Takes the game from its logo to the field, with the test standing in for the player and local
 * services for the sign-in. The intro tests arrange saved data, network and service faults first,
 * then run frames and watch which dialogs the intro's command queue opens. The dialog tests let
 * the intro arrive and then open single dialogs through UIPopup to tap their buttons. Frames moves
 * game time by a fixed count, while RunUntil also waits for service answers and fails if its
 * condition is not met. The remaining classes check that analytics wait for the agreement and that
 * the command-line options match their documentation, the latter without booting the game.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests;

/// <summary>
/// Covers the path through logo and intro, including sign-ins that fail, are repeated or are given
/// up for playing signed out.
/// </summary>
public class StartupLogoAndIntroTests : StartupTest
{
    [Fact]
    public void The_logo_shows_for_two_seconds_then_the_intro_opens_with_its_version()
    {
        Assert.IsType<UILogoScene>(Manager.Instance!.getUI);
        Frames(114); // 0.5 s uncover + 1 s wait + 0.5 s cover, less a few frames
        Assert.Equal(SceneMgr.LogoScene, SceneManager.activeSceneName);
        // The checks bracket the two seconds: after 114 frames (1.9 s) the logo is still active,
        // after 126 (2.1 s) the intro is.
        Frames(12);
        Assert.Equal(SceneMgr.IntroScene, SceneManager.activeSceneName);
        var intro = Assert.IsType<UIIntroScene>(Manager.Instance!.getUI);
        Assert.Equal("v." + Application.version, intro.textVersion!.text);
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>
    /// Each missing item adds its own dialog and Enter comes last. The fourth row, for example, has
    /// a guest and a nickname but no agreement and a pending tutorial, which leaves Agree, CutScene
    /// and Enter.
    /// </summary>
    public static TheoryData<bool, eLOGIN_TYPE, bool, bool, string> Sequences => new()
    {
        // agreed, stored login type, nickname present, intro tutorial pending → dialogs in order
        { false, eLOGIN_TYPE.none, false, true, "Agree Login NickName CutScene Enter" },
        { true, eLOGIN_TYPE.none, false, true, "Login NickName CutScene Enter" },
        { true, eLOGIN_TYPE.none, true, false, "Login Enter" },
        { false, eLOGIN_TYPE.guest, true, true, "Agree CutScene Enter" },
        { true, eLOGIN_TYPE.guest, false, false, "NickName Enter" },
        { true, eLOGIN_TYPE.guest, true, false, "Enter" },
        { true, eLOGIN_TYPE.google, true, false, "Enter" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_intro_opens_only_the_dialogs_a_player_still_needs(bool agreed, eLOGIN_TYPE stored, bool nickname, bool tutorial, string expected)
    {
        if (agreed) Local.SetAgree(true);
        // A stored guest needs a real cloud account behind it, so one is signed in. For google
        // only the type is stored, and the intro signs in through the games service by itself.
        if (stored == eLOGIN_TYPE.guest) SignedInGuest();
        if (stored == eLOGIN_TYPE.google) Local.SetLoginType(eLOGIN_TYPE.google);
        if (nickname) User.SetNickName("Tester");
        // Tutorial value 0 leaves the cut scene pending and 1 marks it as done.
        SaveData_Tuto.Instance!.SetTuto(tutorial ? 0 : 1);
        // The pilot presses the dialogs' buttons, so the test only has to watch.
        FirstRunAutoPilot.enabled = true;

        var seen = new List<string>();
        // The condition is polled before each frame, so a dialog that stays open is seen many
        // times. Comparing with the last name notes it once, yet a dialog that comes back after
        // another is noted again and breaks the expected order.
        void Note(string name, bool open)
        {
            if (open && (seen.Count == 0 || seen[^1] != name)) seen.Add(name);
        }
        RunUntil(() =>
        {
            Note("Agree", OpenOne<UIAgreeDlg>() is not null);
            Note("Login", OpenOne<UILoginDlg>() is not null);
            Note("NickName", OpenOne<UINickNameDlg>() is not null);
            // The cut scene is found through the tutorial data, not among the open dialogs. A
            // missing instance or dialog counts as not open.
            Note("CutScene", SaveData_Tuto.Instance?.getTutoDlg?.isOpen == true);
            Note("Enter", OpenOne<UIEnterLobbyDlg>() is not null);
            return SceneManager.activeSceneName == SceneMgr.MainScene;
        }, 3000);

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.True(Local.isAgree);
        Assert.NotEqual(eLOGIN_TYPE.none, Local.loginType);
        Assert.False(string.IsNullOrEmpty(User.nickName));
        // The account recorded on the device must be the one that is signed in.
        Assert.Equal(Local.authIdx, Login.getCurrentAuthIdx);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Without_network_the_box_comes_first_and_its_ok_tries_again()
    {
        Local.SetAgree(true);
        Net.Reachable = false;
        ToIntro();
        Assert.Equal(new[] { Text(24) + ": " + Text(132) }, Boxes());
        Assert.Null(OpenOne<UILoginDlg>());

        // OK closes this box and repeats the check, which opens a new one. Boxes leaves out
        // closing dialogs, so exactly one is expected after the 30 frames.
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk); // still offline: asked again
        Frames(30);
        Assert.Equal(new[] { Text(24) + ": " + Text(132) }, Boxes());

        Net.Reachable = true;
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        Frames(30);
        Assert.Empty(Boxes());
        Assert.NotNull(OpenOne<UILoginDlg>());
    }

    [Fact]
    public void A_no_network_box_closed_by_its_corner_button_also_tries_again()
    {
        Local.SetAgree(true);
        Net.Reachable = false;
        ToIntro();
        var box = OpenOne<UIMsgBoxDlg>()!;
        // The network is back before the box closes, because closing is what starts the next
        // check.
        Net.Reachable = true;
        box.OnClick_Close();
        Frames(30);
        Assert.NotNull(OpenOne<UILoginDlg>());
    }

    [Fact]
    public void A_failed_stored_sign_in_shows_125_and_the_login_dialog_whose_guest_button_signs_in()
    {
        Local.SetAgree(true);
        Local.SetLoginType(eLOGIN_TYPE.google);
        // Next faults a single reply, so only the sign-in that the intro starts from the stored
        // type is cancelled.
        Games.Faults.Next(ReplyFaultCancel());
        ToIntro();
        RunUntil(() => OpenOne<UILoginDlg>() is not null);
        Assert.Contains(Text(24) + ": " + Text(125), Boxes());
        var dlg = OpenOne<UILoginDlg>()!;
        // The login dialog's close button is hidden, so the player cannot leave it without
        // choosing a sign-in.
        Assert.False(dlg.btnCloses![0]!.gameObject.activeSelf);

        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        Frames(15); // the box has gone, and the failed machine is back in idle
        Click(dlg.btnGuest);
        RunUntil(() => OpenOne<UINickNameDlg>() is not null);
        Assert.Null(OpenOne<UILoginDlg>());
        Assert.Equal(eLOGIN_TYPE.guest, Local.loginType);
    }

    /// <summary>
    /// A stored type without a sign-in machine ends like a failed sign-in, with message 125 and the
    /// login dialog, but also logs an error.
    /// </summary>
    [Fact]
    public void A_stored_apple_type_has_no_machine_and_leads_to_the_login_dialog()
    {
        Local.SetAgree(true);
        Local.SetLoginType(eLOGIN_TYPE.apple);
        ToIntro();
        Assert.True(LogLines.HasError("no login : apple"));
        Assert.NotNull(OpenOne<UILoginDlg>());
        Assert.Contains(Text(24) + ": " + Text(125), Boxes());
    }

    [Fact]
    public void A_first_sign_in_queues_the_cloud_check_behind_it()
    {
        Local.SetAgree(true);
        ToIntro();
        Assert.NotNull(OpenOne<UILoginDlg>());   // the sign-in step waits for the player
        var queue = Manager.Instance!.getUI!.getQueue.getCommadList.ToList();
        // FindIndex gives -1 when the command is absent, so that is asserted before the entry
        // behind it is read. The nickname step must come directly after the cloud check.
        int check = queue.FindIndex(c => c is Command_GameData_ChecData);
        Assert.True(check >= 0, "the cloud check is queued");
        Assert.IsType<Command_NickName>(queue[check + 1]);
    }

    /// <summary>
    /// The counterpart of the test above: with a guest already stored, the intro leaves the cloud
    /// check out of its queue.
    /// </summary>
    [Fact]
    public void The_cloud_check_is_not_queued_when_a_type_was_stored_before_the_intro()
    {
        Local.SetAgree(true);
        SignedInGuest();
        ToIntro();
        var queue = Manager.Instance!.getUI!.getQueue.getCommadList;
        Assert.DoesNotContain(queue, c => c is Command_GameData_ChecData);
    }

    [Fact]
    public void A_launch_that_could_not_check_the_sign_in_brings_the_same_guest_back_through_the_intro()
    {
        Local.SetAgree(true);
        string guest = SignedInGuest();
        User.SetNickName("Tester");
        SaveData_Tuto.Instance!.SetTuto(1);

        // The next launch's start-up check cannot reach the cloud's account list: a file stands
        // where its folder should be (a drive not mounted).
        string cloud = Path.Combine(ScratchDataDir, "cloud");
        // The account folder is moved aside, not deleted, because the same guest must be found in
        // it again later.
        Directory.Move(cloud, cloud + ".kept");
        File.WriteAllText(cloud, "not a folder");
        // The start-up check runs while this object is constructed, so the file has to be in the
        // way now and can be removed straight afterwards.
        var relaunch = new Services.LocalCloudAuth(ScratchDataDir, cloud, Games,
            new Services.SaveFileStore(ScratchDataDir, Player.PlayerTestSetup.Password, Player.PlayerTestSetup.FastStore));
        File.Delete(cloud);
        Directory.Move(cloud + ".kept", cloud);
        // A check that could not be made is only a warning. It leaves nobody signed in, and the
        // guest's record on the device stays.
        Assert.Empty(LogLines.Errors);
        Assert.Contains(LogLines.Warnings, w => w.StartsWith("cloud sign-in could not be checked", StringComparison.Ordinal));
        LogLines.Clear();
        Assert.Null(relaunch.CurrentUser);
        // The login control was given its services at boot, so the new cloud object has to be
        // handed to it before the intro runs.
        Login.SetServices(Games, relaunch);

        FirstRunAutoPilot.enabled = true;
        RunUntil(() => SceneManager.activeSceneName == SceneMgr.MainScene, 3000);
        // Signing in again must find the earlier account. A newly made guest would have a
        // different id and lose the link to the player's saves.
        Assert.Equal(guest, Local.authIdx);
        Assert.Equal(guest, Login.getCurrentAuthIdx);
        Assert.Empty(LogLines.Errors);
    }

    // The cloud cannot be signed in to at all (its account list unusable: the sign-in service
    // fails every request). The failure asks whether to play signed out, and OK lets a new player
    // and a returning one on through the intro with this device's saves, nothing signed in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cloud_that_cannot_sign_in_offers_to_play_signed_out(bool returning)
    {
        Local.SetAgree(true);
        SaveData_Tuto.Instance!.SetTuto(1);
        string? guest = null;
        // The returning player gets a nickname and, like the new one, a finished tutorial, so only
        // the Enter dialog is left once sign-in is settled.
        if (returning)
        {
            guest = SignedInGuest();
            User.SetNickName("Tester");
            Auth.SignOut(); // signed out at start: the list could not check the record
        }
        // Always faults the replies from here on. It is set after SignedInGuest, which needs a
        // working service to make the account.
        Auth.Faults.Always = Services.ReplyFault.Fail;
        ToIntro();
        // A new player has to ask for the sign-in, while for a returning one the intro tries the
        // stored guest type unasked.
        if (!returning) Click(OpenOne<UILoginDlg>()!.btnGuest);
        string ask = Text(24) + ": " + Text(UiText.TEXT_PLAY_SIGNED_OUT_ASK);
        RunUntil(() => Boxes().Contains(ask));

        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        // The new player goes on to the nickname dialog and the returning one to Enter. The cast
        // gives both branches a common type.
        RunUntil(() => (returning ? OpenOne<UIEnterLobbyDlg>() : (UIDialog?)OpenOne<UINickNameDlg>()) is not null);
        Assert.Null(OpenOne<UILoginDlg>());
        Assert.Null(Login.getCurrentAuthIdx);
        // Playing signed out changes no record: the new player still has no type and no id, and
        // the returning one keeps the guest type and its id.
        Assert.Equal((returning ? eLOGIN_TYPE.guest : eLOGIN_TYPE.none, guest), (Local.loginType, Local.authIdx));
        // A cloud that cannot sign in is a case the game handles: warnings, no error line.
        Assert.Empty(LogLines.Errors);
        Assert.Contains(LogLines.Warnings, w => w.StartsWith("cloud sign-in failed: ", StringComparison.Ordinal));
    }

    // A sign-in still under way when the player chooses to play signed out (the unattended pilot
    // presses Guest without looking at the box) answers nobody: nothing opens again.
    [Fact]
    public void A_sign_in_that_fails_after_playing_signed_out_reopens_nothing()
    {
        Local.SetAgree(true);
        Auth.Faults.Always = Services.ReplyFault.Fail;
        ToIntro();
        var dlg = OpenOne<UILoginDlg>()!;
        Click(dlg.btnGuest);
        RunUntil(() => Boxes().Contains(Text(24) + ": " + Text(UiText.TEXT_PLAY_SIGNED_OUT_ASK)));
        // The box appears before the sign-in machine has settled. Waiting for idle lets the next
        // press start a second sign-in.
        RunUntil(() => Login.getCurFsm!.getCurState == eLOGIN_STATE.idle);
        dlg.OnClick_Guest(); // the handler straight away: the box covers the button
        Frames(2);
        Click(OpenOne<UIMsgBoxDlg>()!.btnOk);
        // Two recorded calls prove that the second sign-in reached the service, and idle shows
        // that its failure has been dealt with. Without both, the checks below could pass too
        // early.
        RunUntil(() => OpenOne<UINickNameDlg>() is not null && Auth.Faults.Calls.Count == 2 && Login.getCurFsm!.getCurState == eLOGIN_STATE.idle);
        // Half a second more, in which a late answer would have opened its box or dialog.
        Frames(30);
        Assert.Null(OpenOne<UILoginDlg>());
        Assert.Empty(Boxes());
    }

    // Cancel keeps the login dialog, whose guest button asks the service again.
    [Fact]
    public void Cancel_on_the_signed_out_offer_keeps_the_login_dialog_for_another_try()
    {
        Local.SetAgree(true);
        // Only the first sign-in fails, so the second press of the same button can succeed.
        Auth.Faults.Next(Services.ReplyFault.Fail);
        ToIntro();
        var dlg = OpenOne<UILoginDlg>()!;
        Click(dlg.btnGuest);
        RunUntil(() => Boxes().Contains(Text(24) + ": " + Text(UiText.TEXT_PLAY_SIGNED_OUT_ASK)));
        // Closing the box without OK is the refusal, and the login dialog behind it must stay
        // usable.
        OpenOne<UIMsgBoxDlg>()!.OnClick_Close();
        Frames(15);
        Assert.True(dlg.isOpen);
        Click(dlg.btnGuest);
        RunUntil(() => OpenOne<UINickNameDlg>() is not null, 3000);
        Assert.Equal(eLOGIN_TYPE.guest, Local.loginType);
    }

    private static Services.ReplyFault ReplyFaultCancel() => Services.ReplyFault.Cancel;
}

/// <summary>
/// Opens each dialog directly, whatever the intro would show next, and checks what its buttons
/// store.
/// </summary>
public class StartupDialogTests : StartupTest
{
    // The dialogs are tapped as a player meets them: in the intro, once the logo's cover is gone.
    public StartupDialogTests() => ToIntro();

    public static TheoryData<bool, bool, bool> Toggles => new()
    {
        { false, false, false },
        { true, false, false },
        { false, true, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void The_agree_button_shows_only_while_both_toggles_are_on(bool first, bool second, bool shown)
    {
        var dlg = Popup.GetDlg<UIAgreeDlg>(IntroPaths.AgreeDlg)!;
        dlg.Open();
        Assert.Equal(Text(2), dlg.textAgree_1!.text);
        Assert.Equal(Text(3), dlg.textAgree_2!.text);
        Assert.False(dlg.btnAgree!.gameObject.activeSelf);
        if (first) Tick(dlg.togAgree_1);
        if (second) Tick(dlg.togAgree_2);
        Assert.Equal(shown, dlg.btnAgree.gameObject.activeSelf);
        // The steps below need a visible button, so they run only for the row with both toggles
        // on.
        if (!shown) return;

        Tick(dlg.togAgree_2); // off again
        Assert.False(dlg.btnAgree.gameObject.activeSelf);
        Tick(dlg.togAgree_2);
        // There is no close button, so agreeing is the way on from this dialog.
        Assert.Empty(dlg.btnCloses!);
        Click(dlg.btnAgree);
        Assert.True(Local.isAgree);
        Frames(30);
        Assert.False(dlg.isOpen);
    }

    private UINickNameDlg OpenNickName()
    {
        var dlg = Popup.GetDlg<UINickNameDlg>(IntroPaths.NickNameDlg)!;
        dlg.Open();
        return dlg;
    }

    [Fact]
    public void The_nickname_dialog_offers_the_two_starting_heroes_and_five_suggestions()
    {
        var dlg = OpenNickName();
        var cells = dlg.getSlotList!.getList.Where(s => s.isOpen).ToList();
        // Heroes 1 and 2 are offered in that order, and the first is selected before the player
        // touches anything.
        Assert.Equal(new[] { 1, 2 }, cells.Select(c => c.getRecord!.index));
        Assert.Same(cells[0], dlg.getSlotList.getSelect);
        Assert.Equal(Text(212001), cells[0].showBuff!.textTitle!.text);
        Assert.False(string.IsNullOrEmpty(cells[1].showBuff!.textDest!.text));

        // The suggestions are the texts with ids 10000 to 10004.
        var suggestions = Enumerable.Range(10000, 5).Select(Text).ToHashSet();
        var seen = new HashSet<string>();
        // A fixed seed makes the 60 draws the same on each run. Comparing sets fails both when a
        // suggestion never comes up and when a name from outside the five does.
        Rng.InitState(3);
        for (int i = 0; i < 60; i++)
        {
            Click(dlg.btnAuto);
            seen.Add(dlg.inputNickName!.text);
        }
        Assert.Equal(suggestions, seen);
    }

    [Fact]
    public void Create_with_an_empty_name_does_nothing_and_a_good_one_makes_the_account_with_the_chosen_hero()
    {
        var dlg = OpenNickName();
        // The input starts empty, and an empty name is ignored without a message, unlike the
        // refused names in the next test.
        Click(dlg.btnCreate);
        Assert.True(dlg.isOpen);
        Assert.Empty(Boxes());
        Assert.True(string.IsNullOrEmpty(User.nickName));

        // The list counts from 0, so entry 1 is the second cell, which holds hero 2.
        Click(dlg.getSlotList!.getList[1].btnClick);
        // The blanks around the name are trimmed before it is stored.
        dlg.inputNickName!.text = "  Hero  ";
        Click(dlg.btnCreate);
        Assert.Equal("Hero", User.nickName);
        Assert.Equal(2, User.heroSelect);
        Frames(30);
        Assert.False(dlg.isOpen);
    }

    /// <summary>
    /// The rows are a name of blanks only, a reserved word, the same word behind an invisible
    /// right-to-left override, and two private-use characters that have no standard glyph. All are
    /// refused with text 10010, and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("admin")]
    [InlineData("\u202Eadmin")]
    [InlineData("\uE000\uE001")]
    public void A_refused_nickname_is_explained_and_the_dialog_stays(string name)
    {
        var dlg = OpenNickName();
        dlg.inputNickName!.text = name;
        Click(dlg.btnCreate);
        Assert.Equal(new[] { Text(24) + ": " + Text(10010) }, Boxes());
        Assert.True(dlg.isOpen);
        Assert.True(string.IsNullOrEmpty(User.nickName));
    }

    /// <summary>The button a player reads the language's own name on, tapped through pointer routing, stores the language.</summary>
    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void Each_language_button_stores_its_number_and_closes(int number)
    {
        var language = GameLanguages.Of(number);
        var dlg = Popup.GetDlg<UILanguageDlg>(IntroPaths.LanguageDlg)!;
        dlg.Open();
        // The button is found by the language name shown on it. Single fails when no button or
        // more than one carries that name.
        var button = Assert.Single(dlg.gameObject.GetComponentsInChildren<Engine.UI.Button>(),
            b => b.gameObject.GetComponentsInChildren<Engine.UI.Text>().Any(t => t.text == language.name));
        Click(button);
        Assert.Equal(number, SaveData_Option.Instance!.language);
        Frames(30);
        Assert.False(dlg.isOpen);
    }

    [Fact]
    public void Enter_covers_the_screen_and_opens_the_field_once()
    {
        var dlg = Popup.GetDlg<UIEnterLobbyDlg>(IntroPaths.EnterLobbyDlg)!;
        dlg.Open();
        Click(dlg.btnEnter);
        // The second tap comes before a frame has run and must not request another load, which the
        // history count at the end confirms.
        Click(dlg.btnEnter);
        // A third of a second is still inside the cover, and the scene changes only once the
        // screen is hidden.
        Frames(20);
        Assert.Equal(SceneMgr.IntroScene, SceneManager.activeSceneName); // still covering
        Frames(30);
        Assert.Equal(SceneMgr.MainScene, SceneManager.activeSceneName);
        Assert.Equal(1, SceneManager.LoadHistory.Count(n => n == SceneMgr.MainScene));
    }
}

/// <summary>
/// Checks that nothing reaches the analytics client until the player has agreed.
/// </summary>
public class StartupAgreementGateTests : StartupTest
{
    [Fact]
    public void Analytics_write_nothing_before_the_agreement_and_report_once_it_is_given()
    {
        // The client gets a fixed time and writes to the scratch folder. The factory returns this
        // same object, so the test can read back what the game's analytics wrote.
        var client = new IdleField.Services.JsonLinesAnalytics(ScratchDataDir, () => new DateTime(2026, 3, 5, 1, 2, 3, DateTimeKind.Utc));
        Analytics_Cloud.clientFactory = () => client;
        try
        {
            var analytics = new Analytics_Cloud();
            analytics.Init();
            analytics.UpdateLogic();
            analytics.UserLevelUp(2);
            Assert.Empty(client.ReadLines());

            Local.SetAgree(true);
            analytics.UpdateLogic();
            analytics.UserLevelUp(2);
            // Only the start of the line is compared, because more fields follow the level.
            Assert.Contains(client.ReadLines(), l => l.StartsWith("""{"name":"level_up","params":{"level":2}""", StringComparison.Ordinal));
        }
        finally
        {
            // The factory is static and would otherwise pass this client on to later tests.
            Analytics_Cloud.clientFactory = null;
        }
    }
}

/// <summary>
/// Needs no booted game, so it does not build on StartupTest.
/// </summary>
public class StartupCommandLineTests
{
    [Fact]
    public void The_first_run_option_is_parsed_and_documented()
    {
        var o = Options.Parse(new[] { "--headless", "--first-run-guest" }, out var error);
        Assert.Null(error);
        Assert.True(o!.FirstRunGuest);
        // Without the flag the option stays off, so a plain headless run does not start the guest
        // sign-in.
        Assert.False(Options.Parse(new[] { "--headless" }, out _)!.FirstRunGuest);
        Assert.Contains("--first-run-guest", Options.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_and_the_readme_name_every_registered_dev_scene_and_no_other()
    {
        IdleField.Dev.DevScenes.RegisterAll();
        var names = IdleField.Dev.DevScenes.Names;
        Assert.NotEmpty(names);
        // The part of the usage between the dev-scene option and --help is searched. If either
        // marker goes missing, IndexOf gives -1 and the test stops with a range exception.
        int at = Options.Usage.IndexOf("--dev-scene NAME ", StringComparison.Ordinal);
        int end = Options.Usage.IndexOf("--help", at, StringComparison.Ordinal);
        // The dev scenes' names are the section's words with a capital inside (UiGallery).
        var listed = System.Text.RegularExpressions.Regex.Matches(Options.Usage[at..end], @"\b[A-Z][a-z]+[A-Z][A-Za-z]*\b").Select(m => m.Value);
        // The pattern wants a second capital inside the word, so UiGallery counts while NAME does
        // not, and a scene called by one plain word would be missed. Sorting makes the order
        // irrelevant, but a name listed twice still fails.
        Assert.Equal(names.Order(), listed.Order());
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        foreach (var name in names) Assert.Contains("`" + name + "`", readme, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest folder that holds README.md. Above the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("README.md above " + AppContext.BaseDirectory);
    }
}
