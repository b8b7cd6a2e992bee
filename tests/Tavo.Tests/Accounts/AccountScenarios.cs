/*
 * Drives the account service through whole requests: wrong ones, a look at what the database
 * stores, sign-ins kept between runs, and the life of a reset code. Each scenario takes a delegate
 * that opens an AccountDatabase and gives it to NewService, so the same steps run on whatever
 * database the caller opens. The folder given to NewService stands for one machine, since the
 * session file and the outbox lie in it. Reset codes are read back from the saved e-mail through
 * CodeInOutbox, as the account's owner would read them.
 */
using System.Text.RegularExpressions;
using MimeKit;
using Tavo.Engine;
using Tavo.Game;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Accounts;

/// <summary>
/// What the account service must do whatever database it runs on; the SQLite and the PostgreSQL
/// test classes run every scenario on their own database.
/// </summary>
public static class AccountScenarios
{
    public const string Password = "girafa-azul-42";

    /// <summary>
    /// Two services on one folder share a kept sign-in, while a new folder acts as another machine
    /// on the same accounts. Without a time argument the service gets a ManualTime that stands
    /// still.
    /// </summary>
    public static AccountService NewService(Func<AccountDatabase> open, string folder, ManualTime? time = null, Log? log = null) =>
        new(new AccountServiceOptions
        {
            OpenDatabase = open,
            SessionFile = Path.Combine(folder, SessionFile.FileName),
            OutboxFolder = Path.Combine(folder, "outbox"),
            Time = time ?? new ManualTime(),
            Log = log ?? new Log(),
        });

