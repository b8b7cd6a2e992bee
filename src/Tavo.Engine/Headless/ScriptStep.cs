using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Headless;

/// <summary>
/// One parsed line of a script: where it is, its command and its arguments, already checked and
/// converted. <see cref="Target"/> is the line's path, key or scene name; <see cref="Text"/> its
/// quoted text or log pattern; <see cref="Number"/>, <see cref="Whole"/> and <see cref="Flag"/> its
/// number, whole number and yes/no or on/off.
/// </summary>
public sealed record ScriptStep(string File, int Line, string Source, string Command)
{
    public string Target { get; init; } = "";
    public string Text { get; init; } = "";
    /// <summary>Every quoted text of the line, in order (a command may take several).</summary>
    public IReadOnlyList<string> Texts { get; init; } = [];
    public float Number { get; init; }
    public int Whole { get; init; }
    public bool Flag { get; init; }

    /// <summary>The command of the table that the line names.</summary>
    public required ScriptVerb Verb { get; init; }

    public bool IsCheck => Verb.IsCheck;

    public string Where => $"{File}:{Line}";
}
