using Tavo.Engine.Scenes;

namespace Tavo.Engine.Sequences;

/// <summary>
/// Runs timed sequences. The caller passes each frame's elapsed time: the runner reads no clock, so
/// tests step it by hand. Sequences are resumed in the order they were started; one started while
/// others resume runs at once up to its first wait and is not resumed again in the same phase.
/// </summary>
public sealed class SequenceRunner
{
    // Seconds waits end when the remaining time is within this of zero, so that 60 steps of 1/60 s
    // make exactly one second despite float rounding.
    private const double SecondsTolerance = 1e-5;

    private readonly List<SequenceHandle> _running = new();
    private readonly Action<Component, string, Exception> _onError;
    // Counts frames begun. A wait yielded during frame F (in a handler, a frame hook or a sequence)
    // is first due in frame F + 1, so "next frame" really is the next one and a Seconds wait does
    // not count the frame it was started in.
    private long _frame;
    private bool _resuming, _stoppedWhileResuming;

    public SequenceRunner(Action<Component, string, Exception> onError) => _onError = onError;

    public int Count => _running.Count;

    public SequenceHandle Start(Component owner, IEnumerator<Wait> steps)
    {
        var handle = new SequenceHandle(owner, steps, NameOf(steps));
        if (Advance(handle)) _running.Add(handle);
        return handle;
    }

    /// <summary>
    /// Marks the start of a frame's own work, after its pending scene load: sequences started from
    /// here on (input handlers, frame hooks) first resume in the next frame; those started before
    /// (between frames, or by the starting scene) resume in this one.
    /// </summary>
    public void BeginFrame() => _frame++;

    /// <summary>Update phase: resumes next-frame waits, counts down seconds, tests wait-while conditions and awaited tasks.</summary>
    public void Update(float elapsed) => Resume(elapsed, endOfFrame: false);

    /// <summary>After drawing: resumes end-of-frame waits.</summary>
    public void EndOfFrame() => Resume(0, endOfFrame: true);

    /// <summary>Ends every sequence whose owner matches (the components of a scene being replaced).</summary>
    public void StopWhere(Func<Component, bool> ownedBy)
    {
        foreach (var h in _running)
            if (ownedBy(h.Owner)) h.Stop();
        // A step may load a scene at once; the resume loop that runs it drops the stopped ones itself.
        if (_resuming) _stoppedWhileResuming = true;
        else _running.RemoveAll(h => h.Finished);
    }

    public IEnumerable<SequenceHandle> Running => _running.Where(h => !h.Finished);

    /// <summary>A sequence is resumed frame by frame (a fade, a count): what the screen shows is still changing. Allocates nothing.</summary>
    public bool Stepping
    {
        get
        {
            foreach (var h in _running)
                if (!h.Finished && h.Waiting is WaitKind.NextFrame or WaitKind.EndOfFrame) return true;
            return false;
        }
    }

    private void Resume(float elapsed, bool endOfFrame)
    {
        // Count fixed before the loop: sequences started during this phase wait for the next one.
        int count = _running.Count;
        bool anyFinished = false;
        _resuming = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var h = _running[i];
                if (h.Finished) { anyFinished = true; continue; }
                if (!endOfFrame && h.WaitFrom == _frame) continue;
                if (!Due(h, elapsed, endOfFrame)) continue;
                if (!Advance(h)) anyFinished = true;
            }
        }
        finally { _resuming = false; }
        if (anyFinished || _stoppedWhileResuming) _running.RemoveAll(h => h.Finished);
        _stoppedWhileResuming = false;
    }

    private bool Due(SequenceHandle h, float elapsed, bool endOfFrame)
    {
        switch (h.Current.Kind)
        {
            case WaitKind.EndOfFrame: return endOfFrame;
            case WaitKind.NextFrame: return !endOfFrame;
            case WaitKind.Seconds:
                if (endOfFrame) return false;
                h.Remaining -= elapsed;
                return h.Remaining <= SecondsTolerance;
            case WaitKind.While:
                if (endOfFrame) return false;
                try { return !h.Current.Condition!(); }
                catch (Exception e)
                {
                    Fail(h, e);
                    return false;
                }
            case WaitKind.Task: return !endOfFrame && h.Current.Task!.IsCompleted;
            default: return false;
        }
    }

    /// <summary>Runs the sequence to its next wait; false when it has ended.</summary>
    private bool Advance(SequenceHandle h)
    {
        try
        {
            if (!h.Steps.MoveNext())
            {
                h.Finished = true;
                return false;
            }
        }
        catch (Exception e)
        {
            Fail(h, e);
            return false;
        }
        if (h.Finished) return false; // stopped from inside its own step
        h.Current = h.Steps.Current;
        h.Remaining = h.Current.SecondsToWait;
        h.WaitFrom = _frame;
        return true;
    }

    private void Fail(SequenceHandle h, Exception e)
    {
        h.Finished = true;
        _onError(h.Owner, $"sequence {h.Name}", e);
    }

    /// <summary>The iterator method's name: the compiler calls its class "&lt;fadeI&gt;d__3".</summary>
    private static string NameOf(IEnumerator<Wait> steps)
    {
        var n = steps.GetType().Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? n.Substring(open + 1, close - open - 1) : n;
    }
}
