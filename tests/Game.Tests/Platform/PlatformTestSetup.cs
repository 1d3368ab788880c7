using System.Runtime.CompilerServices;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

/// <summary>
/// Keeps every test of this assembly off the local services' folder and the window: an
/// in-memory test store that confirms at once, ads that answer at once and an in-memory leaderboard.
/// </summary>
internal static class PlatformTestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        InApp.storeFactory = static () => new LocalStore(null) { TestAnswer = StoreOutcome.Confirmed };
        MainAds.networkFactory = static () => new LocalAdNetwork { Instant = true };
        LoginState_Login_Android.serviceFactory = static () => new LocalLeaderboard(null);
    }
}

/// <summary>A store whose answers and unfinished list the test sets; answers come synchronously.</summary>
internal sealed class FakeStore : IStore
{
    public readonly Queue<StoreTransaction> answers = new();
    public readonly List<StoreTransaction> unfinished = new();
    public readonly List<string> finished = new();

    public IReadOnlyList<string> ProductIds => new[] { "cash_1", "cash_2", "cash_3", "cash_4" };

    public Task<StoreTransaction> PurchaseAsync(string productId)
    {
        var t = answers.Dequeue();
        if (t.Outcome == StoreOutcome.Confirmed && !unfinished.Contains(t)) unfinished.Add(t);
        return Task.FromResult(t);
    }

    public IReadOnlyList<StoreTransaction> GetUnfinished() => unfinished.ToArray();

    public void Finish(string transactionId)
    {
        finished.Add(transactionId);
        unfinished.RemoveAll(t => t.TransactionId == transactionId);
    }
}
