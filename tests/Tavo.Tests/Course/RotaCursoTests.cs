/*
 * Checks how rotaCurso chooses between an English and a Spanish scene from the two stored course
 * flags, and the heading it gives the screen both courses share. The flags are written before the
 * scene loads, the heading is read once it has loaded, and the route is followed last.
 */
using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Course;

public class RotaCursoTests
{
    /// <summary>
    /// Spanish needs espanhol set and ingles clear: 0, 1 gives casa_espanhol, while 0, 0 falls back
    /// to casa_ingles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "casa_ingles", "Curso de inglês")]
    [InlineData(1, 0, "casa_ingles", "Curso de inglês")]
    [InlineData(0, 1, "casa_espanhol", "Curso de espanhol")]
    [InlineData(1, 1, "casa_ingles", "Curso de inglês")]   // as the language screen: English first
    public void A_shared_screen_goes_to_the_scene_of_the_course_being_learnt(int ingles, int espanhol, string expected, string heading)
    {
        using var h = new Harness().Targets("casa_ingles", "casa_espanhol").Add("partilhada", () =>
        {
            // The label is made first because rotaCurso must hold the same instance that the scene
            // shows.
            var titulo = CourseScenes.Label("titulo");
            return Fixtures.Scene("partilhada", Fixtures.SoundController(), titulo,
                Fixtures.With("comandos", new btnComandos()),
                Fixtures.With("voltar", new rotaCurso { cenaIngles = "casa_ingles", cenaEspanhol = "casa_espanhol", cursoTxt = titulo.GetComponent<Label>() }),
                Fixtures.Fade(0.1f));
        });
        StoredKeys.ingles.Write(h.Store, ingles);
        StoredKeys.espanhol.Write(h.Store, espanhol);
        h.Load("partilhada");
        Assert.Equal(heading, h.Runtime.Scenes.Current!.Find("titulo")!.GetComponent<Label>()!.Text);

        h.Find<rotaCurso>().irParaCena();
        h.Frames(15);
        Assert.Equal(expected, h.Current);
        Assert.Contains(h.Audio.Events, e => e.Clip == "botao");
    }
}
