using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using IdleField.Engine;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Player;

/// <summary>
/// Every file operation of the save files may fail. A fixed run of play (a purchase, a making
/// started, finished now and collected, a colosseum bet, a cloud save, a settings change) is walked
/// with the n-th file operation failing, for n over every operation the run makes: once, or from n
/// on as a full disk that frees when the run is over. The game then starts again, killed (the files
/// as they are) or after its quit pass. What loads is, for each container, a text the game had
/// handed to its file, never older than the last one that reached it (nothing put back from an
/// old journal); after a quit pass on a freed disk it is exactly the state the game ended in; and
/// the purchase is held exactly once, never lost behind the store's back.
/// Every n is walked, both ways, each with both starts (a few seconds in all).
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
    private const string Account = "walker";

    /// <summary>Every text handed to each file, in order, and whether it reached the file.</summary>
    private readonly Dictionary<string, List<(string text, bool ok)>> m_handed = new(StringComparer.Ordinal);
    private readonly object m_record = new();
    private readonly List<string> m_folders = new();
    private FaultStore? m_faults;
    private InApp? m_inapp;
    private LocalStore? m_store;

    public SaveFaultWalkTests()
    {
        Install<GoodsShopTable, GoodsShopRecord>(
            new GoodsShopRecord { index = 1001, cost = new CostRecord(eASSET_TYPE.inapp, 1, 1), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, (int)Granted, false)) });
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

    /// <summary>A start of the game on the folder, with the save files behind the failing store.</summary>
    private void Launch(string folder)
    {
        World.Reset(Clock);
        Application.persistentDataPath = folder;
        FileServerMgr.storeFactory = dir => m_faults = new FaultStore(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore)) { written = Record };
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        m_store = new LocalStore(StoreFolder(folder)) { TestAnswer = StoreOutcome.Confirmed };
        m_inapp = new InApp();
        m_inapp.AddProduct(1, Product, 1001);
        m_inapp.SetStore(m_store);
        PluginMgr.Instance!.SetForTests(inapp: m_inapp);
        Assert.Same(m_faults, Current.getFileSave!.getStore);
    }

    private void Record(string name, string text, bool ok)
    {
        lock (m_record)
        {
            if (name != SaveUnit.JournalName)
            {
                Handed(name).Add((text, ok));
                return;
            }
            // A journal's texts are texts handed to their files too (a start may write them).
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var entry = p.Value.ValueKind == JsonValueKind.String ? p.Value : p.Value.GetProperty("text");
                Handed(p.Name).Add((entry.GetString()!, false));
            }
        }
    }

    private List<(string text, bool ok)> Handed(string name) =>
        m_handed.TryGetValue(name, out var list) ? list : m_handed[name] = new();

    private static Dictionary<string, string> Texts() =>
        Current.GetSaveDataControlList().OfType<ISaveUnitMember>().ToDictionary(m => m.unitName, m => ((ISaveDataControl)m).GetJsonData(), StringComparer.Ordinal);

    private void RunUntil(Func<bool> done, int maxFrames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && !done() && sw.Elapsed < AnswerBound; i++)
        {
            AwaitServiceAnswers();
            Frames(1);
        }
    }

    private bool PurchaseSettled() => m_store!.GetUnfinished().Count == 0 && m_inapp!.getPendingGrants == 0 && m_inapp.getAwaitingSave == 0;

    /// <summary>A new player who has signed in, holds the materials and the gold of the bet, with every file written.</summary>
    private string NewPlayer()
    {
        string folder = Path.Combine(DataDir, "walk-" + m_folders.Count.ToString(CultureInfo.InvariantCulture));
        m_folders.Add(folder);
        Directory.CreateDirectory(folder);
        lock (m_record) m_handed.Clear();
        Launch(folder);
        Frames(2);
        Current.Send(new PacketData_Login(eLOGIN_TYPE.guest, Account, null));
        PluginMgr.Instance!.getLogin.SetCloudAuth(new TestCloudAuth(Account));
        Current.GetSaveData<SaveData_Item>()!.AddItem(Material, 2);
        Current.GetSaveData<SaveData_Goods>()!.gold = 5000;
        Current.SaveData();
        Frames(2);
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
        Current.Send(new PacketData_ItemMake(Recipe, answers.Add));
        Frames(1);
        Current.Send(new PacketData_ItemMakeComplete(Recipe, answers.Add));
        Frames(1);
        Current.Send(new PacketData_ItemMakeReward(Recipe, answers.Add));
        Frames(1);
        Current.Send(new PacketData_ColosseumBet(Bet, Strong, Weak, 0, answers.Add));
        Frames(1);
        Current.SaveData_ToServer();
        RunUntil(() => !Current.isConnecting, 30);
        Current.GetSaveData<SaveData_Option>()!.bgmVolume = 0.7f;
        Current.GetSaveData<SaveData_Option>()!.SetChange(true, 0);
        Frames(2);
        m_lastAnswers = string.Join(",", answers);
        return m_faults.operations - start;
    }

    /// <summary>The answers of the run's four requests, in order.</summary>
    private string m_lastAnswers = "";

    public enum Fault { Once, FullDisk }

    [Theory]
    [InlineData(Fault.Once)]
    [InlineData(Fault.FullDisk)]
    public void Whatever_file_operation_fails_the_next_start_loads_a_state_the_game_reached_and_keeps_the_purchase(Fault fault)
    {
        NewPlayer();
        int count = Play();
        // On a sound disk every step of the run goes through.
        Assert.Equal("succ,succ,succ,succ", m_lastAnswers);
        Assert.Single(Current.GetSaveData<SaveData_Goods>()!.inappGrantList);
        Assert.True(count > 10, "the run made " + count + " file operations");

        var failures = new List<string>();
        for (int n = 1; n <= count; n++)
        {
            foreach (bool quit in new[] { false, true })
            {
                string? problem = Walk(fault, n, quit);
                if (problem is not null) failures.Add("n " + n + (quit ? " with the quit pass" : " killed") + ": " + problem);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>One walk; gives what went wrong, or null.</summary>
    private string? Walk(Fault fault, int n, bool quit)
    {
        string folder = NewPlayer();
        int start = m_faults!.operations;
        m_faults.fails = (k, _, _) => fault == Fault.Once ? k - start == n : k - start >= n;
        Play();
        var final = Texts();
        if (quit)
        {
            m_faults.fails = null; // the disk frees before the game ends
            World.Shutdown();
        }
        // Killed: the folder as it stands now is what the next start finds.
        Dictionary<string, List<(string text, bool ok)>> handed;
        lock (m_record) handed = m_handed.ToDictionary(kv => kv.Key, kv => kv.Value.ToList());

        Launch(folder);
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
        RunUntil(PurchaseSettled, 60);
        var goods = Current.GetSaveData<SaveData_Goods>()!;
        if (goods.inappGrantList.Count != 1) return "the purchase is held " + goods.inappGrantList.Count + " times";
        if (m_store!.GetUnfinished().Count != 0) return "the purchase is still unfinished at the store";
        return null;
    }
}
