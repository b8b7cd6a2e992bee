namespace Tavo.Engine.Logging;

/// <summary>
/// How much a line matters. <see cref="Debug"/> lines (the graphics library's own chatter) are for
/// developers: they reach the log file only, and only when the log is verbose. <see cref="Refused"/>
/// is a request the program turned down as it should (a wrong password): not a fault, so a count of
/// errors leaves it out.
/// </summary>
public enum LogLevel { Info, Warning, Error, Debug, Refused }
