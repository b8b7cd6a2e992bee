/*
 * Boots the real game on a temporary data folder and watches the text its avisoSalvamento
 * component displays while saving is made to fail. Game creates the runtime and opens the home
 * scene, Frames advances it and waits for the store's writes, and the tests then read Mostrado.
 * Saving is blocked either by a folder sitting at the store file's path or by another
 * PreferenceStore that already holds the data folder.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Stored;

namespace Tavo.Tests.Robustness;

/// <summary>The game tells the player when their progress cannot be saved, on every screen, and stops once it can.</summary>
public class SaveNoticeTests
{
    private static (Runtime Rt, avisoSalvamento Aviso) Game(string data)
    {
        var rt = Tavo.GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, DataDir = data, Log = new Log() });
        Assert.True(Tavo.GameBoot.Open(rt, "home", prepareOthers: false));
        return (rt, rt.Scenes.FindByType<avisoSalvamento>()!);
    }

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.RunFrame(1 / 60f, InputSnapshot.None);
        rt.Store.WaitForSaves();
    }

    [Fact]
    public void A_failing_save_shows_the_notice_across_loads_and_it_goes_when_saving_works_again()
    {
        var data = TestPaths.NewTempFolder();
        var (rt, aviso) = Game(data);
        using var _ = rt;
        Assert.Equal("", aviso.Mostrado);
        var inTheWay = Path.Combine(data, PreferenceStore.FileName);
        // Opening the game may already have written the store file, and a folder cannot be created
        // where a file exists.
        if (File.Exists(inTheWay)) File.Delete(inTheWay);
        Directory.CreateDirectory(inTheWay);

        rt.Store.SetInt("notaFinal_1", 9);
        Frames(rt, 1);
        // The first call ends by waiting for the save; only a frame run after that wait can show
        // its result.
        Frames(rt, 1);
        Assert.Equal("Não foi possível salvar seu progresso: há uma pasta no lugar do arquivo de progresso. O jogo continua tentando.", aviso.Mostrado);
        Assert.True(rt.Scenes.LoadNow("home_"));
        Frames(rt, 1);
        Assert.StartsWith("Não foi possível salvar seu progresso:", aviso.Mostrado); // it lives across loads

        Directory.Delete(inTheWay);
        rt.Store.SetInt("notaFinal_1", 10);
        Frames(rt, 1);
        Frames(rt, 1);
        Assert.True(rt.Store.Status.Ok);
        Assert.Equal("", aviso.Mostrado);
    }

    [Fact]
    public void A_second_game_on_one_data_folder_is_told_at_once_and_a_tap_closes_the_notice()
    {
        var data = TestPaths.NewTempFolder();
        // Opened before the game, so the game's own store comes second on this folder, and held
        // until the test ends so that the cause never goes away.
        using var first = new PreferenceStore(data, new Log());
        var (rt, aviso) = Game(data);
        using var _ = rt;
        Frames(rt, 1);
        Assert.Equal("Não foi possível salvar seu progresso: outro Tavo aberto usa os mesmos dados. Feche-o e abra este jogo de novo.", aviso.Mostrado);

        aviso.fechar();
        Frames(rt, 5);
        Assert.Equal("", aviso.Mostrado); // shown once, not again every frame
    }

    [Fact]
    public void The_notice_hides_by_itself_after_a_while()
    {
        var data = TestPaths.NewTempFolder();
        using var first = new PreferenceStore(data, new Log());
        var (rt, aviso) = Game(data);
        using var _ = rt;
        Frames(rt, 1);
        Assert.NotEqual("", aviso.Mostrado);
        // At 1/60 s a frame, Segundos * 60 frames span the display time; two more absorb the
        // cast's truncation and float rounding.
        Frames(rt, (int)(avisoSalvamento.Segundos * 60) + 2);
        Assert.Equal("", aviso.Mostrado);
    }
}
