using Tavo.Engine;

namespace Tavo.Tests.SceneFiles;

public class ScenePreparationTests
{
    [Fact]
    public void Scenes_prepared_in_the_background_load_from_the_same_plan_and_a_broken_one_still_reports_on_load()
    {
        var f = new SceneFixture().Png("images/a.png");
        for (int i = 0; i < 12; i++)
            f.Scene($"s{i}", $"objects:\n  - name: o\n    image: {{ picture: images/a.png }}\n    Peca: {{ inteiro: {i}, figura: images/a.png }}\n");
        f.Scene("ruim", "objects:\n  - name: o\n    Peca: { inteiro: x }\n");
        var source = f.Source();

        var worker = source.PrepareInBackground();
        // The main thread reads scenes while the worker does: each is read once and shares the pictures.
        var early = Enumerable.Range(0, 12).Select(i => source.Build($"s{i}", null!)).ToList();
        worker.Join();

        Assert.All(Enumerable.Range(0, 12), i => Assert.True(source.IsPrepared($"s{i}")));
        Assert.False(source.IsPrepared("ruim"));
        Assert.Equal(Enumerable.Range(0, 12), early.Select(s => s.Find("o")!.GetComponent<Peca>()!.inteiro));
        Assert.Single(early.Select(s => s.Find("o")!.GetComponent<Image>()!.Picture).Distinct());
        Assert.Equal(3, Assert.Single(Assert.Throws<SceneFileException>(() => source.Build("ruim", null!)).Problems).Line);
    }
}
