namespace Tavo.Engine;

/// <summary>Application-wide switches the host puts into effect: full screen, running in the background, quitting, the window's bars.</summary>
public sealed class AppState
{
    public bool FullScreen { get; set; }
    public bool RunInBackground { get; set; }
    /// <summary>The game was started for its developers (<c>--debug</c>): test buttons and panels may show.</summary>
    public bool DeveloperMode { get; set; }
    /// <summary>The window's top and bottom bars.</summary>
    public WindowBars Bars { get; } = new();
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
