/*
 * Drives the language screen on a test harness with a store of its own, two stub courses to load,
 * and a record of scene loads and log lines. Screen sets the stored language flags and loads the
 * scene; each test then calls the screen's button methods directly and runs frames, because a
 * scene change takes some frames to finish. The results are read from the message, the two flags
 * and the list of loads.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Course;

public class IdiomaTests
{
    /// <summary>
    /// A null flag leaves its key out of the store, which is a different state from a stored 0: the
    /// tests of a fresh store check that the keys stay absent. Flags must be written before Load,
    /// since the screen picks its message as it starts.
    /// </summary>
    private static Harness Screen(int? ingles = null, int? espanhol = null)
    {
        var h = new Harness().Add(SceneCatalog.Idioma, CourseScenes.Idioma).Targets(SceneCatalog.Home, SceneCatalog.HomeEspanhol);
        if (ingles is int e) StoredKeys.ingles.Write(h.Store, e);
        if (espanhol is int s) StoredKeys.espanhol.Write(h.Store, s);
        h.Load(SceneCatalog.Idioma);
        return h;
    }

    private static string Message(Harness h) => h.Find<idioma>().msnIdiomaSelect!.Text;

    [Fact]
    public void A_fresh_store_greets_logs_ok_and_stays_until_a_language_is_pressed()
    {
        using var h = Screen();
        Assert.Equal("Seja bem-vindo ao Tavo!\r\nEscolha o idioma e vamos aprender!", Message(h));
        Assert.Contains(h.Lines, l => l.Message == "ok");
        Assert.False(h.Find<idioma>().btnTrocarIdioma!.Active);
        // Enough frames for a load begun at start to finish, so staying on this screen means none
        // was asked for.
        h.Frames(40);
        Assert.Equal(SceneCatalog.Idioma, h.Current);
        Assert.False(h.Store.Contains(StoredKeys.ingles.Text));
        Assert.False(h.Store.Contains(StoredKeys.espanhol.Text));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void With_a_language_stored_the_screen_asks_again_and_loads_nothing(int ingles, int espanhol)
    {
        using var h = Screen(ingles, espanhol);
        Assert.Equal("Qual idioma você gostaria de aprender agora?", Message(h));
        Assert.DoesNotContain(h.Lines, l => l.Message == "ok");
        Assert.True(h.Find<idioma>().btnTrocarIdioma!.Active);
        h.Frames(40);
        Assert.Equal(SceneCatalog.Idioma, h.Current);
    }

    [Theory]
    // stored flags, the button pressed → the course opened and the flags left in the store
    [InlineData(0, 0, "ing", "home", 1, 0)]
    [InlineData(0, 0, "esp", "home_", 0, 1)]
    [InlineData(1, 0, "ing", "home", 1, 0)]
    [InlineData(0, 1, "esp", "home_", 0, 1)]
    // the other language still stored: the one pressed wins and only its flag stays set
    [InlineData(0, 1, "ing", "home", 1, 0)]
    [InlineData(1, 0, "esp", "home_", 0, 1)]
    public void A_language_button_opens_that_course_alone(int ingles, int espanhol, string pressed, string course, int inglesAfter, int espanholAfter)
    {
        using var h = Screen(ingles, espanhol);
        var tela = h.Find<idioma>();
        // Any value other than "ing" presses the Spanish button, so a new row must spell it
        // exactly.
        if (pressed == "ing") tela.idiomaIng(); else tela.idiomaEsp();
        h.Frames(30);
        // The screen's own first load is in the list, so two entries mean that the press led to
        // exactly one load.
        Assert.Equal(new[] { SceneCatalog.Idioma, course }, h.Loads);
        Assert.Equal(inglesAfter, StoredKeys.ingles.Read(h.Store));
        Assert.Equal(espanholAfter, StoredKeys.espanhol.Read(h.Store));
        // A line starting with "Already going" fails the test at whatever level it is logged.
        Assert.DoesNotContain(h.Lines, l => l.Level == LogLevel.Error || l.Message.StartsWith("Already going", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0, 1, 1, 0)]
    public void The_switch_swaps_the_flags_and_reloads_the_language_screen_which_then_asks(int ingles, int espanhol, int inglesAfter, int espanholAfter)
    {
        using var h = Screen(ingles, espanhol);
        h.Find<idioma>().trocarIdioma();
        // Read before any frame runs: the swap is done inside the call, and only the reload needs
        // the frames below.
        Assert.Equal(inglesAfter, StoredKeys.ingles.Read(h.Store));
        Assert.Equal(espanholAfter, StoredKeys.espanhol.Read(h.Store));
        h.Frames(30);
        Assert.Equal(new[] { SceneCatalog.Idioma, SceneCatalog.Idioma }, h.Loads);
        // The swap leaves one flag set, so the reloaded screen asks its question instead of giving
        // the welcome.
        Assert.Equal("Qual idioma você gostaria de aprender agora?", Message(h));
    }

    [Fact]
    public void The_switch_with_no_language_chosen_does_nothing()
    {
        using var h = Screen();
        h.Find<idioma>().trocarIdioma();
        h.Frames(30);
        Assert.Equal(new[] { SceneCatalog.Idioma }, h.Loads);
        Assert.False(h.Store.Contains(StoredKeys.ingles.Text));
        Assert.False(h.Store.Contains(StoredKeys.espanhol.Text));
    }

    [Fact]
    public void Both_flags_stored_open_one_course_only()
    {
        // With both flags at 1 English wins: Home is the single load after the screen's own, and
        // the Spanish course is not asked for as well.
        using var h = Screen(1, 1);
        h.Find<idioma>().selecionaridioma();
        h.Frames(30);
        Assert.Equal(new[] { SceneCatalog.Idioma, SceneCatalog.Home }, h.Loads);
        Assert.DoesNotContain(h.Lines, l => l.Level == LogLevel.Error);
    }
}
