namespace Tavo.Game;

/// <summary>Why the authentication client refused or failed a request; the screens word each for the player.</summary>
public enum AuthError
{
    /// <summary>The address is empty or not an e-mail address.</summary>
    MalformedEmail,
    /// <summary>The password is shorter than the service allows.</summary>
    PasswordTooShort,
    /// <summary>The password is longer than the service allows.</summary>
    PasswordTooLong,
    /// <summary>Another account already has this address.</summary>
    EmailAlreadyInUse,
    /// <summary>No account has this address.</summary>
    UnknownEmail,
    /// <summary>The password does not match the account's.</summary>
    WrongPassword,
    /// <summary>The reset code is not the one sent, was already used, or was tried too often.</summary>
    InvalidResetCode,
    /// <summary>The reset code is past its time.</summary>
    ExpiredResetCode,
    /// <summary>The account database could not be reached or used.</summary>
    ServiceUnavailable,
    /// <summary>The reset e-mail was written but the mail server did not take it.</summary>
    MailNotSent,
}
