using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Services.Mail;
using Tavo.Services.Settings;

namespace Tavo.Services.Accounts;

/// <summary>Builds the account service the settings file names, with its files in the data folder.</summary>
public static class AccountServices
{
    /// <summary>Reads the settings (a wrong one throws <see cref="SettingsException"/>), but opens nothing yet.</summary>
    public static AccountService Create(string dataDir, SettingsFile settings, Log log, TimeProvider? time = null, Func<bool>? keepsFiles = null)
    {
        var accounts = AccountSettings.Read(settings);
        // Only a mail section written in the file loads the mail library now (to check it at once).
        var mail = settings.Section("mail").IsEmpty ? null : MailSettings.Read(settings);
        if ((accounts.Postgres?.Password != null || mail?.Smtp?.Password != null) && settings.ReadableByOthers())
            log.Warning($"The settings file {settings.Path} holds a password and other users can read it: make it readable by its owner only (chmod 600).");
        return new AccountService(new AccountServiceOptions
        {
            OpenDatabase = () =>
            {
                var db = accounts.Open(dataDir, log.Warning);
                if (db is PostgresAccountDatabase)
                {
                    try { db.EnsureSchema(); }
                    catch { db.Dispose(); throw; }
                }
                return db;
            },
            SessionFile = Path.Combine(dataDir, SessionFile.FileName),
            OutboxFolder = OutboxFolder(settings),
            Mail = mail,
            ResetCodeLifetime = accounts.ResetCodeLifetime,
            Time = time ?? TimeProvider.System,
            KeepsFiles = keepsFiles,
            Log = log,
        });
    }

    /// <summary><c>mail.outbox</c>: an absolute folder; the machine's own one when it is not set.</summary>
    private static string OutboxFolder(SettingsFile settings)
    {
        var mail = settings.Section("mail");
        if (mail.Text("outbox") is not string folder) return Outbox.SystemFolder();
        if (folder.Contains('\0') || !Path.IsPathFullyQualified(folder))
            throw new SettingsException(mail.File, mail.LineOf("outbox"), $"\"mail.outbox\" is \"{AccountRules.Printable(folder)}\", not a whole path to a folder",
                "write the folder's whole path, one whoever looks after the accounts made (README, Forgotten passwords)");
        return folder;
    }
}
