/*
 * Plays cloud backup and restore from request to message box, with one database folder shared by
 * two simulated devices. SaveData_ToServer stores the backed-up containers under the account;
 * LoadData_ToServer reads them, asks the player and replaces the live data after OK. Answers
 * arrive while frames run, and isConnecting stays true meanwhile, so the helpers start a request,
 * check that flag and then step frames. Db.Faults decides how the next database replies fail. A
 * device switch replaces the server, so tests must reach it and its data through Current and Live.
 */
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player.Handlers;

public class CloudBackupTests : HandlerTestBase
{
    private const string Account = "acct_01";

    private readonly string m_cloudDir;
    private readonly string m_secondDir;

    public CloudBackupTests()
    {
        m_cloudDir = DataDir + "-cloud";
        m_secondDir = DataDir + "-device2";
        // One database file in a shared folder, as two devices of one player see it.
        PluginMgr.Instance!.getDataBase.SetDatabase(LocalRealtimeDatabase.InFolder(m_cloudDir));
        // Signing in needs the server and login service to be in place, and it leaves log lines
        // and possibly answers behind. Both lists are cleared next, so tests can compare their
        // full contents.
        SignIn(Account);
        LogLines.Clear();
        Answers.Clear();
    }

    /// <summary>
    /// The two folders lie beside DataDir rather than inside it, so they are deleted here. An
    /// IOException is swallowed: a file still in use leaves a folder behind instead of failing the
    /// test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        foreach (var d in new[] { m_cloudDir, m_secondDir })
            try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up on every use because SwitchToSecondDevice installs another server; a stored
    /// reference would keep pointing at the first device.
    /// </summary>
    private static FileServerMgr Current => (FileServerMgr)Manager.Instance!.getServer!;

    private static T Live<T>() where T : SaveData => Current.GetSaveData<T>()!;

    private LocalRealtimeDatabase Db => (LocalRealtimeDatabase)PluginMgr.Instance!.getDataBase.getDatabase;

    /// <summary>
    /// Replaces one child and leaves the rest of the backup as it was. A null value removes the
    /// child. The raw value is JSON, and a container is stored as a JSON string holding its own
    /// JSON, hence DbJson.Text around most test values.
    /// </summary>
    private void Put(DbPath path, string child, string? raw) =>
        Db.UpdateChildrenAsync(path, new Dictionary<string, string?> { [child] = raw }).GetAwaiter().GetResult();

    private DbSnapshot Get(DbPath path) => Db.GetValueAsync(path).GetAwaiter().GetResult();

    /// <summary>
    /// Joins the JSON of all the active device's containers, including those a backup leaves out,
    /// so a change to the options or the device record would show too.
    /// </summary>
    private string CurrentState() => string.Join("\n", Current.GetSaveDataControlList().Select(c => c.GetJsonData()));

    /// <summary>The device's sign-in: the account is stored by the login request and reported by the sign-in service.</summary>
    private void SignIn(string account, string? serviceAccount = null)
    {
        Current.Send(new PacketData_Login(eLOGIN_TYPE.guest, account, null));
        // The id stored by the login and the id reported here have to agree; a mismatch makes
        // backup and restore end with "account error".
        PluginMgr.Instance!.getLogin.SetCloudAuth(new TestCloudAuth(serviceAccount ?? account));
    }

    /// <summary>
    /// Builds the "title: message" form that ConfirmBoxes returns. Text 24 is the usual title; load
    /// failures pass their own.
    /// </summary>
    private string Box(int id, string? title = null) => (title ?? Text(24)) + ": " + Text(id);

    /// <summary>A second device: its own data folder and its own client on the shared database file.</summary>
    private void SwitchToSecondDevice()
    {
        Directory.CreateDirectory(m_secondDir);
        // The data path has to change before Init, so that the new server works on the second
        // folder and not on the first device's files.
        Application.persistentDataPath = m_secondDir;
        var go = new GameObject("SecondDevice");
        var server = go.AddComponent<FileServerMgr>();
        server.Init();
        Manager.Instance!.SetServerForTests(server);
        PluginMgr.Instance!.getDataBase.SetDatabase(LocalRealtimeDatabase.InFolder(m_cloudDir));
        Frames(1);
    }

