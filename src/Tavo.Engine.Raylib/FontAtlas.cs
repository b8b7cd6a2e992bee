using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The game's one font, rasterised once at a large base size and scaled for every label. Its atlas
/// carries a white disc whose middle serves as the shapes texture, so rectangles and text share one
/// texture and one draw batch.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = FontRaster.BaseSize;
    public const int DiscSize = FontRaster.DiscSize;

    private readonly GlyphAdvances _advance;

    /// <summary>Rasterises and uploads the font: needs the window's graphics context.</summary>
    public FontAtlas(string path) : this(FontRaster.Make(path)) { }

    /// <summary>Uploads a font rasterised beforehand (possibly on another thread): needs the window's graphics context.</summary>
    public FontAtlas(FontRaster raster)
    {
        RImage atlas = raster.Atlas;
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, TextureFilter.Trilinear);

        var glyphs = raster.Glyphs;
        var recs = raster.Recs;
        int count = raster.Count;
        Font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = FontRaster.Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        Disc = new Rectangle(raster.DiscX, raster.DiscY, DiscSize, DiscSize);
        // The disc's middle is solid white: Raylib's own shapes sample it.
        ShapesRect = new Rectangle(raster.DiscX + DiscSize / 2 - 2, raster.DiscY + DiscSize / 2 - 2, 4, 4);

        var codepoints = new int[count];
        var advances = new float[count];
        for (int i = 0; i < count; i++)
        {
            codepoints[i] = glyphs[i].Value;
            advances[i] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width;
        }
        _advance = new GlyphAdvances(codepoints, advances, BaseSize / 2f);
    }

    public Font Font { get; }
    /// <summary>The white texels inside the atlas texture.</summary>
    public Rectangle ShapesRect { get; }
    /// <summary>The disc inside the atlas texture, in texels.</summary>
    public Rectangle Disc { get; }

    /// <summary>Makes Raylib's shape calls sample the white middle of the disc.</summary>
    public void UseForShapes() => SetShapesTexture(Font.Texture, ShapesRect);

    /// <summary>Width of <paramref name="codepoints"/> at <paramref name="size"/>, as <see cref="DrawTextCodepoints"/> advances.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float size)
    {
        if (codepoints.Length == 0) return 0f;
        float sum = 0;
        foreach (var c in codepoints) sum += _advance.Of(c);
        return sum * size / BaseSize + Spacing(size) * (codepoints.Length - 1);
    }

    /// <summary>Width of a text at <paramref name="size"/>, without allocating.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return 0f;
        float sum = 0;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { c = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            sum += _advance.Of(c);
            count++;
        }
        return sum * size / BaseSize + Spacing(size) * (count - 1);
    }

    public static float Spacing(float size) => 0f;

    public void Draw(int[] codepoints, Vector2 position, float size, Raylib_cs.Color tint)
    {
        fixed (int* cp = codepoints) DrawTextCodepoints(Font, cp, codepoints.Length, position, size, Spacing(size), tint);
    }

    public void Draw(ReadOnlySpan<int> codepoints, Vector2 position, float size, Raylib_cs.Color tint)
    {
        fixed (int* cp = codepoints) DrawTextCodepoints(Font, cp, codepoints.Length, position, size, Spacing(size), tint);
    }

    public void Dispose() => UnloadFont(Font);
}
