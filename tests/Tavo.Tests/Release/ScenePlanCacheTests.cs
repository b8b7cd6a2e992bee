/*
 * Plays successive runs of the game by opening a new source and a new cache over the same cache
 * folder, so nothing but the file on disk passes from one run to the next. Each test loads scene
 * "s" once to fill the folder, then changes the entry, the scene or the template, and opens it
 * again. The label's text tells which reading was used, and the entry's bytes tell whether it was
 * rewritten.
 */
using Tavo.Engine;
using Tavo.Tests.SceneFiles;

namespace Tavo.Tests.Release;

/// <summary>
/// Scene files as read in an earlier run are kept on disk, keyed by their text, the templates and
/// the component classes: an entry is used only when all of them are the same; a stale or damaged
/// one is never used, and is written anew from the file.
/// </summary>
public class ScenePlanCacheTests
{
    /// <summary>
    /// The title passes through a template parameter, so the label depends on both files. In the
    /// scene's text only double braces are filled in by C#; in the template, ${texto} is left for
    /// the scene reader.
    /// </summary>
    private static SceneFixture Fixture(string title = "Olá") => new SceneFixture()
        .Template("titulo", """
            params: [{ texto: "?" }]
            objects:
              - name: titulo
                label: { text: "${texto}" }
            """)
        .Scene("s", $$"""
            objects:
              - { include: titulo, with: { texto: "{{title}}" } }
            """);

    /// <summary>
    /// Call it again with the same folder to stand for the next run; the cache is returned too, for
    /// its PathOf and Write.
    /// </summary>
    private static (SceneFileSource Source, ScenePlanCache Cache) Open(SceneFixture f, string cacheDir)
    {
        var cache = new ScenePlanCache(cacheDir);
        return (new SceneFileSource(new ContentAssets(f.Content), new[] { typeof(SceneFixture).Assembly }) { Cache = cache }, cache);
    }

    private static string Title(SceneFileSource source) => source.Build("s", null!).Find("titulo")!.GetComponent<Label>()!.Text;

    private static byte[] KeyOf(SceneFixture f, SceneFileSource source)
    {
        // The key as the source makes it: only the text and the templates vary here.
        var cacheDir = TestPaths.NewTempFolder();
        // Planning in an empty cache folder writes a new entry with the key for the present text,
        // templates and assembly. The key is then read back from that file: 16 bytes from offset
        // 12, so a change to the entry's layout must be followed here.
        var probe = new ScenePlanCache(cacheDir);
        var fresh = new SceneFileSource(new ContentAssets(f.Content), new[] { typeof(SceneFixture).Assembly }) { Cache = probe };
        fresh.Plan("s");
        return File.ReadAllBytes(probe.PathOf("s")).AsSpan(12, 16).ToArray();
    }

