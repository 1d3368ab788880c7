namespace IdleField.Services;

/// <summary>
/// The worker threads of the local services, counted: every answer a local service works out on
/// a worker thread (a database or sign-in request, a test-store purchase, an ad's load or show)
/// is counted from its start until it has been handed over: its task completed, with the
/// continuations that run on completion, or its events raised. A request held back on purpose
/// (<see cref="ReplyFault.NeverAnswer"/>) counts only once it is released. Tests and unattended
/// runs wait for <see cref="InFlight"/> to reach zero, within a real-time bound, instead of
/// running frames while a worker may still be waiting for a processor.
/// </summary>
public static class ServiceAnswers
{
    private static int s_inFlight;

    /// <summary>Answers started and not yet handed over, over every local service of the process.</summary>
    public static int InFlight => Volatile.Read(ref s_inFlight);

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread as the answer to a request: the task
    /// completes there (cancelled when <paramref name="cancel"/> is, before or during the work;
    /// faulted when the work throws), never on the caller's thread.
    /// </summary>
    public static Task<T> Run<T>(Func<T> work, CancellationToken cancel = default)
    {
        // Continuations that ask to run on completion run inside SetResult, before the count drops.
        var answer = new TaskCompletionSource<T>();
        Interlocked.Increment(ref s_inFlight);
        try
        {
            Task.Run(() =>
            {
                try
                {
                    cancel.ThrowIfCancellationRequested();
                    answer.TrySetResult(work());
                }
                catch (OperationCanceledException e) when (e.CancellationToken == cancel && cancel.IsCancellationRequested)
                {
                    answer.TrySetCanceled(cancel);
                }
                catch (Exception e)
                {
                    answer.TrySetException(e);
                }
                finally
                {
                    Interlocked.Decrement(ref s_inFlight);
                }
            }, CancellationToken.None);
        }
        catch
        {
            Interlocked.Decrement(ref s_inFlight);
            throw;
        }
        return answer.Task;
    }

    /// <summary>Runs <paramref name="work"/> (raising a service's events) on a worker thread, counted until it returns.</summary>
    public static void Run(Action work)
    {
        Interlocked.Increment(ref s_inFlight);
        try
        {
            Task.Run(() =>
            {
                try { work(); }
                finally { Interlocked.Decrement(ref s_inFlight); }
            }, CancellationToken.None);
        }
        catch
        {
            Interlocked.Decrement(ref s_inFlight);
            throw;
        }
    }

    /// <summary>
    /// Waits (sleeping, in real time) until no answer is in flight and the continuations they
    /// queued for the thread pool have been taken up; false when <paramref name="bound"/> passed first.
    /// </summary>
    public static bool WaitAll(TimeSpan bound)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (InFlight > 0 || ThreadPool.PendingWorkItemCount > 0)
        {
            if (sw.Elapsed >= bound) return false;
            Thread.Sleep(1);
        }
        return true;
    }
}
