using Tavo.Engine.Sequences;

namespace Tavo.Engine.Loading;

/// <summary>
/// The one place work leaves the main thread to be made ready: scene files read, pictures decoded,
/// sounds decoded and streams opened, libraries loaded, services started. A small fixed set of
/// worker threads takes the most urgent job first
/// (<see cref="LoadPriority"/>), in the order given within a priority. A job asked for more
/// urgently while it waits moves up (<see cref="LoadJob.Raise"/>), and one the main thread must
/// have now is run on the main thread rather than wait behind others (<see cref="LoadJob.Wait"/>).
/// What a job makes goes back to the game through its task (a sequence's <c>Wait.ForTask</c>) or
/// <see cref="Runtime.Post"/>; game code never runs here.
///
/// Workers are started as work needs them, up to <see cref="Workers"/>, and once started they stay:
/// the first job's caller starts one, and later ones are started by a worker that finds more
/// waiting than there are idle workers, so a main thread that hands over its first work starts one
/// thread, not the whole set (starting a thread waits for it to run).
/// </summary>
public sealed class Loader : IDisposable
{
    /// <summary>As many as a window's start keeps busy at once: the driver's libraries, the font, the scene files, the sound device.</summary>
    public const int DefaultWorkers = 4;

    private readonly object _gate = new();
    private readonly Queue<LoadJob>[] _queues = [new(), new(), new()];
    private readonly Thread?[] _workers;
    private int _started, _idle, _waiting;
    private bool _closing;

    public Loader(int workers = DefaultWorkers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        _workers = new Thread?[workers];
    }

    public int Workers => _workers.Length;

    /// <summary>True on one of this loader's worker threads.</summary>
    public bool OnWorker
    {
        get
        {
            var current = Thread.CurrentThread;
            foreach (var w in _workers)
                if (ReferenceEquals(w, current)) return true;
            return false;
        }
    }

    /// <summary>Queues <paramref name="work"/>; any thread may call it. Its task ends with the work, faulted when it throws.</summary>
    public LoadJob Run(LoadPriority priority, Action work)
    {
        var job = new ActionJob(this, work, priority);
        Enqueue(job, priority);
        return job;
    }

    /// <summary>Queues <paramref name="make"/>; its task carries what it made.</summary>
    public LoadJob<T> Run<T>(LoadPriority priority, Func<T> make)
    {
        var job = new LoadJob<T>(this, make, priority);
        Enqueue(job, priority);
        return job;
    }

    internal void Enqueue(LoadJob job, LoadPriority priority)
    {
        lock (_gate)
        {
            if (_closing)
            {
                job.Abandon();
                return;
            }
            // The job stays in any lower queue too; a worker that finds it there taken passes over it.
            _queues[(int)priority].Enqueue(job);
            _waiting++;
            if (_started == 0 || (_idle == 0 && OnWorker)) StartWorker();
            else Monitor.Pulse(_gate);
        }
    }

    // Under the gate.
    private void StartWorker()
    {
        if (_started == _workers.Length) return;
        var worker = new Thread(Work) { IsBackground = true, Name = "loader" };
        _workers[_started++] = worker;
        worker.Start();
    }

    private void Work()
    {
        while (true)
        {
            LoadJob? job;
            lock (_gate)
            {
                while (!TryTake(out job))
                {
                    if (_closing) return;
                    _idle++;
                    Monitor.Wait(_gate);
                    _idle--;
                }
                if (_waiting > 0 && _idle == 0) StartWorker();
            }
            job!.Execute();
        }
    }

    // Under the gate: the most urgent job nobody has taken yet.
    private bool TryTake(out LoadJob? job)
    {
        foreach (var queue in _queues)
            while (queue.TryDequeue(out job))
            {
                _waiting--;
                if (job.TryStart()) return true;
            }
        job = null;
        return false;
    }

    /// <summary>Lets the jobs running finish and drops the ones waiting (their tasks are cancelled).</summary>
    public void Dispose()
    {
        List<LoadJob> dropped = new();
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            foreach (var queue in _queues)
                while (queue.TryDequeue(out var job)) dropped.Add(job);
            _waiting = 0;
            Monitor.PulseAll(_gate);
        }
        foreach (var job in dropped) job.Abandon();
        foreach (var w in _workers)
            if (w != null && !ReferenceEquals(w, Thread.CurrentThread)) w.Join(TimeSpan.FromSeconds(10));
    }

    internal object Gate => _gate;
}
