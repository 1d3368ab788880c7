/*
 * Tests the forge screen, where a piece is enhanced, stored, taken out and sold, by loading the
 * real scene and tapping its buttons. A test sets the saved goods, lets the screen take them up,
 * scripts the server's rolls if it enhances, then taps and compares the save data with what is
 * shown. A type's working grade lives in the goods data, while a stored piece is an inventory item
 * whose table index carries its grade; the screen shows one or the other. The server's time is a
 * field of its own, apart from the frame clock. Load has to come before anything that uses Scene.
 */
using System.Globalization;
using System.Numerics;
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.UI;
using IdleField.Services;

namespace IdleField.Game.Tests;

/// <summary>
/// The real "AnvilScene" on the game's own tables and templates, loaded the way a scene switch
/// loads it, on a scratch data folder and a hand clock; enhancement rolls are scripted.
/// </summary>
public class AnvilTests : GameTest
{
    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Read by the server through nowSource at each query, so a test ends a timed bonus by moving
    /// this field; running frames does not change it.
    /// </summary>
    private DateTime m_now = Start;

    /// <summary>
    /// The store factory and the time source are set before the game boots and the manager is first
    /// touched, so the save data is opened with the test's cheap store settings and the fixed time.
    /// </summary>
    public AnvilTests()
    {
        FileServerMgr.storeFactory = dir => new SaveFileStore(dir, new SecretText("anvil-tests"), new SaveFileStoreOptions { Iterations = 1000, FlushToDisk = false });
        ServerMgr.nowSource = () => m_now;
        GameBoot.Setup();
        _ = Manager.Instance;
    }

