/*
 * Checks when a build comes from the packed scenes and when it falls back to the YAML. A test
 * writes the pack with ScenePack.Write, then reads through a second source on which Packed has
 * called UsePack. Doctor makes the two origins tell apart: it plants the title "do pacote" in the
 * packed entry, so a build showing "Olá" or another text was read from the YAML. The order is
 * write, doctor, change the files, then open the pack. The last test needs no doctoring and
 * compares whole scenes as text through Describe.
 */
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Tests.Speech;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.SceneFiles;

/// <summary>
/// A content folder's packed scenes (written when the game is published) stand in for the YAML
/// only while they match it: a scene whose file or templates changed, a pack made for other
/// component classes and a damaged one are read from the YAML again, with a line in the log.
/// </summary>
public class ScenePackTests
{
    /// <summary>
    /// The template outro is used by no object of the scene, so a test can delete it and the YAML
    /// still builds.
    /// </summary>
    private static SceneFixture Fixture() => new SceneFixture()
        .Template("outro", "objects: []\n")
        .Template("titulo", """
            params: [{ texto: "?" }]
            objects:
              - name: titulo
                label: { text: "${texto}" }
            """)
        .Scene("s", """
            objects:
              - { include: titulo, with: { texto: "Olá" } }
            """);

    /// <summary>
    /// Opens the pack on a new source, so nothing an earlier source has read can answer for it. The
    /// listener is attached before UsePack to catch what is said while the pack is opened. The list
    /// goes on filling during later builds, so read it after the build.
    /// </summary>
    private static SceneFileSource Packed(SceneFixture f, List<string> log)
    {
        var source = f.Source();
        var l = new Log();
        l.Listen(e => log.Add(e.Message));
        source.UsePack(l);
        return source;
    }

    /// <summary>
    /// The titulo object comes from the included template, so this text depends on both files: the
    /// scene gives "Olá" and the template decides what is put around it.
    /// </summary>
    private static string Title(SceneFileSource source) => source.Build("s", null!).Find("titulo")!.GetComponent<Label>()!.Text;

    private static string EntryOf(SceneFixture f, string scene) => Path.Combine(f.Content, ScenePack.FolderName, scene + ".scene");

    /// <summary>Puts other objects under the scene's own text in its packed entry: a build showing them was built from the pack.</summary>
    private static void Doctor(SceneFixture f, string scene, string title)
    {
        // An entry carries the YAML text it was made from, and the doctored one keeps the text now
        // on disk so that it still matches. Call this before editing the scene; afterwards it
        // would store the edited text and hide the change.
        var text = File.ReadAllText(Path.Combine(f.Content, "scenes", scene + ".yaml"));
        var file = $"content/scenes/{scene}.yaml";
        var o = new ObjectSpec(new YamlScalar(file, 2, "titulo", false));
        o.Components.Add(new ComponentSpec(new YamlScalar(file, 2, "label", false), new YamlMapping(file, 2,
            [new KeyValuePair<YamlScalar, YamlNode>(new YamlScalar(file, 2, "text", false), new YamlScalar(file, 2, title, true))])));
        // File.Create empties the old entry first, so none of its bytes remain behind the new
        // ones. The reader depends on the order written here: header, scene text, objects.
        using var w = new BinaryWriter(File.Create(EntryOf(f, scene)), Encoding.UTF8);
        var original = File.ReadAllBytes(Path.Combine(f.Content, ScenePack.FolderName, "index"));
        w.Write(original.AsSpan(0, 12));  // the magic and the format, as the index has them
        w.Write(text);
        PackedObjects.Write(w, [o]);
    }

