using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// Quick taps on the OK of a box that lies over a control which spends at once (a draw, a growth
/// level, a purchase, a bet, a making, a hero's place on the field, a check-in): the first tap
/// puts the box away, the taps that follow it at a player's pace (a double or triple tap, up to
/// about half a second apart) where the OK stood, anywhere on the box, or on a control the box
/// covered in whole or in part, are the box's and spend nothing, open nothing and save nothing;
/// nor do they answer a box, dialog or scene that opened there meanwhile (the next box of a
/// reward chain, the next stage's ready dialog after a result's "Next"). A tap elsewhere while the
/// box closes, right after a talk page that covers the whole screen, or after the run has ended
/// still reaches what it hits.
/// </summary>
public class DoubleTapTests : EveryButtonTest
{
    /// <summary>The gap between the two taps of a player's double tap, in seconds.</summary>
    private const double Gap = 0.08;

    /// <summary>Canvas units past the OK's edge of a tap that slips off it (14 pixels in a 1280 by 720 window).</summary>
    private const float Slip = 14f;

    // Where the taps after the first land: on the OK's place, just past its edge on the control it
    // covered, or on another control of the screen; "N below OK" and "N right of OK" are N canvas
    // units (pixels of a 1280 by 720 window) past the OK's bottom edge below its middle, or past its
    // right edge near its top (NearTop under it).
    private const string OnOk = "on OK", PastEdge = "past OK's edge", Elsewhere = "elsewhere";
    private const string Below = " below OK", Right = " right of OK";
    private const float NearTop = 6f;

    private static T Shown<T>(string path) where T : UIDialog
    {
        var dlg = Popup.Find(path) as T;
        Assert.True(dlg.IsAlive() && dlg!.isOpen && !dlg.isClosing, path + " is not open");
        return dlg;
    }

    /// <summary>The front-most open box other than the screen it stands over.</summary>
    private static UIMsgBoxDlg Box(UIDialog under) =>
        World.FindAll<UIMsgBoxDlg>().Single(d => d != under && d.isOpen && !d.isClosing && d.gameObject.activeInHierarchy);

    private static void Give(eASSET_TYPE type, long count)
    {
        var goods = SaveData_Goods.Instance!;
        goods.AddCount(type, count - goods.GetCount(type), false, 0);
    }

