/*
 * Drives a Loader with real threads and checks job order, thread use, caller-side waiting and
 * shutdown. Where the order matters, the loader has one worker and Holding occupies it, so jobs
 * given afterwards stay queued until the test sets the release event. What a job did is seen
 * through captured variables and through its Task, Result or Wait. The thread-count test needs no
 * such hold: it floods three workers and looks at which threads turned up.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Loading;
using Tavo.Engine.Sequences;

namespace Tavo.Tests.Engine;

/// <summary>The host's loader: which job a worker takes next, how many threads it uses, and a job the caller needs now.</summary>
public class LoaderTests
{
    /// <summary>
    /// Upper limit for the blocking waits, so a loader that gets stuck ends in a failed assertion
    /// or a TimeoutException instead of a hung run.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    /// <summary>A job that holds its worker until released, so the test decides when the queue moves.</summary>
    private static (LoadJob Job, ManualResetEventSlim Release) Holding(Loader loader)
    {
        // Set from inside the job, so it tells that the worker has really taken it. Were jobs
        // queued before that, they would compete with the holder and the order under test would be
        // open.
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var job = loader.Run(LoadPriority.FirstFrame, () => { started.Set(); release.Wait(Long); });
        Assert.True(started.Wait(Long));
        return (job, release);
    }

    [Fact]
    public async Task A_free_worker_takes_the_most_urgent_job_first_in_the_order_given_and_a_raised_job_moves_up()
    {
        using var loader = new Loader(workers: 1);
        var (holder, release) = Holding(loader);
        var order = new List<string>();
        LoadJob Add(LoadPriority p, string name) => loader.Run(p, () => { lock (order) order.Add(name); });

        var jobs = new[]
        {
            Add(LoadPriority.Around, "around 1"),
            Add(LoadPriority.Expected, "expected 1"),
            Add(LoadPriority.Around, "around 2"),
            Add(LoadPriority.FirstFrame, "first 1"),
            Add(LoadPriority.Expected, "expected 2"),
            Add(LoadPriority.FirstFrame, "first 2"),
        };
        var raised = Add(LoadPriority.Around, "raised");
        // The job leaves Around for Expected and lines up behind the two already there, hence its
        // place after "expected 2" and before "around 1" in the list below.
        raised.Raise(LoadPriority.Expected);
        raised.Raise(LoadPriority.Around); // lowering does nothing
        release.Set();
        // Waiting for the whole set means the list is finished before it is compared.
        await Task.WhenAll(jobs.Append(raised).Append(holder).Select(j => j.Task)).WaitAsync(Long);

        Assert.Equal(new[] { "first 1", "first 2", "expected 1", "expected 2", "raised", "around 1", "around 2" }, order);
    }

    [Fact]
    public async Task Work_runs_on_at_most_its_workers_threads_none_of_them_the_callers()
    {
        using var loader = new Loader(workers: 3);
        var threads = new System.Collections.Concurrent.ConcurrentDictionary<int, bool>();
        // The cast spreads the 60 jobs evenly over priorities 0, 1 and 2, twenty each.
        var jobs = Enumerable.Range(0, 60).Select(i => loader.Run((LoadPriority)(i % 3), () =>
        {
            threads[Environment.CurrentManagedThreadId] = loader.OnWorker;
            Thread.Sleep(1);
        })).ToList();
        await Task.WhenAll(jobs.Select(j => j.Task)).WaitAsync(Long);

        Assert.InRange(threads.Count, 1, 3);
        Assert.All(threads.Values, Assert.True);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads.Keys);
        Assert.False(loader.OnWorker);
    }

    [Fact]
    public async Task A_job_the_caller_waits_for_runs_on_the_caller_unless_a_worker_has_it_and_its_fault_reaches_the_caller()
    {
        using var loader = new Loader(workers: 1);
        var (holder, release) = Holding(loader);
        int ranOn = 0;
        var behind = loader.Run(LoadPriority.Around, () => { ranOn = Environment.CurrentManagedThreadId; return 42; });
        var faulty = loader.Run(LoadPriority.Around, () => throw new InvalidDataException("broken file"));

        // The worker is busy: the caller makes it rather than wait behind the holder.
        Assert.Equal(42, behind.Result);
        // Equal thread ids show that asking for Result ran the delegate right here.
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        // Assert.Throws wants this exact type, so a fault wrapped in an AggregateException would
        // fail.
        Assert.Equal("broken file", Assert.Throws<InvalidDataException>(faulty.Wait).Message);
        Assert.False(holder.IsCompleted);

        // One a worker is running is waited for, not run twice.
        int runs = 0;
        var gate = new ManualResetEventSlim();
        release.Set();
        var taken = loader.Run(LoadPriority.FirstFrame, () => { Interlocked.Increment(ref runs); gate.Wait(Long); });
        // The worker must be inside the job before the wait begins; a job still queued would be
        // run by the waiting thread instead.
        Assert.True(SpinWait.SpinUntil(() => runs == 1, Long));
        var waiter = Task.Run(taken.Wait);
        await Task.Delay(50);
        Assert.False(waiter.IsCompleted);
        gate.Set();
        await waiter.WaitAsync(Long);
        Assert.Equal(1, runs);
    }

    [Fact]
    public async Task Closing_lets_the_running_job_end_and_cancels_the_waiting_ones_and_any_given_later()
    {
        var loader = new Loader(workers: 1);
        var (holder, release) = Holding(loader);
        var waiting = loader.Run(LoadPriority.FirstFrame, () => { });
        var closing = Task.Run(loader.Dispose);
        // The empty continuation swallows the cancellation, which a plain await would throw. The
        // holder is still unreleased, so waiting jobs are cancelled before the running one ends.
        await waiting.Task.ContinueWith(_ => { }).WaitAsync(Long);
        Assert.True(waiting.Task.IsCanceled);
        Assert.False(closing.IsCompleted); // it waits for the running job
        release.Set();
        await closing.WaitAsync(Long);
        Assert.True(holder.Task.IsCompletedSuccessfully);
        // After Dispose, Run still returns a job, already cancelled, and does not throw.
        Assert.True(loader.Run(LoadPriority.FirstFrame, () => { }).Task.IsCanceled);
    }
}
