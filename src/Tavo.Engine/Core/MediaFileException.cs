namespace Tavo.Engine.Core;

/// <summary>A picture or sound file whose header does not hold what its format promises; the message says what is wrong.</summary>
public sealed class MediaFileException(string message) : IOException(message);
