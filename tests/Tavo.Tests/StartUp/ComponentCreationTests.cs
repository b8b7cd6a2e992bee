/*
 * Builds scenes from short YAML texts to check how their components are created: a throwing
 * constructor becomes a scene problem, and building twice shares no component.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Tests.SceneFiles;

namespace Tavo.Tests.StartUp;

public class ComponentCreationTests
{
    [Fact]
    public void A_component_whose_constructor_throws_is_reported_with_its_own_exception_and_line()
    {
        var f = new SceneFixture().Scene("s", "objects:\n  - name: o\n    Quebrada: {}\n");

        var problem = Assert.Single(Assert.Throws<SceneFileException>(() => f.Build("s")).Problems);

        // "Quebrada" stands on the third line of the text, below "objects:" and the name.
        Assert.Equal(3, problem.Line);
        Assert.Contains("Quebrada could not be created: InvalidOperationException: sem peças", problem.Message);
    }

    [Fact]
    public void Every_build_gets_fresh_components()
    {
        var source = new SceneFixture().Scene("s", "objects:\n  - name: o\n    Peca: { inteiro: 7 }\n").Source();

        var first = source.Build("s", null!).Find("o")!.GetComponent<Peca>()!;
        // One source serves both builds, so a component kept from the first would show here.
        var second = source.Build("s", null!).Find("o")!.GetComponent<Peca>()!;

        Assert.NotSame(first, second);
        Assert.Equal(7, second.inteiro);
    }
}

/// <summary>
/// The scene text finds this class by its name, so the two must change together.
/// </summary>
public sealed class Quebrada : Component
{
    public Quebrada() => throw new InvalidOperationException("sem peças");
}
