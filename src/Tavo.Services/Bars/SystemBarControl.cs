using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Bars;

/// <summary>
/// The system bars of a desktop game: the status bar is the window's top bar and the navigation
/// bar its bottom bar, which the window host draws (and the headless host only keeps, for scripts).
/// Colours are 32-bit alpha-red-green-blue, as the game writes them.
/// </summary>
public sealed class SystemBarControl(WindowBars bars) : ISystemBarControl
{
    public SystemBarState StatusBarState
    {
        get => (SystemBarState)bars.Top.Mode;
        set => bars.Top.Mode = (WindowBarMode)value;
    }

    public SystemBarState NavigationBarState
    {
        get => (SystemBarState)bars.Bottom.Mode;
        set => bars.Bottom.Mode = (WindowBarMode)value;
    }

    public uint StatusBarColor
    {
        get => ToArgb(bars.Top.Color);
        set => bars.Top.Color = FromArgb(value);
    }

    public uint NavigationBarColor
    {
        get => ToArgb(bars.Bottom.Color);
        set => bars.Bottom.Color = FromArgb(value);
    }

    public static Color FromArgb(uint argb) =>
        new(((argb >> 16) & 0xFF) / 255f, ((argb >> 8) & 0xFF) / 255f, (argb & 0xFF) / 255f, ((argb >> 24) & 0xFF) / 255f);

    public static uint ToArgb(Color c)
    {
        static uint Channel(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (Channel(c.A) << 24) | (Channel(c.R) << 16) | (Channel(c.G) << 8) | Channel(c.B);
    }
}
