using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tavo.Engine.Raylib;

namespace Tavo.Floor;

/// <summary>
/// The benchmark's floor: the same window, font and numbers of rectangles, texts and pictures as a
/// game scene, drawn with plain Raylib calls and nothing else. What the game spends above this is
/// the engine's own cost.
/// </summary>
public static unsafe class Program
{
    private const float CanvasWidth = 720, CanvasHeight = 1280;
    // Frames before these are start-up (JIT, first uploads) and stay out of the per-frame figures.
    private const int WarmFrames = 60;
    private const string SampleText = "Qual é a cor do céu? Ação, coração, pão! ";

    public static int Main(string[] args)
    {
        FloorOptions o;
        try { o = FloorOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Tavo.Floor: {e.Message}");
            Console.Error.WriteLine(FloorOptions.Usage);
            return 2;
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(450, 800, "Tavo");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(o.Uncapped ? 0 : 60);

        var font = LoadFont(o);
        var pictures = LoadPictures(o);
        var texts = EncodeTexts(o.Texts, o.Glyphs < 0 ? o.Texts * 12 : o.Glyphs);

        int cells = Math.Max(o.Rects, Math.Max(o.Texts, o.Pictures));
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cells * CanvasWidth / CanvasHeight)));
        int rows = Math.Max(1, (cells + cols - 1) / cols);
        float cellW = CanvasWidth / cols, cellH = CanvasHeight / rows;
        float textSize = MathF.Min(cellH * 0.5f, 48);

        double startupMs = 0, cpuSum = 0;
        long allocSum = 0;
        int frame = 0, measured = 0;

        while (!Raylib.WindowShouldClose() && (o.Frames == 0 || frame < o.Frames))
        {
            // Measured as the game measures a frame: from the top of the loop to the buffer swap.
            double cpuStart = ThreadCpuClock.NowMs();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            float scale = MathF.Min(Raylib.GetScreenWidth() / CanvasWidth, Raylib.GetScreenHeight() / CanvasHeight);
            float ox = (Raylib.GetScreenWidth() - CanvasWidth * scale) / 2, oy = (Raylib.GetScreenHeight() - CanvasHeight * scale) / 2;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangleRec(new Rectangle(ox, oy, CanvasWidth * scale, CanvasHeight * scale), Color.RayWhite);
            // The i-th rectangle, picture and text share cell i, so a text sits on its button.
            int r = 0, t = 0, p = 0;
            foreach (var kind in o.Order)
            {
                int i = kind is 'R' or 'O' ? r++ : kind == 'T' ? t++ : p++;
                float x = ox + (i % cols) * cellW * scale, y = oy + (i / cols) * cellH * scale;
                var cell = new Rectangle(x + 4 * scale, y + 4 * scale, (cellW - 8) * scale, (cellH - 8) * scale);
                if (kind == 'R') Raylib.DrawRectangleRec(cell, new Color(255, 196, 64, 255));
                else if (kind == 'O') Raylib.DrawRectangleRounded(cell, 0.3f, 8, new Color(120, 200, 90, 255));
                else if (kind == 'P')
                {
                    var tex = pictures[i % pictures.Length];
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), cell, Vector2.Zero, 0, Color.White);
                }
                else
                    Raylib.DrawTextEx(font, texts[i], new Vector2(cell.X + 2 * scale, cell.Y + cell.Height / 2 - textSize * scale / 2), textSize * scale, 0, Color.DarkBlue);
            }
            Raylib.EndDrawing();
            frame++;

            if (frame == 1) startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            double cpu = (ThreadCpuClock.NowMs() - cpuStart) / 1000;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            if (frame > WarmFrames)
            {
                measured++;
                cpuSum += cpu;
                allocSum += alloc;
            }
        }

        if (o.Metrics != null)
        {
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            MetricsFile.Write(o.Metrics, startupMs,
                measured > 0 ? cpuSum * 1000 / measured : 0,
                measured > 0 ? (double)allocSum / measured : 0,
                p.PeakWorkingSet64, frame, measured);
        }

        foreach (var t in pictures) Raylib.UnloadTexture(t);
        foreach (var t in texts) Marshal.FreeHGlobal((nint)t);
        Raylib.CloseWindow();
        return 0;
    }

    private static Font LoadFont(FloorOptions o)
    {
        var path = o.Font ?? FindFont(o.Content);
        if (path == null || !File.Exists(path))
        {
            Console.Error.WriteLine($"Tavo.Floor: no font file ({path ?? "none under content/fonts"}); using Raylib's default font");
            return Raylib.GetFontDefault();
        }
        var codepoints = FontCodepoints();
        // The same file, base size and letters as the game, loaded the plain way (no mipmaps, no
        // white block for shapes): what the game does beyond this is its own cost or saving.
        var font = Raylib.LoadFontEx(path, o.FontSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Printable ASCII and the letters and marks the game's window host loads (FontAtlas.Letters).</summary>
    internal static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        foreach (var ch in "çãõáéíóúâêôàüñÇÃÕÁÉÍÓÚÂÊÔÀÜÑ¿¡ºª•–—‘’“”…") list.Add(ch);
        return list.ToArray();
    }

    private static string? FindFont(string? content)
    {
        var dir = content ?? FindContent();
        if (dir == null) return null;
        var fonts = Path.Combine(dir, "fonts");
        if (!Directory.Exists(fonts)) return null;
        var files = Directory.GetFiles(fonts, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length > 0 ? files[0] : null;
    }

    private static string? FindContent()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
        }
        return null;
    }

    private static Texture2D[] LoadPictures(FloorOptions o)
    {
        var list = new List<Texture2D>();
        foreach (var path in o.Images)
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id == 0) Console.Error.WriteLine($"Tavo.Floor: could not load picture {path}");
            else
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                list.Add(t);
            }
        }
        if (list.Count == 0)
        {
            // No picture given: a generated one of a typical size stands in.
            var img = Raylib.GenImageGradientLinear(256, 256, 45, Color.SkyBlue, Color.Orange);
            list.Add(Raylib.LoadTextureFromImage(img));
            Raylib.UnloadImage(img);
        }
        return list.ToArray();
    }

    /// <summary>The texts as NUL-terminated UTF-8 made once, so drawing them allocates nothing.</summary>
    private static sbyte*[] EncodeTexts(int count, int glyphs)
    {
        var texts = new sbyte*[count];
        for (int i = 0; i < count; i++)
        {
            int length = Math.Max(1, glyphs / count + (i < glyphs % count ? 1 : 0));
            var sb = new StringBuilder(length);
            for (int k = 0; k < length; k++) sb.Append(SampleText[(i * 7 + k) % SampleText.Length]);
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            var p = (byte*)Marshal.AllocHGlobal(bytes.Length + 1);
            bytes.CopyTo(new Span<byte>(p, bytes.Length));
            p[bytes.Length] = 0;
            texts[i] = (sbyte*)p;
        }
        return texts;
    }
}
