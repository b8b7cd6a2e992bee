namespace Tavo.Engine.Sequences;

public enum WaitKind { NextFrame, EndOfFrame, Seconds, While, Task }

/// <summary>
/// What a timed sequence yields. The whole vocabulary:
///   <see cref="NextFrame"/>      — resume in the next frame's update, after every component's frame hook;
///   <see cref="EndOfFrame"/>     — resume at the end of the current frame, after it was drawn;
///   <see cref="Seconds"/>(s)     — resume in the update of the first later frame by which s seconds
///                                   of frame time have passed;
///   <see cref="While"/>(cond)    — test cond once per frame, from the next frame's update on, and resume
///                                   in the first update where it is false;
///   <see cref="ForTask"/>(task)   — resume in the first update, from the next frame's on, that finds the
///                                   task completed (run to the end, faulted or cancelled): work handed
///                                   to a worker or a service is awaited here, on the main thread, and
///                                   the sequence reads the task's outcome itself.
/// A struct, so yielding allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, Task? task = null)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Condition = condition;
        Task = task;
    }

    public WaitKind Kind { get; }
    public float SecondsToWait { get; }
    public Func<bool>? Condition { get; }
    public Task? Task { get; }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
    public static Wait ForTask(Task task) => new(WaitKind.Task, 0, null, task ?? throw new ArgumentNullException(nameof(task)));
}
