using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using IdleField.Engine;

namespace IdleField.Services;

/// <summary>How a store purchase ended.</summary>
public enum StoreOutcome
{
    Confirmed,
    Cancelled,
    Failed,
}

/// <summary>One store transaction: its id, the product and how it ended.</summary>
public sealed record StoreTransaction(string TransactionId, string ProductId, StoreOutcome Outcome);

/// <summary>
/// The store client the purchase service needs: start a purchase of a product (the answer comes
/// on a worker thread), list the confirmed transactions the game has not finished yet, and finish
/// one once its goods are granted.
/// </summary>
public interface IStore
{
    IReadOnlyList<string> ProductIds { get; }

    /// <summary>Starts a purchase; the answer arrives on a worker thread.</summary>
    Task<StoreTransaction> PurchaseAsync(string productId);

    /// <summary>Confirmed transactions not yet finished (to be granted again after a crash or a busy server).</summary>
    IReadOnlyList<StoreTransaction> GetUnfinished();

    /// <summary>Marks a transaction as granted: it is no longer reported as unfinished.</summary>
    void Finish(string transactionId);
}

/// <summary>
/// The local test store: products "cash_1" to "cash_4". A purchase asks <see cref="Prompt"/> (the
/// game's in-window test-purchase confirmation) to confirm or cancel it; <see cref="TestAnswer"/>
/// answers at once without asking. Confirmed transactions stay in "store.json" of the local
/// services' folder until the game finishes them. A purchase is confirmed only once that file
/// records it; when the write fails, the purchase has failed: the answer is
/// <see cref="StoreOutcome.Failed"/>, nothing is charged for it and it is not kept, so no later
/// write or start ever offers it. Either way one log line says which.
/// </summary>
public sealed class LocalStore : IStore
{
    public const string FileName = "store.json";

    /// <summary>The largest store file read (1 MB); a larger one, a named pipe or a device is an unreadable file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly string[] s_products = { "cash_1", "cash_2", "cash_3", "cash_4" };
    private readonly object _lock = new();
    private readonly string? _file;
    private readonly List<StoreTransaction> _unfinished = new();