    private void Backup()
    {
        Current.SaveData_ToServer();
        // A refused backup leaves the server free, so this check stops a test from waiting for an
        // answer to a request that was never accepted.
        Assert.True(Current.isConnecting);
        AwaitAnswers();
    }

    /// <summary>Starts a restore and runs it to the confirmation box, which it gives (null when none opened).</summary>
    private UIMsgBoxDlg? RestoreToConfirmation()
    {
        Current.LoadData_ToServer();
        Assert.True(Current.isConnecting);
        // Stops at whichever comes first: the question is open, another box is queued, or the
        // server is free again. Waiting for the question alone would not end when the read fails.
        RunUntil(() => Confirmation() is not null || Queued > 0 || !Current.isConnecting);
        return Confirmation();
    }

    /// <summary>Answers a box with OK and runs frames until it has closed.</summary>
    private void Ok(UIMsgBoxDlg box)
    {
        box.OnClick_Ok();
        // Closing takes some frames. The limit of 120 lets a box that stays open fail a later
        // assertion instead of hanging the run.
        for (int f = 0; f < 120 && box.isOpen; f++) Frames(1);
    }

    private UIMsgBoxDlg? Confirmation() => Open<UIMsgBoxDlg>().FirstOrDefault(b => IsLoadQuestion(b.textDest?.text));

    /// <summary>The restore's question in one of its forms: naming the backup, warning that this device is further on, or the plain one.</summary>
    private static bool IsLoadQuestion(string? text) =>
        text is not null && (text == Text(Command_GameData_Load.TEXT_CONFIRM)
            || Matches(Command_GameData_Load.TEXT_CONFIRM_NAMED, text) || Matches(Command_GameData_Load.TEXT_CONFIRM_BEHIND, text));

