namespace Tavo.Game.Platform;

/// <summary>Where the authentication client sends a password-reset code.</summary>
public enum ResetCodeRoute
{
    /// <summary>Through a mail server, to the address itself.</summary>
    Mail,
    /// <summary>To a folder that only whoever looks after this machine's accounts can read.</summary>
    Outbox,
    /// <summary>Nowhere: this machine has neither; whoever looks after the accounts sets a new password.</summary>
    None,
}
