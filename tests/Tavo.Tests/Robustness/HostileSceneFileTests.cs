/*
 * Feeds broken, oversized and randomly damaged YAML to the scene loader and checks that it answers
 * with SceneProblem entries that name a place. Cases holds the handmade files and serves two
 * tests: one plans each file alone, the other puts them all in one folder for the background
 * reader and the validator. Mutate makes the random files out of shipped scenes. Files are written
 * into a fixture's content folder before its source or the validator reads them, and direct calls
 * to Plan on bad files run on a separate thread that is joined with a time limit.
 */
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Loading;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Tests.SceneFiles;
using Tavo.Tests.Speech;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Robustness;

/// <summary>
/// Scene files made to break the reader: each must end, at once, in named problems (file, line,
/// the limit and the fix), never in a crash, a hang or a loader fault. Each load runs on a thread
/// of its own, as the game's background reader does, with a generous time limit that only a hang
/// would reach.
/// </summary>
public class HostileSceneFileTests
{
    // Far past what any of these takes (well under a second each), even on a machine many times
    // overloaded: only a reader that never ends reaches it.
    private static readonly TimeSpan Hang = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The columns are a name for the failure message, the file's bytes, the line the problem must
    /// give, part of its message and part of its fix. The validator test takes the bytes by
    /// position, as c[1], so a change of column order must be made there as well.
    /// </summary>
    public static TheoryData<string, byte[], int, string, string> Cases()
    {
        var cases = new TheoryData<string, byte[], int, string, string>();
        void Add(string what, string text, int line, string message, string fix) => cases.Add(what, Encoding.UTF8.GetBytes(text), line, message, fix);

        // A parser that recursed once per bracket could overflow its stack here, which .NET cannot
        // catch and which would end the whole test process. The depth limit must therefore act
        // during reading.
        Add("35,000 nested brackets", "objects: " + new string('[', 35_000) + new string(']', 35_000) + "\n", 1, "past the 64 a file may have", "flatter");
        Add("deep block nesting", "objects:\n" + string.Concat(Enumerable.Range(0, 100).Select(i => new string(' ', 2 * i + 2) + "k:\n")), 64, "past the 64", "flatter");
        Add("aliases nested ten deep", AliasBomb(), 6, "more than 200000 values", "fewer aliases");
        Add("an alias past the depth", "a: &a " + new string('[', 40) + new string(']', 40) + "\nb: " + new string('[', 30) + "*a" + new string(']', 30) + "\n", 2, "*a puts its values past the 64 levels", "higher up");
        Add("a list left open", "objects:\n  - name: a\n    rect: [1, 2\n  - name: b\n", 4, "still waiting for the \"]\" that closes the list opened on line 3", "missing \"]\"");
        Add("a map left open at the end", "objects: [{ name: a\n", 2, "not valid YAML", "\"}\" that closes the map opened on line 1");
        Add("an alias of nothing", "objects: *nada\n", 1, "names no anchor", "");
        // In Latin-1 the é is the single byte 0xE9. The line must still be right, although the
        // file cannot be decoded as a whole.
        cases.Add("Latin-1 accents", Encoding.Latin1.GetBytes("objects:\n  - name: a\n    label: { text: \"Que animal é este?\" }\n"), 3, "not UTF-8 text: byte 0xE9", "save the file as UTF-8");
        cases.Add("UTF-16", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("objects: []\n")).ToArray(), 1, "saved as UTF-16", "UTF-8");
        // Each comment line is 1,005 bytes, so 1,100 of them make about 1,105,500, past the
        // 1,048,576 of 1024 KiB. Nothing in it is a value, so only the file size can trip the
        // check.
        Add("larger than a mebibyte", "objects:\n" + string.Concat(Enumerable.Repeat("  # " + new string('x', 1000) + "\n", 1100)), 1, "larger than 1024 KiB", "split it");
        Add("a template included past its budget", "objects:\n" + string.Concat(Enumerable.Repeat("  - include: leque\n", 3)), 3, "more than 200000 values in all", "fewer times");
        Add("a text where objects belong", "objects: 3\n", 1, "a list of objects was expected", "");
        // The two path cases leave content/ in different ways: this one with an absolute path in a
        // picture, the next with ".." steps behind a folder name that looks ordinary.
        Add("a picture outside the folder", "objects:\n  - name: a\n    image: { picture: /etc/hostname }\n", 3, "is not inside content/", "no \"..\"");
        Add("a sound climbing out", "objects:\n  - name: a\n    Peca: { som: audio/../../../../../../etc/hostname }\n", 3, "is not inside content/", "");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_scene_file_ends_in_a_named_problem(string what, byte[] file, int line, string message, string fix)
    {
        var fixture = Fixture();
        File.WriteAllBytes(Path.Combine(fixture.Content, "scenes", "s.yaml"), file);

        var problems = LoadOnItsOwnThread(fixture.Source(), "s");

        // A file may give several problems, so the expected one is searched for. If it is absent,
        // the failure message lists all that were found.
        var p = problems.FirstOrDefault(p => p.Message.Contains(message, StringComparison.Ordinal));
        Assert.True(p != null, $"{what}: no problem says \"{message}\"; found: {string.Join(" | ", problems)}");
        Assert.Equal("content/scenes/s.yaml", p.File);
        Assert.Equal(line, p.Line);
        Assert.Contains(fix, p.Fix);
    }

