/*
 * Builds a small spoken quiz scene in memory, runs both scene checks over it and looks at the
 * problems they collect. Check starts from a scene that passes, then lets a test spoil one thing
 * through its callback or leave out one component. The callback runs after the default phrases are
 * set, so the checks see what it changed.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Services.Speech;
using Tavo.Tests.Quiz;

namespace Tavo.Tests.Speech;

public class SpokenQuizSceneCheckTests
{
    private static List<SceneProblem> Check(Action<modoDeJogoReconhecimentoDeVoz> configure, bool listener = true, bool control = true)
    {
        var root = QuizFixture<modoDeJogoReconhecimentoDeVoz>.Build(q =>
        {
            QuizFixture<modoDeJogoReconhecimentoDeVoz>.Fill(q, 3);
            q.correta = ["red", "Good morning", "dos"];
            q.gramatica = ["red | blue", "Good morning | Good night", "dos | tres"];
            configure(q);
        }, buttons: 0, withSound: false);
        if (listener) root.AddChild(new SceneObject("ouvinte")).AddComponent(new SpeechListener());
        if (control) root.AddChild(new SceneObject("fala")).AddComponent(new SpeechRecordingControl());
        var problems = new List<SceneProblem>();
        var context = new SceneCheckContext(new Scene("90", root), "content/scenes/90.yaml", ["90"], (_, _, _) => 1, problems);
        // Both checks write to the same list, so a breach reported twice, or by the wrong check as
        // well, would break the single-problem assertion.
        new QuizSceneCheck().Check(context);
        new SpokenQuizSceneCheck().Check(context);
        return problems;
    }

    [Fact]
    public void A_complete_spoken_quiz_passes()
    {
        Assert.Empty(Check(_ => { }));
    }

    [Theory]
    [InlineData("missing-expected", "gramatica[1] does not hold the expected phrase \"Good morning\"")]
    [InlineData("only-expected", "gramatica[0] holds no phrase but the expected one")]
    [InlineData("said-alike", "\"dos\" and \"Dos!\", which are said the same way")]
    [InlineData("short", "gramatica has 2 entries for 3 questions")]
    [InlineData("no-listener", "no SpeechListener")]
    [InlineData("no-control", "no SpeechRecordingControl")]
    public void Each_breach_is_reported_with_a_fix(string breach, string message)
    {
        var problems = Check(q =>
        {
            switch (breach)
            {
                // Differs from the expected phrase by its capital alone, so the comparison must
                // heed case.
                case "missing-expected": q.gramatica[1] = "good morning | Good night"; break;
                // Cut at the bar this leaves "red" and an empty piece, which must not count as a
                // second phrase.
                case "only-expected": q.gramatica[0] = " red |"; break;
                // The expected "dos" and the wrong "tres" stay in, so the near-duplicate is the
                // one breach.
                case "said-alike": q.gramatica[2] = "dos | Dos! | tres"; break;
                case "short": q.gramatica = q.gramatica[..2]; break;
            }
        }, listener: breach != "no-listener", control: breach != "no-control");
        var problem = Assert.Single(problems);
        Assert.Contains(message, problem.Message);
        Assert.NotEmpty(problem.Fix);
    }
}
