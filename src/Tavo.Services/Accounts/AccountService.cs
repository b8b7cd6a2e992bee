using System.Security.Cryptography;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.Mail;

namespace Tavo.Services.Accounts;

/// <summary>
/// The authentication client on this desktop: accounts in a database (an SQLite file here, or a
/// shared PostgreSQL server), the sign-in kept in the data folder until sign-out, and the
/// password reset by a one-time code sent as an e-mail to the address itself (a mail server) or
/// left in a folder only whoever looks after the machine's accounts reads (the outbox), never
/// anywhere the asking player can read it. Every request that hashes a password or reaches the
/// database runs on a worker thread, and its task completes there; the database is first opened
/// by the first such request, never on the main thread. Whether an address has an account shows
/// in no answer to the sign-in or the reset, nor in the time it takes.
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
    private readonly Outbox? _outbox;
    // Worked out on the first reset code: hashing it loads the system's crypto library, which a
    // game that never asks for a code should not hold.
    private readonly Lazy<string> _machine;
    private readonly Func<bool> _keepsFiles;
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
        _outbox = options.OutboxFolder is string folder ? new Outbox(folder) : null;
        _machine = options.Machine is string machine ? new Lazy<string>(machine) : new Lazy<string>(MachineIdentity.Current);
        _keepsFiles = options.KeepsFiles ?? (() => true);
        _codeLifetime = options.ResetCodeLifetime;
        _time = options.Time;
        _log = options.Log;
    }

    public AuthUser? CurrentUser => _current;

    /// <summary>Codes a single address may be sent within <see cref="CodeRequestWindow"/>.</summary>
    public const int CodesPerAddress = 3;
    /// <summary>Codes one machine may ask for within <see cref="CodeRequestWindow"/>, whatever the addresses.</summary>
    public const int CodesPerMachine = 10;
    public static readonly TimeSpan CodeRequestWindow = TimeSpan.FromHours(1);

    /// <summary>The folder the reset e-mails are left in when no mail server is set, or null.</summary>
    public string? OutboxFolder => _outbox?.Folder;

    /// <summary>A mail server when one is set; else the outbox when its folder is there; else nowhere.</summary>
    public ResetCodeRoute ResetCodesGoTo =>
        _mail?.Smtp != null ? ResetCodeRoute.Mail
        : _outbox != null && Directory.Exists(_outbox.Folder) ? ResetCodeRoute.Outbox
        : ResetCodeRoute.None;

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
                            if (_keepsFiles()) _session.Write(fresh);
                            _current = fresh.User;
                        }
                return;
            }
            lock (_sessionGate)
            {
                if (_token != saved.Token) return; // signed out or in again meanwhile
                _token = null;
                _current = null;
                if (_keepsFiles()) _session.Delete();
            }
            _log.Info($"The kept sign-in of {saved.Email} is no longer valid; nobody is signed in.");
        }, _stop.Token));
    }

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) =>
        Track(Task.Run(() => SignInAs(AddAccount(email, password, "")), _stop.Token));

    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) =>
        Track(Task.Run(() => SignInAs(Check(email, password)), _stop.Token));

    /// <summary>The e-mail is handed to the mail server after the answer: how long a server takes must not tell which addresses have accounts.</summary>
    public Task SendPasswordResetEmailAsync(string email) => Track(Task.Run(() => SendResetCode(email, waitForMail: false), _stop.Token));

    public Task<AuthUser> ConfirmPasswordResetAsync(string email, string code, string newPassword) =>
        Track(Task.Run(() =>
        {
            ResetPassword(email, code, newPassword);
            return SignInAs(Check(email, newPassword));
        }, _stop.Token));

    public void SignOut()
    {
        string? token;
        lock (_sessionGate)
        {
            token = _token;
            _token = null;
            _current = null;
            if (_keepsFiles()) _session.Delete();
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

    /// <summary>The account of the address, as written or in the form the accounts keep it; null when none has it.</summary>
    public AccountRecord? FindAccount(string email) => Database().FindByEmail(email.Trim()) ?? Database().FindByEmail(AccountRules.NormaliseEmail(email));

    /// <summary>
    /// Deletes the account with its sign-ins and codes (and, on a server, the progress kept there);
    /// false when no account has the address. The
    /// address as the account list shows it comes first, so of two kept by an older version in
    /// forms that now read the same, each can be named.
    /// </summary>
    public bool DeleteAccount(string email)
    {
        var account = FindAccount(email);
        if (account == null || !Database().DeleteAccount(account.Email)) return false;
        lock (_sessionGate)
            if (_current?.UserId == account.UserId)
            {
                _token = null;
                _current = null;
                if (_keepsFiles()) _session.Delete();
            }
        _log.Info($"Account {AccountRules.Printable(account.Email)} ({account.UserId}) deleted.");
        return true;
    }

    /// <summary>
    /// Makes a new one-time code for the address and sends it the reset e-mail, through the mail
    /// server, or into the outbox when there is none; returns where it went. An address without an
    /// account is answered the same, after the same hashing, and sent nothing. The codes sent
    /// before stay valid until one is used. Throws <see cref="AuthError.TooManyRequests"/> past
    /// <see cref="CodesPerAddress"/> for one address or <see cref="CodesPerMachine"/> for this
    /// machine within <see cref="CodeRequestWindow"/>, counted whether or not the address has an
    /// account. Neither the code nor the outbox file's name is ever logged.
    /// </summary>
    public ResetCodeRoute SendResetCode(string email, bool waitForMail = true)
    {
        var address = AccountRules.NormaliseEmail(email);
        var now = _time.GetUtcNow();
        var refused = Database().CountCodeRequest(HashAddress(address), _machine.Value, now, now - CodeRequestWindow, CodesPerAddress, CodesPerMachine);
        if (refused != null)
            throw new AuthException(AuthError.TooManyRequests, $"too many reset codes were asked for {refused} in the last {CodeRequestWindow.TotalMinutes:0} minutes; try again later");
        var account = Database().FindByEmail(address);
        var code = ResetCode.New();
        var hash = ResetCode.Hash(code);
        var route = ResetCodesGoTo;
        switch (route)
        {
            case ResetCodeRoute.Mail: _log.Info($"Password-reset e-mail asked for {address}: sent through the mail server if the address has an account."); break;
            case ResetCodeRoute.Outbox: _log.Info($"Password-reset e-mail asked for {address}: left in the outbox {_outbox!.Folder} if the address has an account."); break;
            default:
                _log.Warning($"Password-reset e-mail asked for {address}, but this machine has no mail server and no outbox folder{(_outbox != null ? $" ({_outbox.Folder} does not exist)" : "")}: no code was sent. Set one up (README, Forgotten passwords).");
                return route;
        }
        if (account == null) return route;

        Database().SaveResetCode(account.UserId, hash, now + _codeLifetime);
        var mail = _mail ?? MailSettings.Default();
        var message = ResetMail.Build(mail.From, account.Email, code, _codeLifetime, now);
        if (mail.Smtp is SmtpSettings smtp)
        {
            void Send()
            {
                // Not cut short by the service's end: the player was told the e-mail is on its way.
                try { new SmtpSender(smtp).SendAsync(message, CancellationToken.None).GetAwaiter().GetResult(); }
                catch (Exception e)
                {
                    _log.Warning($"The mail server {smtp} did not take a password-reset e-mail: {e.Message}");
                }
            }
            if (waitForMail) Send();
            else Track(Task.Run(Send));
        }
        else
        {
            try
            {
                if (_outbox!.Write(message, now))
                    _log.Warning($"The outbox {_outbox.Folder} can be listed by this machine's player ({Environment.UserName}): whoever plays here can read the codes in it. Let the players write into it but not read it (README, Forgotten passwords).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The outbox {_outbox!.Folder} did not take a password-reset e-mail: {e.Message}");
            }
        }
        return route;
    }

    /// <summary>
    /// Sets a new password with the code of a reset e-mail; the code is used up, the account's
    /// other codes go with it, and every kept sign-in of the account ends. A wrong code counts
    /// against all the account's waiting codes. An address without an account, or without codes,
    /// is refused as a wrong code is, after the same hashing.
    /// </summary>
    public void ResetPassword(string email, string code, string newPassword)
    {
        var address = AccountRules.NormaliseEmail(email);
        AccountRules.CheckPassword(newPassword);
        var now = _time.GetUtcNow();
        var account = Database().FindByEmail(address);
        var waiting = account != null ? Database().WaitingCodes(account.UserId) : [];
        string? matched = null;
        foreach (var (id, hash, _) in waiting)
            if (ResetCode.Matches(code, hash)) matched ??= id;
        if (waiting.Count == 0) ResetCode.Matches(code, PasswordHasher.Nobody);
        if (matched == null)
        {
            if (account != null) Database().CountWrongCode(account.UserId, now);
            throw InvalidCode(address);
        }
        switch (Database().UseResetCode(account!.UserId, matched, PasswordHasher.Hash(newPassword), now))
        {
            case ResetCodeOutcome.Expired:
                throw new AuthException(AuthError.ExpiredResetCode, $"the code for {address} is past its time; ask for a new one");
            case ResetCodeOutcome.Invalid:
                throw InvalidCode(address);
        }
        _log.Info($"The password of {address} ({account.UserId}) was changed with a reset code.");
    }

    private static AuthException InvalidCode(string address) =>
        new(AuthError.InvalidResetCode, $"the code is not one sent to {address}, or it was already used or tried too often; ask for a new one");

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
            CheckAddresses(_database);
            return _database;
        }
    }

    /// <summary>
    /// Addresses kept before they were normalised as they are now: one alone is given its new form;
    /// two that now read the same are reported, and neither is changed, since only their owners
    /// know which is in use.
    /// </summary>
    private void CheckAddresses(AccountDatabase db)
    {
        var byAddress = new Dictionary<string, List<AccountRecord>>(StringComparer.Ordinal);
        foreach (var account in db.ListAccounts())
        {
            string address;
            try { address = AccountRules.NormaliseEmail(account.Email); }
            catch (AuthException)
            {
                _log.Warning($"The account {AccountRules.Printable(account.Email)} ({account.UserId}) has an address this version does not take; it can still be deleted (tavo account delete).");
                continue;
            }
            if (!byAddress.TryGetValue(address, out var same)) byAddress[address] = same = new List<AccountRecord>();
            same.Add(account);
        }
        foreach (var (address, same) in byAddress)
        {
            if (same.Count > 1)
                _log.Warning($"The accounts {string.Join(", ", same.Select(a => $"{AccountRules.Printable(a.Email)} ({a.UserId})"))} have addresses that read the same, {address}; none was changed or merged. Keep the one in use and delete the others (tavo account delete, with the address as listed).");
            else if (same[0].Email != address)
            {
                try
                {
                    db.ChangeEmail(same[0].UserId, address);
                    _log.Info($"The address of account {same[0].UserId} is now kept as {address} (it was {AccountRules.Printable(same[0].Email)}).");
                }
                catch (AuthException e) { _log.Warning($"The address of account {same[0].UserId} could not be kept as {address}: {e.Message}"); }
            }
        }
    }

    /// <summary>An address without an account is checked against a hash all the same, and refused in the same words as a wrong password.</summary>
    private AccountRecord Check(string email, string password)
    {
        var address = AccountRules.NormaliseEmail(email);
        var account = Database().FindByEmail(address);
        var matches = PasswordHasher.Verify(password ?? "", account?.PasswordHash ?? PasswordHasher.Nobody);
        if (account == null || !matches)
            throw new AuthException(AuthError.WrongEmailOrPassword, $"no account has the address {address} with this password");
        return account;
    }

    private static string HashAddress(string address) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("tavo-address:" + address)));

    private AuthUser SignInAs(AccountRecord account) => SignInAs(new AuthUser(account.UserId, account.DisplayName, account.Email));

    private AuthUser SignInAs(AuthUser user)
    {
        var token = SessionFile.NewToken();
        Database().AddSession(SessionFile.HashToken(token), user.UserId, _time.GetUtcNow());
        string? previous;
        lock (_sessionGate)
        {
            previous = _token;
            // A game that saves nothing (another holds the folder) signs in for this run alone.
            if (_keepsFiles()) _session.Write(new SessionFile.Saved(token, user.UserId, user.Email, user.DisplayName));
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