    [Fact]
    public async Task A_scene_file_that_is_a_fifo_is_refused_by_name_instead_of_waiting_for_a_writer()
    {
        if (OperatingSystem.IsWindows()) return;
        var fixture = Fixture();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(fixture.Content, "scenes", "s.yaml")])) mkfifo.WaitForExit();

        // The outer time limit covers the whole call, so the test also ends if the wait happens
        // outside the loading thread.
        var problems = await Task.Run(() => LoadOnItsOwnThread(fixture.Source(), "s")).WaitAsync(Hang);

        var p = Assert.Single(problems, p => p.Message.Contains("a FIFO, not a plain file", StringComparison.Ordinal));
        Assert.Equal("content/scenes/s.yaml", p.File);
        Assert.Contains("can be read", p.Fix);
    }

    [Fact]
    public async Task The_validator_reports_every_hostile_file_and_the_background_reader_outlives_them()
    {
        var fixture = Fixture();
        var names = new List<string>();
        foreach (var c in Cases())
        {
            var name = $"h{names.Count}";
            names.Add(name);
            File.WriteAllBytes(Path.Combine(fixture.Content, "scenes", name + ".yaml"), (byte[])c[1]);
        }
        // A sound scene among the bad ones. It is counted with them, hence names.Count + 1, and
        // must get no problem of its own.
        fixture.Scene("bom", "objects:\n  - name: a\n");

        using var loader = new Loader();
        var source = fixture.Source(loader);
        // The names go through one background loader in a single request. One bad file must
        // neither fail the awaited task nor keep the files after it from being read.
        await source.ReadAhead(LoadPriority.Around, source.Names.ToList()).WaitAsync(Hang); // a reader that hangs times out here

        var result = SceneValidator.Validate(fixture.Content, new[] { typeof(SceneFixture).Assembly, Tavo.Game.TavoGame.Assembly });
        Assert.Equal(names.Count + 1, result.ScenesChecked);
        foreach (var name in names)
            Assert.Contains(result.Problems, p => p.File == $"content/scenes/{name}.yaml");
        // Naming a problem is not enough: a problem that reports a fault in the loader itself, in
        // its message or its fix, fails the test.
        Assert.DoesNotContain(result.Problems, p => p.File == "content/scenes/bom.yaml");
        Assert.DoesNotContain(result.Problems, p => p.Message.Contains("fault in the loader", StringComparison.Ordinal) || p.Fix.Contains("fault in the loader", StringComparison.Ordinal));
    }

    [Fact]
    public void Shipped_scene_files_cut_flipped_and_spliced_at_random_load_or_report_and_never_fault()
    {
        var fixture = Fixture();
        // Brings the shipped templates along, so that an include in a shipped scene is not a
        // problem before any damage is done. On equal names the shipped one replaces the
        // fixture's.
        foreach (var t in Directory.GetFiles(Path.Combine(TestPaths.Content, "templates")))
            File.Copy(t, Path.Combine(fixture.Content, "templates", Path.GetFileName(t)), overwrite: true);
        var originals = new[] { "5.yaml", "temas_ingles_0_0.yaml", "explicacao_ingles_0_0.yaml", "abertura.yaml" }
            .Select(f => File.ReadAllBytes(Path.Combine(TestPaths.Content, "scenes", f))).ToArray();
        // With a fixed seed the same mutants come up again, so the m{i} in a failure message can
        // be looked into.
        var random = new Random(20261224);
        var scenes = Path.Combine(fixture.Content, "scenes");
        const int mutants = 150;
        for (int i = 0; i < mutants; i++)
            File.WriteAllBytes(Path.Combine(scenes, $"m{i}.yaml"), Mutate(originals[i % originals.Length], random));

        var source = fixture.Source();
        Exception? fault = null;
        var loaded = 0;
        // All mutants share one thread and one source. Failures are kept in fault and asserted
        // after the join, because an exception that escaped from this thread would end the
        // process.
        var worker = new Thread(() =>
        {
            for (int i = 0; i < mutants; i++)
            {
                try
                {
                    source.Plan($"m{i}");
                    loaded++;
                }
                catch (SceneFileException e)
                {
                    // A refusal counts as good only if every problem names a file under content/
                    // and a line from 1 up. ??= keeps the first fault and lets the loop go on.
                    if (e.Problems.FirstOrDefault(p => !p.File.StartsWith("content/", StringComparison.Ordinal) || p.Line < 1) is SceneProblem bad)
                        fault ??= new InvalidOperationException($"m{i}: a problem without its place: {bad}");
                }
                catch (Exception e) { fault ??= new InvalidOperationException($"m{i} faulted the loader", e); }
            }
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromMinutes(10)), "a mutated file hung the reader");
        Assert.Null(fault);
        // The upper end is 149, so at least one of the 150 mutants must have been refused.
        Assert.InRange(loaded, 0, mutants - 1); // most mutants are broken; the run read them all
    }

    [Fact]
    public void A_label_longer_than_any_screen_is_a_warning_of_the_validator_and_the_scene_still_loads()
    {
        var fixture = new SceneFixture().Scene("s", "objects:\n  - name: a\n    label:\n      text: \"" + new string('a', 2500) + "\"\n  - name: b\n    label: { text: \"curto\" }\n");
        // Comes before the validation to show that the long label does not stop the scene from
        // being built.
        fixture.Build("s");

        var result = SceneValidator.Validate(fixture.Content, new[] { typeof(SceneFixture).Assembly, Tavo.Game.TavoGame.Assembly });

        Assert.True(result.Clean, string.Join("\n", result.Problems));
        var w = Assert.Single(result.Warnings);
        Assert.Equal(("content/scenes/s.yaml", 4), (w.File, w.Line));
        Assert.Contains("2500 letters, more than the 2000", w.Message);
    }

    /// <summary>
    /// Gives the problems of one load, or an empty list when the scene loads. An exception other
    /// than SceneFileException is carried back and fails the assertion on the calling thread.
    /// </summary>
    private static IReadOnlyList<SceneProblem> LoadOnItsOwnThread(SceneFileSource source, string name)
    {
        IReadOnlyList<SceneProblem>? problems = null;
        Exception? other = null;
        var thread = new Thread(() =>
        {
            try
            {
                source.Plan(name);
                problems = Array.Empty<SceneProblem>();
            }
            catch (SceneFileException e) { problems = e.Problems; }
            catch (Exception e) { other = e; }
        });
        thread.Start();
        Assert.True(thread.Join(Hang), "the load did not end");
        Assert.Null(other);
        // Not null here: the join has succeeded and other is null, so one of the two assignments
        // to problems was made.
        return problems!;
    }

    /// <summary>A content folder with a template that stands for about 100,000 values, so three includes overrun the budget.</summary>
    private static SceneFixture Fixture() => new SceneFixture()
        .Template("leque", "objects:\n  - name: leque\n    Peca:\n      palavras: [" + string.Join(", ", Enumerable.Repeat("a", 100_000)) + "]\n");

    /// <summary>Nine aliases each repeating the one before nine times: 9^10 values from 500 bytes.</summary>
    private static string AliasBomb()
    {
        // Ten lines in all, a0 to a9. The anchors must come in this order, since an alias can only
        // name an anchor already defined above it.
        var lines = new List<string> { "a0: &a0 [x, x, x, x, x, x, x, x, x]" };
        for (int i = 1; i < 10; i++) lines.Add($"a{i}: &a{i} [" + string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9)) + "]");
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>
    /// The last three are raw bytes: 0xC3 opens a two-byte UTF-8 character and lacks its second
    /// byte, 0xFF 0xFE is the UTF-16 little-endian mark, and 0 is a NUL.
    /// </summary>
    private static readonly byte[][] Splices = new[] { "[", "]", "{", "}", "&a ", "*a", "\"", "'", ": ", "\n  - ", "\t", "${x}", "\u00e9", "---\n" }
        .Select(Encoding.UTF8.GetBytes).Append(new byte[] { 0xC3 }).Append(new byte[] { 0xFF, 0xFE }).Append(new byte[] { 0 }).ToArray();

    /// <summary>The file cut short, with a few bytes flipped, or with YAML's own punctuation spliced in.</summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        switch (random.Next(4))
        {
            case 0:
                bytes = bytes.Take(random.Next(bytes.Count)).ToList();
                break;
            case 1:
                for (int n = random.Next(1, 8); n > 0; n--) bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
            default:
                for (int n = random.Next(1, 6); n > 0; n--) bytes.InsertRange(random.Next(bytes.Count), Splices[random.Next(Splices.Length)]);
                break;
        }
        return bytes.ToArray();
    }
}
