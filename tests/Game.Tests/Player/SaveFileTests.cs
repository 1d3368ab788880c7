/*
 * Checks how the game's save containers become JSON, reach disk and come back, and when the server
 * writes them. The JSON tests build containers with Sample or feed raw text to a TSaveDataControl,
 * then compare texts or read fields by path. The file tests use GoodsControl and Written to put a
 * real Goods1 file in DataDir, spoil it, and load it through a second control that shares nothing
 * with the first but the directory. The later tests drive the running Server by frames and steps,
 * count writes through Store, and use Reload to see what a fresh read gives.
 */
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

public class SaveFileTests : PlayerTestBase
{
    /// <summary>
    /// Too large for a double to hold exactly: doubles near this size are 128 apart, so a trip
    /// through one would turn the ending 123 into 128. A reader or writer that goes through
    /// floating point therefore fails the tests that use it.
    /// </summary>
    private const long Ticks = 638_000_000_000_000_123L;

    /// <summary>Every container with values away from its defaults.</summary>
    public static TheoryData<string> Containers => new()
    {
        nameof(SaveData_Option), nameof(SaveData_Item), nameof(SaveData_Stage), nameof(SaveData_Local),
        nameof(SaveData_Goods), nameof(SaveData_User), nameof(SaveData_Quest), nameof(SaveData_Attend),
        nameof(SaveData_Pc), nameof(SaveData_Make), nameof(SaveData_Tuto), nameof(SaveData_Time), nameof(SaveData_Coupon),
    };

