/*
 * Covers two things a theme list does for its player. The first test runs the shipped scenes and
 * clicks a locked theme's padlock, expecting a message that names the theme before it. The second
 * builds a small two-page list in code, stores the last theme played, and expects the list to open
 * on that theme's page with nothing chosen yet.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;
using Tavo.Tests.Course;
using Tavo.Tests.Foundation;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

/// <summary>What a theme list tells a player: why a theme is locked, and the page of the theme they come back from.</summary>
public class ThemeListTests
{
    [Theory]
    [InlineData("temas_ingles_0_0", "tema2", 1, "Complete o tema 1 para abrir")]
    [InlineData("temas_espanhol_0_0", "tema4", 0, "Complete o tema 3 para abrir")]
    public void Pressing_a_locked_theme_says_which_theme_opens_it(string scene, string theme, int ingles, string message)
    {
        using var game = new DesktopGame(("ingles", ingles), ("espanhol", 1 - ingles));
        game.Open(scene);
        Assert.False(game.Object($"paginas/pagina1/{theme}").GetComponent<Button>()!.Interactable);

        // The theme's button is not interactable, so the padlock itself has to take the click;
        // Click fails if anything else receives it.
        game.Click($"paginas/pagina1/{theme}/cadeado");

        Assert.Equal(message, game.Object("aviso").GetComponent<Label>()!.Text);
        Assert.False(game.Object("jogar").GetComponent<Button>()!.Interactable);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Back_from_a_theme_the_list_opens_on_that_theme_s_page()
    {
        var h = new Harness().Add("temas", () =>
        {
            var list = CourseScenes.ThemeList("temas", 2, CourseScenes.ThemeButton("tema1", new temaInfo { idTema = 1 }));
            var segunda = list.Find("pagina2")!;
            segunda.AddChild(CourseScenes.ThemeButton("tema2", new temaInfo { idTema = 2 }));
            return list;
        });
        // Written before the load, because the list picks its page as it opens.
        StoredKeys.idTema.Write(h.Store, 2);
        h.Load("temas");

        var lista = h.Runtime.Scenes.FindByType<temaScene>()!;
        // Pages count from zero here: 1 is "pagina2", where tema2 was placed.
        Assert.Equal(1, lista.PaginaAtual);
        Assert.True(h.Runtime.Scenes.Current!.Find("pagina2")!.Active);
        Assert.False(h.Runtime.Scenes.Current!.Find("pagina1")!.Active);
        Assert.False(lista.btnJogar!.Interactable);
    }
}
