using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Headless;

/// <summary>
/// Runs a script (docs/scripts.md) on a <see cref="HeadlessHost"/>. The whole script is parsed
/// first; a wrong script runs nothing and gives <see cref="ScriptExit.ScriptError"/>. While it runs,
/// every log line and every scene load is printed as it happens; a failed check prints where it is,
/// what was expected and what was found, and the run goes on so one run shows every failure.
/// </summary>
public sealed class ScriptRunner
{
    private readonly ScriptContext _run;

    public ScriptRunner(HeadlessHost host, TextWriter output) => _run = new ScriptContext(host, output);

    /// <summary>
    /// Opens the scene of the script's first <c>load</c> when nothing is loaded yet; the game uses it
    /// to come through its opening scene first. Later loads, and this one when unset, load at once.
    /// </summary>
    public Func<string, bool>? OpenFirstScene
    {
        get => _run.OpenFirstScene;
        init => _run.OpenFirstScene = value;
    }

    /// <summary>The commands this run knows: the engine's own unless the host adds its.</summary>
    public ScriptVerbs Verbs { get; init; } = ScriptVerbs.Standard;

    public IReadOnlyList<string> Failures => _run.Failures;
    public int ChecksRun => _run.ChecksRun;

    private Runtime Runtime => _run.Runtime;

    public int RunFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _run.Print($"{path}: cannot read the script: {e.Message}");
            return ScriptExit.ScriptError;
        }
        return Run(text, path);
    }

    public int Run(string text, string file)
    {
        var (steps, errors) = new ScriptParser(Runtime.Scenes.Source, Verbs).Parse(text, file);
        if (errors.Count > 0)
        {
            foreach (var e in errors) _run.Print(e);
            _run.Print($"{file}: {errors.Count} error{(errors.Count == 1 ? "" : "s")} in the script; nothing was run.");
            return ScriptExit.ScriptError;
        }

        using var listening = Runtime.Log.Listen(_run.Logged);
        Runtime.Scenes.Loaded += OnSceneLoaded;
        try
        {
            foreach (var step in steps)
            {
                _run.Print($"{step.Line,4}> {step.Source}");
                _run.Counted(step);
                try { step.Verb.Run(step, _run); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _run.Fail(step, "the command to run", $"{e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally { Runtime.Scenes.Loaded -= OnSceneLoaded; }

        _run.Print(_run.Failures.Count == 0
            ? $"{file}: all {_run.ChecksRun} checks held."
            : $"{file}: {_run.Failures.Count} of {_run.ChecksRun} checks failed.");
        return _run.Failures.Count == 0 ? ScriptExit.Passed : ScriptExit.CheckFailed;
    }

    private void OnSceneLoaded(string name) => _run.Print($"---- scene \"{name}\" (frame {Runtime.Frame})");
}
