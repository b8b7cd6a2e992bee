namespace Tavo.Engine.Core;

/// <summary>Application-wide switches the host puts into effect: full screen, the high-contrast look, the text's scale, running in the background, quitting, the window's bars.</summary>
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
    /// <summary>
    /// How much larger than its own size the host draws every label's text (1: as the scene says).
    /// A label keeps its box: a text that no longer fits it is drawn smaller again, down to its own size.
    /// </summary>
    public float TextScale { get; set; } = 1f;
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
