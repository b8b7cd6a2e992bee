namespace Tavo.Game.Platform;

/// <summary>
/// The push-messaging client. It raises <see cref="TokenReceived"/> when this installation's
/// registration token is known (to each handler added, once the token exists) and
/// <see cref="MessageReceived"/> for each message that arrives. Both come on the main thread, the
/// token as a handler is added and a message in a frame after it arrived, so a handler may use
/// the scene and the store as any component's code does.
/// </summary>
public interface IPushMessaging
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

/// <summary>The registration token that addresses this installation. It is not to be logged or shown.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>One push message: who sent it (a sender text such as "Professora Ana"), its title, its text and when it was sent.</summary>
public sealed record PushMessage(string Id, string From, string Title, string Body, DateTimeOffset Sent);
