using System.Net.Mail;
using Tavo.Game;

namespace Tavo.Services.Accounts;

/// <summary>What an address and a password must be before the service stores or checks them.</summary>
public static class AccountRules
{
    public const int MinPasswordLength = 8;
    /// <summary>Longer passwords would only make each hash slower to compute.</summary>
    public const int MaxPasswordLength = 256;

    /// <summary>The address as the account table keys it: trimmed, in lower case. Throws <see cref="AuthError.MalformedEmail"/>.</summary>
    public static string NormaliseEmail(string? email)
    {
        var trimmed = (email ?? "").Trim();
        if (trimmed.Length == 0) throw new AuthException(AuthError.MalformedEmail, "no e-mail address was given");
        if (trimmed.Length > 254 || !MailAddress.TryCreate(trimmed, out var parsed) || parsed.Address != trimmed || parsed.DisplayName.Length > 0
            || !parsed.Host.Contains('.') || trimmed.Any(char.IsWhiteSpace))
            throw new AuthException(AuthError.MalformedEmail, $"\"{trimmed}\" is not an e-mail address");
        return trimmed.ToLowerInvariant();
    }

    /// <summary>Throws <see cref="AuthError.PasswordTooShort"/> or <see cref="AuthError.PasswordTooLong"/>.</summary>
    public static void CheckPassword(string? password)
    {
        var length = (password ?? "").Length;
        if (length < MinPasswordLength)
            throw new AuthException(AuthError.PasswordTooShort, $"the password has {length} characters; it needs at least {MinPasswordLength}");
        if (length > MaxPasswordLength)
            throw new AuthException(AuthError.PasswordTooLong, $"the password has {length} characters; at most {MaxPasswordLength} are allowed");
    }
}
