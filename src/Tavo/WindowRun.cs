using Tavo.Engine;
using Tavo.Engine.Raylib;
using Tavo.Game;

namespace Tavo;

/// <summary>Runs the game in its window: log, window, sound, store, the --set writes, the first scene, the frame loop.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions options)
    {
        using var log = new Log();
        log.EchoToConsole(true);
        try { log.OpenFile(options.LogFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {options.LogFile} cannot be written ({e.Message}); logging to stderr only.");
        }

        var font = GamePaths.FontFile(options.ContentDir);
        if (!Directory.Exists(Path.Combine(options.ContentDir, "scenes")) || font == null)
        {
            log.Error($"No game content in {options.ContentDir} (it needs scenes/ and fonts/*.ttf); give the folder with --content DIR.");
            return 1;
        }

        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowHostOptions
            {
                ContentDir = options.ContentDir,
                FontPath = font,
                ScreenshotPath = options.Screenshot,
                MaxFrames = options.Frames,
                Uncapped = options.Uncapped,
                MetricsPath = options.Metrics,
            }, log);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            log.Error($"The window could not be opened: {e.Message}");
            return 1;
        }

        using (host)
        {
            int status;
            using (var runtime = GameBoot.Create(new BootOptions
                   {
                       ContentDir = options.ContentDir,
                       DataDir = options.DataDir,
                       Log = log,
                       Audio = host.Audio,
                       Seed = options.Seed,
                   }))
            {
                GameBoot.ApplySettings(runtime.Store, options.Settings);
                log.Info($"Tavo {typeof(WindowRun).Assembly.GetName().Version?.ToString(3)}: content {options.ContentDir}, data {options.DataDir}, log {options.LogFile}.");
                status = host.Run(runtime, () => GameBoot.Open(runtime, options.Scene));
            }
            // The runtime's disposal waited for the store's last save; the window closes after it.
            return status;
        }
    }
}
