namespace Tavo.Engine;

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

    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current;
    internal double Remaining;

    public void Stop()
    {
        if (Finished) return;
        Finished = true;
        Steps.Dispose();
    }
}
