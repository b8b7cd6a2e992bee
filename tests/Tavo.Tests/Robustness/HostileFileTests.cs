/*
 * Puts files of the wrong sort where BoundedFile, the settings reader, the push client, the
 * session file, the permissions and the driver list expect their own, and checks how each one
 * answers. Make builds the bad file in a new temporary folder; the code under test then mostly
 * runs through Promptly, which turns a blocked read into a timeout after 30 seconds. Where a
 * service must start in spite of the file, a log listener attached before the service is built
 * gathers what it reports. Cases that need FIFOs, devices or Unix file modes return early on
 * systems without them.
 */
using System.Diagnostics;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Files;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.Scenes;
using Tavo.Game.Platform;
using Tavo.Services;
using Tavo.Services.Accounts;
using Tavo.Services.Push;
using Tavo.Services.RuntimePermissions;
using Tavo.Services.Settings;

namespace Tavo.Tests.Robustness;

/// <summary>
/// Files another process or person can write, put in place of the game's own: a FIFO (whose open
/// waits for a writer for ever), a link to an endless device, a file far too large, bytes that
/// are not UTF-8. Each is refused at once and by name, and what comes after it still works.
/// </summary>
public class HostileFileTests
{
    /// <summary>
    /// Size limit handed to BoundedFile in the reader tests. Make's "huge" file is a multiple of
    /// it, so it stays too large if this number changes.
    /// </summary>
    private const long Limit = 4096;

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>: what a hostile writer leaves there.</summary>
    private static void Make(string path, string kind)
    {
        // Names such as push/token lie in a subfolder that a new temporary folder does not have
        // yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            // The wait matters: the FIFO must exist before the code under test looks for it.
            case "fifo":
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                break;
            // Reading /dev/zero never reaches an end, so only a check before the read, or a cap on
            // it, can stop a reader here.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "huge":
                // SetLength gives the file 4096 * 64 = 262,144 bytes without writing any content.
                using (var f = File.Create(path)) f.SetLength(Limit * 64);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            // The bytes spell {"ç":1} in Latin-1. In UTF-8, 0xE7 opens a three-byte sequence and
            // the quote after it cannot continue one, so the text is invalid from offset 2.
            case "latin1": File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xE7, (byte)'"', (byte)':', (byte)'1', (byte)'}']); break;
        }
    }

    /// <summary>
    /// Builds the permissions over the data folder and drops the object: callers look only at what
    /// the constructor logged and what it did to the file on disk.
    /// </summary>
    private static void Permissions(string data, Log log)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource(), Log = log });
        _ = new DesktopPermissions(rt, data);
    }

    /// <summary>Runs <paramref name="read"/> with a guard: a read that blocks fails the test instead of hanging the suite.</summary>
    private static async Task<T> Promptly<T>(Func<T> read) => await Task.Run(read).WaitAsync(TimeSpan.FromSeconds(30));

    /// <summary>
    /// Each row pairs a kind of file with words the refusal must hold. The "zero" row is a symbolic
    /// link, yet "a device" is expected: the reader has to judge what the link leads to.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("zero", "a device")]
    [InlineData("huge", "more than")]
    [InlineData("folder", "a folder")]
    public async Task The_reader_refuses_what_is_not_a_plain_file_of_its_size_at_once(string kind, string says)
    {
        // Only the FIFO and the device are left out on Windows; the huge file and the folder are
        // tried there too.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "zero") return;
        var path = Path.Combine(TestPaths.NewTempFolder(), "f.json");
        Make(path, kind);
        // Tuple elements are evaluated left to right, so p already holds the problem Read put
        // there when the second element is taken.
        var (bytes, problem) = await Promptly(() => (BoundedFile.Read(path, Limit, out var p), p));
        Assert.Null(bytes);
        Assert.Contains(says, problem);
    }

    [Fact]
    public void The_reader_reads_a_plain_file_takes_off_a_bom_and_names_the_first_byte_that_is_not_utf8()
    {
        var folder = TestPaths.NewTempFolder();
        Assert.Null(BoundedFile.Read(Path.Combine(folder, "none"), Limit, out var missing));
        Assert.Null(missing); // no file is no problem

        var bom = Path.Combine(folder, "bom.json");
        // Three bytes of UTF-8 byte order mark, then the text. The expected string starts at the
        // brace, so the mark must not reach the caller as a character.
        File.WriteAllBytes(bom, [0xEF, 0xBB, 0xBF, .. "{\"a\": \"ç\"}"u8]);
        Assert.True(BoundedFile.TryReadText(bom, Limit, out var text, out _));
        Assert.Equal("{\"a\": \"ç\"}", text);

        var latin1 = Path.Combine(folder, "latin1.json");
        Make(latin1, "latin1");
        Assert.False(BoundedFile.TryReadText(latin1, Limit, out _, out var problem));
        Assert.Contains("0xE7 at offset 2", problem);
    }

    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes, room enough for the status text; 64 bytes is not. In the
    /// second case the reader must give no bytes at all, not the first 64.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, true)]
    [InlineData(64, false)]
    public void A_file_whose_size_the_system_gives_as_nothing_is_read_whole_up_to_the_limit(long limit, bool fits)
    {
        // The kernel's own files stat as empty and still hold text: the size known beforehand is only a first guess.
        if (!OperatingSystem.IsLinux()) return;
        var bytes = BoundedFile.Read("/proc/self/status", limit, out var problem, out var tooLarge);
        Assert.Equal(fits, bytes != null);
        Assert.Equal(!fits, tooLarge);
        if (fits) Assert.Contains("VmRSS:", System.Text.Encoding.UTF8.GetString(bytes!));
        else Assert.Contains("more than the 64 bytes", problem);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    [InlineData("latin1")]
    public async Task A_settings_file_that_cannot_be_read_is_refused_by_name_and_line_never_hangs_or_crashes(string kind)
    {
        if (OperatingSystem.IsWindows() && kind is "fifo" or "zero") return;
        var path = Path.Combine(TestPaths.NewTempFolder(), SettingsFile.FileName);
        // Make's size is tied to Limit, not to the settings limit, so the file is resized to
        // exactly one byte past SettingsFile.MaxBytes. The stream closes at the end of this block,
        // before Load opens the file.
        if (kind == "huge")
        {
            Make(path, "huge");
            using var f = File.OpenWrite(path);
            f.SetLength(SettingsFile.MaxBytes + 1);
        }
        else Make(path, kind);
        var e = await Promptly(() => Assert.Throws<SettingsException>(() => SettingsFile.Load(path)));
        Assert.StartsWith($"{path}:1:", e.Message);
    }

    [Fact]
    public void A_settings_file_with_a_bom_is_read_and_a_control_character_in_a_value_is_refused_on_its_line()
    {
        var path = Path.Combine(TestPaths.NewTempFolder(), SettingsFile.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\n \"notices\": {\n  \"pushInbox\": \"in\\u0000box\" },\n \"accounts\": { \"database\": \"sqlite\" } }"u8]);
        // Load itself succeeds. The bad value is refused only when it is asked for, so the
        // accounts section can still be read.
        var settings = SettingsFile.Load(path);
        Assert.Equal("sqlite", settings.Section("accounts").Text("database"));
        var e = Assert.Throws<SettingsException>(() => settings.Section("notices").Text("pushInbox"));
        Assert.StartsWith($"{path}:3:", e.Message);
        Assert.Contains("\\u0000", e.Message);
    }

    /// <summary>The files the game makes for itself, each replaced by something hostile: the service still starts, and says so.</summary>
    [Theory]
    [InlineData("push/token", "fifo")]
    [InlineData("push/token", "zero")]
    [InlineData("push/received.json", "fifo")]
    [InlineData("push/received.json", "huge")]
    [InlineData("permissions.json", "fifo")]
    [InlineData("permissions.json", "zero")]
    [InlineData("session", "fifo")]
    [InlineData("session", "zero")]
    public async Task A_file_of_the_games_own_replaced_by_a_hostile_one_is_set_aside_and_the_start_goes_on(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var data = TestPaths.NewTempFolder();
        Make(Path.Combine(data, file), kind);
        // Make's 262,144 bytes are raised to 64 MiB (64 * 1,048,576) for the files the services
        // keep.
        if (kind == "huge") new FileInfo(Path.Combine(data, file)).Open(FileMode.Open).SetLength(64L << 20);
        var log = new Log();
        var warned = new List<string>();
        // The list is locked because a service may log from a thread other than the one that built
        // it.
        log.Listen(e => { if (e.Level != LogLevel.Info) lock (warned) warned.Add(e.Message); });
        await Promptly(() =>
        {
            // Each file is opened by the class that owns it. A session file that cannot be used
            // must read as null, with the reason passed to the log.Warning callback.
            if (file.StartsWith("push/", StringComparison.Ordinal))
                new DesktopPushClient(Path.Combine(data, "push"), Path.Combine(data, "inbox"), log).Dispose();
            else if (file == "session")
                Assert.Null(new SessionFile(Path.Combine(data, file)).Read(log.Warning));
            else
                Permissions(data, log);
            // Promptly takes a function with a result, so the block returns a number nobody uses.
            return 0;
        });
        Assert.Contains(warned, w => w.Contains(Path.Combine(data, file)));
        // Looks at the path itself without following links. A missing file passes too, since Facts
        // then gives null; what must not remain is the FIFO, which would block a later open.
        Assert.NotEqual(FileKind.Fifo, BoundedFile.Facts(Path.Combine(data, file), followLinks: false)?.Kind);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public async Task A_driver_list_replaced_by_a_hostile_file_loads_nothing_and_returns_at_once(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var list = Path.Combine(TestPaths.NewTempFolder(), "driver-libraries");
        Make(list, kind);
        // The check is that Load comes back without an exception inside Promptly's 30 seconds.
        await Promptly(() => { Tavo.Engine.Raylib.DriverPreload.Load(list); return 0; });
    }

    [Theory]
    [InlineData("push/token")]
    [InlineData("permissions.json")]
    public void A_file_of_the_games_own_that_others_may_write_is_made_its_owners_alone_and_said_so(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        var data = TestPaths.NewTempFolder();
        var path = Path.Combine(data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, file == "permissions.json" ? "{\"android.permission.RECORD_AUDIO\": true}" : new string('a', 64));
        // Binary 110 110 110 is octal 666: read and write for owner, group and others. It is set
        // after the write because the process umask may take bits away from a newly created file.
        File.SetUnixFileMode(path, (UnixFileMode)0b110_110_110);
        var log = new Log();
        var warned = new List<string>();
        log.Listen(e => { if (e.Level == LogLevel.Warning) lock (warned) warned.Add(e.Message); });
        if (file == "permissions.json")
            Permissions(data, log);
        else new DesktopPushClient(Path.Combine(data, "push"), Path.Combine(data, "inbox"), log).Dispose();
        // The mode must be exactly 600, so both the group's and the others' bits have to be gone.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Contains(warned, w => w.Contains(path) && w.Contains("600"));
    }
}
