using Tavo.Engine.Sequences;

namespace Tavo.Engine.Loading;

/// <summary>One piece of work given to a <see cref="Loader"/>: waiting, running, or done (its <see cref="Task"/> says how).</summary>
public abstract class LoadJob
{
    private readonly Loader _loader;
    private LoadPriority _priority;
    private bool _taken;

    private protected LoadJob(Loader loader, LoadPriority priority)
    {
        _loader = loader;
        _priority = priority;
    }

    public abstract Task Task { get; }

    public bool IsCompleted => Task.IsCompleted;

    /// <summary>Moves a job still waiting up to <paramref name="priority"/>; one running or done, or already as urgent, stays as it is.</summary>
    public void Raise(LoadPriority priority)
    {
        lock (_loader.Gate)
        {
            if (_taken || priority >= _priority) return;
            _priority = priority;
        }
        _loader.Enqueue(this, priority);
    }

    /// <summary>
    /// Waits for the job to end, running it here when no worker has taken it yet: the main thread,
    /// which must have it now, never waits behind other jobs. Throws what the work threw.
    /// </summary>
    public void Wait()
    {
        if (TryStart()) Execute();
        Task.GetAwaiter().GetResult();
    }

    internal bool TryStart()
    {
        lock (_loader.Gate)
        {
            if (_taken) return false;
            _taken = true;
            return true;
        }
    }

    /// <summary>Runs the work on the calling thread and ends the task with its outcome.</summary>
    internal abstract void Execute();

    /// <summary>The loader closed before anyone took the job.</summary>
    internal void Abandon()
    {
        if (TryStart()) Cancel();
    }

    private protected abstract void Cancel();
}

/// <summary>A job that makes nothing but its effect.</summary>
internal sealed class ActionJob(Loader loader, Action work, LoadPriority priority) : LoadJob(loader, priority)
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override Task Task => _done.Task;

    internal override void Execute()
    {
        try
        {
            work();
            _done.SetResult();
        }
        catch (Exception e) { _done.SetException(e); }
    }

    private protected override void Cancel() => _done.SetCanceled();
}

/// <summary>A <see cref="LoadJob"/> that makes a value.</summary>
public sealed class LoadJob<T> : LoadJob
{
    private readonly Func<T> _make;
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal LoadJob(Loader loader, Func<T> make, LoadPriority priority) : base(loader, priority) => _make = make;

    public override Task<T> Task => _done.Task;

    /// <summary>What the job made, waiting for it (or making it here) as <see cref="LoadJob.Wait"/> does.</summary>
    public T Result
    {
        get
        {
            Wait();
            return _done.Task.Result;
        }
    }

    internal override void Execute()
    {
        try { _done.SetResult(_make()); }
        catch (Exception e) { _done.SetException(e); }
    }

    private protected override void Cancel() => _done.SetCanceled();
}
