using System.Security.Cryptography;
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Files;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Accounts;

/// <summary>
/// The sign-in this machine keeps between runs: a small file in the data folder, readable by its
/// owner only, holding a random session token and the account it was made for, one value a line.
/// The database keeps only the token's hash, so the file is what proves the sign-in; signing out
/// deletes both. Reading it costs the game's start nothing worth measuring.
/// </summary>
public sealed class SessionFile
{
    public const string FileName = "session";
    private const string Header = "tavo-session 1";

    public SessionFile(string path) => Path = path;

    public string Path { get; }

    public sealed record Saved(string Token, string UserId, string Email, string DisplayName)
    {
        public AuthUser User => new(UserId, DisplayName, Email);

        /// <summary>The token is a secret: records print their members.</summary>
        public override string ToString() => $"sign-in of {Email} ({UserId})";
    }

    /// <summary>A new random token (256 bits, URL-safe text).</summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The hash the database keeps of <paramref name="token"/>: its SHA-256, worked out in managed
    /// code, since .NET's comes from the system's crypto library on Linux, and loading that for the
    /// remembered sign-in would keep some 5 MiB more of every returning player's start in memory.
    /// </summary>
    public static string HashToken(string token)
    {
        var digest = new Org.BouncyCastle.Crypto.Digests.Sha256Digest();
        var bytes = Encoding.UTF8.GetBytes(token);
        digest.BlockUpdate(bytes, 0, bytes.Length);
        var hash = new byte[digest.GetDigestSize()];
        digest.DoFinal(hash, 0);
        return Convert.ToHexString(hash);
    }

    /// <summary>The kept sign-in, or null when there is none. A file that cannot be read is kept aside as <c>.broken</c> and reported.</summary>
    public Saved? Read(Action<string> warn)
    {
        // A few short lines: anything larger, or not a plain file, is not a sign-in this version kept.
        if (!BoundedFile.TryReadText(Path, 4096, out var text, out var problem))
        {
            if (problem == null) return null;
            text = $"({problem})";
        }
        var lines = text.Split('\n');
        if (lines.Length == 6 && lines[5].Length == 0) lines = lines[..5];
        if (lines.Length == 5 && lines[0] == Header && lines[1].Length > 0 && lines[2].Length > 0 && lines[3].Length > 0)
        {
            BoundedFile.MendOwnerOnly(Path, "The kept sign-in", warn);
            return new Saved(lines[1], lines[2], lines[3], lines[4]);
        }
        var aside = Path + ".broken";
        try { File.Move(Path, aside, overwrite: true); }
        catch (IOException) { }
        warn($"The kept sign-in {Path} is not in the form this version writes; it was moved to {aside} and nobody is signed in.");
        return null;
    }

    /// <summary>Writes the file owner-only, atomically.</summary>
    public void Write(Saved saved) =>
        AtomicFile.Write(Path, string.Join('\n', Header, saved.Token, saved.UserId, OneLine(saved.Email), OneLine(saved.DisplayName)) + "\n");

    public void Delete()
    {
        if (File.Exists(Path)) File.Delete(Path);
    }

    private static string OneLine(string text) => text.Replace('\r', ' ').Replace('\n', ' ');
}
