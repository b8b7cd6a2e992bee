namespace Tavo.Game.Platform;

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
    /// <summary>No account has this address with this password: one answer for both, so nobody learns which addresses have accounts.</summary>
    WrongEmailOrPassword,
    /// <summary>The reset code is not the one sent, was already used, or was tried too often.</summary>
    InvalidResetCode,
    /// <summary>The reset code is past its time.</summary>
    ExpiredResetCode,
    /// <summary>The account database could not be reached or used.</summary>
    ServiceUnavailable,
    /// <summary>Too many reset codes were asked for this address or from this machine lately.</summary>
    TooManyRequests,
}
