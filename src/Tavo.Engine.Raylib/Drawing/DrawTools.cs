using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>
/// What the draw functions share: the runtime they draw, the font, the shape batcher, the
/// pictures' textures, the canvas view of this frame, cached codepoints of texts, and clipping to a canvas rectangle.
/// </summary>
public sealed class DrawTools
{
    private readonly Dictionary<string, int[]> _codepoints = new(StringComparer.Ordinal);

    public DrawTools(Runtime runtime, FontAtlas font, PictureTextures pictures)
    {
        Runtime = runtime;
        Font = font;
        Shapes = new Shapes(font);
        Pictures = pictures;
    }

    public Runtime Runtime { get; }
    public FontAtlas Font { get; }
    public Shapes Shapes { get; }
    /// <summary>The window's textures of the content's pictures.</summary>
    public PictureTextures Pictures { get; }
    /// <summary>This frame's canvas in the window.</summary>
    public CanvasView View { get; internal set; }

    /// <summary>A text's codepoints, kept so a steady frame allocates nothing.</summary>
    public int[] Codepoints(string text)
    {
        if (!_codepoints.TryGetValue(text, out var cps)) _codepoints[text] = cps = TextWrapper.Codepoints(text);
        return cps;
    }

    /// <summary>Raised when a scene was loaded: draw functions drop what they kept for the objects that left.</summary>
    public event Action? SceneChanged;

    internal void Forget()
    {
        if (_codepoints.Count > 4096) _codepoints.Clear();
        SceneChanged?.Invoke();
    }

    public void DrawText(string text, Vector2 at, float size, RColor color) => Font.Draw(Codepoints(text), at, size, color);

    public void ClipTo(Rect canvasRect)
    {
        var (x, y, w, h) = View.ToWindowPixels(canvasRect);
        EndScissorMode();
        BeginScissorMode(x, y, w, h);
    }

    /// <summary>Back to clipping at the canvas edge, as the host draws every frame.</summary>
    public void UnclipToCanvas() => ClipTo(new Rect(0, 0, CanvasView.CanvasWidth, CanvasView.CanvasHeight));

    /// <summary>Letter height for a text in a box of this height.</summary>
    public static float TextSize(Rect r) => MathF.Min(r.Height * 0.5f, 36f);

    public static RColor Shade(RColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    public static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
