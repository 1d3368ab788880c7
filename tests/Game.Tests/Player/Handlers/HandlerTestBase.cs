using System.Diagnostics;
using System.Runtime.CompilerServices;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game.Tests.Player.Handlers;

/// <summary>Keeps every test of this assembly off the real cloud folder: an in-memory database and no signed-in account.</summary>
internal static class HandlerTestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        DataBase_Cloud.databaseFactory = static () => LocalRealtimeDatabase.InMemory();
        LoginControl.cloudAuthFactory = static () => new TestCloudAuth(null);
    }
}

/// <summary>A cloud authentication client whose signed-in user the test sets.</summary>
public sealed class TestCloudAuth : ICloudAuth
{
    public TestCloudAuth(string? userId) => CurrentUser = userId is null ? null : new CloudUser(userId, true);

    public CloudUser? CurrentUser { get; set; }

    public Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancel = default) => Task.FromException<CloudUser>(new NotSupportedException());
    public Task<CloudUser> SignInWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default) => Task.FromException<CloudUser>(new NotSupportedException());
    public Task<CloudUser> LinkWithCredentialAsync(AuthCredential credential, CancellationToken cancel = default) => Task.FromException<CloudUser>(new NotSupportedException());
    public void SignOut() => CurrentUser = null;
}

/// <summary>
/// The player's server with a scene UI root (dialog manager and popups), the handler tables the
/// tests need, a hand-driven game clock and real-time clock, and a seeded generator.
/// </summary>
public abstract class HandlerTestBase : PlayerTestBase
{
    protected readonly List<eRESULT> Answers = new();

    protected HandlerTestBase()
    {
        UiTemplates.Register();
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        _ = Server;
        Frames(40);
        LogLines.Clear();
    }

    protected UIPopup Popup => UIPopup.Instance!;

    protected override void InstallDefaultTables()
    {
        base.InstallDefaultTables();
        Install<EtcTable, EtcRecord>(Etc(2, 10), Etc(3, 600), Etc(2001, 100), Etc(30000, 1),
            // Enhancement: ten grades, 100 gold each, rate 10000 − 500·grade.
            Etc(1000, 10), Etc(1001, 10), Etc(1002, 10), Etc(1003, 10),
            Etc(10000, 0), Etc(10001, 100), Etc(12000, 0), Etc(12001, 500), Etc(12002, 0));
        var items = DefaultItems().ToList();
        // A weapon's enhancement grade is its place in the chain: item 10000 + g has grade g.
        foreach (var w in items)
            if (w.index > 10000 && w.index <= 10030) w.grade = w.index - 10000;
        items.RemoveAll(i => i.index == 10001 || i.index == 5000);
        items.Add(new ItemRecord { index = 10001, itemType = eITEM_TYPE.equip, itemSubType = (int)eITEM_EQUIP.weapon, grade = 1, sellCostType = eASSET_TYPE.gold, sellCost = 50 });
        items.Add(new ItemRecord { index = 5000, itemType = eITEM_TYPE.etc, sellCostType = eASSET_TYPE.gold, sellCost = 3 });
        items.Add(new ItemRecord { index = 5001, itemType = eITEM_TYPE.etc, sellCostType = eASSET_TYPE.none, sellCost = 3 });
        for (int i = 2; i <= 7; i++) items.Add(new ItemRecord { index = i, itemType = eITEM_TYPE.goods });
        Install<ItemTable, ItemRecord>(items.ToArray());
        Install<HeroTable, HeroRecord>(
            new HeroRecord { index = 1, cost = new CostRecord(eASSET_TYPE.cash, 0, 0) },
            new HeroRecord { index = 2, cost = new CostRecord(eASSET_TYPE.cash, 0, 50) });
        Install<RewardGroupTable, RewardGroupRecord>(
            Group(1, new RewardRecord(eASSET_TYPE.gold, 0, 100, false), new RewardRecord(eASSET_TYPE.userExp, 0, 30, false), new RewardRecord(eASSET_TYPE.item, 5000, 2, false)),
            Group(2, new RewardRecord(eASSET_TYPE.gold, 0, 10, false)),
            Group(3, new RewardRecord(eASSET_TYPE.cash, 0, 5, false), new RewardRecord(eASSET_TYPE.item, 5000, 1, false)));
        Install<StageTable, StageRecord>(
            new StageRecord { index = 1, stageType = eSTAGE_TYPE.adventure, group = 1, number = 1, stamina = 5, firstRewardIdx = 1, rewardIdx = 2 },
            new StageRecord { index = 2, stageType = eSTAGE_TYPE.adventure, group = 1, number = 2, stamina = 50, firstRewardIdx = 1, rewardIdx = 2 });
    }

    protected static RewardGroupRecord Group(int index, params RewardRecord[] rewards) => new() { index = index, rewardList = rewards.ToList() };

    /// <summary>Every container's JSON: equal before and after means nothing was changed.</summary>
    protected string State() => string.Join("\n", Server.GetSaveDataControlList().Select(c => c.GetJsonData()));

    protected void Send(PacketData packet) => Server.Send(packet);

    protected Action<eRESULT> Answer => Answers.Add;

    /// <summary>Open dialogs of a type.</summary>
    protected List<T> Open<T>() where T : UIDialog => World.FindAll<T>().Where(d => d.isOpen && d.GetType() == typeof(T)).ToList();

    /// <summary>Commands waiting on the dialog manager's queue.</summary>
    protected int Queued => Popup.getCommand.getCommadList.Count;

    /// <summary>Waits (in real time) until the database has stored every answer it owes, then runs one frame.</summary>
    protected void AwaitAnswers()
    {
        var database = PluginMgr.Instance!.getDataBase;
        var sw = Stopwatch.StartNew();
        while (database.getAnswersPending > 0 && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        Assert.Equal(0, database.getAnswersPending);
        Frames(1);
    }

    /// <summary>Runs frames without moving the clock until the condition holds (answers come on worker threads).</summary>
    protected void RunUntil(Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            Frames(1, 0);
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    /// <summary>Runs frames until the dialog manager has shown every queued box, closing each with OK; gives "title: text" of each.</summary>
    protected List<string> ConfirmBoxes()
    {
        var texts = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            var box = Open<UIMsgBoxDlg>().FirstOrDefault();
            if (box is null)
            {
                if (Queued == 0) break;
                continue;
            }
            texts.Add((box.textTitle?.text ?? "") + ": " + (box.textDest?.text ?? ""));
            box.OnClick_Ok();
            for (int f = 0; f < 120 && box.isOpen; f++) Frames(1);
        }
        return texts;
    }

    protected static string Text(int id) => RecordText.Get(id);
}
