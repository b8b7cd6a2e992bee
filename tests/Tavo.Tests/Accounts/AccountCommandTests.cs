/*
 * Runs the account commands through a real command-line parse and checks their exit statuses,
 * their text and the accounts left behind. Run adds the same temporary data folder to each call,
 * and xUnit makes a new instance, hence a new folder, for each test. Calls share state only
 * through that folder, so the steps of the long test depend on their order.
 */
using System.CommandLine;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Accounts;

/// <summary><c>tavo account</c>, with its secrets given as standard input the way a script or a pipe gives them.</summary>
public class AccountCommandTests
{
    private readonly string _data = TestPaths.NewTempFolder();

    /// <summary>
    /// Each line of input answers one prompt. The prompts' own text goes to TextWriter.Null, so
    /// Output and Errors hold only what the command itself writes.
    /// </summary>
    private (int Status, string Output, string Errors) Run(string input, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var command = new RootCommand();
        command.Subcommands.Add(AccountCommand.Build(() => new AccountCommand.Terminal(new SecretPrompt(new StringReader(input), TextWriter.Null, false), output, errors)));
        var status = command.Parse(args.Append("--data-dir").Append(_data).ToArray()).Invoke();
        return (status, output.ToString(), errors.ToString());
    }

    [Fact]
    public async Task A_parent_creates_lists_resets_and_deletes_accounts_without_a_password_in_the_arguments()
    {
        Assert.Equal(0, Run(AccountScenarios.Password + "\n", "account", "create", "ana@escola.example", "--name", "Ana").Status);
        Assert.Equal(1, Run("curta\n", "account", "create", "bia@escola.example").Status);
        Assert.Equal(1, Run(AccountScenarios.Password + "\n", "account", "create", "ana@escola.example").Status);

        var list = Run("", "account", "list");
        Assert.Equal(0, list.Status);
        // Single also shows that the two refused creations above, a short password and a repeated
        // address, left no row.
        var row = Assert.Single(list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Split('\t');
        Assert.Equal(("ana@escola.example", "Ana"), (row[0], row[1]));
        Assert.DoesNotContain("pbkdf2", list.Output);

        // The code is sent first, then read back from the outbox as the parent would read the e-mail.
        var wrong = Run("00000000\nnova-senha-1\n", "account", "reset-password", "ana@escola.example", "--send-code");
        Assert.Equal(1, wrong.Status);
        Assert.Contains("outbox", wrong.Errors);
        // Opens the same database file the commands use. The code must still work after the wrong
        // attempt above.
        using (var s = AccountScenarios.NewService(() => { var db = new SqliteAccountDatabase(Path.Combine(_data, SqliteAccountDatabase.DefaultFileName)); db.Prepare(); return db; }, _data))
        {
            var code = AccountScenarios.CodeInOutbox(s);
            Assert.Equal(0, Run($"{code}\nnova-senha-1\n", "account", "reset-password", "ana@escola.example").Status);
            // Needs no assertion: a failed sign-in throws and fails the test.
            await s.SignInWithEmailAndPasswordAsync("ana@escola.example", "nova-senha-1");
        }
        Assert.Equal(1, Run("", "account", "reset-password", "ana@escola.example").Status); // no code given

        // The capitals show that the address is matched regardless of case.
        Assert.Equal(0, Run("", "account", "delete", "ANA@escola.example").Status);
        Assert.Equal(1, Run("", "account", "delete", "ana@escola.example").Status);
        // The count goes to Errors, which keeps Output to account rows alone.
        Assert.Contains("0 accounts", Run("", "account", "list").Errors);
    }

    [Fact]
    public void A_wrong_settings_file_is_a_usage_error_that_names_its_line()
    {
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\n  \"accounts\": {\n    \"database\": \"oracle\" } }");
        var r = Run("", "account", "list");
        Assert.Equal(2, r.Status);
        Assert.Contains("settings.json:3:", r.Errors);
    }
}
