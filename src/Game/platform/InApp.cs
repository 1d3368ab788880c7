using System.Collections.Concurrent;
using System.Security.Cryptography;
using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The purchase service held by the platform hub: four store products, the price labels the
/// shops show, and <see cref="Buy"/>, which starts a store purchase. The goods of a confirmed
/// transaction are granted through the goods purchase with a one-time token, at most once per
/// transaction id (the granted ids are kept in the goods save data); cancelled and failed
/// purchases grant nothing, and a failed one is told to the player in a notice box. A grant
/// that finds the server busy waits for its next free step, and confirmed transactions the
/// store still reports as unfinished are granted at start. The store
/// is told a transaction is finished only once the goods file on disk holds its grant (the
/// granted id is written in the same save as the goods), so a run that stops at any point of a
/// purchase either grants it again at the next start or has it on disk already, never both.
/// </summary>
public class InApp
{
    /// <summary>Makes the store client; null: the local test store. Tests and hosts put theirs here.</summary>
    public static Func<IStore>? storeFactory;

    public readonly List<InappProduct> m_inappList = new();

    private readonly Dictionary<string, (PacketData_Buy.eBUY_TYPE buyType, int tableIdx)> m_tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<StoreTransaction> m_answers = new();
    private readonly List<StoreTransaction> m_grants = new();
    private IStore? m_store;
    private bool m_isRestoreDue = true;

    // Granted transactions whose save is not known to be on disk yet, and the goods file's
    // stored version last looked at for them.
    private readonly List<string> m_awaitingSave = new();
    private int m_checkedVersion = -1;

    public IStore getStore => m_store ??= storeFactory?.Invoke() ?? TestStorePrompt.CreateStore();

    /// <summary>Puts another store client in place (hosts, tests).</summary>
    public void SetStore(IStore store) => m_store = store;

    /// <summary>Confirmed purchases waiting for their grant.</summary>
    public int getPendingGrants => m_grants.Count;

    /// <summary>Granted purchases not yet finished with the store: their save is not on disk yet.</summary>
    public int getAwaitingSave => m_awaitingSave.Count;

    public virtual void Init() { }

    public virtual InappProduct? GetProduct(int needValue) => m_inappList.Find(p => p.needValue == needValue);

    public virtual InappProduct? GetProduct(string storeIdx) => m_inappList.Find(p => p.storeIdx == storeIdx);

    public virtual string? GetAppIdx(int needValue) => GetProduct(needValue)?.storeIdx;

    public virtual void AddProduct(int needValue, string storeIdx, int tableIdx)
    {
        if (GetProduct(needValue) is not null) return;
        m_inappList.Add(new InappProduct(needValue, storeIdx, tableIdx));
    }

    public virtual bool IsConnected() => false;

