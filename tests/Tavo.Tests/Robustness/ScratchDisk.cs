using System.Diagnostics;
using Tavo.Bench;
using Tavo.Processes;

namespace Tavo.Tests.Robustness;

/// <summary>
/// A small tmpfs of its own, so a test can fill a disk or make it read-only without touching the
/// machine's. Mounting needs root: <see cref="TryMount"/> says why not otherwise, for the test to
/// skip with that message.
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string path) => Path = path;

    public string Path { get; }

    public static ScratchDisk? TryMount(int kib, out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            whyNot = "mounting a small tmpfs needs root on Linux; run the tests as root to check a full or read-only disk";
            return null;
        }
        var path = TestPaths.NewTempFolder();
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0755", "tmpfs", path) is string failed)
        {
            whyNot = $"a tmpfs could not be mounted ({failed})";
            return null;
        }
        return new ScratchDisk(path);
    }

    /// <summary>Fills the disk to its last byte with one file, which <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
        try
        {
            while (true) filler.Write(chunk);
        }
        catch (IOException) { }
        // The last partial block, byte by byte, so not even a short write fits.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void ReadOnly(bool on) => Assert.Null(Run("mount", "-o", on ? "remount,ro" : "remount,rw", Path));

    public void Dispose() => Run("umount", "-l", Path);

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var run = ProcessRunner.Run(program, args, TimeSpan.FromMinutes(1));
            return run.ExitCode == 0 ? null : run.Output.Trim();
        }
        catch (System.ComponentModel.Win32Exception e) { return e.Message; }
    }
}
