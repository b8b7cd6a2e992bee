namespace Tavo.Engine;

/// <summary>
/// Actions other threads hand to the main thread. Two lists swapped under the lock, so a frame
/// that finds nothing posted allocates nothing, and an action that posts again waits for the next
/// frame instead of running in this one.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private List<Action> _waiting = new();
    private List<Action> _running = new();

    public void Add(Action action)
    {
        lock (_gate) _waiting.Add(action);
    }

    /// <summary>Runs what was posted before this call, each on its own: one that throws is logged and the others still run.</summary>
    public void Run(Runtime runtime)
    {
        lock (_gate)
        {
            if (_waiting.Count == 0) return;
            (_waiting, _running) = (_running, _waiting);
        }
        foreach (var action in _running)
        {
            try { action(); }
            catch (Exception e) { runtime.ReportError(null, "an action posted to the main thread", e); }
        }
        _running.Clear();
    }
}
