namespace Tavo.Game.Platform;

/// <summary>
/// The two system bars around the game: the status bar at the top and the navigation bar at the
/// bottom, each with a state and a colour. The host puts every change into effect on its next frame.
/// </summary>
public interface ISystemBarControl
{
    SystemBarState StatusBarState { get; set; }
    SystemBarState NavigationBarState { get; set; }

    /// <summary>The status bar's colour as 32-bit alpha-red-green-blue (0xFFFF3300 is opaque orange-red).</summary>
    uint StatusBarColor { get; set; }
    /// <summary>The navigation bar's colour, as <see cref="StatusBarColor"/>.</summary>
    uint NavigationBarColor { get; set; }
}
