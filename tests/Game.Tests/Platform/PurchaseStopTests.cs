using System.Diagnostics;
using IdleField.Engine;
using IdleField.Game.Tests.Player;
using IdleField.Game.Tests.Player.Handlers;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

/// <summary>
/// A paid purchase survives the game stopping at any point: every moment something reaches the
/// disk (the store's transaction file, a save file) the folder is copied, and a launch from each
/// copy ends with the purchase granted exactly once, or not at all when the store had not yet
/// confirmed it. The store hears a purchase finished only once the goods file holds its grant:
/// while the goods write waits at the writer or fails, the purchase stays unfinished. A purchase
/// the store could not record has failed, and stays failed whatever comes after it.
/// </summary>
public class PurchaseStopTests : HandlerTestBase
{
    private const string Product = "cash_1";
    private const long Granted = 100;

    private readonly object m_disk = new();
    private readonly List<(string folder, bool confirmed)> m_copies = new();
    private readonly ManualResetEventSlim m_writerGate = new(true);
    private bool m_recording;
    private bool m_confirmed;
    private readonly List<StoreTransaction> m_answers = new();
    private volatile bool m_failWrites;
    private int m_heldWrites;
    private int m_failedWrites;

    public PurchaseStopTests()
    {
        Install<GoodsShopTable, GoodsShopRecord>(
            new GoodsShopRecord { index = 1001, cost = new CostRecord(eASSET_TYPE.inapp, 1, 1), reward = Group(0, new RewardRecord(eASSET_TYPE.cash, 0, (int)Granted, false)) });
    }

    public override void Dispose()
    {
        m_writerGate.Set();
        SaveUnit.useBackgroundWriter = false;
        base.Dispose();
        foreach (var (folder, _) in m_copies) PlayerTestSetup.DeleteFolder(folder);
    }