    /// <summary>
    /// Both hooks are static and would reach into the next test. They are put back before the base
    /// class resets the world and removes the data folder.
    /// </summary>
    public override void Dispose()
    {
        ServerMgr.nowSource = null;
        FileServerMgr.storeFactory = Player.PlayerTestSetup.StoreFactory;
        base.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, since a scene switch replaces the screen; it is null once
    /// another scene is loaded.
    /// </summary>
    private static UIAnvilScene Scene => Manager.Instance!.GetUI<UIAnvilScene>()!;
    private static SaveData_Goods Goods => SaveData_Goods.Instance!;
    private static SaveData_Item Inventory => SaveData_Item.Instance!;
    private static EquipItemDefine Rules => Define.equipItem;
    private static FileServerMgr Server => (FileServerMgr)Manager.Instance!.getServer!;

    /// <summary>
    /// The callback edits the settings before the scene loads, because the screen reads them while
    /// opening. Forty frames let the opening finish, and the log is cleared so that a test sees
    /// just the lines of its own actions.
    /// </summary>
    private void Load(Action<LobbySetting>? before = null)
    {
        before?.Invoke(Manager.Instance!.setting);
        Assert.True(SceneManager.LoadSceneImmediate(SceneMgr.AnvilScene));
        Frames(40);
        LogLines.Clear();
    }

    /// <summary>
    /// Replaces the server's enhancement handler; the rolls are used up in the order given.
    /// </summary>
    private void Script(params int[] rolls) => Server.SetSendPacketForTests(new ScriptedTemper(rolls));

    /// <summary>
    /// The explicit check names the hidden button, where the routed tap would merely have no
    /// effect. The tap itself already runs one frame.
    /// </summary>
    private void Click(Button? b)
    {
        Assert.True(b!.gameObject.activeInHierarchy, b.name + " is not on screen");
        TapRouted(b);
    }

    private static bool Shown(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    private static string GradeText(int g) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", g, RecordText.Get(UIAnvilScene.TEXT_GRADE));

    /// <summary>
    /// Null both when no box was ever made and when the existing one is closed, so it serves as a
    /// check for "no message" too.
    /// </summary>
    private static UIMsgBoxDlg? OpenBox => Scene.popup!.Find(UIPopup.MsgBoxPath) is UIMsgBoxDlg { isOpen: true } box ? box : null;

    private static UITemperFailedDlg? FailedDlg => Scene.popup!.Find(UITemperFailedDlg.Path) is UITemperFailedDlg { isOpen: true } d ? d : null;

    // ---- enhancement ----

    [Fact]
    public void A_successful_enhancement_raises_the_grade_pays_the_cost_and_plays_the_effect_and_the_shake()
    {
        Load();
        Goods.gold = 50_000;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 2);
        // The grade was set behind the screen's back; this makes the screen take it up, which the
        // next assertion confirms.
        Scene.OnChangeEvent(0);
        Assert.Equal(GradeText(2), Scene.textGrade!.text);
        // A roll of 0 is the lowest there is and succeeds.
        Script(0);
        Click(Scene.btnTemper);
        Frames(1);

        Assert.Equal(3, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
        // The price belongs to the grade being reached: going from 2 to 3 costs the amount for 3,
        // and the label then shows the amount for 4.
        Assert.Equal(50_000 - Rules.GetTemperCost(3), Goods.gold);
        Assert.Equal(GradeText(3), Scene.textGrade.text);
        Assert.Equal(Util.GetGoldText_T2(Rules.GetTemperCost(4)), Scene.textTemperCost!.text);
        Assert.Contains(EffectMgr.Instance!.getPool!.getActiveList, po => po.path == FxTemplates.TemperSucc && po.content.isOpen);
        Assert.NotEqual(Vector3.Zero, Manager.Instance!.getCamera!.getShakePower);
        Assert.True(Shown(Scene.btnSaveInven));
        Assert.Null(FailedDlg);
        // The shown mesh is the piece of grade 3.
        Assert.Equal(XcSingleton<TableMgr>.Instance.itemTable.GetRecord(10003)!.path, PathOf(Scene));
    }

    /// <summary>The resource path of the mesh shown now.</summary>
    private static string PathOf(UIAnvilScene scene) => scene.getMeshPool!.getActiveList.Single(po => po.content.isOpen).path;

    /// <summary>The failure dialog's body shows 1.5 s after the failure: 90 frames of 1/60 s.</summary>
    private const int FailedBodyFrames = 90;

    /// <summary>
    /// Follows a failure through to the paid restore: the grade drops to 0 at once, the dialog
    /// opens with its body still hidden, and one cash brings grade 4 back.
    /// </summary>
    [Fact]
    public void A_failed_enhancement_shows_the_failure_dialog_late_and_the_restore_brings_the_grade_back()
    {
        Load();
        Goods.gold = 50_000;
        Goods.cash = 3;
        Goods.SetTemperGrade(eITEM_EQUIP.head, 4);
        Scene.equipItemType!.SetSelect(1, true);
        // The first roll, 9999, makes the attempt fail; the second is there for the next roll the
        // handler makes.
        Script(9999, 1);
        Click(Scene.btnTemper);
        Frames(1);

        Assert.Equal(0, Goods.GetTemperGrade(eITEM_EQUIP.head));
        Assert.Equal(1, Inventory.GetHaveCount(FilePacket_ItemTemper.ConsolationItem));
        var dlg = FailedDlg!;
        Assert.False(dlg.isContentShown);
        Assert.Equal(GradeText(4), Scene.textGrade!.text);   // the old grade stays while the dialog is open
        // The body waits a second and a half after the failure: hidden just before, shown just after.
        Frames(FailedBodyFrames - 7);
        // The tap and the frame after it make 2 frames, and 83 more make 85, short of the 90 at
        // which the body appears. The 12 that follow lead to 97.
        Assert.False(dlg.isContentShown);
        Frames(12);
        Assert.True(dlg.isContentShown);
        // The dialog names the lost grade, though the saved one is already 0.
        Assert.Equal("+4", dlg.textGrade!.text);
        Assert.Equal(Util.GetGoldText_T2(Rules.GetTemperTotalSell(4)), dlg.textSellCost!.text);
        Assert.Equal(FilePacket_ItemTemper.ConsolationItem, dlg.itemSlot!.getRecord!.index);

        Click(dlg.btnRevival);
        Frames(2);
        Assert.Equal(4, Goods.GetTemperGrade(eITEM_EQUIP.head));
        // The restore costs one cash, from 3 down to 2.
        Assert.Equal(2, Goods.cash);
        Assert.False(dlg.isOpen);
        Assert.Equal(GradeText(4), Scene.textGrade.text);
    }

    [Fact]
    public void Restoring_without_cash_opens_the_gem_shop_and_keeps_the_offer()
    {
        Load();
        Goods.gold = 50_000;
        Goods.cash = 0;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 4);
        Scene.OnChangeEvent(0);
        Script(9999, 1);
        Click(Scene.btnTemper);
        // Beyond the 90 frames of delay, so the restore button can be tapped.
        Frames(95);
        var dlg = FailedDlg!;
        Click(dlg.btnRevival);
        Frames(1);
        // The offer must outlive the trip to the shop: the dialog stays open and the grade stays
        // lost until it is paid for.
        Assert.True(dlg.isOpen);
        Assert.True(Scene.popup!.Find(UIGoodsShopDlg.Path)?.isOpen);
        Assert.Equal(0, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
    }

    /// <summary>
    /// The weapon's working grade is 2 and the inventory piece has grade 5, so the number shown
    /// tells which of the two the screen is on.
    /// </summary>
    [Fact]
    public void Giving_up_a_lost_inventory_piece_empties_the_slot_and_shows_the_types_working_grade()
    {
        Load();
        Goods.gold = 50_000;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 2);
        var piece = Inventory.AddItem(10005, 1)!;
        Scene.itemSlot!.Open(piece);
        // Opening the slot alone does not refresh the labels; this reads the grade of the piece
        // now shown and writes it to the screen.
        Scene.SetGrade(Scene.GetGrade());
        Assert.Equal(GradeText(5), Scene.textGrade!.text);
        Script(9999, 1);
        Click(Scene.btnTemper);
        Frames(95);
        // The item is gone from the moment of failure, before the player answers the dialog.
        Assert.True(piece.isEmpty);

        var dlg = FailedDlg!;
        Click(dlg.btnCloses![0]);
        Click(dlg.btnCloses![1]);   // a second close while it closes gives nothing up twice
        Frames(30);
        Assert.False(dlg.isOpen);
        // Once the loss is accepted the screen falls back to the working grade 2, and the button
        // for storing returns in place of the one for taking out.
        Assert.Null(Scene.itemSlot.getData);
        Assert.Equal(GradeText(2), Scene.textGrade.text);
        Assert.Equal(2, Scene.GetGrade());
        Assert.True(Shown(Scene.btnSaveInven));
        Assert.False(Shown(Scene.btnEmptyInven));
    }

    [Fact]
    public void The_highest_grade_gets_its_message_and_short_gold_the_shop_prompt_and_neither_sends_a_request()
    {
        Load();
        int top = Rules.GetMaxGrade(eITEM_EQUIP.weapon);
        // More than enough gold, so that the highest grade alone can be what stops the attempt.
        Goods.gold = 10_000_000;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, top);
        Scene.OnChangeEvent(0);
        Assert.EndsWith("(MAX)", Scene.textGrade!.text, StringComparison.Ordinal);
        Click(Scene.btnTemper);
        Frames(1);
        Assert.Equal(RecordText.Get(UIAnvilScene.TEXT_MAX_GRADE), OpenBox!.textDest!.text);
        // No packet was built: the check happens on the screen, before the server is involved.
        Assert.Null(Scene.getTemperPacket);
        OpenBox!.Close();
        Frames(2);

        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 3);
        // One gold short of the price for grade 4, the tightest case that must be refused.
        Goods.gold = Rules.GetTemperCost(4) - 1;
        Scene.OnChangeEvent(0);
        Click(Scene.btnTemper);
        Frames(1);
        Assert.Equal(RecordText.Get(Define.GetShopMessageId(eASSET_TYPE.gold)), OpenBox!.textDest!.text);
        Assert.Null(Scene.getTemperPacket);
        Assert.Equal(3, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
    }

