using Tavo.Engine;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Push;

/// <summary>
/// The folder that push messages are dropped into, one file each, by <c>tavo notify send</c> or
/// anything that writes the same format. It may be shared (a school's network folder): readers
/// never change or remove what is in it, and each installation remembers what it has delivered.
/// </summary>
public static class PushInbox
{
    /// <summary>Writes one message whole into <paramref name="folder"/> and returns it.</summary>
    public static PushMessage Send(string folder, string from, string title, string body, DateTimeOffset now)
    {
        var cleanFrom = PushMessageFile.OneLine(from, PushMessageFile.MaxFrom);
        if (cleanFrom.Length == 0) throw new ArgumentException("a message needs its sender (--from)");
        if (title.Trim().Length == 0 && body.Trim().Length == 0) throw new ArgumentException("a message needs a title or a body");
        var message = PushMessageFile.Parse(PushMessageFile.Serialize(new PushMessage(Guid.NewGuid().ToString("N"), from, title, body, now)));
        AtomicFile.Write(Path.Combine(folder, PushMessageFile.FileName(message)), PushMessageFile.Serialize(message), readableByOthers: true);
        return message;
    }
}
