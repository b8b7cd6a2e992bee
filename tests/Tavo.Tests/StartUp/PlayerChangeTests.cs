using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Settings;
using Tavo.Game.Startup;
using Tavo.Game.Stored;

namespace Tavo.Tests.StartUp;

/// <summary>Two children on one machine: each sign-in opens its own profile, and "Trocar de jogador" changes player with nothing erased.</summary>
public class PlayerChangeTests
{
    private static readonly AuthUser Ana = new("u-ana", "Ana", "ana@escola.example");
    private static readonly AuthUser Bia = new("u-bia", "Bia", "bia@escola.example");

    private static void SignIn(StartUpRun run, AuthUser user)
    {
        run.Open(SceneCatalog.Login);
        Assert.True(run.Get<TextInput>("painelLogin/email").Type(user.Email));
        run.Click("painelLogin/entrar");
        run.Auth.Succeed(user);
        run.Frames(2);
        Assert.Equal(Jogadores.Perfil(user), run.Store.Profile);
    }

    // The course home's button, or the player's name in the bars (what the window calls when it is pressed).
    private static void ChangePlayer(StartUpRun run, bool fromBars)
    {
        run.Open(fromBars ? SceneCatalog.HomeEspanhol : SceneCatalog.Home);
        if (fromBars) Jogadores.Trocar(run.Runtime);
        else run.Click("jogador");
        Assert.Equal(new[] { SceneCatalog.Login }, run.UntilLoaded(seconds: 2));
        Assert.Null(run.Auth.CurrentUser);
        Assert.Null(run.Store.Profile);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_child_sees_only_their_own_progress_and_the_change_of_player_erases_nothing(bool fromBars)
    {
        var folder = TestPaths.NewTempFolder();
        using (var run = new StartUpRun(new PreferenceStore(folder, new Log(), StoredKeys.IsMachineKey)))
        {
            SignIn(run, Ana);
            StoredKeys.notaFinal(5).Write(run.Store, 9);
            StoredKeys.ingles.Write(run.Store, 1);
            StoredKeys.onOffMusica.Write(run.Store, 1);
            ChangePlayer(run, fromBars);

            SignIn(run, Bia);
            Assert.Equal((0, 0), (StoredKeys.notaFinal(5).Read(run.Store), StoredKeys.ingles.Read(run.Store)));
            Assert.Equal(1, StoredKeys.onOffMusica.Read(run.Store)); // the machine's sound, whoever plays
            StoredKeys.notaFinal(5).Write(run.Store, 3);
            ChangePlayer(run, fromBars);

            // Without an account: the guest's own, empty, progress decides where the guest goes.
            run.Open(SceneCatalog.Login);
            run.Click("semConta");
            Assert.Equal(new[] { SceneCatalog.Idioma }, run.UntilLoaded(seconds: 2));
            Assert.Equal(Jogadores.Convidado, run.Store.Profile);
            Assert.Equal(0, StoredKeys.notaFinal(5).Read(run.Store));
        }

        // A later start with Ana still signed in: the gate opens her profile before it routes her.
        using var again = new StartUpRun(new PreferenceStore(folder, new Log(), StoredKeys.IsMachineKey));
        again.Auth.CurrentUser = Ana;
        again.Open(SceneCatalog.Abertura);
        Assert.Equal(Jogadores.Perfil(Ana), again.Store.Profile);
        Assert.Equal(9, StoredKeys.notaFinal(5).Read(again.Store));
        Assert.Equal(new[] { SceneCatalog.Home }, again.UntilLoaded());
    }

    [Fact]
    public void The_high_contrast_look_and_larger_text_are_the_signed_in_player_s_own()
    {
        var folder = TestPaths.NewTempFolder();
        (bool, float) Looks(StartUpRun run) => (run.Runtime.App.HighContrast, run.Runtime.App.TextScale);
        using (var run = new StartUpRun(new PreferenceStore(folder, new Log(), StoredKeys.IsMachineKey)))
        {
            SignIn(run, Ana);
            StoredKeys.altoContraste.Write(run.Store, 1);
            StoredKeys.textoMaior.Write(run.Store, 1);
            ChangePlayer(run, fromBars: false);
            Assert.True(Looks(run) == (false, 1f), "nobody signed in: the plain look");

            SignIn(run, Bia);
            Assert.True(Looks(run) == (false, 1f), "Bia never chose them");
            ChangePlayer(run, fromBars: true);
            SignIn(run, Ana);
            Assert.True(Looks(run) == (true, TextoMaior.Escala), "Ana's choices come back when she signs in");
        }

        // A later start with Ana still signed in: her looks from the first frame of her course.
        using var again = new StartUpRun(new PreferenceStore(folder, new Log(), StoredKeys.IsMachineKey));
        again.Auth.CurrentUser = Ana;
        again.Open(SceneCatalog.Abertura);
        Assert.Equal((true, TextoMaior.Escala), Looks(again));
    }
}
