/*
 * Makes a PreferenceStore fail to save because of a folder at its file's path, a read-only disk, a
 * full disk or another store on the same folder, then checks what is reported and what is left on
 * disk. Save takes one value through a change, the end of a frame and the wait for the write, so
 * Status is settled when it returns. What reached the disk is read by opening another store on a
 * copy of the file, because the folder itself is still in use by the store under test. Tests that
 * need a disk of their own mount a ScratchDisk and are skipped where that cannot be done.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;

namespace Tavo.Tests.Robustness;

/// <summary>
/// Saves that cannot reach the disk: each is reported (the status, the log, a script's exit), the
/// game plays on, nothing throws, and saving resumes once the cause is gone.
/// </summary>
public class StoreFailureTests
{
    private static string StoreFile(string folder) => Path.Combine(folder, PreferenceStore.FileName);

    private sealed class Errors : IDisposable
    {
        public readonly Log Log = new();
        public readonly List<string> Lines = new();
        /// <summary>
        /// Messages can arrive from the store's writer as well as from the test's thread, so adding
        /// to the list is locked.
        /// </summary>
        public Errors() => Log.Listen(e => { if (e.Level == LogLevel.Error) lock (Lines) Lines.Add(e.Message); });
        public void Dispose() => Log.Dispose();
    }

    /// <summary>
    /// Without the final wait, an assertion on Status could run before the write had ended.
    /// </summary>
    private static void Save(PreferenceStore store, string key, int value)
    {
        store.SetInt(key, value);
        store.EndFrame();
        store.WaitForSaves();
    }

    /// <summary>
    /// With true the folder is there before the store opens, so opening it must find the problem;
    /// with false it appears afterwards and the first save must find it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_where_the_store_writes_is_reported_and_saving_resumes_once_it_is_gone(bool atStart)
    {
        var folder = TestPaths.NewTempFolder();
        var inTheWay = PreferenceStore.FileName;
        if (atStart) Directory.CreateDirectory(Path.Combine(folder, inTheWay));
        using var errors = new Errors();
        using var store = new PreferenceStore(folder, errors.Log);
        if (!atStart) Directory.CreateDirectory(Path.Combine(folder, inTheWay));

        if (atStart)
        {
            Assert.Equal(SaveProblem.InTheWay, store.Status.Problem);
            Assert.Contains(errors.Lines, l => l.Contains(StoreFile(folder)) && l.Contains("is a folder"));
        }
        Save(store, "notaFinal_1", 7);
        Assert.Equal(SaveProblem.InTheWay, store.Status.Problem);
        Assert.Contains(inTheWay, store.Status.Detail);
        Assert.Equal(7, store.GetInt("notaFinal_1")); // the game plays on with what it holds

        Directory.Delete(Path.Combine(folder, inTheWay));
        // Only the second key is set here, yet the copy must hold 7 and 8: the value whose save
        // failed has to go out with the next save that works.
        Save(store, "notaFinal_2", 8);
        Assert.True(store.Status.Ok);
        using var copy = new PreferenceStore(CopyOf(folder), new Log());
        Assert.Equal((7, 8), (copy.GetInt("notaFinal_1"), copy.GetInt("notaFinal_2")));
    }

    [SkippableFact]
    public void A_read_only_disk_is_reported_and_saving_resumes_when_it_is_writable()
    {
        // Declared first, so it is disposed last: the store is closed before its disk is
        // unmounted. TryMount gives null off Linux or without root, and the skip below then ends
        // the test.
        using var disk = ScratchDisk.TryMount(1024, out var whyNot);
        Skip.If(disk == null, whyNot);
        var folder = Path.Combine(disk!.Path, "tavo");
        using var errors = new Errors();
        using var store = new PreferenceStore(folder, errors.Log);
        Save(store, "notaFinal_1", 5);

        disk.ReadOnly(true);
        // The disk keeps 5 while the store holds 9. The later save sets another key, so reading 9
        // from the copy shows that the refused value was kept and written.
        Save(store, "notaFinal_1", 9);
        Assert.Equal(SaveProblem.NotAllowed, store.Status.Problem);
        Assert.Contains(errors.Lines, l => l.StartsWith("Could not save the preference store", StringComparison.Ordinal));

        disk.ReadOnly(false);
        Save(store, "notaFinal_2", 1);
        Assert.True(store.Status.Ok);
        using var copy = new PreferenceStore(CopyOf(folder), new Log());
        Assert.Equal(9, copy.GetInt("notaFinal_1"));
    }

    [SkippableFact]
    public void A_disk_that_fills_while_playing_loses_no_saved_progress_and_the_log_never_throws()
    {
        using var disk = ScratchDisk.TryMount(512, out var whyNot);
        Skip.If(disk == null, whyNot);
        var folder = Path.Combine(disk!.Path, "tavo");
        var log = new Log();
        // The log file shares the small disk with the store, so both run out of space together.
        // The folder does not exist yet, and opening the log has to create it.
        Assert.True(log.OpenFile(Path.Combine(folder, "tavo.log")));
        using var store = new PreferenceStore(folder, log);
        Save(store, "notaFinal_1", 6);

        // After this not one byte fits. The 4 x 200 = 800 error lines that follow must not throw,
        // since Parallel.For would pass an exception from its body on to the test.
        disk.Fill();
        // Every log line on a full disk, from several threads, as the store's writer does.
        Parallel.For(0, 4, t => { for (int i = 0; i < 200; i++) log.Error($"linha {t}/{i} " + new string('x', 100)); });
        Save(store, "notaFinal_1", 10);
        Assert.Equal(SaveProblem.NoSpace, store.Status.Problem);
        Assert.Equal(10, store.GetInt("notaFinal_1"));
        // The copy goes to a temporary folder outside the full disk. Reading 6 shows that the
        // failed write of 10 neither cut short nor replaced the file of the last good save.
        using (var meanwhile = new PreferenceStore(CopyOf(folder), new Log()))
            Assert.Equal(6, meanwhile.GetInt("notaFinal_1")); // the last save is whole

        disk.Free();
        Save(store, "notaFinal_2", 3);
        Assert.True(store.Status.Ok);
        using (var after = new PreferenceStore(CopyOf(folder), new Log()))
            Assert.Equal((10, 3), (after.GetInt("notaFinal_1"), after.GetInt("notaFinal_2")));
        Thread.Sleep(LogFile.RetryAfter + TimeSpan.FromMilliseconds(300)); // the log tries its file again a while after a failure
        log.Info("de volta");
        // The log is closed before its file is read back.
        log.Dispose();
        Assert.Contains(File.ReadAllLines(Path.Combine(folder, "tavo.log")), l => l.Contains("log lines were lost"));
    }

    [SkippableFact]
    public void A_script_run_on_a_full_disk_starts_plays_and_fails_with_a_clear_line()
    {
        using var disk = ScratchDisk.TryMount(256, out var whyNot);
        Skip.If(disk == null, whyNot);
        var data = Path.Combine(disk!.Path, "tavo");
        // Made before the disk is filled, so the run meets the full disk when it writes its files
        // and not when it makes its folder.
        Directory.CreateDirectory(data);
        disk.Fill();
        var script = Path.Combine(TestPaths.NewTempFolder(), "cheio.script");
        // The script lies outside the full disk. Its one check reads 9 from memory and holds, so
        // the failing exit status can come only from the save that did not reach the disk.
        File.WriteAllText(script, "set-int notaFinal_1 9\nload home\nframes 3\nexpect-int notaFinal_1 9\n");
        var output = new StringWriter();

        var status = ScriptCommand.Run(script, new BootOptions { ContentDir = TestPaths.Content, DataDir = data, LogFile = Path.Combine(data, "tavo.log"), EchoLog = false }, 1 / 60f, output);

        // Assert.True is used with the script's output as its message, so a failure shows what the
        // run printed.
        Assert.True(status == ScriptExit.CheckFailed, output.ToString());
        Assert.Contains("all 1 checks held", output.ToString());
        Assert.Contains($"FAIL the preference store {StoreFile(data)} could not be saved: No space left on device", output.ToString());
    }

    [Fact]
    public void A_second_store_on_one_folder_is_told_it_is_in_use_and_never_writes_over_the_first()
    {
        var folder = TestPaths.NewTempFolder();
        // No frame ends here: disposing the store is what must write the 4 that the second store
        // reads below.
        using (var before = new PreferenceStore(folder, new Log())) before.SetInt("notaFinal_1", 4);

        using var first = new PreferenceStore(folder, new Log());
        using var errors = new Errors();
        using (var second = new PreferenceStore(folder, errors.Log))
        {
            Assert.Equal(SaveProblem.FolderInUse, second.Status.Problem);
            Assert.Contains(errors.Lines, l => l.Contains($"The data folder {folder} is in use by another game"));
            Assert.Equal(4, second.GetInt("notaFinal_1")); // it plays with the progress it found
            Save(first, "notaFinal_1", 8);
            // The second store tries to write 2 and then to delete everything after the first has
            // saved 8. The third store must still read 8, so neither attempt, nor the second
            // store's disposal, may touch the file.
            Save(second, "notaFinal_1", 2);
            second.DeleteAll();
            Assert.Equal(SaveProblem.FolderInUse, second.Status.Problem);
        }
        Save(first, "notaFinal_2", 5);
        // Releases the folder so the third store can own it. The using declaration disposes the
        // first store again at the end, so Dispose has to bear a second call.
        first.Dispose();

        using var third = new PreferenceStore(folder, new Log());
        Assert.True(third.Status.Ok);
        Assert.Equal((8, 5), (third.GetInt("notaFinal_1"), third.GetInt("notaFinal_2")));
    }

    [Fact]
    public void A_script_on_a_folder_another_game_uses_fails_and_leaves_its_progress_alone()
    {
        var folder = TestPaths.NewTempFolder();
        using var playing = new PreferenceStore(folder, new Log());
        Save(playing, "notaFinal_1", 9);
        var script = Path.Combine(TestPaths.NewTempFolder(), "zera.script");
        // The script contains no check of its own, so it fails only because the folder is in use;
        // the 9 on disk must not become 0.
        File.WriteAllText(script, "set-int notaFinal_1 0\nframes 2\n");
        var output = new StringWriter();

        var status = ScriptCommand.Run(script, new BootOptions { ContentDir = TestPaths.Content, DataDir = folder }, 1 / 60f, output);

        Assert.Equal(ScriptExit.CheckFailed, status);
        Assert.Contains("another game uses the data folder", output.ToString());
        using var copy = new PreferenceStore(CopyOf(folder), new Log());
        Assert.Equal(9, copy.GetInt("notaFinal_1"));
    }

    /// <summary>
    /// Copies the store file alone into a new folder, where a store can open it while the source
    /// folder is still held. If nothing was ever saved, File.Copy throws and the test fails.
    /// </summary>
    private static string CopyOf(string folder)
    {
        var copy = TestPaths.NewTempFolder();
        File.Copy(StoreFile(folder), StoreFile(copy));
        return copy;
    }
}
