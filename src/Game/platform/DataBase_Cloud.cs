using IdleField.Engine;
using IdleField.Services;

namespace IdleField.Game;

/// <summary>
/// The game's face of the realtime database: the nodes the game reads and writes, the reads and
/// writes themselves, and the time limit of their answers. Answers arrive on a worker thread and
/// are only stored there (in a <see cref="CloudRequest{T}"/>); the game thread looks at them in a
/// later frame. Built by the platform hub; the database client is made on first use.
/// </summary>
public class DataBase_Cloud
{
    public const string UserNode = "user";
    public const string BackupNode = "SaveDta";
    public const string InappNode = "inapp";
    public const string CouponNode = "coupon";
    public const string VersionNode = "version";

    /// <summary>Makes the database client; null: the local database of the game's data folder. Tests and hosts put theirs here.</summary>
    public static Func<IRealtimeDatabase>? databaseFactory;

    protected IRealtimeDatabase? m_database;
    protected readonly QueueFlowCommand m_command = new();
    private int m_pending;

    /// <summary>The database client (made on first use).</summary>
    public IRealtimeDatabase getDatabase =>
        m_database ??= databaseFactory?.Invoke() ?? LocalRealtimeDatabase.ForGame(Application.persistentDataPath);

    /// <summary>Puts another database client in place (hosts, tests).</summary>
    public void SetDatabase(IRealtimeDatabase database) => m_database = database;

    /// <summary>Requests whose answer has not been stored yet.</summary>
    public int getAnswersPending => Volatile.Read(ref m_pending);

    /// <summary>How long the game waits for an answer before it counts the request as failed (seconds).</summary>
    public static double getAnswerTimeout => GameSettings.Current.CloudAnswerTimeoutSeconds;

    /// <summary>The node of the coupon definition.</summary>
    public static DbPath getCouponPath => DbPath.Root.Child(CouponNode);

    /// <summary>"user" / id / "SaveDta"; false (nothing built) when the id is not a valid account id.</summary>
    public static bool TryGetBackupPath(string? authIdx, out DbPath path)
    {
        if (!DbPath.TryUser(authIdx, out var user))
        {
            path = DbPath.Root;
            return false;
        }
        path = user.Child(BackupNode);
        return true;
    }

    /// <summary>"user" / id / "inapp"; false when the id is not a valid account id.</summary>
    public static bool TryGetInappPath(string? authIdx, out DbPath path)
    {
        if (!DbPath.TryUser(authIdx, out var user))
        {
            path = DbPath.Root;
            return false;
        }
        path = user.Child(InappNode);
        return true;
    }

    /// <summary>Reads a node's value.</summary>
    public CloudRequest<DbSnapshot> Read(DbPath path)
    {
        var request = new CloudRequest<DbSnapshot>(getAnswerTimeout, OnAnswered);
        Interlocked.Increment(ref m_pending);
        Task<DbSnapshot> task;
        try
        {
            task = getDatabase.GetValueAsync(path, request.getCancel);
        }
        catch (Exception e) when (e is ServiceException or ArgumentException or InvalidOperationException or IOException)
        {
            task = Task.FromException<DbSnapshot>(e);
        }
        request.Watch(task);
        return request;
    }

    /// <summary>Writes several children of a node in one update.</summary>
    public CloudRequest<object> Update(DbPath path, IReadOnlyDictionary<string, string?> children)
    {
        var request = new CloudRequest<object>(getAnswerTimeout, OnAnswered);
        Interlocked.Increment(ref m_pending);
        Task<object> task;
        try
        {
            task = getDatabase.UpdateChildrenAsync(path, children, request.getCancel)
                .ContinueWith(static t => { t.GetAwaiter().GetResult(); return (object)true; }, CancellationToken.None,
                    TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e) when (e is ServiceException or ArgumentException or InvalidOperationException or IOException)
        {
            task = Task.FromException<object>(e);
        }
        request.Watch(task);
        return request;
    }

    /// <summary>Adds a child under a generated key; the answer is not awaited.</summary>
    public void Push(DbPath path, string rawJson)
    {
        try
        {
            // Observed so that a failure is not reported as an unobserved task.
            _ = getDatabase.PushAsync(path, rawJson).ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e) when (e is ServiceException or ArgumentException or InvalidOperationException or IOException)
        {
            Log.Error("push failed : " + path + " : " + e.Message);
        }
    }

    private void OnAnswered() => Interlocked.Decrement(ref m_pending);

    /// <summary>Queues a step on the facade's command queue (run from the hub's step).</summary>
    public void AddCommand(Command command) => m_command.Enqueue(command);

    /// <summary>The client versions allowed, as last read from the "version" node.</summary>
    public ClientVersion? m_version;

    private CloudRequest<DbSnapshot>? m_versionRequest;

    /// <summary>Reads the "version" node; the answer is taken over on the game thread by <see cref="UpdateLogic"/>.</summary>
    public virtual void LoadVersion()
    {
        if (m_versionRequest is not null) return;
        m_versionRequest = Read(DbPath.Root.Child(VersionNode));
    }

    /// <summary>
    /// Game thread: the version read's answer. A failed answer, a missing value or one that is not
    /// an object is ignored; otherwise the record is kept and the update check queued.
    /// </summary>
    public void Receive_LoadVersion(eRESULT result, DbSnapshot? snapshot)
    {
        if (result != eRESULT.succ || snapshot?.RawJson is not { } raw) return;
        ClientVersion? version = null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return;
            var v = new ClientVersion();
            if (doc.RootElement.TryGetProperty("url", out var url) && url.ValueKind == System.Text.Json.JsonValueKind.String) v.url = url.GetString() ?? "";
            if (doc.RootElement.TryGetProperty("versionlist", out var list) && list.ValueKind == System.Text.Json.JsonValueKind.Array)
                v.versionlist = list.EnumerateArray().Where(static e => e.ValueKind == System.Text.Json.JsonValueKind.String).Select(static e => e.GetString()!).ToList();
            version = v;
        }
        catch (System.Text.Json.JsonException)
        {
            return;
        }
        m_version = version;
        m_command.Enqueue(new Command_Action(OpenUpgrade));
    }

