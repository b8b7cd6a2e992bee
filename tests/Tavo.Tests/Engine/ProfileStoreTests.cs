/*
 * Checks how a preference store on disk splits its values between one file for the machine and one
 * file per player profile. Each test works in its own temporary folder and follows the same path:
 * open a store, open a profile, write through StoredKeys, dispose, then open a second store on the
 * same folder and read back. The second store shares only the folder with the first, so what it
 * reads must have come from disk. Which profile is open at the moment of a read or write decides
 * whose progress is touched.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Startup;
using Tavo.Game.Stored;

namespace Tavo.Tests.Engine;

/// <summary>The store with one profile per player: whose keys land where, the old single store's take-over, and the reset.</summary>
public class ProfileStoreTests
{
    /// <summary>
    /// The predicate passed here tells the store which keys belong to the machine rather than to
    /// the open profile. The two-argument constructor used further down gives no such split, and so
    /// stands for a store without profiles.
    /// </summary>
    private static PreferenceStore Open(string folder) => new(folder, new Log(), StoredKeys.IsMachineKey);

    /// <summary>
    /// The folder comes from FolderName and not from the raw name, because a name may be replaced
    /// on disk by a different word, as the last test shows.
    /// </summary>
    private static string ProfileFile(string folder, string name) =>
        Path.Combine(folder, PreferenceStore.ProfilesFolder, PreferenceStore.FolderName(name), PreferenceStore.FileName);

    [Fact]
    public void Each_profile_keeps_its_own_progress_while_the_sound_settings_stay_the_machines()
    {
        var folder = TestPaths.NewTempFolder();
        using (var store = Open(folder))
        {
            store.OpenProfile("account-ana");
            StoredKeys.notaFinal(3).Write(store, 9);
            StoredKeys.ingles.Write(store, 1);
            StoredKeys.volumeMusica.Write(store, 0.25f);
            // Ends a frame with Ana's values pending, before the profile is closed. Bia's writes
            // below get no EndFrame, so the reopened store finds them only if they are also saved
            // by the time the store is disposed.
            store.EndFrame();

            store.CloseProfile();
            Assert.Equal(0, StoredKeys.notaFinal(3).Read(store)); // nobody signed in sees nobody's grades
            store.OpenProfile("account-bia");
            Assert.Equal(0, StoredKeys.notaFinal(3).Read(store));
            Assert.Equal(0, StoredKeys.ingles.Read(store));
            Assert.Equal(0.25f, StoredKeys.volumeMusica.Read(store));
            StoredKeys.espanhol.Write(store, 1);
            StoredKeys.notaFinal(3).Write(store, 4);
        }

        // After a restart, as after the switch: each player finds their own.
        using var reopened = Open(folder);
        // Read before any profile is opened, so the value can only come from the machine's side of
        // the store.
        Assert.Equal(0.25f, StoredKeys.volumeMusica.Read(reopened));
        Assert.Equal(0, StoredKeys.notaFinal(3).Read(reopened));
        reopened.OpenProfile("account-ana");
        // Ana wrote grade 9 and ingles 1 but not espanhol. The 0 in third place shows that Bia's
        // espanhol did not leak into her profile.
        Assert.Equal((9, 1, 0), (StoredKeys.notaFinal(3).Read(reopened), StoredKeys.ingles.Read(reopened), StoredKeys.espanhol.Read(reopened)));
        reopened.OpenProfile("account-bia");
        Assert.Equal((4, 0, 1), (StoredKeys.notaFinal(3).Read(reopened), StoredKeys.ingles.Read(reopened), StoredKeys.espanhol.Read(reopened)));
        Assert.Equal(0.25f, StoredKeys.volumeMusica.Read(reopened));

        var machineFile = File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName));
        Assert.Contains("volumeMusica", machineFile);
        Assert.DoesNotContain("notaFinal_3", machineFile);
    }

    [Fact]
    public void A_store_from_before_profiles_becomes_the_first_players_once_and_its_file_is_kept_aside()
    {
        var folder = TestPaths.NewTempFolder();
        // Built without the machine-key predicate, so the grade, the theme name and the sound
        // switch share one file in the root folder, the layout that is migrated below.
        using (var old = new PreferenceStore(folder, new Log()))
        {
            StoredKeys.notaFinal(7).Write(old, 10);
            StoredKeys.nomeTema.Write(old, "Cores");
            StoredKeys.onOffMusica.Write(old, 1);
        }
        // Taken after the old store is disposed and before a store with profiles opens the folder,
        // so these are the exact bytes the kept copy must still have.
        var oldBytes = File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName));

        using (var store = Open(folder))
        {
            // Before anybody signs in the old store reads as it always did.
            Assert.Equal(10, StoredKeys.notaFinal(7).Read(store));
            store.OpenProfile("account-ana");
            Assert.Equal(10, StoredKeys.notaFinal(7).Read(store));
            Assert.Equal("Cores", StoredKeys.nomeTema.Read(store));
            Assert.Equal(1, StoredKeys.onOffMusica.Read(store));
            // Already on disk when the profile opens, before any frame's save.
            Assert.True(File.Exists(ProfileFile(folder, "account-ana")));
            // The second profile to open inherits nothing: it reads 0 where Ana, who opened first,
            // read 10. Writing 2 then gives the guest a value that differs from both.
            store.OpenProfile(Jogadores.Convidado);
            Assert.Equal(0, StoredKeys.notaFinal(7).Read(store));
            StoredKeys.notaFinal(7).Write(store, 2);
        }

        var aside = Path.Combine(folder, PreferenceStore.BeforeProfilesName);
        Assert.Equal(oldBytes, File.ReadAllBytes(aside));
        // Equal bytes alone would not reveal a copy rewritten with the same content. The write
        // time would.
        var asideWritten = File.GetLastWriteTimeUtc(aside);

        // A second start migrates nothing again: the guest stays empty-handed and the copy untouched.
        using var again = Open(folder);
        // With nobody signed in the same read gave 10 before the migration. It gives 0 now because
        // the grade has moved into Ana's profile.
        Assert.Equal(0, StoredKeys.notaFinal(7).Read(again));
        again.OpenProfile("account-bia");
        Assert.Equal(0, StoredKeys.notaFinal(7).Read(again));
        again.OpenProfile("account-ana");
        Assert.Equal(10, StoredKeys.notaFinal(7).Read(again));
        again.OpenProfile(Jogadores.Convidado);
        Assert.Equal(2, StoredKeys.notaFinal(7).Read(again));
        Assert.Equal(oldBytes, File.ReadAllBytes(aside));
        Assert.Equal(asideWritten, File.GetLastWriteTimeUtc(aside));
    }

    [Fact]
    public void The_progress_reset_erases_the_asking_players_progress_only_and_keeps_the_sound()
    {
        var folder = TestPaths.NewTempFolder();
        using (var store = Open(folder))
        {
            // Bia is written first so that Ana is the open profile when DeleteAll runs, which
            // makes Bia's 8 the value that must survive.
            store.OpenProfile("account-bia");
            StoredKeys.notaFinal(1).Write(store, 8);
            store.OpenProfile("account-ana");
            StoredKeys.notaFinal(1).Write(store, 9);
            StoredKeys.onOffEfeitos.Write(store, 1);
            StoredKeys.volumeEfeitos.Write(store, 0.5f);

            // What "Apagar progresso" does to the store.
            var kept = StoredKeys.KeptByReset.Select(k => k.Remember(store)).ToList();
            store.DeleteAll();
            foreach (var putBack in kept) putBack(store);
        }

        using var reopened = Open(folder);
        Assert.Equal((1, 0.5f), (StoredKeys.onOffEfeitos.Read(reopened), StoredKeys.volumeEfeitos.Read(reopened)));
        reopened.OpenProfile("account-ana");
        Assert.Equal(0, StoredKeys.notaFinal(1).Read(reopened));
        reopened.OpenProfile("account-bia");
        Assert.Equal(8, StoredKeys.notaFinal(1).Read(reopened));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("C:\\x")]
    [InlineData("conta com espaço")]
    public void A_profile_name_that_is_no_plain_word_stays_inside_the_players_folder(string name)
    {
        var folder = TestPaths.NewTempFolder();
        using (var store = Open(folder))
        {
            store.OpenProfile(name);
            StoredKeys.notaFinal(1).Write(store, 5);
        }
        var players = Path.Combine(folder, PreferenceStore.ProfilesFolder);
        var made = Assert.Single(Directory.GetDirectories(players));
        Assert.Equal(PreferenceStore.FolderName(name), Path.GetFileName(made));
        // The folder name is "h-" and 32 lowercase hex digits, so no separator, dot, colon or
        // space from the given name reaches the path.
        Assert.Matches("^h-[0-9a-f]{32}$", Path.GetFileName(made));
        // Used raw, "../../escape" would climb out of the players folder and then out of the
        // store's folder, landing beside it, which is the place checked here.
        Assert.False(Directory.Exists(Path.Combine(folder, "..", "escape")));
    }
}
