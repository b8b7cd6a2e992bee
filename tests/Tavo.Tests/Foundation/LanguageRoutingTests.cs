using Tavo.Engine;
using Tavo.Game;

namespace Tavo.Tests.Foundation;

public class LanguageRoutingTests
{
    [Theory]
    [InlineData(1, 0, "home")]
    [InlineData(0, 1, "home_")]
    [InlineData(0, 0, "idioma")]
    [InlineData(1, 1, null)]
    public void Route_follows_the_one_chosen_language(int ingles, int espanhol, string? scene) =>
        Assert.Equal(scene, LanguageRouting.Route(ingles, espanhol));

    private static Harness Opening(int ingles, int espanhol, int tempoEspera = 1)
    {
        var h = new Harness().Add("abertura", () => Fixtures.Scene("abertura",
            Fixtures.SoundController(),
            Fixtures.With("saida", new abertura { tempoEspera = tempoEspera }),
            Fixtures.Fade(0.25f)));
        foreach (var name in new[] { "home", "home_", "idioma" })
            h.Add(name, () => Fixtures.Scene(name, Fixtures.Fade(0.25f)));
        StoredKeys.ingles.Write(h.Store, ingles);
        StoredKeys.espanhol.Write(h.Store, espanhol);
        return h;
    }

    [Theory]
    [InlineData(1, 0, "home")]
    [InlineData(0, 1, "home_")]
    [InlineData(0, 0, "idioma")]
    public void Opening_scene_waits_then_fades_to_the_course_of_the_stored_language(int ingles, int espanhol, string scene)
    {
        using var h = Opening(ingles, espanhol, tempoEspera: 2);
        h.Load("abertura");
        var fade = h.Find<fade>();

        h.Frames(3, elapsed: 0.5f);
        Assert.Equal(("abertura", false), (h.Current, fade.painelTransicao!.Active));
        h.Frames(8, elapsed: 0.5f);
        Assert.Equal(scene, h.Current);
        Assert.Equal((ingles, espanhol), (StoredKeys.ingles.Read(h.Store), StoredKeys.espanhol.Read(h.Store)));
    }

    [Fact]
    public void Opening_scene_with_both_languages_clears_both_and_sends_the_player_to_choose()
    {
        using var h = Opening(1, 1);
        h.Load("abertura");
        Assert.Equal((0, 0), (StoredKeys.ingles.Read(h.Store), StoredKeys.espanhol.Read(h.Store)));
        h.Frames(10, elapsed: 0.25f);
        Assert.Equal("idioma", h.Current);
    }
}
