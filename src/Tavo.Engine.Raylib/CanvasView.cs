using System.Numerics;
using Tavo.Engine.Core;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Where the portrait canvas sits in the window: the largest uniform scale that fits, centred, with
/// bars on the two spare sides. Maps window pixels to canvas units and back.
/// </summary>
public readonly struct CanvasView
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    public CanvasView(float windowWidth, float windowHeight)
    {
        Scale = windowWidth <= 0 || windowHeight <= 0 ? 0f : MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        OffsetX = (windowWidth - CanvasWidth * Scale) / 2f;
        OffsetY = (windowHeight - CanvasHeight * Scale) / 2f;
    }

    /// <summary>A canvas drawn at <paramref name="scale"/> pixels a unit from the window point (<paramref name="offsetX"/>, <paramref name="offsetY"/>).</summary>
    public CanvasView(float scale, float offsetX, float offsetY)
    {
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// <summary>The canvas area in window pixels.</summary>
    public Rect Screen => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 ToCanvas(Vector2 window) =>
        Scale <= 0 ? Vector2.Zero : new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public static bool Inside(Vector2 canvas) => canvas.X >= 0 && canvas.Y >= 0 && canvas.X < CanvasWidth && canvas.Y < CanvasHeight;

    /// <summary>A canvas rectangle in whole window pixels (for scissor clipping).</summary>
    public (int X, int Y, int Width, int Height) ToWindowPixels(Rect canvas)
    {
        int x0 = (int)MathF.Floor(OffsetX + canvas.X * Scale), y0 = (int)MathF.Floor(OffsetY + canvas.Y * Scale);
        int x1 = (int)MathF.Ceiling(OffsetX + canvas.Right * Scale), y1 = (int)MathF.Ceiling(OffsetY + canvas.Bottom * Scale);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
