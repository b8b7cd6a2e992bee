/*
 * Runs a quiz layout inside a real Runtime, with a scene made in code and an audio device that
 * only records. Start passes a filling step to the constructor, which registers Build as the
 * "quiz" scene, writes the stored keys, loads the scene and picks up the quiz component. Tests
 * then call responder on Quiz and advance time with Step or Seconds, since nothing moves between
 * those calls. Build and Fill can also be used alone, without a Runtime, to get a scene that has
 * not been started. Disposing the fixture disposes its Runtime.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Quiz;
using Tavo.Game.Stored;

namespace Tavo.Tests.Quiz;

/// <summary>
/// A quiz scene built in code: a question panel with labels, pictures, bars and answer buttons, a
/// result panel with three star displays, the quiz component, and (optionally) a sound controller
/// whose effect player the silent audio device records. Frames are stepped by hand at 1/60 s.
/// </summary>
internal sealed class QuizFixture<T> : IDisposable where T : QuizCore, new()
{
    public const float Frame = 1 / 60f;
    /// <summary>
    /// These three colours differ from each other and from white, so a button's colour tells
    /// whether it is marked right, marked wrong, untouched or cleared.
    /// </summary>
    public static readonly Color Acerto = new(0, 1, 0, 1);
    public static readonly Color Erro = new(1, 0, 0, 1);
    public static readonly Color CorDaCena = new(0.5f, 0.5f, 0.5f, 1);

    public Runtime Rt { get; }
    public T Quiz { get; private set; } = null!;
    public SilentAudioDevice Audio { get; } = new();
    public List<LogEntry> LogLines { get; } = new();

    /// <summary>
    /// The order matters: the log listener and the stored keys come before LoadNow, so that
    /// messages from loading are caught and the quiz starts with its theme and star limits in
    /// place.
    /// </summary>
    private QuizFixture(Action<T> configure, int buttons, bool soundController, int? seed, Action<PreferenceStore>? store)
    {
        var source = new CodeSceneSource().Add("quiz", () => Build(configure, buttons, soundController));
        Rt = new Runtime(new RuntimeOptions { Scenes = source, Audio = Audio, Seed = seed });
        Rt.Log.Listen(LogLines.Add);
        StoredKeys.idTema.Write(Rt.Store, 12);
        StoredKeys.nomeTema.Write(Rt.Store, "Cores");
        StoredKeys.notaMin1estrela.Write(Rt.Store, 5);
        StoredKeys.notaMin2estrelas.Write(Rt.Store, 8);
        // Runs after the defaults, so a test can overwrite them.
        store?.Invoke(Rt.Store);
        Assert.True(Rt.Scenes.LoadNow("quiz"));
        // Can only be looked up after loading, because Build creates the component.
        Quiz = Rt.Scenes.FindByType<T>()!;
    }

    /// <summary>Loads a quiz of <paramref name="n"/> questions "P0", "P1", … whose right answer is "A", with the default switches off.</summary>
    public static QuizFixture<T> Start(int n, Action<T>? configure = null, int buttons = 4, bool soundController = true,
        int? seed = 1, Action<PreferenceStore>? store = null) =>
        new(q => Fill(q, n, configure), buttons, soundController, seed, store);

    /// <summary>Fills a quiz of <paramref name="n"/> questions as <see cref="Start"/> describes.</summary>
    public static void Fill(T q, int n, Action<T>? configure = null)
    {
        q.perguntas = Enumerable.Range(0, n).Select(i => $"P{i}").ToArray();
        q.correta = Enumerable.Repeat("A", n).ToArray();
        q.qtdPerguntas = n;
        q.corAcerto = Acerto;
        q.corErro = Erro;
        q.mensagem1 = new[] { "m1-0", "m1-1", "m1-2", "m1-3" };
        q.mensagem2 = new[] { "m2-0", "m2-1", "m2-2", "m2-3" };
        q.corMensagem = new[] { new Color(0, 0, 0, 1), new Color(0.1f, 0, 0, 1), new Color(0.2f, 0, 0, 1), new Color(0.3f, 0, 0, 1) };
        FillPerQuestion(q, n);
        // Comes after all the defaults, so the values a test sets win.
        configure?.Invoke(q);
    }

    public SceneObject Find(string path) => Rt.Scenes.Current!.Find(path)!;
    public Label Label(string path) => Find(path).GetComponent<Label>()!;
    public Color ButtonColor(int i) => Quiz.botoes[i].TargetImage!.Color;
    public IEnumerable<Color> ButtonColors => Quiz.botoes.Select(b => b.TargetImage!.Color);
    public string Pergunta => Quiz.perguntaTxt.Text;
    /// <summary>
    /// Both halves are needed: the result panel has to be on and the question panel off. Index 0 is
    /// the question panel, as Build orders them.
    /// </summary>
    public bool ResultShown => Quiz.paineis[1].Active && !Quiz.paineis[0].Active;
    public bool[] StarsShown => Quiz.estrela.Select(e => e.Active).ToArray();
    /// <summary>The clips played on the sound controller's effect player, in order.</summary>
    public IEnumerable<string> Sounds => Audio.Events.Where(e => e.Player == "som/fx").Select(e => e.Clip);

    /// <summary>
    /// Runs frames without any input; presses are made by calling responder directly.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.RunFrame(Frame, InputSnapshot.None);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.4 s is 24 frames even if the float division lands just under
    /// it.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s / Frame));

    /// <summary>Answers each question of the order in turn: right while <paramref name="right"/> says so; waits out each display.</summary>
    public void AnswerAll(Func<int, bool> right)
    {
        // The limits of 100 answers and 600 frames (10 s) for each display end the loops if a quiz
        // gets stuck, so the test fails instead of hanging.
        for (int p = 0; !Quiz.testeFinalizado && p < 100; p++)
        {
            // idResponder is a position in the order of asking, and listaPerguntas turns it into
            // the question's index; using it directly on correta would go wrong in a random order.
            var q = Quiz.listaPerguntas[Quiz.idResponder];
            Quiz.responder(right(p) ? Quiz.correta[q] : Wrong(Quiz.correta[q]));
            for (int f = 0; f < 600 && Quiz.exibindoCorreta; f++) Step();
        }
    }

    /// <summary>
    /// Uses only A and B, so the wrong letter also exists in the layout with two buttons.
    /// </summary>
    private static string Wrong(string letter) => letter == "B" ? "A" : "B";

    private static void FillPerQuestion(T q, int n)
    {
        // Texts carry letter and question number, so "b1" in an assertion is alternative B of the
        // second question.
        string[] Texts(string letter) => Enumerable.Range(0, n).Select(i => $"{letter}{i}").ToArray();
        Picture[] Pictures(string tag) => Enumerable.Range(0, n).Select(i => new Picture($"images/{tag}{i}.png", 8, 8)).ToArray();
        foreach (var letter in "abcd")
        {
            SetIfDeclared(q, $"alternativas{char.ToUpperInvariant(letter)}", () => Texts(letter.ToString()));
            SetIfDeclared(q, $"alternativas{char.ToUpperInvariant(letter)}img", () => Pictures(letter.ToString()));
        }
        SetIfDeclared(q, "perguntasImg", () => Pictures("q"));
        // Only the clip's name matters to the tests ("s0", "s1"); the silent device records it,
        // and the file path leads nowhere.
        SetIfDeclared(q, "perguntaEmSom", () => Enumerable.Range(0, n).Select(i => new SoundClip($"audio/letras/s{i}.wav", $"/nowhere/s{i}.wav", 1f)).ToArray());
    }

    /// <summary>Sets the layout's field of that name, when its class declares one: the fixture serves every layout.</summary>
    private static void SetIfDeclared(T q, string field, Func<object> value) => typeof(T).GetField(field)?.SetValue(q, value());

    /// <summary>The scene's objects, built but not started: what the scene check sees.</summary>
    public static SceneObject Build(Action<T> configure, int buttons, bool withSound)
    {
        // Builds the whole tree in memory; the object names are part of the fixture, as Find,
        // Sounds and some tests look them up.
        var root = new SceneObject("quiz-scene");
        var pergunta = root.AddChild(new SceneObject("painelPergunta"));
        var resultado = root.AddChild(new SceneObject("painelResultado"));
        Label L(SceneObject parent, string name, string text = "") => parent.AddChild(new SceneObject(name)).AddComponent(new Label { Text = text });
        Image I(SceneObject parent, string name) => parent.AddChild(new SceneObject(name)).AddComponent(new Image());

        var quiz = new T
        {
            perguntaTxt = L(pergunta, "pergunta", "texto da cena"),
            nomeTemaTxt = L(pergunta, "nomeTema"),
            infoRespostaTxt = L(pergunta, "info"),
            barraprogresso = pergunta.AddChild(new SceneObject("barraProgresso")),
            barraTempo = pergunta.AddChild(new SceneObject("barraTempo")),
            notaFinalTxt = L(resultado, "nota"),
            msg1Txt = L(resultado, "msg1", "cena1"),
            msg2Txt = L(resultado, "msg2", "cena2"),
            paineis = new[] { pergunta, resultado },
            estrela = Enumerable.Range(0, 3).Select(i => resultado.AddChild(new SceneObject($"estrela{i}"))).ToArray(),
        };
        quiz.botoes = Enumerable.Range(0, buttons).Select(i =>
        {
            var b = pergunta.AddChild(new SceneObject($"botao{i}"));
            // Grey from the start, so a button nobody coloured can be told from one the quiz
            // cleared to white.
            b.AddComponent(new Image { Color = CorDaCena });
            return b.AddComponent(new Button());
        }).ToArray();
        foreach (var letter in "ABCD")
        {
            // The label is made inside the callback, which runs only if the layout declares the
            // field, so no stray objects appear for other layouts.
            SetIfDeclared(quiz, $"alt{letter}txt", () => L(pergunta, $"alt{letter}"));
            SetIfDeclared(quiz, $"alt{letter}Img", () => I(pergunta, $"alt{letter}Img"));
        }
        SetIfDeclared(quiz, "perguntaImg", () => I(pergunta, "perguntaImg"));
        SetIfDeclared(quiz, "perguntaSomReprodutor", () => root.AddChild(new SceneObject("somPergunta")).AddComponent(new AudioPlayer()));
        // Runs once the widgets are assigned and before the quiz joins the tree, so a test's
        // settings are there before the component can start.
        configure(quiz);
        root.AddChild(new SceneObject("quiz")).AddComponent(quiz);

        if (withSound)
        {
            // The names "som" and "fx" form the path "som/fx" by which Sounds picks out effects
            // and leaves the music aside.
            var som = root.AddChild(new SceneObject("som"));
            var musica = som.AddChild(new SceneObject("musica")).AddComponent(new AudioPlayer());
            var fx = som.AddChild(new SceneObject("fx")).AddComponent(new AudioPlayer());
            SoundClip C(string name) => new($"audio/{name}.wav", $"/nowhere/{name}.wav", 0.5f);
            som.AddComponent(new soundController
            {
                audioMusic = musica, audioFx = fx,
                somAcerto = C("acerto"), somErro = C("erro"), somBotao = C("botao"), vinheta3Estrelas = C("vinheta"),
                musicas = new[] { C("musica") },
            });
        }
        return root;
    }

    public void Dispose() => Rt.Dispose();
}
