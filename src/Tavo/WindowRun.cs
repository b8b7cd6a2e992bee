using System.Diagnostics;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;

namespace Tavo;

/// <summary>
/// Runs the game in its window: log, window, sound, store, the --set writes, the first scene, the
/// frame loop. Opening the window takes the graphics driver a good while, so the font's glyphs are
/// rasterised and the game (sound device, store, opening scene, its pictures read and sounds
/// decoded) is started on the loader's workers meanwhile; the frame loop begins once all three are
/// ready. The main thread starts one worker: starting a thread waits for it to run, and the main
/// thread has the window to open; the workers start the rest as the start's work needs them.
/// </summary>
public static class WindowRun
{
    private sealed record Started(Runtime Runtime, SceneLoadTimer Loads, ScenePreloader Preloader, bool Opened);

    public static int Run(LaunchOptions options)
    {
        using var log = new Log { Verbose = options.Verbose };
        log.EchoToConsole(true);
        log.OpenFile(options.LogFile);

        var fontFile = GamePaths.FontFile(options.ContentDir);
        if (!Directory.Exists(Path.Combine(options.ContentDir, "scenes")) || fontFile == null)
        {
            log.Error($"No game content in {options.ContentDir} (it needs scenes/ and fonts/*.ttf); give the folder with --content DIR.");
            return 1;
        }

        if (WindowHost.WhyNoWindow() is string problem)
        {
            log.Error($"The window could not be opened: {problem}; start one, or run a script with --headless --script FILE");
            return 1;
        }

        RaylibTrace.SendTo(log);
        // The main thread hands the start to the loader and goes on to open the window: the
        // driver's libraries and then the sound device (the dynamic loader serves one library at a
        // time), the font's glyphs, and the game (store, scene files, the first scenes) are made
        // side by side on its workers meanwhile.
        var loader = new Loader();
        var driverLibraries = GamePaths.DriverLibrariesFile();
        var audio = loader.Run(LoadPriority.FirstFrame, () =>
        {
            DriverPreload.Load(driverLibraries);
            return RaylibAudioDevice.Open(log, loader);
        }).Task;
        var font = loader.Run(LoadPriority.FirstFrame, () => FontRaster.Make(fontFile)).Task;
        var game = loader.Run(LoadPriority.FirstFrame, () => Start(options, log, loader, audio)).Task;

        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowHostOptions
            {
                IconFile = Path.Combine(AppContext.BaseDirectory, "tavo.png"),
                ScreenshotPath = options.Screenshot,
                MaxFrames = options.Frames,
                Uncapped = options.Uncapped,
                KeepWindowed = options.Windowed,
                MetricsPath = options.Metrics,
                // The other scene files are read once the game shows, not while the window opens.
                FirstFrameShown = () => GameBoot.PrepareOthers(game.Result.Runtime),
            }, log, font);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            log.Error($"The window could not be opened: {e.Message}");
            Finish(game);
            return 1;
        }

        // What this window's driver loaded, for the next start to load early.
        loader.Run(LoadPriority.Around, () => DriverPreload.Keep(driverLibraries));
        using (host)
        {
            Started started;
            try { started = game.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Error($"The game could not start: {e.Message}");
                return 1;
            }
            var runtime = started.Runtime;
            int code;
            // The runtime's disposal waits for the store's last save; the window closes after it.
            try { code = Play(host, started, log); }
            finally { runtime.Dispose(); }
            // A game whose progress did not reach the disk has not ended well, whatever its frames did.
            if (code == 0 && !runtime.Store.Status.Ok)
            {
                log.Error($"The progress could not be saved before the game closed: {runtime.Store.Status.Detail}");
                code = 1;
            }
            return code;
        }
    }

    private static int Play(WindowHost host, Started started, Log log)
    {
        if (!started.Opened)
        {
            log.Error("The first scene could not be opened; see the lines above.");
            return 1;
        }
        try { return host.Run(started.Runtime, started.Loads, started.Preloader); }
        catch (Exception e)
        {
            // Caught here so the store's last save and the window's closing still happen.
            log.Error($"The window host stopped on {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
    }

    /// <summary>Off the main thread: the sound device, the runtime with its store, the --set writes, the opening scene.</summary>
    private static Started Start(LaunchOptions options, Log log, Loader loader, Task<IAudioDevice> audio)
    {
        // A start reads its first scenes on workers of their own, while the sound device opens and
        // the game is made; a release reads them packed, skipping the YAML parser.
        var scenes = GameBoot.SceneFilesReadingFirst(options.ContentDir, options.PackedScenes, log, loader, options.Scene);
        OpenOpeningMusic(audio, scenes);
        var runtime = GameBoot.Create(new BootOptions
        {
            ContentDir = options.ContentDir,
            DataDir = options.DataDir,
            Log = log,
            AudioOpening = audio,
            Seed = options.Seed,
            Debug = options.Debug,
            NoSpeech = options.NoSpeech,
            Scenes = scenes,
            Loader = loader,
        });
        try
        {
            GameBoot.ApplySettings(runtime.Store, options.Settings);
            log.Info($"Tavo {typeof(WindowRun).Assembly.GetName().Version?.ToString(3)}: content {options.ContentDir}, data {options.DataDir}, log {options.LogFile}.");
            var loads = new SceneLoadTimer(runtime, new RunFigures());
            loads.Start();
            // Once the first scenes are loaded, their pictures are read and their sounds decoded on
            // workers while the window still opens (not meanwhile: side by side with the loads
            // they would slow them); the window then uploads what the first frame shows, waiting
            // for any of those still being read, timed with the last load.
            var preloader = new ScenePreloader(options.ContentDir, log, runtime.Audio, loader);
            // From here on: the first scene may already say what it draws next.
            runtime.Scenes.PictureExpected += preloader.ExpectPicture;
            void Take(string _) => preloader.Take(runtime.Scenes.Current!);
            runtime.Scenes.Loaded += Take;
            bool opened = GameBoot.Open(runtime, options.Scene, prepareOthers: false);
            runtime.Scenes.Loaded -= Take;
            if (opened)
            {
                var before = Stopwatch.GetTimestamp();
                preloader.LoadTaken(runtime.Scenes);
                loads.AddToLast(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
            }
            // The --set writes and the first scenes' own go to the store's writer from here, as the
            // end of a frame would hand them over: the store's first snapshot (its serialiser's first
            // use, some milliseconds) is then made while the window opens, not in the first frame.
            runtime.Store.EndFrame();
            return new Started(runtime, loads, preloader, opened);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    /// <summary>The opening scene starts its music at once: its stream is opened on a worker as soon as the sound device and the scene files are there.</summary>
    private static void OpenOpeningMusic(Task<IAudioDevice> audio, Task<SceneFileSource> scenes) =>
        Task.WhenAll(audio, scenes).ContinueWith(_ =>
        {
            if (!audio.IsCompletedSuccessfully || !scenes.IsCompletedSuccessfully || audio.Result is not RaylibAudioDevice sound) return;
            ScenePlan plan;
            try { plan = scenes.Result.Plan(Tavo.Game.TavoGame.OpeningScene); }
            catch (SceneFileException) { return; /* its load reports it */ }
            foreach (var clip in plan.Media.Clips) sound.OpenInBackground(clip);
        }, TaskContinuationOptions.ExecuteSynchronously);

    /// <summary>The window did not open: let the game's start finish and close it, so the store is left whole.</summary>
    private static void Finish(Task<Started> game)
    {
        try { game.GetAwaiter().GetResult().Runtime.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
    }
}
