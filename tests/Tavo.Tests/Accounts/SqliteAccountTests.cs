/*
 * Runs the shared account scenarios on an SQLite file and adds one test of that file's
 * permissions. Each scenario receives Open itself, not an open database, so it decides when to
 * open the file and how often. Every call to Open in one test reaches the same file, while other
 * tests have files of their own.
 */
using Tavo.Services.Accounts;

namespace Tavo.Tests.Accounts;

/// <summary>The account service on its default database, an SQLite file in the data folder.</summary>
public class SqliteAccountTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the path changes between tests but
    /// stays the same within one, where a reopened database must find its accounts again.
    /// </summary>
    private readonly string _file = Path.Combine(TestPaths.NewTempFolder(), SqliteAccountDatabase.DefaultFileName);

    /// <summary>
    /// Returns a database that is already prepared; the caller disposes it.
    /// </summary>
    private AccountDatabase Open()
    {
        var db = new SqliteAccountDatabase(_file);
        db.Prepare();
        return db;
    }

    [Fact] public Task Refuses_each_wrong_request_with_its_own_error() => AccountScenarios.Refuses_each_wrong_request_with_its_own_error(Open);
    [Fact] public Task Keeps_hashes_never_passwords_codes_or_tokens() => AccountScenarios.Keeps_hashes_never_passwords_codes_or_tokens(Open);
    [Fact] public Task Keeps_the_sign_in_across_restarts_until_it_ends() => AccountScenarios.Keeps_the_sign_in_across_restarts_until_it_ends(Open);
    [Fact] public Task Takes_each_reset_code_once_and_only_in_time() => AccountScenarios.Takes_each_reset_code_once_and_only_in_time(Open);
    [Fact] public Task Resets_a_password_with_its_code_and_signs_in_with_the_new_one() => AccountScenarios.Resets_a_password_with_its_code_and_signs_in_with_the_new_one(Open);
    [Fact] public Task Tells_nobody_which_addresses_have_accounts() => AccountScenarios.Tells_nobody_which_addresses_have_accounts(Open);
    [Fact] public Task Limits_the_codes_asked_for_an_address_and_from_a_machine() => AccountScenarios.Limits_the_codes_asked_for_an_address_and_from_a_machine(Open);
    [Fact] public Task Takes_addresses_that_read_the_same_as_one() => AccountScenarios.Takes_addresses_that_read_the_same_as_one(Open);
    [Fact] public Task Reports_kept_addresses_that_read_the_same_and_merges_none() => AccountScenarios.Reports_kept_addresses_that_read_the_same_and_merges_none(Open);

    [Fact]
    public void The_database_file_is_made_for_its_owner_alone_and_a_looser_one_is_tightened()
    {
        // File.GetUnixFileMode is not supported on Windows, so there the test ends early and
        // counts as passed.
        if (OperatingSystem.IsWindows()) return;
        // Owner read and write only, 0600. The block closes this database before the mode is
        // changed and the file is opened again.
        using (var db = Open())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_file));
        File.SetUnixFileMode(_file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Made directly because Open drops the result of Prepare, which is checked here. Prepare
        // must also bring the mode from 0644 back to 0600.
        using var again = new SqliteAccountDatabase(_file);
        Assert.True(again.Prepare());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_file));
    }
}
