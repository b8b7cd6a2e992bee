namespace Tavo.Engine.Core;

/// <summary>
/// Where the window's bars and the game lie on the canvas. A bar shown <see cref="WindowBarMode.Visible"/>
/// takes its strip from the game, which is then drawn smaller (same proportions, centred) in what
/// is left; a bar over the content leaves the game its whole canvas; a hidden bar is not there.
/// </summary>
public static class WindowBarLayout
{
    public const float TopHeight = 56f;
    public const float BottomHeight = 72f;

    public static Rect Top(float canvasWidth) => new(0, 0, canvasWidth, TopHeight);

    public static Rect Bottom(float canvasWidth, float canvasHeight) => new(0, canvasHeight - BottomHeight, canvasWidth, BottomHeight);

    /// <summary>The rectangle of the canvas the game's own drawing fills.</summary>
    public static Rect Content(WindowBars bars, float canvasWidth, float canvasHeight)
    {
        float top = bars.Top.Mode == WindowBarMode.Visible ? TopHeight : 0f;
        float bottom = bars.Bottom.Mode == WindowBarMode.Visible ? BottomHeight : 0f;
        if (top == 0f && bottom == 0f) return new Rect(0, 0, canvasWidth, canvasHeight);
        float scale = (canvasHeight - top - bottom) / canvasHeight;
        float width = canvasWidth * scale;
        return new Rect((canvasWidth - width) / 2f, top, width, canvasHeight - top - bottom);
    }

    /// <summary>
    /// The bar ("top" or "bottom") that takes the pointer at a point of the game's own canvas
    /// (<see cref="Content"/> maps it onto the whole canvas, where the bars are); null for none.
    /// </summary>
    public static string? BarAtGamePoint(WindowBars bars, float x, float y, float canvasWidth, float canvasHeight)
    {
        if (bars.Top.Mode == WindowBarMode.Hidden && bars.Bottom.Mode == WindowBarMode.Hidden) return null;
        var content = Content(bars, canvasWidth, canvasHeight);
        float s = content.Width / canvasWidth;
        float fx = content.X + x * s, fy = content.Y + y * s;
        if (bars.Top.Mode != WindowBarMode.Hidden && Top(canvasWidth).Contains(fx, fy)) return "top";
        if (bars.Bottom.Mode != WindowBarMode.Hidden && Bottom(canvasWidth, canvasHeight).Contains(fx, fy)) return "bottom";
        return null;
    }

    /// <summary>True when the canvas point lies on a bar that shows: the bar, not the game, takes the pointer there.</summary>
    public static bool OnBar(WindowBars bars, float x, float y, float canvasWidth, float canvasHeight) =>
        (bars.Top.Mode != WindowBarMode.Hidden && Top(canvasWidth).Contains(x, y))
        || (bars.Bottom.Mode != WindowBarMode.Hidden && Bottom(canvasWidth, canvasHeight).Contains(x, y));
}
