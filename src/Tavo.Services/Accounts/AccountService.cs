using System.Security.Cryptography;
using Tavo.Engine;
using Tavo.Game;
using Tavo.Services.Mail;

namespace Tavo.Services.Accounts;

/// <summary>
/// The authentication client on this desktop: accounts in a database (an SQLite file here, or a
/// shared PostgreSQL server), the sign-in kept in the data folder until sign-out, and the
/// password reset by a one-time code sent as an e-mail. Every request that hashes a password or
/// reaches the database runs on a worker thread, and its task completes there; the database is
/// first opened by the first such request, never on the main thread.
/// </summary>
public sealed class AccountService : IAuthClient, IDisposable
{
    private readonly Func<AccountDatabase> _openDatabase;
    private readonly object _databaseGate = new();
    private AccountDatabase? _database;
    private readonly SessionFile _session;
    private readonly object _sessionGate = new();
    private string? _token;
    private volatile AuthUser? _current;
    private readonly MailSettings? _mail;
    private readonly Outbox _outbox;
    private readonly TimeSpan _codeLifetime;
    private readonly TimeProvider _time;
    private readonly Log _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _running = new();

    public AccountService(AccountServiceOptions options)
    {
        _openDatabase = options.OpenDatabase;
        _session = new SessionFile(options.SessionFile);
        _mail = options.Mail;
        _outbox = new Outbox(options.OutboxFolder);
        _codeLifetime = options.ResetCodeLifetime;
        _time = options.Time;
        _log = options.Log;
    }

    public AuthUser? CurrentUser => _current;

    /// <summary>The folder the reset e-mails are written to.</summary>
    public string OutboxFolder => _outbox.Folder;

