/*
 * Opens the start-up scenes with a chosen account and stored language flags, and checks the window
 * bars, full screen and the scene that follows. Each test writes the account and flags before it
 * opens the scene, then runs frames or clicks and reads the result from the run and its store. The
 * gate and the bar choice share one routing rule, so their tables must agree.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Game.Stored;

namespace Tavo.Tests.StartUp;

/// <summary>The opening scene's gate and the system-bar choice: the bars, full screen, and where each sends the player.</summary>
public class GateTests
{
    private static readonly AuthUser Ana = new("u-ana", "Ana", "ana@escola.example");

    /// <summary>
    /// The account decides first: without one the player goes to login whatever the flags say. With
    /// one, ingles alone leads to home and espanhol alone to home_, while neither or both lead to
    /// idioma.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, "login")]
    [InlineData(false, 1, 1, "login")]
    [InlineData(true, 1, 0, "home")]
    [InlineData(true, 0, 1, "home_")]
    [InlineData(true, 0, 0, "idioma")]
    [InlineData(true, 1, 1, "idioma")] // both flags: cleared, then the player chooses again
    public void The_gate_sets_the_bars_waits_and_leaves_by_account_and_language(bool signedIn, int ingles, int espanhol, string destino)
    {
        using var run = new StartUpRun();
        if (signedIn) run.Auth.CurrentUser = Ana;
        StoredKeys.ingles.Write(run.Store, ingles);
        StoredKeys.espanhol.Write(run.Store, espanhol);
        run.Open(SceneCatalog.Abertura);

        // Set before anything else happens, the status bar twice (before and after full screen).
        Assert.Equal((WindowBarMode.TranslucentOverContent, 2), (run.Bars.Top.Mode, run.Bars.Top.ModeSets));
        Assert.Equal((WindowBarMode.TranslucentOverContent, 1), (run.Bars.Bottom.Mode, run.Bars.Bottom.ModeSets));
        Assert.True(run.Runtime.App.FullScreen);

        var gate = run.Find<preTitulo>();
        var painel = run.Find<fade>().painelTransicao!;
        // tempoEspera is in seconds and a second is 60 frames. Stopping two frames short, 178 for
        // a wait of 3, catches a fade that starts early.
        run.Frames(gate.tempoEspera * 60 - 2);
        Assert.False(painel.Active); // still waiting: no fade yet
        var loaded = run.UntilLoaded();
        Assert.Equal(new[] { destino }, loaded);
        // The gate keeps the flags it read even when it clears the stored ones: with both set it
        // still holds (1, 1) while the store holds (0, 0).
        Assert.Equal((ingles, espanhol), (gate.ingles, gate.espanhol));
        var cleared = signedIn && ingles == 1 && espanhol == 1;
        Assert.Equal(cleared ? (0, 0) : (ingles, espanhol), (StoredKeys.ingles.Read(run.Store), StoredKeys.espanhol.Read(run.Store)));
    }

    [Fact]
    public void The_test_error_logs_btnerro_then_reaches_the_engine_unhandled_and_the_scene_goes_on()
    {
        using var run = new StartUpRun().Open(SceneCatalog.Abertura);
        Assert.False(run.Shown("desenvolvedor")); // no --debug
        run.Runtime.App.DeveloperMode = true;
        // Loaded again so that the scene starts with developer mode on.
        run.Runtime.Scenes.LoadNow(SceneCatalog.Abertura);
        Assert.True(run.Shown("desenvolvedor"));
        run.Click("desenvolvedor");
        // A copy of the messages, so the index found and the lines searched after it belong to the
        // same list.
        var lines = run.Messages.ToList();
        var at = lines.IndexOf("btnerro");
        Assert.True(at >= 0);
        Assert.Contains(lines.Skip(at + 1), l => l.StartsWith("Unhandled InvalidOperationException", StringComparison.Ordinal) && l.Contains(": erro"));
        Assert.Equal(SceneCatalog.Abertura, run.Current);
    }

    [Theory]
    [InlineData(true, false, 0, 1, 1, "home_")]
    [InlineData(false, false, 1, 0, 2, "login")]
    [InlineData(false, true, 1, 1, 2, "idioma")]
    public void The_bar_choice_stores_its_value_and_moves_on_as_the_gate_does(bool ativa, bool signedIn, int ingles, int espanhol, int guardado, string destino)
    {
        using var run = new StartUpRun();
        // The first row says not signed in, but ativa signs the player in as well, which is why it
        // reaches home_ and not login.
        if (signedIn || ativa) run.Auth.CurrentUser = Ana;
        StoredKeys.ingles.Write(run.Store, ingles);
        StoredKeys.espanhol.Write(run.Store, espanhol);
        run.Open("barras");
        run.Runtime.App.FullScreen = false; // as the gate left it, then switched back with F11
        // Taken after the scene has opened, so the later difference comes from the click.
        var (topSets, bottomSets) = (run.Bars.Top.ModeSets, run.Bars.Bottom.ModeSets);
        Assert.Equal(0, StoredKeys.notificationBar.Read(run.Store)); // the start alone stores nothing

        run.Click(ativa ? "ativar" : "manter");
        Assert.Equal(guardado, StoredKeys.notificationBar.Read(run.Store));
        Assert.Equal(ativa, run.Runtime.App.FullScreen);
        // Activating sets the top bar twice and the bottom bar once, as the gate does; keeping the
        // bars sets neither.
        Assert.Equal(ativa ? (topSets + 2, bottomSets + 1) : (topSets, bottomSets), (run.Bars.Top.ModeSets, run.Bars.Bottom.ModeSets));
        Assert.Equal(new[] { destino }, run.UntilLoaded());
        if (ingles == 1 && espanhol == 1)
            Assert.Equal((0, 0), (StoredKeys.ingles.Read(run.Store), StoredKeys.espanhol.Read(run.Store)));
    }
}
