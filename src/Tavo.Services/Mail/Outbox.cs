using MimeKit;
using Tavo.Engine;
using Tavo.Engine.Storage;

namespace Tavo.Services.Mail;

/// <summary>
/// The folder the reset e-mails are left in when no mail server is set, as standard .eml files
/// any mail program opens. A code in there lets whoever reads it take the account, so the folder
/// belongs to whoever looks after the machine's accounts, who makes it so that the players may
/// add files to it but not list or read it; the game never makes it, and never logs or shows a
/// file's name.
/// </summary>
public sealed class Outbox(string folder)
{
    public const string FolderName = "outbox";

    public string Folder { get; } = folder;

    /// <summary>
    /// Where the machine's administrator makes the outbox unless the settings name another:
    /// <c>/var/spool/tavo/outbox</c>, or <c>Tavo\outbox</c> in the machine's program data folder.
    /// </summary>
    public static string SystemFolder() => OperatingSystem.IsWindows()
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.CommonApplicationData), "Tavo", FolderName)
        : "/var/spool/tavo/outbox";

    /// <summary>
    /// Writes <paramref name="message"/> as a new owner-only file with a random name; true when this
    /// process can list the folder, so whoever runs it could read the code.
    /// </summary>
    public bool Write(MimeMessage message, DateTimeOffset now)
    {
        if (!Directory.Exists(Folder)) throw new DirectoryNotFoundException($"{Folder} does not exist");
        var name = $"{now.UtcDateTime:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        // Whole or not at all: the administrator's mail program never finds half a mail.
        AtomicFile.Write(Path.Combine(Folder, name), stream => message.WriteTo(stream));
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(Folder).GetEnumerator();
            return entries.MoveNext();
        }
        catch (UnauthorizedAccessException) { return false; }
    }
}
