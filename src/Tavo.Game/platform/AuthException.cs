namespace Tavo.Game.Platform;

/// <summary>A request the authentication client refused or could not carry out; the message says which and why.</summary>
public sealed class AuthException(AuthError error, string message, Exception? inner = null) : Exception(message, inner)
{
    public AuthError Error { get; } = error;
}
