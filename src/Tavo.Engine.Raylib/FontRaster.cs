using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The CPU half of loading the font: glyphs rasterised at the base size, packed into an atlas image
/// with the white disc, and its mipmaps. No graphics context is needed, so it can run while the
/// window opens; <see cref="FontAtlas"/> uploads the result.
/// </summary>
public sealed unsafe class FontRaster
{
    public const int BaseSize = 96;
    public const int Padding = 4;
    /// <summary>A white disc with a soft edge, for rounded rectangles and circles; its middle is the shapes texel.</summary>
    public const int DiscSize = 64;
    // Room around the disc, so mipmap levels never blend it with a glyph.
    private const int DiscMargin = 8;
    private const int DiscCell = DiscSize + 2 * DiscMargin;

    /// <summary>ASCII, the Portuguese and Spanish letters with their capitals, and a few marks content authors type.</summary>
    public const string Letters = "çãõáéíóúâêôàüñÇÃÕÁÉÍÓÚÂÊÔÀÜÑ¿¡ºª•–—‘’“”…";

    private FontRaster() { }

    public GlyphInfo* Glyphs { get; private init; }
    public Rectangle* Recs { get; private init; }
    public int Count { get; private init; }
    /// <summary>The atlas with its mipmaps; the upload frees it.</summary>
    public RImage Atlas { get; private init; }
    public int DiscX { get; private init; }
    public int DiscY { get; private init; }

    /// <summary>
    /// Marks the text font lacks, taken from the fonts in its folder's <c>marcas/</c>: ✓ and ✗, shown
    /// beside a coloured answer so that right and wrong never rest on colour alone.
    /// </summary>
    public const string Marks = "✓✗";

    public static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var ch in Letters) codepoints.Add(ch);
        return codepoints.ToArray();
    }

    public static FontRaster Make(string path)
    {
        var cps = Codepoints();
        if (!File.Exists(path)) throw new FileNotFoundException($"font \"{path}\" not found", path);
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            glyphs = LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"font \"{path}\" could not be read");
        int count = cps.Length;
        glyphs = WithMarks(glyphs, ref count, Path.Combine(Path.GetDirectoryName(path) ?? ".", "marcas"));

        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, count, BaseSize, Padding, 0);
        var disc = FreeCorner(atlas.Width, atlas.Height, recs, count);
        if (disc.Y < 0)
        {
            // Packed to the last corner: a band more below the glyphs.
            disc = (DiscMargin, atlas.Height + DiscMargin);
            ImageResizeCanvas(&atlas, atlas.Width, atlas.Height + DiscCell, 0, 0, new RColor(0, 0, 0, 0));
        }
        DrawDisc(&atlas, disc.X, disc.Y);
        // Mipmaps keep small text smooth; made here, as the driver's first mipmap generation can stall.
        ImageMipmaps(&atlas);
        return new FontRaster { Glyphs = glyphs, Recs = recs, Count = count, Atlas = atlas, DiscX = disc.X, DiscY = disc.Y };
    }

    /// <summary>
    /// The text font's glyphs followed by <see cref="Marks"/> from the first font of
    /// <paramref name="folder"/> that has them; without one the text font's glyphs come back alone
    /// (a mark then draws as nothing).
    /// </summary>
    private static GlyphInfo* WithMarks(GlyphInfo* glyphs, ref int count, string folder)
    {
        if (!Directory.Exists(folder)) return glyphs;
        var marks = Marks.Select(c => (int)c).ToArray();
        foreach (var file in Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            GlyphInfo* extra;
            fixed (byte* data = bytes)
            fixed (int* cp = marks)
                extra = LoadFontData(data, bytes.Length, BaseSize, cp, marks.Length, FontType.Default);
            if (extra == null) continue;
            // One block the atlas and the unloading own, as Raylib allocates its own.
            var both = (GlyphInfo*)MemAlloc((uint)((count + marks.Length) * sizeof(GlyphInfo)));
            for (int i = 0; i < count; i++) both[i] = glyphs[i];
            for (int i = 0; i < marks.Length; i++) both[count + i] = extra[i];
            MemFree(glyphs);
            MemFree(extra);
            count += marks.Length;
            return both;
        }
        return glyphs;
    }

    /// <summary>The size of <paramref name="codepoint"/>'s cell in the atlas; (0, 0) when the atlas lacks it.</summary>
    public (float Width, float Height) CellOf(int codepoint)
    {
        for (int i = 0; i < Count; i++)
            if (Glyphs[i].Value == codepoint) return (Recs[i].Width, Recs[i].Height);
        return (0, 0);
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
    private static void DrawDisc(RImage* atlas, int x, int y)
    {
        float r = DiscSize / 2f;
        for (int py = 0; py < DiscSize; py++)
            for (int px = 0; px < DiscSize; px++)
            {
                float dx = px + 0.5f - r, dy = py + 0.5f - r;
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (a > 0) ImageDrawPixel(atlas, x + px, y + py, new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f + 0.5f)));
            }
    }

}
