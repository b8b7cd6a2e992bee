/*
 * Runs the account service end to end on whatever database the caller's delegate opens, and checks
 * its answers, error codes, outbox files and stored text. The scenarios are plain static tasks; a
 * test class for each database calls them with its own opener. Each builds its services through
 * NewService: those on one folder share a session file and so play one machine restarted, while
 * those on different folders with the same opener play different machines on one database. Reset
 * codes are read back from the .eml files in the outbox, and service time moves only when a
 * scenario moves its ManualTime.
 */
using System.Text.RegularExpressions;
using MimeKit;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Accounts;

/// <summary>
/// What the account service must do whatever database it runs on; the SQLite and the PostgreSQL
/// test classes run every scenario on their own database.
/// </summary>
public static class AccountScenarios
{
    /// <summary>
    /// Fourteen characters, so it passes the length rule that refuses "1234567". One scenario
    /// searches all stored text for it, so it must stay a string that no table would hold for
    /// another reason.
    /// </summary>
    public const string Password = "girafa-azul-42";

    /// <summary>A service on <paramref name="folder"/>, its outbox (made) there too; each its own machine unless <paramref name="machine"/> says.</summary>
    public static AccountService NewService(Func<AccountDatabase> open, string folder, ManualTime? time = null, Log? log = null, string? machine = null)
    {
        // Made before the service is, because a missing outbox is not created for it and no code
        // would then be sent. On a folder that already has one this changes nothing, so a
        // restarted service still finds its earlier e-mails.
        var outbox = Directory.CreateDirectory(Path.Combine(folder, "outbox")).FullName;
        // Without a time each service gets its own ManualTime, all starting at the same instant;
        // services that must see time pass together have to be handed the same clock. A fresh GUID
        // as machine keeps the per-machine count of one service from touching another's.
        return new(new AccountServiceOptions
        {
            OpenDatabase = open,
            SessionFile = Path.Combine(folder, SessionFile.FileName),
            OutboxFolder = outbox,
            Machine = machine ?? Guid.NewGuid().ToString("N"),
            Time = time ?? new ManualTime(),
            Log = log ?? new Log(),
        });
    }

    /// <summary>The code of the newest reset e-mail in the outbox.</summary>
    public static string CodeInOutbox(AccountService service) => CodeIn(service.OutboxFolder!);

