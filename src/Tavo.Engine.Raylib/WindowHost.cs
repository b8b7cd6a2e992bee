using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib.Drawing;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The desktop window: opens it (resizable, portrait canvas letterboxed, Esc never closes), owns the
/// font, draws the scenes, reads the mouse and keyboard, and runs a <see cref="Runtime"/> at 60 frames
/// a second until the window is closed or the game quits. F11 and Alt+Enter switch full screen, as
/// does the game's own switch. The sound device is <see cref="RaylibAudioDevice"/>, made apart.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The longest frame step handed to the game, so a stall (a dragged window) does not jump timers.</summary>
    private const float MaxStep = 0.25f;
    /// <summary>Frames a scene must go without a next-frame or end-of-frame wait to count as settled.</summary>
    private const int QuietFramesToSettle = 2;
    private const double SettleTimeout = 5.0;

    private readonly WindowHostOptions _options;
    private readonly Log _log;
    private readonly FontAtlas _font;
    private readonly InputReader _input = new();
    private Runtime? _runtime;
    private SceneLoadTimer? _loads;
    private SceneRenderer? _renderer;
    private ScenePreloader? _preloader;
    private Action? _draw;
    private CanvasView _view;
    /// <summary>The whole canvas in the window: the bars are drawn on it, the game in <see cref="_view"/> inside it.</summary>
    private CanvasView _frame;
    private WindowBarsDrawer? _bars;
    /// <summary>Full screen as the player last switched it (F11, Alt+Enter, the bar), for <see cref="WindowHostOptions.KeepWindowed"/>.</summary>
    private bool _playerFullScreen;
    // Made once: the method group handed to the bars each frame would otherwise be a new delegate every frame.
    private readonly Action<AppState> _switchFullScreen;
    private MouseCursor _cursor = MouseCursor.Default;
    private bool _disposed;

    private WindowHost(WindowHostOptions options, Log log, FontAtlas font)
    {
        _options = options;
        _log = log;
        _font = font;
        _switchFullScreen = SwitchFullScreen;
    }

    /// <summary>Null when a window can be opened on this machine, else why not (no display).</summary>
    public static string? WhyNoWindow() => XDisplayProbe.Problem();

    private static void ShowIcon(string? file, Log log)
    {
        if (file == null) return;
        if (!File.Exists(file))
        {
            log.Warning($"The window's icon {file} is missing: the desktop shows a generic one.");
            return;
        }
        var icon = LoadImage(file);
        if (icon.Width == 0)
        {
            log.Warning($"The window's icon {file} could not be read: the desktop shows a generic one.");
            return;
        }
        // GLFW wants 8-bit RGBA; GLFW copies the pixels, so the image is freed at once.
        ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    /// <summary>
    /// Opens the window and uploads the font. <paramref name="font"/> may still be rasterising on
    /// another thread: it is waited for once the window is up, so the two overlap.
    /// </summary>
    public static WindowHost Open(WindowHostOptions options, Log log, Task<FontRaster> font)
    {
        RaylibTrace.SendTo(log);
        if (XDisplayProbe.Problem() is string problem)
            throw new InvalidOperationException($"{problem}; start one, or run a script with --headless --script FILE");
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the graphics driver could not open a window (see Raylib's lines above)");
        SetWindowMinSize(options.MinWidth, options.MinHeight);
        ShowIcon(options.IconFile, log);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.Uncapped ? 0 : 60);
        FontAtlas atlas;
        try { atlas = new FontAtlas(font.GetAwaiter().GetResult()); }
        catch
        {
            CloseWindow();
            throw;
        }
        atlas.UseForShapes();
        return new WindowHost(options, log, atlas);
    }

    /// <summary>
    /// Runs the game, whose first scenes <paramref name="loads"/> has seen loaded (possibly on
    /// another thread, while the window opened) and <paramref name="preloader"/> has begun reading: frames run until the window closes, the game
    /// quits, the frame limit is reached or the screenshot is saved. Returns the exit status.
    /// </summary>
    public int Run(Runtime runtime, SceneLoadTimer loads, ScenePreloader preloader)
    {
        _runtime = runtime;
        _loads = loads;
        _preloader = preloader;
        _renderer = new SceneRenderer(runtime, _font, preloader.Pictures);
        _draw = DrawCanvas;
        _bars = new WindowBarsDrawer(_font, new Shapes(_font));
        runtime.Ui.Clipboard = new RaylibClipboard();
        runtime.Geometry.MeasureText = _font.Measure;
        runtime.Geometry.CanvasHeight = CanvasView.CanvasHeight;

        // The first scenes' pictures go up now that there is a window; later loads upload their own.
        var before = Stopwatch.GetTimestamp();
        PreloadLoaded();
        loads.AddToLast(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        loads.AfterLoad = PreloadLoaded;
        runtime.Scenes.Expected += (_, media) => _preloader.Expect(media);

        int status = Loop(runtime);
        if (_options.MetricsPath != null)
        {
            try { loads.Figures.Write(_options.MetricsPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Could not write the run's figures to {_options.MetricsPath}: {e.Message}");
                status = status == 0 ? 1 : status;
            }
        }
        return status;
    }

    private int Loop(Runtime runtime)
    {
        var openedAt = GetTime();
        int quietFrames = 0;
        bool captureThisFrame = false;
        // The scene whose settling was last told: a tool driving the window waits for the line.
        string? settled = null;

        while (!WindowShouldClose() && !runtime.App.QuitRequested)
        {
            double cpuStart = ThreadCpuClock.NowMs();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();

            if (_options.KeepWindowed) runtime.App.FullScreen = _playerFullScreen;
            ApplyFullScreen(runtime.App);
            _frame = new CanvasView(GetScreenWidth(), GetScreenHeight());
            _view = WindowBarsDrawer.ContentView(_frame, runtime.App.Bars);
            var input = _input.Read(_view);
            if (_input.FullScreenPressed) SwitchFullScreen(runtime.App);
            _bars!.TakePointer(_frame, ref input, runtime, _switchFullScreen);
            if (runtime.Scenes.PendingLoad != null) _loads!.Start();

            BeginDrawing();
            ClearBackground(Palette.Bars);
            // The first frame's time would include the whole start-up; it gets a plain frame's step.
            float step = _loads!.Figures.Frames == 0 ? 1 / 60f : MathF.Min(GetFrameTime(), MaxStep);
            runtime.RunFrame(step, input, _draw);
            UpdateCursor(runtime.Ui.HoveredWidget);
            RImage shot = default;
            if (captureThisFrame) shot = CaptureCanvas();
            EndDrawing();
            // After the frame is shown: a picture uploaded here holds up no frame that needs it.
            _preloader!.Step();

            var figures = _loads!.Figures;
            figures.FirstFramePresented();
            figures.Frame(ThreadCpuClock.NowMs() - cpuStart, GC.GetAllocatedBytesForCurrentThread() - allocStart);
            if (figures.Frames == 1) _options.FirstFrameShown?.Invoke();

            if (captureThisFrame) return SaveScreenshot(shot);
            if (_options.MaxFrames is int max && figures.Frames >= max) return 0;

            if (_options.ScreenshotPath != null || settled != runtime.Scenes.CurrentName)
            {
                quietFrames = Settling(runtime) ? 0 : quietFrames + 1;
                if (quietFrames >= QuietFramesToSettle && settled != runtime.Scenes.CurrentName)
                {
                    settled = runtime.Scenes.CurrentName;
                    // Formatted only when kept: a steady frame allocates nothing.
                    if (_log.Verbose) _log.Write(LogLevel.Debug, $"Scene \"{settled}\" settled.");
                }
                captureThisFrame = _options.ScreenshotPath != null && (quietFrames >= QuietFramesToSettle || GetTime() - openedAt >= SettleTimeout);
            }
        }
        return 0;
    }

    /// <summary>A load is pending, or a sequence is stepping frame by frame (a fade): the screen is still changing.</summary>
    private static bool Settling(Runtime runtime) => runtime.Scenes.PendingLoad != null || runtime.Sequences.Stepping;

    private void SwitchFullScreen(AppState app)
    {
        _playerFullScreen = !app.FullScreen;
        app.FullScreen = _playerFullScreen;
    }

    private void DrawCanvas()
    {
        var frameCamera = new Camera2D(new Vector2(_frame.OffsetX, _frame.OffsetY), Vector2.Zero, 0f, _frame.Scale);
        if (_view.Scale != _frame.Scale)
        {
            // Bars that take room: the game is drawn smaller between them, on the bars' own colour.
            BeginMode2D(frameCamera);
            DrawRectangleRec(new Rectangle(0, 0, CanvasView.CanvasWidth, CanvasView.CanvasHeight), Palette.Bars);
            EndMode2D();
        }
        DrawGame();
        var (fx, fy, fw, fh) = _frame.ToWindowPixels(new Rect(0, 0, CanvasView.CanvasWidth, CanvasView.CanvasHeight));
        BeginScissorMode(fx, fy, fw, fh);
        BeginMode2D(frameCamera);
        _bars!.Draw(_runtime!);
        EndMode2D();
        EndScissorMode();
    }

    private void DrawGame()
    {
        var camera = new Camera2D(new Vector2(_view.OffsetX, _view.OffsetY), Vector2.Zero, 0f, _view.Scale);
        var (x, y, w, h) = _view.ToWindowPixels(new Rect(0, 0, CanvasView.CanvasWidth, CanvasView.CanvasHeight));
        BeginScissorMode(x, y, w, h);
        BeginMode2D(camera);
        DrawRectangleRec(new Rectangle(0, 0, CanvasView.CanvasWidth, CanvasView.CanvasHeight), Palette.CanvasBack);
        _renderer!.Draw(_view);
        EndMode2D();
        EndScissorMode();
    }

    /// <summary>A hand over what can be pressed, a text beam over a field, as desktop players expect.</summary>
    private void UpdateCursor(Selectable? hovered)
    {
        var want = hovered?.PointerShape switch
        {
            PointerShape.Hand => MouseCursor.PointingHand,
            PointerShape.TextBeam => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        };
        if (want == _cursor) return;
        _cursor = want;
        SetMouseCursor(want);
    }

    private static void ApplyFullScreen(AppState app)
    {
        bool isFull = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (app.FullScreen != isFull) ToggleBorderlessWindowed();
    }

    /// <summary>After a load: forget the old scene's layouts, upload the new one's pictures and decode its sounds.</summary>
    private void PreloadLoaded()
    {
        var runtime = _runtime!;
        _renderer!.SceneChanged();
        if (runtime.Scenes.Current is Scene scene) _preloader!.Preload(scene, runtime.Scenes);
    }

    /// <summary>The canvas area of the back buffer, read before it is presented.</summary>
    private RImage CaptureCanvas()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        // The back buffer may be larger than the window on high-density screens.
        float density = GetScreenWidth() > 0 ? image.Width / (float)GetScreenWidth() : 1f;
        var area = _frame.Screen;
        var crop = new Rectangle(MathF.Round(area.X * density), MathF.Round(area.Y * density), MathF.Round(area.Width * density), MathF.Round(area.Height * density));
        ImageCrop(ref image, crop);
        return image;
    }

    private int SaveScreenshot(RImage image)
    {
        var path = Path.GetFullPath(_options.ScreenshotPath!);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (dir != null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not create the folder of the screenshot {path}: {e.Message}");
            UnloadImage(image);
            return 1;
        }
        bool ok = RaylibFileTypes.Export(image, path);
        UnloadImage(image);
        if (!ok)
        {
            _log.Error($"Could not save the screenshot to {path}.");
            return 1;
        }
        _log.Info($"Screenshot of \"{_runtime!.Scenes.CurrentName}\" saved to {path}.");
        return 0;
    }

    /// <summary>Closes the window; the textures go with its context.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_loads != null) _loads.AfterLoad = null;
        _font.Dispose();
        _input.Dispose();
        CloseWindow();
    }
}
