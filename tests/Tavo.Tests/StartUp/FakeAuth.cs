using Tavo.Bench;
using Tavo.Engine.Sequences;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Tests.StartUp;

/// <summary>
/// An authentication client the test answers by hand: it records each request and completes it
/// when the test says, on a worker thread as the real one does (its task's continuations never
/// run inline on the caller).
/// </summary>
public sealed class FakeAuth : IAuthClient
{
    private volatile AuthUser? _current;
    private TaskCompletionSource<AuthUser> _pending = New();

    public AuthUser? CurrentUser { get => _current; set => _current = value; }
    public List<(string Request, string Email, string Password)> Requests { get; } = new();
    public int SignOuts { get; private set; }
    public TaskCompletionSource ResetAnswer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public ResetCodeRoute ResetCodesGoTo { get; set; } = ResetCodeRoute.Mail;

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) => Ask("create", email, password);
    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) => Ask("signin", email, password);

    public Task<AuthUser> ConfirmPasswordResetAsync(string email, string code, string newPassword) => Ask($"confirm {code}", email, newPassword);

    public Task SendPasswordResetEmailAsync(string email)
    {
        lock (Requests) Requests.Add(("reset", email, ""));
        return ResetAnswer.Task;
    }

    public void SignOut()
    {
        SignOuts++;
        _current = null;
    }

    /// <summary>The pending request succeeds from a pool thread; the user becomes the current one first, as with the real client.</summary>
    public void Succeed(AuthUser user) => Task.Run(() => { _current = user; _pending.SetResult(user); }).Wait();

    public void Fail(AuthError error, string message) => Task.Run(() => _pending.SetException(new AuthException(error, message))).Wait();

    public void FailReset(AuthError error, string message) => Task.Run(() => ResetAnswer.SetException(new AuthException(error, message))).Wait();

    public void Cancel() => Task.Run(() => _pending.SetCanceled()).Wait();

    private Task<AuthUser> Ask(string what, string email, string password)
    {
        lock (Requests) Requests.Add((what, email, password));
        _pending = New();
        return _pending.Task;
    }

    private static TaskCompletionSource<AuthUser> New() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
