using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;

namespace Tavo.Tests.Course;

/// <summary>
/// The shipped course as a player can walk it: from the course homes, through every button that
/// names a scene, to every theme list, lesson and quiz. Every theme of every level must be reached
/// that way, and every theme's chain of prerequisites must lead, theme by reachable theme, to an
/// open one: a gap or a loop would lock a child out of the rest of the course.
/// </summary>
public class ShippedCourseTests
{
    private static readonly string[] Levels = { "básico", "pré-intermediário", "intermediário", "avançado" };

    private sealed class Walk
    {
        public readonly Dictionary<string, Scene> Reached = new(StringComparer.Ordinal);
        /// <summary>Each theme button reached, by theme number, with the list that holds it.</summary>
        public readonly Dictionary<int, (string List, temaInfo Info)> Themes = new();
    }

    private static Walk WalkFromHomes()
    {
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Log() });
        var source = rt.Scenes.Source;
        var walk = new Walk();
        var queue = new Queue<string>(new[] { SceneCatalog.Home, SceneCatalog.HomeEspanhol });
        while (queue.Count > 0)
        {
            var name = queue.Dequeue();
            if (walk.Reached.ContainsKey(name) || !source.Exists(name)) continue;
            var scene = source.Build(name, rt);
            walk.Reached[name] = scene;
            foreach (var next in Targets(scene, walk, name)) queue.Enqueue(next);
        }
        return walk;
    }

    // The scenes a scene leads to: scene names passed by its buttons, both destinations of a
    // course route, and the quiz scene of each theme button (the lesson's end loads it).
    private static IEnumerable<string> Targets(Scene scene, Walk walk, string name)
    {
        foreach (var c in scene.Components)
        {
            switch (c)
            {
                case Button { OnClick: { Argument: string arg } on } when on.Method?.Parameter is { Name: "nomeCena" }:
                    yield return arg;
                    break;
                case rotaCurso rota:
                    yield return rota.cenaIngles;
                    yield return rota.cenaEspanhol;
                    break;
                case temaInfo t:
                    walk.Themes[t.idTema] = (name, t);
                    yield return SceneCatalog.Quiz(t.idTema);
                    break;
            }
        }
    }

    [Fact]
    public void Every_theme_of_every_level_is_reached_from_the_homes_and_its_prerequisites_lead_to_an_open_theme()
    {
        var walk = WalkFromHomes();
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Log() });

        // Every quiz scene shipped is the quiz of a theme button a player reaches.
        var quizzes = rt.Scenes.Source.Names.Where(n => int.TryParse(n, out _)).ToList();
        Assert.NotEmpty(quizzes);
        Assert.All(quizzes, q => Assert.True(walk.Themes.ContainsKey(int.Parse(q)), $"quiz scene \"{q}\" has no theme button a player reaches"));

        foreach (var (idTema, (list, info)) in walk.Themes)
        {
            var seen = new HashSet<int>();
            var t = info;
            while (t.requernotaMinima)
            {
                Assert.True(seen.Add(t.idTema), $"theme {idTema}: its prerequisites go round in a loop at theme {t.idTema}");
                Assert.True(walk.Themes.TryGetValue(t.TemaRequisito, out var before),
                    $"theme {t.idTema} (in \"{list}\") needs theme {t.TemaRequisito}, which no reachable theme list holds");
                Assert.Equal(t.idTema >= temaInfo.DeslocamentoEspanhol, before.Info.idTema >= temaInfo.DeslocamentoEspanhol);
                t = before.Info;
            }
        }
    }

    [Theory]
    [InlineData("ingles", 1)]
    [InlineData("espanhol", 1001)]
    public void Each_course_has_four_levels_of_three_units_of_four_themes_or_more_with_their_lessons(string course, int first)
    {
        var walk = WalkFromHomes();
        int themes = 0;
        for (int n = 0; n < Levels.Length; n++)
            for (int u = 0; u < 3; u++)
            {
                var list = $"temas_{course}_{n}_{u}";
                Assert.True(walk.Reached.ContainsKey(list), $"no player reaches \"{list}\" ({Levels[n]}, unit {u + 1})");
                var here = walk.Reached[list].Components.OfType<temaInfo>().ToList();
                Assert.True(here.Count >= 4, $"\"{list}\" has {here.Count} themes");
                themes += here.Count;
                // Its play button opens its lessons, one per theme, each with a page and its narration.
                var lessons = walk.Reached[$"explicacao_{course}_{n}_{u}"].Components.OfType<assuntoExplicacao>().Single();
                Assert.All(here, t => Assert.InRange(t.idAssunto, 1, lessons.explicacaoImg1.Length));
                Assert.All(lessons.explicacaoImg1, l => Assert.NotEmpty(l.Children));
                Assert.All(lessons.explicacaoAudio, clip => Assert.True(clip.Duration > 1f, $"{clip.Path} is {clip.Duration} s long"));
            }
        Assert.True(themes >= 48, $"{course} has {themes} themes");
        Assert.False(walk.Themes[first].Info.requernotaMinima, "the course's first theme is open");
        // No button anywhere still says a part of the course is coming.
        Assert.DoesNotContain(walk.Reached.Values.SelectMany(s => s.Components.OfType<Label>()), l => l.Text.Contains("Em breve", StringComparison.OrdinalIgnoreCase));
    }
}