    /// <summary>The text is text <paramref name="id"/> with its slots filled by anything.</summary>
    private static bool Matches(int id, string text) =>
        System.Text.RegularExpressions.Regex.IsMatch(text, "^" + System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(Text(id)), @"\\\{\d+}", ".+") + "$");

    /// <summary>
    /// Gives several containers recognisable values, so one that is lost in a restore is noticed.
    /// The volume of 0.25 belongs to the options, which a backup must not carry to another device.
    /// </summary>
    private void FillDevice()
    {
        var goods = Live<SaveData_Goods>();
        goods.AddCount(eASSET_TYPE.gold, 1234, true, 0);
        goods.SetTemperMaxGrade(eITEM_EQUIP.head, 3);
        Live<SaveData_Item>().AddItem(5000, 7);
        Live<SaveData_User>().SetNickName("First");
        Live<SaveData_Coupon>().SetCoupon("SPRING2026");
        Live<SaveData_Tuto>().AllChange(0);
        Live<SaveData_Option>().SetBgmVolume(0.25f);
        Frames(1);
    }

    [Fact]
    public void A_backup_restored_on_a_second_device_brings_everything_but_the_options_and_the_device_record()
    {
        FillDevice();
        Backup();
        // Text 118 is the box of a successful backup, 117 that of a failed one, and 116 reports
        // finished loading.
        Assert.Equal(new[] { Box(118) }, ConfirmBoxes());
        Assert.False(Current.isConnecting);
        long savedAt = Live<SaveData_User>().saveTime;
        Assert.Equal(Now.Ticks, savedAt);
        // Captured after the backup's answer, so the JSON already holds the new saveTime. The keys
        // are type names, which also name the children in the database.
        var backedUp = Current.GetSaveDataControlList().Where(c => FileServerMgr.IsBackedUp(c.GetSaveType()))
            .ToDictionary(c => c.GetSaveType().Name, c => c.GetJsonData());
        // Pins how many containers a backup holds. A new container type accepted by IsBackedUp
        // fails here until the number is raised on purpose.
        Assert.Equal(11, backedUp.Count);

        SwitchToSecondDevice();
        SignIn(Account);
        // Differs from the 0.25 of the first device, so the later check can tell a kept option
        // from a restored one.
        Live<SaveData_Option>().SetBgmVolume(0.75f);
        Live<SaveData_Local>().SetAgree(true);
        Frames(1);
        string localBefore = Current.GetSaveDataControlList().Single(c => c.GetSaveType() == typeof(SaveData_Local)).GetJsonData();

        var confirm = RestoreToConfirmation();
        Assert.NotNull(confirm);
        Assert.True(Current.isConnecting);   // held until the player has answered
        Ok(confirm!);
        Assert.False(Current.isConnecting);   // free once the player has answered
        // The restart belongs to the OK of the loaded box, not to the OK of the question, so at
        // this point the intro may be neither loaded nor attempted.
        Assert.DoesNotContain("IntroScene", SceneManager.LoadHistory);
        Assert.False(LogLines.HasError("no scene : IntroScene"));
        Assert.Equal(new[] { Box(116) }, ConfirmBoxes());
        // Outside the intro, the OK of the loaded box starts the game over from the intro.
        Assert.True(SceneManager.PendingSceneName == "IntroScene" || SceneManager.LoadHistory.Contains("IntroScene") || LogLines.HasError("no scene : IntroScene"));

        foreach (var c in Current.GetSaveDataControlList())
        {
            string name = c.GetSaveType().Name;
            if (backedUp.TryGetValue(name, out var json)) Assert.Equal(json, c.GetJsonData());
        }
        Assert.Equal(1234, Live<SaveData_Goods>().gold);
        Assert.Equal(savedAt, Live<SaveData_User>().saveTime);
        Assert.Equal(0.75f, Live<SaveData_Option>().bgmVolume);
        Assert.Equal(localBefore, Current.GetSaveDataControlList().Single(c => c.GetSaveType() == typeof(SaveData_Local)).GetJsonData());
        // Written to the second device's files, and the files from before kept aside.
        var reread = new TSaveDataControl<SaveData_Goods>("Goods1", new StringEasyFileSave(new SaveFileStore(m_secondDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore)));
        // Read from disk by a new control, so values living just in the running server's memory
        // cannot satisfy the check.
        reread.Load();
        Assert.Equal(1234, reread.GetData().gold);
        Assert.NotEmpty(Directory.GetFiles(m_secondDir, "Goods1.bytes.before-restore-*"));
    }

    /// <summary>
    /// Each row gives a child, its replacement and a fragment of the expected log. The failures sit
    /// at different depths: a value out of range, a repeated slot, an index missing from a table, a
    /// node that is a number instead of a string, and a string that is not JSON.
    /// </summary>
    public static TheoryData<string, string, string> CorruptChildren => new()
    {
        { "SaveData_Goods", DbJson.Text("{\"gold\":-5}"), "negative goods" },
        { "SaveData_Item", DbJson.Text("{\"dataList\":[{\"slot\":1,\"tableIdx\":5000,\"count\":1},{\"slot\":1,\"tableIdx\":5000,\"count\":2}]}"), "repeated or bad slot 1" },
        { "SaveData_Item", DbJson.Text("{\"dataList\":[{\"slot\":1,\"tableIdx\":88888,\"count\":1}]}"), "unknown item 88888" },
        { "SaveData_Pc", DbJson.Text("{\"dataList\":[{\"slot\":1,\"tableIdx\":77}]}"), "unknown hero 77" },
        { "SaveData_User", "12", "SetJsonData" },
        { "SaveData_Quest", DbJson.Text("{not json"), "not readable" },
    };

    [Theory]
    [MemberData(nameof(CorruptChildren))]
    public void A_corrupt_child_aborts_the_restore_with_nothing_changed(string child, string raw, string log)
    {
        FillDevice();
        Backup();
        ConfirmBoxes();
        // The backup has to exist first: one child is then spoiled while the others stay valid,
        // which shows that a single bad container blocks them all.
        Assert.True(DataBase_Cloud.TryGetBackupPath(Account, out var path));
        Put(path, child, raw);
        // The device now holds 1235 gold against 1234 in the backup, so even a partial restore
        // would alter the state compared below.
        Live<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 1, true, 0);
        Frames(1);
        string before = CurrentState();
        int files = Directory.GetFiles(DataDir).Length;

        // The question still opens over a spoiled backup; the failure box follows after the OK.
        Ok(RestoreToConfirmation()!);
        Assert.True(LogLines.HasError(log), string.Join(" | ", LogLines.Errors));
        Assert.Equal(new[] { Box(FileServerMgr.TEXT_LOAD_FAILED, Text(FileServerMgr.TEXT_LOAD_FAILED_TITLE)) }, ConfirmBoxes());
        Frames(2);
        Assert.False(Current.isConnecting);
        Assert.Equal(before, CurrentState());
        Assert.Equal(files, Directory.GetFiles(DataDir).Length);   // nothing written aside either
    }

    [Fact]
    public void Declining_keeps_the_data_and_frees_the_server_and_an_old_backup_without_a_container_renews_it()
    {
        FillDevice();
        Backup();
        ConfirmBoxes();
        string before = CurrentState();
        var confirm = RestoreToConfirmation();
        // Closing the question counts as declining: nothing is replaced, and the server is freed
        // without a further box being needed.
        confirm!.OnClick_Close();
        Frames(2);
        Assert.False(Current.isConnecting);
        Assert.Equal(before, CurrentState());

        // A backup written before coupons were kept: the coupon container starts fresh.
        Assert.True(DataBase_Cloud.TryGetBackupPath(Account, out var path));
        Put(path, "SaveData_Coupon", null);
        Ok(RestoreToConfirmation()!);
        ConfirmBoxes();
        // The device held a coupon until now. A container missing from the backup is reset rather
        // than left alone, while those present, such as the goods, are restored.
        Assert.Empty(Live<SaveData_Coupon>().haveCouponList);
        Assert.Equal(1234, Live<SaveData_Goods>().gold);
    }

    [Theory]
    [InlineData(ReplyFault.Fail)]
    [InlineData(ReplyFault.Cancel)]
    public void A_failed_backup_restores_the_backup_time_and_shows_117(ReplyFault fault)
    {
        // A backup stamps saveTime when it starts, before any answer. The 5 is a value the clock
        // cannot produce here, so finding it afterwards proves that the failure put the old time
        // back.
        Live<SaveData_User>().saveTime = 5;
        Now = Now.AddHours(1);
        Db.Faults.Next(fault);
        Backup();
        Assert.Equal(new[] { Box(117) }, ConfirmBoxes());
        Assert.False(Current.isConnecting);
        Assert.Equal(5, Live<SaveData_User>().saveTime);
    }

    [Theory]
    [InlineData(ReplyFault.Fail)]
    [InlineData(ReplyFault.Cancel)]
    [InlineData(ReplyFault.None)]   // no backup stored
    public void A_failed_read_shows_the_load_failed_box_114(ReplyFault fault)
    {
        string before = CurrentState();
        // With None the read itself succeeds but finds nothing, since no backup was made in this
        // test; the player sees the same box as for a failed read.
        Db.Faults.Next(fault);
        Assert.Null(RestoreToConfirmation());
        Assert.Equal(new[] { Box(FileServerMgr.TEXT_LOAD_FAILED, Text(FileServerMgr.TEXT_LOAD_FAILED_TITLE)) }, ConfirmBoxes());
        Assert.False(Current.isConnecting);
        Assert.Equal(before, CurrentState());
    }

    /// <summary>The load-failed box's title is a table text ("Load failed" in English), in the player's language like its message.</summary>
    [Fact]
    public void The_load_failed_box_speaks_the_player_s_language()
    {
        Assert.Equal("Load failed", Text(FileServerMgr.TEXT_LOAD_FAILED_TITLE));
        Live<SaveData_Option>().SetLanguage(StringRecord.LANGUAGE_KOREAN);
        Db.Faults.Next(ReplyFault.Fail);
        Assert.Null(RestoreToConfirmation());
        // The title is written out in Korean, because comparing it with the table alone would also
        // pass if both sides were still English. The message is looked up after the switch, so it
        // is Korean as well.
        Assert.Equal(new[] { "불러오기 실패: " + Text(FileServerMgr.TEXT_LOAD_FAILED) }, ConfirmBoxes());
    }

    [Fact]
    public void A_database_that_never_answers_times_out_and_frees_the_server()
    {
        // Two silent replies are set up: one for the backup and one for the restore that follows
        // in the same test.
        Db.Faults.Next(ReplyFault.NeverAnswer, 2);
        Current.SaveData_ToServer();
        Frames(120);
        Assert.True(Current.isConnecting);
        var dropped = new List<eRESULT>();
        // A packet sent while the server is busy is dropped without calling back, not even with
        // failed.
        Current.Send(new PacketData_Reward(new RewardRecord(eASSET_TYPE.gold, 0, 1, false), dropped.Add));
        Assert.Empty(dropped);
        // Running 120 frames did not end the wait; moving the clock by the timeout does, within
        // one frame.
        Clock.Advance(GameSettings.Current.CloudAnswerTimeoutSeconds);
        Frames(1);
        Assert.False(Current.isConnecting);
        Assert.Equal(new[] { Box(117) }, ConfirmBoxes());

        Current.LoadData_ToServer();
        Frames(60);
        Assert.True(Current.isConnecting);
        Clock.Advance(GameSettings.Current.CloudAnswerTimeoutSeconds);
        Frames(1);
        Assert.Equal(new[] { Box(FileServerMgr.TEXT_LOAD_FAILED, Text(FileServerMgr.TEXT_LOAD_FAILED_TITLE)) }, ConfirmBoxes());
        Assert.False(Current.isConnecting);
        Assert.True(LogLines.HasError("cloud load : no answer in time"));
    }

    /// <summary>
    /// Each row isolates one refusal. The malformed id is the same on both sides, so the accounts
    /// match and only the id check can reject it. The last two rows use a valid stored id with a
    /// different account, or none, signed in.
    /// </summary>
    [Theory]
    [InlineData(null, Account, "null == SaveData_Local.Instance.authIdx")]
    [InlineData("x/../coupon", "x/../coupon", "bad Auth")]
    [InlineData(Account, "someone_else", "account error")]
    [InlineData(Account, null, "account error")]
    public void Backup_and_restore_refuse_an_account_they_cannot_trust_without_touching_the_database(string? stored, string? signedIn, string log)
    {
        // Set directly on the container, since the login request would refuse the malformed and
        // missing ids.
        Live<SaveData_Local>().authIdx = stored;
        PluginMgr.Instance!.getLogin.SetCloudAuth(new TestCloudAuth(signedIn));
        string before = CurrentState();

        Current.SaveData_ToServer();
        Assert.False(Current.isConnecting);
        var box = Assert.Single(Open<UIMsgBoxDlg>());
        // A missing account has its own message, 119; the other refusals show the ordinary failure
        // text 117.
        Assert.Equal(Text(stored is null ? 119 : 117), box.textDest!.text);
        box.OnClick_Ok();

        // Unlike the backup, a restore refused for its account first holds the server, as the
        // helper asserts, and frees it along with the failure box.
        Assert.Null(RestoreToConfirmation());
        Assert.Equal(new[] { Box(FileServerMgr.TEXT_LOAD_FAILED, Text(FileServerMgr.TEXT_LOAD_FAILED_TITLE)) }, ConfirmBoxes());
        Assert.True(LogLines.HasError(log));
        Assert.False(Current.isConnecting);
        // The recorded calls stay empty, so both refusals happen before the database is asked for
        // anything.
        Assert.Empty(Db.Faults.Calls);
        Assert.Equal(before, CurrentState());
    }

    [Fact]
    public void The_intro_check_offers_an_existing_backup_and_ends_quietly_without_one()
    {
        var noBackup = new Command_GameData_ChecData();
        noBackup.Execute();
        RunUntil(noBackup.IsFinished);
        Assert.Empty(Open<UIMsgBoxDlg>());

        FillDevice();
        Backup();
        ConfirmBoxes();
        // Brings the gold to 1734, so the 1234 checked after the OK can only come from the backup.
        Live<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 500, true, 0);
        var check = new Command_GameData_ChecData();
        check.Execute();
        RunUntil(() => check.IsFinished() || Open<UIMsgBoxDlg>().Count > 0);
        Assert.False(check.IsFinished());
        var confirm = Assert.Single(Open<UIMsgBoxDlg>());
        // The backup of this device's own level: the question names it.
        Assert.True(Matches(Command_GameData_Load.TEXT_CONFIRM_NAMED, confirm.textDest!.text), confirm.textDest.text);
        confirm.OnClick_Ok();
        // Checked without running a frame: the data is replaced inside the click itself, and the
        // loaded box opens there too.
        Assert.Equal(1234, Live<SaveData_Goods>().gold);
        Assert.False(check.IsFinished());   // the box with text 116 is open
        // Selected by its text because the question may still be closing beside it.
        var loaded = Assert.Single(Open<UIMsgBoxDlg>(), b => b.textDest?.text == Text(116));
        loaded.OnClick_Ok();
        for (int f = 0; f < 120 && loaded.isOpen; f++) Frames(1);
        Assert.True(check.IsFinished());
    }

    [Fact]
    public void A_store_purchase_is_logged_under_the_account()
    {
        Current.Inapp("cash_1", "tx-1");
        Assert.True(DataBase_Cloud.TryGetInappPath(Account, out var path));
        DbSnapshot? node = null;
        // Inapp returns before the entry is stored, so the node is polled, up to 500 times with 2
        // ms pauses. No frames run here, so the write must not depend on the game loop.
        for (int i = 0; i < 500 && node?.Exists != true; i++)
        {
            Thread.Sleep(2);
            node = Get(path);
        }
        Assert.True(node!.TryGetChildren(out var children));
        var log = SaveJson.FromJson<InappLog>(Assert.Single(children).Value)!;
        Assert.Equal(("cash_1", "tx-1"), (log.id, log.receipt));
        Assert.Equal(InappLog.GetKey(Now.Ticks), log.day);
    }

    [Fact]
    public void A_backup_answer_during_a_scene_load_waits_for_the_next_dialog_manager_and_its_save_time_reaches_the_file()
    {
        FillDevice();
        Current.SaveData_ToServer();
        // Read before the answer arrives: the time is already set on the live data, but reaching
        // the file depends on the answer marking the container as changed.
        long savedAt = Live<SaveData_User>().saveTime;
        // The scene switches: the old scene's UI is gone before the answer arrives.
        World.Destroy(World.FindAll<UIScene>().Single().gameObject);
        Frames(1);
        // Without a dialog manager the answer has nowhere to show its box, so it has to wait in
        // the queue while the server is freed regardless.
        Assert.Null(UIPopup.Instance);
        AwaitAnswers();
        Assert.False(Current.isConnecting);
        Assert.Equal(2, UIPopup.waitingCount); // the box and the save
        Frames(2);
        // Marked changed by the answer, so the backup's save time is written.
        Assert.Equal(savedAt, Reload<SaveData_User>().saveTime);

        // A new scene root supplies the next dialog manager, and the frames after it let both
        // waiting entries drain.
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        Frames(40);
        Assert.Equal(0, UIPopup.waitingCount);
        Assert.Equal(new[] { Box(118) }, ConfirmBoxes());
    }

    [Fact]
    public void Backup_and_restore_are_refused_while_the_server_is_busy()
    {
        FillDevice();
        // The flag is set by hand, so there is no real request that could finish and free the
        // server during the test. Refusals for this reason leave a log line, but no question.
        Current.SetIsConnecting(true);
        string before = CurrentState();
        Current.SaveData_ToServer();
        Assert.Null(Current.getBackupRequest);
        Assert.True(LogLines.HasError("cloud save : another request is in flight"));
        Current.LoadData_ToServer();
        Assert.True(LogLines.HasError("cloud load : another request is in flight"));
        Frames(3);
        Assert.Null(Confirmation());
        Assert.Equal(before, CurrentState());
        Current.SetIsConnecting(false);
    }

    [Fact]
    public void A_request_opens_the_loading_dialog_and_the_first_idle_server_step_closes_it()
    {
        Current.UpdateLogic(); // the sign-in's own loading dialog closes
        // IsAlive covers a dialog that was not created or is already destroyed, so isOpen is read
        // just on a living one.
        Assert.False(Current.getLoadingDlg.IsAlive() && Current.getLoadingDlg!.isOpen);
        Current.Send(new PacketData_Login(eLOGIN_TYPE.guest, Account, null));
        Assert.False(Current.isConnecting);
        // The login is already answered, yet the dialog stays open until the next UpdateLogic
        // finds the server idle. The reference is kept to check this same dialog after that step.
        var loading = Current.getLoadingDlg;
        Assert.True(loading.IsAlive() && loading!.isOpen);
        Current.UpdateLogic();
        Assert.False(loading!.isOpen);
    }
}
