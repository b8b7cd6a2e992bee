using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Stored;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Host;

/// <summary>
/// A steady frame allocates nothing on the main thread, so the game never pauses for a
/// collection while a child plays: the scenes a player spends time on, run as the window runs
/// them, once their start has settled.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("home", 0)]
    [InlineData("temas_ingles_0_0", 0)]
    [InlineData("1005", 1005)] // the heaviest scene: a sound-and-picture quiz with its time bar running
    [InlineData("5", 5)] // the letter-sound quiz, 27 letter buttons
    [InlineData("opcoes", 0)]
    public void A_steady_frame_allocates_no_managed_memory(string scene, int idTema)
    {
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Log(), Seed = 7 });
        StoredKeys.ingles.Write(rt.Store, 1);
        if (idTema > 0) StoredKeys.idTema.Write(rt.Store, idTema);
        Assert.True(GameBoot.Open(rt, scene));
        // The fade in, the first sounds, the store's first save and every first call's own setup.
        for (int i = 0; i < 120; i++) rt.RunFrame(1 / 60f, InputSnapshot.None);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) rt.RunFrame(1 / 60f, InputSnapshot.None);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("", rt.Scenes.PendingLoad ?? "");
        Assert.Equal(scene, rt.Scenes.CurrentName);
        Assert.Equal(0, allocated);
    }
}
