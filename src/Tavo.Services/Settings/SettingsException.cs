namespace Tavo.Services.Settings;

/// <summary>
/// A settings file that cannot be used: the file, the line, what is wrong and how to fix it. It counts as
/// a file that cannot be read, so every start-up path that reports unreadable files reports it too.
/// </summary>
public sealed class SettingsException(string file, int line, string problem, string fix)
    : IOException($"{file}:{line}: {problem}; {fix}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}
