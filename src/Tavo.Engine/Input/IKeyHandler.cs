namespace Tavo.Engine.Input;

/// <summary>
/// A component that takes the frame's keys when no widget used them: keyboard answers, Esc as
/// "back", a dialog's Esc. Handlers are asked topmost first (the reverse of drawing order; only
/// those of the topmost overlay while one shows) until one says it used the keys. Only shown
/// objects' handlers are asked.
/// </summary>
public interface IKeyHandler
{
    /// <summary>True when it used the keys, so no handler under it sees them.</summary>
    bool OnKeys(in InputSnapshot input);
}
