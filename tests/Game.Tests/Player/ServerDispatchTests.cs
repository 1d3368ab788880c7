/*
 * Checks how the server passes a request to the handler registered for its type, and what it does
 * when it is busy or nobody can answer. Two stub handlers replace registered ones through
 * SetSendPacketForTests: one answers succ at once, the other gives no answer and leaves the server
 * connecting. Requests go in through Server.Send, and the tests then read the callback's results,
 * isConnecting and the logged errors. The later tests turn to the handler and container
 * registries, the AsyncResult slot and the hooks that read the containers.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Player;

public class ServerDispatchTests : PlayerTestBase
{
    /// <summary>A handler that applies a tiny rule (gold +1 with delay 0) and answers succ.</summary>
    private sealed class AnsweringReward : SendPacket_File<PacketData_Reward>
    {
        public int handled;
        /// <summary>
        /// Sampled after base.Receive and overwritten by each request, so after a chain of requests
        /// it holds the value of the last one.
        /// </summary>
        public bool busyWhenRulesRan;

        public AnsweringReward() : base(ePACKET_TYPE.reward) { }

        public override void Receive()
        {
            // Has to run before the flag is read: a handler that skips the base call, like
            // WaitingCoupon, leaves the server connecting, while here the flag is expected to be
            // false already.
            base.Receive();
            busyWhenRulesRan = getServer!.isConnecting;
            handled++;
            // The gold is added before the answer goes out, so a callback run by ResultAction
            // already sees the new amount.
            SaveData_Goods.Instance!.AddCount(eASSET_TYPE.gold, 1, true, 0);
            m_localPacket!.ResultAction(eRESULT.succ);
        }
    }

    /// <summary>A handler that keeps the server busy (as one waiting for the cloud would).</summary>
    private sealed class WaitingCoupon : SendPacket_File<PacketData_Coupon>
    {
        public WaitingCoupon() : base(ePACKET_TYPE.coupon) { }

        /// <summary>
        /// Neither calls base.Receive nor gives a result, and this is what keeps isConnecting true
        /// after Send returns.
        /// </summary>
        public override void Receive() { }
    }

    /// <summary>
    /// Serves twice: as the expected key order of the handler list, and as the cases of the
    /// dispatch theory, where each name must parse as an ePACKET_TYPE.
    /// </summary>
    private static readonly string[] RegistrationOrder =
    {
        "login", "create", "attend_reward", "buy", "hero_buy", "hero_select", "gacha", "item_equip", "stage_start", "stage_end",
        "quest_reward", "item_sell", "item_disassemble", "item_make", "item_makeReward", "item_makeComplete", "score_readerboard",
        "showScore_readerboard", "item_temper", "item_temperFailed", "reward", "coupon", "achive_reward", "colosseum_bet",
    };

    [Fact]
    public void All_24_request_types_are_registered_in_order_with_their_handler_classes()
    {
        var list = Server.getSendList;
        // Compares the sequences element by element, so a missing, extra or moved registration
        // fails here.
        Assert.Equal(RegistrationOrder, list.Keys.Select(k => k.ToString()));
        Assert.Equal(24, Enum.GetValues<ePACKET_TYPE>().Length);
        // Pins the numbers of the last two types: a member inserted before them in the enum would
        // shift both, even if the handler list were still in order.
        Assert.Equal(22, (int)ePACKET_TYPE.achive_reward);
        Assert.Equal(23, (int)ePACKET_TYPE.colosseum_bet);
        foreach (var (type, handler) in list)
        {
            Assert.Equal(type, handler.packetType);
            Assert.StartsWith("FilePacket_", handler.GetType().Name, StringComparison.Ordinal);
            // The handler's request class carries the same request name.
            var packetClass = handler.GetType().BaseType!.GetGenericArguments()[0];
            // The record class is read from the generic argument of the direct base class, so
            // FilePacket_Login must derive straight from a base closed over PacketData_Login. A
            // non-generic class put between them would leave no argument to read.
            Assert.Equal("PacketData_" + handler.GetType().Name["FilePacket_".Length..], packetClass.Name);
        }
        Assert.Empty(LogLines.Errors);
    }

    public static TheoryData<string> Requests => new(RegistrationOrder);

    /// <summary>
    /// Builds the barest record of each type, with nulls and small numbers, since only the routing
    /// is tested. A type without an arm throws, so a name added to RegistrationOrder alone fails
    /// instead of passing unnoticed.
    /// </summary>
    private static PacketData Make(ePACKET_TYPE type, Action<eRESULT>? cb) => type switch
    {
        ePACKET_TYPE.login => new PacketData_Login(eLOGIN_TYPE.guest, "id", cb),
        ePACKET_TYPE.create => new PacketData_Create("nick", 1, cb),
        ePACKET_TYPE.attend_reward => new PacketData_AttendReward(eATTEND_TYPE.day, cb),
        ePACKET_TYPE.buy => new PacketData_Buy(PacketData_Buy.eBUY_TYPE.shop, 1, cb),
        ePACKET_TYPE.hero_buy => new PacketData_HeroBuy(1, cb),
        ePACKET_TYPE.hero_select => new PacketData_HeroSelect(1, cb),
        ePACKET_TYPE.gacha => new PacketData_Gacha(null, cb),
        ePACKET_TYPE.item_equip => new PacketData_ItemEquip(eITEM_EQUIP.weapon, 1, cb),
        ePACKET_TYPE.stage_start => new PacketData_StageStart(1, cb),
        ePACKET_TYPE.stage_end => new PacketData_StageEnd(1, true, cb),
        ePACKET_TYPE.quest_reward => new PacketData_QuestReward(1, cb),
        ePACKET_TYPE.item_sell => new PacketData_ItemSell(1, 1, cb),
        ePACKET_TYPE.item_disassemble => new PacketData_ItemDisassemble(null, cb),
        ePACKET_TYPE.item_make => new PacketData_ItemMake(1, cb),
        ePACKET_TYPE.item_makeReward => new PacketData_ItemMakeReward(1, cb),
        ePACKET_TYPE.item_makeComplete => new PacketData_ItemMakeComplete(1, cb),
        ePACKET_TYPE.item_temper => new PacketData_ItemTemper(eITEM_EQUIP.weapon, 0, 1, cb),
        ePACKET_TYPE.item_temperFailed => new PacketData_ItemTemperFailed(eITEM_EQUIP.weapon, 0, 1, cb),
        ePACKET_TYPE.score_readerboard => new PacketData_Score_Readerboard(eRANK_TYPE.weapon, cb),
        ePACKET_TYPE.showScore_readerboard => new PacketData_ShowScore_Readerboard(eRANK_TYPE.weapon, cb),
        ePACKET_TYPE.reward => new PacketData_Reward(null, cb),
        ePACKET_TYPE.coupon => new PacketData_Coupon("CODE", cb),
        ePACKET_TYPE.achive_reward => new PacketData_AchieveReward(null, cb),
        ePACKET_TYPE.colosseum_bet => new PacketData_ColosseumBet(0, 0, 0, 0, cb),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_record_sets_its_own_type_and_reaches_its_handler(string name)
    {
        var type = Enum.Parse<ePACKET_TYPE>(name);
        var packet = Make(type, null);
        Assert.Equal(type, packet.packetType);
        Server.Send(packet);
        // The server still holds the last handler and its record after Send returns, so both can
        // be compared by reference.
        Assert.Same(Server.getSendList[type], Server.getSendPacket);
        Assert.Same(packet, Server.getSendPacket!.getPacketData);
        // Only the coupon handler holds the server while it waits for the coupon definition.
        Assert.Equal(type == ePACKET_TYPE.coupon, Server.isConnecting);
        // The handler's own rules may refuse these bare records; the dispatch itself logs nothing.
        Assert.DoesNotContain(LogLines.Errors, e => e.Contains("packetdata error", StringComparison.Ordinal) || e.Contains("no packetType", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_while_busy_is_dropped_without_callback()
    {
        var reward = new AnsweringReward();
        Server.SetSendPacketForTests(reward);
        // The flag is set by hand, so no handler is involved. The dropped request must also leave
        // it set, because whoever made the server busy is the one to free it.
        Server.SetIsConnecting(true);
        var answers = new List<eRESULT>();
        Server.Send(new PacketData_Reward(null, answers.Add));
        Assert.Empty(answers);
        Assert.Equal(0, reward.handled);
        Assert.True(Server.isConnecting);
    }

    [Fact]
    public void A_request_sent_while_a_handler_waits_is_dropped()
    {
        Server.SetSendPacketForTests(new WaitingCoupon());
        // This handler would answer at once if it were reached, so an empty answer list proves
        // that the second request was dropped and not merely delayed in its handler.
        Server.SetSendPacketForTests(new AnsweringReward());
        Server.Send(new PacketData_Coupon("A", null));
        Assert.True(Server.isConnecting);
        var answers = new List<eRESULT>();
        Server.Send(new PacketData_Reward(null, answers.Add));
        Assert.Empty(answers);
    }

    [Theory]
    [InlineData(true)]   // a type without a handler
    [InlineData(false)]  // a record of the wrong class for its type
    public void A_request_nobody_can_answer_is_logged_and_frees_the_server(bool unknownType)
    {
        var answers = new List<eRESULT>();
        // Type 99 finds no handler at all. The plain PacketData finds the login handler, which
        // then refuses it because it is not a PacketData_Login.
        var packet = unknownType ? new PacketData((ePACKET_TYPE)99, answers.Add) : new PacketData(ePACKET_TYPE.login, answers.Add);
        Server.Send(packet);
        Assert.True(LogLines.HasError(unknownType ? "no packetType : 99" : "packetdata error : FilePacket_Login"));
        Assert.False(Server.isConnecting);
        Assert.Empty(answers);
        // The server takes the next request.
        var reward = new AnsweringReward();
        Server.SetSendPacketForTests(reward);
        Server.Send(new PacketData_Reward(null, answers.Add));
        // Both requests share one answer list, so a single succ also shows that the failed request
        // did not call back late.
        Assert.Equal(new[] { eRESULT.succ }, answers);
    }

    [Fact]
    public void A_request_sent_from_a_result_callback_is_handled_too_and_saves_before_send_returns()
    {
        var reward = new AnsweringReward();
        Server.SetSendPacketForTests(reward);
        // Stepping and then clearing the record of writes leaves only those caused by the requests
        // below to be counted.
        ServerStep();
        Store!.writes.Clear();
        var answers = new List<string>();
        Server.Send(new PacketData_Reward(null, r =>
        {
            answers.Add("first " + r);
            // Runs inside the first request's callback. It gets through only because the server is
            // no longer connecting by then; otherwise it would be dropped like any request sent
            // while busy.
            Server.Send(new PacketData_Reward(null, r2 => answers.Add("second " + r2)));
        }));
        Assert.Equal(new[] { "first succ", "second succ" }, answers);
        Assert.Equal(2, reward.handled);
        Assert.False(reward.busyWhenRulesRan);
        Assert.Equal(2, Data<SaveData_Goods>().gold);
        // No ServerStep lies between Send and this check, so the write must have happened inside
        // Send. One write is enough, since both gold changes may go out together.
        Assert.True(Store.WritesOf("Goods1") >= 1);
        Assert.Equal(2, Reload<SaveData_Goods>().gold);
    }

    [Fact]
    public void Registration_refuses_a_null_handler_and_a_second_one_of_a_type()
    {
        Server.AddSendPacket(null);
        // Login already has its handler from the normal registration, so the duplicate is logged
        // and the count stays at 24.
        Server.AddSendPacket(new FilePacket_Login());
        Assert.True(LogLines.HasError("PacketSend == null "));
        Assert.True(LogLines.HasError("have packetType : login"));
        Assert.Equal(24, Server.getSendList.Count);
    }

    private sealed class NotRegistered : SaveData { }

    [Fact]
    public void An_unregistered_container_type_gives_null_with_a_log()
    {
        Assert.Null(Server.GetSaveData<NotRegistered>());
        Assert.True(LogLines.HasError("error : NotRegistered"));
        Assert.NotNull(SaveData_Goods.Instance);
        Assert.Same(Data<SaveData_Goods>(), SaveData_Goods.Instance);
    }

    [Fact]
    public void Containers_are_registered_in_order_and_replaced_objects_are_what_Instance_gives()
    {
        var names = Server.GetSaveDataControlList().Select(c => c.GetSaveType().Name);
        Assert.Equal(new[] { "SaveData_Option", "SaveData_Item", "SaveData_Stage", "SaveData_Local", "SaveData_Goods", "SaveData_User", "SaveData_Quest",
            "SaveData_Attend", "SaveData_Pc", "SaveData_Make", "SaveData_Tuto", "SaveData_Time", "SaveData_Coupon" }, names);
        var before = SaveData_Goods.Instance;
        // Makes new container objects, so a reference kept from before no longer points at the
        // live data. Code that outlives such a call has to fetch the container through Instance
        // again.
        Server.InitSaveData();
        Assert.NotSame(before, SaveData_Goods.Instance);
    }

    [Fact]
    public async Task An_answer_from_another_thread_is_seen_with_its_data()
    {
        var slot = new AsyncResult<string>();
        Assert.Equal(eRESULT.none, slot.Take(out _));
        // Published on a pool thread and taken after the await. Reading hasResult does not use the
        // answer up, as the Take that follows still gets it.
        await Task.Run(() => slot.Publish(eRESULT.succ, "payload"));
        Assert.True(slot.hasResult);
        Assert.Equal(eRESULT.succ, slot.Take(out var data));
        Assert.Equal("payload", data);
        // Take empties the slot, so one published answer can be handled only once.
        Assert.Equal(eRESULT.none, slot.Take(out _));
    }

    [Fact]
    public void The_data_hooks_and_the_sound_options_read_the_containers()
    {
        Data<SaveData_Option>().SetLanguage(23);
        Data<SaveData_Option>().SetBgmVolume(0.4f);
        Assert.Equal(23, DataHooks.GetLanguage());
        Assert.Equal(0.4f, SoundMgr.OptionsSource!()!.Value.bgmVolume);
        // Moves the test's clock, which GetNow must follow instead of the machine's time.
        Now = Start.AddDays(3);
        Assert.Equal(Now, DataHooks.GetNow());
        DataHooks.addGoods!(eASSET_TYPE.cash, 5, true, 0);
        Assert.Equal(5, Data<SaveData_Goods>().cash);
    }
}
