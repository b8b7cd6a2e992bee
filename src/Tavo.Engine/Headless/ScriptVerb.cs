using Tavo.Engine.Scenes;

namespace Tavo.Engine.Headless;

/// <summary>
/// One command of the script language, whole: its name, the arguments the parser checks, the
/// usage the parser's errors and docs/scripts.md show, and what it does. The commands a run knows
/// are the ones in its <see cref="ScriptVerbs"/> table, so a command is either there, parsed and
/// run, or unknown to the parser; it cannot be half known.
/// </summary>
public abstract class ScriptVerb
{
    /// <summary>The word that starts the line, e.g. <c>set-int</c>.</summary>
    public abstract string Name { get; }

    /// <summary>The arguments, in order. A Name, Path or File given last may hold spaces unquoted.</summary>
    public abstract IReadOnlyList<ScriptArg> Arguments { get; }

    /// <summary>The line as docs/scripts.md writes it, e.g. <c>set-int KEY N</c>.</summary>
    public abstract string Usage { get; }

    /// <summary>A check counts in the run's total and may fail; an action on a missing object counts as a failed check too.</summary>
    public virtual bool IsCheck => Name.StartsWith("expect-", StringComparison.Ordinal) || Name.StartsWith("wait-", StringComparison.Ordinal);

    /// <summary>A problem the parser can see in a step whose arguments are each well formed (null: none).</summary>
    public virtual string? Check(ScriptStep s, ISceneSource? scenes) => null;

    /// <summary>Carries the step out; what did not hold goes to <see cref="ScriptContext.Fail"/>.</summary>
    public abstract void Run(ScriptStep s, ScriptContext run);
}
