/*
 * Checks which requests ServiceAnswers.WaitAll waits for. One test blocks an answer behind a gate
 * and expects the wait to time out, then to last through the answer's continuation. The other
 * sends three requests through ReplyFaults, one cancelled, one failed and one held, and expects
 * the held one to count only after ReleaseHeld.
 */
namespace IdleField.Services.Tests;

public class ServiceAnswersTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    [Fact]
    public void An_answer_is_in_flight_until_its_on_completion_continuation_has_run()
    {
        using var gate = new ManualResetEventSlim(false);
        var answer = ServiceAnswers.Run(() =>
        {
            gate.Wait();
            return 7;
        });
        int handed = 0;
        // As the game's facades take an answer: on the worker that completes it.
        answer.ContinueWith(t =>
        {
            // Keeps the continuation running after the answer has its result, so a WaitAll that
            // watched only the answer would return early and handed would still be 0.
            Thread.Sleep(30);
            Volatile.Write(ref handed, t.Result);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        Assert.False(ServiceAnswers.WaitAll(TimeSpan.FromMilliseconds(50)));

        gate.Set();
        Assert.True(ServiceAnswers.WaitAll(Bound));
        Assert.Equal(7, Volatile.Read(ref handed));
    }

    [Fact]
    public async Task Cancelled_failed_and_held_requests_answer_as_such_and_a_held_one_counts_once_released()
    {
        var faults = new ReplyFaults();
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var cancelled = faults.Run("get a", () => 1, cancel.Token);
        // Set just before the request it is to affect.
        faults.Next(ReplyFault.Fail);
        var failed = faults.Run("get b", () => 2, CancellationToken.None);
        faults.Next(ReplyFault.NeverAnswer);
        var held = faults.Run("get c", () => 3, CancellationToken.None);
        Assert.True(ServiceAnswers.WaitAll(Bound));   // the held one is not waited for

        Assert.True(cancelled.IsCanceled);
        Assert.IsType<ServiceException>(failed.Exception!.GetBaseException());
        Assert.False(held.IsCompleted);
        Assert.Equal(1, faults.ReleaseHeld());
        // Once released, the request must be waited for again before its completion is asserted.
        Assert.True(ServiceAnswers.WaitAll(Bound));
        Assert.True(held.IsCompletedSuccessfully);
        Assert.Equal(3, await held);
    }
}
