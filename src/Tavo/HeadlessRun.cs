using Tavo.Engine.Logging;

namespace Tavo;

/// <summary>Runs a script on the headless host: no window, no sound, a fixed frame step.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        var boot = new BootOptions
        {
            ContentDir = options.ContentDir,
            PackedScenes = options.PackedScenes,
            DataDir = options.DataDirGiven ? options.DataDir : null,
            LogFile = options.DataDirGiven ? options.LogFile : null,
            EchoLog = false,
            Seed = options.Seed,
            Debug = options.Debug,
            NoSpeech = options.NoSpeech,
        };
        return ScriptCommand.Run(options.Script!, boot, options.Step, Console.Out);
    }
}
