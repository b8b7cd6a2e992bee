namespace Tavo.Game.Platform;

/// <summary>
/// The e-mail and password authentication client: who is signed in, and the requests that change
/// it. Create and sign-in answer asynchronously; their tasks complete, fault or are cancelled on a
/// worker thread, so a screen waits for them in a sequence (<c>Wait.ForTask</c>) and reads the
/// outcome on the main thread. A faulted task carries <see cref="AuthException"/>s that say what was refused.
/// </summary>
public interface IAuthClient
{
    /// <summary>The signed-in user, or null. Safe to read from any thread.</summary>
    AuthUser? CurrentUser { get; }

    /// <summary>Creates an account and signs it in; completes with the new user.</summary>
    Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password);

    /// <summary>Signs in; completes with the user.</summary>
    Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password);

    /// <summary>
    /// Sends the address a one-time code that lets its owner choose a new password. Completes the
    /// same way whether or not an account has the address, so the answer tells nobody which do.
    /// </summary>
    Task SendPasswordResetEmailAsync(string email);

    /// <summary>
    /// Sets a new password with the code of a reset e-mail and signs in with it; completes with
    /// the user. A wrong, used or expired code is refused as such, and the account's other sign-ins end.
    /// </summary>
    Task<AuthUser> ConfirmPasswordResetAsync(string email, string code, string newPassword);

    /// <summary>Where the reset codes go, for the sentence that tells the player.</summary>
    ResetCodeRoute ResetCodesGoTo { get; }

    /// <summary>Signs the current user out on this machine; nothing happens when nobody is signed in.</summary>
    void SignOut();
}