    /// <summary>Starts the store purchase of that product; its goods come when the store confirms it.</summary>
    public virtual void Buy(int needValue)
    {
        var product = GetProduct(needValue);
        if (product is null)
        {
            Log.Error("InappProduct == null : " + needValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (product.getRecord is null)
        {
            Log.Error("_inapp.getRecord == null : " + product.storeIdx);
            return;
        }
        Task<StoreTransaction> purchase;
        try
        {
            purchase = getStore.PurchaseAsync(product.storeIdx);
        }
        catch (Exception e) when (e is ServiceException or InvalidOperationException or IOException)
        {
            purchase = Task.FromException<StoreTransaction>(e);
        }
        string storeIdx = product.storeIdx;
        // Worker thread: the answer is only queued; the game thread grants it in UpdateLogic.
        purchase.ContinueWith(t => m_answers.Enqueue(t.IsCompletedSuccessfully ? t.Result : new StoreTransaction("", storeIdx, StoreOutcome.Failed)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public virtual string GetPrice(int needValue) => needValue switch
    {
        1 => "₩ 3,300",
        2 => "₩ 5,500",
        3 => "₩ 11,000",
        4 => "₩ 33,000",
        5 => "₩ 55,000",
        6 => "₩ 110,000",
        _ => "",
    };

    public virtual string GetPrice(string storeIdx) => "";

    public virtual void RestorePurchase() { }

    /// <summary>Each frame from the hub: store answers, then at most one grant while the server is free.</summary>
    public virtual void UpdateLogic()
    {
        while (m_answers.TryDequeue(out var answer))
        {
            switch (answer.Outcome)
            {
                case StoreOutcome.Confirmed:
                    Queue(answer);
                    break;
                case StoreOutcome.Cancelled:
                    Log.Info("purchase cancelled : " + answer.ProductId);
                    break;
                default:
                    // Nothing was charged and nothing will come of it later: the player hears so now.
                    Log.Warning("purchase failed : " + answer.ProductId + " : nothing is granted; the player is told");
                    UIPopup.Queue(new Command_OpenMsgBox_Ok(RecordText.Get(UiText.TEXT_NOTICE), RecordText.Get(UiText.TEXT_PURCHASE_FAILED), null));
                    break;
            }
        }
        var server = ServerMgr.Instance;
        if (server is null || SaveData_Goods.Instance is null) return;
        if (m_isRestoreDue)
        {
            m_isRestoreDue = false;
            foreach (var t in getStore.GetUnfinished()) Queue(t);
        }
        FinishSaved(server);
        if (m_grants.Count == 0 || server.isConnecting) return;
        var next = m_grants[0];
        m_grants.RemoveAt(0);
        Grant(server, next);
    }

    private void Queue(StoreTransaction t)
    {
        if (string.IsNullOrEmpty(t.TransactionId) || m_grants.Exists(g => g.TransactionId == t.TransactionId)) return;
        if (m_awaitingSave.Contains(t.TransactionId)) return;
        m_grants.Add(t);
    }

    /// <summary>Waits for the goods file to hold the grant before the store forgets the transaction.</summary>
    private void AwaitSave(string transactionId)
    {
        if (!m_awaitingSave.Contains(transactionId)) m_awaitingSave.Add(transactionId);
        m_checkedVersion = -1; // the file may hold it already
    }

    /// <summary>Finishes the granted transactions that the goods file on disk now lists.</summary>
    private void FinishSaved(ServerMgr server)
    {
        if (m_awaitingSave.Count == 0) return;
        var control = server.GetSaveDataControlList().OfType<TSaveDataControl<SaveData_Goods>>().FirstOrDefault();
        if (control is null) return;
        if (!control.isFileBacked)
        {
            // Kept in memory only: there is no save to wait for.
            foreach (var id in m_awaitingSave) getStore.Finish(id);
            m_awaitingSave.Clear();
            return;
        }
        if (control.getStoredVersion == m_checkedVersion) return;
        m_checkedVersion = control.getStoredVersion;
        var json = control.getStoredJson;
        if (json is null) return;
        SaveData_Goods? stored;
        try
        {
            stored = SaveJson.FromJson<SaveData_Goods>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("purchase finish : the stored goods could not be read : " + e.Message);
            return;
        }
        if (stored?.inappGrantList is not { } granted) return;
        for (int i = m_awaitingSave.Count - 1; i >= 0; i--)
        {
            if (!granted.Contains(m_awaitingSave[i])) continue;
            getStore.Finish(m_awaitingSave[i]);
            m_awaitingSave.RemoveAt(i);
        }
    }

    private void Grant(ServerMgr server, StoreTransaction t)
    {
        var goods = SaveData_Goods.Instance!;
        if (goods.IsInappGranted(t.TransactionId))
        {
            // Granted before (the store did not hear of it): only tell the store, once it is on disk.
            AwaitSave(t.TransactionId);
            return;
        }
        var product = GetProduct(t.ProductId);
        var record = product?.getRecord;
        if (product is null || record is null)
        {
            Log.Error("InappProduct == null : " + t.ProductId);
            return;
        }
        bool answered = false;
        string token = ConfirmPayment(PacketData_Buy.eBUY_TYPE.goods, record.index);
        server.Send(new PacketData_Buy(PacketData_Buy.eBUY_TYPE.goods, record.index, token, result =>
        {
            answered = true;
            if (result != eRESULT.succ)
            {
                Log.Error("purchase not granted : " + t.ProductId + " : " + t.TransactionId);
                return;
            }
            // Recorded with the goods, so the same save writes both.
            SaveData_Goods.Instance?.SetInappGranted(t.TransactionId);
            server.Inapp(t.ProductId, t.TransactionId);
        }));
        if (answered && SaveData_Goods.Instance?.IsInappGranted(t.TransactionId) == true) AwaitSave(t.TransactionId);
        else if (!answered) Log.Error("purchase not granted : " + t.ProductId + " : " + t.TransactionId);
    }

    /// <summary>Grants a product's goods at once, without the store (nothing in the game calls these).</summary>
    public void Reward(int needValue)
    {
        var product = GetProduct(needValue);
        if (product is null)
        {
            Log.Error("InappProduct == null : " + needValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        Reward(product);
    }

    public void Reward(InappProduct? product)
    {
        if (product is null)
        {
            Log.Error("InappProduct == null : ");
            return;
        }
        var record = product.getRecord;
        if (record is null)
        {
            Log.Error("_inapp.getRecord == null : " + product.storeIdx);
            return;
        }
        string token = ConfirmPayment(PacketData_Buy.eBUY_TYPE.goods, record.index);
        ServerMgr.Instance?.Send(new PacketData_Buy(PacketData_Buy.eBUY_TYPE.goods, record.index, token, null));
    }

    public void Reward(string storeIdx)
    {
        var product = GetProduct(storeIdx);
        if (product is null)
        {
            Log.Error("InappProduct == null : " + storeIdx);
            return;
        }
        Reward(product);
    }

    /// <summary>
    /// The store confirmed the payment of that shop entry: a fresh one-time token is handed out for it.
    /// </summary>
    public string ConfirmPayment(PacketData_Buy.eBUY_TYPE buyType, int tableIdx)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        m_tokens[token] = (buyType, tableIdx);
        return token;
    }

    /// <summary>True once for a token handed out for that entry; the token is used up either way.</summary>
    public bool ConsumeToken(string? token, PacketData_Buy.eBUY_TYPE buyType, int tableIdx)
    {
        if (string.IsNullOrEmpty(token) || !m_tokens.TryGetValue(token, out var entry)) return false;
        m_tokens.Remove(token);
        return entry.buyType == buyType && entry.tableIdx == tableIdx;
    }
}
