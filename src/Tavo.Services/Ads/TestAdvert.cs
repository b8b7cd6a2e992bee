namespace Tavo.Services.Ads;

/// <summary>
/// One test advert while it plays: a clip of <see cref="Length"/> seconds on the clock its host
/// advances, a countdown, and a close button that works once the clip has played out. The
/// last picture holds until the player closes it.
/// </summary>
public sealed class TestAdvert
{
    internal TestAdvert(double length, string gameId)
    {
        Length = length;
        GameId = gameId;
    }

    public double Length { get; }
    /// <summary>The game the SDK was initialised for (shown small, as test adverts do).</summary>
    public string GameId { get; }
    public double Elapsed { get; private set; }
    public bool Closed { get; private set; }

    /// <summary>Whole seconds until it may be closed, as the countdown shows them.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Length - Elapsed) - 1e-9);

    public bool Closable => Elapsed >= Length;

    /// <summary>0 at the start, 1 at the clip's end.</summary>
    public float Progress => (float)Math.Clamp(Elapsed / Length, 0, 1);

    internal event Action? ClosedNow;

    /// <summary>The host's clock, once a frame while the advert shows.</summary>
    public void Advance(double seconds)
    {
        if (Closed || !(seconds > 0)) return;
        Elapsed = Math.Min(Length, Elapsed + seconds);
    }

    /// <summary>The close button: true when it closed the advert, false while it may not be closed yet.</summary>
    public bool Close()
    {
        if (Closed || !Closable) return false;
        Closed = true;
        ClosedNow?.Invoke();
        return true;
    }
}
