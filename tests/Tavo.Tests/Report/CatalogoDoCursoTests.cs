/*
 * Checks the catalogue of courses read from the shipped scene files against the scene files
 * themselves, so a quiz without a theme, or a theme without a quiz, fails here.
 */
using Tavo.Engine.Logging;
using Tavo.Game.Course;

namespace Tavo.Tests.Report;

/// <summary>The course as the report and the progress counts read it from the theme lists.</summary>
public class CatalogoDoCursoTests
{
    [Fact]
    public void Every_quiz_of_the_shipped_course_is_one_theme_of_its_course_and_every_level_ends_with_its_spoken_themes()
    {
        var source = GameBoot.SceneFiles(TestPaths.Content, packed: false, new Log(), loader: null);
        // Scenes whose name is a whole number count as quizzes; other scenes are passed over.
        var quizzes = source.Names.Where(n => int.TryParse(n, out _)).Select(int.Parse).Order().ToList();

        var courses = ReportFixture.Courses;
        Assert.Equal(new[] { "ingles", "espanhol" }, courses.Select(c => c.Id));
        // Both sides are sorted lists, not sets, so a theme listed twice fails as surely as a
        // missing one.
        Assert.Equal(quizzes, courses.SelectMany(c => c.Temas).Select(t => t.IdTema).Order());
        foreach (var course in courses)
        {
            Assert.Equal(new[] { "Básico", "Pré-intermediário", "Intermediário", "Avançado" }, course.Niveis.Select(n => n.Nome));
            Assert.All(course.Niveis, n => Assert.Equal(new[] { "Unidade 1", "Unidade 2", "Unidade 3", "Falar" }, n.Unidades.Select(u => u.Nome)));
            Assert.All(course.Temas, t => Assert.Equal(course.Id == "espanhol", t.IdTema > 1000));
        }
    }
}
