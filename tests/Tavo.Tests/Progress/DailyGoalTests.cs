/*
 * Covers the daily goal from the rule to the screen. A quiz played to its end marks its day in the
 * store through MetaDiaria, DiasSeguidos counts the run of marked days from there, and the home
 * scenes show the goal, the run and a celebration. The rule is checked on a QuizFixture and on
 * bare stores, the display on a DesktopGame whose store is filled before the home opens. The clock
 * is a ManualTime throughout, so the day it gives has to agree with Hoje.
 */
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Progresso;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Stored;
using Tavo.Tests.Accounts;
using Tavo.Tests.Desktop;
using Tavo.Tests.Quiz;

namespace Tavo.Tests.Progress;

public class DailyGoalTests
{
    // ManualTime's day wherever the tests run: noon UTC.
    private static readonly DateOnly Hoje = new(2026, 3, 1);

    /// <summary>
    /// Marks days by their distance back from Hoje: 0 is today, 1 yesterday. The rows of the
    /// theories below use the same numbers.
    /// </summary>
    private static void Met(PreferenceStore store, params int[] daysAgo)
    {
        foreach (var d in daysAgo) MetaDiaria.Cumprir(store, Hoje.AddDays(-d));
    }

    [Theory]
    [InlineData(0, 4, true)]  // a quiz with no right answer meets it as well as a full one
    [InlineData(4, 4, true)]
    [InlineData(3, 3, false)] // left before its end: not finished
    public void Finishing_a_quiz_whatever_its_grade_meets_the_goal_of_its_day(int right, int answered, bool met)
    {
        using var f = QuizFixture<modoDeJogo4alt>.Start(4);
        f.Rt.Clock = new ManualTime();
        for (int p = 0; p < answered; p++)
        {
            var q = f.Quiz.listaPerguntas[f.Quiz.idResponder];
            // The first "right" questions get their correct letter. The others get "B", or "A"
            // when "B" is the correct one, so the answer is wrong whatever the table holds.
            f.Quiz.responder(p < right ? f.Quiz.correta[q] : f.Quiz.correta[q] == "B" ? "A" : "B");
            // Gives the quiz time to finish showing the answer and move to the next question
            // before idResponder is read again.
            f.Seconds(3);
        }
        Assert.Equal(met, MetaDiaria.Cumprida(f.Rt.Store, Hoje));
        // Only the day of play is marked; the day before must stay unmet.
        Assert.False(MetaDiaria.Cumprida(f.Rt.Store, Hoje.AddDays(-1)));
    }

    /// <summary>
    /// The count starts at today if today is met, otherwise at yesterday, and stops at the first
    /// gap. So { 0, 2, 3, 4 } gives 1, because day 1 is missing, and { 2, 3 } gives 0, because
    /// neither possible start is met.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 1, 2 }, 2)]       // today can still be met: yesterday's run stands
    [InlineData(new[] { 0, 2, 3, 4 }, 1)] // a missed day: the count starts again from today
    [InlineData(new[] { 2, 3 }, 0)]       // a missed yesterday: nothing to count, and nothing said
    public void The_days_in_a_row_count_back_from_today_or_yesterday_and_restart_after_a_missed_day(int[] daysAgo, int expected)
    {
        var store = new PreferenceStore(null, new Log());
        Met(store, daysAgo);
        Assert.Equal(expected, MetaDiaria.DiasSeguidos(store, Hoje));
    }

    private static DesktopGame Home(string scene, Action<PreferenceStore> keys)
    {
        var game = new DesktopGame(("ingles", scene == SceneCatalog.Home ? 1 : 0), ("espanhol", scene == SceneCatalog.Home ? 0 : 1));
        // Clock and stored days are set before the scene opens, since the home has to find them
        // already in place when it decides what to show.
        game.Runtime.Clock = new ManualTime();
        keys(game.Runtime.Store);
        return game.Open(scene);
    }

    private static string Text(DesktopGame game, string path) => game.Object(path).GetComponent<Label>()!.Text;

    /// <summary>
    /// A run is named from two days on: a single met day shows "Muito bem!" in its place. With { 1,
    /// 2 } today's goal is still open, so the run appears without a celebration.
    /// </summary>
    [Theory]
    [InlineData("home", new int[0], false, "")]
    [InlineData("home_", new[] { 1, 2 }, false, "2 dias seguidos")]
    [InlineData("home", new[] { 0 }, true, "Muito bem!")]
    [InlineData("home_", new[] { 0, 1, 2, 3 }, true, "4 dias seguidos")]
    [InlineData("home", new[] { 2, 3, 4 }, false, "")] // after a missed day: the plain goal, no word of the lost run
    public void Both_homes_show_the_goal_and_the_run_and_celebrate_a_met_goal_once(string scene, int[] daysAgo, bool metaCumprida, string run)
    {
        using var game = Home(scene, s => Met(s, daysAgo));
        Assert.True(game.Object("boasVindas/meta").ActiveInHierarchy);
        // The goal and the hint take turns on the home: while one shows, the other is off.
        Assert.False(game.Object("boasVindas/dica").Active);
        Assert.Equal(metaCumprida ? metaDoDiaCasa.TextoCumprida : metaDoDiaCasa.TextoMeta, Text(game, "boasVindas/meta/texto"));
        Assert.Equal(run, Text(game, "boasVindas/meta/seguidos"));
        Assert.Equal((metaCumprida, !metaCumprida), (game.Object("boasVindas/meta/estrela").Active, game.Object("boasVindas/meta/vazia").Active));
        Assert.Equal(metaCumprida, game.Find<metaDoDiaCasa>().Celebrou);

        // Back on the home later the same day: no second celebration.
        game.Open(SceneCatalog.Play);
        game.Open(scene);
        // The component is looked up again after the scene reopens, so that a celebration already
        // given has to be remembered beyond one visit to the home.
        Assert.False(game.Find<metaDoDiaCasa>().Celebrou);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Turned_off_in_the_options_the_goal_leaves_the_home_to_its_hint()
    {
        using var game = new DesktopGame(("ingles", 1));
        game.Runtime.Clock = new ManualTime();
        game.Open("opcoes");
        game.Click("painel1/ajustes");
        var chave = game.Object("painel3/meta").GetComponent<Toggle>()!;
        Assert.True(chave.IsOn);
        game.Click("painel3/meta");
        // The stored key is the reverse of the switch: 1 means the goal is turned off, while the
        // switch starts on for a player who never touched it.
        Assert.Equal(1, StoredKeys.semMetaDoDia.Read(game.Runtime.Store));

        // The day is met while the goal is hidden, so the home has something it could celebrate
        // and must still stay silent.
        MetaDiaria.Cumprir(game.Runtime.Store, Hoje);
        game.Open(SceneCatalog.Home);
        Assert.False(game.Object("boasVindas/meta").Active);
        Assert.True(game.Object("boasVindas/dica").Active);
        Assert.False(game.Find<metaDoDiaCasa>().Celebrou);

        game.Open("opcoes");
        game.Click("painel1/ajustes");
        // Opening the options again shows that the switch takes its position from the stored key
        // and does not fall back to on.
        Assert.False(game.Object("painel3/meta").GetComponent<Toggle>()!.IsOn);
        game.Click("painel3/meta");
        game.Open(SceneCatalog.Home);
        Assert.True(game.Object("boasVindas/meta").Active);
        // The visit made with the goal turned off did not use up the day's celebration: it comes
        // at the first home opened after the goal is switched back on.
        Assert.True(game.Find<metaDoDiaCasa>().Celebrou);
        Assert.Empty(game.Errors);
    }
}