    [Fact]
    public void A_kept_reading_with_the_same_key_is_what_the_next_run_builds_from()
    {
        var f = Fixture();
        var dir = TestPaths.NewTempFolder();
        var (first, cache) = Open(f, dir);
        Assert.Equal("Olá", Title(first));
        Assert.True(File.Exists(cache.PathOf("s")), "the reading was kept");

        // An entry under the file's own key is trusted: one that says otherwise shows it was used.
        var key = KeyOf(f, first);
        // Differs from the scene file on purpose: the file says "Olá" and this says "do cache", so
        // the title shows which of the two was built.
        var edited = new ObjectSpec(new YamlScalar("content/scenes/s.yaml", 2, "titulo", false));
        edited.Components.Add(new ComponentSpec(new YamlScalar("content/scenes/s.yaml", 2, "label", false),
            new YamlMapping("content/scenes/s.yaml", 2, new[] { new KeyValuePair<YamlScalar, YamlNode>(
                new YamlScalar("content/scenes/s.yaml", 2, "text", false), new YamlScalar("content/scenes/s.yaml", 2, "do cache", true)) })));
        cache.Write("s", key, new List<ObjectSpec> { edited });

        var (second, _) = Open(f, dir);
        Assert.Equal("do cache", Title(second));
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("template")]
    public void A_changed_scene_or_template_makes_the_kept_reading_stale(string changed)
    {
        var f = Fixture();
        var dir = TestPaths.NewTempFolder();
        Assert.Equal("Olá", Title(Open(f, dir).Source));
        // Taken before the change, to show later that the stale entry was replaced and not just
        // passed over.
        var before = File.ReadAllBytes(new ScenePlanCache(dir).PathOf("s"));

        // Each case alters one input of the key. A new scene text gives "Tchau"; a new template
        // adds "!" to the unchanged title and gives "Olá!".
        if (changed == "scene") f.Scene("s", "objects:\n  - { include: titulo, with: { texto: \"Tchau\" } }\n");
        else f.Template("titulo", "params: [{ texto: \"?\" }]\nobjects:\n  - name: titulo\n    label: { text: \"${texto}!\" }\n");

        var (source, cache) = Open(f, dir);
        Assert.Equal(changed == "scene" ? "Tchau" : "Olá!", Title(source));
        Assert.NotEqual(before, File.ReadAllBytes(cache.PathOf("s")));
        // A third run over the same folder must give the new text too, now that the entry has been
        // rewritten.
        Assert.Equal(changed == "scene" ? "Tchau" : "Olá!", Title(Open(f, dir).Source));
    }

    public static TheoryData<string> Damages => new() { "empty", "cut in half", "one letter changed", "the last byte changed", "another format", "not a cache at all" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_kept_reading_is_never_used_and_is_written_anew(string damage)
    {
        var f = Fixture();
        var dir = TestPaths.NewTempFolder();
        var (first, cache) = Open(f, dir);
        Assert.Equal("Olá", Title(first));
        var path = cache.PathOf("s");
        var good = File.ReadAllBytes(path);
        // The letter case hits the "l" of "Olá": 0x6C ^ 0x5A is 0x36, a "6". The text stays valid
        // UTF-8, so a reader that missed the damage would show "O6á". The format case changes byte
        // 9, ahead of the key at offset 12, so the key itself still matches.
        var bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "cut in half" => good[..(good.Length / 2)],
            "one letter changed" => Flip(good, IndexOf(good, "Olá"u8) + 1),
            "the last byte changed" => Flip(good, good.Length - 1),
            "another format" => Flip(good, 9),
            _ => "objects: []\n"u8.ToArray(),
        };
        File.WriteAllBytes(path, bad);

        var (second, _) = Open(f, dir);
        Assert.Equal("Olá", Title(second));
        // Byte for byte equality also requires that writing the same reading twice gives the same
        // file.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("objects:\n  - name: a\n    label: { texto: \"x\" }\n", 3)]      // a field the class has not: found again from the kept reading
    [InlineData("objects:\n  - name: a\n    label: { text: \"x\"\n", 4)]          // the YAML does not read: nothing is kept
    public void A_file_with_problems_names_its_line_on_every_load(string yaml, int line)
    {
        var f = new SceneFixture().Scene("s", yaml);
        var dir = TestPaths.NewTempFolder();
        // Both rounds share the cache folder, so the second meets whatever the first kept and must
        // still report the same line.
        for (int run = 0; run < 2; run++)
        {
            var e = Assert.Throws<SceneFileException>(() => Open(f, dir).Source.Plan("s"));
            Assert.Contains(e.Problems, p => p.File == "content/scenes/s.yaml" && p.Line == line);
        }
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> part)
    {
        // IndexOf gives -1 when the title is absent, which would otherwise make the caller flip an
        // unrelated byte.
        var at = bytes.AsSpan().IndexOf(part);
        Assert.True(at > 0, "the kept reading holds the title");
        return at;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, since the caller still compares the file with the undamaged bytes. XOR
        // with a nonzero value is certain to change the byte.
        var copy = bytes.ToArray();
        copy[at] ^= 0x5A;
        return copy;
    }
}
