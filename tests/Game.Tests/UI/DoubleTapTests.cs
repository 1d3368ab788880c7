using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// A quick double tap on the OK of a box that lies over a control which spends at once (a draw,
/// a growth level, a purchase, a bet): the first tap puts the box away, the second, at the same
/// place a moment later, is the box's and spends nothing, opens nothing and saves nothing; a tap
/// elsewhere while the box closes still reaches what it hits.
/// </summary>
public class DoubleTapTests : EveryButtonTest
{
    /// <summary>The gap between the two taps of a player's double tap, in seconds.</summary>
    private const double Gap = 0.08;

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

    /// <summary>The frames of the gap between two taps: they end <see cref="Gap"/> after the first tap's frame.</summary>
    private void WaitGap() => Frames(4, Gap / 4);

    public static TheoryData<string> SpendingBoxes() => new() { "draw x1", "draw x10", "exchange", "growth", "colosseum" };

    [Theory]
    [MemberData(nameof(SpendingBoxes))]
    public void A_second_tap_on_the_OK_of_a_closing_box_spends_nothing(string box)
    {
        var (ok, screen) = Open(box);
        AnsweredFrames(SettleFrames);
        var okDialog = World.FindAll<UIDialog>().Single(d => d != screen && d.isOpen && ok.transform.IsChildOf(d.transform));
        var at = ScreenCentre(ok);

        TapAtPoint(at);
        Assert.True(okDialog.isClosing || !okDialog.isOpen, box + ": OK did not put the box away");
        // What the first tap did (the exchange's OK buys, and shows what was bought) is the player's.
        string before = Holdings();
        var shown = OpenBoxes();
        WaitGap();
        TapAtPoint(at);
        AnsweredFrames(SettleFrames);

        Assert.Equal(before, Holdings());
        Assert.Equal(shown, OpenBoxes());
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
}
