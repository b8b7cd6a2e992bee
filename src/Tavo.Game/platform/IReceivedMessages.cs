namespace Tavo.Game.Platform;

/// <summary>
/// The push messages that arrived on this installation, kept across runs, for the notifications
/// screen. Answers from memory at once; safe to call from the main thread while messages arrive.
/// </summary>
public interface IReceivedMessages
{
    /// <summary>Every message that arrived, the newest first.</summary>
    IReadOnlyList<ReceivedMessage> NewestFirst();

    /// <summary>How many messages arrived in all; it only grows, so a screen can tell when to list them again.</summary>
    int Count { get; }

    int UnreadCount { get; }

    /// <summary>Marks every message read (the player has seen the list).</summary>
    void MarkAllRead();
}

/// <summary>A message as it arrived here: when, and whether the player has seen it.</summary>
public sealed record ReceivedMessage(PushMessage Message, DateTimeOffset Arrived, bool Read);