    [Fact]
    public void A_request_built_on_a_stale_grade_is_refused_and_the_screen_stays()
    {
        Load();
        Goods.gold = 50_000;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 2);
        Scene.OnChangeEvent(0);
        string mesh = PathOf(Scene);
        // An answer without a kept request has to be ignored, not fail on the missing packet.
        Scene.OnResult_temper(eRESULT.none);           // nothing kept yet: nothing happens
        // The grade changes behind the screen between the tap and the server's answer.
        Server.SetSendPacketForTests(new StaleTemper(eITEM_EQUIP.weapon, 0));
        Click(Scene.btnTemper);
        Frames(1);
        // The request still carries the 2 seen at the tap, while the handler finds 0. The 0 read
        // below was set by the handler stub and is not a failed enhancement, which is why the gold
        // is untouched.
        Assert.Equal(2, Scene.getTemperPacket!.grade);
        Assert.Equal(50_000, Goods.gold);
        Assert.Equal(0, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
        Assert.True(LogLines.HasError("grade mismatch : weapon : 2 : 0"));

        // The screen shows what it showed before: no result of either kind.
        Assert.Equal(GradeText(2), Scene.textGrade!.text);
        Assert.Equal(mesh, PathOf(Scene));
        Assert.Null(FailedDlg);
        Assert.DoesNotContain(EffectMgr.Instance!.getPool!.getActiveList, po => po.path == FxTemplates.TemperSucc && po.content.isOpen);
        // Neither the success shake nor the failure dialog may appear, since a refusal is no
        // result.
        Assert.Equal(Vector3.Zero, Manager.Instance!.getCamera!.getShakePower);
        Assert.False(Shown(Scene.btnEmptyInven));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_attempt_with_an_ad_offer_ready_shows_the_present_which_goes_once_tapped(bool offer)
    {
        Load();
        Goods.gold = 50_000;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 2);
        Scene.OnChangeEvent(0);
        // The flag marks an offer as ready. The enhancement attempt turns it into the present
        // button and clears it.
        Manager.Instance!.adsSetting.m_isPoint = offer;
        Frames(1);
        Assert.False(Shown(Scene.btnPresent));   // an offer alone shows nothing: the attempt takes it
        Script(0);
        Click(Scene.btnTemper);
        Frames(1);
        Assert.Equal(offer, Shown(Scene.btnPresent));
        // Holds in both rows: the offer was taken, or there was none to begin with.
        Assert.False(Manager.Instance.adsSetting.m_isPoint);
        if (!offer) return;

        PlayerInput.TapBetweenFrames(Scene.btnPresent!);
        Frames(1);
        Assert.False(Shown(Scene.btnPresent));
        Assert.True(Scene.popup!.Find(UIPresentDlg.Path)?.isOpen);
    }

