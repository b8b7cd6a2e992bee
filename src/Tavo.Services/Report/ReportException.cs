namespace Tavo.Services.Report;

/// <summary>The report cannot be made as asked: an unknown player, a source that does not answer. The message says what to do.</summary>
public sealed class ReportException(string message) : Exception(message);
