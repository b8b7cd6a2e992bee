using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavo.Services.Accounts;

/// <summary>
/// Password hashes as the account database stores them: PBKDF2 with HMAC-SHA256, a random 16-byte
/// salt and a 32-byte key, written "pbkdf2-sha256$ITERATIONS$SALT$KEY" (salt and key in base64).
/// The count travels with each hash, so raising it later leaves old hashes readable.
/// </summary>
public static class PasswordHasher
{
    /// <summary>OWASP's figure for PBKDF2-HMAC-SHA256.</summary>
    public const int Iterations = 600_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int KeyBytes = 32;

    /// <summary>
    /// A hash no password gives (its key is random), with today's count: checked against when no
    /// account or code is there to check, so that answer costs what a real check does.
    /// </summary>
    public static readonly string Nobody = $"{Scheme}${Iterations}$fcmH5Hhj9hGKYHbKyIPz2w==$sguCC3V5eh4AGKtfvDrhXMd5NxS6k/gM/S0c5tcGTgY=";

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var key = Derive(password, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(key));
    }

    /// <summary>
    /// True when <paramref name="password"/> gives <paramref name="stored"/>'s key; the keys are
    /// compared in constant time. A stored value in another form never matches.
    /// </summary>
    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1) return false;
        byte[] salt, key;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            key = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException) { return false; }
        if (key.Length == 0) return false;
        var given = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, key.Length);
        return CryptographicOperations.FixedTimeEquals(given, key);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, KeyBytes);
}
