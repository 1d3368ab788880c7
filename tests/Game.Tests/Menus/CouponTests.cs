/*
 * Tests the coupon dialog against the local database: which characters its field keeps, and how an
 * empty, valid, used or unknown code is answered. The constructor stores one coupon before the
 * test body runs. Codes go in through the field and the enter button; tests that expect a request
 * wait with AwaitAnswers, while the others compare the number of recorded database calls to show
 * that none was sent.
 */
using IdleField.Engine;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Menus;

public class CouponTests : HandlerTestBase
{
    public CouponTests()
    {
        CouponTemplates.Register();
        var children = new Dictionary<string, string?>
        {
            ["coupon"] = DbJson.Text("{\"coupon_normal\":{\"coupon\":\"SPRING2026\",\"reward\":3}}"),
        };
        // Blocks until the write is done, so the coupon exists before a test can ask for it.
        Db.UpdateChildrenAsync(DbPath.Root, children).Wait();
    }

    /// <summary>
    /// The cast to the local database gives access to Faults.Calls, the record of requests that the
    /// tests count.
    /// </summary>
    private LocalRealtimeDatabase Db => (LocalRealtimeDatabase)PluginMgr.Instance!.getDataBase.getDatabase;

    private UICouponDlg OpenCoupon()
    {
        var dlg = (UICouponDlg)Popup.OpenDlg(UICouponDlg.Path)!;
        Frames(1);
        return dlg;
    }

    private void Enter(UICouponDlg dlg, string code)
    {
        dlg.inputCoupon!.text = code;
        Click(dlg.btnEnter);
    }

    private static void Click(Engine.UI.Button? b) => b!.OnPointerClick(new Engine.UI.PointerEventData());

    /// <summary>
    /// Gives null when no message box is open; two open boxes make SingleOrDefault throw.
    /// </summary>
    private string? MessageShown() => Open<UIMsgBoxDlg>().SingleOrDefault()?.textDest?.text;

    /// <summary>
    /// Results are compared in upper case because only the kept characters matter here. The slash,
    /// question mark and angle brackets of the third case go but its b stays, and the 26 letters
    /// are cut to 20.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  spring 2026 ", "SPRING2026")]
    [InlineData("spring/2026?<b>", "SPRING2026B")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRST")]
    // Written with \u escapes (undone below) so halves of pairs survive the test's own data.
    [InlineData(@"spring\uD83D\uDE00 2026", "SPRING2026")]          // an emoji
    [InlineData(@"a\uD83Db\uDE00c\uD800", "ABC")]                  // lone halves
    [InlineData(@"\uD835\uDC00\uFF21x\u00E9\u0663", "X")]           // a letter outside plain ASCII, full-width A, é, an Arabic digit
    [InlineData(@"\u200Ecode\u202E-1", "CODE-1")]                   // direction marks
    [InlineData(@"\uD800\uDC41x\uD800\uDC30", "X")]                // U+10041 and U+10030, whose low 16 bits read as A and 0
    public void The_field_keeps_only_code_characters_up_to_the_longest_code(string typed, string upper)
    {
        typed = System.Text.RegularExpressions.Regex.Unescape(typed);
        var dlg = OpenCoupon();
        dlg.inputCoupon!.text = typed;
        Assert.Equal(upper, dlg.inputCoupon.text.ToUpperInvariant());
        Assert.True(dlg.inputCoupon.text.Length <= SaveData_Coupon.MaxCodeLength);
        Assert.False(dlg.inputCoupon.textComponent!.supportRichText);
    }

    [Fact]
    public void An_empty_code_is_ignored_and_nothing_is_sent()
    {
        var dlg = OpenCoupon();
        // Counted after the dialog has opened, so requests made by the opening itself don't
        // matter.
        int calls = Db.Faults.Calls.Count;
        Enter(dlg, "   ");
        Frames(2);
        Assert.Equal(calls, Db.Faults.Calls.Count);
        Assert.False(Server.isConnecting);
        Assert.Null(MessageShown());
        Assert.True(dlg.isOpen);
    }

    [Fact]
    public void A_code_is_redeemed_once_and_then_refused_in_any_case_without_a_request()
    {
        var dlg = OpenCoupon();
        Enter(dlg, "spring2026");
        AwaitAnswers();
        Frames(30);
        Assert.False(dlg.isOpen);
        // The code was typed in lower case but is stored in upper case, which lets the second
        // attempt match it in another case.
        Assert.Equal(new[] { "SPRING2026" }, Data<SaveData_Coupon>().haveCouponList);
        Assert.Equal(5, Data<SaveData_Goods>().cash);
        // Open reward boxes and queued popup commands are cleared, so the message read later can
        // come only from the second attempt.
        foreach (var box in World.FindAll<UIRewardDlg>().Where(d => d.isOpen)) box.Close();
        Popup.getCommand.getCommadList.Clear();
        Frames(30);

        dlg = OpenCoupon();
        int calls = Db.Faults.Calls.Count;
        Enter(dlg, "Spring2026");
        Frames(2);
        Assert.Equal(RecordText.Get(UICouponDlg.TEXT_USED), MessageShown());
        // An unchanged call count shows that the refusal came from the saved list, not from the
        // database.
        Assert.Equal(calls, Db.Faults.Calls.Count);
        Assert.Equal(5, Data<SaveData_Goods>().cash);
        Assert.True(dlg.isOpen);
    }

    [Theory]
    [InlineData("WINTER2026")]
    [InlineData("ab")]
    public void An_unknown_code_is_answered_with_the_not_valid_message_and_the_field_is_emptied(string code)
    {
        var dlg = OpenCoupon();
        // Taken before the code is entered; the equal state at the end shows that a refused code
        // changes nothing.
        string before = State();
        Enter(dlg, code);
        AwaitAnswers();
        Frames(2);
        Assert.Equal(RecordText.Get(FilePacket_Coupon.TEXT_INVALID), MessageShown());
        Assert.Equal("", dlg.inputCoupon!.text);
        Assert.True(dlg.isOpen);
        Assert.False(Server.isConnecting);
        Assert.Equal(before, State());
    }
}
