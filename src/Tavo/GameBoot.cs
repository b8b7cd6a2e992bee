using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Progresso;
using Tavo.Game.Settings;
using Tavo.Game.Stored;

namespace Tavo;

/// <summary>
/// Puts the game together: content, scene files, store, log and audio into one <see cref="Runtime"/>.
/// The window host, the headless host, the validator and the tests all start the game through here.
/// </summary>
public static class GameBoot
{
    public static Runtime Create(BootOptions options)
    {
        var log = options.Log ?? NewLog(options);
        var loader = options.Loader ?? new Loader();
        SceneFileSource scenes;
        PreferenceStore store;
        try
        {
            scenes = options.Scenes?.GetAwaiter().GetResult() ?? SceneFiles(options.ContentDir, options.PackedScenes, log, loader, options.ExtraComponents);
            store = new PreferenceStore(options.DataDir, log, StoredKeys.IsMachineKey);
        }
        catch
        {
            CloseOpening(options);
            loader.Dispose();
            throw;
        }
        IAudioDevice audio;
        try { audio = options.Audio ?? options.AudioOpening?.GetAwaiter().GetResult() ?? new SilentAudioDevice(); }
        catch
        {
            store.Dispose();
            loader.Dispose();
            throw;
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = scenes,
            Log = log,
            Store = store,
            Audio = audio,
            Seed = options.Seed,
            Loader = loader,
        });
        runtime.App.DeveloperMode = options.Debug;
        try { GameServices.AddTo(runtime, options.ContentDir, options.DataDir, options.Microphone, options.NoSpeech); }
        catch
        {
            // A settings file that cannot be used stops the start; what was made goes with it.
            runtime.Dispose();
            throw;
        }
        return runtime;
    }

    /// <summary>No runtime will own the sound output that was opening: it is closed here, once open.</summary>
    private static void CloseOpening(BootOptions options)
    {
        if (options.Audio != null || options.AudioOpening == null) return;
        // One that failed to open has nothing to close; the start's own failure is the one reported.
        try { options.AudioOpening.GetAwaiter().GetResult().Dispose(); }
        catch (Exception) { }
    }

    /// <summary>The scene files of <paramref name="contentDir"/>, read ahead on <paramref name="loader"/>, and from its pack where they match it when <paramref name="packed"/>.</summary>
    public static SceneFileSource SceneFiles(string contentDir, bool packed, Log log, Loader? loader, IEnumerable<System.Reflection.Assembly>? extraComponents = null)
    {
        var files = new SceneFileSource(new ContentAssets(contentDir), new[] { TavoGame.Assembly }.Concat(extraComponents ?? [])) { Loader = loader };
        if (packed) files.UsePack(log);
        return files;
    }

    /// <summary>
    /// Makes the scene files on the loader, then has it read the scenes <see cref="Open"/> will
    /// load first (<see cref="FirstScenes"/>), while the caller goes on (a window's run opens the
    /// sound device and makes the game meanwhile). The task ends once the files are made.
    /// </summary>
    public static Task<SceneFileSource> SceneFilesReadingFirst(string contentDir, bool packed, Log log, Loader loader, string? scene) =>
        loader.Run(LoadPriority.FirstFrame, () =>
        {
            var files = SceneFiles(contentDir, packed, log, loader);
            files.ReadAhead(LoadPriority.FirstFrame, FirstScenes(scene));
            return files;
        }).Task;

    /// <summary>
    /// Loads the opening scene, then <paramref name="scene"/> at once when one is given, as if the
    /// player had come through the opening (its sound controller already lives on). False when a
    /// scene could not be loaded; the log says why. The other scene files are then read on the
    /// loader, so the player's later loads only build; with <paramref name="prepareOthers"/>
    /// false the caller starts that itself (<see cref="PrepareOthers"/>), when it suits it.
    /// </summary>
    public static bool Open(Runtime runtime, string? scene, bool prepareOthers = true)
    {
        AltoContraste.Aplicar(runtime);
        TextoMaior.Aplicar(runtime);
        if (!runtime.Scenes.LoadNow(TavoGame.OpeningScene)) return false;
        avisoSalvamento.Criar(runtime);
        tempoDeJogo.Criar(runtime);
        var opened = scene == null || scene == TavoGame.OpeningScene || runtime.Scenes.LoadNow(scene);
        if (prepareOthers) PrepareOthers(runtime);
        return opened;
    }

    /// <summary>The scenes <see cref="Open"/> loads: the opening scene, and <paramref name="scene"/> when one is given.</summary>
    public static IReadOnlyList<string> FirstScenes(string? scene) =>
        scene == null || scene == TavoGame.OpeningScene ? [TavoGame.OpeningScene] : [TavoGame.OpeningScene, scene];

    /// <summary>Reads the scenes the current one leads to on the loader (again after each load), and starts the services no first screen needs.</summary>
    public static void PrepareOthers(Runtime runtime)
    {
        if (runtime.Scenes.Source is SceneFileSource files)
        {
            // The screens a player can open next are read ahead, scene by scene, not the whole course.
            runtime.Scenes.Loaded += name => files.PrepareAround(name);
            files.PrepareAround(runtime.Scenes.CurrentName);
        }
        runtime.Services.Find<GameServices>()?.StartInBackground();
    }

    /// <summary>
    /// Writes <c>KEY=int:3</c>, <c>KEY=float:0.5</c> or <c>KEY=text:Olá</c> settings to the store.
    /// Every setting is checked before any is written, so a bad one changes nothing.
    /// </summary>
    public static void ApplySettings(PreferenceStore store, IEnumerable<string> keyValues)
    {
        var parsed = keyValues.Select(Parse).ToList();
        foreach (var (key, value) in parsed)
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetText(key, (string)value); break;
            }
    }

    /// <summary>Throws on the first setting <see cref="ApplySettings"/> would refuse, and writes nothing anywhere.</summary>
    public static void CheckSettings(IEnumerable<string> keyValues)
    {
        foreach (var setting in keyValues) Parse(setting);
    }

    private static (string Key, object Value) Parse(string setting)
    {
        const string form = "write KEY=int:3, KEY=float:0.5 or KEY=text:Olá";
        var eq = setting.IndexOf('=');
        if (eq <= 0) throw new FormatException($"\"{setting}\" is not a setting: {form}");
        var key = setting[..eq];
        var typed = setting[(eq + 1)..];
        var colon = typed.IndexOf(':');
        var kind = colon < 0 ? "" : typed[..colon];
        var text = colon < 0 ? "" : typed[(colon + 1)..];
        switch (kind)
        {
            case "int":
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return (key, i);
                throw new FormatException($"\"{setting}\": \"{text}\" is not a 32-bit whole number");
            case "float":
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return (key, f);
                throw new FormatException($"\"{setting}\": \"{text}\" is not a number (use a point for decimals: 0.5)");
            case "text":
                return (key, text);
            default:
                throw new FormatException($"\"{setting}\" has no type: {form}");
        }
    }

    private static Log NewLog(BootOptions options)
    {
        var log = new Log();
        log.EchoToConsole(options.EchoLog);
        if (options.LogFile != null) log.OpenFile(options.LogFile);
        return log;
    }
}