    /// <summary>The code of the newest reset e-mail in the outbox.</summary>
    public static string CodeInOutbox(AccountService service)
    {
        // Files written at the same instant are ordered by path, and an empty outbox makes Last
        // throw, so a message must have been sent first.
        var newest = Directory.GetFiles(service.OutboxFolder, "*.eml").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).Last();
        var text = MimeMessage.Load(newest).TextBody ?? "";
        // Without a match the group's value is an empty string, not an error, so a changed mail
        // text shows up later as a code that does not work.
        return Regex.Match(text, @"Código: (\d{8})").Groups[1].Value;
    }

    /// <summary>
    /// The request is already running when it arrives here; the lambda only hands its task over.
    /// ThrowsAsync wants exactly AuthException, so success or any other exception fails the test.
    /// </summary>
    private static async Task<AuthError> Refusal(Task task)
    {
        var e = await Assert.ThrowsAsync<AuthException>(() => task);
        return e.Error;
    }

    public static async Task Refuses_each_wrong_request_with_its_own_error(Func<AccountDatabase> open)
    {
        using var s = NewService(open, TestPaths.NewTempFolder());
        // Capitals and a trailing blank go in, and the next check expects the address trimmed and
        // in small letters.
        var ana = await s.CreateUserWithEmailAndPasswordAsync("Ana@Escola.example ", Password);
        Assert.Equal("ana@escola.example", ana.Email);
        Assert.Equal("", ana.DisplayName);
        // Creating an account also signs it in. Signing out here lets the null CurrentUser after
        // the loop show that no refused request signed anyone in.
        s.SignOut();

        // Each request is a delegate, so it starts only when the loop reaches it. The order
        // matters: bia's refused creation must leave no account behind, or the later sign-in and
        // reset for her address would not give UnknownEmail.
        var cases = new (string What, Func<Task> Request, AuthError Expected)[]
        {
            ("create without an address", () => s.CreateUserWithEmailAndPasswordAsync("", Password), AuthError.MalformedEmail),
            ("create with no domain", () => s.CreateUserWithEmailAndPasswordAsync("ana", Password), AuthError.MalformedEmail),
            ("create with a bare host", () => s.CreateUserWithEmailAndPasswordAsync("ana@escola", Password), AuthError.MalformedEmail),
            ("create with a name in it", () => s.CreateUserWithEmailAndPasswordAsync("Ana <bia@escola.example>", Password), AuthError.MalformedEmail),
            ("create with a short password", () => s.CreateUserWithEmailAndPasswordAsync("bia@escola.example", "1234567"), AuthError.PasswordTooShort),
            ("create an address in use, in other letters", () => s.CreateUserWithEmailAndPasswordAsync("ANA@escola.EXAMPLE", Password), AuthError.EmailAlreadyInUse),
            ("sign in with empty fields", () => s.SignInWithEmailAndPasswordAsync("", ""), AuthError.MalformedEmail),
            ("sign in to no account", () => s.SignInWithEmailAndPasswordAsync("bia@escola.example", Password), AuthError.UnknownEmail),
            ("sign in with the wrong password", () => s.SignInWithEmailAndPasswordAsync("ana@escola.example", Password + "!"), AuthError.WrongPassword),
            ("reset for no account", () => s.SendPasswordResetEmailAsync("bia@escola.example"), AuthError.UnknownEmail),
            ("reset without an address", () => s.SendPasswordResetEmailAsync(""), AuthError.MalformedEmail),
        };
        foreach (var (what, request, expected) in cases)
            Assert.True(await Refusal(request()) == expected, what);
        Assert.Null(s.CurrentUser);
        // Only ana's account is listed, so the refused creations stored nothing.
        Assert.Single(s.ListAccounts());

        var again = await s.SignInWithEmailAndPasswordAsync(" ANA@escola.example", Password);
        Assert.Equal(ana, again);
        Assert.Equal(ana, s.CurrentUser);
    }

    public static async Task Keeps_hashes_never_passwords_codes_or_tokens(Func<AccountDatabase> open)
    {
        var folder = TestPaths.NewTempFolder();
        using var s = NewService(open, folder);
        await s.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);
        await s.SendPasswordResetEmailAsync("ana@escola.example");
        var code = CodeInOutbox(s);
        // The session file keeps the token in clear on its second line; the database may hold only
        // its hash.
        var token = File.ReadAllLines(Path.Combine(folder, SessionFile.FileName))[1];

        var stored = s.Database().AllStoredText();
        var hash = Assert.Single(s.ListAccounts()).PasswordHash;
        // Pins the head of the stored hash: a change of algorithm or of the number after it must
        // be made here too.
        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        // Looks for each secret inside every stored value, so one buried in a longer text is
        // caught as well.
        foreach (var secret in new[] { Password, code, token })
            Assert.DoesNotContain(stored, v => v.Contains(secret, StringComparison.Ordinal));
        // The token's hash must be there as a whole value, which shows that the search above did
        // cover the kept sign-in.
        Assert.Contains(SessionFile.HashToken(token), stored);
    }

    public static async Task Keeps_the_sign_in_across_restarts_until_it_ends(Func<AccountDatabase> open)
    {
        // One folder for four services in turn. Each is disposed before the next opens, as when
        // the program is closed and started again, and the delegate must lead to the same database
        // each time.
        var machine = TestPaths.NewTempFolder();
        AuthUser ana;
        using (var first = NewService(open, machine))
            ana = await first.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);

        using (var second = NewService(open, machine))
        {
            // The task is held without awaiting it, so the next line sees what RestoreSession sets
            // before it returns.
            var checking = second.RestoreSession();
            Assert.Equal(ana, second.CurrentUser); // at once, before the database answers
            await checking;
            Assert.Equal(ana, second.CurrentUser);
            // Disposing the first service kept the sign-in; signing out ends it, so the third
            // service must find nobody.
            second.SignOut();
        }
        using (var third = NewService(open, machine))
        {
            await third.RestoreSession();
            Assert.Null(third.CurrentUser);
            // Leaves a kept sign-in on this machine for the password reset below to end.
            await third.SignInWithEmailAndPasswordAsync("ana@escola.example", Password);
        }

        // Another machine resets the password: every kept sign-in of the account ends.
        using (var other = NewService(open, TestPaths.NewTempFolder()))
        {
            other.SendResetCode("ana@escola.example");
            other.ResetPassword("ana@escola.example", CodeInOutbox(other), "nova-senha-99");
        }
        using (var fourth = NewService(open, machine))
        {
            await fourth.RestoreSession();
            Assert.Null(fourth.CurrentUser);
            // The ended sign-in's file must be gone too, not just ignored.
            Assert.False(File.Exists(Path.Combine(machine, SessionFile.FileName)));
            Assert.Equal(ana, await fourth.SignInWithEmailAndPasswordAsync("ana@escola.example", "nova-senha-99"));
        }
    }

    public static async Task Takes_each_reset_code_once_and_only_in_time(Func<AccountDatabase> open)
    {
        var time = new ManualTime();
        using var s = NewService(open, TestPaths.NewTempFolder(), time);
        await s.CreateUserWithEmailAndPasswordAsync("ana@escola.example", Password);
        const string email = "ana@escola.example";

        // The counterpart of Refusal for ResetPassword, which throws directly instead of through a
        // task.
        AuthError Refused(Action reset) => Assert.Throws<AuthException>(reset).Error;

        // Used once: the new password holds, the old one and the same code no longer do.
        await s.SendPasswordResetEmailAsync(email);
        var code = CodeInOutbox(s);
        // A password that is too short is refused without using up the code: the next line
        // succeeds with the same one.
        Assert.Equal(AuthError.PasswordTooShort, Refused(() => s.ResetPassword(email, code, "curta")));
        // Typed in two groups, as 1234 5678 for 12345678, the code must still be accepted.
        s.ResetPassword(email, code[..4] + " " + code[4..], "primeira-nova");
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));
        Assert.Equal(AuthError.WrongPassword, (await Assert.ThrowsAsync<AuthException>(() => s.SignInWithEmailAndPasswordAsync(email, Password))).Error);
        await s.SignInWithEmailAndPasswordAsync(email, "primeira-nova");

        // Past its time: refused, and used up all the same.
        s.SendResetCode(email);
        code = CodeInOutbox(s);
        // One second beyond the lifetime. The first try then reports the expiry and removes the
        // code, so the second finds none and gets InvalidResetCode.
        time.Now += AccountSettings.DefaultCodeLifetime + TimeSpan.FromSeconds(1);
        Assert.Equal(AuthError.ExpiredResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));

        // A newer code replaces the older; too many wrong tries throw the code away.
        s.SendResetCode(email);
        var older = CodeInOutbox(s);
        time.Now += TimeSpan.FromSeconds(1);
        s.SendResetCode(email);
        code = CodeInOutbox(s);
        Assert.NotEqual(older, code);
        // The older code is the first wrong try.
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, older, "segunda-nova")));
        // Picks a code sure to differ from the real one, or a try meant to fail could succeed.
        var wrong = code == "00000000" ? "11111111" : "00000000";
        // Starts at 1 because the older code already spent one try: were the maximum 5, this loop
        // would add 4. The right code is then refused as well.
        for (int tries = 1; tries < AccountDatabase.MaxCodeAttempts; tries++)
            Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, wrong, "segunda-nova")));
        Assert.Equal(AuthError.InvalidResetCode, Refused(() => s.ResetPassword(email, code, "segunda-nova")));
        // The last password that was accepted still signs in, so none of the refused resets
        // changed it.
        await s.SignInWithEmailAndPasswordAsync(email, "primeira-nova");
    }
}
