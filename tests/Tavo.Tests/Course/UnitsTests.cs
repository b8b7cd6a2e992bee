/*
 * Tests the two screens that lead a player from a level to a unit and on to its activities. units
 * stores the chosen level and unit and shows the panel of the stored level; selecaoAtividade then
 * reads both values to choose one panel. The screens share nothing but the store, so tests either
 * walk from one to the other or write the values before loading. Panels start hidden, so an active
 * one was shown by the code under test.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Course;

public class UnitsTests
{
    private const string Niveis = "niveis";
    private const string Atividades = "atividades";

    /// <summary>The level and unit screen: four hidden level panels, each with two unit buttons holding units 0 and 1.</summary>
    private static SceneObject LevelScreen()
    {
        var paineis = new SceneObject[4];
        for (int n = 0; n < 4; n++)
        {
            paineis[n] = CourseScenes.Hidden($"nivel{n}");
            // Names count from 1 but units from 0, so "unidade2" holds idUnit 1.
            for (int u = 0; u < 2; u++)
                paineis[n].AddChild(Fixtures.With($"unidade{u + 1}", new units { botaoDeUnidade = true, idUnit = u }));
        }
        // The same panel objects are both placed in the scene and handed to the screen's units, so
        // activating an element of Paineis changes what Find sees.
        var objects = paineis.Append(Fixtures.With("tela", new units { Paineis = paineis })).Append(Fixtures.Fade(0.1f));
        return Fixtures.Scene(Niveis, objects.ToArray());
    }

    /// <summary>The activity screen: every level with two hidden unit panels.</summary>
    private static SceneObject ActivityScreen()
    {
        // A panel is named by its array's letter and its unit, so "I1" is element 1 of paineisI.
        SceneObject[] Panels(string level) => new[] { CourseScenes.Hidden($"{level}0"), CourseScenes.Hidden($"{level}1") };
        var tela = new selecaoAtividade { paineisB = Panels("B"), paineisP = Panels("P"), paineisI = Panels("I"), paineisA = Panels("A") };
        var all = tela.paineisB.Concat(tela.paineisP).Concat(tela.paineisI).Concat(tela.paineisA);
        return Fixtures.Scene(Atividades, all.Append(Fixtures.With("tela", tela)).Append(Fixtures.Fade(0.1f)).ToArray());
    }

    private static Harness World() => new Harness().Add(Niveis, LevelScreen).Add(Atividades, ActivityScreen);

    /// <summary>
    /// Keeps the order of the names passed in, which the comparisons rely on. A name missing from
    /// the scene throws instead of passing as hidden.
    /// </summary>
    private static string[] Shown(Harness h, params string[] names) =>
        names.Where(n => h.Runtime.Scenes.Current!.Find(n)!.Active).ToArray();

    /// <summary>
    /// With no stored level the screen shows level 0. Levels 4 and -1 lie outside the four panels
    /// and must show none, without logging an error.
    /// </summary>
    [Theory]
    [InlineData(null, "nivel0")]
    [InlineData(2, "nivel2")]
    [InlineData(3, "nivel3")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void The_level_screen_shows_the_panel_of_the_stored_level(int? stored, string? shown)
    {
        using var h = World();
        if (stored is int n) StoredKeys.idNivel.Write(h.Store, n);
        h.Load(Niveis);
        Assert.Equal(shown == null ? Array.Empty<string>() : new[] { shown }, Shown(h, "nivel0", "nivel1", "nivel2", "nivel3"));
        Assert.DoesNotContain(h.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Level_2_then_unit_1_makes_the_activity_screen_show_element_1_of_paineisI()
    {
        using var h = World();
        h.Load(Niveis);
        // The button leads back to the same screen, so the stored level takes effect when the
        // scene loads again.
        h.Find<units>().btnInter(Niveis);
        h.Frames(30);
        Assert.Equal(2, StoredKeys.idNivel.Read(h.Store));
        Assert.Equal(new[] { "nivel2" }, Shown(h, "nivel0", "nivel1", "nivel2", "nivel3"));

        // The reload built a new scene, so the unit button has to be looked up again.
        var unidade2 = h.Runtime.Scenes.Current!.Find("nivel2/unidade2")!.GetComponent<units>()!;
        unidade2.selecionnarUnit(Atividades);
        h.Frames(30);
        Assert.Equal(Atividades, h.Current);
        Assert.Equal(1, StoredKeys.idUnit.Read(h.Store));
        Assert.Equal(new[] { "I1" }, Shown(h, "B0", "B1", "P0", "P1", "I0", "I1", "A0", "A1"));
    }

    [Theory]
    // A unit button's own instance keeps the unit written in the scene; the screen's instance
    // reads the stored unit at start, so it stores back the old one whatever the scene said.
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_unit_button_stores_its_own_unit_only_with_its_own_instance(bool botaoDeUnidade, int storedAfter)
    {
        using var h = new Harness().Targets(Atividades)
            .Add(Niveis, () => Fixtures.Scene(Niveis,
                Fixtures.With("unidade", new units { botaoDeUnidade = botaoDeUnidade, idUnit = 1, Paineis = new[] { new SceneObject("p") } }),
                Fixtures.Fade(0.1f)));
        // The stored unit, 0, differs from the 1 written in the scene, so the value left
        // afterwards tells which of the two was used.
        StoredKeys.idUnit.Write(h.Store, 0);
        h.Load(Niveis);
        h.Find<units>().selecionnarUnit(Atividades);
        // Read before any frame runs: the unit must be stored during the call itself, ahead of the
        // scene change.
        Assert.Equal(storedAfter, StoredKeys.idUnit.Read(h.Store));
        h.Frames(30);
        Assert.Equal(Atividades, h.Current);
    }

    /// <summary>
    /// Levels 0 to 3 select paineisB, paineisP, paineisI and paineisA in that order: level 1 with
    /// unit 1 shows "P1". Missing values count as 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, "B0")]
    [InlineData(3, 0, "A0")]
    [InlineData(1, 1, "P1")]
    [InlineData(7, 0, null)]
    public void The_activity_screen_shows_the_panel_of_the_stored_level_and_unit(int? nivel, int? unidade, string? shown)
    {
        using var h = World();
        if (nivel is int n) StoredKeys.idNivel.Write(h.Store, n);
        if (unidade is int u) StoredKeys.idUnit.Write(h.Store, u);
        h.Load(Atividades);
        Assert.Equal(shown == null ? Array.Empty<string>() : new[] { shown }, Shown(h, "B0", "B1", "P0", "P1", "I0", "I1", "A0", "A1"));
    }

    /// <summary>
    /// Covers a unit past the two panels, a negative unit, and a level that has no panels at all.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, -1)]
    [InlineData(7, 0)]
    public void A_stored_level_or_unit_without_a_panel_says_so_instead_of_an_empty_screen(int nivel, int unidade)
    {
        using var h = World();
        StoredKeys.idNivel.Write(h.Store, nivel);
        StoredKeys.idUnit.Write(h.Store, unidade);
        h.Load(Atividades);
        Assert.DoesNotContain(h.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Shown(h, "B0", "B1", "P0", "P1", "I0", "I1", "A0", "A1"));
        // Single requires exactly one card, placed directly under the scene's root.
        var card = Assert.Single(h.Runtime.Scenes.Current!.Root.Children, o => o.Name == avisoTela.ObjectName);
        Assert.Equal("Unidade não encontrada", card.Children.Single(c => c.Name == "titulo").GetComponent<Label>()!.Text);
    }
}
