namespace Tavo.Game.Platform;

/// <summary>
/// A signed-in player's progress kept on the account server as well as on this machine, so it
/// follows the account to every machine. The machine plays and saves without the server; what it
/// could not send waits in the player's profile folder and goes when the server answers again.
/// </summary>
public interface IProgressSync
{
    /// <summary>
    /// Keeps the profile open now in step with <paramref name="user"/>'s progress on the server:
    /// what the server holds is merged into it (by each key's rule) on the main thread, and from
    /// then on every change is sent in the background. The task ends once the server's progress is
    /// in the profile, or once the server was found out of reach (the merge then comes when it
    /// answers); it never faults.
    /// </summary>
    Task Follow(AuthUser user);
}
