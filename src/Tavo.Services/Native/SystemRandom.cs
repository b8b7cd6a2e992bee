using System.Security.Cryptography;

namespace Tavo.Services.Native;

/// <summary>
/// Random bytes for secrets made while the game starts (the push registration token). On Linux
/// they come straight from the kernel's generator, which the crypto library's own is seeded from:
/// the runtime's <see cref="RandomNumberGenerator"/> would load OpenSSL there, some 4 MiB held for
/// the rest of the run by a game that may never need it again. Other systems use the runtime's.
/// </summary>
internal static class SystemRandom
{
    private const string KernelSource = "/dev/urandom";

    public static byte[] Bytes(int count)
    {
        var bytes = new byte[count];
        if (!OperatingSystem.IsLinux() || !TryKernel(bytes)) RandomNumberGenerator.Fill(bytes);
        return bytes;
    }

    private static bool TryKernel(Span<byte> bytes)
    {
        try
        {
            using var source = new FileStream(KernelSource, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            source.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
