/*
 * Checks how the settings file becomes account and mail settings. SettingsFile loads or parses the
 * JSON text, then AccountSettings.Read and MailSettings.Read each take their own section from that
 * one result. The tests of good input compare the values read, including those filled in for keys
 * left out. The theory feeds one broken text at a time and compares the file, line and message of
 * the SettingsException.
 */
using Tavo.Services;
using Tavo.Services.Accounts;
using Tavo.Services.Mail;
using Tavo.Services.Settings;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Accounts;

public class SettingsFileTests
{
    [Fact]
    public void No_file_runs_the_accounts_on_an_sqlite_file_and_keeps_the_mail_in_the_outbox()
    {
        // The path points into a new folder where nothing was written, so Load has to return
        // settings that both readers accept instead of throwing.
        var settings = SettingsFile.Load(Path.Combine(TestPaths.NewTempFolder(), SettingsFile.FileName));
        var accounts = AccountSettings.Read(settings);
        Assert.Equal(("sqlite", null, null as PostgresSettings), (accounts.Database, accounts.SqliteFile, accounts.Postgres));
        Assert.Null(MailSettings.Read(settings).Smtp);
    }

    [Fact]
    public void A_server_and_a_mail_server_are_read_with_their_passwords_which_no_printout_shows()
    {
        // The text has a // line and trailing commas, which strict JSON forbids, so Parse must
        // allow both. Neither server gives a port, and the database password holds ";Host=outro",
        // which would read as a second host if it were pasted unquoted into a connection string.
        var settings = SettingsFile.Parse("""
            // the school's settings
            {
              "advertGameId": "1234567",
              "accounts": {
                "database": "postgresql",
                "resetCodeMinutes": 15,
                "postgresql": {
                  "host": "escola.example",
                  "database": "tavo",
                  "username": "professora",
                  "password": "s3gr3d0;Host=outro",
                  "sslMode": "require"
                }
              },
              "mail": {
                "from": "Tavo da Escola <tavo@escola.example>",
                "smtp": { "host": "smtp.escola.example", "security": "ssl", "username": "tavo", "password": "carteiro!", },
              },
            }
            """, "settings.json");
        var accounts = AccountSettings.Read(settings);
        var pg = accounts.Postgres!;
        // The text sets no port, so 5432 is the default, and the password comes back whole,
        // semicolon included.
        Assert.Equal(("escola.example", 5432, "tavo", "professora", "s3gr3d0;Host=outro"), (pg.Host, pg.Port, pg.Database, pg.Username, pg.Password));
        Assert.Equal(TimeSpan.FromMinutes(15), accounts.ResetCodeLifetime);
        var smtp = MailSettings.Read(settings).Smtp!;
        // 465 is not in the text either: it is the port used for security "ssl" when none is
        // given.
        Assert.Equal(("smtp.escola.example", 465, "carteiro!"), (smtp.Host, smtp.Port, smtp.Password));
        foreach (var shown in new[] { accounts.ToString(), pg.ToString(), smtp.ToString(), new PostgresAccountDatabase(pg).Description })
            Assert.DoesNotContain("s3gr3d0", shown + smtp);
        Assert.DoesNotContain("carteiro", smtp.ToString());
    }

    [Theory]
    [InlineData("{\n \"accounts\": {\n  \"databse\": \"sqlite\" } }", 3, "did you mean \"database\"")]
    [InlineData("{\n \"accounts\": {\n  \"database\": \"mysql\" } }", 3, "sqlite, postgresql")]
    [InlineData("{ \"accounts\": {\n  \"database\": \"postgresql\",\n  \"postgresql\": {\n    \"database\": \"tavo\" } } }", 3, "\"accounts.postgresql\" has no \"host\"")]
    [InlineData("{ \"accounts\": {\n  \"postgresql\": { \"host\": \"x\" } } }", 2, "\"accounts.database\" is not postgresql")]
    [InlineData("{ \"accounts\": {\n  \"resetCodeMinutes\": \"muitos\" } }", 2, "not a whole number")]
    [InlineData("{ \"mail\": { \"smtp\": {\n \"host\": \"a\",\n \"port\": 99999 } } }", 3, "from 1 to 65535")]
    [InlineData("{ \"mail\": { \"smtp\": { \"host\": \"a\",\n \"password\": \"x\" } } }", 2, "no username")]
    [InlineData("{ \"mail\": {\n \"from\": \"ninguém\" } }", 2, "not an e-mail address")]
    [InlineData("{\n \"accounts\": [1, 2] }", 2, "not a section")]
    [InlineData("{\n \"accounts\": {\n \"database\": \"sqlite\"\n \"x\": 1 } }", 4, "not valid JSON")]
    [InlineData("[]", 1, "holds a list")]
    public void A_wrong_setting_names_the_file_the_line_and_the_fix(string text, int line, string says)
    {
        // Parsing and both readers share one lambda because the rows break different sections, and
        // the exception may come from any of the three calls.
        var e = Assert.Throws<SettingsException>(() =>
        {
            var s = SettingsFile.Parse(text, "conf/settings.json");
            AccountSettings.Read(s);
            MailSettings.Read(s);
        });
        Assert.Equal(("conf/settings.json", line), (e.File, e.Line));
        Assert.Contains(says, e.Message);
    }
}
