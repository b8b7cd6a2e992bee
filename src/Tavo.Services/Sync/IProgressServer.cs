namespace Tavo.Services.Sync;

/// <summary>
/// The account server's copy of the players' progress. Every call may be made from any thread,
/// opens its own connection, and throws <see cref="ProgressServerException"/> when the server
/// cannot be reached or refuses.
/// </summary>
public interface IProgressServer : IDisposable
{
    /// <summary>Everything the server holds of <paramref name="userId"/>.</summary>
    ServerProgress Download(string userId);

    /// <summary>
    /// Applies <paramref name="changes"/>, made on <paramref name="machine"/>, in one transaction:
    /// a greatest key keeps the higher number, any other the later write; a key gone is deleted.
    /// With <paramref name="erasedAt"/> the account's progress written up to that time is erased
    /// first. Gives back the rows as the server holds them after, for the greatest keys.
    /// </summary>
    IReadOnlyList<ProgressRow> Apply(string userId, string machine, long? erasedAt, IReadOnlyCollection<ProgressChange> changes);

    /// <summary>Every key of each of <paramref name="userIds"/> (a class), for a report: an account with no progress has no entry.</summary>
    IReadOnlyDictionary<string, IReadOnlyList<ProgressRow>> ReadAll(IReadOnlyCollection<string> userIds);
}

public sealed class ProgressServerException(string message, Exception inner, bool accountGone = false) : Exception(message, inner)
{
    /// <summary>The account no longer exists on the server: what waits for it can never be sent.</summary>
    public bool AccountGone { get; } = accountGone;
}
