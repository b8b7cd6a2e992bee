namespace Tavo.Engine;

/// <summary>
/// A clock that reads the runtime's frame time (<see cref="Runtime.Time"/>) instead of the wall:
/// what is timed on it moves with the game's frames, so a headless run with a fixed step times it
/// the same way at every run. Its timers are not supported; read it with <see cref="TimeProvider.GetTimestamp"/>.
/// </summary>
public sealed class FrameClock(Runtime runtime) : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(runtime.Time * TimeSpan.TicksPerSecond);
}
