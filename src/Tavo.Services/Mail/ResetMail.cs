/*
 * Builds the plain-text reset message in Portuguese purely from its arguments: it does no I/O and
 * keeps no state, so storing or sending the result is the caller's step.
 */
using MimeKit;

namespace Tavo.Services.Mail;

/// <summary>The password-reset e-mail: the one-time code, how long it lasts and where to type it.</summary>
public static class ResetMail
{
    public static MimeMessage Build(MailboxAddress from, string to, string code, TimeSpan lifetime, DateTimeOffset now)
    {
        // The text shows whole minutes, and halves round to the even number: 90 seconds and 150
        // seconds both read 2, while 30 seconds or less reads 0.
        var minutes = (int)Math.Round(lifetime.TotalMinutes);
        var message = new MimeMessage();
        message.From.Add(from);
        // Parse throws on a malformed address, so no message is returned then; the body repeats
        // the same string as given.
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = "Tavo: código para criar uma nova senha";
        message.Date = now;
        message.Body = new TextPart("plain")
        {
            // Seven-bit safe on every mail server, accents included.
            ContentTransferEncoding = ContentEncoding.QuotedPrintable,
            Text =
                $"""
                Olá!

                Alguém pediu para criar uma nova senha da conta {to} no Tavo.

                Código: {code}

                O código vale por {minutes} minutos e só pode ser usado uma vez. Para criar a
                nova senha, quem cuida das contas deste computador executa:

                    tavo account reset-password {to}

                e digita o código e a nova senha quando o programa pedir.

                Se não foi você quem pediu, pode apagar este e-mail: a senha continua a mesma.
                """,
        };
        return message;
    }
}
