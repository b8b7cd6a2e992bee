using System.Diagnostics;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Times every scene load of a runtime, from the moment it was asked for (or the previous load
/// ended) to the end of its loading, including the host's own work for it (uploading its pictures),
/// and records each in the run's figures.
/// </summary>
public sealed class SceneLoadTimer
{
    private long _started = Stopwatch.GetTimestamp();
    private string? _lastName;
    private double _lastMs;

    public SceneLoadTimer(Runtime runtime, RunFigures figures)
    {
        Figures = figures;
        runtime.Scenes.Loaded += Loaded;
    }

    public RunFigures Figures { get; }

    /// <summary>The host's work right after a load, counted in its time.</summary>
    public Action? AfterLoad { get; set; }

    /// <summary>A load was asked for now.</summary>
    public void Start() => _started = Stopwatch.GetTimestamp();

    /// <summary>Adds host work done later for the last load (its pictures, once the window was there).</summary>
    public void AddToLast(double ms)
    {
        if (_lastName == null) return;
        _lastMs += ms;
        Figures.SceneLoaded(_lastName, _lastMs);
    }

    private void Loaded(string name)
    {
        AfterLoad?.Invoke();
        _lastName = name;
        _lastMs = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        Figures.SceneLoaded(name, _lastMs);
        // A second load right after (the opening, then the scene asked for) is timed on its own.
        _started = Stopwatch.GetTimestamp();
    }
}
