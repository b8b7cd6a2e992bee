using System.Diagnostics;
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;

namespace Tavo.FileChecks;

/// <summary>
/// <c>Tavo.FileChecks FOLDER</c> runs every check in a fresh folder under FOLDER and prints
/// "ok NAME" or "FAIL NAME: why" for each; exit 1 when one failed.
/// <c>Tavo.FileChecks hold FOLDER</c> takes FOLDER's data-folder lock, prints "held" and keeps it
/// until it is killed (the lock check's other game).
/// </summary>
public static class Program
{
    private static readonly (string Name, Action<string> Run)[] Checks =
    [
        ("a save replaces the file it writes over", SaveReplaces),
        ("a save refused by a program holding the file keeps the old one and goes through later", SaveRefusedKeepsOld),
        ("a second game is refused the lock while the first holds it", SecondLockRefused),
        ("the lock of a killed game is free again", KilledGameFreesLock),
        ("the log turns over while another game has it open", LogTurnsOverWhileShared),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "hold") return Hold(args[1]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tavo.FileChecks FOLDER | hold FOLDER");
            return 2;
        }
        int failed = 0;
        foreach (var (name, run) in Checks)
        {
            var folder = Path.Combine(args[0], Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(folder);
            try
            {
                run(folder);
                Console.WriteLine($"ok {name}");
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"FAIL {name}: {e.GetType().Name}: {e.Message}");
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private static void SaveReplaces(string folder)
    {
        var path = Path.Combine(folder, "prefs.json");
        AtomicFile.Write(path, "{\"velho\":1}"u8);
        AtomicFile.Write(path, "{\"novo\":2}"u8);
        Expect(File.ReadAllText(path) == "{\"novo\":2}", $"the file holds {File.ReadAllText(path)}");
        Expect(Directory.GetFiles(folder).Length == 1, $"left beside it: {string.Join(", ", Directory.GetFiles(folder).Select(Path.GetFileName))}");
    }

    /// <summary>
    /// Windows refuses to rename over a file that another program (a backup tool, an editor) holds
    /// open without sharing it for deletion; the save must fail whole and leave the old text, so the
    /// store can try again. POSIX systems let the rename through at once.
    /// </summary>
    private static void SaveRefusedKeepsOld(string folder)
    {
        var path = Path.Combine(folder, "prefs.json");
        AtomicFile.Write(path, "{\"velho\":1}"u8);
        using (var holder = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            Exception? refused = null;
            try { AtomicFile.Write(path, "{\"novo\":2}"u8); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { refused = e; }
            if (OperatingSystem.IsWindows())
            {
                Expect(refused != null, "the save went through while another program held the file");
                var text = new StreamReader(holder, Encoding.UTF8).ReadToEnd();
                Expect(text == "{\"velho\":1}", $"the held file reads {text}");
            }
            else Expect(refused == null, $"the save failed: {refused?.Message}");
        }
        AtomicFile.Write(path, "{\"novo\":3}"u8);
        Expect(File.ReadAllText(path) == "{\"novo\":3}", $"after the holder let go the file holds {File.ReadAllText(path)}");
    }

    private static void SecondLockRefused(string folder)
    {
        using (var first = DataFolderLock.TryTake(folder))
        {
            Expect(first != null, "the first game did not get the lock");
            Expect(DataFolderLock.TryTake(folder) == null, "a second game got the lock the first holds");
        }
        using var again = DataFolderLock.TryTake(folder);
        Expect(again != null, "the lock was not free once the first game let go");
    }

    private static void KilledGameFreesLock(string folder)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("hold");
        start.ArgumentList.Add(folder);
        using var other = Process.Start(start)!;
        try
        {
            var said = other.StandardOutput.ReadLine();
            Expect(said == "held", $"the other game said {said ?? "nothing"}");
            Expect(DataFolderLock.TryTake(folder) == null, "the lock was taken while the other game held it");
        }
        finally
        {
            other.Kill();
            other.WaitForExit();
        }
        // The system closes a killed process's handles as it reaps it.
        DataFolderLock? taken = null;
        for (int i = 0; i < 50 && taken == null; i++)
        {
            taken = DataFolderLock.TryTake(folder);
            if (taken == null) Thread.Sleep(100);
        }
        Expect(taken != null, "the lock of the killed game stayed held");
        taken!.Dispose();
    }

    private static int Hold(string folder)
    {
        using var held = DataFolderLock.TryTake(folder);
        if (held == null)
        {
            Console.WriteLine("taken");
            return 1;
        }
        Console.WriteLine("held");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>A second game on the same folder appends to the same log; the first's turnover must rename the file under it.</summary>
    private static void LogTurnsOverWhileShared(string folder)
    {
        var path = Path.Combine(folder, "tavo.log");
        using var first = new Log();
        using var second = new Log();
        Expect(first.OpenFile(path), "the first game could not open the log");
        Expect(second.OpenFile(path), "the second game could not open the log");
        second.Info("segundo jogo");
        var line = new string('x', 1000);
        for (int i = 0; i < 1100; i++) first.Info(line);
        first.Info("depois da virada");
        second.Info("segundo jogo outra vez");
        Expect(File.Exists(path + ".1"), "no tavo.log.1 after more than a megabyte");
        var now = ReadShared(path);
        Expect(now.Contains("depois da virada") && now.Length < 100_000, $"the new tavo.log holds {now.Length} characters");
    }

    /// <summary>Reads a file that games still write to (File.ReadAllText would ask them not to).</summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream, Encoding.UTF8).ReadToEnd();
    }

    private static void Expect(bool held, string otherwise)
    {
        if (!held) throw new InvalidOperationException(otherwise);
    }
}
