namespace Tavo.Engine;

/// <summary>Application-wide switches the host puts into effect: full screen, running in the background, quitting.</summary>
public sealed class AppState
{
    public bool FullScreen { get; set; }
    public bool RunInBackground { get; set; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
