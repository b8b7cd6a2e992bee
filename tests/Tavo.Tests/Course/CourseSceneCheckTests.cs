/*
 * Checks that SceneValidator finds links between course scenes that lead nowhere. Content writes a
 * small content folder in which a few sound entries stand beside deliberate mistakes, and both
 * tests validate it with the game's assembly. The first compares the whole list of course
 * messages, the second the line one of them points at. A change to any scene in Content may
 * therefore change the expected list.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz.Layouts;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Course;

public class CourseSceneCheckTests
{
    /// <summary>
    /// With $$, single braces are plain YAML and double braces are filled in. The closing quotes
    /// stand two columns left of the text, which leaves each line the two-space indent it needs
    /// under "objects:". A nonzero idSubTema also turns subTema on.
    /// </summary>
    private static string Theme(string name, int idTema, int idAssunto, bool requer, int idSubTema = 0) => $$"""
          - name: {{name}}
            image: {}
            button: { onClick: "temaInfo.selecionnarTema" }
            temaInfo: { idTema: {{idTema}}, idAssunto: {{idAssunto}}, requernotaMinima: {{(requer ? "true" : "false")}}, subTema: {{(idSubTema != 0 ? "true" : "false")}}, idSubTema: {{idSubTema}}, notaMinimaNecessaria: 5 }
        """;

    /// <summary>
    /// The themes go in exactly as they are, so their indent has to come from Theme. The play
    /// button opens "licao", the scene whose lesson pictures the themes' idAssunto is checked
    /// against.
    /// </summary>
    private static string ThemeList(params string[] themes) => $$"""
        objects:
          - name: jogar
            image: {}
            button: { onClick: "lista:temaScene.jogar('licao')" }
        {{string.Join("\n", themes)}}
          - name: lista
            temaScene: { btnJogar: jogar }
        """;

    /// <summary>
    /// A content folder with two English lists, a lesson scene of two lessons whose audio button has
    /// no clip, quiz scenes 1 and 1002 and a letter-sound quiz 2 of four words (8 at best), and a
    /// shared screen.
    /// </summary>
    private static string Content()
    {
        var dir = TestPaths.NewTempFolder();
        var scenes = Directory.CreateDirectory(Path.Combine(dir, "content", "scenes")).FullName;
        // A raw string keeps the line endings of its source file, so CRLF is turned into LF to
        // write the same YAML on every checkout.
        void Write(string name, string yaml) => File.WriteAllText(Path.Combine(scenes, name + ".yaml"), yaml.Replace("\r\n", "\n"));
        // A theme with requernotaMinima needs the theme numbered one below it, or the one in
        // idSubTema if that is set. So t2 needs theme 1, which exists, t4 needs the absent theme
        // 3, and t1002 needs theme 1.
        Write("temas_a", ThemeList(
            Theme("t1", 1, 1, requer: false),
            Theme("t2", 2, 2, requer: true),
            Theme("t4", 4, 3, requer: true),          // no theme 3; no quiz 4; lesson 3 of 2
            Theme("t1002", 1002, 1, requer: true, idSubTema: 1)));  // an English prerequisite for a Spanish theme
        Write("temas_b", ThemeList(Theme("outro", 2, 1, requer: true)));  // theme 2 again
        // explicacaoImg1 has two pictures, so lessons 1 and 2 exist and lesson 3 does not.
        // explicacaoAudio is left out, so the button's clip 0 has nothing to play.
        Write("licao", """
            objects:
              - name: a
              - name: b
              - name: ouvir
                image: {}
                button: { onClick: "tela:assuntoExplicacao.btnAudioExplicacao(0)" }
              - name: tela
                assuntoExplicacao: { explicacaoImg1: [a, b] }
            """);
        // Nearly empty scenes are enough for themes 1 and 1002 to have a quiz; "4" is left out on
        // purpose.
        foreach (var quiz in new[] { "1", "1002" }) Write(quiz, "objects:\n  - name: vazio\n");
        var images = Directory.CreateDirectory(Path.Combine(dir, "content", "images")).FullName;
        File.Copy(Path.Combine(TestPaths.Content, "images", "quiz", "gato.png"), Path.Combine(images, "gato.png"));
        // The best result is expected to be 8, from the four questions listed, although
        // qtdPerguntas says 100.
        Write("2", """
            objects:
              - name: quiz
                modoDeJogoSomPerg: { perguntasImg: [images/gato.png, images/gato.png, images/gato.png, images/gato.png], correta: [G, G, G, G], qtdPerguntas: 100 }
            """);
        // Gives two problems: cenaIngles names a scene without a file, and cenaEspanhol is not set
        // at all.
        Write("partilhada", """
            objects:
              - name: voltar
                image: {}
                button: { onClick: "rotaCurso.irParaCena" }
                rotaCurso: { cenaIngles: inexistente }
            """);
        return Path.Combine(dir, "content");
    }

    [Fact]
    public void The_course_check_reports_each_broken_link_of_the_course_and_nothing_else()
    {
        // Keeps only the course messages, since the validator may report other things about these
        // bare scenes. The ordinal sort makes the order independent of culture and of the order
        // files are read in.
        var problems = SceneValidator.Validate(Content(), new[] { TavoGame.Assembly }).Problems
            .Where(p => p.Message.StartsWith("theme", StringComparison.Ordinal) || p.Message.Contains("rotaCurso", StringComparison.Ordinal)
                || p.Message.StartsWith("the audio button", StringComparison.Ordinal))
            .Select(p => $"{Path.GetFileName(p.File)}: {p.Message}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToArray();

        // The list must match exactly, so an extra course message fails too. Theme 2 is in both
        // lists, so each of its two problems is reported once per file, which makes four of the
        // eleven lines.
        Assert.Equal(new[]
        {
            "licao.yaml: the audio button plays clip 0, and explicacaoAudio has 0 clips",
            "partilhada.yaml: a button goes through rotaCurso.irParaCena, and cenaEspanhol is empty",
            "partilhada.yaml: rotaCurso.cenaIngles names the scene \"inexistente\", which no scene file has",
            "temas_a.yaml: theme 1002 needs theme 1, which belongs to the other course",
            "temas_a.yaml: theme 2's quiz \"2\" gives at most 8, so it can never earn three stars",
            "temas_a.yaml: theme 4 has lesson 3, and \"licao\" has 2 lesson pictures",
            "temas_a.yaml: theme 4 has no quiz scene \"4\"",
            "temas_a.yaml: theme 4 needs theme 3, which no theme list has, so it can never open",
            "temas_a.yaml: theme number 2 is also used by \"outro\" in \"temas_b\"",
            "temas_b.yaml: theme 2's quiz \"2\" gives at most 8, so it can never earn three stars",
            "temas_b.yaml: theme number 2 is also used by \"t2\" in \"temas_a\"",
        }, problems);
    }

    [Fact]
    public void Problems_point_at_the_line_of_the_theme_that_has_them()
    {
        var content = Content();
        // Single also fails if the message is reported twice.
        var problem = SceneValidator.Validate(content, new[] { TavoGame.Assembly }).Problems
            .Single(p => p.Message == "theme 4 has no quiz scene \"4\"");
        var lines = File.ReadAllLines(Path.Combine(content, "scenes", "temas_a.yaml"));
        // Problem lines count from 1 and the array from 0. The line meant is the temaInfo line,
        // fourth in the theme's entry, not its "- name" line; the comma keeps "idTema: 4" from
        // matching a longer number.
        Assert.Contains("idTema: 4,", lines[problem.Line - 1]);
    }
}
