using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz;

namespace Tavo.Game.Navigation;

/// <summary>
/// Holds the course together across its scenes: every theme button has its quiz scene, and that
/// quiz can reach a 10; every prerequisite is a theme of the same course; every lesson number has
/// its lesson in the lesson scene the list's play button goes to, and every lesson's audio button
/// plays a clip the lesson screen has; no theme number is used twice; and the course buttons of
/// the shared screens name scenes that exist. A breach would strand a player on a theme that can
/// never open or never earn its three stars, a lesson that fails to show or stays silent, or a
/// quiz that does not load.
/// </summary>
public sealed class CourseSceneCheck : ISceneCheck
{
    // One instance serves one validation run, so the other scenes are built once and kept.
    private readonly Dictionary<string, Scene?> _built = new(StringComparer.Ordinal);
    private List<(string Scene, temaInfo Info)>? _allThemes;

    public void Check(SceneCheckContext context)
    {
        var scene = context.Scene;
        foreach (var rota in scene.Components.OfType<rotaCurso>()) CheckRoute(context, rota);
        foreach (var licao in scene.Components.OfType<assuntoExplicacao>()) CheckLesson(context, licao);

        var themes = scene.Components.OfType<temaInfo>().ToList();
        if (themes.Count == 0) return;
        var source = scene.Components.First().Runtime?.Scenes.Source;
        var all = source == null ? themes.Select(t => (Scene: scene.Name, Info: t)).ToList() : AllThemes(source, context.SceneNames);
        var lessons = source == null ? new List<(string, assuntoExplicacao)>() : LessonScenes(source, scene);

        foreach (var t in themes)
        {
            var quiz = SceneCatalog.Quiz(t.idTema);
            if (!context.SceneNames.Contains(quiz))
                context.Report(t.Object, t, nameof(temaInfo.idTema), $"theme {t.idTema} has no quiz scene \"{quiz}\"",
                    $"add content/scenes/{quiz}.yaml, or give the theme the number of an existing quiz");
            else if (source != null && Build(source, quiz)?.Components.OfType<QuizCore>().FirstOrDefault() is { } quizCore
                     && quizCore.Partes.Regra is var regra && regra.NotaMaxima(EmOrdem(quizCore)) is var maxima && maxima < 10)
                context.Report(t.Object, t, nameof(temaInfo.idTema),
                    $"theme {t.idTema}'s quiz \"{quiz}\" gives at most {maxima:0.##}, so it can never earn three stars", regra.ComoChegarADez);

            if (t.requernotaMinima)
            {
                var requisito = t.TemaRequisito;
                var field = t.subTema ? nameof(temaInfo.idSubTema) : nameof(temaInfo.idTema);
                if (Course(requisito) != Course(t.idTema))
                    context.Report(t.Object, t, field, $"theme {t.idTema} needs theme {requisito}, which belongs to the other course",
                        "name a prerequisite of the same course (Spanish themes are numbered from 1001)");
                else if (!all.Any(x => x.Info.idTema == requisito))
                    context.Report(t.Object, t, field, $"theme {t.idTema} needs theme {requisito}, which no theme list has, so it can never open",
                        t.subTema ? "set idSubTema to a theme of a theme list" : "set subTema and idSubTema, or set requernotaMinima: false for a course's first theme");
            }

            foreach (var (lessonScene, lesson) in lessons)
                if (t.idAssunto < 1 || t.idAssunto > lesson.explicacaoImg1.Length)
                    context.Report(t.Object, t, nameof(temaInfo.idAssunto),
                        $"theme {t.idTema} has lesson {t.idAssunto}, and \"{lessonScene}\" has {lesson.explicacaoImg1.Length} lesson pictures",
                        $"give a lesson number from 1 to {lesson.explicacaoImg1.Length}, or add the lesson to \"{lessonScene}\"");

            foreach (var other in all)
                if (other.Info.idTema == t.idTema && !ReferenceEquals(other.Info, t) && !SameButton(other, scene.Name, t))
                    context.Report(t.Object, t, nameof(temaInfo.idTema), $"theme number {t.idTema} is also used by \"{other.Info.Object.Path}\" in \"{other.Scene}\"",
                        "give every theme its own number: its grade and its quiz scene are named by it");
        }
    }

