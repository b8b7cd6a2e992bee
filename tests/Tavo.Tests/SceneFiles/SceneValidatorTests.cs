/*
 * Checks what SceneValidator and the validate command report, first for the shipped content and
 * then for small fixtures with known mistakes. Problems are compared by file and line as well as
 * by message, so adding a line to a fixture's YAML shifts the expected numbers. Most tests pass
 * the test assembly, which brings in the Peca component and also PecaCheck, the rule at the end,
 * whose reports the last test looks for.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.SceneFiles;

public class SceneValidatorTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var output = new StringWriter();
        var status = Tavo.ValidateCommand.Run(TestPaths.Content, output);
        // The command's output is the failure message, so a broken shipped scene shows its
        // problems in the test result.
        Assert.True(status == 0, output.ToString());
        Assert.EndsWith("no problems." + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void A_scene_name_no_file_has_is_reported_where_the_binding_passes_it()
    {
        var f = new SceneFixture().Scene("home", """
            objects:
              - name: c
                Peca: {}
              - name: b1
                button: { onClick: "c:Peca.IrParaCena('hom')" }
              - name: b2
                button: { onClick: "c:Peca.IrParaCena('home')" }
            """).Scene("quebrada", """
            objects:
              - name: c
                Peca: { inteiro: x }
                button: { onClick: "Peca.IrParaCena('nenhuma')" }
            """);
        var result = SceneValidator.Validate(f.Content, new[] { typeof(SceneFixture).Assembly });
        var p = Assert.Single(result.Problems, x => x.File == "content/scenes/home.yaml");
        Assert.Equal(5, p.Line);
        Assert.Contains("names the scene \"hom\", which no scene file has", p.Message);
        Assert.Equal("did you mean \"home\"?", p.Fix);
        // A file with other problems still has its scene names checked.
        Assert.Equal(new[] { 3, 4 }, result.Problems.Where(x => x.File == "content/scenes/quebrada.yaml").Select(x => x.Line));
    }

    [Fact]
    public void Loader_problems_of_every_file_are_collected_and_the_command_prints_them_with_a_summary()
    {
        var f = new SceneFixture()
            .Scene("a", "objects:\n  - name: x\n    label: { txt: 1 }\n")
            .Scene("b", "objects:\n  - name: y\n    lable: {}\n")
            .Scene("c", "objects: []\n");
        var result = SceneValidator.Validate(f.Content, new[] { typeof(SceneFixture).Assembly });
        Assert.Equal(3, result.ScenesChecked);
        Assert.Equal(new[] { "content/scenes/a.yaml:3", "content/scenes/b.yaml:3" }, result.Problems.Select(p => $"{p.File}:{p.Line}"));

        var output = new StringWriter();
        // The command returns 1 when it finds problems and 0 when there are none.
        Assert.Equal(1, Tavo.ValidateCommand.Run(f.Content, output));
        // The closing line break is trimmed, otherwise the last item would be empty and not the
        // summary.
        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal("content/scenes/a.yaml:3: label has no field \"txt\" — fix: did you mean \"text\"?", lines[0]);
        Assert.Equal("3 scene files checked: 2 problems in 2 files.", lines[^1]);
    }

    [Fact]
    public void A_scene_check_report_names_the_line_of_the_field_even_when_a_template_or_set_wrote_it()
    {
        var f = new SceneFixture()
            .Template("t", "objects:\n  - name: q\n    Peca:\n      texto: \"\"\n      inteiro: 1\n")
            .Scene("s", "extends: t\nset:\n  q:\n    Peca: { inteiro: -1 }\n");
        var result = SceneValidator.Validate(f.Content, new[] { typeof(SceneFixture).Assembly });
        Assert.Equal(new[]
        {
            "content/scenes/s.yaml:4: inteiro is negative",
            "content/templates/t.yaml:2: q is empty",
            "content/templates/t.yaml:4: texto is empty",
        }, result.Problems.Select(p => $"{p.File}:{p.Line}: {p.Message}"));
    }
}

/// <summary>A content rule of the test fixtures: found by the validator because it is an <see cref="ISceneCheck"/> in a scanned assembly.</summary>
public sealed class PecaCheck : ISceneCheck
{
    /// <summary>
    /// Looks at the built components, after templates and set have been applied, and leaves finding
    /// the YAML line to the context.
    /// </summary>
    public void Check(SceneCheckContext context)
    {
        foreach (var p in context.Scene.Components.OfType<Peca>())
        {
            // The component and the member name let the report point to the line that wrote this
            // field.
            if (p.inteiro < 0) context.Report(p.Object, p, nameof(Peca.inteiro), "inteiro is negative", "use 0 or more");
            // Held to objects named q, so the Peca objects of other fixtures, such as c, are not
            // reported for an empty text.
            if (p.texto.Length == 0 && p.Object.Name == "q")
            {
                context.Report(p.Object, p, nameof(Peca.texto), "texto is empty", "write a text");
                // With no component and no member the report falls on the line of the object
                // itself.
                context.Report(p.Object, null, null, "q is empty", "fill it");
            }
        }
    }
}