    /// <summary>A store keeping its transactions in <paramref name="folder"/>; null: in memory only.</summary>
    public LocalStore(string? folder)
    {
        _file = folder is null ? null : Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The store of a run whose data folder is <paramref name="dataFolder"/>: beside the local cloud database.</summary>
    public static LocalStore ForGame(string dataFolder, GameSettings? settings = null)
        => new((settings ?? GameSettings.Current).ResolveCloudFolder(dataFolder));

    /// <summary>Asks the player to confirm a test purchase of that product (true: confirmed); set by the game.</summary>
    public Func<string, Task<bool>>? Prompt { get; set; }

    /// <summary>Test switch: every purchase answers this at once, without a prompt.</summary>
    public StoreOutcome? TestAnswer { get; set; }

    public IReadOnlyList<string> ProductIds => s_products;

    public Task<StoreTransaction> PurchaseAsync(string productId)
    {
        if (Array.IndexOf(s_products, productId) < 0)
            return ServiceAnswers.Run(() => new StoreTransaction(NewId(), productId, StoreOutcome.Failed));
        var answer = TestAnswer;
        if (answer is not null) return ServiceAnswers.Run(() => Complete(productId, answer.Value));
        var prompt = Prompt;
        if (prompt is null) return ServiceAnswers.Run(() => new StoreTransaction(NewId(), productId, StoreOutcome.Failed));
        Task<bool> asked;
        try
        {
            asked = prompt(productId);
        }
        catch (InvalidOperationException)
        {
            asked = Task.FromResult(false);
        }
        return asked.ContinueWith(t => Complete(productId,
                t.IsCompletedSuccessfully ? (t.Result ? StoreOutcome.Confirmed : StoreOutcome.Cancelled) : StoreOutcome.Failed),
            CancellationToken.None, TaskContinuationOptions.RunContinuationsAsynchronously, TaskScheduler.Default);
    }

    public IReadOnlyList<StoreTransaction> GetUnfinished()
    {
        lock (_lock) return _unfinished.ToArray();
    }

    public void Finish(string transactionId)
    {
        lock (_lock)
        {
            if (_unfinished.RemoveAll(t => t.TransactionId == transactionId) > 0) Save();
        }
    }

    private StoreTransaction Complete(string productId, StoreOutcome outcome)
    {
        var t = new StoreTransaction(NewId(), productId, outcome);
        if (outcome != StoreOutcome.Confirmed) return t;
        lock (_lock)
        {
            _unfinished.Add(t);
            if (!Save())
            {
                // Not kept: a later write must not record a purchase the player was told had failed.
                _unfinished.Remove(t);
                Log.Error("test store: purchase " + t.TransactionId + " " + productId + " failed: the store file could not record it; "
                          + "nothing is charged and nothing is granted for it");
                return t with { Outcome = StoreOutcome.Failed };
            }
        }
        Log.Info("store: confirmed " + t.TransactionId + " " + productId);
        return t;
    }

    private static string NewId() => "test-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();

    private sealed class Stored
    {
        public List<string[]> unfinished { get; set; } = new();
    }

    // Set when an unreadable file could not be moved aside: it is then never written over.
    private bool _keepFile;

    /// <summary>
    /// Reads the unfinished transactions. Entries that are not an [id, product] pair of texts are
    /// skipped (logged); a file that cannot be read at all is moved aside, like every other
    /// unreadable file of the game, and the backup of the last write is read in its place, so a
    /// confirmed transaction is not lost to the next purchase's write. A transaction of the
    /// backup that was finished since is harmless: the game grants an id once.
    /// </summary>
    private void Load()
    {
        if (_file is null) return;
        string? failure = TryRead(_file, out var entries);
        if (failure is null)
        {
            _unfinished.AddRange(entries);
            return;
        }
        if (!File.Exists(_file)) return;
        string? aside = AtomicFile.MoveAside(_file);
        string backup = AtomicFile.BackupPath(_file);
        string? backupFailure = File.Exists(backup) ? TryRead(backup, out entries) : "no backup";
        if (backupFailure is null) _unfinished.AddRange(entries);
        if (aside is null) _keepFile = true;
        Log.Error("test store: unreadable " + _file + " (" + failure + "); "
                  + (aside is not null ? "moved to " + aside : "it could not be moved and is left as it is")
                  + (backupFailure is null
                      ? "; " + _unfinished.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " unfinished purchase(s) read from its backup"
                      : "; no readable backup, no unfinished purchases"));
        if (backupFailure is null && aside is not null) Save();
    }

    /// <summary>Null with the entries, or why the file cannot be read (a missing file included).</summary>
    private static string? TryRead(string path, out List<StoreTransaction> entries)
    {
        entries = new List<StoreTransaction>();
        if (!BoundedFile.TryReadAllBytes(path, MaxFileBytes, out byte[] bytes, out string? refused)) return refused ?? "missing";
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return e.GetType().Name;
        }
        catch (InvalidOperationException)
        {
            // Comparing the names for twins reads them: a name that is half of a UTF-16 pair throws there.
            return JsonStrings.UnreadableText;
        }
        // Every text once, here: one that does not read would throw from the entries below.
        if (!JsonStrings.AllReadable(root)) return JsonStrings.UnreadableText;
        if (root is not JsonObject o || o["unfinished"] is not JsonArray list) return "not a transaction list";
        int skipped = 0;
        foreach (var e in list)
        {
            if (e is JsonArray { Count: 2 } pair && pair[0] is JsonValue id && pair[1] is JsonValue product
                && id.TryGetValue(out string? idText) && product.TryGetValue(out string? productText)
                && !string.IsNullOrEmpty(idText) && !string.IsNullOrEmpty(productText))
                entries.Add(new StoreTransaction(idText, productText, StoreOutcome.Confirmed));
            else skipped++;
        }
        if (skipped > 0)
            Log.Error("test store: unreadable entries skipped in " + path + ": " + skipped.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Writes every kept transaction; true once the file holds them all.</summary>
    private bool Save()
    {
        if (_file is null) return true;
        if (_keepFile)
        {
            Log.Error("test store: " + _file + " is unreadable and could not be moved aside; it is not written over");
            return false;
        }
        var s = new Stored { unfinished = _unfinished.Select(t => new[] { t.TransactionId, t.ProductId }).ToList() };
        try
        {
            AtomicFile.CreateFolder(Path.GetDirectoryName(_file)!);
            AtomicFile.Write(_file, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(s)), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("test store: could not write " + _file + ": " + e.Message);
            return false;
        }
        return true;
    }
}
