using Tavo.Engine.Graphics;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz;
using Tavo.Game.Stored;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Quiz;

/// <summary>
/// The window holds only the pictures a player is about to see: a quiz says which pictures its
/// next question draws while the current one is answered, and never the ones further on.
/// </summary>
public class QuizPictureHintTests
{
    [Theory]
    [InlineData(1004)] // a picture question
    [InlineData(1028)] // four picture answers
    [InlineData(1005)] // a sound question with its picture
    public void Each_question_s_pictures_are_expected_while_the_one_before_it_shows_and_no_sooner(int idTema)
    {
        var log = new Log();
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = log, Seed = 5 });
        StoredKeys.idTema.Write(rt.Store, idTema);
        var expected = new List<Picture>();
        rt.Scenes.PictureExpected += expected.Add;
        Assert.True(GameBoot.Open(rt, SceneCatalog.Quiz(idTema)));
        var quiz = rt.Scenes.FindByType<QuizCore>()!;
        var order = quiz.listaPerguntas;
        Assert.True(order.Count >= 3);

        for (int asked = 0; asked < order.Count; asked++)
        {
            if (asked + 1 < order.Count)
            {
                var next = PicturesOf(quiz, order[asked + 1]);
                Assert.NotEmpty(next);
                Assert.All(next, p => Assert.Contains(p, expected));
            }
            // Nothing past the next question has been asked for.
            for (int later = asked + 2; later < order.Count; later++)
                foreach (var p in PicturesOf(quiz, order[later]).Except(PicturesUpTo(quiz, asked + 1)))
                    Assert.DoesNotContain(p, expected);

            quiz.responder(quiz.correta[order[asked]]);
            for (int f = 0; f < 600 && quiz.exibindoCorreta; f++) rt.RunFrame(1 / 60f, InputSnapshot.None);
        }
    }

    private static List<Picture> PicturesOf(QuizCore quiz, int q)
    {
        var partes = quiz.Partes;
        var pictures = new List<Picture>();
        if (partes.Pergunta.ImagemDaPergunta(q) is { } p) pictures.Add(p);
        foreach (var letra in partes.Respostas.Letras)
            if (partes.Respostas.ImagemDaResposta(q, letra) is { } r) pictures.Add(r);
        return pictures;
    }

    private static IEnumerable<Picture> PicturesUpTo(QuizCore quiz, int asked) =>
        quiz.listaPerguntas.Take(asked + 1).SelectMany(q => PicturesOf(quiz, q));
}
