using Tavo.Engine.Scenes;

namespace Tavo.Engine.Sequences;

/// <summary>A running timed sequence; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Component owner, IEnumerator<Wait> steps, string name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool Finished { get; internal set; }
    /// <summary>What the sequence waits for now (hosts read it to tell when a scene has settled).</summary>
    public WaitKind Waiting => Current.Kind;

    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current;
    internal double Remaining;
    /// <summary>The frame in which the current wait was yielded; it is not due in that frame's update.</summary>
    internal long WaitFrom;

    public void Stop()
    {
        if (Finished) return;
        Finished = true;
        Steps.Dispose();
    }
}