    // The questions a quiz's order holds; its rule says what they are worth together.
    private static int EmOrdem(QuizCore quiz) => Math.Clamp(quiz.qtdPerguntas, 0, quiz.TamanhoDoConjunto);

    private static void CheckLesson(SceneCheckContext context, assuntoExplicacao licao)
    {
        for (int i = 0; i < licao.explicacaoImg1.Length; i++)
            if (licao.explicacaoImg1[i] == null)
                context.Report(licao.Object, licao, nameof(assuntoExplicacao.explicacaoImg1), $"lesson {i + 1} of explicacaoImg1 is not set",
                    "name the object that holds the lesson's pages");
        for (int i = 0; i < licao.explicacaoAudio.Length; i++)
            if (licao.explicacaoAudio[i] == null)
                context.Report(licao.Object, licao, nameof(assuntoExplicacao.explicacaoAudio), $"clip {i} of explicacaoAudio is not set",
                    "give the clip's path under content/, like \"audio/licoes/ingles_1_1.ogg\"");
        foreach (var b in context.Scene.Components.OfType<Button>())
            if (b.OnClick is { Target: var target, MethodName: nameof(assuntoExplicacao.btnAudioExplicacao), Argument: int n }
                && ReferenceEquals(target, licao) && (n < 0 || n >= licao.explicacaoAudio.Length))
                context.Report(b.Object, b, "onClick", $"the audio button plays clip {n}, and explicacaoAudio has {licao.explicacaoAudio.Length} clips",
                    $"give a clip number from 0 to {licao.explicacaoAudio.Length - 1}, or add the page's clip to explicacaoAudio");
    }

    private static bool English(int idTema) => idTema < temaInfo.DeslocamentoEspanhol;
    private static string Course(int idTema) => English(idTema) ? "ingles" : "espanhol";

    // The same button seen in this scene's own build and in the copy built for the list of all themes.
    private static bool SameButton((string Scene, temaInfo Info) other, string scene, temaInfo t) =>
        other.Scene == scene && other.Info.Object.Path == t.Object.Path;

    private static void CheckRoute(SceneCheckContext context, rotaCurso rota)
    {
        var called = context.Scene.Components.OfType<Button>()
            .Any(b => b.OnClick is { } on && ReferenceEquals(on.Target, rota) && on.MethodName == nameof(rotaCurso.irParaCena));
        foreach (var (field, name) in new[] { (nameof(rotaCurso.cenaIngles), rota.cenaIngles), (nameof(rotaCurso.cenaEspanhol), rota.cenaEspanhol) })
        {
            if (name.Length == 0)
            {
                if (called)
                    context.Report(rota.Object, rota, field, $"a button goes through rotaCurso.irParaCena, and {field} is empty",
                        $"set {field} to the scene of that course");
            }
            else if (!context.SceneNames.Contains(name))
                context.Report(rota.Object, rota, field, $"rotaCurso.{field} names the scene \"{name}\", which no scene file has",
                    $"add content/scenes/{name}.yaml, or name an existing scene");
        }
    }

    /// <summary>The lesson screens that this theme list's play buttons go to.</summary>
    private List<(string, assuntoExplicacao)> LessonScenes(ISceneSource source, Scene scene)
    {
        var result = new List<(string, assuntoExplicacao)>();
        foreach (var b in scene.Components.OfType<Button>())
        {
            if (b.OnClick is not { Target: temaScene, MethodName: nameof(temaScene.jogar), Argument: string target }) continue;
            if (Build(source, target)?.Components.OfType<assuntoExplicacao>().FirstOrDefault() is { } lesson)
                result.Add((target, lesson));
        }
        return result;
    }

    private List<(string Scene, temaInfo Info)> AllThemes(ISceneSource source, IEnumerable<string> names)
    {
        if (_allThemes != null) return _allThemes;
        _allThemes = new();
        foreach (var name in names)
            if (Build(source, name) is { } s)
                foreach (var t in s.Components.OfType<temaInfo>())
                    _allThemes.Add((name, t));
        return _allThemes;
    }

    private Scene? Build(ISceneSource source, string name)
    {
        if (_built.TryGetValue(name, out var known)) return known;
        Scene? scene = null;
        // A scene that does not build is reported by the loader's own checks.
        try { if (source.Exists(name)) scene = source.Build(name, null!); }
        catch (Exception) { scene = null; }
        _built[name] = scene;
        return scene;
    }
}
