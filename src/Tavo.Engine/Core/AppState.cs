namespace Tavo.Engine.Core;

/// <summary>Application-wide switches the host puts into effect: full screen, the high-contrast look, running in the background, quitting, the window's bars.</summary>
public sealed class AppState
{
    public bool FullScreen { get; set; }
    public bool RunInBackground { get; set; }
    /// <summary>The game was started for its developers (<c>--debug</c>): test buttons and panels may show.</summary>
    public bool DeveloperMode { get; set; }
    /// <summary>
    /// The high-contrast look: the host draws every text in black or white, whichever stands out
    /// more from the colours under it, and never greys a text out.
    /// </summary>
    public bool HighContrast { get; set; }
    /// <summary>The window's top and bottom bars.</summary>
    public WindowBars Bars { get; } = new();
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    private int _questions;

    /// <summary>
    /// A question the system asks over the game is waiting for the player's answer (a permission):
    /// the game's clocks that the player races, such as a question's time limit, wait with it.
    /// </summary>
    public bool AskingPlayer => _questions > 0;

    /// <summary>A question over the game opened; each call is matched by one <see cref="QuestionClosed"/>.</summary>
    public void QuestionOpened() => _questions++;

    public void QuestionClosed() => _questions = Math.Max(0, _questions - 1);
}
