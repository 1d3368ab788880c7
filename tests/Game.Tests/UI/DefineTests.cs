/*
 * Checks the lookups behind the Define class against the real tables and saved data: texts, icons,
 * layers, the shop prompt, the cost check, shortcuts and rank types. Each case calls a lookup
 * directly, then reads its return value, the dialog or scene it brought up, or the lines in
 * LogLines. An asset type or shortcut that a lookup does not cover is expected to leave a "no code
 * : " line there, so the order of calls and log checks matters.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.UI;

public class DefineTests : UiTest
{
    [Theory]
    [InlineData(59L, "59s")]
    [InlineData(3600L, "1h 0s")]
    [InlineData(93785L, "1d 2h 3m 5s")]
    [InlineData(125L, "2m 5s")]
    [InlineData(60L, "1m 0s")]            // a remainder of exactly one minute keeps it
    [InlineData(3660L, "1h 1m 0s")]
    [InlineData(86460L, "1d 0h 1m 0s")]
    public void Durations_use_the_day_hour_minute_and_second_formats(long seconds, string expected)
    {
        // The parts are not dropped evenly: 3600 loses its zero minutes ("1h 0s"), but 86460,
        // which is 86400 + 60, keeps its zero hours ("1d 0h 1m 0s"). The full case adds up as
        // 93785 = 86400 + 2 × 3600 + 3 × 60 + 5.
        Assert.Equal(expected, Define.text.GetTime(seconds));
    }

    // A table's single-precision value (0.2f reads 0.20000000298023224 as a double) shows rounded.
    [Theory]
    [InlineData("Dodge {0}%", 0.2f, "Dodge 0.20%")]
    [InlineData("Critical Rate {0}%", 5f, "Critical Rate 5.00%")]
    [InlineData("Attack {0}", 12f, "Attack 12")]
    [InlineData("Attack {0}", 1.25f, "Attack 1.25")]
    [InlineData("Fever Time +{0}s", 0.1f, "Fever Time +0.1s")]
    [InlineData("Dodge {0}%", float.NaN, "Dodge 0.00%")]
    public void Stat_lines_show_percentages_with_two_decimals_and_other_values_with_at_most_two(string format, float value, string expected)
    {
        // The format's percent sign goes with fixed decimals: 5 gives "5.00%", while 12 without
        // the sign stays "12". NaN must show as zero, not as text.
        Assert.Equal(expected, TextDefine.FormatStat(format, value));
    }

    [Fact]
    public void Asset_and_stat_texts()
    {
        Assert.Equal("Gold", Define.text.GetName(eASSET_TYPE.gold, 0));
        Assert.Equal("VIP EXP", Define.text.GetName(eASSET_TYPE.vipExp, 0));
        Assert.Null(Define.text.GetName(eASSET_TYPE.userExp, 0));
        Assert.True(LogLines.HasError("no code : userExp"));
        Assert.Null(Define.text.GetDest(eASSET_TYPE.bonus, 0));
        // 1500 is shortened to 1.5 with the unit A, so one A stands for a thousand.
        Assert.Equal("Gold 1.5A", Define.text.GetReward(new RewardRecord(eASSET_TYPE.gold, 0, 1500, false)));
        Assert.Equal("HP", Define.text.GetStatTitle(eSTAT.maxHp));
        Assert.Equal("Attack", Define.text.GetStatTitle(eSTAT.atk));
        Assert.Equal("DEF 12", Define.text.GetStatDest(eSTAT.def, 12));
        var list = new List<StatRecord> { new(eSTAT.atk, 10, 2), new(eSTAT.maxHp, 100, 0) };
        // Attack is 10 plus a single step of 2, giving 12; applying the step twice for the
        // argument 2 would give 14. Lines are joined in list order.
        Assert.Equal("Attack 12\nHP 100", Define.text.GetStatDest(list, 2));
        Assert.Equal("Speed", Define.text.GetStatTitle(eSTAT.ms));
        Assert.Equal("", Define.text.GetStatTitle(eSTAT.mp));
    }

    [Fact]
    public void Icons_of_assets()
    {
        Assert.Equal("Icon/Point", Define.icon.GetIcon(eASSET_TYPE.point, 0));
        Assert.Equal(XcSingleton<TableMgr>.Instance.itemTable.GetRecord(5000)!.icon, Define.icon.GetIcon(eASSET_TYPE.item, 5000));
        // Cleared so that the empty check below covers just the two calls before it: they return
        // null silently, unlike userExp, which also logs.
        LogLines.Clear();
        Assert.Null(Define.icon.GetIcon(eASSET_TYPE.item, 0));
        Assert.Null(Define.icon.GetIcon(eASSET_TYPE.inapp, 1));
        Assert.Empty(LogLines.Errors);
        Assert.Null(Define.icon.GetIcon(eASSET_TYPE.userExp, 0));
        Assert.True(LogLines.HasError("no code : userExp"));
    }

    [Fact]
    public void Layers_are_looked_up_once_each()
    {
        var layers = new LayerDefine();
        Assert.Equal(Layers.NameToLayer("UI"), layers.getUI);
        Assert.Equal(layers.getUI, layers.getUI);
        Assert.Equal(Layers.NameToLayer("RenderTarget"), layers.getRenderTarget);
        // A new LayerDefine starts its own count. Three reads of getUI cost one lookup and
        // getRenderTarget costs the second, so a lost cache would raise this number.
        Assert.Equal(2, layers.lookups);
    }

    [Theory]
    [InlineData(eASSET_TYPE.gold, 30)]
    [InlineData(eASSET_TYPE.cash, 31)]
    [InlineData(eASSET_TYPE.stamina, 33)]
    [InlineData(eASSET_TYPE.point, 32)]
    [InlineData(eASSET_TYPE.bonus, 1)]
    public void Shop_prompt_asks_with_the_currency_message(eASSET_TYPE type, int messageId)
    {
        var box = Define.OpenShop(type)!;
        var strings = XcSingleton<TableMgr>.Instance.stringTable;
        Assert.Equal(strings.GetText(UiText.TEXT_PURCHASE), box.textTitle!.text);
        Assert.Equal(strings.GetText(messageId), box.textDest!.text);
        Assert.True(box.btnCloses![1]!.gameObject.activeSelf);
        // The prompt also leaves the requested currency in this static field, which outlives the
        // call.
        Assert.Equal(type, Define.m_shopOpenType);
    }

    [Fact]
    public void Cost_check_accepts_exactly_the_amount_held()
    {
        var goods = SaveData_Goods.Instance!;
        long gold = goods.GetCount(eASSET_TYPE.gold);
        // The balance is read from the save rather than fixed, so the boundary holds for any
        // starting gold: equal passes, one more fails.
        Assert.True(Define.IsCheckCost(eASSET_TYPE.gold, gold));
        Assert.False(Define.IsCheckCost(eASSET_TYPE.gold, gold + 1));
    }

    [Theory]
    [InlineData(eQUICK_TYPE.adventure, QuickDefine.BattleDlgPath)]
    [InlineData(eQUICK_TYPE.make, QuickDefine.MakeDlgPath)]
    [InlineData(eQUICK_TYPE.userInfo, QuickDefine.UserInfoDlgPath)]
    public void Shortcuts_open_their_dialogs(eQUICK_TYPE type, string path)
    {
        // The path is registered before the move, so that the shortcut has a dialog to open there.
        RegisterDialog(path, eTWEEN_TYPE.normal, false);
        Define.quick.Move(type);
        Assert.True(Popup.Find(path)!.isOpen);
    }

    [Theory]
    [InlineData(eQUICK_TYPE.temper_weapon)]
    [InlineData(eQUICK_TYPE.temper_shield)]
    public void Enhancement_shortcuts_cover_the_screen_then_open_the_enhancement_scene(eQUICK_TYPE type)
    {
        SceneManager.Register(SceneMgr.AnvilScene, () => { });
        Define.quick.Move(type);
        // The cover is up as soon as Move returns; the scene is checked only after the 40 frames
        // that let the switch happen.
        Assert.True(Root.fade!.isOpen);
        Frames(40);
        Assert.Equal(SceneMgr.AnvilScene, SceneManager.activeSceneName);
    }

    [Fact]
    public void Week_shortcut_does_nothing_and_others_log()
    {
        Define.quick.Move(eQUICK_TYPE.week);
        Assert.Empty(LogLines.Errors);
        Assert.Empty(Popup.getPool.getActiveList);
        Define.quick.Move(eQUICK_TYPE.none);
        Define.quick.Move((eQUICK_TYPE)42);
        // One line comes from none and one from 42, a value cast into the enum. The count starts
        // at zero because the week shortcut was just shown to log no error.
        Assert.Equal(2, LogLines.Errors.Count(e => e.StartsWith("no code : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Rank_types_of_the_equipment_slots()
    {
        Assert.Equal(eRANK_TYPE.shield, Define.plugin.GetRankType(eITEM_EQUIP.shield));
        // A slot without a ranking yields the enum's zero value and a log line, not an exception.
        Assert.Equal((eRANK_TYPE)0, Define.plugin.GetRankType(eITEM_EQUIP.ring));
        Assert.True(LogLines.HasError("no code : ring"));
    }
}
