/*
 * Checks spoken lines at three levels: the tables the course tool writes, the content checks
 * (ValidateCommand and FalasCheck), and the running game under a headless host. Open boots the
 * shipped content and hands back a runtime, a host and a silent audio device whose event list
 * shows which clip was played on which player. Content builds a throwaway folder for the one test
 * where validate must fail. The other tests read shipped scenes and tables, so an edit to those
 * can fail them without a change in the game's code.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Headless;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz;
using Tavo.Game.Stored;

namespace Tavo.Tests.Course;

/// <summary>
/// Every English and Spanish line can be heard: the shipped quizzes have a clip for each such line
/// (through validate), each clip's parts say which voice speaks what, and a speaker button or the O
/// key plays the line's clip on the effects player without answering or holding the quiz.
/// </summary>
public class FalasTests
{
    private static readonly string Tool = Path.Combine(TestPaths.RepoRoot, "tools", "course");

    /// <summary>Each line of a course tool table: clip, voice, text.</summary>
    private static List<(string Clip, string Voz, string Texto)> Partes(string tabela) =>
        File.ReadLines(Path.Combine(Tool, tabela)).Where(l => !l.StartsWith('#'))
            .Select(l => l.Split('\t')).Select(p => (p[0], p[1], p[2])).ToList();

    [Fact]
    public void Validate_finds_a_clip_for_every_english_and_spanish_line_of_the_shipped_quizzes()
    {
        // The report is kept so that a failing run prints the lines validate complained about, not
        // just its exit code.
        var output = new StringWriter();
        Assert.True(ValidateCommand.Run(TestPaths.Content, output) == 0, output.ToString());

        // The check looks at real lines: a quiz of each kind yields the ones a child hears.
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Log() });
        (int, string)[] Linhas(int tema) => FalasCheck.LinhasNoAlvo(rt.Scenes.Source.Build(tema.ToString(), rt).Components.OfType<QuizCore>().Single()).ToArray();
        // The first check ties the line to number 0; the two after it compare the text alone, so
        // they hold wherever in the quiz the line stands.
        Assert.Contains((0, "Complete: I ___ ten years old."), Linhas(15));
        Assert.Contains(Linhas(15), l => l.Item2 == "am");
        Assert.Contains(Linhas(4), l => l.Item2 == "dog");
        // A letter-sound quiz plays its own word; a spoken quiz would say its answer.
        Assert.Empty(Linhas(5));
        Assert.Empty(Linhas(91));
    }

    /// <summary>
    /// The rows fix which part is picked. A quoted part wins, and the apostrophe in 'It's cold.'
    /// does not end it; of two quoted parts the English one is taken. Without quotes, "Complete: "
    /// and a closing hint such as "(dentro da)" are cut off and the blank stays. A quoted
    /// Portuguese word or an empty question gives null.
    /// </summary>
    [Theory]
    [InlineData("O que quer dizer 'dog'?", "dog")]
    [InlineData("O que quer dizer 'It's cold.'?", "It's cold.")]
    [InlineData("Como se diz 'cachorro' em inglês?", null)]
    [InlineData("Complete: I ___ ten years old.", "I ___ ten years old.")]
    [InlineData("El gato está ___ la caja. (dentro da)", "El gato está ___ la caja.")]
    [InlineData("'I'd like a pizza' quer dizer 'eu não gosto de pizza'.", "I'd like a pizza")]
    [InlineData("Clique na figura de 'horse'.", "horse")]
    [InlineData("", null)]
    public void A_written_question_is_heard_for_its_english_or_spanish_part(string pergunta, string? alvo) =>
        Assert.Equal(alvo, FalasCheck.AlvoDaPergunta(pergunta));

    /// <summary>A content folder of the shipped templates and pictures with one quiz and one lesson scene.</summary>
    private static string Content(string quiz, string licao)
    {
        // Built under a new temporary folder, so the tests can leave lines and clips out without
        // touching the shipped content.
        var content = Path.Combine(TestPaths.NewTempFolder(), "content");
        foreach (var dir in new[] { "templates", "images" })
            foreach (var f in Directory.EnumerateFiles(Path.Combine(TestPaths.Content, dir), "*", SearchOption.AllDirectories))
            {
                // The path relative to the shipped content is kept, so a picture in a subfolder
                // lands in the same subfolder of the copy and the templates still find it.
                var to = Path.Combine(content, Path.GetRelativePath(TestPaths.Content, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        var falas = Directory.CreateDirectory(Path.Combine(content, "audio", "falas")).FullName;
        File.Copy(Path.Combine(TestPaths.Content, "audio", "falas", "made-by.txt"), Path.Combine(falas, "made-by.txt"));
        // This is the one clip in the folder. A table row that names another .ogg file therefore
        // has no file behind it.
        File.Copy(Path.Combine(TestPaths.Content, "audio", "falas", "en-dog-9a9294d1.ogg"), Path.Combine(falas, "en-dog-9a9294d1.ogg"));
        var scenes = Directory.CreateDirectory(Path.Combine(content, "scenes")).FullName;
        // The file names matter: the test looks for "1.yaml:" and "licao.yaml:" in the report, and
        // the quiz's voltar points at the scene called licao.
        File.WriteAllText(Path.Combine(scenes, "1.yaml"), quiz);
        File.WriteAllText(Path.Combine(scenes, "licao.yaml"), licao);
        return content;
    }

    /// <summary>
    /// A quiz with one gap. The English answers cat and cow borrow the dog clip, which leaves "pig"
    /// as the only English answer without a row in falas. The second question has a row for its
    /// whole text, and its Portuguese answers have none.
    /// </summary>
    private const string Quiz = """
        extends: quiz-4alt
        with: { voltar: licao }
        set:
          quiz:
            modoDeJogo4alt:
              table:
                columns: [perguntas, correta, alternativasA, alternativasB, alternativasC, alternativasD]
                rows:
                  - ["Como se diz 'cachorro' em inglês?", "A", "dog", "cat", "cow", "pig"]
                  - ["O que quer dizer 'dog'?", "B", "gato", "cachorro", "vaca", "porco"]
          falas:
            falas:
              table:
                columns: [textos, sons]
                rows:
                  - ["dog", "audio/falas/en-dog-9a9294d1.ogg"]
                  - ["cat", "audio/falas/en-dog-9a9294d1.ogg"]
                  - ["cow", "audio/falas/en-dog-9a9294d1.ogg"]
                  - ["O que quer dizer 'dog'?", "audio/falas/en-dog-9a9294d1.ogg"]
        """;

    /// <summary>
    /// The opposite gap to the quiz's: "horse" has its row in the table, but the clip named there
    /// is not in the folder. The speaker's texto names the object whose label holds the word.
    /// </summary>
    private const string Licao = """
        objects:
          - name: falas
            falas:
              table:
                columns: [textos, sons]
                rows:
                  - ["horse", "audio/falas/en-horse-00000000.ogg"]
          - name: palavra
            label: { text: "horse" }
            children:
              - include: ouvir
                with: { texto: palavra }
        """;

    [Fact]
    public void Validate_names_the_file_the_line_and_the_tool_for_a_line_or_a_clip_missing()
    {
        var output = new StringWriter();
        // Exit code 1 is asked for exactly, so a crash or another code does not pass as a found
        // problem.
        Assert.Equal(1, ValidateCommand.Run(Content(Quiz, Licao), output));
        var lines = output.ToString().Split('\n');
        const string Fix = "fix: run python3 tools/course/curso.py";
        // Answer D of the first question has no clip; the second question's answers are Portuguese.
        Assert.Contains(lines, l => l.Contains("1.yaml:") && l.Contains("question 1: \"pig\"") && l.Contains(Fix));
        // The closing double quote in the second pattern is needed. It catches cachorro reported
        // as a line of its own, but not the first question's text, where the word is followed by a
        // single quote.
        Assert.DoesNotContain(lines, l => l.Contains("\"porco\"") || l.Contains("cachorro\""));
        Assert.Contains(lines, l => l.Contains("licao.yaml:") && l.Contains("audio/falas/en-horse-00000000.ogg") && l.Contains("for \"horse\"") && l.Contains(Fix));
    }

    [Fact]
    public void A_lesson_page_says_its_quoted_english_and_spanish_words_in_their_own_voice()
    {
        var narracao = Partes("narracao.tsv");
        // ToDictionary throws on a repeated key, so this table must hold one row per clip. The
        // narration table has several rows per clip, which is why it stays a list and is filtered
        // below.
        var falas = Partes("falas.tsv").ToDictionary(p => p.Clip);
        using var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = new Log() });
        // Both counts are checked at the end, because loops that found nothing would otherwise
        // pass.
        int citados = 0, linhas = 0;
        foreach (var nome in rt.Scenes.Source.Names.Where(n => n.StartsWith("explicacao_", StringComparison.Ordinal)))
        {
            // The course is read from the scene's name: any explicacao_ scene that is not
            // explicacao_ingles is held to the Spanish voice.
            var voz = nome.StartsWith("explicacao_ingles", StringComparison.Ordinal) ? "en-us" : "es-419";
            var scene = rt.Scenes.Source.Build(nome, rt);
            var tela = scene.Components.OfType<assuntoExplicacao>().Single();
            // The int argument marks a button that plays narration, since it is used below as the
            // index into explicacaoAudio. Buttons of the same name without one are skipped here.
            foreach (var ouvir in scene.Components.OfType<Button>().Where(b => b.Object.Name == "ouvir" && b.OnClick?.Argument is int))
            {
                var pagina = ouvir.Object.Parent!;
                // The narration table lists file names with their extension, while a clip's Name
                // has none, so it is added before comparing.
                var clip = tela.explicacaoAudio[(int)ouvir.OnClick!.Argument!].Name + ".ogg";
                var ditas = narracao.Where(p => p.Clip == clip).ToList();
                // What the narration reads: the page's text, its note and each row's Portuguese (not its titles).
                var lidos = pagina.SelfAndDescendants().Where(o => o.Name is "texto" or "portugues").Select(o => o.GetComponent<Label>()?.Text);
                foreach (var texto in lidos.OfType<string>())
                    foreach (var citado in QuizAnswersCheck.Citados(texto))
                    {
                        citados++;
                        // Voice and text must match on the same part, and exactly. A quoted word
                        // left inside a longer Portuguese part does not count as said.
                        Assert.True(ditas.Any(p => p.Voz == voz && p.Texto == citado), $"{nome}, {pagina.Path}: '{citado}' is not said by {voz} in {clip}");
                    }
            }
            // A word a lesson row shows is said by its speaker's clip, in the course's voice.
            var tabela = scene.Components.OfType<falas>().Single();
            foreach (var b in scene.Components.OfType<botaoOuvir>())
            {
                // textos and sons run in parallel: the place of the label's text in one is the
                // place of its clip in the other. A text missing from the table gives index -1,
                // and the lookup throws, which fails the test.
                var som = tabela.sons[Array.IndexOf(tabela.textos, b.texto!.Text)];
                // A trailing ellipsis is trimmed from both sides, so a label written with one
                // still matches a clip whose text lacks it.
                Assert.Equal((voz, b.texto.Text.TrimEnd('…')), (falas[som.Name + ".ogg"].Voz, falas[som.Name + ".ogg"].Texto.TrimEnd('…')));
                linhas++;
            }
        }
        Assert.Contains(narracao, p => p.Clip == "ingles_13_1.ogg" && p.Voz == "en-us" && p.Texto == "It's");
        // The floors sit well above zero, so a renamed object or a changed button argument that
        // empties a loop shows up here.
        Assert.True(citados > 20 && linhas > 500, $"{citados} quoted words, {linhas} lesson lines");
    }

    /// <summary>
    /// Boots the shipped game with a fixed seed, so runs repeat, and opens one scene. The caller
    /// owns the runtime and must dispose it.
    /// </summary>
    private static (Runtime Rt, HeadlessHost Host, SilentAudioDevice Audio) Open(string scene, int idTema, int idAssunto = 1)
    {
        var log = new Log();
        var rt = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = log, Seed = 1 });
        // The keys are written before the scene opens, so that it finds its theme and lesson
        // already in the store.
        StoredKeys.idTema.Write(rt.Store, idTema);
        StoredKeys.idAssunto.Write(rt.Store, idAssunto);
        StoredKeys.nomeTema.Write(rt.Store, "Tema");
        Assert.True(GameBoot.Open(rt, scene));
        var host = new HeadlessHost(rt);
        // Runs frames until the fade's panel is gone, so that tests start on an uncovered screen.
        // It stops after 60 frames without failing, so a longer fade would show up as a failed
        // click in the test itself.
        for (int f = 0; f < 60 && rt.Scenes.FindByType<fade>()!.painelTransicao!.ActiveInHierarchy; f++) host.RunFrames(1);
        return (rt, host, (SilentAudioDevice)rt.Audio);
    }

    /// <summary>
    /// Looks the text up in the open scene's own table. Callers read Name from the result, so a
    /// line without a clip throws rather than comparing equal to nothing.
    /// </summary>
    private static SoundClip SomDe(Runtime rt, string texto) => rt.Scenes.FindByType<falas>()!.SomDe(texto)!;

    [Fact]
    public void A_lesson_word_s_speaker_plays_its_clip_on_the_voice_player_at_the_effects_settings()
    {
        var (rt, host, audio) = Open("explicacao_ingles_0_0", idTema: 4, idAssunto: 4);
        // Exists only to dispose the runtime when the test ends; Open does not do it.
        using var _ = rt;
        var palavra = host.Find("licoes/licao4/pagina1/palavra2")!;
        Assert.Equal("cat", palavra.Find("palavra")!.GetComponent<Label>()!.Text);
        audio.Events.Clear();
        Assert.NotNull(host.ClickAt(palavra.Find("ouvir")!));
        host.RunFrames(1);
        var som = rt.Scenes.FindByType<Tavo.Game.Audio.soundController>()!;
        // The event pairs the voice player's path with the effects player's mute and volume:
        // speech has its own player but follows the effects settings.
        Assert.Contains(new AudioEvent(som.audioVoz!.Object.Path, SomDe(rt, "cat").Name, false, som.audioFx!.Mute, som.audioFx.Volume), audio.Events);
    }

    [Fact]
    public void A_quiz_s_speakers_and_the_o_key_say_its_lines_on_the_voice_player_without_answering()
    {
        var (rt, host, audio) = Open("4", idTema: 4);
        using var _ = rt;
        var quiz = rt.Scenes.FindByType<QuizCore>()!;
        var respostas = Enumerable.Range(0, 4).Select(i => quiz.botoes[i].Object.Find("ouvir")!).ToArray();
        // Read from the screen rather than written here, so the test does not depend on which
        // question comes first or how its answers are ordered.
        var textos = Enumerable.Range(0, 4).Select(i => quiz.botoes[i].Object.Find("texto")!.GetComponent<Label>()!.Text).ToArray();
        Assert.All(respostas, r => Assert.True(r.ActiveInHierarchy));
        // A picture question has no words of its own to say.
        Assert.False(host.Find("painelPergunta/cartao/ouvir")?.ActiveInHierarchy ?? false);

        audio.Events.Clear();
        var press = host.ClickAt(respostas[2]);
        // The speaker is a child of the answer button, so the press has to land on the speaker and
        // not on the answer beneath it.
        Assert.Equal(respostas[2].GetComponent<Button>(), press?.Widget);
        host.RunFrames(30);
        // Compares the whole list, so a second clip, such as a button or answer sound during the
        // 30 frames, would fail it.
        Assert.Equal(new[] { SomDe(rt, textos[2]).Name }, audio.Events.Select(e => e.Clip));
        Assert.Equal(rt.Scenes.FindByType<Tavo.Game.Audio.soundController>()!.audioVoz!.Object.Path, audio.Events.Single().Player);
        // The press was the speaker's: no answer was taken.
        Assert.Equal((0, false), (quiz.idResponder, quiz.exibindoCorreta));

        // O says the selected answer, or the first line shown when nothing is selected.
        audio.Events.Clear();
        rt.Ui.Select(quiz.botoes[1]);
        host.Input = InputSnapshot.None with { Typed = "o" };
        host.RunFrames(1);
        // Input is cleared between the two presses so that the letter is typed for one frame only
        // and the next "O" counts as a new press.
        host.Input = InputSnapshot.None;
        rt.Ui.ClearSelection();
        host.Input = InputSnapshot.None with { Typed = "O" };
        host.RunFrames(1);
        host.Input = InputSnapshot.None;
        // Answer 1 was selected for the first press, so its text comes first. With no selection
        // the picture question has no words to offer, so answer 0 is the first line shown.
        Assert.Equal(new[] { SomDe(rt, textos[1]).Name, SomDe(rt, textos[0]).Name }, audio.Events.Select(e => e.Clip));
        Assert.Equal(0, quiz.idResponder);
    }

    [Fact]
    public void A_timed_quiz_s_clock_runs_on_while_a_line_is_said()
    {
        // Theme 27 is timed (20 s a question): saying its answers does not hold the clock.
        var (rt, host, _) = Open("27", idTema: 27);
        using var __ = rt;
        var quiz = rt.Scenes.FindByType<QuizCore>()!;
        Assert.True(quiz.jogarComTempo);
        var antes = quiz.temptime;
        host.ClickAt(quiz.botoes[0].Object.Find("ouvir")!);
        host.RunSeconds(1);
        // temptime counts up. One second of frames, plus any the click used, must add about a
        // second; a clock held during speech would stay below 0.9.
        Assert.InRange(quiz.temptime - antes, 0.9f, 1.5f);
    }

    [Fact]
    public void A_speaker_shows_beside_each_line_in_the_language_learnt_and_none_beside_portuguese()
    {
        // Theme 1 asks "Como se diz…?" (the answers in English) and "O que quer dizer…?" (the
        // answers in Portuguese, the question's quoted word in English).
        var (rt, host, _) = Open("1", idTema: 1);
        using var __ = rt;
        var quiz = rt.Scenes.FindByType<QuizCore>()!;
        var pergunta = host.Find("painelPergunta/cartao/ouvir")!;
        var respostas = quiz.botoes.Select(b => b.Object.Find("ouvir")!).ToArray();
        // Collects which of the two question kinds turned up. The count of 2 at the end proves
        // that both sides of each check below were really tried.
        var vistas = new HashSet<bool>();
        for (int asked = 0; asked < quiz.listaPerguntas.Count; asked++)
        {
            var texto = quiz.perguntaTxt.Text;
            // True when the answers are in Portuguese. The question's speaker must then show and
            // the answers' speakers must not; for the other kind it is the reverse.
            bool portugues = texto.StartsWith("O que quer dizer", StringComparison.Ordinal);
            vistas.Add(portugues);
            Assert.True(pergunta.ActiveInHierarchy == portugues, $"\"{texto}\": the question's speaker");
            Assert.All(respostas, r => Assert.True(r.ActiveInHierarchy == !portugues, $"\"{texto}\": an answer's speaker"));
            // A Portuguese answer keeps the whole width; an English one stops short of its speaker.
            Assert.All(respostas, r => Assert.Equal(portugues ? 464 : r.Rect.X - botaoOuvir.Margem - 116, r.Parent!.Find("texto")!.Rect.Width));
            // listaPerguntas turns the asking order into a row number. If its first entry were 7,
            // the first question shown would be row 7 and its right answer correta[7]; indexing
            // correta by asked would give another question's answer.
            quiz.responder(quiz.correta[quiz.listaPerguntas[asked]]);
            // The quiz moves on some frames after an answer, so this waits for idResponder to
            // change or the quiz to end, with a limit of 600 frames. The extra frame afterwards
            // lets the next question settle before its speakers are read.
            for (int f = 0; f < 600 && quiz.idResponder == asked && !quiz.testeFinalizado; f++) host.RunFrames(1);
            host.RunFrames(1);
        }
        Assert.Equal(2, vistas.Count);
    }
}
