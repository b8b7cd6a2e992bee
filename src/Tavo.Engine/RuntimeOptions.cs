using Tavo.Engine.Audio;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Services;
using Tavo.Engine.Storage;

namespace Tavo.Engine;

/// <summary>What an engine instance is built from. Hosts and tests fill it; every part has a harmless default.</summary>
public sealed class RuntimeOptions
{
    public required ISceneSource Scenes { get; init; }
    public Log? Log { get; init; }
    /// <summary>The preference store; an in-memory one when null.</summary>
    public PreferenceStore? Store { get; init; }
    public IAudioDevice? Audio { get; init; }
    public int? Seed { get; init; }
    /// <summary>The outside services the game's components use; an empty registry when null.</summary>
    public ServiceRegistry? Services { get; init; }
    /// <summary>The host's loader, which the runtime then owns and closes; a new one when null.</summary>
    public Loader? Loader { get; init; }
    /// <summary>The calendar (<see cref="Runtime.Clock"/>); the system's when null.</summary>
    public TimeProvider? Clock { get; init; }
}
