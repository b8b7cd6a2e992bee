namespace Tavo.Processes;

/// <summary>
/// How a program run by <see cref="ProcessRunner"/> ended: its exit status (-1 when it was stopped
/// for running too long), all it printed, both streams as they came, and its standard output alone
/// (for a program whose answer is what it prints there).
/// </summary>
public sealed record ProcessOutcome(int ExitCode, bool TimedOut, string Output, string StandardOutput)
{
    /// <summary>The last <paramref name="lines"/> lines of what it printed.</summary>
    public string Tail(int lines) => string.Join('\n', Output.TrimEnd('\n').Split('\n').TakeLast(lines));
}
