/*
 * Covers going back in two ways. BackTests plays the shipped screens through DesktopGame, pressing
 * keys and clicking objects, then checks the scene reached, the question shown or the quit
 * request. BackSceneCheckTests runs BackSceneCheck on tiny scenes built in memory and reads the
 * problems it reports about screens without a working way back. In the quiz tests time matters:
 * each wait is chosen against the answer's display or the time limit.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz;
using Tavo.Tests.Foundation;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

/// <summary>Esc and the mouse's back button as the screen's visible back button, a quiz's question before leaving, and the questions before quitting.</summary>
public class BackTests
{
    [Theory]
    [InlineData("play", "home", Keys.Escape)]
    [InlineData("basico", "play", Keys.Escape)]
    [InlineData("temas_ingles_0_0", "basico", Keys.Back)]
    [InlineData("explicacao_ingles_0_0", "temas_ingles_0_0", Keys.Escape)]
    [InlineData("notificaçoes", "home", Keys.Back)]
    [InlineData("opcoes", "home", Keys.Escape)]
    [InlineData("idioma", "home", Keys.Escape)]
    [InlineData("1", "temas_ingles_0_0", Keys.Escape)]
    public void Esc_or_the_mouse_back_button_goes_where_the_screen_s_back_button_goes(string scene, string back, Keys key)
    {
        // One set of stored values serves all rows: level 0 and unit 0 are what make theme list
        // "temas_ingles_0_0" the way back from both the lesson and quiz "1".
        using var game = new DesktopGame(("ingles", 1), ("idNivel", 0), ("idUnit", 0), ("idTema", 1), ("idAssunto", 1));
        game.Open(scene);

        game.Press(key);
        game.Settle();

        Assert.Equal(back, game.Scene);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("home_")]
    public void On_a_course_home_Esc_does_nothing(string scene)
    {
        // Sets just the flag of the course whose home is opened, so the stored course and the
        // screen agree.
        using var game = new DesktopGame(("ingles", scene == "home" ? 1 : 0), ("espanhol", scene == "home" ? 0 : 1));
        game.Open(scene);

        game.Press(Keys.Escape);
        // Lets a second pass so that a scene change begun by the key would have time to show.
        game.Seconds(1);

        Assert.Equal(scene, game.Scene);
        Assert.False(game.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_language_screen_of_a_new_player_has_no_way_back()
    {
        // Nothing is stored, which is what makes this a new player; with a course stored, the same
        // screen leads back to home.
        using var game = new DesktopGame();
        game.Open("idioma");

        Assert.False(game.Object("voltar").ActiveInHierarchy);
        game.Press(Keys.Escape);
        game.Seconds(1);
        Assert.Equal("idioma", game.Scene);
    }

    [Fact]
    public void Leaving_a_quiz_under_way_asks_first_holds_the_quiz_still_and_Esc_goes_on_where_it_was()
    {
        using var game = DesktopGame.ForQuiz(1);
        game.Open("1");
        var quiz = game.Find<QuizCore>();
        // The time limit is switched on so that a clock still running behind the question would be
        // noticed.
        quiz.jogarComTempo = true;
        quiz.tempoResponder = 5;
        // listaPerguntas gives the question asked first and correta its right letter; the answer
        // button is named by that letter in lower case.
        game.Click($"painelPergunta/respostas/{char.ToLowerInvariant(quiz.correta[quiz.listaPerguntas[0]][0])}");
        game.Seconds(2);
        Assert.Equal(1, quiz.idResponder);

        game.Press(Keys.Escape);
        var dialogo = game.Object("dialogoSair");
        Assert.True(dialogo.ActiveInHierarchy);
        Assert.Equal("Sair do quiz? Seu progresso neste quiz será perdido.", game.Object("dialogoSair/cartao/pergunta").GetComponent<Label>()!.Text);
        // While it asks, no time runs and no key answers.
        game.Type("1");
        // Eight seconds exceed the five-second limit, so a clock left running would have moved
        // idResponder on from 1.
        game.Seconds(8);
        Assert.Equal(1, quiz.idResponder);
        Assert.Equal(1, quiz.qtdRespondida);

        game.Press(Keys.Escape);
        Assert.False(dialogo.ActiveInHierarchy);
        Assert.Equal("1", game.Scene);
        // Six seconds is again more than the limit: reaching question 2 shows that the clock runs
        // once more after the dialog closes.
        game.Seconds(6);
        Assert.Equal(2, quiz.idResponder);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Leaving_during_the_last_answer_s_display_records_nothing()
    {
        using var game = DesktopGame.ForQuiz(1);
        game.Open("1");
        var quiz = game.Find<QuizCore>();
        for (int i = 0; i < quiz.listaPerguntas.Count; i++)
        {
            game.Type(((char)('1' + Letra(quiz, i))).ToString());
            // Two seconds take the quiz past an answer's display to the next question. The wait is
            // skipped after the last one, so the loop ends while that answer is still showing.
            if (i < quiz.listaPerguntas.Count - 1) game.Seconds(2);
        }
        Assert.True(quiz.exibindoCorreta, "the last answer shows");

        game.Click("painelPergunta/voltar");
        // This wait would be enough to leave the display, so the end panel staying hidden shows
        // that the dialog holds the quiz.
        game.Seconds(2);
        Assert.False(quiz.paineis[1].ActiveInHierarchy, "the quiz did not end while it asked");
        game.Click("dialogoSair/cartao/sim");
        game.Settle();

        Assert.Equal("temas_ingles_0_0", game.Scene);
        // The grade's key must be absent altogether, since even a stored 0 would count as a
        // recorded result.
        Assert.False(game.Runtime.Store.Contains("notaFinal_1"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Before_the_first_answer_the_quiz_s_back_button_leaves_at_once()
    {
        using var game = DesktopGame.ForQuiz(1);
        game.Open("1");

        game.Click("painelPergunta/voltar");
        // Checked before Settle, while the quiz scene and its dialog are still there to be found.
        Assert.False(game.Object("dialogoSair").Active);
        game.Settle();

        Assert.Equal("temas_ingles_0_0", game.Scene);
    }

    [Fact]
    public void Sair_asks_before_the_game_closes_and_Esc_keeps_it_open()
    {
        using var game = new DesktopGame(("ingles", 1));
        game.Open("home");

        game.Click("sair");
        Assert.True(game.Object("dialogoSair").ActiveInHierarchy);
        Assert.False(game.Runtime.App.QuitRequested);
        game.Press(Keys.Escape);
        Assert.False(game.Object("dialogoSair").ActiveInHierarchy);
        Assert.False(game.Runtime.App.QuitRequested);

        // Asking a second time also shows that dismissing the question with Esc leaves it able to
        // open again.
        game.Click("sair");
        game.Click("dialogoSair/cartao/sim");
        Assert.True(game.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// Turns the position in the asking order into a question, then its right letter into that
    /// letter's place in Letras. Place 0 becomes key "1" in the caller; a letter not found would
    /// give -1 and so key "0".
    /// </summary>
    private static int Letra(QuizCore quiz, int asked) => quiz.Letras.ToList().IndexOf(quiz.correta[quiz.listaPerguntas[asked]]);
}

/// <summary>
/// Each case pairs a scene's name and objects with a fragment of the expected message, or null when
/// the scene must raise no problem.
/// </summary>
public class BackSceneCheckTests
{
    /// <summary>
    /// Wraps the objects in a scene, runs the check once and returns what it added to the list. The
    /// name matters, since the first screens are excused by it.
    /// </summary>
    private static List<SceneProblem> Check(string name, params SceneObject[] objects)
    {
        var problems = new List<SceneProblem>();
        new BackSceneCheck().Check(new SceneCheckContext(new Scene(name, Tavo.Tests.Foundation.Fixtures.Scene(name, objects)), $"content/scenes/{name}.yaml",
            new[] { name }, (_, _, _) => 1, problems));
        return problems;
    }

    /// <summary>
    /// A way back needs both parts: without the voltar component the button does not count as one,
    /// and without a bound onClick it is reported as leading nowhere.
    /// </summary>
    private static SceneObject BackButton(bool bound, bool marked = true)
    {
        var o = new SceneObject("voltar");
        o.AddComponent(new Image());
        var b = o.AddComponent(new Button());
        if (bound)
        {
            var comandos = new btnComandos();
            b.OnClick = MethodBinding.To<string>(comandos, comandos.IrParaCena, "home");
        }
        if (marked) o.AddComponent(new voltar());
        return o;
    }

    private static SceneObject Lesson() => Tavo.Tests.Foundation.Fixtures.With("tela", new assuntoExplicacao());

    /// <summary>A screen of its own that declares it needs a way back, as a new screen of the course would.</summary>
    private sealed class TelaNova : Component, ITelaComVolta;

    /// <summary>
    /// Objects come from functions, so each case builds its own components when it runs instead of
    /// sharing them. The TelaNova rows show that declaring ITelaComVolta is enough to bring a
    /// screen type under the rule.
    /// </summary>
    public static TheoryData<string, Func<SceneObject[]>, string?> Cases => new()
    {
        { "explicacao_x", () => [Lesson(), BackButton(bound: true)], null },
        { "explicacao_x", () => [Lesson()], "has no way back" },
        { "explicacao_x", () => [Lesson(), BackButton(bound: true, marked: false)], "has no way back" },
        { "explicacao_x", () => [Lesson(), BackButton(bound: false)], "has no onClick" },
        { "tela_nova", () => [Tavo.Tests.Foundation.Fixtures.With("tela", new TelaNova())], "\"tela_nova\" (TelaNova) has no way back" },
        { "tela_nova", () => [Tavo.Tests.Foundation.Fixtures.With("tela", new TelaNova()), BackButton(bound: true)], null },
        // The first screens have nowhere to go back to.
        { "home", () => [Tavo.Tests.Foundation.Fixtures.With("tela", new units())], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_screen_past_the_first_ones_declares_its_way_back(string name, Func<SceneObject[]> build, string? problem)
    {
        var problems = Check(name, build());
        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Message.Contains(problem));
    }
}
