namespace Tavo.Engine.Raylib;

/// <summary>How the window host opens and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>The window's title, which GLFW also makes its X class: a menu entry's StartupWMClass names it.</summary>
    public string Title { get; init; } = "Tavo";
    /// <summary>A PNG the window shows as its icon (task bar, window switcher); none when null or missing.</summary>
    public string? IconFile { get; init; }
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;

    /// <summary>Save a PNG of the canvas here once the first scene has settled, then stop.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? MaxFrames { get; init; }
    /// <summary>No frame-rate cap (for measuring).</summary>
    public bool Uncapped { get; init; }
    /// <summary>The window stays a window whatever the game asks (F11, Alt+Enter and the bar's button still switch): for measuring and screenshots of a set size.</summary>
    public bool KeepWindowed { get; init; }
    /// <summary>Write the run's figures here as JSON when the host stops.</summary>
    public string? MetricsPath { get; init; }
    /// <summary>Called once, right after the first frame is shown: work that should not slow the start-up.</summary>
    public Action? FirstFrameShown { get; init; }
}
