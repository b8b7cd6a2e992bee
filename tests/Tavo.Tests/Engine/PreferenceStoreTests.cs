/*
 * Opens a PreferenceStore on a temp folder, writes to it, and opens a second store to see what
 * reached the disk. Setters change values in memory, EndFrame hands a frame's changes over for
 * saving, WaitForSaves blocks until the saves are done, and Dispose saves what is still pending.
 * Other tests plant damaged store files first and check what the constructor keeps, moves aside
 * and logs. Where the live store stays open, CopyOf takes the file to another folder, and that
 * copy is read.
 */
using System.Text;
using System.Text.Json;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;

namespace Tavo.Tests.Engine;

public class PreferenceStoreTests
{
    private static string StoreFile(string folder) => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void Values_of_each_type_survive_a_reopen_and_missing_or_wrongly_typed_reads_give_the_defaults()
    {
        var folder = TestPaths.NewTempFolder();
        // No EndFrame here: leaving the block disposes the store, and that alone must write the
        // values.
        using (var store = new PreferenceStore(folder, new Log()))
        {
            store.SetInt("idTema", -7);
            store.SetFloat("volumeMusica", 0.1f);
            store.SetText("nomeTema", "Números \"ç\" ñ");
            store.SetInt("max", int.MaxValue);
        }
        using var reopened = new PreferenceStore(folder, new Log());
        Assert.Equal(-7, reopened.GetInt("idTema"));
        Assert.Equal(0.1f, reopened.GetFloat("volumeMusica")); // every bit of the float
        Assert.Equal("Números \"ç\" ñ", reopened.GetText("nomeTema"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));

        Assert.Equal(0, reopened.GetInt("nada"));
        Assert.Equal(0f, reopened.GetFloat("nada"));
        Assert.Equal("", reopened.GetText("nada"));
        // A value is not converted to the type asked for: "idTema" holds the int -7, yet reads as
        // 0 when asked for as a float.
        Assert.Equal(0, reopened.GetInt("nomeTema"));
        Assert.Equal(0f, reopened.GetFloat("idTema"));
        Assert.Equal("", reopened.GetText("volumeMusica"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    public void A_float_that_JSON_has_no_number_for_is_saved_and_read_back_like_any_other(float value)
    {
        var folder = TestPaths.NewTempFolder();
        using (var store = new PreferenceStore(folder, new Log()))
        {
            store.SetFloat("volumeMusica", value);
            store.EndFrame();
        }
        using var reopened = new PreferenceStore(folder, new Log());
        // Compares bits because -0 and 0 count as equal floats, so a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("volumeMusica")));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        var folder = TestPaths.NewTempFolder();
        using (var store = new PreferenceStore(folder, new Log()))
        {
            store.SetInt("a", 1);
            store.EndFrame();
            // The key was already handed over for saving, so the deletion has to reach the disk as
            // a change of its own, here through Dispose.
            store.DeleteAll();
            Assert.Equal(0, store.GetInt("a"));
        }
        using var reopened = new PreferenceStore(folder, new Log());
        Assert.Empty(reopened.All);
    }

    [Fact]
    public void The_writes_of_one_frame_make_one_save_and_a_frame_without_writes_makes_none()
    {
        var folder = TestPaths.NewTempFolder();
        using var store = new PreferenceStore(folder, new Log());
        for (int i = 0; i < 50; i++) store.SetInt($"k{i}", i);
        store.EndFrame();
        // The count is read after this wait because a save may still be under way when EndFrame
        // returns.
        store.WaitForSaves();
        Assert.Equal(1, store.SavesCompleted);

        store.EndFrame();
        store.WaitForSaves();
        // Still 1, since an EndFrame with nothing changed starts no save.
        Assert.Equal(1, store.SavesCompleted);

        store.SetText("t", "x");
        store.EndFrame();
        store.WaitForSaves();
        Assert.Equal(2, store.SavesCompleted);
        // "k49" was set in the first frame and is still there after the second save, so a save
        // carries the whole store and not just the latest change.
        Assert.Contains("\"k49\"", File.ReadAllText(StoreFile(folder)));
    }

    [Fact]
    public void Each_frame_of_the_runtime_saves_its_writes_by_its_end()
    {
        var folder = TestPaths.NewTempFolder();
        var store = new PreferenceStore(folder, new Log());
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource(), Store = store }));
        store.SetInt("notaFinal_1", 8);
        // The test does not call EndFrame itself; running one frame of the host must do it.
        host.RunFrames(1);
        store.WaitForSaves();
        using var copy = new PreferenceStore(CopyOf(folder), new Log());
        Assert.Equal(8, copy.GetInt("notaFinal_1"));
    }