    /// <summary>Something reached the disk: the whole folder as it is now is what a stop would leave.</summary>
    private void Copy()
    {
        if (!m_recording) return;
        string target = DataDir + "-stop" + m_copies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var file in Directory.EnumerateFiles(DataDir, "*", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "Content" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            string to = Path.Combine(target, Path.GetRelativePath(DataDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            try
            {
                File.Copy(file, to);
            }
            catch (FileNotFoundException) { } // a temporary file already renamed into place
        }
        Directory.CreateDirectory(target);
        m_copies.Add((target, m_confirmed));
    }

    /// <summary>Save files whose every write and delete is copied; the writer thread waits at the gate, as a slow disk would.</summary>
    private sealed class CopyingSaves(ISaveFileStore inner, PurchaseStopTests test) : ISaveFileStore
    {
        public string Folder => inner.Folder;
        public string GetPath(string name) => inner.GetPath(name);
        public bool Exists(string name) => inner.Exists(name);
        public SaveFileCheck Check(string name) => inner.Check(name);
        public SaveReadResult ReadString(string name, string tag) => inner.ReadString(name, tag);

        public bool WriteString(string name, string tag, string value) => test.OnDisk(() =>
        {
            if (!test.m_failWrites) return inner.WriteString(name, tag, value);
            Interlocked.Increment(ref test.m_failedWrites);
            Log.Error(GetPath(name) + " [ save failed : disk full");
            return false;
        });

        public bool Delete(string name) => test.OnDisk(() => inner.Delete(name));
    }

    /// <summary>The local test store; its confirmation and each finish are copied, its answers kept.</summary>
    private sealed class CopyingStore(LocalStore inner, PurchaseStopTests test) : IStore
    {
        public IReadOnlyList<string> ProductIds => inner.ProductIds;
        public IReadOnlyList<StoreTransaction> GetUnfinished() => inner.GetUnfinished();

        public Task<StoreTransaction> PurchaseAsync(string productId) =>
            inner.PurchaseAsync(productId).ContinueWith(t =>
            {
                lock (test.m_disk)
                {
                    test.m_confirmed = true;
                    test.m_answers.Add(t.Result);
                    test.Copy();
                }
                return t.Result;
            }, TaskScheduler.Default);

        public void Finish(string transactionId) => test.OnDisk(() =>
        {
            inner.Finish(transactionId);
            return true;
        });
    }

    private bool OnDisk(Func<bool> write)
    {
        if (Thread.CurrentThread.Name == "save writer" && !m_writerGate.IsSet)
        {
            Interlocked.Increment(ref m_heldWrites);
            m_writerGate.Wait(TimeSpan.FromSeconds(30));
        }
        lock (m_disk)
        {
            bool ok = write();
            Copy();
            return ok;
        }
    }

    private string StoreFolder(string dataFolder) => Path.Combine(dataFolder, "store");

    /// <summary>A launch on that folder with the running game's background save writer.</summary>
    private (InApp inapp, LocalStore store) Launch(string folder)
    {
        m_writerGate.Set();
        World.Reset(Clock);
        Application.persistentDataPath = folder;
        SaveUnit.useBackgroundWriter = true;
        FileServerMgr.storeFactory = dir => new CopyingSaves(new SaveFileStore(dir, PlayerTestSetup.Password, PlayerTestSetup.FastStore), this);
        UiTemplates.Register();
        UiTemplates.CreateSceneRoot<UIScene>("UIRoot");
        Assert.True(((FileServerMgr)Manager.Instance!.getServer!).getSaveUnit!.isBackground);
        var local = new LocalStore(StoreFolder(folder)) { TestAnswer = StoreOutcome.Confirmed };
        var inapp = new InApp();
        inapp.AddProduct(1, Product, 1001);
        inapp.SetStore(new CopyingStore(local, this));
        PluginMgr.Instance!.SetForTests(inapp: inapp);
        return (inapp, local);
    }

    /// <summary>One frame while the writer waits, then the writer writes what the frame queued.</summary>
    private static void Step(ManualResetEventSlim gate, Action frame)
    {
        gate.Reset();
        frame();
        gate.Set();
        ((FileServerMgr)Manager.Instance!.getServer!).FlushSaves();
    }

    private void RunUntilSettled(InApp inapp, LocalStore store, bool bought)
    {
        var sw = Stopwatch.StartNew();
        bool Settled() => store.GetUnfinished().Count == 0 && inapp.getPendingGrants == 0 && inapp.getAwaitingSave == 0
            && (!bought || m_confirmed);
        while (!Settled() && sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            Step(m_writerGate, () => Frames(1));
            Thread.Sleep(1);
        }
        Assert.True(Settled(), "the purchase did not settle");
    }

    [Fact]
    public void A_purchase_stopped_at_any_disk_write_is_granted_exactly_once_at_the_next_launch()
    {
        var (inapp, store) = Launch(DataDir);
        RunUntilSettled(inapp, store, bought: false); // the first run writes every container

        m_recording = true;
        lock (m_disk) Copy(); // stopped before the purchase began
        inapp.Buy(1);
        RunUntilSettled(inapp, store, bought: true);
        m_recording = false;
        Assert.Equal(Granted, SaveData_Goods.Instance!.cash);
        Assert.True(m_copies.Count >= 3, "copies: " + m_copies.Count);

        foreach (var (folder, heard) in m_copies.ToArray())
        {
            // The store writes its record of the payment before it answers, so a copy made by a
            // save write in between holds a paid purchase the test had not heard of yet: the
            // copy's own store tells.
            bool confirmed = heard || new LocalStore(StoreFolder(folder)).GetUnfinished().Count > 0;
            m_confirmed = false;
            var (nextInapp, nextStore) = Launch(folder);
            RunUntilSettled(nextInapp, nextStore, bought: false);
            var goods = SaveData_Goods.Instance!;
            string where = Path.GetFileName(folder) + (confirmed ? " (confirmed)" : "");
            Assert.True((confirmed ? Granted : 0) == goods.cash, where + ": cash " + goods.cash);
            Assert.Equal(confirmed ? 1 : 0, goods.inappGrantList.Count);
            Assert.Empty(new LocalStore(StoreFolder(folder)).GetUnfinished());
        }
    }

    public enum Disk { Held, Failing, FailingUntilRelaunch }

    // The goods write that holds the grant waits at the writer across frames, or fails and is
    // retried, or fails until the game stops and the next launch finds the purchase unfinished.
    [Theory]
    [InlineData(Disk.Held)]
    [InlineData(Disk.Failing)]
    [InlineData(Disk.FailingUntilRelaunch)]
    public void A_purchase_is_finished_with_the_store_only_once_the_goods_file_holds_its_grant(Disk disk)
    {
        var (inapp, store) = Launch(DataDir);
        RunUntilSettled(inapp, store, bought: false);

        if (disk == Disk.Held) m_writerGate.Reset();
        else m_failWrites = true;
        inapp.Buy(1);
        RunUntil(() => SaveData_Goods.Instance!.cash == Granted
            && (disk == Disk.Held ? Volatile.Read(ref m_heldWrites) : Volatile.Read(ref m_failedWrites)) > 0);
        Frames(30);
        Assert.Single(new LocalStore(StoreFolder(DataDir)).GetUnfinished());
        Assert.Equal(1, inapp.getAwaitingSave);

        if (disk == Disk.FailingUntilRelaunch)
        {
            // The game stops once its writer has tried what it was given; those writes fail too.
            ((FileServerMgr)Manager.Instance!.getServer!).FlushSaves();
            World.Reset(Clock);
            m_failWrites = false;
            (inapp, store) = Launch(DataDir);
            Assert.Equal(0, SaveData_Goods.Instance!.cash);
        }
        m_writerGate.Set();
        m_failWrites = false;
        Frames(1, TSaveDataControl<SaveData_Goods>.MaxRetryInterval); // a failed write's retry is due
        RunUntilSettled(inapp, store, bought: false);

        Assert.Equal(Granted, SaveData_Goods.Instance!.cash);
        Assert.Empty(new LocalStore(StoreFolder(DataDir)).GetUnfinished());
        var (nextInapp, nextStore) = Launch(DataDir); // the file holds it: nothing is granted again
        RunUntilSettled(nextInapp, nextStore, bought: false);
        Assert.Equal(Granted, SaveData_Goods.Instance!.cash);
        Assert.Single(SaveData_Goods.Instance.inappGrantList);
    }

    public enum Way { Recorded, UnwritableThenClosed, UnwritableThenKilled, LaterPurchaseLands, LaterFinishLands }

    // The store's folder stands aside and a plain file takes its place, so nothing can be
    // written in it (a full disk or a lost folder does the same) until it is put back.
    private void StoreUnwritable(bool unwritable)
    {
        string folder = StoreFolder(DataDir), away = folder + "-away";
        if (unwritable)
        {
            if (Directory.Exists(folder)) Directory.Move(folder, away);
            File.WriteAllText(folder, "");
            return;
        }
        File.Delete(folder);
        if (Directory.Exists(away)) Directory.Move(away, folder);
    }

    private List<UIMsgBoxDlg> FailureBoxes() => Open<UIMsgBoxDlg>()
        .Where(b => b.textDest?.text == RecordText.Get(UiText.TEXT_PURCHASE_FAILED)).ToList();

    // A purchase is complete (recorded, granted once) or failed (not kept, the player told);
    // whatever the game does next (closes, is killed, writes the store file again for another
    // purchase or a finish), a failed one is never granted, at this start or a later one.
    [Theory]
    [InlineData(Way.Recorded)]
    [InlineData(Way.UnwritableThenClosed)]
    [InlineData(Way.UnwritableThenKilled)]
    [InlineData(Way.LaterPurchaseLands)]
    [InlineData(Way.LaterFinishLands)]
    public void A_purchase_the_store_could_not_record_fails_at_once_with_a_notice_and_is_never_granted_later(Way way)
    {
        var (inapp, store) = Launch(DataDir);
        RunUntilSettled(inapp, store, bought: false);
        long granted = 0;
        if (way == Way.LaterFinishLands)
        {
            // An earlier purchase is granted and waits for its goods write to finish it.
            m_writerGate.Reset();
            inapp.Buy(1);
            RunUntil(() => SaveData_Goods.Instance!.cash == Granted && Volatile.Read(ref m_heldWrites) > 0);
            Assert.Equal(1, inapp.getAwaitingSave);
            granted += Granted;
        }
        if (way != Way.Recorded) StoreUnwritable(true);
        int answered = m_answers.Count;
        inapp.Buy(1);
        RunUntil(() => m_answers.Count > answered);
        var answer = m_answers[answered];
        if (way == Way.Recorded)
        {
            Assert.Equal(StoreOutcome.Confirmed, answer.Outcome);
            granted += Granted;
        }
        else
        {
            Assert.Equal(StoreOutcome.Failed, answer.Outcome);
            // The notice queues behind the reward box of a purchase granted before; the player closes that.
            RunUntil(() =>
            {
                foreach (var reward in Open<UIRewardDlg>()) reward.Close();
                return FailureBoxes().Count == 1;
            });
            Assert.Contains(LogLines.Errors, l => l.Contains("purchase " + answer.TransactionId + " cash_1 failed", StringComparison.Ordinal));
            Assert.DoesNotContain(LogLines.Lines, l => l.Message.StartsWith("store: confirmed " + answer.TransactionId, StringComparison.Ordinal));
            StoreUnwritable(false);
        }
        switch (way)
        {
            case Way.LaterPurchaseLands:
                inapp.Buy(1); // its record is the store file's next write
                RunUntil(() => m_answers.Count > answered + 1);
                Assert.Equal(StoreOutcome.Confirmed, m_answers[^1].Outcome);
                granted += Granted;
                break;
            case Way.LaterFinishLands:
                m_writerGate.Set(); // the goods write lands and the earlier purchase is finished
                break;
        }
        RunUntilSettled(inapp, store, bought: true);
        Assert.Equal(granted, SaveData_Goods.Instance!.cash);

        if (way == Way.UnwritableThenKilled) ((FileServerMgr)Manager.Instance!.getServer!).FlushSaves();
        else World.Shutdown();
        m_confirmed = false;
        var (nextInapp, nextStore) = Launch(DataDir);
        RunUntilSettled(nextInapp, nextStore, bought: false);
        Frames(30);
        var goods = SaveData_Goods.Instance!;
        Assert.Equal(granted, goods.cash);
        Assert.Equal(granted / Granted, goods.inappGrantList.Count);
        Assert.Equal(way == Way.Recorded, goods.IsInappGranted(answer.TransactionId));
        Assert.Empty(new LocalStore(StoreFolder(DataDir)).GetUnfinished());
        Assert.Empty(FailureBoxes());
    }
}
