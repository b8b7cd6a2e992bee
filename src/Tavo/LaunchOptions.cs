using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;

namespace Tavo;

/// <summary>What the command line asked for, with the paths already resolved.</summary>
public sealed class LaunchOptions
{
    public required string ContentDir { get; init; }
    /// <summary>
    /// The content is the one a published game was published with (no --content): its scenes are
    /// read from their pack where it matches them. A development run reads the YAML.
    /// </summary>
    public bool PackedScenes { get; init; }
    /// <summary>The store's folder: the one given with --data-dir, or the platform's.</summary>
    public required string DataDir { get; init; }
    /// <summary>--data-dir was given (scripts keep their store in memory otherwise).</summary>
    public bool DataDirGiven { get; init; }
    public required string LogFile { get; init; }
    /// <summary>--debug: the developers' test buttons show.</summary>
    public bool Debug { get; init; }
    /// <summary>--no-speech: the run starts with speech recognition unavailable, as on a machine without it.</summary>
    public bool NoSpeech { get; init; }
    /// <summary>--windowed: the window stays a window whatever the game asks.</summary>
    public bool Windowed { get; init; }
    public string? Scene { get; init; }
    public IReadOnlyList<string> Settings { get; init; } = Array.Empty<string>();
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public float Step { get; init; } = 1 / 60f;
    public int? Frames { get; init; }
    public bool Uncapped { get; init; }
    public string? Metrics { get; init; }
    /// <summary>--verbose: the graphics library's INFO lines go to the log file.</summary>
    public bool Verbose { get; init; }
}
