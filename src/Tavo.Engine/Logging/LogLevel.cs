namespace Tavo.Engine;

/// <summary>
/// How much a line matters. <see cref="Debug"/> lines (the graphics library's own chatter) are for
/// developers: they reach the log file only, and only when the log is verbose.
/// </summary>
public enum LogLevel { Info, Warning, Error, Debug }
