using System.Net.Mail;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.Text;

namespace Tavo.Services.Accounts;

/// <summary>What an address and a password must be before the service stores or checks them.</summary>
public static class AccountRules
{
    public const int MinPasswordLength = 8;
    /// <summary>Longer passwords would only make each hash slower to compute.</summary>
    public const int MaxPasswordLength = 256;

    /// <summary>
    /// The address as the account table keys it, so that addresses that read the same are one:
    /// trimmed, without invisible characters (zero-width spaces, joiners, direction marks), in
    /// Unicode form NFKC (composed accents, fullwidth letters as plain ones), in lower case, and
    /// the domain in its ASCII form without a trailing dot. Throws <see cref="AuthError.MalformedEmail"/>.
    /// </summary>
    public static string NormaliseEmail(string? email)
    {
        var trimmed = (email ?? "").Trim();
        if (trimmed.Length == 0) throw new AuthException(AuthError.MalformedEmail, "no e-mail address was given");
        var folded = Fold(trimmed);
        var at = folded.LastIndexOf('@');
        string address;
        try { address = at <= 0 ? folded : folded[..(at + 1)] + Idn.GetAscii(folded[(at + 1)..].TrimEnd('.')); }
        catch (ArgumentException) { address = folded; } // not a domain name: refused below
        if (address.Length > 254 || !MailAddress.TryCreate(address, out var parsed) || parsed.Address != address || parsed.DisplayName.Length > 0
            || !parsed.Host.Contains('.') || address.Any(char.IsWhiteSpace) || address.Any(char.IsControl))
            throw new AuthException(AuthError.MalformedEmail, $"\"{Printable(trimmed)}\" is not an e-mail address");
        return address;
    }

    /// <summary><paramref name="text"/> with every control character written as <c>\u00XX</c>: safe to print on a terminal or a log line.</summary>
    public static string Printable(string text)
    {
        if (!text.Any(IsUnsafe)) return text;
        var b = new System.Text.StringBuilder(text.Length + 16);
        foreach (var ch in text)
            if (IsUnsafe(ch)) b.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)ch:X4}");
            else b.Append(ch);
        return b.ToString();
    }

    private static bool IsUnsafe(char ch) => char.IsControl(ch) || ch is '\u2028' or '\u2029' || char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format;

    private static readonly System.Globalization.IdnMapping Idn = new();

    private static string Fold(string text)
    {
        var visible = new string(text.Where(ch => char.GetUnicodeCategory(ch) != System.Globalization.UnicodeCategory.Format && ch != '\u034F').ToArray());
        // Lower case has no mapping for the dotted capital I outside Turkish; its plain i is what it reads as.
        var lower = UnicodeNormalizer.ToFormKC(visible).Replace('\u0130', 'i').ToLowerInvariant().Replace("i\u0307", "i", StringComparison.Ordinal);
        return UnicodeNormalizer.ToFormKC(lower);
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
