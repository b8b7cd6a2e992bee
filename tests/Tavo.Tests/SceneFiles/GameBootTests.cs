/*
 * Checks two steps of starting the game: Open, which passes through the opening scene before the
 * named one, and ApplySettings, which puts typed settings into a store. Sobrevivente is placed in
 * a small opening scene and counts its creations, so a count of 1 after the second load shows that
 * its object was carried over and not built again.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Game;

namespace Tavo.Tests.SceneFiles;

public class GameBootTests
{
    [Fact]
    public void Open_goes_through_the_opening_scene_and_its_survivors_live_on_in_the_named_scene()
    {
        var f = new SceneFixture()
            .Scene(Tavo.Game.TavoGame.OpeningScene, "objects:\n  - name: som\n    Sobrevivente: {}\n  - name: resto\n")
            .Scene("destino", "objects:\n  - name: aqui\n");
        var data = TestPaths.NewTempFolder();
        // ExtraComponents adds this test assembly, so that the scene file can name Sobrevivente.
        using (var rt = Tavo.GameBoot.Create(new BootOptions { ContentDir = f.Content, DataDir = data, Log = new Log(), ExtraComponents = new[] { typeof(GameBootTests).Assembly } }))
        {
            Assert.True(Tavo.GameBoot.Open(rt, "destino"));
            Assert.Equal("destino", rt.Scenes.CurrentName);
            Assert.Equal(1, rt.Scenes.FindByType<Sobrevivente>()!.Criados);
            Assert.Null(rt.Scenes.Current!.Find("resto"));
            rt.Store.SetInt("x", 3);
            rt.RunFrame(1 / 60f, InputSnapshot.None);
            // An unknown scene makes Open return false; it does not throw.
            Assert.False(Tavo.GameBoot.Open(rt, "nenhuma"));
        }
        Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FileName)));
    }

    [Fact]
    public void Settings_are_typed_and_a_bad_one_writes_none_of_them()
    {
        var store = new PreferenceStore(null, new Log());
        // The first equals sign ends the key and the next colon ends the type; the rest is the
        // value, so nomeTema receives "Números=1:2" with its own separators intact.
        Tavo.GameBoot.ApplySettings(store, new[] { "idTema=int:-12", "volumeMusica=float:0.5", "nomeTema=text:Números=1:2", "vazio=text:" });
        Assert.Equal((-12, 0.5f, "Números=1:2", ""), (store.GetInt("idTema"), store.GetFloat("volumeMusica"), store.GetText("nomeTema"), store.GetText("vazio")));
        Assert.True(store.Contains("vazio"));

        foreach (var bad in new[] { "semIgual", "=int:1", "k=3", "k=inteiro:3", "k=int:3.5", "k=int:99999999999", "k=float:abc", "k=float:NaN" })
        {
            var fresh = new PreferenceStore(null, new Log());
            // A good setting stands before each bad one. It must not be in the store afterwards,
            // so the whole list has to be parsed before anything is written. 99999999999 is
            // refused because it exceeds the int range.
            var e = Assert.Throws<FormatException>(() => Tavo.GameBoot.ApplySettings(fresh, new[] { "antes=int:1", bad }));
            Assert.Contains(bad, e.Message);
            Assert.False(fresh.Contains("antes"), bad);
        }
    }
}

/// <summary>Stands for the opening scene's sound controller: it keeps its object across loads.</summary>
public sealed class Sobrevivente : Component
{
    public int Criados;
    protected internal override void OnCreated()
    {
        Criados++;
        SurviveSceneLoads();
    }
}
