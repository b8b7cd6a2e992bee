using MailKit.Security;
using MimeKit;
using Tavo.Services.Settings;

namespace Tavo.Services.Mail;

/// <summary>
/// The <c>mail:</c> section: the sender the game's e-mails carry and, when a mail server is named,
/// how to hand them to it. Without a server the e-mails only go to the outbox folder.
/// </summary>
public sealed record MailSettings(MailboxAddress From, SmtpSettings? Smtp)
{
    public static MailboxAddress DefaultFrom => new("Tavo", "tavo@localhost");

    /// <summary>No mail section: the default sender, the outbox only.</summary>
    public static MailSettings Default() => new(DefaultFrom, null);

    public static MailSettings Read(SettingsFile file)
    {
        var mail = file.Section("mail");
        mail.AllowOnly("from", "smtp", "outbox");
        var from = DefaultFrom;
        if (mail.Text("from") is string fromText)
        {
            if (!MailboxAddress.TryParse(fromText, out from) || !System.Net.Mail.MailAddress.TryCreate(from.Address, out _) || !from.Address.Contains('@'))
                throw new SettingsException(mail.File, mail.LineOf("from"), $"\"mail.from\" is \"{fromText}\", not an e-mail address", "write an address, or a name and an address: \"Tavo <tavo@escola.example>\"");
        }
        var smtp = mail.Section("smtp");
        if (smtp.IsEmpty) return new MailSettings(from, null);
        smtp.AllowOnly("host", "port", "security", "username", "password");
        var host = smtp.Text("host") ?? throw new SettingsException(smtp.File, smtp.LineOf("host"), "\"mail.smtp\" names no host", "write host: followed by the mail server's name");
        var security = smtp.Choice("security", "starttls", "ssl", "none") ?? "starttls";
        var options = security switch
        {
            "ssl" => SecureSocketOptions.SslOnConnect,
            "none" => SecureSocketOptions.None,
            _ => SecureSocketOptions.StartTls,
        };
        var port = smtp.Int("port", 1, 65535) ?? (security == "ssl" ? 465 : 587);
        var user = smtp.Text("username");
        var password = smtp.Text("password");
        if (password != null && user == null)
            throw new SettingsException(smtp.File, smtp.LineOf("password"), "\"mail.smtp\" has a password but no username", "write username: beside the password");
        return new MailSettings(from, new SmtpSettings(host, port, options, user, password));
    }
}

/// <summary>A mail server to hand the e-mails to; the password comes from the settings file only.</summary>
public sealed record SmtpSettings(string Host, int Port, SecureSocketOptions Security, string? Username, string? Password)
{
    /// <summary>No password in a log line or an exception: records print their members.</summary>
    public override string ToString() => $"{Host}:{Port} ({Security}{(Username != null ? $", as {Username}" : "")})";
}