    /// <summary>The screen opened, then the box opened over it by the player's own taps; the box's OK and the screen.</summary>
    private (Button ok, UIDialog screen) Open(string box)
    {
        Enter(SceneMgr.MainScene);
        Give(eASSET_TYPE.cash, 100_000);
        Give(eASSET_TYPE.gold, 10_000_000);
        switch (box)
        {
            case "draw x1":
            case "draw x10":
            {
                Tap(((UIMainScene)SceneUI).btnGacha!);
                var gacha = Shown<UIGachaDlg>(UIMainScene.GachaDlgPath);
                Tap(box == "draw x1" ? gacha.btnGacha_1! : gacha.btnGacha_10!);
                return (Box(gacha).btnOk!, gacha);
            }
            case "exchange":
            {
                Tap(Pressable().First(b => b.name == "btnBuy"));
                var shop = Shown<UIGoodsShopDlg>(UIGoodsShopDlg.Path);
                AnsweredFrames(SettleFrames);
                var cell = shop.getSlotList!.getList.First(s => s.isOpen && s.getRecord!.cost.costType == eASSET_TYPE.cash);
                Tap(cell.btnClick!);
                return (Shown<UIChangeDlg>(UIPopup.ChangePath).btnOk!, shop);
            }
            case "growth":
            {
                Tap(((UIMainScene)SceneUI).btnUpgrade!);
                var growth = Shown<UIStatUpgradeDlg>(UIMainScene.StatUpgradeDlgPath);
                growth.OnClickTab(growth.getTabList!.GetSlot(UIStatUpgradeDlg.TAB_HERO)!);
                AnsweredFrames(SettleFrames);
                // Heroes of the first and third rows on the field, the second's to hire: its box
                // stands over the third row's "On field" switch.
                var rows = growth.getSlotList!.getList.Where(r => r.isOpen && r.getPcData is not null).Take(3).Select(r => r.getPcData!).ToList();
                foreach (var pc in new[] { rows[0], rows[2] })
                {
                    pc.lv = Math.Max(pc.lv, 1);
                    pc.isNoUse = false;
                }
                rows[1].lv = 0;
                growth.OnClickTab(growth.getTabList!.GetSlot(UIStatUpgradeDlg.TAB_HERO)!);
                AnsweredFrames(SettleFrames);
                var row = growth.getSlotList.getList.Single(r => r.isOpen && r.getPcData == rows[1]);
                Tap(row.btnUpgrade!);
                return (Box(growth).btnOk!, growth);
            }
            case "making":
            {
                // A finished making collected: its rewards box stands over the start of the next.
                Enter(SceneMgr.LobbyScene);
                var user = SaveData_User.Instance!;
                user.exp = ExpTable.Threshold(XcSingleton<TableMgr>.Instance.etcTable.GetInt(UILobbyScene.EtcMakeLevel) - 1) + 1;
                var recipe = XcSingleton<TableMgr>.Instance.makeTable.getRecordList[0];
                var items = SaveData_Item.Instance!;
                foreach (var cost in recipe.costList) items.AddItem(cost.costIdx, (int)cost.costCnt * 3 - items.GetHaveCount(cost.costIdx));
                Tap(((UILobbyScene)SceneUI).btnMake!);
                var make = Shown<UIMakeDlg>(UIMakeDlg.Path);
                AnsweredFrames(SettleFrames);
                Tap(make.btnMake!);
                Assert.NotNull(SaveData_Make.Instance!.getMakeData);
                Now = Now.AddSeconds(recipe.makeTime + 1);
                AnsweredFrames(SettleFrames);
                Tap(make.btnReward!);
                AnsweredFrames(SettleFrames);
                var rewards = World.FindAll<UIRewardListDlg>().Single(d => d.isOpen && !d.isClosing);
                return (rewards.btnOk!, make);
            }
            case "attendance":
            {
                // Today's check-in claimed: its reward box stands over the next track's check-in.
                Enter(SceneMgr.LobbyScene);
                Tap(((UILobbyScene)SceneUI).btnAttend!);
                var attend = Shown<UIAttendDlg>(UIAttendDlg.Path);
                AnsweredFrames(SettleFrames);
                Tap(attend.pageNormal!.btnAttend!);
                AnsweredFrames(SettleFrames);
                return (Box(attend).btnOk!, attend);
            }
            case "reward chain":
            {
                // Two rewards of one claim: the second box opens once the first is put away.
                Enter(SceneMgr.MainScene);
                Popup.getCommand.Add(new Command_OpenRewardDlg(new RewardRecord(eASSET_TYPE.gold, 0, 5, false), ""));
                Popup.getCommand.Add(new Command_OpenRewardDlg(new RewardRecord(eASSET_TYPE.cash, 0, 5, false), ""));
                AnsweredFrames(SettleFrames);
                return (Shown<UIRewardDlg>(UIPopup.RewardPath).btnOk!, null!);
            }
            default:
            {
                Enter(SceneMgr.LobbyScene);
                Give(eASSET_TYPE.gold, 10_000_000);
                Tap(((UILobbyScene)SceneUI).btnColosseum!);
                var arena = Shown<UIColosseumDlg>(UIColosseumDlg.Path);
                Tap(arena.btnStart!);
                Tap(Box(arena).btnOk!);
                return (Box(arena).btnOk!, arena);
            }
        }
    }

    /// <summary>The message, reward and exchange boxes open and not closing, by name.</summary>
    private static List<string> OpenBoxes() =>
        World.FindAll<UIDialog>().Where(d => d is UIMsgBoxDlg or UIChangeDlg && d.isOpen && !d.isClosing && d.gameObject.activeInHierarchy)
            .Select(d => d.name).Order().ToList();