    /// <summary>
    /// Gives the filled container for a type name. A name without an arm throws, so a container
    /// added to Containers needs an arm here too. The values differ from the defaults on purpose: a
    /// field that was dropped on reading would otherwise come back equal by luck. The cash value is
    /// 2^53 + 1, the first whole number a double cannot hold.
    /// </summary>
    private static SaveData Sample(string name) => name switch
    {
        nameof(SaveData_Option) => new SaveData_Option { bgmVolume = 0.5f, fxVolume = 0.25f, isBgmMute = true, autoState = eAUTO_STATE.AUTO, language = 23 },
        nameof(SaveData_Item) => new SaveData_Item { dataList = { new ItemData(3) { tableIdx = 5000, count = 7, level = 4, grade = 2 } }, maxItemTable_wing = 30004 },
        nameof(SaveData_Stage) => new SaveData_Stage { dataList = { new StageData(eSTAGE_TYPE.week) { clearIdx = 12, resetTime = Ticks } }, bossGrade = 9, eventBossIdx = 100001, eventMaxCount = 300 },
        nameof(SaveData_Local) => new SaveData_Local { isAgree = true, loginType = eLOGIN_TYPE.google, authIdx = "abc-123", notice = 4 },
        nameof(SaveData_Goods) => new SaveData_Goods { gold = long.MaxValue, cash = 9_007_199_254_740_993L, stamina = 15, staminaTime = Ticks, temperGradeList = { new TemperGradeData(eITEM_EQUIP.wing) { grade = 3, maxGrade = 7 } } },
        nameof(SaveData_User) => new SaveData_User { nickName = "Ünïcode \"q\"", exp = 1234, heroHaveList = { 1, 3 }, relicList = { new GDRelic(2) { level = 5 } }, saveTime = Ticks, rewardGoldList = { new GDRewardGold(GDRewardGold.eTYPE.SEC_GOLD) { level = 3 } } },
        nameof(SaveData_Quest) => new SaveData_Quest { exp = 480, startTime = Ticks, dataList = { new QuestData(4) { state = QuestData.eSTATE.reward, amount = 9 } }, achieList = { new GDAchievement(100) { level = 3, amount = 30 } } },
        nameof(SaveData_Attend) => new SaveData_Attend { dataList = { new AttendData(eATTEND_TYPE.event2) { day = 6, startTime = Ticks } } },
        nameof(SaveData_Pc) => new SaveData_Pc { dataList = { SamplePc() } },
        nameof(SaveData_Make) => new SaveData_Make { startTime = Ticks, makeData = new MakeData(2) { state = MakeData.eSTATE.MAKE, startTime = Ticks }, dataList = { new GDMake { reward = new RewardRecord(eASSET_TYPE.gold, 0, 3_000_000, false), needList = { new ItemMaterial(new ItemRecord { index = 10003, itemType = eITEM_TYPE.equip, itemSubType = 3 }, 1, 1, 1) } } } },
        nameof(SaveData_Tuto) => new SaveData_Tuto { tutoIdx = 4 },
        nameof(SaveData_Time) => new SaveData_Time { dataList = { new TimeData { asssetIdx = 3, assetCount = 2, startTime = Ticks } }, buffDataList = { new BuffTimeData { valueData = 500, maxTime = 60, startTime = Ticks } }, adsTime = Ticks },
        nameof(SaveData_Coupon) => new SaveData_Coupon { haveCouponList = { "SPRING", "x" } },
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Builds the character in statements because its lists are filled with Add and its equipment
    /// through SetEquipData, after the constructor has run.
    /// </summary>
    private static PcData SamplePc()
    {
        var pc = new PcData(2) { tableIdx = 2, exp = 10, lv = 3, isNoUse = true };
        // The 6 is what the test of the private skill level looks for as "lv":6. The character's
        // own lv is 3, so that one cannot satisfy the check.
        pc.skillDataList.Add(new SkillData(4, 6, -0.5f));
        pc.pcStatDataList.Add(new PcStatData(1) { level = 2 });
        pc.buffDataList.Add(new BuffData(eSTAT.addGold) { startTime = Ticks, cnt = 2 });
        pc.SetEquipData(eITEM_EQUIP.wing, 9);
        return pc;
    }

    /// <summary>
    /// Reads JSON with the shared SaveJson.Options but without a TSaveDataControl, so no repair
    /// done by the control can hide a serializer problem. The type is found by its
    /// assembly-qualified name; if the class moves to another namespace or assembly, the lookup
    /// gives null and the call throws.
    /// </summary>
    private static SaveData Parse(string name, string json) =>
        (SaveData)System.Text.Json.JsonSerializer.Deserialize(json, Type.GetType("IdleField.Game." + name + ", IdleField.Game")!, SaveJson.Options)!;

    [Theory]
    [MemberData(nameof(Containers))]
    public void Every_container_comes_back_from_its_json_unchanged(string name)
    {
        var data = Sample(name);
        // The runtime type is passed because the variable is declared as the base SaveData.
        string json = SaveJson.ToJson(data, data.GetType());
        var back = Parse(name, json);
        // Two texts are compared, not two objects, so the containers need no equality of their
        // own. A value lost or changed on reading shows up as a difference in the second text.
        Assert.Equal(json, SaveJson.ToJson(back, back.GetType()));
        // Only stored fields: no read-only views or change bookkeeping in the file.
        Assert.DoesNotContain("isChange", json, StringComparison.Ordinal);
        Assert.DoesNotContain("isNotify", json, StringComparison.Ordinal);
        Assert.DoesNotContain("saveDelayTime", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Json_keeps_exact_ticks_enumerations_as_numbers_and_private_skill_level()
    {
        string goods = SaveJson.ToJson(Sample(nameof(SaveData_Goods)), typeof(SaveData_Goods));
        // Through a double this number would end in 992 instead of 993.
        Assert.Contains("\"cash\":9007199254740993", goods, StringComparison.Ordinal);
        Assert.Contains("\"staminaTime\":" + Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), goods, StringComparison.Ordinal);
        // The wing entry of temperGradeList must appear as its number, not as a name. Renumbering
        // the enumeration would change the meaning of files already saved.
        Assert.Contains("\"equipType\":8", goods, StringComparison.Ordinal);
        string pc = SaveJson.ToJson(Sample(nameof(SaveData_Pc)), typeof(SaveData_Pc));
        Assert.Contains("\"lv\":6", pc, StringComparison.Ordinal);
        // The key is the field name with its three s's. Correcting the spelling of the field would
        // change the key in the file, and the old key would then be ignored as unknown.
        Assert.Contains("\"asssetIdx\":3", SaveJson.ToJson(Sample(nameof(SaveData_Time)), typeof(SaveData_Time)), StringComparison.Ordinal);
    }

    /// <summary>
    /// A row holds a container, the text of its file and the expected fields as "path=value" pairs
    /// separated by semicolons.
    /// </summary>
    [Theory]
    // A missing key keeps the constructor's value (the inventory's two starting pieces, the volumes).
    [InlineData(nameof(SaveData_Item), "{\"maxItemTable_weapon\":10005}", "dataList.Count=2;maxItemTable_weapon=10005;maxItemTable_wing=0")]
    [InlineData(nameof(SaveData_Option), "{}", "bgmVolume=0.2;fxVolume=1")]
    // Unknown keys, and keys in another case, are ignored.
    [InlineData(nameof(SaveData_Goods), "{\"gold\":5,\"Gold\":7,\"gems\":3}", "gold=5")]
    // The same unknown key in each of several objects is no key given twice, whatever it holds.
    [InlineData(nameof(SaveData_Goods), "{\"gold\":5,\"old\":{\"a\":[1,{\"a\":2}]},\"temperGradeList\":[{\"grade\":1,\"old\":1},{\"grade\":2,\"old\":[{\"old\":1}]}]}", "gold=5;temperGradeList.Count=2;temperGradeList[1].grade=2")]
    // A list present in the file replaces the constructor's list, also an empty one.
    [InlineData(nameof(SaveData_Item), "{\"dataList\":[{\"slot\":3,\"tableIdx\":10002,\"count\":1}]}", "dataList.Count=1;dataList[0].slot=3;dataList[0].level=1")]
    [InlineData(nameof(SaveData_Item), "{\"dataList\":[]}", "dataList.Count=0")]
    [InlineData(nameof(SaveData_Pc), "{\"dataList\":[{\"slot\":1,\"tableIdx\":1,\"equipItemList\":[]}]}", "dataList[0].equipItemList.Count=0")]
    [InlineData(nameof(SaveData_Pc), "{\"dataList\":[{\"slot\":1,\"tableIdx\":1}]}", "dataList[0].equipItemList.Count=2")]
    // Damaged values: a null list becomes empty, volumes come back into range.
    [InlineData(nameof(SaveData_Coupon), "{\"haveCouponList\":null}", "haveCouponList.Count=0")]
    [InlineData(nameof(SaveData_Option), "{\"bgmVolume\":7.5,\"fxVolume\":-1}", "bgmVolume=1;fxVolume=0")]
    [InlineData(nameof(SaveData_User), "{\"relicList\":[null,{\"tableIdx\":2}],\"rewardLv\":4}", "relicList.Count=1;rewardLv=4")]
    // The making under way: a save from before it was stored, or a null one, has none; a stored one comes back whole.
    [InlineData(nameof(SaveData_Make), "{\"dataList\":[]}", "makeData.state=IDLE")]
    [InlineData(nameof(SaveData_Make), "{\"makeData\":null}", "makeData.state=IDLE")]
    [InlineData(nameof(SaveData_Make), "{\"makeData\":{\"state\":1,\"tableIdx\":3,\"startTime\":5}}", "makeData.state=MAKE;makeData.tableIdx=3;makeData.startTime=5")]
    public void Reading_follows_the_key_rules(string name, string json, string expected)
    {
        // The control's type argument is known only at run time, so the generic type is closed by
        // reflection and created through its parameterless constructor. SetJsonData then runs the
        // control's own reading, with its repairs, which Parse leaves out.
        var control = (ISaveDataControl)Activator.CreateInstance(typeof(TSaveDataControl<>).MakeGenericType(Type.GetType("IdleField.Game." + name + ", IdleField.Game")!))!;
        control.SetJsonData(json);
        var data = control.GetSaveData();
        foreach (var check in expected.Split(';'))
        {
            // Cuts at the first equals sign: "dataList[0].slot=3" gives the path
            // "dataList[0].slot" and the value "3". A path or value must therefore hold no
            // semicolon, and a path no equals sign.
            var (path, value) = (check[..check.IndexOf('=')], check[(check.IndexOf('=') + 1)..]);
            Assert.Equal(value, Read(data, path));
        }
        // Missing keys, unknown keys and repaired values are normal input and must not log an
        // error.
        Assert.Empty(LogLines.Errors);
    }

    /// <summary>Reads "a.b[0].c" or "list.Count" from an object by its public fields.</summary>
    private static string Read(object o, string path)
    {
        object? cur = o;
        foreach (var part in path.Split('.'))
        {
            // For "dataList[0]" the member becomes "dataList" and the index 0; a part without a
            // bracket keeps a null index and is taken whole.
            string member = part;
            int? at = null;
            int br = part.IndexOf('[');
            if (br >= 0)
            {
                member = part[..br];
                at = int.Parse(part[(br + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            }
            // Count is a property, which GetField would not find, so it is read through
            // ICollection. Other names must be public fields; a misspelt one gives null and fails
            // here with an exception.
            if (member == "Count") cur = ((System.Collections.ICollection)cur!).Count;
            else cur = cur!.GetType().GetField(member)!.GetValue(cur);
            if (at is int i) cur = ((System.Collections.IList)cur!)[i];
        }
        // Invariant text keeps the expected strings independent of the machine's culture: 0.2f
        // reads "0.2", 1f reads "1", and an enumeration value reads as its name, such as "MAKE".
        return Convert.ToString(cur, System.Globalization.CultureInfo.InvariantCulture)!;
    }

    /// <summary>
    /// Makes a new control with its own store over the same directory, so a later Load has to take
    /// its data from disk. The default password has to agree with PlayerTestSetup.Password, because
    /// some tests write with that one and read through this control.
    /// </summary>
    private TSaveDataControl<SaveData_Goods> GoodsControl(string password = "t3stPw") =>
        new("Goods1", new StringEasyFileSave(new SaveFileStore(DataDir, new SecretText(password), PlayerTestSetup.FastStore)));

    /// <summary>
    /// Saves the values in order. Every save after the first pushes the previous file into the
    /// backup, so Written(500, 700) leaves 700 in the file and 500 in the backup, while a single
    /// value leaves no backup.
    /// </summary>
    private TSaveDataControl<SaveData_Goods> Written(params long[] golds)
    {
        var c = GoodsControl();
        foreach (var g in golds)
        {
            c.GetData().gold = g;
            Assert.True(c.Save());
        }
        return c;
    }

    [Fact]
    public void A_file_written_with_another_password_is_not_read_and_is_kept_aside()
    {
        Written(500);
        var other = GoodsControl("zz9Xy1");
        other.Load();
        // One save made no backup, so the load ends with the default of 0 rather than an
        // exception.
        Assert.Equal(0, other.GetData().gold);
        Assert.True(LogLines.HasError("[ load failed : "));
        // Neither password may reach the log, not even in the message about the failed load.
        Assert.DoesNotContain(LogLines.Lines, l => l.Message.Contains("t3stPw", StringComparison.Ordinal) || l.Message.Contains("zz9Xy1", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(DataDir, "Goods1.bytes.damaged-*"));
    }

    [Theory]
    [InlineData(true, 500)]   // a backup exists: its value comes back
    [InlineData(false, 0)]    // no backup: defaults, the bad file moved aside
    public void A_truncated_file_falls_back_to_its_backup_or_to_defaults(bool withBackup, long expected)
    {
        if (withBackup) Written(500, 700); else Written(700);
        string path = Path.Combine(DataDir, "Goods1.bytes");
        var bytes = File.ReadAllBytes(path);
        // Half the bytes remain, so the file exists and opens but its content is incomplete.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var c = GoodsControl();
        c.Load();
        Assert.Equal(expected, c.GetData().gold);
        // The bad file is moved aside in both cases, also when the backup supplied the value.
        Assert.Single(Directory.GetFiles(DataDir, "Goods1.bytes.damaged-*"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_replace_keeps_the_old_data()
    {
        Written(500);
        // The next write died after part of its temporary file was on disk.
        File.WriteAllBytes(Path.Combine(DataDir, "Goods1.bytes.tmp"), new byte[] { 0x49, 0x46, 0x53 });
        var c = GoodsControl();
        c.Load();
        Assert.Equal(500, c.GetData().gold);
        // The leftover temporary file must not block the next save either, so a second value is
        // written over it and read by a third control.
        c.GetData().gold = 800;
        Assert.True(c.Save());
        var again = GoodsControl();
        again.Load();
        Assert.Equal(800, again.GetData().gold);
        Assert.Empty(LogLines.Errors);
    }

    // A text the game cannot take is a damaged file, whatever makes it so: a value of the wrong
    // kind, or a key given twice at the top or inside a list, a key the game knows or one it does not.
    [Theory]
    [InlineData("{\"gold\": \"many\"}")]
    [InlineData("{\"gold\": 5, \"gold\": 900000}")]
    [InlineData("{\"temperGradeList\": [{\"grade\": 1, \"grade\": 9}]}")]
    [InlineData("{\"gold\": 5, \"retired\": 1, \"retired\": 2}")]
    [InlineData("{\"gold\": 5, \"retired\": {\"a\": 1, \"a\": 2}}")]
    [InlineData("{\"temperGradeList\": [{\"grade\": 1, \"old\": 1, \"old\": 2}]}")]
    [InlineData("{\"gold\": 5, \"retired\": [1, {\"b\": [{\"c\": 1, \"c\": 2}]}]}")]
    [InlineData("{\"temperGradeList\": [{\"grade\": 1, \"old\": {\"x\": {\"y\": 1, \"y\": 2}}}]}")]
    public void A_file_whose_text_the_game_cannot_take_is_kept_aside_and_its_backup_is_read(string text)
    {
        Written(500);
        // Written through the store with the right password, so the file itself is sound and only
        // its JSON is refused. This write also moves the good 500 into the backup.
        new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore).WriteString("Goods1", "data", text);
        var refused = File.ReadAllBytes(Path.Combine(DataDir, "Goods1.bytes"));

        var c = GoodsControl();
        c.Load();
        Assert.Equal(500, c.GetData().gold);
        Assert.True(c.IsNeedSave()); // its file is written again
        Assert.True(LogLines.HasError("load error : Goods1"));
        // The suffix tells the cases apart: "unparsed" marks a file the store could read but whose
        // text was refused, "damaged" one the store could not read. The bytes must be kept exactly
        // as they were.
        var aside = Assert.Single(Directory.GetFiles(DataDir, "Goods1.bytes.unparsed-*"));
        Assert.Equal(refused, File.ReadAllBytes(aside));

        // The refused text never becomes the backup: the next write keeps the good one there.
        c.GetData().gold = 600;
        Assert.True(c.Save());
        Assert.Equal(600, Reload<SaveData_Goods>().gold);
        // With the main file gone, the reload has to use the backup. It must give 500, the last
        // good value before 600, and not the refused text.
        File.Delete(Path.Combine(DataDir, "Goods1.bytes"));
        Assert.Equal(500, Reload<SaveData_Goods>().gold);
    }

    [Fact]
    public void A_file_and_backup_whose_texts_the_game_cannot_take_are_both_kept_aside_and_defaults_apply()
    {
        var store = new SaveFileStore(DataDir, PlayerTestSetup.Password, PlayerTestSetup.FastStore);
        // The first text becomes the backup when the second is written. Both repeat a key with
        // equal values, which shows that a repeated key is refused even when its values agree.
        store.WriteString("Goods1", "data", "{\"gold\": 5, \"x\": 1, \"x\": 1}");
        store.WriteString("Goods1", "data", "{\"gold\": 7, \"gold\": 7}");
        var c = GoodsControl();
        c.Load();
        Assert.Equal(0, c.GetData().gold);
        Assert.True(c.IsNeedSave());
        Assert.Single(Directory.GetFiles(DataDir, "Goods1.bytes.unparsed-*"));
        Assert.Single(Directory.GetFiles(DataDir, "Goods1.bytes.bak.unparsed-*"));
        Assert.True(LogLines.HasError("load error : Goods1 : no copy of the file can be read, the game starts from defaults"));
    }

    [Fact]
    public void A_first_launch_writes_all_thirteen_files_and_the_next_one_reads_them_without_errors()
    {
        // Server is read for its effect alone; the value is dropped.
        _ = Server;
        Frames(2);
        // The names are the container names plus "1", except the coupon file, which begins with an
        // extra S.
        var names = new[] { "Option1", "Item1", "Stage1", "Local1", "Goods1", "User1", "Quest1", "Attend1", "Pc1", "Make1", "Tuto1", "Time1", "SCoupon1" };
        foreach (var n in names) Assert.True(File.Exists(Path.Combine(DataDir, n + ".bytes")), n);
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 321, true, 0);
        Frames(1);
        Assert.Empty(LogLines.Errors);
        Assert.Equal(321, Reload<SaveData_Goods>().gold);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Ten_changes_between_two_steps_make_one_write_at_the_next_step()
    {
        // This step gets the writes of the first launch out of the way, so that after the Clear
        // only this test's writes are counted.
        ServerStep();
        Store!.writes.Clear();
        var goods = Data<SaveData_Goods>();
        for (int i = 0; i < 10; i++) goods.AddCount(eASSET_TYPE.gold, 1, true, 0);
        Assert.Equal(0, Store.WritesOf("Goods1"));
        ServerStep();
        Assert.Equal(1, Store.WritesOf("Goods1"));
        // Nothing has changed since the last write, so this step must leave the count at 1.
        ServerStep();
        Assert.Equal(1, Store.WritesOf("Goods1"));
        Assert.Equal(10, Reload<SaveData_Goods>().gold);
    }

    [Theory]
    [InlineData(0f, 1)]   // delay 0: the first save check writes it
    [InlineData(5f, 0)]   // delay 5 s: a check in the same frame does not
    public void The_save_check_waits_for_the_delay_and_the_server_step_does_not(float delay, int writtenByCheck)
    {
        ServerStep();
        Store!.writes.Clear();
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 5, true, delay);
        Server.CheckSave();
        Assert.Equal(writtenByCheck, Store.WritesOf("Goods1"));
        // The change mark stays exactly when the check wrote nothing: with a delay of 5 the count
        // is 0 and isChange is still true. The server step then writes without waiting for the
        // rest of the delay.
        Assert.Equal(writtenByCheck == 0, Data<SaveData_Goods>().isChange);
        ServerStep();
        Assert.False(Data<SaveData_Goods>().isChange);
        Assert.Equal(5, Reload<SaveData_Goods>().gold);
    }

    [Fact]
    public void Each_save_check_adds_the_frame_time_also_several_in_one_frame()
    {
        _ = Server;
        Frames(2);                       // the second frame lasts 1/60 s
        Store!.writes.Clear();
        // The delay of 0.04 s lies between two frame times (0.033 s) and three (0.05 s), so the
        // third check is the first that may write.
        Data<SaveData_Goods>().SetChange(true, 0.04f);
        Server.CheckSave();
        Server.CheckSave();              // 2/60 s counted: not yet
        Assert.Equal(0, Store.WritesOf("Goods1"));
        Server.CheckSave();              // 3/60 s: the delay has run out
        Assert.Equal(1, Store.WritesOf("Goods1"));
        // The counted time starts again from zero after the write, so the next change waits its
        // full delay.
        Assert.Equal(0, Data<SaveData_Goods>().saveDealyDeltaTime);
    }

    [Fact]
    public void A_failed_write_keeps_the_change_and_is_retried_at_a_limited_rate()
    {
        ServerStep();
        Store!.failWrites = true;
        // Clears earlier lines so that the counts below cover only this failure.
        LogLines.Clear();
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 42, true, 0);
        Frames(1);
        Assert.True(Data<SaveData_Goods>().isChange);
        Frames(1);                    // the next step tries again at once
        Frames(30);                   // then not before a second has passed
        // Counts the Goods1 lines alone, since other containers may fail to write as well. Two are
        // expected: one from each single frame, none from the 30 frames, which last about half a
        // second.
        int attempts = LogLines.Errors.Count(e => e.StartsWith("save error : Goods1", StringComparison.Ordinal));
        Assert.Equal(2, attempts);
        // With these 60 frames about 1.5 s have passed since the second attempt, which allows one
        // more.
        Frames(60);
        attempts = LogLines.Errors.Count(e => e.StartsWith("save error : Goods1", StringComparison.Ordinal));
        Assert.Equal(3, attempts);
        Store.failWrites = false;
        // Long enough for the next retry to come round; it succeeds, clears the mark and stores
        // the 42 that was held in memory all along.
        Frames(150);
        Assert.False(Data<SaveData_Goods>().isChange);
        Assert.Equal(42, Reload<SaveData_Goods>().gold);
    }

    [Fact]
    public void Account_reset_renews_all_but_options_and_tutorial_and_writes_nothing_by_itself()
    {
        ServerStep();
        Data<SaveData_Option>().SetBgmVolume(0.7f);
        Data<SaveData_Tuto>().SetTuto(3);
        Data<SaveData_Goods>().AddCount(eASSET_TYPE.gold, 99, true, 0);
        // Puts the 99 on disk before the reset. Without it the file check after the reset could
        // not tell an untouched file from a rewritten one.
        ServerStep();
        Server.InitSaveData();
        Assert.Equal(0.7f, Data<SaveData_Option>().bgmVolume);
        Assert.Equal(3, Data<SaveData_Tuto>().tutoIdx);
        Assert.Equal(0, Data<SaveData_Goods>().gold);
        // Memory already holds 0 while the file still holds 99; it takes the explicit SaveData
        // below to carry the reset to disk.
        Assert.Equal(99, Reload<SaveData_Goods>().gold);
        Server.SaveData();
        Assert.Equal(0, Reload<SaveData_Goods>().gold);
    }
}
