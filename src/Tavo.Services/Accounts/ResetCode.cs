using System.Globalization;
using System.Security.Cryptography;

namespace Tavo.Services.Accounts;

/// <summary>
/// The one-time codes of the password reset: eight random digits, kept only as a slow salted
/// hash (the passwords' own), so a copy of the table does not give them back.
/// </summary>
public static class ResetCode
{
    public static string New() => RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture);

    public static string Hash(string code) => PasswordHasher.Hash(Digits(code));

    /// <summary>Spaces and dashes a player types between the digits do not count.</summary>
    public static bool Matches(string code, string hash) => PasswordHasher.Verify(Digits(code), hash);

    private static string Digits(string code) => new(code.Where(ch => !char.IsWhiteSpace(ch) && ch != '-').ToArray());
}
