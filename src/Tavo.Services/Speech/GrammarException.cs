namespace Tavo.Services.Speech;

/// <summary>A question's phrases cannot make a grammar; the message says which phrase or word and why.</summary>
public sealed class GrammarException(string message) : Exception(message);
