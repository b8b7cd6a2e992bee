/*
 * Feeds broken scene and template files to the loader and checks that each problem points to the
 * right file and line with a useful message and fix. SceneFixture writes the files, and its
 * Problems method builds the scene and returns the list carried by the SceneFileException. Later
 * tests combine templates, parameters and several faults in one load, and the last one goes
 * through a Runtime to see what a failed load does to a running game. Lines are counted from 1 in
 * the file as written, so adding a line to a test's YAML moves the expected numbers.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.SceneFiles;

/// <summary>
/// In the two theories the line must match exactly, while message and fix are matched by a piece,
/// so the wording around that piece can change without touching the cases.
/// </summary>
public class SceneErrorTests
{
    // Each case: the objects of scene "s" (from line 2 of its file), the line the problem must name,
    // a piece of its message and a piece of its fix.
    [Theory]
    [InlineData("- name: q\n  Peca: { inteiroo: 3 }", 3, "Peca has no field \"inteiroo\"", "did you mean \"inteiro\"?")]
    [InlineData("- name: q\n  label:\n    txt: oi", 4, "label has no field \"txt\"", "did you mean \"text\"?")]
    [InlineData("- name: q\n  lable: { text: oi }", 3, "\"lable\" is neither an object key nor a component", "did you mean \"label\"?")]
    [InlineData("- name: q\n  chidren: []", 3, "\"chidren\"", "did you mean \"children\"?")]
    [InlineData("- name: q\n  Peca: { inteiro: 2.5 }", 3, "Peca.inteiro takes a whole number, not \"2.5\"", "3")]
    [InlineData("- name: q\n  Peca: { ligado: sim }", 3, "takes true or false", "true or false")]
    [InlineData("- name: q\n  Peca: { cor: vermelho }", 3, "takes a colour", "#RRGGBB")]
    [InlineData("- name: q\n  label: { align: Centre }", 3, "has no choice \"Centre\"", "Left, Center, Right")]
    [InlineData("- name: q\n  Peca: { palavras: oi }", 3, "takes a list", "[")]
    [InlineData("- name: q\n  Peca:\n    painel: painel/fundu\n- name: painel\n  children:\n    - name: fundo", 4, "no object \"painel/fundu\"", "did you mean \"painel/fundo\"?")]
    [InlineData("- name: q\n  Peca: { legenda: q }", 3, "needs an object with a label, but \"q\" has none", "add label")]
    [InlineData("- name: q\n  Peca: { figura: images/gatto.png }", 3, "no picture \"images/gatto.png\"", "did you mean \"images/gato.png\"?")]
    [InlineData("- name: q\n  Peca: { som: audio/nada.wav }", 3, "no sound \"audio/nada.wav\"", "audio/")]
    [InlineData("- name: q\n  button: { onClick: \"Peca.tocr\" }\n  Peca: {}", 3, "Peca has no method \"tocr\"", "did you mean \"tocar\"?")]
    [InlineData("- name: q\n  button: { onClick: \"Pecca.tocar\" }", 3, "no component class \"Pecca\"", "did you mean \"Peca\"?")]
    [InlineData("- name: q\n  button: { onClick: \"Peca.IrParaCena\" }\n  Peca: {}", 3, "needs a text (nomeCena), and this widget passes nothing", "Peca.IrParaCena('home')")]
    [InlineData("- name: q\n  button: { onClick: \"Peca.passo('a')\" }\n  Peca: {}", 3, "takes a whole number (i), not the text 'a'", "Peca.passo(1)")]
    [InlineData("- name: q\n  button: { onClick: \"Peca.tocar(1)\" }\n  Peca: {}", 3, "takes no argument", "without the brackets")]
    [InlineData("- name: q\n  button: { onClick: \"Peca.dois\" }\n  Peca: {}", 3, "takes 2 parameters; a binding passes at most one", "one parameter or none")]
    [InlineData("- name: q\n  button: { onClick: \"x:Peca.tocar\" }", 3, "names the object \"x\"", "")]
    [InlineData("- name: q\n  button: { onClick: \"Outra.tocar\" }\n- name: a\n  Outra: {}\n- name: b\n  Outra: {}", 3, "several objects have a Outra", "\"a:Outra.tocar\"")]
    [InlineData("- name: q\n  button: { onClick: \"tocar\" }", 3, "is not a binding", "Class.method")]
    [InlineData("- name: q\n  toggle: { onChanged: \"Peca.passo\" }\n  Peca: {}", 3, "passes true or false", "")]
    [InlineData("- name: q\n  Peca: { SoLeitura: 1 }", 3, "has no field \"SoLeitura\"", "")]
    [InlineData("- name: q\n- name: q", 3, "two objects are called \"q\"", "another name")]
    [InlineData("- rect: [0, 0, 1, 1]", 2, "has no name", "name:")]
    [InlineData("- name: q\n  rect: [0, 0, 1]", 3, "rect must be [x, y, width, height]", "four numbers")]
    [InlineData("- name: q\n  Peca:\n    table:\n      columns: [perguntas, correta]\n      rows:\n        - [a, B]\n        - [b]", 8, "row 2 of the table has 1 values, but the table has 2 columns", "perguntas, correta")]
    [InlineData("- name: q\n  Peca:\n    table:\n      columns: [perguntas, inteiro]\n      rows: [[a, 1]]", 5, "Peca.inteiro is not a list", "")]
    [InlineData("- name: q\n  Peca: { inteiro: 1, inteiro: 2 }", 3, "\"inteiro\" is written twice", "")]
    [InlineData("- name: q\n  label: { text: \"oi }", 3, "not valid YAML", "quotes")]
    [InlineData("- include: nenhum", 2, "there is no template \"nenhum\"", "")]
    public void A_broken_scene_file_names_the_file_line_and_fix(string objects, int line, string message, string fix)
    {
        var yaml = "objects:\n" + string.Join("\n", objects.Split('\n').Select(l => "  " + l)) + "\n";
        // The picture gato.png exists in every case, so that the misspelt images/gatto.png has a
        // close name to be suggested.
        var problems = new SceneFixture().Png("images/gato.png").Scene("s", yaml).Problems("s");
        // One mistake must give exactly one problem, with no further ones caused by the first.
        var p = Assert.Single(problems);
        Assert.Equal("content/scenes/s.yaml", p.File);
        Assert.Contains(message, p.Message);
        Assert.Contains(fix, p.Fix);
        Assert.Equal(line, p.Line);
    }

    [Theory]
    [InlineData("objets: []", 1, "\"objets\" is not a key of a scene file", "did you mean \"objects\"?")]
    [InlineData("with: { a: 1 }\nobjects: []", 1, "the file extends no template", "extends: NAME")]
    [InlineData("extends: nada", 1, "there is no template \"nada\"", "")]
    [InlineData("- name: a", 1, "must be a map with \"objects:\"", "objects:")]
    [InlineData("objects:\n  name: a", 2, "a list of objects was expected", "- name:")]
    [InlineData("objects:\n  - name: a\n\t  rect: [0, 0, 1, 1]", 3, "indented with a tab", "spaces only")]
    public void A_broken_file_layout_names_its_line(string yaml, int line, string message, string fix)
    {
        var p = Assert.Single(new SceneFixture().Scene("s", yaml + "\n").Problems("s"));
        Assert.Equal(line, p.Line);
        Assert.Contains(message, p.Message);
        Assert.Contains(fix, p.Fix);
    }

    [Fact]
    public void A_template_problem_names_the_template_line_and_a_missing_parameter_names_the_include()
    {
        var problems = new SceneFixture()
            .Template("t", "params: [nome, cena]\nobjects:\n  - name: ${nome}\n    Peca: { inteiro: \"${outro}\" }\n")
            .Scene("s", "objects:\n  - { include: t, with: { nome: a } }\n  - { include: t, with: { nome: b, cena: x, cenaa: y } }\n")
            .Problems("s");
        Assert.Contains(problems, p => p is { File: "content/scenes/s.yaml", Line: 2 } && p.Message.Contains("needs the parameter \"cena\"") && p.Fix.Contains("cena:"));
        Assert.Contains(problems, p => p is { File: "content/scenes/s.yaml", Line: 3 } && p.Message.Contains("has no parameter \"cenaa\"") && p.Fix.Contains("did you mean \"cena\"?"));
        Assert.Contains(problems, p => p is { File: "content/templates/t.yaml", Line: 4 } && p.Message.Contains("\"${outro}\" is not a parameter"));
    }

    [Fact]
    public void A_wrong_value_given_whole_through_with_is_reported_at_the_with_and_one_inside_a_text_at_the_template()
    {
        var problems = new SceneFixture()
            .Template("t", "params: [n, acao]\nobjects:\n  - name: o\n    Peca: {}\n    button: { onClick: \"${acao}\" }\n  - name: p\n    Peca: { inteiro: \"1${n}\" }\n")
            .Scene("s", "objects:\n  - include: t\n    with:\n      n: x\n      acao: \"Peca.tocr\"\n")
            .Problems("s");
        // Comparing whole sequences also fixes the order: the problem of object o comes before
        // that of p.
        Assert.Equal(new[] { "content/scenes/s.yaml:5: Peca has no method \"tocr\"", "content/templates/t.yaml:7: Peca.inteiro takes a whole number, not \"1x\"" },
            problems.Select(p => $"{p.File}:{p.Line}: {p.Message}"));
    }

    [Fact]
    public void Set_on_a_missing_path_and_a_template_that_includes_itself_are_reported()
    {
        var f = new SceneFixture()
            .Template("base", "objects:\n  - name: painel\n    children:\n      - name: fundo\n")
            .Template("laco", "objects:\n  - include: laco\n")
            .Scene("s", "extends: base\nset:\n  painel/fundu:\n    active: false\n")
            .Scene("l", "objects:\n  - include: laco\n");
        var p = Assert.Single(f.Problems("s"));
        Assert.Equal((3, "did you mean \"painel/fundo\"?"), (p.Line, p.Fix));
        // Only the presence of this message is required, not that it is the sole problem.
        Assert.Contains(f.Problems("l"), x => x.Message.Contains("uses itself"));
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once_and_a_fixed_file_loads_on_the_next_try()
    {
        var f = new SceneFixture().Scene("s", "objects:\n  - name: a\n    Peca: { inteiroo: 1 }\n  - name: b\n    lable: {}\n");
        // The same source serves both attempts, so the second build fails if the source holds on
        // to the broken text or to the failed result.
        var source = f.Source();
        var e = Assert.Throws<SceneFileException>(() => source.Build("s", null!));
        Assert.Equal(new[] { 3, 5 }, e.Problems.Select(p => p.Line));
        Assert.Contains("content/scenes/s.yaml:3: Peca has no field \"inteiroo\" — fix: did you mean \"inteiro\"?", e.Message);

        // Writing a scene under the same name replaces its file.
        f.Scene("s", "objects:\n  - name: a\n    Peca: { inteiro: 1 }\n");
        Assert.Equal(1, source.Build("s", null!).Find("a")!.GetComponent<Peca>()!.inteiro);
    }

    [Fact]
    public void A_runtime_that_loads_a_broken_scene_logs_the_problem_and_stays_where_it_was()
    {
        var f = new SceneFixture()
            .Scene("bom", "objects:\n  - name: a\n")
            .Scene("ruim", "objects:\n  - name: a\n    Peca: { inteiro: x }\n");
        var log = new Log();
        var lines = new List<string>();
        // Listening starts before the runtime exists, so nothing it logs is missed.
        using var _ = log.Listen(e => lines.Add(e.Message));
        using var rt = new Runtime(new RuntimeOptions { Scenes = f.Source(), Log = log });
        Assert.True(rt.Scenes.LoadNow("bom"));
        // Through the runtime a broken file gives false and a log line, where building from the
        // source directly throws SceneFileException.
        Assert.False(rt.Scenes.LoadNow("ruim"));
        Assert.Equal("bom", rt.Scenes.CurrentName);
        Assert.Contains(lines, l => l.Contains("content/scenes/ruim.yaml:3: Peca.inteiro takes a whole number"));
    }
}
