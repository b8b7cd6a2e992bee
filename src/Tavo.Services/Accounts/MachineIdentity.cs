using System.Security.Cryptography;
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Files;

namespace Tavo.Services.Accounts;

/// <summary>
/// Which machine asks, for the limit on reset codes a machine may ask for: a hash of the system's
/// machine id (which a player cannot change), or of the machine's name where there is none.
/// </summary>
public static class MachineIdentity
{
    public static string Current()
    {
        var id = Environment.MachineName;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (BoundedFile.TryReadText(path, 256, out var text, out _) && text.Trim().Length > 0)
            {
                id = text.Trim();
                break;
            }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("tavo-machine:" + id)))[..32].ToLowerInvariant();
    }
}
