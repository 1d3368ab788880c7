using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// Every file operation of the save files may fail. A fixed run of play (a purchase, a making
/// started, finished now and collected, a cloud save, a settings change, an item bought for gold
/// and sold again at once, a colosseum bet) is walked with the n-th file operation
/// failing, for n over every operation the run makes: once; from n on as a full disk that frees
/// when the run is over; from n for a moment, as a full disk freed a little later (a container
/// then waits for its retry while the run goes on); or once with the journal held by another
/// program from then on (it cannot be deleted). Each walk runs with the files written on the
/// frame's thread and by the background writer the game uses, and with the journal left on disk
/// as this build writes it or turned into the form of earlier builds (each name with its text
/// alone, its time kept). The game then starts again, killed (the files as they are) or after
/// its quit pass. What loads is, for each container, a text the game had handed to its file,
/// never older than the last one that reached it; all of it together is one state the game was
/// in (the price and the goods of one purchase stand together); after a quit pass on a freed
/// disk it is exactly the state the game ended in; and the purchase is held exactly once, never
/// lost behind the store's back.
/// </summary>
public class SaveFaultWalkTests : HandlerTestBase
{
    private const string Product = "cash_1";
    private const long Granted = 100;
    private const int Recipe = 1;
    private const int Material = 5001;
    private const int Strong = 500;
    private const int Weak = 501;
    private const long Bet = 3000;
    /// <summary>A goods-shop entry that sells one <see cref="Sellable"/> for gold.</summary>
    private const int ShopEntry = 1002;
    private const int Sellable = 5000;
    /// <summary>How many file operations a full disk that frees a moment later refuses (a write and its first retry).</summary>
    private const int FreedAfter = 2;
    private const string Account = "walker";

    /// <summary>What reached the files of one data folder, so that a verdict speaks of that folder's games alone.</summary>
    private sealed class FolderRecord
    {
        /// <summary>Every text handed to each file, in order, and whether it reached the file.</summary>
        public readonly Dictionary<string, List<(string text, bool ok)>> handed = new(StringComparer.Ordinal);

        /// <summary>
        /// When each file was last written, to the clock's full precision: the earlier builds' journal
        /// is told from later files by the files' times, which a disk keeps in ticks of a few
        /// milliseconds, while the walk's frames follow each other faster than that.
        /// </summary>
        public readonly Dictionary<string, DateTime> writtenAt = new(StringComparer.Ordinal);
    }

    /// <summary>The record of each data folder, by its path (filled on the writing threads).</summary>
    private readonly Dictionary<string, FolderRecord> m_records = new(StringComparer.Ordinal);
    private readonly object m_record = new();
    private readonly List<string> m_folders = new();

    /// <summary>Every state the game was in during the run (each container's text), in order.</summary>
    private readonly List<Dictionary<string, string>> m_states = new();
    private FaultStore? m_faults;
    private InApp? m_inapp;
    private LocalStore? m_store;

