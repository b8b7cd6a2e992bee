/*
 * Delivers each message over its own connection, opened and closed within one SendAsync call, so
 * calls share only the settings.
 */
using MailKit.Net.Smtp;
using MimeKit;

namespace Tavo.Services.Mail;

/// <summary>Hands an e-mail to the mail server named in the settings file.</summary>
public sealed class SmtpSender(SmtpSettings settings)
{
    public SmtpSettings Settings { get; } = settings;

    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        using var client = new SmtpClient { Timeout = 20_000 };
        await client.ConnectAsync(Settings.Host, Settings.Port, Settings.Security, cancel).ConfigureAwait(false);
        // No username means no login; a username without a password logs in with an empty one.
        if (Settings.Username != null)
            await client.AuthenticateAsync(Settings.Username, Settings.Password ?? "", cancel).ConfigureAwait(false);
        await client.SendAsync(message, cancel).ConfigureAwait(false);
        // The server has already accepted the message here, so a failure now doesn't mean it went
        // unsent.
        await client.DisconnectAsync(true, cancel).ConfigureAwait(false);
    }
}
