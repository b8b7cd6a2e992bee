using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavo.Services.Accounts;

/// <summary>The one-time codes of the password reset: eight random digits, kept only as a hash tied to the account.</summary>
public static class ResetCode
{
    public static string New() => RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture);

    /// <summary>The hash the database keeps; spaces and dashes a player types between the digits do not count.</summary>
    public static string Hash(string userId, string code)
    {
        var digits = new string(code.Where(ch => !char.IsWhiteSpace(ch) && ch != '-').ToArray());
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(userId + ":" + digits)));
    }
}
