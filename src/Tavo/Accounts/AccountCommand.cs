using System.CommandLine;
using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services;
using Tavo.Services.Accounts;
using Tavo.Services.Mail;
using Tavo.Services.Settings;

namespace Tavo.Accounts;

/// <summary>
/// <c>tavo account create|list|delete|reset-password</c>: a parent or a teacher manages the
/// accounts of the database the game's settings name (the SQLite file in the data folder, or the
/// shared PostgreSQL server). Passwords and reset codes are read by <see cref="SecretPrompt"/>,
/// never taken from the arguments. Exit 0 when done, 1 when the service refused, 2 on a wrong use.
/// </summary>
public static class AccountCommand
{
    private static readonly Argument<string> Email = new("EMAIL") { Description = "The account's e-mail address" };
    private static readonly Option<string?> Name = new("--name") { Description = "The name the game shows for the account", HelpName = "NAME" };
    private static readonly Option<bool> SendCode = new("--send-code") { Description = "First send a new reset code to the address (outbox and mail server)" };

    /// <summary>What the commands read and write; tests give their own.</summary>
    public sealed record Terminal(SecretPrompt Secrets, TextWriter Output, TextWriter Errors);

    /// <param name="dataDir">The command line's own --data-dir (the game's data folder: its settings.json, the SQLite account file, the outbox), which may come before "account" or after it.</param>
    public static Command Build(Option<string?> dataDir, Func<Terminal>? terminal = null)
    {
        terminal ??= () => new Terminal(SecretPrompt.ForConsole(), Console.Out, Console.Error);
        var account = new Command("account", "Manage the players' accounts: create, list, delete, reset a password");

        var create = new Command("create", "Create an account; the password is asked for (typed twice, not shown)") { Email, Name };
        create.SetAction(r => Run(r, dataDir, terminal(), (s, t) =>
        {
            var password = t.Secrets.ReadNewPassword("Password for the new account: ", t.Errors);
            if (password == null) return 1;
            var user = s.AddAccount(r.GetValue(Email)!, password, r.GetValue(Name) ?? "");
            t.Output.WriteLine($"created {user.Email} ({user.UserId})");
            return 0;
        }));

        var list = new Command("list", "List the accounts: address, name, user id, creation time");
        list.SetAction(r => Run(r, dataDir, terminal(), (s, t) =>
        {
            var all = s.ListAccounts();
            foreach (var a in all)
                // A name or an address may hold anything a player typed: no control character reaches the terminal.
                t.Output.WriteLine(string.Join('\t', AccountRules.Printable(a.Email), a.DisplayName.Length > 0 ? AccountRules.Printable(a.DisplayName) : "-", a.UserId,
                    a.CreatedAt.UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture)));
            // On the same stream as the rows, after them: two streams to one terminal can interleave.
            t.Output.WriteLine(all.Count == 1 ? "1 account" : $"{all.Count} accounts");
            return 0;
        }));

        var delete = new Command("delete", "Delete an account with its sign-ins and its player's progress: on the server, and the profile on this machine") { Email };
        delete.SetAction(r => Run(r, dataDir, terminal(), (s, t) =>
        {
            var email = r.GetValue(Email)!;
            var folder = DataFolder(r, dataDir);
            // A game playing on this folder would write the profile back: it is closed first.
            Directory.CreateDirectory(folder);
            using var held = DataFolderLock.TryTake(folder);
            if (held == null)
            {
                t.Errors.WriteLine($"tavo account: a game is running on the data folder {folder}: close it and delete again; nothing was deleted");
                return 1;
            }
            var account = s.FindAccount(email);
            if (account == null || !s.DeleteAccount(account.Email))
            {
                t.Errors.WriteLine($"tavo account: no account has the address {email}");
                return 1;
            }
            var profile = Path.Combine(folder, PreferenceStore.ProfilesFolder, PreferenceStore.FolderName(Jogadores.Perfil(new AuthUser(account.UserId, account.DisplayName, account.Email))));
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
            t.Output.WriteLine($"deleted {email}, with its progress on the account server and on this machine");
            return 0;
        }));

        var reset = new Command("reset-password", "Set a new password with the code of a reset e-mail; the code and the password are asked for") { Email, SendCode };
        reset.SetAction(r => Run(r, dataDir, terminal(), (s, t) =>
        {
            var email = r.GetValue(Email)!;
            if (r.GetValue(SendCode))
            {
                switch (s.SendResetCode(email))
                {
                    case ResetCodeRoute.Mail: t.Errors.WriteLine($"if {email} has an account, a reset code was sent to it through the mail server"); break;
                    case ResetCodeRoute.Outbox: t.Errors.WriteLine($"if {email} has an account, a reset code is in the outbox {s.OutboxFolder}"); break;
                    default: return 1; // the service's warning said why
                }
            }
            var code = t.Secrets.Read("Code from the e-mail: ");
            if (string.IsNullOrWhiteSpace(code))
            {
                t.Errors.WriteLine("tavo account: no code was given; nothing was changed");
                return 1;
            }
            var password = t.Secrets.ReadNewPassword("New password: ", t.Errors);
            if (password == null) return 1;
            s.ResetPassword(email, code, password);
            t.Output.WriteLine($"the password of {email} was changed; its sign-ins on every machine have ended");
            return 0;
        }));

        foreach (var c in new[] { create, list, delete, reset }) account.Subcommands.Add(c);
        return account;
    }

    private static string DataFolder(ParseResult result, Option<string?> dataDirOption) =>
        result.GetValue(dataDirOption) is { } given ? Path.GetFullPath(given) : GamePaths.DefaultDataDir();

    private static int Run(ParseResult result, Option<string?> dataDirOption, Terminal terminal, Func<AccountService, Terminal, int> work)
    {
        var dataDir = DataFolder(result, dataDirOption);
        using var log = new Log();
        // The command's own lines say what happened; the service's warnings still reach the user.
        using var _ = log.Listen(e => { if (e.Level != LogLevel.Info) terminal.Errors.WriteLine($"tavo account: {e.Message}"); });
        try
        {
            using var service = AccountServices.Create(dataDir, SettingsFile.InDataFolder(dataDir), log);
            return work(service, terminal);
        }
        catch (SettingsException e)
        {
            terminal.Errors.WriteLine($"tavo account: {e.Message}");
            return TavoCommandLine.UsageError;
        }
        catch (AuthException e)
        {
            terminal.Errors.WriteLine($"tavo account: {e.Message}");
            return 1;
        }
    }
}
