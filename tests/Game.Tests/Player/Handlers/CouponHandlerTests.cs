/*
 * Tests coupon redemption against an in-memory database whose "coupon" node each test writes
 * first. A packet with a plausible code starts an asynchronous read and holds the server until the
 * reply is handled in a later frame, so tests call AwaitAnswers or run frames before checking
 * results. The database's Faults object makes a read fail, cancel or hang, and its call list shows
 * which paths were read.
 */
using IdleField.Services;

namespace IdleField.Game.Tests.Player.Handlers;

public class CouponHandlerTests : HandlerTestBase
{
    private LocalRealtimeDatabase Db => (LocalRealtimeDatabase)PluginMgr.Instance!.getDataBase.getDatabase;

    /// <summary>
    /// Writes the node as raw JSON, so a test can also store a number or broken text. Wait blocks
    /// until the write is done, which keeps it ahead of the packet's read.
    /// </summary>
    private void SetCouponNode(string? rawJson)
    {
        var children = new Dictionary<string, string?> { ["coupon"] = rawJson };
        Db.UpdateChildrenAsync(DbPath.Root, children).Wait();
    }

    /// <summary>
    /// The definition is stored as a JSON string that itself contains JSON, hence the wrapping by
    /// DbJson.Text. The code is inserted unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private void Define(string code, int reward) =>
        SetCouponNode(DbJson.Text("{\"coupon_normal\":{\"coupon\":\"" + code + "\",\"reward\":" + reward + "}}"));

    /// <summary>
    /// Same "title: text" form as the entries ConfirmBoxes returns.
    /// </summary>
    private string Message(int id) => Text(24) + ": " + Text(id);

    [Theory]
    [InlineData(" spring2026 ", eRESULT.succ, null, true)]
    [InlineData("SPRING2026", eRESULT.succ, null, true)]
    [InlineData("WINTER2026", eRESULT.failed, "unknown code", true)]
    [InlineData("sp", eRESULT.failed, "not a coupon code", false)]
    [InlineData("SPRING/2026", eRESULT.failed, "not a coupon code", false)]
    [InlineData("../user/x", eRESULT.failed, "not a coupon code", false)]
    [InlineData(null, eRESULT.failed, "not a coupon code", false)]
    public void A_code_is_compared_in_memory_with_the_definition_and_granted_once(string? typed, eRESULT expected, string? log, bool reads)
    {
        Define("Spring2026", 3);
        // Counted after Define, so the write of the definition stays out of the comparison.
        int callsBefore = Db.Faults.Calls.Count;
        string before = State();

        Send(new PacketData_Coupon(typed, Answer));
        if (reads)
        {
            Assert.True(Server.isConnecting);   // held while the definition is read
            AwaitAnswers();
        }

        Assert.Equal(new[] { expected }, Answers);
        Assert.False(Server.isConnecting);
        // The only node ever read is "coupon": the typed code never becomes a path.
        Assert.Equal(reads ? new[] { "get coupon" } : Array.Empty<string>(), Db.Faults.Calls.Skip(callsBefore));
        if (expected == eRESULT.failed)
        {
            Assert.True(LogLines.HasError(log!));
            Assert.Equal(before, State());
            return;
        }
        // Reward group 3 holds 5 cash and one item 5000.
        Assert.Equal(5, Data<SaveData_Goods>().cash);
        Assert.Equal(1, Data<SaveData_Item>().GetHaveCount(5000));
        Assert.Equal(new[] { "SPRING2026" }, Data<SaveData_Coupon>().haveCouponList);
        Assert.Equal(2, Queued + Open<UIRewardDlg>().Count);   // the reward group's dialogs, one shown, one waiting

        // Redeemed once: the same code in another form is refused without a read.
        Send(new PacketData_Coupon("spring2026", Answer));
        Assert.Equal(new[] { eRESULT.succ, eRESULT.failed }, Answers);
        // Still the single read of the first redemption: the repeat was refused from the saved
        // list, which keeps the code in upper case.
        Assert.Single(Db.Faults.Calls.Skip(callsBefore));
        Assert.Equal(Text(139), Assert.Single(Open<UIMsgBoxDlg>()).textDest!.text);
        Assert.Equal(5, Data<SaveData_Goods>().cash);
    }

    [Theory]
    [InlineData(null, "no coupon definition")]
    [InlineData("12", "no coupon definition")]                       // not a text
    [InlineData("\"not json\"", "not readable")]
    [InlineData("\"{\\\"coupon_normal\\\":{\\\"coupon\\\":\\\"SPRING2026\\\",\\\"reward\\\":77}}\"", "no reward group : 77")]
    public void A_missing_or_broken_definition_answers_failed_and_grants_nothing(string? node, string log)
    {
        SetCouponNode(node);
        string before = State();
        Send(new PacketData_Coupon("SPRING2026", Answer));
        AwaitAnswers();
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.True(LogLines.HasError(log), string.Join(" | ", LogLines.Errors));
        Assert.False(Server.isConnecting);
        Assert.Equal(before, State());
        // The player is told the code did not work rather than left without an answer.
        Assert.Equal(Text(FilePacket_Coupon.TEXT_INVALID), Assert.Single(Open<UIMsgBoxDlg>()).textDest!.text);
    }

    [Theory]
    [InlineData(ReplyFault.Fail)]
    [InlineData(ReplyFault.Cancel)]
    public void A_failed_read_frees_the_server_and_shows_the_no_network_message(ReplyFault fault)
    {
        Define("SPRING2026", 3);
        // Set after Define, so the fault meets the packet's read and not the write of the
        // definition.
        Db.Faults.Next(fault);
        Send(new PacketData_Coupon("SPRING2026", Answer));
        AwaitAnswers();
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.False(Server.isConnecting);
        Assert.Equal(new[] { Message(132) }, ConfirmBoxes());
        Assert.Empty(Data<SaveData_Coupon>().haveCouponList);
    }

    [Fact]
    public void A_read_that_never_answers_times_out_and_its_late_answer_ends_nothing_else()
    {
        Define("SPRING2026", 3);
        Db.Faults.Next(ReplyFault.NeverAnswer);
        Send(new PacketData_Coupon("SPRING2026", Answer));
        Frames(60);
        Assert.True(Server.isConnecting);
        var dropped = new List<eRESULT>();
        // A packet sent while the server is held is dropped without an answer, so its callback
        // stays silent.
        Send(new PacketData_Reward(new RewardRecord(eASSET_TYPE.gold, 0, 1, false), dropped.Add));
        Assert.Empty(dropped);

        // The timeout follows the hand-driven clock and is noticed in a frame, so both steps are
        // needed.
        Clock.Advance(GameSettings.Current.CloudAnswerTimeoutSeconds);
        Frames(1);
        Assert.Equal(new[] { eRESULT.failed }, Answers);
        Assert.False(Server.isConnecting);
        Assert.True(LogLines.HasError("coupon error : no answer in time"));
        Assert.Equal(new[] { Message(132) }, ConfirmBoxes());

        // Another operation holds the server now; the stale answer must not free it or answer twice.
        Server.SetIsConnecting(true);
        Db.Faults.ReleaseHeld();
        // The released reply comes from a worker thread; the pause lets it arrive before the
        // frames that would handle it.
        Thread.Sleep(20);
        Frames(3);
        Assert.True(Server.isConnecting);
        Assert.Single(Answers);
        Assert.Equal(0, Data<SaveData_Goods>().cash);
    }
}