    [Fact]
    public void A_scene_that_matches_its_pack_is_built_from_the_pack()
    {
        var f = Fixture();
        Assert.Empty(ScenePack.Write(f.Source()));
        // Without this the packed and the YAML build would both show "Olá" and the test could not
        // tell which was used.
        Doctor(f, "s", "do pacote");

        var log = new List<string>();
        Assert.Equal("do pacote", Title(Packed(f, log)));
        // A fallback to the YAML leaves a line in the log, so an empty log is the second sign that
        // the pack was accepted.
        Assert.Empty(log);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change, the title the YAML then gives
    /// and a part of the expected log line. Changes to templates the scene does not use count too:
    /// adding novo or deleting outro keeps the title "Olá" but still turns the pack down. The entry
    /// cut to 40 bytes ends inside the scene text, after the 12 byte header. Byte 9 of the index
    /// lies within that header, so flipping it gives another format.
    /// </summary>
    public static TheoryData<string, Action<SceneFixture>, string, string> Changes => new()
    {
        { "the scene edited", f => f.Scene("s", "objects:\n  - { include: titulo, with: { texto: \"Tchau\" } }\n"), "Tchau", "differs from its packed form" },
        { "a template edited", f => f.Template("titulo", "params: [{ texto: \"?\" }]\nobjects:\n  - name: titulo\n    label: { text: \"${texto}!\" }\n"), "Olá!", "the template titulo differs" },
        { "a template added", f => f.Template("novo", "objects: []\n"), "Olá", "the template novo is newer than the pack" },
        { "a template removed", f => File.Delete(Path.Combine(f.Content, "templates", "outro.yaml")), "Olá", "the template outro it was made with is gone" },
        { "the scene's entry removed", f => File.Delete(EntryOf(f, "s")), "Olá", "is not in the packed scenes" },
        { "the entry cut short", f => File.WriteAllBytes(EntryOf(f, "s"), File.ReadAllBytes(EntryOf(f, "s"))[..40]), "Olá", "is damaged" },
        { "the entry emptied", f => File.WriteAllBytes(EntryOf(f, "s"), []), "Olá", "is damaged" },
        { "the index of another format", f => Flip(Path.Combine(f.Content, ScenePack.FolderName, "index"), 9), "Olá", "it is of another format" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_pack_that_no_longer_matches_its_files_is_not_used_and_the_log_says_why(string what, Action<SceneFixture> change, string title, string logged)
    {
        var f = Fixture();
        Assert.Empty(ScenePack.Write(f.Source()));
        // Doctored before the change, so a stale pack used by mistake would show "do pacote" in
        // place of the expected title.
        Doctor(f, "s", "do pacote");
        change(f);

        var log = new List<string>();
        Assert.Equal(title, Title(Packed(f, log)));
        // The message carries the row's label and the whole log, since a bare failure would not
        // say which line came instead.
        Assert.True(log.Any(l => l.Contains(logged, StringComparison.Ordinal)), $"{what}: the log says nothing of \"{logged}\": {string.Join(" | ", log)}");
    }

    [Fact]
    public void A_pack_made_for_other_component_classes_is_not_used()
    {
        var f = Fixture();
        // The pack is written with the game's assembly alone, while Packed reads with the
        // fixture's own source. The scene uses only a label, so it can be packed under either set
        // and the component classes are the one difference.
        Assert.Empty(ScenePack.Write(new SceneFileSource(new ContentAssets(f.Content), [Tavo.Game.TavoGame.Assembly])));
        Doctor(f, "s", "do pacote");

        var log = new List<string>();
        Assert.Equal("Olá", Title(Packed(f, log)));
        Assert.Contains(log, l => l.Contains("made for other component classes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_with_problems_is_left_out_of_the_pack_and_reports_its_own_lines()
    {
        var f = Fixture().Scene("quebrada", "objects:\n  - name: a\n    label: { texto: \"x\" }\n");
        var problems = ScenePack.Write(f.Source());
        Assert.Contains(problems, p => p.File == "content/scenes/quebrada.yaml" && p.Line == 3);
        Assert.False(File.Exists(EntryOf(f, "quebrada")));
        // One broken scene does not stop the others from being packed.
        Assert.True(File.Exists(EntryOf(f, "s")));

        // With no entry in the pack the scene is read from its YAML, so planning it fails with the
        // same file and line that Write reported.
        var e = Assert.Throws<SceneFileException>(() => Packed(f, new List<string>()).Plan("quebrada"));
        Assert.Contains(e.Problems, p => p.File == "content/scenes/quebrada.yaml" && p.Line == 3);
    }

    [Fact]
    public void A_packed_scene_builds_what_its_file_builds()
    {
        // The shipped course's largest quiz: every value, reference and binding survives the pack.
        // A copy, since the pack is written into the content folder (links leading out are refused).
        var content = Path.Combine(TestPaths.NewTempFolder(), "content");
        // Keeps each file's path relative to the content folder, because scenes name their
        // templates and media by such paths.
        foreach (var file in Directory.GetFiles(TestPaths.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(TestPaths.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // This source writes the pack but never calls UsePack, so its builds below still come from
        // the YAML.
        var yaml = new SceneFileSource(new ContentAssets(content), [Tavo.Game.TavoGame.Assembly]);
        Assert.Empty(ScenePack.Write(yaml));
        var packed = new SceneFileSource(new ContentAssets(content), [Tavo.Game.TavoGame.Assembly]);
        // Must be true, or both sides would be read from the YAML and their equality would prove
        // nothing.
        Assert.True(packed.UsePack(null));

        foreach (var name in new[] { "1005", "5", "abertura", "opcoes" })
            Assert.Equal(Describe(yaml.Build(name, null!)), Describe(packed.Build(name, null!)));
    }

    /// <summary>
    /// Turns a scene into text, since two builds have different instances that cannot be compared
    /// directly. Objects come in tree order with path, rectangle and active state, followed by
    /// their components with public fields and settable properties. A new public member of a
    /// component joins the comparison by itself.
    /// </summary>
    private static string Describe(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var o in scene.Root.SelfAndDescendants())
        {
            text.Append(o.Path).Append(' ').Append(o.Rect).Append(o.Active).Append('\n');
            foreach (var c in o.Components)
            {
                text.Append("  ").Append(c.GetType().Name);
                foreach (var field in c.GetType().GetFields())
                    text.Append(' ').Append(field.Name).Append('=').Append(Value(field.GetValue(c)));
                // Properties without a setter are left out, and indexers cannot be read without an
                // argument.
                foreach (var property in c.GetType().GetProperties().Where(p => p.CanWrite && p.GetIndexParameters().Length == 0))
                    text.Append(' ').Append(property.Name).Append('=').Append(Value(property.GetValue(c)));
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// References are written as paths, so equal places in two scenes give equal text. Lists are
    /// written item by item through this same method: a list of 1 and null gives "[1,~]". Strings
    /// are kept out of the list case because they are enumerable too, and "ab" would come out as
    /// "[a,b]".
    /// </summary>
    private static string Value(object? v) => v switch
    {
        null => "~",
        Component c => $"<{c.Object?.Path}:{c.GetType().Name}>",
        SceneObject o => $"<{o.Path}>",
        MethodBinding b => $"<{b.Target.Object?.Path}:{b.MethodName}({b.Argument})>",
        System.Collections.IEnumerable e and not string => "[" + string.Join(",", e.Cast<object?>().Select(Value)) + "]",
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Spoils one byte and leaves the length alone. The mask is not zero, so the byte is sure to
    /// differ; a second call with the same position would restore it.
    /// </summary>
    private static void Flip(string path, int at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }
}
