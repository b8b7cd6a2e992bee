using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Services.Mail;

namespace Tavo.Services.Accounts;

/// <summary>What an account service is made of; <see cref="AccountServices.Create"/> fills it from the data folder and the settings file.</summary>
public sealed class AccountServiceOptions
{
    /// <summary>Opens the database and makes its tables; called on the first request's worker thread.</summary>
    public required Func<AccountDatabase> OpenDatabase { get; init; }
    public required string SessionFile { get; init; }
    /// <summary>Where the reset e-mails are left when no mail server is set; null for nowhere.</summary>
    public string? OutboxFolder { get; init; }
    /// <summary>This machine, for the limit on reset codes; null for <see cref="MachineIdentity.Current"/>.</summary>
    public string? Machine { get; init; }
    /// <summary>The mail settings; null for the defaults (the outbox only), made when the first e-mail is, so the mail library is not loaded at the game's start.</summary>
    public MailSettings? Mail { get; init; }
    public TimeSpan ResetCodeLifetime { get; init; } = AccountSettings.DefaultCodeLifetime;
    public TimeProvider Time { get; init; } = TimeProvider.System;
    public required Log Log { get; init; }
    /// <summary>Whether this game may change the kept sign-in now: not while another game holds the data folder. Null: always.</summary>
    public Func<bool>? KeepsFiles { get; init; }
}
