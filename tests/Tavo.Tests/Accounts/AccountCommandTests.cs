/*
 * Drives the account commands through the parsed command line in-process, checking exit status,
 * output and errors. Run adds the test's data folder to the arguments and calls RunWhole, which
 * feeds the input string to the secret prompt and captures both writers. Each call builds a new
 * command, so an account passes from one step to the next through the data folder, and the order
 * of calls within a test matters.
 */
using System.CommandLine;
using Tavo.Accounts;
using Tavo.Bench;
using Tavo.Services.Accounts;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Accounts;

/// <summary><c>tavo account</c>, with its secrets given as standard input the way a script or a pipe gives them.</summary>
public class AccountCommandTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so this folder is requested
    /// anew for each, while the calls inside one test share it.
    /// </summary>
    private readonly string _data = TestPaths.NewTempFolder();

    /// <summary>
    /// The option goes last, after the subcommand; tests that place it themselves call RunWhole.
    /// </summary>
    private (int Status, string Output, string Errors) Run(string input, params string[] args) =>
        RunWhole(input, args.Append("--data-dir").Append(_data).ToArray());

    /// <summary>The game's whole command line, with the account commands' terminal replaced.</summary>
    private static (int Status, string Output, string Errors) RunWhole(string input, string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Each input line answers one secret question, in order: a reset takes the code, then the
        // new password.
        var command = TavoCommandLine.Build(() => new AccountCommand.Terminal(new SecretPrompt(new StringReader(input), TextWriter.Null, false), output, errors));
        var status = command.Parse(args).Invoke();
        return (status, output.ToString(), errors.ToString());
    }

    [Fact]
    public async Task A_parent_creates_lists_resets_and_deletes_accounts_without_a_password_in_the_arguments()
    {
        var outbox = Directory.CreateDirectory(Path.Combine(_data, "caixa")).FullName;
        // Points mail at a folder, so the reset code lands where CodeIn can read it.
        File.WriteAllText(Path.Combine(_data, "settings.json"), System.Text.Json.JsonSerializer.Serialize(new { mail = new { outbox } }));
        Assert.Equal(0, Run(AccountScenarios.Password + "\n", "account", "create", "ana@escola.example", "--name", "Ana").Status);
        Assert.Equal(1, Run("curta\n", "account", "create", "bia@escola.example").Status);
        Assert.Equal(1, Run(AccountScenarios.Password + "\n", "account", "create", "ana@escola.example").Status);

        var list = Run("", "account", "list");
        Assert.Equal(0, list.Status);
        var lines = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The last line is the total and the ones before it are accounts. A single row here also
        // shows that the two refused creates above added nothing.
        Assert.Equal("1 account", lines[^1]);
        var row = Assert.Single(lines[..^1]).Split('\t');
        Assert.Equal(("ana@escola.example", "Ana"), (row[0], row[1]));
        Assert.DoesNotContain("pbkdf2", list.Output);

        // The code is sent first, then read back from the outbox as the parent would read the e-mail.
        var wrong = Run("00000000\nnova-senha-1\n", "account", "reset-password", "ana@escola.example", "--send-code");
        Assert.Equal(1, wrong.Status);
        Assert.Contains("outbox", wrong.Errors);
        // Opens the same database file the commands use, so the sign-in below proves the new
        // password was stored. That sign-in has no assert: an exception is what would fail the
        // test.
        using (var s = AccountScenarios.NewService(() => { var db = new SqliteAccountDatabase(Path.Combine(_data, SqliteAccountDatabase.DefaultFileName)); db.Prepare(); return db; }, _data))
        {
            var code = AccountScenarios.CodeIn(outbox);
            Assert.Equal(0, Run($"{code}\nnova-senha-1\n", "account", "reset-password", "ana@escola.example").Status);
            await s.SignInWithEmailAndPasswordAsync("ana@escola.example", "nova-senha-1");
        }
        Assert.Equal(1, Run("", "account", "reset-password", "ana@escola.example").Status); // no code given

        // The capitals show that the address is matched whatever its case; the second delete then
        // finds no account.
        Assert.Equal(0, Run("", "account", "delete", "ANA@escola.example").Status);
        Assert.Equal(1, Run("", "account", "delete", "ana@escola.example").Status);
        Assert.Equal("0 accounts\n", Run("", "account", "list").Output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_list_prints_no_control_character_a_name_or_an_address_holds()
    {
        // The name carries escape sequences, a line break and tabs. Printed raw, the break would
        // start a forged second row and the two tabs would make six columns instead of four.
        Assert.Equal(0, Run(AccountScenarios.Password + "\n", "account", "create", "e@escola.example", "--name", "a\u001b[2J\u001b[31mX\nforjado@x.example\tF\tid").Status);
        var list = Run("", "account", "list");
        Assert.DoesNotContain('\u001b', list.Output);
        var lines = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("1 account", lines.Last());
        var row = Assert.Single(lines[..^1]).Split('\t');
        Assert.Equal(4, row.Length);
        Assert.Equal("a\\u001B[2J\\u001B[31mX\\u000Aforjado@x.example\\u0009F\\u0009id", row[1]);
    }

    [Fact]
    public void A_wrong_settings_file_is_a_usage_error_that_names_its_line()
    {
        // The unknown database value sits on the third line of this text, hence the 3 expected
        // below. Status 2 sets a usage error apart from the 1 of a refused command.
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{\n  \"accounts\": {\n    \"database\": \"oracle\" } }");
        var r = Run("", "account", "list");
        Assert.Equal(2, r.Status);
        Assert.Contains("settings.json:3:", r.Errors);
    }

    [Theory]
    [InlineData("before")]
    [InlineData("after")]
    public void The_data_folder_is_the_one_given_before_or_after_the_subcommand(string where)
    {
        Assert.Equal(0, Run(AccountScenarios.Password + "\n", "account", "create", "ana@escola.example").Status);
        string[] list = where == "before" ? ["--data-dir", _data, "account", "list"] : ["account", "list", "--data-dir", _data];
        var r = RunWhole("", list);
        Assert.Equal(0, r.Status);
        // Seeing the created address shows that the listing read this folder in both positions.
        Assert.StartsWith("ana@escola.example\t", r.Output);
        Assert.EndsWith("\n1 account\n", r.Output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Two_different_data_folders_are_a_usage_error_not_a_silent_pick()
    {
        // The two folders differ, so neither may win; the test asks only for a failure, not for a
        // particular status.
        var r = RunWhole("", ["--data-dir", _data, "account", "list", "--data-dir", TestPaths.NewTempFolder()]);
        Assert.NotEqual(0, r.Status);
    }
}