    /// <summary>
    /// Asks for a client update when the kept record lists allowed versions without this one
    /// (exact comparison; an empty list allows none; a missing list needs no update).
    /// </summary>
    public void OpenUpgrade()
    {
        var list = m_version?.versionlist;
        if (list is null || list.Contains(Application.version, StringComparer.Ordinal)) return;
        UIPopup.Instance?.OpenMsgBox_OkCancel(RecordText.Get(24), RecordText.Get(98), OpenUrl, null);
    }

    /// <summary>Opens the update page of the kept record (https on a store host only).</summary>
    public void OpenUrl() => UrlOpener.Open(m_version?.url);

    /// <summary>The answer of a save (nothing to do).</summary>
    public void Receive_SaveData() { }

    /// <summary>Each frame from the platform hub: the version answer, then the facade's command queue.</summary>
    public virtual void UpdateLogic()
    {
        var request = m_versionRequest;
        if (request is not null && request.Poll())
        {
            m_versionRequest = null;
            Receive_LoadVersion(request.result, request.value);
        }
        m_command.UpdateLogic();
    }
}

/// <summary>
/// One request to the database: the worker thread only stores the answer; the game thread polls
/// <see cref="Poll"/>, which gives the outcome once: <c>succ</c> with the value, <c>failed</c> for
/// a failed or cancelled answer, or <c>failed</c> when no answer came within the time limit (the
/// request is then cancelled, and a late answer is ignored).
/// </summary>
public sealed class CloudRequest<T> where T : class
{
    private readonly AsyncResult<T> m_answer = new();
    private readonly CancellationTokenSource m_cancel = new();
    private readonly double m_startTime;
    private readonly double m_timeout;
    private readonly Action? m_onAnswered;
    private eRESULT m_result;
    private T? m_value;
    private bool m_isTimeOut;
    private string? m_error;
    private int m_answered;

    internal CloudRequest(double timeoutSeconds, Action? onAnswered)
    {
        m_startTime = Time.realtimeSinceStartupAsDouble;
        m_timeout = timeoutSeconds;
        m_onAnswered = onAnswered;
    }

    internal CancellationToken getCancel => m_cancel.Token;

    /// <summary>The outcome once <see cref="Poll"/> has given it (none before).</summary>
    public eRESULT result => m_result;

    /// <summary>The answer's value on success.</summary>
    public T? value => m_value;

    public bool isFinished => m_result != eRESULT.none;

    /// <summary>The request was given up because no answer came in time.</summary>
    public bool isTimeOut => m_isTimeOut;

    /// <summary>Why the request failed (the service's text), when it did.</summary>
    public string? getError => Volatile.Read(ref m_error);

    /// <summary>An answer has been stored (it may not have been polled yet).</summary>
    public bool isAnswered => m_answer.hasResult;

    internal void Watch(Task<T> task)
    {
        task.ContinueWith(t =>
        {
            // Worker thread: store the outcome, nothing else.
            if (t.IsCompletedSuccessfully) m_answer.Publish(eRESULT.succ, t.Result);
            else
            {
                Volatile.Write(ref m_error, t.IsCanceled ? "cancelled" : t.Exception?.GetBaseException().Message ?? "failed");
                m_answer.Publish(eRESULT.failed);
            }
            if (Interlocked.Exchange(ref m_answered, 1) == 0) m_onAnswered?.Invoke();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Game thread: true once the request has ended (answered, failed or timed out); the outcome is
    /// then in <see cref="result"/> and stays.
    /// </summary>
    public bool Poll()
    {
        if (m_result != eRESULT.none) return true;
        var r = m_answer.Take(out var data);
        if (r != eRESULT.none)
        {
            m_value = r == eRESULT.succ ? data : null;
            m_result = r;
            return true;
        }
        if (Time.realtimeSinceStartupAsDouble - m_startTime < m_timeout) return false;
        m_isTimeOut = true;
        m_result = eRESULT.failed;
        m_cancel.Cancel();
        return true;
    }

    /// <summary>Gives up the request: it ends failed and any later answer is ignored.</summary>
    public void Cancel()
    {
        if (m_result != eRESULT.none) return;
        m_result = eRESULT.failed;
        m_cancel.Cancel();
    }
}