    [Fact]
    public void After_dispose_the_file_holds_the_last_write_even_one_made_after_the_last_frame()
    {
        var folder = TestPaths.NewTempFolder();
        var store = new PreferenceStore(folder, new Log());
        // There is no wait between the 200 hand-overs, so a new value can arrive while an older
        // one is being written. The newest must still end up in the file.
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("n", i);
            store.EndFrame();
        }
        // Set after the last EndFrame, so Dispose has to pick it up.
        store.SetText("ultimo", "sim");
        store.Dispose();
        using var reopened = new PreferenceStore(folder, new Log());
        Assert.Equal(199, reopened.GetInt("n"));
        Assert.Equal("sim", reopened.GetText("ultimo"));
    }

    [Fact]
    public void A_save_cut_off_before_its_rename_leaves_the_old_file_whole_and_it_loads()
    {
        var folder = TestPaths.NewTempFolder();
        using (var store = new PreferenceStore(folder, new Log())) store.SetInt("idTema", 3);
        // A crash mid-save: the temp file was half written and the rename never happened.
        File.WriteAllText(Path.Combine(folder, $".{PreferenceStore.FileName}.{Guid.NewGuid():N}.tmp"), "{\"version\":1,\"keys\":{\"idTema\":{\"in");

        var log = new Log();
        var errors = new List<LogEntry>();
        // Attached before the store is built, because the file is read, and problems are logged,
        // in the constructor.
        log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e); });
        using var reopened = new PreferenceStore(folder, log);
        Assert.Equal(3, reopened.GetInt("idTema"));
        // The leftover temp file is passed over without an error.
        Assert.Empty(errors);

        // A later save must also work with the leftover still lying in the folder.
        reopened.SetInt("idTema", 4);
        reopened.EndFrame();
        reopened.WaitForSaves();
        using var copy = new PreferenceStore(CopyOf(folder), new Log());
        Assert.Equal(4, copy.GetInt("idTema"));
    }

    /// <summary>
    /// The four cases are JSON cut off midway, valid JSON that is not an object, an object without
    /// "keys", and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"keys\":{\"idTema\":{\"in")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\":1,\"chaves\":{}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_store_file_that_cannot_be_read_is_moved_aside_with_its_bytes_and_the_store_starts_empty(string content)
    {
        var folder = TestPaths.NewTempFolder();
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(StoreFile(folder), bytes);
        var log = new Log();
        var errors = new List<string>();
        log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });

        using var store = new PreferenceStore(folder, log);

        Assert.Empty(store.All);
        var aside = Assert.Single(SetAside(folder));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(errors);
        // The message names both the store file and the place where its bytes went, so a user can
        // find them.
        Assert.Contains(StoreFile(folder), error);
        Assert.Contains(aside, error);

        // The store goes on working and a later save does not touch the moved file.
        store.SetInt("idTema", 1);
        store.EndFrame();
        store.WaitForSaves();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// The numbers fail by range or form: 4294967296 is above int.MaxValue (2147483647), 1.5 is not
    /// whole, and 1e300 is beyond the largest float, about 3.4e38. The remaining cases have the
    /// wrong kind of value, an unknown type name, or no object.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":4294967296}", "is no 32-bit whole number")]
    [InlineData("{\"int\":\"três\"}", "is no 32-bit whole number")]
    [InlineData("{\"int\":1.5}", "is no 32-bit whole number")]
    [InlineData("{\"float\":1e300}", "is no 32-bit number")]
    [InlineData("{\"text\":3}", "is not a text")]
    [InlineData("{\"bool\":true}", "holds no int, float or text")]
    [InlineData("[1]", "holds no object")]
    public void One_odd_value_sets_aside_that_key_alone_and_every_grade_is_kept(string odd, string why)
    {
        var folder = TestPaths.NewTempFolder();
        // Doubled braces stand for single ones in an interpolated string. The odd value goes in
        // unquoted between two good keys, so the file stays valid JSON and just that entry is
        // wrong.
        File.WriteAllText(StoreFile(folder),
            $"{{\"version\":1,\"keys\":{{\"notaFinal_1\":{{\"int\":9}},\"futuro\":{odd},\"nomeTema\":{{\"text\":\"Cores\"}}}}}}");
        var log = new Log();
        var errors = new List<string>();
        log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });

        using (var store = new PreferenceStore(folder, log))
        {
            Assert.Equal(9, store.GetInt("notaFinal_1"));
            Assert.Equal("Cores", store.GetText("nomeTema"));
            Assert.False(store.Contains("futuro"));
        }

        // The odd key alone, as it was written, in a copy the log names; the store file lost only it.
        var aside = Assert.Single(SetAside(folder));
        // The name differs from that of a whole file set aside but still fits the ".broken-*"
        // pattern that SetAside searches for.
        Assert.Contains(".broken-keys-", aside);
        using (var copy = JsonDocument.Parse(File.ReadAllBytes(aside)))
        {
            var keys = copy.RootElement.GetProperty("keys");
            Assert.Equal(new[] { "futuro" }, keys.EnumerateObject().Select(k => k.Name));
            // Compares the raw text, so a number such as 1e300 must be kept as it was written, not
            // parsed and formatted again.
            Assert.Equal(JsonDocument.Parse(odd).RootElement.GetRawText(), keys.GetProperty("futuro").GetRawText());
        }
        var error = Assert.Single(errors);
        Assert.Contains("\"futuro\"", error);
        Assert.Contains(why, error);
        Assert.Contains(aside, error);
        // The test made no change through the store, yet the file was rewritten without the odd
        // key by the time it was disposed.
        Assert.DoesNotContain("futuro", File.ReadAllText(StoreFile(folder)));

        // Set aside once: the next start finds nothing odd.
        using var again = new PreferenceStore(folder, new Log());
        Assert.Equal(9, again.GetInt("notaFinal_1"));
        // Still one file: the second opening set nothing more aside.
        Assert.Single(SetAside(folder));
    }

    [Fact]
    public void A_second_broken_file_does_not_overwrite_the_first_one_moved_aside()
    {
        var folder = TestPaths.NewTempFolder();
        File.WriteAllText(StoreFile(folder), "primeiro");
        // Opening the store is enough to move the broken file away, which leaves its name free for
        // the next one.
        new PreferenceStore(folder, new Log()).Dispose();
        File.WriteAllText(StoreFile(folder), "segundo");
        new PreferenceStore(folder, new Log()).Dispose();
        // Sorted by content, since the order in which the folder lists its files is not fixed.
        var moved = SetAside(folder).Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "primeiro", "segundo" }, moved);
    }

    [Fact]
    public async Task Storing_the_same_value_again_while_it_is_being_written_still_ends_the_wait()
    {
        // An unchanged value hands the writer the very snapshot it is writing; the wait for
        // that second hand-over used to block for ever.
        using var store = new PreferenceStore(TestPaths.NewTempFolder(), new Log());
        // Large enough that a write takes a while, which makes it likely that the next EndFrame
        // comes while it is still going on.
        var big = new string('x', 200_000);
        // Runs on another thread so that an endless wait shows up as a timeout below instead of
        // blocking the test.
        var waited = Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetText("k", big);
                store.EndFrame();
            }
            store.WaitForSaves();
        });
        await waited.WaitAsync(TimeSpan.FromMinutes(1)); // a TimeoutException: the wait never ended
        Assert.True(store.Status.Ok);
    }

    /// <summary>The copies the store set aside in <paramref name="folder"/>.</summary>
    private static string[] SetAside(string folder) => Directory.GetFiles(folder, PreferenceStore.FileName + ".broken-*");

    /// <summary>Reads the store file as another process would, without the live store's writer.</summary>
    private static string CopyOf(string folder)
    {
        // Needs a finished save: callers use WaitForSaves first, otherwise the file may be missing
        // or hold older values.
        var copy = TestPaths.NewTempFolder();
        File.Copy(StoreFile(folder), StoreFile(copy));
        return copy;
    }
}