    /// <summary>
    /// Reads the code as a person would, from the e-mail's text. An outbox with no .eml makes Last
    /// throw; an e-mail without the expected line gives "", because a failed match has an empty
    /// group.
    /// </summary>
    public static string CodeIn(string outbox)
    {
        // Write times come from the real clock, not from ManualTime. Two files with the same write
        // time are ordered by path, so the choice is still the same on each run.
        var newest = Directory.GetFiles(outbox, "*.eml").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).Last();
        // TextBody is null for a message with no plain text part; "" lets the match fail quietly
        // instead of throwing.
        var text = MimeMessage.Load(newest).TextBody ?? "";
        // Group 1 leaves out the label: "Código: 12345678" gives "12345678".
        return Regex.Match(text, @"Código: (\d{8})").Groups[1].Value;
    }

    /// <summary>
    /// Takes a task already started and gives the error it ended with, so that a table of cases can
    /// compare it. ThrowsAsync wants exactly AuthException: success, or an exception of another
    /// type, fails the test here.
    /// </summary>
    private static async Task<AuthError> Refusal(Task task)
    {
        var e = await Assert.ThrowsAsync<AuthException>(() => task);
        return e.Error;
    }

    public static async Task Refuses_each_wrong_request_with_its_own_error(Func<AccountDatabase> open)
    {
        var folder = TestPaths.NewTempFolder();
        using var s = NewService(open, folder);
        // Typed with capitals and a trailing space on purpose; the address that comes back must be
        // trimmed and in lower case.
        var ana = await s.CreateUserWithEmailAndPasswordAsync("Ana@Escola.example ", Password);
        Assert.Equal("ana@escola.example", ana.Email);
        Assert.Equal("", ana.DisplayName);
        // Creating an account signs it in, so this is needed for the later check that no refused
        // request left anybody signed in.
        s.SignOut();

        // The requests are delegates, so each starts only when the loop reaches it and its failure
        // is met there. Where two things are wrong, the address is reported first: empty address
        // and empty password give MalformedEmail, not WrongEmailOrPassword.
        var cases = new (string What, Func<Task> Request, AuthError Expected)[]
        {
            ("create without an address", () => s.CreateUserWithEmailAndPasswordAsync("", Password), AuthError.MalformedEmail),
            ("create with no domain", () => s.CreateUserWithEmailAndPasswordAsync("ana", Password), AuthError.MalformedEmail),
            ("create with a bare host", () => s.CreateUserWithEmailAndPasswordAsync("ana@escola", Password), AuthError.MalformedEmail),
            ("create with a name in it", () => s.CreateUserWithEmailAndPasswordAsync("Ana <bia@escola.example>", Password), AuthError.MalformedEmail),
            ("create with a short password", () => s.CreateUserWithEmailAndPasswordAsync("bia@escola.example", "1234567"), AuthError.PasswordTooShort),
            ("create an address in use, in other letters", () => s.CreateUserWithEmailAndPasswordAsync("ANA@escola.EXAMPLE", Password), AuthError.EmailAlreadyInUse),
            ("sign in with empty fields", () => s.SignInWithEmailAndPasswordAsync("", ""), AuthError.MalformedEmail),
            ("sign in to no account", () => s.SignInWithEmailAndPasswordAsync("bia@escola.example", Password), AuthError.WrongEmailOrPassword),
            ("sign in with the wrong password", () => s.SignInWithEmailAndPasswordAsync("ana@escola.example", Password + "!"), AuthError.WrongEmailOrPassword),
            ("reset without an address", () => s.SendPasswordResetEmailAsync(""), AuthError.MalformedEmail),
        };
        // One after another on the same service; the case's description is the assertion's
        // message, so a failure says which row broke.
        foreach (var (what, request, expected) in cases)
            Assert.True(await Refusal(request()) == expected, what);
        // Refusals must leave no trace: nobody signed in, and none of the refused creations added
        // a row beside the first account.
        Assert.Null(s.CurrentUser);
        Assert.Single(s.ListAccounts());

        // The capitals and the leading space differ from how the address was first typed, yet the
        // same user must come back.
        var again = await s.SignInWithEmailAndPasswordAsync(" ANA@escola.example", Password);
        Assert.Equal(ana, again);
        Assert.Equal(ana, s.CurrentUser);
    }

    /// <summary>Nothing a player sees, nor the log's refusal, tells an address without an account from one with it.</summary>
    public static async Task Tells_nobody_which_addresses_have_accounts(Func<AccountDatabase> open)
    {
        var log = new Log();
        var lines = new List<LogEntry>();
        // Attached before the service is made, and locked because an entry may be logged from a
        // thread other than the test's.
        log.Listen(e => { lock (lines) lines.Add(e); });
        using var s = NewService(open, TestPaths.NewTempFolder(), log: log);
        await s.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);
        s.SignOut();

        // Gives the refusal's whole message with the address masked, so two messages that differ
        // only in the address they quote become equal strings.
        async Task<string> Refusal(string email) => (await Assert.ThrowsAsync<AuthException>(() => s.SignInWithEmailAndPasswordAsync(email, "nao-e-a-senha"))).Message.Replace(email, "ADDRESS");
        // The same wrong password for both; only the first address has an account, so any
        // difference in wording would give it away.
        Assert.Equal(await Refusal("ana@escola.example"), await Refusal("bia@escola.example"));

        // A reset for an address without an account completes as one with it does, and sends nothing.
        lines.Clear();
        await s.SendPasswordResetEmailAsync("bia@escola.example");
        // The address without an account goes first, while the outbox is still empty: a file found
        // here could only be its own.
        Assert.Empty(Directory.GetFiles(s.OutboxFolder!));
        await s.SendPasswordResetEmailAsync("ana@escola.example");
        Assert.Single(Directory.GetFiles(s.OutboxFolder!));
        // Turns the entries that mention an address into "level message" strings with the address
        // masked, in the order they were logged. A different count, level, order or wording for
        // one of the two addresses makes the comparison fail.
        string[] Said(string email) => lines.Where(l => l.Message.Contains(email)).Select(l => $"{l.Level} {l.Message.Replace(email, "ADDRESS")}").ToArray();
        Assert.Equal(Said("ana@escola.example"), Said("bia@escola.example"));

        // And a code for it is refused as a wrong code is.
        Assert.Equal(AuthError.InvalidResetCode, Assert.Throws<AuthException>(() => s.ResetPassword("bia@escola.example", "12345678", "nova-senha-99")).Error);
    }

    /// <summary>
    /// Codes are limited per address, whether or not it has an account, and per machine, whatever
    /// the addresses; the limits pass with the hour. Another machine meets the same address limit.
    /// </summary>
    public static async Task Limits_the_codes_asked_for_an_address_and_from_a_machine(Func<AccountDatabase> open)
    {
        // One clock for both machines, standing still until the end, so every request before that
        // falls at the same instant.
        var time = new ManualTime();
        var folder = TestPaths.NewTempFolder();
        using var s = NewService(open, folder, time, machine: "sala-1");
        await s.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);
        // Null stands for an accepted request, so acceptance and refusal can both be compared as
        // values.
        AuthError? Ask(AccountService service, string email)
        {
            try { service.SendResetCode(email); return null; }
            catch (AuthException e) { return e.Error; }
        }
        // The first address has an account and the second has none; both must meet the limit at
        // the same request.
        foreach (var email in new[] { "ana@escola.example", "bia@escola.example" })
        {
            // Exactly CodesPerAddress requests pass and the next one is refused, which pins the
            // limit from both sides.
            for (int i = 0; i < AccountService.CodesPerAddress; i++) Assert.Null(Ask(s, email));
            Assert.Equal(AuthError.TooManyRequests, Ask(s, email));
        }
        // Only the account's accepted requests left a file. Those for bia were accepted and
        // counted too, but wrote nothing.
        Assert.Equal(AccountService.CodesPerAddress, Directory.GetFiles(s.OutboxFolder!).Length);
        // A different machine with its own folder is still refused, so the address's count must
        // live in the shared database.
        using (var other = NewService(open, TestPaths.NewTempFolder(), time, machine: "sala-2"))
            Assert.Equal(AuthError.TooManyRequests, Ask(other, "ana@escola.example"));

        // The machine's own limit, over many addresses.
        var asked = 2 * AccountService.CodesPerAddress;
        // Goes on from the requests already accepted for the two addresses. Refused ones are not
        // in the count: if the service counted them, it would refuse before CodesPerMachine is
        // reached and this loop would fail. Each address here is used once, so the address limit
        // cannot be what stops it.
        for (int i = 0; asked < AccountService.CodesPerMachine; i++, asked++) Assert.Null(Ask(s, $"aluno{i}@escola.example"));
        Assert.Equal(AuthError.TooManyRequests, Ask(s, "outro@escola.example"));
        // The address just refused on sala-1 is accepted from sala-2, which shows that the refusal
        // belonged to the machine and did not use up the address.
        using (var other = NewService(open, TestPaths.NewTempFolder(), time, machine: "sala-2"))
            Assert.Null(Ask(other, "outro@escola.example"));

        // Exactly one window later, with no extra second: a request precisely that old must no
        // longer count.
        time.Now += AccountService.CodeRequestWindow;
        Assert.Null(Ask(s, "ana@escola.example"));
    }

    /// <summary>Addresses that read the same are one account, whatever form they were typed in.</summary>
    public static async Task Takes_addresses_that_read_the_same_as_one(Func<AccountDatabase> open)
    {
        using var s = NewService(open, TestPaths.NewTempFolder());
        await s.CreateUserWithEmailAndPasswordAsync("jo\u00E3o@escol\u00E3.example", Password);
        s.SignOut();
        // Three spellings of the same address: letters followed by a combining tilde; capitals
        // with the domain in its ASCII form and a trailing dot; and a zero-width space inside the
        // name with a capital domain.
        foreach (var same in new[] { "joa\u0303o@escola\u0303.example", "JO\u00C3O@xn--escol-era.example.", "jo\u200B\u00E3o@ESCOL\u00C3.example" })
        {
            // Both ways in are checked: a second account must be refused, and signing in with this
            // spelling must reach the first one.
            Assert.Equal(AuthError.EmailAlreadyInUse, (await Assert.ThrowsAsync<AuthException>(() => s.CreateUserWithEmailAndPasswordAsync(same, Password))).Error);
            await s.SignInWithEmailAndPasswordAsync(same, Password);
            s.SignOut();
        }
        Assert.Single(s.ListAccounts());
    }

    /// <summary>
    /// Rows kept before addresses were normalised: one alone is given its normal form; two that now
    /// read the same are reported and both kept, and the one not in use can be deleted as listed.
    /// </summary>
    public static async Task Reports_kept_addresses_that_read_the_same_and_merges_none(Func<AccountDatabase> open)
    {
        // Writes the rows straight to the database, past the service that would normalise them,
        // and closes it before the service opens it again. This needs an opener that returns to
        // the same database each time.
        using (var db = open())
        {
            var now = DateTimeOffset.UnixEpoch;
            // u1 has the composed letter and u2 the same letter decomposed, so they collide; u3
            // differs from its normal form only in capitals and collides with nothing.
            db.AddAccount(new AccountRecord("u1", "jo\u00E3o@escola.example", "", PasswordHasher.Hash(Password), now));
            db.AddAccount(new AccountRecord("u2", "joa\u0303o@escola.example", "", PasswordHasher.Hash(Password), now));
            db.AddAccount(new AccountRecord("u3", "Bia@Escola.example", "", PasswordHasher.Hash(Password), now));
        }
        var log = new Log();
        var warnings = new List<string>();
        // Listens before the service exists, so a warning given as early as its construction is
        // caught.
        log.Listen(e => { if (e.Level == LogLevel.Warning) lock (warnings) warnings.Add(e.Message); });
        using var s = NewService(open, TestPaths.NewTempFolder(), log: log);
        var all = s.ListAccounts();
        Assert.Equal(3, all.Count);
        // One warning for the pair, naming both ids, and none for u3, whose address could be
        // rewritten without a clash.
        var warning = Assert.Single(warnings);
        Assert.Contains("u1", warning);
        Assert.Contains("u2", warning);
        Assert.Equal("bia@escola.example", all.Single(a => a.UserId == "u3").Email);
        Assert.Equal("bia@escola.example", (await s.SignInWithEmailAndPasswordAsync("BIA@escola.example", Password)).Email);

        // Given in the decomposed form as it is listed, this must remove u2. Were the address only
        // looked up in its normal form, u1 would go instead, and the next check would fail.
        Assert.True(s.DeleteAccount("joa\u0303o@escola.example"));
        // Sorted, so that the check does not depend on the order in which accounts are listed.
        Assert.Equal(new[] { "u1", "u3" }, s.ListAccounts().Select(a => a.UserId).Order().ToArray());
    }

    public static async Task Keeps_hashes_never_passwords_codes_or_tokens(Func<AccountDatabase> open)
    {
        var folder = TestPaths.NewTempFolder();
        using var s = NewService(open, folder);
        await s.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);
        await s.SendPasswordResetEmailAsync("ana@escola.example");
        var code = CodeInOutbox(s);
        // The second line of the session file is the token itself; the file exists because
        // creating the account signed it in.
        var token = File.ReadAllLines(Path.Combine(folder, SessionFile.FileName))[1];

        var stored = s.Database().AllStoredText();
        var hash = Assert.Single(s.ListAccounts()).PasswordHash;
        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        // The code as slowly hashed as the password, with its own salt.
        var codeHash = Assert.Single(stored, v => v.StartsWith("pbkdf2-sha256$600000$", StringComparison.Ordinal) && v != hash);
        Assert.True(ResetCode.Matches(code, codeHash));
        // Looks for each secret inside longer values too, so one kept as part of a larger text
        // would also be found.
        foreach (var secret in new[] { Password, code, token })
            Assert.DoesNotContain(stored, v => v.Contains(secret, StringComparison.Ordinal));
        // The token's SHA-256 in hex, as databases kept by earlier versions and the school's server hold it.
        var sha256 = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
        Assert.Equal(sha256, SessionFile.HashToken(token));
        Assert.Contains(sha256, stored);
    }

    public static async Task Keeps_the_sign_in_across_restarts_until_it_ends(Func<AccountDatabase> open)
    {
        // The folder plays the machine: each service opened on it below is one more run that finds
        // the session file left by the last.
        var machine = TestPaths.NewTempFolder();
        AuthUser ana;
        // Disposed without signing out, as when the game is closed, so the sign-in must outlive
        // the service.
        using (var first = NewService(open, machine))
            ana = await first.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);

        using (var second = NewService(open, machine))
        {
            var checking = second.RestoreSession();
            Assert.Equal(ana, second.CurrentUser); // at once, before the database answers
            await checking;
            Assert.Equal(ana, second.CurrentUser);
            // Ends the sign-in itself, not just this run; the third service must then restore
            // nobody.
            second.SignOut();
        }
        using (var third = NewService(open, machine))
        {
            await third.RestoreSession();
            Assert.Null(third.CurrentUser);
            // Leaves a live sign-in behind, so that the reset below has one to end.
            await third.SignInWithEmailAndPasswordAsync("ana@escola.example", Password);
        }

        // Another machine resets the password: every kept sign-in of the account ends.
        using (var other = NewService(open, TestPaths.NewTempFolder()))
        {
            // The code is read from this machine's own outbox, since its folder is not the first
            // machine's.
            other.SendResetCode("ana@escola.example");
            other.ResetPassword("ana@escola.example", CodeInOutbox(other), "nova-senha-99");
        }
        using (var fourth = NewService(open, machine))
        {
            // The session file is still on the machine, but its token no longer counts in the
            // database. Restoring must leave nobody signed in and also remove the file.
            await fourth.RestoreSession();
            Assert.Null(fourth.CurrentUser);
            Assert.False(File.Exists(Path.Combine(machine, SessionFile.FileName)));
            Assert.Equal(ana, await fourth.SignInWithEmailAndPasswordAsync("ana@escola.example", "nova-senha-99"));
        }
    }

    public static async Task Resets_a_password_with_its_code_and_signs_in_with_the_new_one(Func<AccountDatabase> open)
    {
        using var s = NewService(open, TestPaths.NewTempFolder());
        const string email = "ana@escola.example";
        await s.CreateUserWithEmailAndPasswordAsync(email, Password);
        s.SignOut();
        await s.SendPasswordResetEmailAsync(email);
        var code = CodeInOutbox(s);

        // A wrong code neither signs anyone in nor uses up the real one, which is accepted just
        // below.
        var wrong = await Assert.ThrowsAsync<AuthException>(() => s.ConfirmPasswordResetAsync(email, "00000000", "nova-senha-1"));
        Assert.Equal(AuthError.InvalidResetCode, wrong.Error);
        Assert.Null(s.CurrentUser);

        // Confirming sets the password and signs in with it in one step, so no separate sign-in
        // follows.
        var user = await s.ConfirmPasswordResetAsync(email, code, "nova-senha-1");
        Assert.Equal(user, s.CurrentUser);
        Assert.Equal(AuthError.WrongEmailOrPassword, (await Assert.ThrowsAsync<AuthException>(() => s.SignInWithEmailAndPasswordAsync(email, Password))).Error);
    }

    public static async Task Takes_each_reset_code_once_and_only_in_time(Func<AccountDatabase> open)
    {
        var time = new ManualTime();
        using var s = NewService(open, TestPaths.NewTempFolder(), time);
        await s.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);
        const string email = "ana@escola.example";

        // For the synchronous ResetPassword: gives the error of a reset that must fail, and fails
        // the test if it goes through.
        AuthError Refused(Action reset) => Assert.Throws<AuthException>(reset).Error;

        // Used once: the new password holds, the old one and the same code no longer do.
        await s.SendPasswordResetEmailAsync(email);
        var code = CodeInOutbox(s);
        // A password that is too short is refused without spending the code; the next line still
        // uses it.
        Assert.Equal(AuthError.PasswordTooShort, Refused(() => s.ResetPassword(email, code, "curta")));
        // The code is accepted with a space in the middle, as "1234 5678" for 12345678.
        s.ResetPassword(email, code[..4] + " " + code[4..], "primeira-nova");
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));
        Assert.Equal(AuthError.WrongEmailOrPassword, (await Assert.ThrowsAsync<AuthException>(() => s.SignInWithEmailAndPasswordAsync(email, Password))).Error);
        await s.SignInWithEmailAndPasswordAsync(email, "primeira-nova");

        // Past its time: refused, and used up all the same.
        s.SendResetCode(email);
        code = CodeInOutbox(s);
        // One second past the lifetime, so the code is clearly over, whichever way the exact limit
        // is treated.
        time.Now += AccountSettings.DefaultCodeLifetime + TimeSpan.FromSeconds(1);
        // The first try finds the code and calls it expired; the second no longer finds it and
        // gets the same answer as a wrong code.
        Assert.Equal(AuthError.ExpiredResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));

        // A newer code leaves the older one valid until one of them is used.
        time.Now += AccountService.CodeRequestWindow;
        s.SendResetCode(email);
        var older = CodeInOutbox(s);
        time.Now += TimeSpan.FromSeconds(1);
        s.SendResetCode(email);
        code = CodeInOutbox(s);
        // Also makes sure that the second e-mail was the one read, not the first one again.
        Assert.NotEqual(older, code);
        // The older code is the one spent here, so the refusal of the newer one shows that a reset
        // drops every waiting code of the account.
        s.ResetPassword(email, older, "segunda-nova");
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "terceira-nova")));

        // Wrong tries count against every waiting code: past the limit, none of them holds.
        s.SendResetCode(email);
        older = CodeInOutbox(s);
        // Clears the request limit again between the two codes.
        time.Now += AccountService.CodeRequestWindow;
        s.SendResetCode(email);
        code = CodeInOutbox(s);
        // A try that happened to equal a real code would reset the password, so a value is picked
        // that is neither of the two waiting.
        var wrong = new[] { "00000000", "11111111" }.First(w => w != code && w != older);
        // Each of these tries gets the ordinary wrong-code answer, including the one that reaches
        // the limit; only the real codes, tried next, show that it was reached.
        for (int tries = 0; tries < AccountDatabase.MaxCodeAttempts; tries++)
            Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, wrong, "terceira-nova")));
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "terceira-nova")));
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, older, "terceira-nova")));
        // The last password that was really set still works, so none of the refused resets changed
        // it.
        await s.SignInWithEmailAndPasswordAsync(email, "segunda-nova");
    }

}
