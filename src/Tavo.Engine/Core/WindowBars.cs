namespace Tavo.Engine.Core;

/// <summary>How one of the window's bars shows.</summary>
public enum WindowBarMode
{
    /// <summary>Shown, and the canvas gives up the bar's room.</summary>
    Visible,
    /// <summary>Shown opaque over the canvas, which keeps its room.</summary>
    VisibleOverContent,
    /// <summary>Shown translucent over the canvas.</summary>
    TranslucentOverContent,
    /// <summary>Not shown.</summary>
    Hidden,
}

/// <summary>One bar: its mode, its colour, and how many times a mode was set (scripts check both).</summary>
public sealed class WindowBar
{
    // A game that never sets its bars keeps the plain canvas.
    private WindowBarMode _mode = WindowBarMode.Hidden;

    public WindowBarMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            ModeSets++;
        }
    }

    public Color Color { get; set; } = new(0.15f, 0.2f, 0.25f, 1f);

    /// <summary>Times <see cref="Mode"/> was set since the start, the same value again included.</summary>
    public int ModeSets { get; private set; }
}

/// <summary>
/// The two bars the host draws around the canvas: the top bar (the time, who plays, the sound)
/// and the bottom bar (full screen, quit). What they show comes from <see cref="Info"/>.
/// </summary>
public sealed class WindowBars
{
    public WindowBar Top { get; } = new();
    public WindowBar Bottom { get; } = new();

    /// <summary>What the bars show besides the time; the host reads it every frame, so it must answer without allocating.</summary>
    public IWindowBarInfo? Info { get; set; }
}

/// <summary>What the game tells the bars, in its own words; each text should be the same string object while it does not change.</summary>
public interface IWindowBarInfo
{
    /// <summary>Who plays: a name or an address, or a text saying nobody is signed in.</summary>
    string Player { get; }
    /// <summary>The player's name in the top bar was pressed.</summary>
    void PlayerPressed();
    /// <summary>Music or effects can be heard.</summary>
    bool SoundOn { get; }
    /// <summary>The sound's state in words.</summary>
    string Sound { get; }
    /// <summary>The full-screen button's text: what pressing it does from <paramref name="fullScreen"/>.</summary>
    string FullScreenLabel(bool fullScreen);
    string QuitLabel { get; }
}
