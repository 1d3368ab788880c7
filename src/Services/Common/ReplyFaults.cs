namespace IdleField.Services;

/// <summary>What a local service does with one request instead of answering it normally.</summary>
public enum ReplyFault
{
    /// <summary>Answer normally.</summary>
    None,
    /// <summary>Answer with a failure (<see cref="ServiceException"/>).</summary>
    Fail,
    /// <summary>Answer as cancelled.</summary>
    Cancel,
    /// <summary>Do not answer until <see cref="ReplyFaults.ReleaseHeld"/> (or the caller's cancellation).</summary>
    NeverAnswer,
}

/// <summary>
/// The answer road shared by the local services: every request runs on a worker thread and
/// completes there, never on the caller's thread (counted by <see cref="ServiceAnswers"/>). Tests use the same object to make chosen
/// requests fail, come back cancelled or never come back, and to see which calls were made.
/// </summary>
public sealed class ReplyFaults
{
    private readonly object _lock = new();
    private readonly Queue<ReplyFault> _next = new();
    private readonly List<Action> _held = new();
    private readonly List<string> _calls = new();
    private ReplyFault _always;
    private const int MaxCalls = 1000;

    /// <summary>The fault applied to every request when no one-off fault is queued.</summary>
    public ReplyFault Always
    {
        get { lock (_lock) return _always; }
        set { lock (_lock) _always = value; }
    }

    /// <summary>Applies <paramref name="fault"/> to the next <paramref name="count"/> requests.</summary>
    public void Next(ReplyFault fault, int count = 1)
    {
        lock (_lock)
            for (int i = 0; i < count; i++) _next.Enqueue(fault);
    }

    /// <summary>The requests so far (the last several hundred at least), as "operation path", in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (_lock) return _calls.ToArray(); }
    }

    /// <summary>Requests held by <see cref="ReplyFault.NeverAnswer"/> and not yet released.</summary>
    public int HeldCount
    {
        get { lock (_lock) return _held.Count; }
    }

    /// <summary>Lets every held request run and answer (a late answer); gives how many there were.</summary>
    public int ReleaseHeld()
    {
        Action[] held;
        lock (_lock)
        {
            held = _held.ToArray();
            _held.Clear();
        }
        foreach (var h in held) h();
        return held.Length;
    }

    /// <summary>Runs <paramref name="work"/> as the answer to <paramref name="call"/>, on a worker thread.</summary>
    internal Task<T> Run<T>(string call, Func<T> work, CancellationToken cancel)
    {
        ReplyFault fault;
        lock (_lock)
        {
            // Only the recent calls are kept: a long run must not grow the list without end.
            if (_calls.Count >= MaxCalls) _calls.RemoveRange(0, MaxCalls / 2);
            _calls.Add(call);
            fault = _next.Count > 0 ? _next.Dequeue() : _always;
        }

        switch (fault)
        {
            case ReplyFault.Fail:
                return ServiceAnswers.Run<T>(() => throw new ServiceException("injected failure: " + call));
            case ReplyFault.Cancel:
                return ServiceAnswers.Run<T>(() => throw new OperationCanceledException(), new CancellationToken(canceled: true));
            case ReplyFault.NeverAnswer:
                var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (cancel.CanBeCanceled) cancel.Register(() => tcs.TrySetCanceled(cancel));
                lock (_lock)
                    _held.Add(() => ServiceAnswers.Run(() => Complete(tcs, work)));
                return tcs.Task;
            default:
                return ServiceAnswers.Run(work, cancel);
        }
    }

    private static void Complete<T>(TaskCompletionSource<T> tcs, Func<T> work)
    {
        if (tcs.Task.IsCompleted) return;
        try { tcs.TrySetResult(work()); }
        catch (OperationCanceledException) { tcs.TrySetCanceled(); }
        catch (Exception e) { tcs.TrySetException(e); }
    }
}