    /// <summary>What a tap may change: every currency, the inventory, the heroes' levels and the saved files.</summary>
    private string Holdings()
    {
        var goods = SaveData_Goods.Instance!;
        var lines = new[] { eASSET_TYPE.gold, eASSET_TYPE.cash, eASSET_TYPE.stamina, eASSET_TYPE.point, eASSET_TYPE.bonus }.Select(t => t + "=" + goods.GetCount(t)).ToList();
        lines.Add("items=" + SaveData_Item.Instance!.dataList.Count(i => !ItemData.IsEmpty(i)));
        lines.Add("heroes=" + string.Join(",", SaveData_Pc.Instance!.dataList.Select(p => p.tableIdx + ":" + p.lv)));
        var server = (FileServerMgr)ServerMgr.Instance!;
        server.CheckSave();
        server.FlushSaves();
        foreach (var f in Directory.GetFiles(Application.persistentDataPath).Order())
            if (!f.EndsWith(".txt", StringComparison.Ordinal)) lines.Add(Path.GetFileName(f) + "#" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
        return string.Join("\n", lines);
    }

    private static Vector2 ScreenCentre(Component c)
    {
        UiLayout.RunAll();
        return Canvas.CanvasToScreenPoint(UiSpace.CanvasRect(c.GetComponent<RectTransform>()!).center);
    }

    /// <summary>A press and release at a screen point, both between two frames, then one frame.</summary>
    private void TapAtPoint(Vector2 at)
    {
        Input.BeginFrame();
        Input.SetButton(PointerButton.Left, true, at);
        Input.SetButton(PointerButton.Left, false, at);
        Frames(1);
        Input.BeginFrame();
    }

    /// <summary>
    /// The frames of the gap between two taps, at most 1/60 s each: they end <paramref name="gap"/>
    /// seconds after the first tap's frame, and the next tap, which came then, is routed by the
    /// frame after them.
    /// </summary>
    private void WaitGap(double gap = Gap)
    {
        int n = Math.Max(4, (int)Math.Ceiling(gap * 60 - 1e-9));
        Frames(n, gap / n);
    }

    private static Rect CanvasRect(Component c)
    {
        UiLayout.RunAll();
        return UiSpace.CanvasRect(c.GetComponent<RectTransform>()!);
    }

    /// <summary>A screen point just past the OK's edge that lies on a button of the screen the box covers.</summary>
    private static Vector2 PastOkEdge(Button ok, UIDialog screen)
    {
        var r = CanvasRect(ok);
        var c = r.center;
        Vector2[] tries = { new(c.X, r.yMin - Slip), new(r.xMax + Slip, c.Y), new(r.xMin - Slip, c.Y), new(c.X, r.yMax + Slip) };
        var covered = World.FindAll<Button>().Where(b => b.isActiveAndEnabled && b.transform.IsChildOf(screen.transform)).Select(CanvasRect).ToList();
        foreach (var at in tries)
            if (covered.Any(b => b.Contains(at))) return Canvas.CanvasToScreenPoint(at);
        throw new InvalidOperationException("no button of the screen lies just past the OK's edge");
    }

    /// <summary>What the player can see change: their holdings and the dialogs open.</summary>
    private string Seen() => Holdings() + "\n" + string.Join(",", OpenDialogs().Select(d => d.Path).Order());

    public static TheoryData<string, int, double, string> QuickTaps()
    {
        var data = new TheoryData<string, int, double, string>();
        foreach (var box in new[] { "draw x1", "draw x10", "exchange" })
        {
            data.Add(box, 2, 0.08, OnOk);
            data.Add(box, 2, 0.30, OnOk);
            data.Add(box, 2, 0.45, OnOk);
            data.Add(box, 3, 0.15, OnOk);
        }
        // The results' OK lies over the draw button (the exchange box's over no control of the shop).
        data.Add("draw x1", 2, 0.08, PastEdge);
        data.Add("draw x10", 2, 0.08, PastEdge);
        data.Add("draw x1", 2, 0.30, "30" + Below);
        data.Add("growth", 2, 0.08, OnOk);
        data.Add("colosseum", 2, 0.08, OnOk);
        // The making's rewards box hides the top of the start of the next making below its OK.
        data.Add("making", 2, 0.20, "14" + Below);
        data.Add("making", 2, 0.30, "30" + Below);
        // The hired hero's box lies over the hero rows, and the "On field" switch of the row below.
        data.Add("growth", 2, 0.20, "5" + Right);
        data.Add("growth", 2, 0.30, "14" + Right);
        // The check-in's reward box over the next track's check-in.
        data.Add("attendance", 2, 0.25, "30" + Below);
        // The next box of a reward chain, opened where the first stood once that one was put away.
        data.Add("reward chain", 2, 0.30, OnOk);
        data.Add("reward chain", 2, 0.45, OnOk);
        // Stage 1-1 cleared, "Next" tapped on its upper right three times: the lobby opens the next
        // stage's ready dialog, whose start lies where "Next" stood.
        data.Add("stage result", 3, 0.40, "Next's upper right");
        // After the run: a box asked again where the last stood is a new box, and its OK a new tap.
        data.Add("reward chain", 2, 0.50, OnOk);
        data.Add("draw x1", 2, 0.08, Elsewhere);
        data.Add("draw x10", 2, 0.08, Elsewhere);
        data.Add("draw x1", 2, 0.25, Elsewhere);
        data.Add("draw x10", 2, 0.30, Elsewhere);
        data.Add("talk", 2, 0.08, Elsewhere);
        return data;
    }

    /// <summary>A screen point <paramref name="where"/> ("N below OK", "N right of OK") from the OK.</summary>
    private static Vector2 PastOk(Button ok, string where)
    {
        var r = CanvasRect(ok);
        float n = float.Parse(where[..where.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
        var at = where.EndsWith(Below, StringComparison.Ordinal) ? new Vector2(r.center.X, r.yMin - n) : new Vector2(r.xMax + n, r.yMax - NearTop);
        return Canvas.CanvasToScreenPoint(at);
    }

    /// <summary>
    /// The first tap on the box's OK (on the last page of a talk, on a stage result's "Next"), then
    /// <paramref name="taps"/> less one more, each <paramref name="gap"/> seconds after the one
    /// before, at <paramref name="where"/>: within the run (each gap under
    /// <see cref="UIDialog.TapRunGap"/>) on the box's place they change nothing a player owns or
    /// sees from what was there when the second tap came; elsewhere (the other draw; the field's
    /// draw button after a talk), or after the run, the tap does what it does.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickTaps))]
    public void Quick_taps_on_a_closed_box_or_on_what_opens_there_are_the_box_and_a_tap_elsewhere_lands(string box, int taps, double gap, string where)
    {
        Vector2 first, later;
        Func<bool> firstDone;
        if (box == "talk")
        {
            Enter(SceneMgr.MainScene);
            var record = XcSingleton<TableMgr>.Instance.cutSceneTable.getRecordList.Last();
            var talk = Popup.GetDlg<UICutSceneDlg>(SaveData_Tuto.CutSceneDlgPath)!;
            talk.Open(record);
            Assert.Single(record.pageList);
            AnsweredFrames(SettleFrames);
            first = ScreenCentre(talk.getPage!.getContentList[0].btnNext!);
            later = ScreenCentre(((UIMainScene)SceneUI).btnGacha!);
            firstDone = () => !talk.isOpen || talk.isClosing;
        }
        else if (box == "stage result")
        {
            var next = ClearedStage();
            var r = CanvasRect(next);
            first = later = Canvas.CanvasToScreenPoint(new Vector2(r.xMax - 12, r.yMax - 8));
            // "Next" covers the screen and leaves for the lobby, which opens some frames later.
            firstDone = () => true;
        }
        else
        {
            var (ok, screen) = Open(box);
            AnsweredFrames(SettleFrames);
            var okDialog = World.FindAll<UIDialog>().Single(d => d != screen && d.isOpen && ok.transform.IsChildOf(d.transform));
            first = ScreenCentre(ok);
            later = where switch
            {
                OnOk => first,
                PastEdge => PastOkEdge(ok, screen),
                // The draw dialog's close, which the result box does not cover.
                Elsewhere => ScreenCentre(screen.btnCloses![0]!),
                _ => PastOk(ok, where),
            };
            firstDone = () => okDialog.isClosing || !okDialog.isOpen;
            // The battle stands still, so no kill's gold moves the holdings while the taps come.
            Manager.Instance?.SetPause(true);
        }

        TapAtPoint(first);
        Assert.True(firstDone(), box + ": the first tap did not put it away");
        string seen = "";
        long stamina = 0;
        for (int i = 1; i < taps; i++)
        {
            WaitGap(gap);
            // What the first tap did (the exchange's OK buys, and shows what was bought; a chain's
            // next box opens) is the player's, as the screen stood when the second tap came.
            if (i == 1) (seen, stamina) = (Seen(), SaveData_Goods.Instance!.GetCount(eASSET_TYPE.stamina));
            TapAtPoint(later);
        }
        AnsweredFrames(SettleFrames);
        if (box == "stage result") AnsweredFrames(SwitchFrames);

        if (where == Elsewhere || gap > UIDialog.TapRunGap) Assert.True(Seen() != seen, box + ": the tap did nothing");
        else if (box == "stage result")
        {
            Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
            Assert.Contains(UIStageReadyDlg.Path, OpenDialogs().Select(d => d.Path));
            Assert.Equal(stamina, SaveData_Goods.Instance!.GetCount(eASSET_TYPE.stamina));
            Assert.Empty(OpenBoxes());
        }
        else Assert.Equal(seen, Seen());
        var bad = BadLines();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>A weapon of the first tier.</summary>
    private const int WeaponItem = 10003;

    /// <summary>Stage 1-1 played to its clear from the lobby's setting, its result shown in full; its "Next".</summary>
    private Button ClearedStage()
    {
        Enter(SceneMgr.LobbyScene);
        var stage = XcSingleton<TableMgr>.Instance.stageTable.getRecordList[0];
        SaveData_Option.Instance!.SetAuto(eAUTO_STATE.AUTO);
        // The hero armed and the stamina there, so a tap that reached the next stage's start would start it.
        SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero)!.SetEquipData(SaveData_Item.Instance!.AddItem(WeaponItem, 1));
        Give(eASSET_TYPE.stamina, 100);
        // Today's check-ins taken, so the lobby opens with the next stage's ready dialog alone.
        var attend = SaveData_Attend.Instance!;
        foreach (var d in attend.dataList.ToList()) attend.Reward(d);
        var path = StageScene.PrepareStart(stage.index);
        Assert.NotNull(path);
        SceneManager.LoadScene(path!);
        AnsweredFrames(2);
        RunUntil(() => Manager.Instance?.getLogic?.getFsm.getCurState == eLOGIC_STATE.result, 60 * 180);
        var result = (UIResultDlg)((UIBattleScene)SceneUI).popup!.Find(UIBattleScene.ResultDlgPath)!;
        Assert.True(result.isOpen && Manager.Instance!.getLogic!.isClear, "stage 1-1 was not cleared");
        Frames((int)(UIResultDlg.ShowTime * 60) + SettleFrames);
        Assert.True(IsPressable(result.btnNext!));
        return result.btnNext!;
    }

    [Fact]
    public void A_tap_on_the_other_draw_the_result_box_partly_hid_is_the_boxs_within_the_run_and_draws_after_it()
    {
        var (ok, screen) = Open("draw x1");
        AnsweredFrames(SettleFrames);
        var gacha = (UIGachaDlg)screen;
        long cash = SaveData_Goods.Instance!.GetCount(eASSET_TYPE.cash);

        TapAtPoint(ScreenCentre(ok));
        WaitGap();
        TapAtPoint(ScreenCentre(gacha.btnGacha_10!));
        AnsweredFrames(SettleFrames);
        Assert.Equal(cash, SaveData_Goods.Instance.GetCount(eASSET_TYPE.cash));

        WaitGap(UIDialog.TapRunGap + 0.05);
        TapAtPoint(ScreenCentre(gacha.btnGacha_10!));
        AnsweredFrames(SettleFrames);
        var price = gacha.getSubTabSlotList!.getSelect!.getRecord!.costRecod.costCnt;
        Assert.Equal(cash - 10 * price, SaveData_Goods.Instance.GetCount(eASSET_TYPE.cash));
        Assert.Empty(BadLines());
    }

    [Fact]
    public void A_scripted_dismiss_closes_the_box_its_last_tap_opened_at_a_players_pace()
    {
        // The exchange's OK opens the reward box where it stood: taps that follow at once belong
        // to that box, so a script that kept tapping would never close it.
        Open("exchange");
        AnsweredFrames(SettleFrames);
        var steps = IdleField.Script.PlayScript.Parse("click name UIChangeDlg/btnOk\ndismiss UIRewardDlg", out var error);
        Assert.Null(error);
        var player = IdleField.Script.ScriptPlayer.Install(steps!, windowed: false, ScratchDataDir);
        try
        {
            for (int i = 0; i < 3000 && !player.finished; i++) Frames(1);
        }
        finally
        {
            player.Uninstall();
        }
        Assert.True(player.finished, "the dismiss never ended");
        Assert.False(player.failed, player.failure);
        Assert.DoesNotContain(World.FindAll<UIRewardDlg>(), d => d.isOpen && !d.isClosing && d.gameObject.activeInHierarchy);
    }
}
