namespace Tavo.Game.Platform;

/// <summary>How one system bar shows.</summary>
public enum SystemBarState
{
    /// <summary>Shown, and the game's canvas gives up the bar's room.</summary>
    Visible,
    /// <summary>Shown opaque over the game's canvas, which keeps its room.</summary>
    VisibleOverContent,
    /// <summary>Shown translucent over the game's canvas.</summary>
    TranslucentOverContent,
    /// <summary>Not shown.</summary>
    Hidden,
}
