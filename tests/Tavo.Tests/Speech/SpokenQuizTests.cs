/*
 * Plays the quiz inside a Runtime, frame by frame, with a fake plugin in the recogniser's place.
 * Fixture builds the scene with one question per expected phrase, prepares the services and stored
 * values, and loads it. Tests then speak through Hear, let time pass through Step, and read the
 * quiz's own fields. Questions may come in any order, so tests look up the phrase through Current
 * instead of assuming the first one.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Services.Speech;
using Tavo.Game.Stored;
using Tavo.Tests.Quiz;

namespace Tavo.Tests.Speech;

/// <summary>The spoken-answer quiz on the quiz core, with a speech plugin the test speaks for.</summary>
public class SpokenQuizTests
{
    private sealed class Fixture : IDisposable
    {
        public Runtime Rt { get; }
        public FakeSpeechPlugin Plugin { get; } = new();
        public modoDeJogoReconhecimentoDeVoz Quiz { get; }

        public Fixture(string[] expected, bool recognition = true, Action<modoDeJogoReconhecimentoDeVoz>? configure = null)
        {
            // Set before the scene loads, because the quiz asks for access while it starts.
            Plugin.RecognitionExists = recognition;
            var source = new CodeSceneSource().Add("voz", () =>
            {
                var root = QuizFixture<modoDeJogoReconhecimentoDeVoz>.Build(q =>
                {
                    QuizFixture<modoDeJogoReconhecimentoDeVoz>.Fill(q, expected.Length);
                    q.correta = expected;
                    // "red" becomes "red | other", which gives each question a wrong phrase too.
                    // The configure callback runs afterwards and can replace it.
                    q.gramatica = expected.Select(e => $"{e} | other").ToArray();
                    configure?.Invoke(q);
                }, buttons: 1, withSound: false);
                root.AddChild(new SceneObject("ouvinte")).AddComponent(new SpeechListener());
                return root;
            });
            Rt = new Runtime(new RuntimeOptions { Scenes = source, Seed = 1 });
            // Results go through the runtime's queue, which is why Hear has to run a frame before
            // the quiz shows them.
            Plugin.Deliver = Rt.Post;
            // The plugin and the stored values must be in place before LoadNow, which starts the
            // quiz at once: a test sees the access request without running a frame.
            Rt.Services.Add<ISpeechRecognitionPlugin>(Plugin);
            StoredKeys.idTema.Write(Rt.Store, 90);
            StoredKeys.notaMin1estrela.Write(Rt.Store, 5);
            StoredKeys.notaMin2estrelas.Write(Rt.Store, 8);
            Assert.True(Rt.Scenes.LoadNow("voz"));
            Quiz = Rt.Scenes.FindByType<modoDeJogoReconhecimentoDeVoz>()!;
        }

        /// <summary>
        /// idResponder is a place in the playing order; listaPerguntas turns it into the index used
        /// for correta and gramatica.
        /// </summary>
        public int Current => Quiz.listaPerguntas[Quiz.idResponder];

        public void Step(int frames = 1)
        {
            // At 60 frames a second, 61 frames pass just over one second and 121 just over two.
            for (int i = 0; i < frames; i++) Rt.RunFrame(1 / 60f, InputSnapshot.None);
        }

        /// <summary>The recogniser hears <paramref name="text"/>; its result is taken on the next frame.</summary>
        public void Hear(string text)
        {
            Plugin.Hear(text);
            Step();
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The wrong cases differ by a capital, an accent or a punctuation mark alone. Right or wrong,
    /// the text is kept as heard and the answer is shown.
    /// </summary>
    [Theory]
    [InlineData("red", "red", 1)]
    [InlineData("red", "Red", 0)]
    [InlineData("Buenos días", "Buenos dias", 0)]
    [InlineData("Good morning", "Good morning!", 0)]
    public void The_recognised_text_must_equal_the_expected_phrase_exactly(string expected, string heard, int right)
    {
        using var f = new Fixture([expected, expected]);
        f.Hear(heard);
        Assert.Equal(heard, f.Quiz.resultado);
        Assert.Equal(right, f.Quiz.qtdAcertos);
        Assert.True(f.Quiz.exibindoCorreta);
    }

    [Fact]
    public void The_start_listens_asks_for_access_and_gives_each_question_its_phrases()
    {
        // Question 0 expects "red", which its grammar lacks, so it is put in front: red, blue,
        // green. Question 1 already holds "blue", which must not be listed twice.
        using var f = new Fixture(["red", "blue"], configure: q => q.gramatica = ["blue | green", "blue | red"]);
        Assert.Equal(1, f.Plugin.AccessRequests);
        // The expected phrase is always among those heard, even where the grammar forgot it.
        Assert.Equal(f.Current == 0 ? ["red", "blue", "green"] : ["blue", "red"], f.Plugin.Phrases);
        // A wrong answer also moves the quiz on, once the answer has been shown for its second.
        f.Hear("nothing");
        f.Step(61);
        Assert.Equal(1, f.Quiz.idResponder);
        Assert.Equal(f.Current == 0 ? ["red", "blue", "green"] : ["blue", "red"], f.Plugin.Phrases);
    }

    [Fact]
    public void A_result_while_the_answer_shows_replaces_resultado_but_is_not_judged()
    {
        using var f = new Fixture(["red", "blue", "green"]);
        var first = f.Quiz.correta[f.Current];
        f.Hear("wrong");
        Assert.True(f.Quiz.exibindoCorreta);
        // This is the right phrase for the question still on show; if it were judged, qtdAcertos
        // would become 1.
        f.Hear(first);
        Assert.Equal(first, f.Quiz.resultado);
        Assert.Equal(0, f.Quiz.qtdAcertos);
        Assert.Equal(0, f.Quiz.idResponder);
    }

    [Fact]
    public void A_result_after_the_last_question_is_kept_but_not_judged()
    {
        using var f = new Fixture(["red"], configure: q => { q.jogarComTempo = true; q.tempoResponder = 1; });
        var errors = new List<string>();
        // Listening starts before the late result arrives, so an error logged while it is handled
        // fails the test.
        f.Rt.Log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        f.Step(61);
        Assert.True(f.Quiz.testeFinalizado);
        f.Hear("red");
        Assert.Equal("red", f.Quiz.resultado);
        Assert.Equal(0, f.Quiz.qtdAcertos);
        Assert.Empty(errors);
    }

    [Fact]
    public void Without_recognition_only_the_time_limit_and_test_move_the_quiz_on()
    {
        using var f = new Fixture(["red", "blue", "green"], recognition: false, configure: q => { q.jogarComTempo = true; q.tempoResponder = 2; });
        Assert.Equal(0, f.Plugin.AccessRequests);
        f.Hear(f.Quiz.correta[f.Current]);
        Assert.Equal("", f.Quiz.resultado);
        Assert.False(f.Quiz.exibindoCorreta);
        f.Step(121);
        Assert.Equal(1, f.Quiz.idResponder);
        // With resultado still empty, test() adds one right answer by itself.
        f.Quiz.test();
        Assert.Equal(1, f.Quiz.qtdAcertos);
        f.Step(61);
        Assert.Equal(2, f.Quiz.idResponder);
    }

    [Fact]
    public void Test_with_the_right_phrase_counts_two_yet_the_grade_stays_within_ten_and_three_stars()
    {
        using var f = new Fixture(["red", "blue", "green", "black"]);
        // With the right phrase already in resultado, the same call adds two.
        f.Quiz.resultado = f.Quiz.correta[f.Current];
        f.Quiz.test();
        Assert.Equal(2, f.Quiz.qtdAcertos);
        f.Step(61);
        // Every other question right as well: five counted for four questions.
        for (int i = 0; i < 3; i++)
        {
            f.Hear(f.Quiz.correta[f.Current]);
            f.Step(61);
        }
        Assert.True(f.Quiz.testeFinalizado);
        // Two from test() and three heard make five of four, which as a plain share of ten would
        // be 12.5; the grade must stop at 10.
        Assert.Equal(10, f.Quiz.notaFinal);
        Assert.Equal(3, f.Quiz.nEstrelas);
        Assert.Equal(10, StoredKeys.notaFinal(90).Read(f.Rt.Store));
    }
}
