namespace Tavo.Game.Platform;

/// <summary>
/// The push messages that arrived on this installation, kept across runs, for the notifications
/// screen. Answers from memory at once; safe to call from the main thread while messages arrive.
/// </summary>
public interface IReceivedMessages
{
    /// <summary>Every message that arrived, the newest first.</summary>
    IReadOnlyList<ReceivedMessage> NewestFirst();

    /// <summary>How many messages the list holds; it changes whenever the list does, so a screen can tell when to list them again.</summary>
    int Count { get; }

    int UnreadCount { get; }

    /// <summary>Marks every message read (the player has seen the list).</summary>
    void MarkAllRead();
}

/// <summary>
/// A message as it arrived here: when, whether the player has seen it, and whether the school sent
/// it to this player through the account server (rather than to the machine's inbox).
/// </summary>
public sealed record ReceivedMessage(PushMessage Message, DateTimeOffset Arrived, bool Read, bool FromSchool = false);
