/*
 * Checks that scenes read ahead on the loader's workers end up the same as scenes read when they
 * are opened. The tests start background work through ReadAhead, Expect or PrepareAround, then ask
 * IsPrepared which plans are held and build from them. Waits have a time limit, so a stuck worker
 * fails the test and does not hang the run.
 */
using Tavo.Engine;
using Tavo.Engine.Content;
using Tavo.Engine.Graphics;
using Tavo.Engine.Loading;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Tests.Speech;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.SceneFiles;

public class ScenePreparationTests
{
    [Fact]
    public async Task Scenes_prepared_in_the_background_load_from_the_same_plan_and_a_broken_one_still_reports_on_load()
    {
        var f = new SceneFixture().Png("images/a.png");
        // The scenes share one picture but each has its own number, so a plan handed to the wrong
        // scene would show as a wrong inteiro.
        for (int i = 0; i < 12; i++)
            f.Scene($"s{i}", $"objects:\n  - name: o\n    image: {{ picture: images/a.png }}\n    Peca: {{ inteiro: {i}, figura: images/a.png }}\n");
        f.Scene("ruim", "objects:\n  - name: o\n    Peca: { inteiro: x }\n");
        using var loader = new Loader();
        var source = f.Source(loader);

        // Not awaited yet, so that the builds below overlap with the workers.
        var workers = source.ReadAhead(LoadPriority.Around, source.Names.ToList());
        // The main thread reads scenes while the workers do: each is read once and shares the pictures.
        var early = Enumerable.Range(0, 12).Select(i => source.Build($"s{i}", null!)).ToList();
        // The broken scene is among those read, yet the task must finish without throwing: its
        // problem is kept for the load.
        await workers.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.All(Enumerable.Range(0, 12), i => Assert.True(source.IsPrepared($"s{i}")));
        Assert.False(source.IsPrepared("ruim"));
        Assert.Equal(Enumerable.Range(0, 12), early.Select(s => s.Find("o")!.GetComponent<Peca>()!.inteiro));
        // Twelve images reduce to one distinct picture, so the file was not turned into a separate
        // picture for each scene or thread.
        Assert.Single(early.Select(s => s.Find("o")!.GetComponent<Image>()!.Picture).Distinct());
        Assert.Equal(3, Assert.Single(Assert.Throws<SceneFileException>(() => source.Build("ruim", null!)).Problems).Line);
    }

    [Fact]
    public void A_scene_expected_soon_is_read_on_a_worker_and_its_media_reach_every_asker()
    {
        var f = new SceneFixture().Png("images/a.png");
        f.Scene("inicio", "objects:\n  - name: o\n    Peca: {}\n");
        f.Scene("destino", "objects:\n  - name: o\n    image: { picture: images/a.png }\n");
        var loader = new Loader();
        var source = f.Source(loader);
        using var runtime = new Runtime(new RuntimeOptions { Scenes = source, Loader = loader });
        runtime.Scenes.LoadNow("inicio");
        // The blocking collection lets the test wait for events and take them even if they are
        // raised on another thread.
        var heard = new System.Collections.Concurrent.BlockingCollection<(string Scene, SceneMedia Media)>();
        // Subscribed before the first Expect, so an answer that comes at once is not missed.
        runtime.Scenes.Expected += (scene, media) => heard.Add((scene, media));

        runtime.Scenes.Expect("destino");
        runtime.Scenes.Expect("destino");   // asked again, perhaps while it is read
        runtime.Scenes.Expect("nenhuma");   // no such file: left to its load to report

        // Both requests for destino are answered, even if the second came while the first was
        // being read. The third wait is short because it expects nothing: nenhuma has no file and
        // raises no event.
        Assert.True(heard.TryTake(out var first, TimeSpan.FromSeconds(10)));
        Assert.True(heard.TryTake(out var second, TimeSpan.FromSeconds(10)));
        Assert.False(heard.TryTake(out _, TimeSpan.FromMilliseconds(200)));
        Assert.Equal(("destino", "destino"), (first.Scene, second.Scene));
        Assert.Same(first.Media, second.Media); // one reading, one plan
        Assert.Equal("images/a.png", Assert.Single(first.Media.Pictures).Path);
        Assert.True(source.IsPrepared("destino"));
        // Loading after the preparation still works as usual and reports success.
        Assert.True(runtime.Scenes.LoadNow("destino"));
    }

    [Fact]
    public async Task Around_a_scene_only_the_scenes_its_buttons_name_are_read_and_far_plans_are_forgotten()
    {
        var f = new SceneFixture();
        // "inicio" leads to "a" and "b"; "longe" is named by nothing.
        f.Scene("inicio", "objects:\n  - name: c\n    Peca: {}\n  - name: x\n    button: { onClick: \"c:Peca.IrParaCena('a')\" }\n  - name: y\n    button: { onClick: \"c:Peca.IrParaCena('b')\" }\n");
        foreach (var n in new[] { "a", "b", "longe" }) f.Scene(n, "objects:\n  - name: o\n    Peca: {}\n");
        // Five more than the limit, so at least five of these plans have to go whatever else is
        // kept.
        for (int i = 0; i < SceneFileSource.KeptPlans + 5; i++) f.Scene($"v{i}", "objects:\n  - name: o\n    Peca: {}\n");
        using var loader = new Loader();
        var source = f.Source(loader);

        // Screens visited earlier, more than are kept.
        for (int i = 0; i < SceneFileSource.KeptPlans + 5; i++) source.Build($"v{i}", null!);
        source.Build("inicio", null!);
        // Finds a and b through the scene names in the buttons' onClick bindings; longe has a file
        // but no button leads to it.
        await source.PrepareAround("inicio").WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(source.IsPrepared("inicio"));
        Assert.True(source.IsPrepared("a"));
        Assert.True(source.IsPrepared("b"));
        Assert.False(source.IsPrepared("longe"));
        // Checks only how many old plans remain, not which ones, so the choice of what to forget
        // stays open.
        int kept = Enumerable.Range(0, SceneFileSource.KeptPlans + 5).Count(i => source.IsPrepared($"v{i}"));
        Assert.True(kept <= SceneFileSource.KeptPlans, $"{kept} plans of screens far away are still kept");
        // A forgotten scene is read again when it is opened.
        Assert.NotNull(source.Build("v0", null!).Find("o"));
    }
}
