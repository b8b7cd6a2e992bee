using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Services.Audio;

namespace Tavo;

/// <summary>What the game is started with; every part has a default that runs the shipped game.</summary>
public sealed class BootOptions
{
    /// <summary>The content folder (scenes, templates, pictures, sounds).</summary>
    public required string ContentDir { get; init; }
    /// <summary>Where the preference store lives; null keeps it in memory (tests, scripts without --data-dir).</summary>
    public string? DataDir { get; init; }
    /// <summary>The log to write to; when null a new one is made from <see cref="LogFile"/> and <see cref="EchoLog"/>.</summary>
    public Log? Log { get; init; }
    /// <summary>A file the new log appends to; ignored when <see cref="Log"/> is given.</summary>
    public string? LogFile { get; init; }
    /// <summary>The new log also writes to stderr; ignored when <see cref="Log"/> is given.</summary>
    public bool EchoLog { get; init; } = true;
    /// <summary>The sound output; null for silence (headless runs, machines without a sound card).</summary>
    public IAudioDevice? Audio { get; init; }
    /// <summary>
    /// A sound output still opening while the scene files' source and the store are made; the
    /// runtime is made with it once it is open. Used when <see cref="Audio"/> is null.
    /// </summary>
    public Task<IAudioDevice>? AudioOpening { get; init; }
    /// <summary>Read the shipped scenes from the content folder's pack where they match their files (<see cref="ScenePack"/>): a published game's own content.</summary>
    public bool PackedScenes { get; init; }
    /// <summary>The scene files, being made on the loader (<see cref="GameBoot.SceneFilesReadingFirst"/>: a window's run reads its first scenes while the sound device opens and the game is made); null makes them from <see cref="ContentDir"/> and <see cref="PackedScenes"/>.</summary>
    public Task<SceneFileSource>? Scenes { get; init; }
    /// <summary>The host's loader, which the runtime takes over; null makes one.</summary>
    public Loader? Loader { get; init; }
    /// <summary>Fixes the random source, for scripts and tests that must repeat.</summary>
    public int? Seed { get; init; }
    /// <summary>Started for the game's developers (<c>--debug</c>): the test buttons show.</summary>
    public bool Debug { get; init; }
    /// <summary>Speech recognition is unavailable (<c>--no-speech</c>): no recogniser is made, whatever the machine has.</summary>
    public bool NoSpeech { get; init; }
    /// <summary>The microphone the speech recogniser hears; null for the machine's (scripts speak recordings into their own).</summary>
    public Tavo.Services.Audio.FedMicrophone? Microphone { get; init; }
    /// <summary>Assemblies whose components scene files may name besides the game's (test fixtures).</summary>
    public IReadOnlyList<System.Reflection.Assembly> ExtraComponents { get; init; } = Array.Empty<System.Reflection.Assembly>();
}
