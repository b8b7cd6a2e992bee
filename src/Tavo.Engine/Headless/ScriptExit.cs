namespace Tavo.Engine.Headless;

/// <summary>The exit status of a script run.</summary>
public static class ScriptExit
{
    /// <summary>Every check held.</summary>
    public const int Passed = 0;
    /// <summary>At least one check (or an action on a missing object) failed.</summary>
    public const int CheckFailed = 1;
    /// <summary>The script itself is wrong: unknown command, bad argument, missing file. Nothing ran.</summary>
    public const int ScriptError = 2;
}
