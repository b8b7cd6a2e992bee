/*
 * Checks the quiz content in two ways. The theory boots a headless runtime for each scene file
 * with a numeric name, answers every question through the scene's own controls, then checks the
 * result panel, the stored grade and the way back to the theme list. The fact writes a
 * deliberately broken quiz into a temporary content folder and checks the line and message of each
 * problem the validator reports. In the theory the order matters: the services and stored keys are
 * in place before the quiz scene opens, and the cover has to be gone before the first click.
 */
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Stored;
using Tavo.Tests.Host;
using Tavo.Tests.Speech;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Quiz;

/// <summary>The shipped quiz scenes: each one loads clean and plays to a full score through its own buttons.</summary>
public class ShippedQuizTests
{
    /// <summary>Every quiz scene shipped: the scene files named by a theme number.</summary>
    public static TheoryData<int> Themes()
    {
        var data = new TheoryData<int>();
        // A file name that parses as an integer makes a row, so 5.yaml gives 5 while temas.yaml is
        // passed over. The sort is ordinal on the path text, so 10 comes before 2; it keeps the
        // row order the same whatever order the file system lists the files in.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestPaths.Content, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), out var idTema)) data.Add(idTema);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_shipped_quiz_plays_to_ten_and_three_stars_through_its_buttons(int idTema)
    {
        var log = new Log();
        var errors = new List<string>();
        // Attached before the boot, so errors from start-up and loading are caught too. The list
        // explains a failed open and must still be empty at the very end.
        log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = log, Seed = 3 });
        // A spoken quiz is answered by voice: a plugin the test speaks for hears the right phrase.
        var voice = new Speech.FakeSpeechPlugin { HasAccess = true, Deliver = rt.Post };
        rt.Services.Add<ISpeechRecognitionPlugin>(voice);
        // The theme and its star thresholds are written before the scene opens. With thresholds of
        // 5 and 8, the expected grade of 10 is above both.
        StoredKeys.idTema.Write(rt.Store, idTema);
        StoredKeys.nomeTema.Write(rt.Store, "Tema");
        StoredKeys.notaMin1estrela.Write(rt.Store, 5);
        StoredKeys.notaMin2estrelas.Write(rt.Store, 8);
        Assert.True(GameBoot.Open(rt, SceneCatalog.Quiz(idTema)), string.Join("\n", errors));
        var quiz = rt.Scenes.FindByType<QuizCore>()!;
        var host = new HeadlessHost(rt);
        // The scene uncovers itself first; until then a press lands on its cover.
        for (int f = 0; f < 60 && rt.Scenes.FindByType<fade>()!.painelTransicao!.ActiveInHierarchy; f++) host.RunFrames(1);
        var size = quiz.TamanhoDoConjunto;
        Assert.InRange(size, 5, 14);
        // A modoDeJogoSomPerg quiz asks 5 questions whatever the size of its set, and the others
        // ask the whole set: a set of 12 gives 5 or 12. The lower bound of 5 above ensures there
        // are enough to draw from.
        Assert.Equal(quiz is modoDeJogoSomPerg ? 5 : size, quiz.listaPerguntas.Count);

        for (int asked = 0; asked < quiz.listaPerguntas.Count; asked++)
        {
            // The loop counter is a position in the asking order, while q is the question's own
            // index into correta. If the list starts with 3, the first pass answers with
            // correta[3].
            int q = quiz.listaPerguntas[asked];
            if (quiz is modoDeJogoReconhecimentoDeVoz)
            {
                var falar = rt.Scenes.Current!.Find("painelPergunta/fala/falar")!;
                Assert.True(host.ClickAt(falar)?.Widget == falar.GetComponent<Button>(), $"question {q}: Falar cannot be pressed");
                Assert.True(voice.IsListening);
                // The right answer must be among the phrases the plugin was told to listen for
                // before it is spoken.
                Assert.Contains(quiz.correta[q], voice.Phrases);
                voice.Hear(quiz.correta[q]);
                // The answer gets up to 600 frames, ten seconds of game time, to move the quiz on,
                // and the loop leaves as soon as it has.
                for (int f = 0; f < 600 && Running(quiz, asked); f++) rt.RunFrame(1 / 60f, InputSnapshot.None);
                continue;
            }
            // Turns the answer's letter into a button position: with letters A, B, C, D an answer
            // of C gives button 2. A letter that is not listed gives -1, and the lookup in botoes
            // then fails the test.
            int button = IndexOf(quiz.Letras, quiz.correta[q]);
            // The player's press, through the pointer: the button must be shown and uncovered, and its
            // binding must pass its own letter.
            var press = host.ClickAt(quiz.botoes[button].Object);
            Assert.True(press?.Widget == quiz.botoes[button], $"question {q}: button {button} cannot be pressed: {press?.Describe()}");
            // The quiz is looked up again each frame, so the wait also ends if the scene no longer
            // holds one.
            for (int f = 0; f < 600 && rt.Scenes.FindByType<QuizCore>() is { } live && Running(live, asked); f++)
                rt.RunFrame(1 / 60f, InputSnapshot.None);
        }