    public SaveFaultWalkTests()
    {
        Install<GoodsShopTable, GoodsShopRecord>(
            new GoodsShopRecord { index = 1001, cost = new CostRecord(eASSET_TYPE.inapp, 1, 1), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, (int)Granted, false)) },
            new GoodsShopRecord { index = ShopEntry, cost = new CostRecord(eASSET_TYPE.gold, 0, 100), reward = Group(0, new RewardRecord(eASSET_TYPE.item, Sellable, 1, false)) });
        Install<MakeTable, MakeRecord>(new MakeRecord
        {
            index = Recipe, openType = eMAKE_OPEN_TYPE.userLv, openLv = 1, makeTime = 60, minMakeCnt = 1, maxMakeCnt = 2,
            costList = { new CostRecord(eASSET_TYPE.item, Material, 1) },
            rewardList = { new RewardRateRecord(eASSET_TYPE.item, 5000, 1, 1) },
        });
        Install<ActorTable, ActorRecord>(Gladiator(Strong, 300), Gladiator(Weak, 200), new ActorRecord { index = 1 }, new ActorRecord { index = 2 });
    }

    private static ActorRecord Gladiator(int index, double atk) => new()
    {
        index = index,
        statList = { new StatRecord(eSTAT.atk, atk, 0), new StatRecord(eSTAT.maxHp, 1000, 0) },
    };

    public override void Dispose()
    {
        SaveUnit.useBackgroundWriter = false;
        base.Dispose();
        foreach (var f in m_folders) PlayerTestSetup.DeleteFolder(f);
    }

    private static FileServerMgr Current => (FileServerMgr)Manager.Instance!.getServer!;

    private static string StoreFolder(string folder) => Path.Combine(folder, "store");

    /// <summary>
    /// A start of the game on the folder, with the save files behind the failing store. The game
    /// before it ends at the world's reset: what its writer was handed reaches its own folder, and
    /// its writer stops.
    /// </summary>
    private void Launch(string folder, Writer writer)
    {
        SaveUnit.useBackgroundWriter = writer == Writer.Background;
        World.Reset(Clock);
        Application.persistentDataPath = folder;
        FileServerMgr.storeFactory = dir => m_faults = new FaultStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore))
        {
            written = (name, text, ok) => Record(dir, name, text, ok),
        };
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        m_store = new LocalStore(StoreFolder(folder)) { TestAnswer = StoreOutcome.Confirmed };
        m_inapp = new InApp();
        m_inapp.AddProduct(1, Product, 1001);
        m_inapp.SetStore(m_store);
        PluginMgr.Instance!.SetForTests(inapp: m_inapp);
        Assert.Same(m_faults, Current.getFileSave!.getStore);
        Assert.Equal(writer == Writer.Background, Current.getSaveUnit!.isBackground);
    }

    private void Record(string folder, string name, string text, bool ok)
    {
        lock (m_record)
        {
            if (!m_records.TryGetValue(folder, out var record)) m_records[folder] = record = new FolderRecord();
            if (ok) record.writtenAt[name] = DateTime.UtcNow;
            if (name != SaveUnit.JournalName)
            {
                Handed(record, name).Add((text, ok));
                return;
            }
            // A journal's texts are texts handed to their files too (a start may write them).
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var entry = p.Value.ValueKind == JsonValueKind.String ? p.Value : p.Value.GetProperty("text");
                Handed(record, p.Name).Add((entry.GetString()!, false));
            }
        }
    }

    private static List<(string text, bool ok)> Handed(FolderRecord record, string name) =>
        record.handed.TryGetValue(name, out var list) ? list : record.handed[name] = new();

    private static Dictionary<string, string> Texts() =>
        Current.GetSaveDataControlList().OfType<ISaveUnitMember>().ToDictionary(m => m.unitName, m => ((ISaveDataControl)m).GetJsonData(), StringComparer.Ordinal);

    private void RunUntil(Func<bool> done, int maxFrames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && !done() && sw.Elapsed < AnswerBound; i++)
        {
            AwaitServiceAnswers();
            // A wait for an answer waits for the background writer too (its result marks the file written).
            Current.FlushSaves();
            Tick();
        }
    }

    /// <summary>One frame, and the state the game is in after it.</summary>
    private void Tick()
    {
        Frames(1);
        m_states.Add(Texts());
    }

    /// <summary>A request (its save check included), and the state the game is in after it.</summary>
    private void Request(PacketData packet)
    {
        Current.Send(packet);
        m_states.Add(Texts());
    }

    private bool PurchaseSettled() => m_store!.GetUnfinished().Count == 0 && m_inapp!.getPendingGrants == 0 && m_inapp.getAwaitingSave == 0;

    /// <summary>A new player who has signed in, holds the materials and the gold of the bet, with every file written.</summary>
    private string NewPlayer(Writer writer)
    {
        string folder = Path.Combine(DataDir, "walk-" + m_folders.Count.ToString(CultureInfo.InvariantCulture));
        m_folders.Add(folder);
        Directory.CreateDirectory(folder);
        Launch(folder, writer);
        Frames(2);
        Current.Send(new PacketData_Login(eLOGIN_TYPE.guest, Account, null));
        PluginMgr.Instance!.getLogin.SetCloudAuth(new TestCloudAuth(Account));
        Current.GetSaveData<SaveData_Item>()!.AddItem(Material, 2);
        Current.GetSaveData<SaveData_Item>()!.AddItem(Sellable, 1);
        Current.GetSaveData<SaveData_Goods>()!.gold = 5000;
        Current.SaveData();
        Frames(2);
        Current.FlushSaves();
        m_states.Clear();
        m_states.Add(Texts());
        return folder;
    }

    /// <summary>The run of play; gives the number of file operations it made.</summary>
    private int Play()
    {
        int start = m_faults!.operations;
        var answers = new List<eRESULT>();
        m_inapp!.Buy(1);
        // Granted, and finished with the store once the goods file holds it (never, on a full disk).
        RunUntil(() => Current.GetSaveData<SaveData_Goods>()!.inappGrantList.Count == 1 && PurchaseSettled(), 30);
        Request(new PacketData_ItemMake(Recipe, answers.Add));
        Tick();
        Request(new PacketData_ItemMakeComplete(Recipe, answers.Add));
        Tick();
        Request(new PacketData_ItemMakeReward(Recipe, answers.Add));
        Tick();
        Current.SaveData_ToServer();
        RunUntil(() => !Current.isConnecting, 30);
        Current.GetSaveData<SaveData_Option>()!.bgmVolume = 0.7f;
        Current.GetSaveData<SaveData_Option>()!.SetChange(true, 0);
        Tick();
        // Bought and sold again in the same frame (before a failed write's retry): the bag comes
        // back to what its file held, the gold moves on.
        Request(new PacketData_Buy(PacketData_Buy.eBUY_TYPE.goods, ShopEntry, answers.Add));
        int slot = Current.GetSaveData<SaveData_Item>()!.GetItem_tableIdx(Sellable)!.slot;
        Request(new PacketData_ItemSell(slot, 1, answers.Add));
        Tick();
        // The gold alone moves on after the last pass of two files.
        Request(new PacketData_ColosseumBet(Bet, Strong, Weak, 0, answers.Add));
        Tick();
        Tick();
        m_lastAnswers = string.Join(",", answers);
        return m_faults.operations - start;
    }

    /// <summary>The answers of the run's requests, in order.</summary>
    private string m_lastAnswers = "";

    public enum Fault { Once, FullDisk, Freed, Held }

    public enum Writer { Foreground, Background }

    public enum JournalForm { ThisBuild, EarlierBuild }

    [Theory]
    [InlineData(Fault.Once, Writer.Foreground, JournalForm.ThisBuild)]
    [InlineData(Fault.FullDisk, Writer.Foreground, JournalForm.ThisBuild)]
    [InlineData(Fault.Freed, Writer.Foreground, JournalForm.ThisBuild)]
    [InlineData(Fault.Held, Writer.Foreground, JournalForm.ThisBuild)]
    [InlineData(Fault.Once, Writer.Background, JournalForm.ThisBuild)]
    [InlineData(Fault.FullDisk, Writer.Background, JournalForm.ThisBuild)]
    [InlineData(Fault.Freed, Writer.Background, JournalForm.ThisBuild)]
    [InlineData(Fault.Held, Writer.Background, JournalForm.ThisBuild)]
    [InlineData(Fault.Once, Writer.Foreground, JournalForm.EarlierBuild)]
    [InlineData(Fault.FullDisk, Writer.Foreground, JournalForm.EarlierBuild)]
    [InlineData(Fault.Freed, Writer.Foreground, JournalForm.EarlierBuild)]
    [InlineData(Fault.Held, Writer.Foreground, JournalForm.EarlierBuild)]
    [InlineData(Fault.Once, Writer.Background, JournalForm.EarlierBuild)]
    [InlineData(Fault.FullDisk, Writer.Background, JournalForm.EarlierBuild)]
    [InlineData(Fault.Freed, Writer.Background, JournalForm.EarlierBuild)]
    [InlineData(Fault.Held, Writer.Background, JournalForm.EarlierBuild)]
    public void Whatever_file_operation_fails_the_next_start_loads_a_state_the_game_reached_and_keeps_the_purchase(Fault fault, Writer writer, JournalForm form)
    {
        NewPlayer(writer);
        int count = Play();
        // On a sound disk every step of the run goes through.
        Assert.Equal("succ,succ,succ,succ,succ,succ", m_lastAnswers);
        Assert.Single(Current.GetSaveData<SaveData_Goods>()!.inappGrantList);
        Assert.True(count > 10, "the run made " + count + " file operations");

        var failures = new List<string>();
        for (int n = 1; n <= count; n++)
        {
            foreach (bool quit in new[] { false, true })
            {
                string? problem = Walk(fault, writer, form, n, quit);
                if (problem is not null) failures.Add("n " + n + (quit ? " with the quit pass" : " killed") + ": " + problem);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static bool Fails(Fault fault, int n, int k, FaultStore.Op op, string name) => fault switch
    {
        Fault.Once => k == n,
        Fault.FullDisk => k >= n,
        Fault.Freed => k >= n && k < n + FreedAfter,
        _ => k == n || (k > n && op == FaultStore.Op.Delete && name == SaveUnit.JournalName),
    };

    /// <summary>One walk; gives what went wrong, or null.</summary>
    private string? Walk(Fault fault, Writer writer, JournalForm form, int n, bool quit)
    {
        string folder = NewPlayer(writer);
        int start = m_faults!.operations;
        m_faults.fails = (k, op, name) => Fails(fault, n, k - start, op, name);
        Play();
        Current.FlushSaves();
        var final = Texts();
        if (quit)
        {
            // The disk frees before the game ends (a held journal stays held).
            if (fault == Fault.Held) m_faults.fails = (k, op, name) => op == FaultStore.Op.Delete && name == SaveUnit.JournalName;
            else m_faults.fails = null;
            World.Shutdown();
        }
        else
        {
            // Killed: the writer stops where it stands, with nothing more written; the folder as
            // it is now is what the next start finds.
            int before = m_faults.operations;
            Current.getSaveUnit!.Dispose();
            Assert.Equal(before, m_faults.operations);
        }
        Dictionary<string, List<(string text, bool ok)>> handed;
        Dictionary<string, DateTime> writtenAt;
        lock (m_record)
        {
            var record = m_records.GetValueOrDefault(folder) ?? new FolderRecord();
            handed = record.handed.ToDictionary(kv => kv.Key, kv => kv.Value.ToList());
            writtenAt = new Dictionary<string, DateTime>(record.writtenAt, StringComparer.Ordinal);
        }
        if (form == JournalForm.EarlierBuild) ToEarlierForm(folder, writtenAt);

        Launch(folder, writer);
        var loaded = Texts();
        foreach (var (name, text) in loaded)
        {
            if (quit)
            {
                if (final.TryGetValue(name, out var end) && end != text) return name + " is not the state the game ended in";
                continue;
            }
            var list = handed.GetValueOrDefault(name) ?? new();
            int lastOk = list.FindLastIndex(h => h.ok);
            int at = list.FindLastIndex(h => h.text == text);
            if (at < 0) return name + " holds a text the game never handed to it";
            if (at < lastOk) return name + " holds an older text than the last one written to it";
        }
        if (!m_states.Any(s => s.All(kv => loaded.GetValueOrDefault(kv.Key) == kv.Value)))
            return "the containers together are no state the game was in (" + Differing(loaded) + ")";
        RunUntil(PurchaseSettled, 60);
        var goods = Current.GetSaveData<SaveData_Goods>()!;
        if (goods.inappGrantList.Count != 1) return "the purchase is held " + goods.inappGrantList.Count + " times";
        if (m_store!.GetUnfinished().Count != 0) return "the purchase is still unfinished at the store";
        return null;
    }

    /// <summary>The containers that differ between what loaded and the nearest state of the run.</summary>
    private string Differing(Dictionary<string, string> loaded)
    {
        var nearest = m_states.MinBy(s => s.Count(kv => loaded.GetValueOrDefault(kv.Key) != kv.Value))!;
        return string.Join(", ", nearest.Where(kv => loaded.GetValueOrDefault(kv.Key) != kv.Value).Select(kv => kv.Key));
    }

    /// <summary>
    /// The journal on disk as an earlier build wrote it: each name with its text alone; the journal
    /// and every file keep the time they were written at, to the clock's precision.
    /// </summary>
    private static void ToEarlierForm(string folder, Dictionary<string, DateTime> writtenAt)
    {
        var store = new SaveFileStore(folder, PlayerTestSetup.Password, PlayerTestSetup.FastStore);
        string path = store.GetPath(SaveUnit.JournalName);
        if (File.Exists(path))
        {
            var read = store.ReadString(SaveUnit.JournalName, "data");
            Assert.NotNull(read.Value);
            using var doc = JsonDocument.Parse(read.Value);
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                foreach (var p in doc.RootElement.EnumerateObject()) w.WriteString(p.Name, p.Value.GetProperty("text").GetString());
                w.WriteEndObject();
            }
            Assert.True(store.WriteString(SaveUnit.JournalName, "data", System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan)));
        }
        foreach (var (name, time) in writtenAt)
            if (File.Exists(store.GetPath(name))) File.SetLastWriteTimeUtc(store.GetPath(name), time);
    }
}
