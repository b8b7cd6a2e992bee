namespace Tavo.Services.Speech;

/// <summary>The recognition library refused a call; the message says which and with what.</summary>
public sealed class SpeechEngineException(string message) : Exception(message);
