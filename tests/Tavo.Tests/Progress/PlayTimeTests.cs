using Tavo.Engine.Input;
using Tavo.Game.Navigation;
using Tavo.Game.Progresso;
using Tavo.Game.Startup;
using Tavo.Game.Stored;
using Tavo.Tests.Accounts;
using Tavo.Tests.Desktop;

namespace Tavo.Tests.Progress;

public class PlayTimeTests
{
    private static readonly DateOnly Dia = new(2026, 3, 1);

    private static (DesktopGame Game, ManualTime Clock) Signed(string profile = "guest")
    {
        var game = new DesktopGame(("ingles", 1));
        var clock = new ManualTime { Now = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero) };
        game.Runtime.Clock = clock;
        game.Runtime.Store.OpenProfile(profile);
        game.Open(SceneCatalog.Home);
        return (game, clock);
    }

    /// <summary>The player moves the pointer once a second for <paramref name="seconds"/> seconds.</summary>
    private static void Play(DesktopGame game, int seconds)
    {
        for (int s = 0; s < seconds; s++)
        {
            game.Host.Input = InputSnapshot.None with { MouseInside = true, MouseX = 10 + s % 2, MouseY = 1200 };
            game.Host.RunFrames(1);
            game.Host.Input = InputSnapshot.None;
            game.Seconds(1 - game.Host.Step);
        }
    }

    private static int Played(DesktopGame game, DateOnly day) => StoredKeys.SegundosPorDia(game.Runtime.Store.All).GetValueOrDefault(day);

    [Fact]
    public void Play_is_counted_for_the_day_it_happens_on_and_stops_while_nobody_touches_the_game()
    {
        var (game, clock) = Signed();
        using var _ = game;
        var before = Played(game, Dia);
        Play(game, 65);
        // Written every ten seconds: the last few wait in the counter.
        var counted = Played(game, Dia) - before;
        Assert.InRange(counted, 60, 65);

        // Left alone: the three minutes after the last touch count, then nothing.
        game.Seconds(tempoDeJogo.SemUso + 120);
        var idle = Played(game, Dia) - before - counted;
        Assert.InRange(idle, tempoDeJogo.SemUso - 10, tempoDeJogo.SemUso + 10);
        var asleep = Played(game, Dia);
        game.Seconds(300);
        Assert.Equal(asleep, Played(game, Dia));

        // Past midnight the minutes go to the new day; the old day keeps its own.
        clock.Now = clock.Now.AddDays(1);
        Play(game, 30);
        Assert.InRange(Played(game, Dia.AddDays(1)), 20, 30);
        Assert.Equal(asleep, Played(game, Dia));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void This_machines_time_is_added_to_what_other_machines_and_older_versions_counted_that_day()
    {
        var (game, _) = Signed();
        using var _g = game;
        var store = game.Runtime.Store;
        // The same child played at school this morning (synced in), and an older version counted some too.
        StoredKeys.segundosJogados(Dia, "escola0a1b2c").Write(store, 300);
        StoredKeys.segundosJogados(Dia).Write(store, 100);

        Play(game, 25);

        Assert.InRange(Played(game, Dia), 420, 425);
        Assert.Equal(300, StoredKeys.segundosJogados(Dia, "escola0a1b2c").Read(store));
        Assert.InRange(StoredKeys.segundosJogados(Dia, tempoDeJogo.NomeDaMaquina(store)).Read(store), 20, 25);
        Assert.NotEqual("escola0a1b2c", tempoDeJogo.NomeDaMaquina(store));
    }

    [Fact]
    public void A_change_of_player_writes_the_first_players_time_and_nobody_signed_in_counts_nothing()
    {
        var (game, _) = Signed("account-a");
        using var _g = game;
        Play(game, 15);
        var written = Played(game, Dia);
        Assert.InRange(written, 10, 15);
        Assert.True(game.Find<tempoDeJogo>().Pendente > 0);

        Jogadores.Sair(game.Runtime);
        Play(game, 40);
        Assert.Equal(0, Played(game, Dia));

        game.Runtime.Store.OpenProfile("account-a");
        // The seconds counted before the change were written for the player who played them.
        Assert.InRange(Played(game, Dia), 14, 15);
        game.Runtime.Store.OpenProfile("account-b");
        Play(game, 12);
        Assert.InRange(Played(game, Dia), 10, 12);
        game.Runtime.Store.OpenProfile("account-a");
        Assert.InRange(Played(game, Dia), 14, 15);
    }
}
