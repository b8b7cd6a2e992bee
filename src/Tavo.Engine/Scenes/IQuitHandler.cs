namespace Tavo.Engine.Scenes;

/// <summary>
/// A component asked before the game closes at the player's word from outside its own screens (the
/// window's "Sair"): one that must ask first (a game under way would be lost) shows its question
/// and answers true, and the game stays until the player confirms. Only shown objects' handlers
/// are asked, topmost first.
/// </summary>
public interface IQuitHandler
{
    /// <summary>True when it holds the quit to ask the player first.</summary>
    bool OnQuitAsked();
}
