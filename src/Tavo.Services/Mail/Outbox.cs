using Tavo.Engine;
using MimeKit;

namespace Tavo.Services.Mail;

/// <summary>
/// The folder in the data folder that keeps a copy of every e-mail the game writes, as standard
/// .eml files any mail program opens. A reset code is in there, so the folder and its files are
/// readable by their owner only.
/// </summary>
public sealed class Outbox(string folder)
{
    public const string FolderName = "outbox";

    public string Folder { get; } = folder;

    /// <summary>Writes <paramref name="message"/> as a new file and returns its path.</summary>
    public string Write(MimeMessage message, DateTimeOffset now)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Folder);
        else Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var name = $"{now.UtcDateTime:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var path = Path.Combine(Folder, name);
        // Whole or not at all: a mail program or a test reading the folder never finds half a mail.
        AtomicFile.Write(path, stream => message.WriteTo(stream));
        return path;
    }
}