    // ---- store, take out, sell ----

    [Fact]
    public void Storing_the_working_piece_adds_its_item_which_becomes_the_shown_piece_and_taking_it_out_keeps_it()
    {
        Load();
        Goods.SetTemperGrade(eITEM_EQUIP.wing, 3);
        Scene.equipItemType!.SetSelect(2, true);
        Click(Scene.btnSaveInven);
        Frames(1);
        var stored = Scene.itemSlot!.getData!;
        // The new item's index is the type's first index plus the grade, here plus 3.
        Assert.Equal(Rules.GetTableIdx(eITEM_EQUIP.wing) + 3, stored.tableIdx);
        Assert.Same(stored, Inventory.GetItem(stored.slot));
        // Storing moves the grade into the item, so the working piece starts again at 0.
        Assert.Equal(0, Goods.GetTemperGrade(eITEM_EQUIP.wing));
        Assert.Equal(GradeText(3), Scene.textGrade!.text);
        Assert.False(Shown(Scene.btnSaveInven));
        Assert.True(Shown(Scene.btnEmptyInven));

        // A working grade other than the stored 3 makes it visible which piece is shown after
        // taking out.
        Goods.SetTemperGrade(eITEM_EQUIP.wing, 1);
        Click(Scene.btnEmptyInven);
        Frames(1);
        Assert.Null(Scene.itemSlot.getData);
        Assert.Equal(GradeText(1), Scene.textGrade.text);
        Assert.Equal(1, Scene.GetGrade());
        // Taking out clears the anvil's slot, but the item itself remains in the inventory.
        Assert.False(stored.isEmpty);
        Assert.False(Shown(Scene.btnEmptyInven));
        Assert.True(Shown(Scene.btnSaveInven));
    }

    [Fact]
    public void Storing_a_grade_without_an_item_record_logs_and_keeps_the_grade()
    {
        Load();
        int top = Rules.GetMaxGrade(eITEM_EQUIP.shield);
        // One above the highest grade has no item record, so there is nothing the piece could be
        // turned into.
        Goods.SetTemperGrade(eITEM_EQUIP.shield, top + 1);
        Scene.equipItemType!.SetSelect(3, true);
        int slots = Inventory.dataList.Count(d => !d.isEmpty);
        Scene.OnClick_SaveInven();
        Assert.Equal(top + 1, Goods.GetTemperGrade(eITEM_EQUIP.shield));
        // No slot was filled, and the grade was not reset: the piece is not lost when storing
        // fails.
        Assert.Equal(slots, Inventory.dataList.Count(d => !d.isEmpty));
        Assert.True(LogLines.HasError("no item to store : shield"));
    }

