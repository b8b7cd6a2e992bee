using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The game's one font, rasterised once at a large base size and scaled for every label. Its atlas
/// carries a small white block that serves as the shapes texture, so rectangles and text share one
/// texture and one draw batch.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 96;
    private const int Padding = 4;
    private const int WhiteBlock = 4;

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
        var white = FreeCorner(atlas.Width, atlas.Height, recs, cps.Length);
        if (white.Y < 0)
        {
            // Packed to the last corner: a few rows more below the glyphs.
            white = (0, atlas.Height);
            ImageResizeCanvas(&atlas, atlas.Width, atlas.Height + WhiteBlock, 0, 0, new Raylib_cs.Color(0, 0, 0, 0));
        }
        ImageDrawRectangle(&atlas, white.X, white.Y, WhiteBlock, WhiteBlock, new Raylib_cs.Color(255, 255, 255, 255));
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
        ShapesRect = new Rectangle(white.X + 1, white.Y + 1, WhiteBlock - 2, WhiteBlock - 2);

        for (int i = 0; i < cps.Length; i++)
            _advance[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width;
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : BaseSize / 2f;
    }

    /// <summary>The bottom-right block of the atlas when no glyph (with its padding) reaches it; Y is -1 otherwise.</summary>
    private static (int X, int Y) FreeCorner(int width, int height, Rectangle* recs, int count)
    {
        int x = width - WhiteBlock - Padding, y = height - WhiteBlock - Padding;
        for (int i = 0; i < count; i++)
        {
            var r = recs[i];
            if (r.X - Padding < x + WhiteBlock && r.X + r.Width + Padding > x && r.Y - Padding < y + WhiteBlock && r.Y + r.Height + Padding > y)
                return (0, -1);
        }
        return (x, y);
    }

    public Font Font { get; }
    /// <summary>The white texels inside the atlas texture.</summary>
    public Rectangle ShapesRect { get; }

    /// <summary>Makes Raylib's shape calls sample the atlas's white block.</summary>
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
