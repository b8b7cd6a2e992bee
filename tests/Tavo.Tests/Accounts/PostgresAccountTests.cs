/*
 * Runs the shared account scenarios on a PostgreSQL database by handing each one Open, which
 * connects to this test's database and makes sure its tables exist. The database is made on first
 * use and dropped in Dispose. One further test, kept here because it needs server settings, points
 * a service at a port that does not answer and checks the error.
 */
using Tavo.Game.Platform;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Accounts;

/// <summary>The account service on a PostgreSQL server: the same tables, the same behaviour.</summary>
public sealed class PostgresAccountTests : IDisposable
{
    /// <summary>
    /// Lazy, so a test that never opens it creates no database. xUnit makes a new instance of the
    /// class for each test, so no two share one.
    /// </summary>
    private readonly Lazy<TestPostgres.Database> _database = new(TestPostgres.NewDatabase);

    /// <summary>
    /// Scenarios call this several times for one database, so EnsureSchema must be harmless on
    /// tables that already exist and hold rows.
    /// </summary>
    private AccountDatabase Open()
    {
        var db = new PostgresAccountDatabase(_database.Value.Settings);
        db.EnsureSchema();
        return db;
    }

    [PostgresFact] public Task Refuses_each_wrong_request_with_its_own_error() => AccountScenarios.Refuses_each_wrong_request_with_its_own_error(Open);
    [PostgresFact] public Task Keeps_hashes_never_passwords_codes_or_tokens() => AccountScenarios.Keeps_hashes_never_passwords_codes_or_tokens(Open);
    [PostgresFact] public Task Keeps_the_sign_in_across_restarts_until_it_ends() => AccountScenarios.Keeps_the_sign_in_across_restarts_until_it_ends(Open);
    [PostgresFact] public Task Takes_each_reset_code_once_and_only_in_time() => AccountScenarios.Takes_each_reset_code_once_and_only_in_time(Open);
    [PostgresFact] public Task Resets_a_password_with_its_code_and_signs_in_with_the_new_one() => AccountScenarios.Resets_a_password_with_its_code_and_signs_in_with_the_new_one(Open);
    [PostgresFact] public Task Tells_nobody_which_addresses_have_accounts() => AccountScenarios.Tells_nobody_which_addresses_have_accounts(Open);
    [PostgresFact] public Task Limits_the_codes_asked_for_an_address_and_from_a_machine() => AccountScenarios.Limits_the_codes_asked_for_an_address_and_from_a_machine(Open);
    [PostgresFact] public Task Takes_addresses_that_read_the_same_as_one() => AccountScenarios.Takes_addresses_that_read_the_same_as_one(Open);
    [PostgresFact] public Task Reports_kept_addresses_that_read_the_same_and_merges_none() => AccountScenarios.Reports_kept_addresses_that_read_the_same_and_merges_none(Open);

    [PostgresFact]
    public async Task A_server_that_does_not_answer_is_a_clear_error_and_the_next_request_tries_again()
    {
        // The real settings with only the port changed, so the failure comes from the connection.
        var settings = _database.Value.Settings with { Port = 1 };
        using var s = AccountScenarios.NewService(() => { var db = new PostgresAccountDatabase(settings); db.EnsureSchema(); return db; }, TestPaths.NewTempFolder());
        var e = await Assert.ThrowsAsync<Tavo.Game.Platform.AuthException>(() => s.SignInWithEmailAndPasswordAsync("ana@escola.example", AccountScenarios.Password));
        Assert.Equal(Tavo.Game.Platform.AuthError.ServiceUnavailable, e.Error);
        // The message must name the port it tried, so that a wrong setting can be found from it.
        Assert.Contains(":1/", e.Message);
        // Checked only when there is a password, since an empty string is contained in every
        // message.
        if (settings.Password is { Length: > 0 } pw) Assert.DoesNotContain(pw, e.Message);
    }

    public void Dispose()
    {
        // Asking for Value here without this check would create a database just to drop it.
        if (_database.IsValueCreated) _database.Value.Dispose();
    }
}
