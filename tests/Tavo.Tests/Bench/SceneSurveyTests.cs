/*
 * Checks two aids of the benchmark: the survey that finds the scene drawing most, and the
 * arguments that start the game on a chosen theme. The survey gets a function that makes a
 * Runtime, and scenes of known size, one of which throws while being built. The theme test passes
 * the output of QuizStart.SetArguments through GameBoot.ApplySettings into a PreferenceStore and
 * reads it back through StoredKeys.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Stored;

namespace Tavo.Tests.Bench;

public class SceneSurveyTests
{
    /// <summary>
    /// Each button is one image and one text of one letter, so the count is at once the number of
    /// rectangles, texts and glyphs: 27 buttons give (27, 27, 27).
    /// </summary>
    private static SceneObject Buttons(string name, int count)
    {
        var root = new SceneObject(name);
        for (int i = 0; i < count; i++)
        {
            var b = root.AddChild(new SceneObject($"b{i}", new Rect(0, i * 40, 100, 36)));
            b.AddComponent(new Image());
            b.AddComponent(new Label { Text = "A" });
        }
        return root;
    }

    [Fact]
    public void The_survey_loads_every_scene_picks_the_one_drawing_most_and_names_a_scene_that_fails()
    {
        var source = new CodeSceneSource()
            .Add("home", () => Buttons("home", 4))
            .Add("5", () => Buttons("5", 27))
            .Add("play", () => Buttons("play", 2))
            .Add("quebrada", () => throw new InvalidDataException("linha 3: campo desconhecido"));

        var survey = SceneSurvey.Run(() => new Runtime(new RuntimeOptions { Scenes = source }), warmLoads: 3);

        // The result is sorted by name, not in the order added, and the scene that failed keeps
        // its entry.
        Assert.Equal(new[] { "5", "home", "play", "quebrada" }, survey.Scenes.Select(s => s.Name));
        Assert.Equal("5", survey.Heaviest!.Name);
        Assert.Equal((27, 27, 27), (survey.Heaviest.Census!.Rectangles, survey.Heaviest.Census.Texts, survey.Heaviest.Census.Glyphs));
        var broken = survey.Scenes.Single(s => s.Name == "quebrada");
        // A scene that failed has no census, only an error, so the check of load times below
        // leaves it out.
        Assert.Null(broken.Census);
        Assert.Contains("campo desconhecido", broken.Error);
        Assert.All(survey.Scenes.Where(s => s.Census != null), s => Assert.True(s.WarmLoadMs > 0 && s.FirstLoadMs > 0));
    }

    /// <summary>
    /// The two language flags are not passed in; they follow from the theme number: 5 sets ingles
    /// and 1003 sets espanhol.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "O alfabeto", 0, 1)]
    [InlineData(1003, 3, "Frutas", 1, 0)]
    public void Theme_keys_passed_to_the_game_as_set_options_store_what_the_theme_button_would(int idTema, int idAssunto, string nome, int espanhol, int ingles)
    {
        var args = QuizStart.SetArguments(new ChosenTheme(idTema, idAssunto, nome, 5, 8)).ToList();
        var fromCommandLine = new PreferenceStore(null, new Log());
        // The arguments alternate between "--set" and a setting, so the odd positions hold the
        // settings that ApplySettings takes.
        GameBoot.ApplySettings(fromCommandLine, args.Where((_, i) => i % 2 == 1));

        Assert.All(args.Where((_, i) => i % 2 == 0), a => Assert.Equal("--set", a));
        Assert.Equal(
            (idTema, idAssunto, nome, 5, 8, espanhol, ingles),
            (StoredKeys.idTema.Read(fromCommandLine), StoredKeys.idAssunto.Read(fromCommandLine), StoredKeys.nomeTema.Read(fromCommandLine),
             StoredKeys.notaMin1estrela.Read(fromCommandLine), StoredKeys.notaMin2estrelas.Read(fromCommandLine),
             StoredKeys.espanhol.Read(fromCommandLine), StoredKeys.ingles.Read(fromCommandLine)));
    }
}
