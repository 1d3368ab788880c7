using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// Quick taps on the OK of a box that lies over a control which spends at once (a draw, a growth
/// level, a purchase, a bet): the first tap puts the box away, the taps that follow it at a
/// player's pace (a double or triple tap, up to about half a second apart) where the OK stood,
/// or just past its edge on the control it covered, are the box's and spend nothing, open nothing
/// and save nothing; a tap elsewhere while the box closes, or right after a talk page that covers
/// the whole screen, still reaches what it hits.
/// </summary>
public class DoubleTapTests : EveryButtonTest
{
    /// <summary>The gap between the two taps of a player's double tap, in seconds.</summary>
    private const double Gap = 0.08;

    /// <summary>Canvas units past the OK's edge of a tap that slips off it (14 pixels in a 1280 by 720 window).</summary>
    private const float Slip = 14f;

    // Where the taps after the first land: on the OK's place, just past its edge on the control it
    // covered, or on another control of the screen.
    private const string OnOk = "on OK", PastEdge = "past OK's edge", Elsewhere = "elsewhere";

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
                var row = growth.getSlotList!.getList.First(r => r.isOpen && r.getPcData is { lv: 0 });
                Tap(row.btnUpgrade!);
                return (Box(growth).btnOk!, growth);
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
    /// The frames of the gap between two taps: they end <paramref name="gap"/> seconds after the
    /// first tap's frame, and the next tap, which came then, is routed by the frame after them.
    /// </summary>
    private void WaitGap(double gap = Gap) => Frames(4, gap / 4);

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
        data.Add("growth", 2, 0.08, OnOk);
        data.Add("colosseum", 2, 0.08, OnOk);
        data.Add("draw x1", 2, 0.08, Elsewhere);
        data.Add("draw x10", 2, 0.08, Elsewhere);
        data.Add("talk", 2, 0.08, Elsewhere);
        return data;
    }

    /// <summary>
    /// The first tap on the box's OK (or on the last page of a talk), then <paramref name="taps"/>
    /// less one more, each <paramref name="gap"/> seconds after the one before, at
    /// <paramref name="where"/>: on the OK's place or just past its edge they change nothing a
    /// player owns or sees; elsewhere (the other draw; the field's draw button after a talk) the
    /// tap does what it does.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickTaps))]
    public void Quick_taps_where_a_closed_box_button_stood_are_the_box_and_a_tap_elsewhere_lands(string box, int taps, double gap, string where)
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
                _ => ScreenCentre(((UIGachaDlg)screen).btnGacha_10!),
            };
            firstDone = () => okDialog.isClosing || !okDialog.isOpen;
            // The battle stands still, so no kill's gold moves the holdings while the taps come.
            Manager.Instance!.SetPause(true);
        }

        TapAtPoint(first);
        Assert.True(firstDone(), box + ": the first tap did not put it away");
        // What the first tap did (the exchange's OK buys, and shows what was bought) is the player's.
        string before = Holdings();
        var shown = OpenBoxes();
        string seen = Seen();
        for (int i = 1; i < taps; i++)
        {
            WaitGap(gap);
            TapAtPoint(later);
        }
        AnsweredFrames(SettleFrames);

        if (where == Elsewhere) Assert.True(Seen() != seen, box + ": the tap elsewhere did nothing");
        else
        {
            Assert.Equal(before, Holdings());
            Assert.Equal(shown, OpenBoxes());
        }
        var bad = BadLines();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void A_tap_on_another_draw_while_the_result_box_closes_draws()
    {
        var (ok, screen) = Open("draw x1");
        AnsweredFrames(SettleFrames);
        var gacha = (UIGachaDlg)screen;
        long cash = SaveData_Goods.Instance!.GetCount(eASSET_TYPE.cash);

        TapAtPoint(ScreenCentre(ok));
        WaitGap();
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