    /// <summary>
    /// The rows cover raw mineral, which cannot be sold, a working piece, and an inventory piece
    /// that the hero is wearing.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void Selling_pays_the_sale_value_shows_it_over_the_anvil_and_empties_the_piece(int grade, bool inventory)
    {
        Load();
        Goods.gold = 100;
        ItemData? piece = null;
        if (inventory)
        {
            piece = Inventory.AddItem(10000 + grade, 1)!;
            Scene.itemSlot!.Open(piece);
            // The hero wears the piece, so the sale also has to take it off; otherwise the
            // equipment would point at an emptied slot.
            SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero)!.SetEquipData(eITEM_EQUIP.weapon, piece.slot);
        }
        else
        {
            Goods.SetTemperGrade(eITEM_EQUIP.weapon, grade);
        }
        Scene.SetGrade(Scene.GetGrade());
        long value = Rules.GetTemperTotalSell(grade);
        Assert.Equal(Util.GetGoldText_T2(value), Scene.textSell!.text);
        // The second label is the gain: the sale value less everything spent to reach the grade.
        Assert.Equal(Util.GetGoldText_T2(value - Rules.GetTemperTotalCost(grade)), Scene.textSellAddReward!.text);

        Click(Scene.btnSell);
        Frames(1);
        if (grade == 0)
        {
            // Grade 0 has nothing to sell, so the tap leaves the 100 gold as it was.
            Assert.Equal(100, Goods.gold);
            return;
        }
        Assert.Equal(100 + value, Goods.gold);
        Assert.Equal(0, Scene.GetGrade());
        // The hud draws from a pool that may keep closed texts in its list, so the open one is
        // picked out.
        var text = Scene.hud!.getPool.getActiveList.Select(po => po.content).OfType<UIHudText>().Single(t => t.isOpen);
        Assert.Equal(Util.GetGoldText_T2(value), text.textDest!.text);
        if (inventory)
        {
            Assert.True(piece!.isEmpty);
            Assert.Null(Scene.itemSlot!.getData);
            Assert.Null(SaveData_Pc.Instance!.GetAddPc_TableIdx(SaveData_Pc.PlayingHero)!.GetEquipData(piece.slot));
        }
        else
        {
            Assert.Equal(0, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
        }
    }

