using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The game's one font, rasterised once at a large base size and scaled for every label. Its atlas
/// carries a white disc whose middle serves as the shapes texture, so rectangles and text share one
/// texture and one draw batch.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 96;
    private const int Padding = 4;
    /// <summary>A white disc with a soft edge, for rounded rectangles and circles; its middle is the shapes texel.</summary>
    public const int DiscSize = 64;
    // Room around the disc, so mipmap levels never blend it with a glyph.
    private const int DiscMargin = 8;
    private const int DiscCell = DiscSize + 2 * DiscMargin;

    /// <summary>ASCII, the Portuguese and Spanish letters with their capitals, and a few marks content authors type.</summary>
    public const string Letters = "çãõáéíóúâêôàüñÇÃÕÁÉÍÓÚÂÊÔÀÜÑ¿¡ºª•–—‘’“”…";

    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;

    public FontAtlas(string path)
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var ch in Letters) codepoints.Add(ch);
        var cps = codepoints.ToArray();

        if (!File.Exists(path)) throw new FileNotFoundException($"font \"{path}\" not found", path);
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            glyphs = LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"font \"{path}\" could not be read");

        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, Padding, 0);
        var disc = FreeCorner(atlas.Width, atlas.Height, recs, cps.Length);
        if (disc.Y < 0)
        {
            // Packed to the last corner: a band more below the glyphs.
            disc = (DiscMargin, atlas.Height + DiscMargin);
            ImageResizeCanvas(&atlas, atlas.Width, atlas.Height + DiscCell, 0, 0, new Raylib_cs.Color(0, 0, 0, 0));
        }
        DrawDisc(&atlas, disc.X, disc.Y);
        // Mipmaps keep small text smooth; made on the CPU, as the driver's first mipmap generation can stall.
        ImageMipmaps(&atlas);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, TextureFilter.Trilinear);

        Font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = cps.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        Disc = new Rectangle(disc.X, disc.Y, DiscSize, DiscSize);
        // The disc's middle is solid white: Raylib's own shapes sample it.
        ShapesRect = new Rectangle(disc.X + DiscSize / 2 - 2, disc.Y + DiscSize / 2 - 2, 4, 4);

        for (int i = 0; i < cps.Length; i++)
            _advance[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width;
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : BaseSize / 2f;
    }

    /// <summary>Where the disc goes: the bottom-right cell of the atlas when no glyph (with its padding) reaches it; Y is -1 otherwise.</summary>
    private static (int X, int Y) FreeCorner(int width, int height, Rectangle* recs, int count)
    {
        int x0 = width - DiscCell, y0 = height - DiscCell;
        for (int i = 0; i < count; i++)
        {
            var r = recs[i];
            if (r.X - Padding < x0 + DiscCell && r.X + r.Width + Padding > x0 && r.Y - Padding < y0 + DiscCell && r.Y + r.Height + Padding > y0)
                return (0, -1);
        }
        return (x0 + DiscMargin, y0 + DiscMargin);
    }

    /// <summary>A white disc filling a <see cref="DiscSize"/> square, its edge one texel soft.</summary>
    private static void DrawDisc(Raylib_cs.Image* atlas, int x, int y)
    {
        float r = DiscSize / 2f;
        for (int py = 0; py < DiscSize; py++)
            for (int px = 0; px < DiscSize; px++)
            {
                float dx = px + 0.5f - r, dy = py + 0.5f - r;
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (a > 0) ImageDrawPixel(atlas, x + px, y + py, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f + 0.5f)));
            }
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
        foreach (var c in codepoints) sum += _advance.TryGetValue(c, out var a) ? a : _fallbackAdvance;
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
            sum += _advance.TryGetValue(c, out var a) ? a : _fallbackAdvance;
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
