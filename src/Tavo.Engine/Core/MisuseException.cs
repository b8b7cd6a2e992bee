namespace Tavo.Engine.Core;

/// <summary>Thrown when engine code is used in a way it does not allow; the message says what was misused.</summary>
public sealed class EngineMisuseException(string message) : InvalidOperationException(message);