    [Fact]
    public void A_sale_near_the_largest_amount_of_gold_stops_there()
    {
        Load();
        // Just 10 below the largest long: a plain addition of a bigger sale value would wrap to a
        // negative amount.
        Goods.gold = long.MaxValue - 10;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 5);
        Scene.OnChangeEvent(0);
        Click(Scene.btnSell);
        Assert.Equal(long.MaxValue, Goods.gold);
    }

    // ---- rate-ups ----

    [Fact]
    public void The_rate_up_buttons_start_hidden_carry_their_offers_and_the_cash_one_adds_a_running_bonus()
    {
        Load();
        var etc = XcSingleton<TableMgr>.Instance.etcTable;
        Assert.False(Shown(Scene.btnAnvil_Ads));
        Assert.False(Shown(Scene.btnAnvil_cash));
        Assert.False(Shown(Scene.btnPresent));
        // Rates are stored in hundredths of a percent, so a value of 500 is shown as 5.
        string Label(int rate, int time) => DataText.Format(RecordText.Get(UiText.TEXT_RATE_UP), etc.GetInt(rate) / 100f, etc.GetInt(time));
        Assert.Equal(Label(UIAnvilScene.ETC_ADS_RATE, UIAnvilScene.ETC_ADS_TIME), Scene.textAnvil_ads!.text);
        Assert.Equal(Label(UIAnvilScene.ETC_CASH_RATE, UIAnvilScene.ETC_CASH_TIME), Scene.textAnvil_cash!.text);

        Goods.cash = 4;
        // The button is hidden at this point, so its handler is called directly.
        Scene.OnClick_Anvil_cash();
        Frames(1);
        Assert.Equal(RecordText.Get(Define.GetShopMessageId(eASSET_TYPE.cash)), OpenBox!.textDest!.text);
        Assert.Empty(SaveData_Time.Instance!.buffDataList);

        Goods.cash = 7;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 10);
        Scene.OnChangeEvent(0);
        Scene.OnClick_Anvil_cash();
        Frames(2);
        // The bonus costs 5 cash: 7 leaves 2, and the 4 tried before were too few, started no
        // bonus and brought up the shop prompt.
        Assert.Equal(2, Goods.cash);
        var buff = Assert.Single(SaveData_Time.Instance!.buffDataList);
        Assert.Equal((etc.GetInt(UIAnvilScene.ETC_CASH_RATE), etc.GetInt(UIAnvilScene.ETC_CASH_TIME)), (buff.valueData, buff.maxTime));
        Assert.Single(Scene.getBuffTimeSlot!.getSlotList, s => s.isOpen);
        int r = Rules.GetTemperSuccRate(10), v = buff.valueData;
        // The total comes first and the bonus after it in colour. With a rate of 2500 and a bonus
        // of 500 the label reads 30.00% followed by +5%.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:0.00}% <color=#D96A6A>+{1}%</color>", (r + v) / 100f, v / 100f), Scene.textPercent!.text);

        // Above the bonus limit the offers are taken off every frame, even when something showed them.
        Scene.btnAnvil_cash!.gameObject.SetActive(true);
        Frames(1);
        Assert.False(Shown(Scene.btnAnvil_cash));

        // One second after the bonus ends by the server's time; the frames then let the game
        // notice, drop it and show the plain rate again.
        m_now = m_now.AddSeconds(buff.maxTime + 1);
        Frames(2);
        Assert.Empty(SaveData_Time.Instance!.buffDataList);
        Assert.DoesNotContain(Scene.getBuffTimeSlot.getSlotList, s => s.isOpen);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", r / 100f), Scene.textPercent.text);
    }

    /// <summary>
    /// Tries three shapes of list in turn: an empty one for the first success, a missing one for
    /// the sale, and one holding only a null entry for the second success.
    /// </summary>
    [Fact]
    public void Absent_or_empty_effect_lists_are_skipped_and_the_attempt_and_the_sale_still_complete()
    {
        Load();
        var temper = Scene.effectTemper!;
        // Copied before the lists are swapped, so the forge's own effects can still be watched
        // afterwards.
        var placed = temper.Concat(Scene.effectSell!).ToList();
        Assert.NotEmpty(temper);
        Assert.DoesNotContain(placed, e => e!.isOpen);
        Goods.gold = 50_000;
        Goods.SetTemperGrade(eITEM_EQUIP.weapon, 2);
        Scene.OnChangeEvent(0);

        Scene.effectTemper = Array.Empty<Effect?>();
        Scene.effectSell = null;
        Script(0);
        Click(Scene.btnTemper);
        Frames(1);
        Assert.Equal(3, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
        Assert.Contains(EffectMgr.Instance!.getPool!.getActiveList, po => po.path == FxTemplates.TemperSucc && po.content.isOpen);
        Click(Scene.btnSell);
        Frames(1);
        // The price for grade 3 was paid and the full value of grade 3 came back. Both bookings
        // must be there although no forge effect could play.
        Assert.Equal(50_000 - Rules.GetTemperCost(3) + Rules.GetTemperTotalSell(3), Goods.gold);
        Assert.Equal(0, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
        Scene.effectTemper = new Effect?[] { null };
        Script(0);
        Click(Scene.btnTemper);
        Frames(1);
        Assert.Equal(1, Goods.GetTemperGrade(eITEM_EQUIP.weapon));
        // With the lists taken away none of the forge's effects may have been started, and the
        // empty shapes must not have logged an error either.
        Assert.DoesNotContain(placed, e => e!.isOpen);
        Assert.Empty(LogLines.Errors);

        // With its own list back, the next success plays one of the forge's effects.
        Scene.effectTemper = temper;
        Script(0);
        Click(Scene.btnTemper);
        Frames(1);
        Assert.Single(temper, e => e!.isOpen);
    }

    // ---- the piece's mesh ----

    /// <summary>
    /// How a piece sits on the anvil, row by row in the forge's own terms: the raw mineral
    /// (grade 0) of every type at scale 60, unturned, at the turntable's point; a made piece at
    /// the size of its kind (a sword 50, a shield 25, wings 12, a helmet 10) and lifted 1 above
    /// the point, a helmet laid a quarter turn back about the left axis, and a shield lifted 5 so
    /// that its lower rim clears the anvil's face.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 60f, false, 0f)]
    [InlineData(1, 0, 60f, false, 0f)]
    [InlineData(2, 0, 60f, false, 0f)]
    [InlineData(3, 0, 60f, false, 0f)]
    [InlineData(0, 4, 50f, false, 1f)]
    [InlineData(1, 7, 10f, true, 1f)]
    [InlineData(2, 12, 12f, false, 1f)]
    [InlineData(3, 30, 25f, false, 5f)]
    public void The_pieces_mesh_is_placed_by_its_type(int tab, int grade, float scale, bool laidBack, float lift)
    {
        Load();
        var type = Rules.GetEquipType(tab);
        // Set before the tab is selected, because selecting builds the mesh from the grade found
        // at that time.
        Goods.SetTemperGrade(type, grade);
        Scene.equipItemType!.SetSelect(tab, true);
        var t = Scene.getMesh!.transform;
        Assert.Same(Scene.attachModel, t.parent);
        var left = -Vector3.UnitX;
        var rotation = laidBack ? Math3D.AngleAxis(90f, left) : Quaternion.Identity;
        Assert.Equal(new Vector3(scale), t.localScale);
        // A rotation and its negated quaternion turn a piece alike, hence the absolute value. A
        // dot product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Math.Abs(Quaternion.Dot(rotation, t.localRotation)) > 0.9999f);
        Assert.Equal(new Vector3(0, lift, 0), t.localPosition);
        // On the turntable's axis, so the piece turns in place.
        var axis = Scene.attachModel!.position;
        Assert.True(Math.Abs(t.position.X - axis.X) < 1e-4f && Math.Abs(t.position.Z - axis.Z) < 1e-4f);
        // Grade 0 takes its mesh from the rules of the type; a made piece takes it from its item
        // record.
        string expectedPath = grade == 0 ? Rules.GetBeginMeshPath(type) : XcSingleton<TableMgr>.Instance.itemTable.GetRecord(Rules.GetTableIdx(type) + grade)!.path;
        Assert.Equal(expectedPath, PathOf(Scene));
        // The mesh shown before the selection must have been closed, or two pieces would stand on
        // the anvil.
        Assert.Single(Scene.attachModel!.gameObject.GetComponentsInChildren<AnvilMesh>(), m => m.isOpen);
    }

    // ---- reaching the scene ----

    [Theory]
    [InlineData(eQUICK_TYPE.temper_weapon, eITEM_EQUIP.weapon)]
    [InlineData(eQUICK_TYPE.temper_head, eITEM_EQUIP.head)]
    [InlineData(eQUICK_TYPE.temper_wing, eITEM_EQUIP.wing)]
    [InlineData(eQUICK_TYPE.temper_shield, eITEM_EQUIP.shield)]
    public void A_daily_quests_go_button_opens_the_enhancement_scene_on_its_type(eQUICK_TYPE quick, eITEM_EQUIP type)
    {
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        Frames(40);
        var quests = SaveData_Quest.Instance!;
        // A fresh save may hold no quests yet, and the dialog needs at least one cell.
        if (quests.dataList.Count == 0) quests.ResetQuest();
        var dlg = (UIQuestDlg)UIPopup.Instance!.OpenDlg(UIQuestDlg.Path)!;
        Frames(1);
        // The day's list may have no quest of this shortcut (upgrades lead to none): the first
        // quest is given it for the test.
        var cell = dlg.getQuestSlotList!.getSlotList.FirstOrDefault(s => s.isOpen && s.getSaveData!.getRecord!.quickType == quick)
            ?? dlg.getQuestSlotList.getSlotList.First(s => s.isOpen);
        var record = cell.getSaveData!.getRecord!;
        // The record belongs to the shared table and not to this quest alone, so its shortcut is
        // put back in the finally block even when the scene switch fails.
        var kept = record.quickType;
        try
        {
            record.quickType = quick;
            // The quest's cell may lie below the list's view (a player scrolls to it): its go button is called at once.
            InvokeClickHandler(cell.btnGet);
            Frames(45);
        }
        finally
        {
            record.quickType = kept;
        }
        Assert.NotNull(Manager.Instance!.GetUI<UIAnvilScene>());
        Assert.Equal(type, Scene.getEquipType);
        // The shortcut is used once: the setting is back at its empty value after the scene has
        // opened.
        Assert.Equal(LobbySetting.NoAnvilTab, Manager.Instance.setting.anvilEquipTab);
        // The four shortcuts follow each other in the type order, so the distance from
        // temper_weapon is the index of the name: temper_wing gives 2.
        Assert.Equal(RecordText.Get(AnvilTemplates.TEXT_TYPES[(int)(quick - eQUICK_TYPE.temper_weapon)]), Scene.equipItemType!.text!.text);
    }

    [Fact]
    public void The_leaderboard_needs_an_account_and_a_guest_gets_the_message()
    {
        Load();
        SaveData_Local.Instance!.loginType = eLOGIN_TYPE.guest;
        Click(Scene.btnShowRank);
        Frames(1);
        var box = OpenBox!;
        Assert.Equal(RecordText.Get(UiText.TEXT_NOTICE), box.textTitle!.text);
        Assert.Equal(RecordText.Get(UiText.TEXT_NEED_ACCOUNT), box.textDest!.text);
        Assert.Equal(eRANK_TYPE.shield, UIAnvilScene.GetRankType(3));
        // An index without a ranking falls back to the weapon's and logs the number.
        Assert.Equal(eRANK_TYPE.weapon, UIAnvilScene.GetRankType(7));
        Assert.True(LogLines.HasError("no code : 7"));
    }

    [Fact]
    public void A_signed_in_player_s_ranking_opens_the_leaderboard_screen()
    {
        // The leaderboard is served locally; with a signed-in type the button opens the list where
        // a guest gets a message box.
        LoginState_Login_Android.serviceFactory = static () => new IdleField.Services.LocalLeaderboard(null);
        try
        {
            Load();
            SaveData_Local.Instance!.loginType = eLOGIN_TYPE.google;
            Click(Scene.btnShowRank);
            Frames(3);
            Assert.True(UILeaderboardList.isOpen);
            Assert.Null(OpenBox);
        }
        finally { UILeaderboardList.Close(); }
    }

    [Fact]
    public void An_inventory_slot_asked_for_at_the_start_is_the_shown_piece_on_its_type()
    {
        _ = Manager.Instance;
        // 20004 is a head piece of grade 4. It is added before the scene loads, because its slot
        // number is handed over in the settings.
        var piece = Inventory.AddItem(20004, 1)!;
        Load(s => s.anvilInvenIdx = piece.slot);
        Assert.Equal(eITEM_EQUIP.head, Scene.getEquipType);
        Assert.Same(piece, Scene.itemSlot!.getData);
        Assert.Equal(GradeText(4), Scene.textGrade!.text);
        Assert.True(Shown(Scene.btnEmptyInven));
        // Cleared after use, so that the next visit does not open on the same piece again.
        Assert.Equal(0, Manager.Instance!.setting.anvilInvenIdx);
    }

    /// <summary>
    /// A tab outside the selector's entries, such as 9, opens the first entry just like no shortcut
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(LobbySetting.NoAnvilTab, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    public void The_selector_names_the_type_it_opens_on_with_or_without_a_shortcut(int tab, int entry)
    {
        Load(s => s.anvilEquipTab = tab);
        var selector = Scene.equipItemType!;
        Assert.Equal(entry, selector.getSelect);
        Assert.Equal(RecordText.Get(AnvilTemplates.TEXT_TYPES[entry]), selector.text!.text);
        // Text and picture have to follow the selected entry from the start, not only after the
        // first change of selection.
        Assert.Same(selector.dropItemList![entry]!.icon!.sprite, selector.image!.sprite);
    }

    [Fact]
    public void The_close_button_covers_the_screen_and_opens_the_lobby()
    {
        Load();
        Click(Scene.btnClose);
        // Enough frames for the cover to close and the lobby to load.
        Frames(45);
        Assert.Null(Manager.Instance!.GetUI<UIAnvilScene>());
        Assert.Equal(SceneMgr.LobbyScene, SceneManager.activeSceneName);
    }

    /// <summary>An enhancement handler that finds the type's grade set to another one just before it handles the request.</summary>
    private sealed class StaleTemper(eITEM_EQUIP type, int grade) : FilePacket_ItemTemper
    {
        public override void Receive()
        {
            // Runs between the sending of the request and the base handler's check, which is the
            // moment the test needs the grade to change.
            SaveData_Goods.Instance!.SetTemperGrade(type, grade);
            base.Receive();
        }
    }

    /// <summary>
    /// Hands out the scripted rolls in place of random ones and leaves the rest of the enhancement
    /// to the real handler.
    /// </summary>
    private sealed class ScriptedTemper : FilePacket_ItemTemper
    {
        private readonly Queue<int> m_rolls;

        public ScriptedTemper(IEnumerable<int> rolls) => m_rolls = new Queue<int>(rolls);

        /// <summary>
        /// Ignores the range for scripted values, so a script must stay within it. When the script
        /// has run out, the lowest value is returned and further rolls stay predictable.
        /// </summary>
        protected override int Roll(int min, int maxExclusive) => m_rolls.Count > 0 ? m_rolls.Dequeue() : min;
    }
}