        Assert.True(quiz.paineis[1].ActiveInHierarchy);
        Assert.Equal("10", quiz.notaFinalTxt.Text);
        Assert.Equal(10, StoredKeys.notaFinal(idTema).Read(rt.Store));
        // A QuizGeral must show all its stars. For other quizzes the first two entries are
        // skipped, so with three entries only the last, index 2, is checked.
        Assert.All(quiz.estrela.Skip(quiz is QuizGeral ? 0 : 2), e => Assert.True(e.ActiveInHierarchy));
        Assert.Equal("Perfeito!", quiz.msg1Txt.Text);
        // "Voltar" leads back to the theme list that holds the quiz's theme.
        var voltar = rt.Scenes.Current!.Find("painelResultado/voltar")!.GetComponent<Button>()!.OnClick!;
        // The binding is read instead of pressed: once its method is known to be IrParaCena, its
        // argument is the scene name to open directly.
        Assert.Equal(nameof(btnComandos.IrParaCena), voltar.MethodName);
        Assert.True(GameBoot.Open(rt, (string)voltar.Argument!), string.Join("\n", errors));
        // A button that leads to some other theme list opens without error but fails here.
        Assert.Contains(rt.Scenes.Current!.Components.OfType<temaInfo>(), t => t.idTema == idTema);
        Assert.Empty(errors);
    }

    // Still showing the answer to question number `asked`.
    private static bool Running(QuizCore quiz, int asked) => !quiz.paineis[1].Active && quiz.infoRespostaTxt.Text.StartsWith($"Você respondeu {asked} ");

    private static int IndexOf(IReadOnlyList<string> letras, string letra)
    {
        for (int i = 0; i < letras.Count; i++)
            if (letras[i] == letra) return i;
        return -1;
    }

    [Fact]
    public void The_validator_names_the_file_line_and_fix_of_a_broken_quiz()
    {
        var content = TestPaths.NewTempFolder();
        // The quiz below extends a template, so the temporary content needs the shipped templates,
        // images and fonts around it.
        CopyTree(Path.Combine(TestPaths.Content, "templates"), Path.Combine(content, "templates"));
        CopyTree(Path.Combine(TestPaths.Content, "images"), Path.Combine(content, "images"));
        CopyTree(Path.Combine(TestPaths.Content, "fonts"), Path.Combine(content, "fonts"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // Gives the quiz's voltar argument a scene to point at.
        File.WriteAllText(Path.Combine(content, "scenes", "temas.yaml"), "objects:\n  - name: vazio\n");
        File.WriteAllText(Path.Combine(content, "scenes", "9.yaml"), """
            extends: quiz-4alt
            with: { voltar: temas }
            set:
              quiz:
                modoDeJogo4alt:
                  perguntas: ["Um?", "Dois?", "Três?"]
                  correta: ["A", "E", "B"]
                  alternativasA: ["a", "b", "c"]
                  alternativasB: ["a", "b", "c"]
                  alternativasC: ["a", "b"]
                  alternativasD: ["a", "b", "c"]
                  mensagem1: ["x", "y", "z"]
            """);
        var problems = SceneValidator.Validate(content, new[] { TavoGame.Assembly }).Problems
            // Its lines' clips are another check's (FalasTests): these are the table's own faults.
            .Where(p => p.File.EndsWith("9.yaml") && !p.Message.Contains("falas table")).OrderBy(p => p.Line).ToList();
        // Pairs problems with checks by position, hence the sort by line, and fails if there are
        // more or fewer than three.
        Assert.Collection(problems,
            p => Assert.Equal((7, true), (p.Line, p.Message.Contains("correta[1] is \"E\""))),
            p => Assert.Equal((10, true), (p.Line, p.Message.Contains("alternativasC has 2 entries for 3 questions"))),
            p => Assert.Equal((12, true), (p.Line, p.Message.Contains("mensagem1 has 3 messages"))));
        Assert.All(problems, p => Assert.False(string.IsNullOrWhiteSpace(p.Fix)));
    }

    private static void CopyTree(string from, string to)
    {
        // The folders come first because File.Copy does not create them. The call after the loop
        // covers a tree without subfolders and does nothing if the target already exists.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