    /// <summary>
    /// Takes the sign-in kept by an earlier run as the current user at once, then asks the database
    /// on a worker thread whether it still holds; a sign-in ended elsewhere (a password reset, a
    /// deleted account) is then signed out. A database that cannot be reached keeps the sign-in.
    /// </summary>
    public Task RestoreSession()
    {
        var saved = _session.Read(_log.Warning);
        if (saved == null) return Task.CompletedTask;
        lock (_sessionGate)
        {
            _token = saved.Token;
            _current = saved.User;
        }
        return Track(Task.Run(() =>
        {
            AccountRecord? account;
            try { account = Database().FindSession(SessionFile.HashToken(saved.Token)); }
            catch (AuthException e)
            {
                _log.Warning($"The kept sign-in of {saved.Email} could not be checked: {e.Message}");
                return;
            }
            if (account != null)
            {
                // The display name may have changed since it was kept.
                if (account.DisplayName != saved.DisplayName || account.Email != saved.Email)
                    lock (_sessionGate)
                        if (_token == saved.Token)
                        {
                            var fresh = saved with { Email = account.Email, DisplayName = account.DisplayName };
                            _session.Write(fresh);
                            _current = fresh.User;
                        }
                return;
            }
            lock (_sessionGate)
            {
                if (_token != saved.Token) return; // signed out or in again meanwhile
                _token = null;
                _current = null;
                _session.Delete();
            }
            _log.Info($"The kept sign-in of {saved.Email} is no longer valid; nobody is signed in.");
        }, _stop.Token));
    }

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) =>
        Track(Task.Run(() => SignInAs(AddAccount(email, password, "")), _stop.Token));

    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) =>
        Track(Task.Run(() => SignInAs(Check(email, password)), _stop.Token));

    public Task SendPasswordResetEmailAsync(string email) => Track(Task.Run(() => SendResetCode(email), _stop.Token));

    public void SignOut()
    {
        string? token;
        lock (_sessionGate)
        {
            token = _token;
            _token = null;
            _current = null;
            _session.Delete();
        }
        if (token == null) return;
        try { Database().DeleteSession(SessionFile.HashToken(token)); }
        catch (AuthException e) { _log.Warning($"Signed out on this machine; the database could not forget the sign-in: {e.Message}"); }
    }

    /// <summary>Creates an account without signing it in (the account command). Hashes on the calling thread.</summary>
    public AuthUser AddAccount(string email, string password, string displayName)
    {
        var address = AccountRules.NormaliseEmail(email);
        AccountRules.CheckPassword(password);
        var account = new AccountRecord(NewUserId(), address, displayName.Trim(), PasswordHasher.Hash(password), _time.GetUtcNow());
        Database().AddAccount(account);
        _log.Info($"Account {account.Email} ({account.UserId}) created.");
        return new AuthUser(account.UserId, account.DisplayName, account.Email);
    }

    public IReadOnlyList<AccountRecord> ListAccounts() => Database().ListAccounts();

    /// <summary>Deletes the account with its sign-ins and codes; false when no account has the address.</summary>
    public bool DeleteAccount(string email)
    {
        var address = AccountRules.NormaliseEmail(email);
        var account = Database().FindByEmail(address);
        if (account == null || !Database().DeleteAccount(address)) return false;
        lock (_sessionGate)
            if (_current?.UserId == account.UserId)
            {
                _token = null;
                _current = null;
                _session.Delete();
            }
        _log.Info($"Account {address} ({account.UserId}) deleted.");
        return true;
    }

    /// <summary>
    /// Writes the reset e-mail with a new one-time code to the outbox and, when a mail server is
    /// set, sends it; returns the outbox file. The code itself is never logged.
    /// </summary>
    public string SendResetCode(string email)
    {
        var address = AccountRules.NormaliseEmail(email);
        var account = Database().FindByEmail(address) ?? throw Unknown(address);
        var code = ResetCode.New();
        var now = _time.GetUtcNow();
        Database().SaveResetCode(account.UserId, ResetCode.Hash(account.UserId, code), now + _codeLifetime);
        var mail = _mail ?? MailSettings.Default();
        var message = ResetMail.Build(mail.From, account.Email, code, _codeLifetime, now);
        var path = _outbox.Write(message, now);
        _log.Info($"Password-reset e-mail for {account.Email} written to {path}.");
        if (mail.Smtp is SmtpSettings smtp)
        {
            try { new SmtpSender(smtp).SendAsync(message, _stop.Token).GetAwaiter().GetResult(); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                throw new AuthException(AuthError.MailNotSent, $"the reset e-mail for {account.Email} is in {path}, but the mail server {smtp} did not take it: {e.Message}", e);
            }
            _log.Info($"Password-reset e-mail for {account.Email} sent through {smtp}.");
        }
        return path;
    }

    /// <summary>Sets a new password with the code of a reset e-mail; the code is used up. Ends every kept sign-in of the account.</summary>
    public void ResetPassword(string email, string code, string newPassword)
    {
        var address = AccountRules.NormaliseEmail(email);
        AccountRules.CheckPassword(newPassword);
        var account = Database().FindByEmail(address) ?? throw Unknown(address);
        var outcome = Database().UseResetCode(account.UserId, ResetCode.Hash(account.UserId, code), PasswordHasher.Hash(newPassword), _time.GetUtcNow());
        switch (outcome)
        {
            case ResetCodeOutcome.Expired:
                throw new AuthException(AuthError.ExpiredResetCode, $"the code for {address} is past its time; ask for a new one");
            case ResetCodeOutcome.Invalid:
                throw new AuthException(AuthError.InvalidResetCode, $"the code is not the one last sent to {address}, or it was already used or tried too often; ask for a new one");
        }
        _log.Info($"The password of {address} ({account.UserId}) was changed with a reset code.");
    }

    /// <summary>The database the settings name, opened by the first request that needs it; a failed open is tried again next time.</summary>
    internal AccountDatabase Database()
    {
        lock (_databaseGate)
        {
            if (_database != null) return _database;
            try { _database = _openDatabase(); }
            catch (Exception e) when (e is not AuthException)
            {
                throw new AuthException(AuthError.ServiceUnavailable, $"the account database could not be opened: {e.Message}", e);
            }
            return _database;
        }
    }

    private AccountRecord Check(string email, string password)
    {
        var address = AccountRules.NormaliseEmail(email);
        var account = Database().FindByEmail(address) ?? throw Unknown(address);
        if (!PasswordHasher.Verify(password ?? "", account.PasswordHash))
            throw new AuthException(AuthError.WrongPassword, $"the password is not the one of {address}");
        return account;
    }

    private AuthUser SignInAs(AccountRecord account) => SignInAs(new AuthUser(account.UserId, account.DisplayName, account.Email));

    private AuthUser SignInAs(AuthUser user)
    {
        var token = SessionFile.NewToken();
        Database().AddSession(SessionFile.HashToken(token), user.UserId, _time.GetUtcNow());
        string? previous;
        lock (_sessionGate)
        {
            previous = _token;
            _session.Write(new SessionFile.Saved(token, user.UserId, user.Email, user.DisplayName));
            _token = token;
            _current = user;
        }
        if (previous != null)
        {
            try { Database().DeleteSession(SessionFile.HashToken(previous)); }
            catch (AuthException e) { _log.Warning($"The earlier sign-in could not be forgotten: {e.Message}"); }
        }
        return user;
    }

    private static AuthException Unknown(string address) => new(AuthError.UnknownEmail, $"no account has the address {address}");

    private static string NewUserId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(14)).ToLowerInvariant();

    private T Track<T>(T task) where T : Task
    {
        lock (_running)
        {
            _running.RemoveAll(t => t.IsCompleted);
            _running.Add(task);
        }
        return task;
    }

    public void Dispose()
    {
        _stop.Cancel();
        Task[] running;
        lock (_running) running = _running.ToArray();
        // A hash takes a fraction of a second; let a request that started finish its database work.
        try { Task.WaitAll(running, TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        lock (_databaseGate)
        {
            _database?.Dispose();
            _database = null;
        }
    }
}
