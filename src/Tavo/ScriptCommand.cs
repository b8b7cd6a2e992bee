using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Storage;
using Tavo.Scripts;
using Tavo.Services.Audio;

namespace Tavo;

/// <summary>
/// <c>tavo --headless --script FILE</c>: runs a script (docs/scripts.md) on the game with no window
/// and no sound. The script starts with nothing loaded; its first <c>load</c> comes through the
/// opening scene, so the sound controller exists as it would for a player.
/// </summary>
public static class ScriptCommand
{
    /// <returns>0 when every check held, 1 when a check failed, 2 when the script (or the set-up) is wrong.</returns>
    public static int Run(string scriptPath, BootOptions options, float step, TextWriter output)
    {
        if (!File.Exists(scriptPath))
        {
            output.WriteLine($"{scriptPath}: no such script file");
            return ScriptExit.ScriptError;
        }
        if (!(step > 0) || !float.IsFinite(step))
        {
            output.WriteLine($"the frame step must be a positive number of seconds, not {step}");
            return ScriptExit.ScriptError;
        }

        // The runner prints every log line itself; echoing them to stderr as well would show each
        // twice. A script speaks recordings into a microphone of its own, never the machine's.
        using var ownMicrophone = options.Microphone == null ? new Tavo.Services.Audio.FedMicrophone() : null;
        var quiet = new BootOptions
        {
            ContentDir = options.ContentDir,
            PackedScenes = options.PackedScenes,
            DataDir = options.DataDir,
            Log = options.Log,
            LogFile = options.LogFile,
            EchoLog = options.Log != null && options.EchoLog,
            Audio = options.Audio,
            Seed = options.Seed,
            Debug = options.Debug,
            NoSpeech = options.NoSpeech,
            ExtraComponents = options.ExtraComponents,
            Microphone = options.Microphone ?? ownMicrophone,
        };

        Runtime runtime;
        try { runtime = GameBoot.Create(quiet); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            output.WriteLine($"the game could not be started: {e.Message}");
            return ScriptExit.ScriptError;
        }

        using var host = new HeadlessHost(runtime, step);
        if (options.Seed is int seed) runtime.Random.Reseed(seed);
        var runner = new ScriptRunner(host, output)
        {
            OpenFirstScene = scene => GameBoot.Open(runtime, scene),
            Verbs = GameScriptVerbs.All,
        };
        var status = runner.RunFile(scriptPath);
        return status == ScriptExit.ScriptError ? status : SavesHeld(runtime.Store, output) ? status : ScriptExit.CheckFailed;
    }

    /// <summary>A run whose store could not save (a full disk, a folder in use) has not held, whatever its checks said.</summary>
    private static bool SavesHeld(PreferenceStore store, TextWriter output)
    {
        store.WaitForSaves();
        if (store.Status.Ok) return true;
        output.WriteLine($"FAIL the preference store {store.FilePath} could not be saved: {store.Status.Detail}");
        return false;
    }
}
