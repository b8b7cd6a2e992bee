using System.Diagnostics;
using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.Raylib.Drawing;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;

namespace Tavo.Bench;

/// <summary>
/// Loads every shipped scene in-process with no window: what each one draws, and how long its load
/// takes the first time (the file is read and parsed) and once warm (the median of later loads).
/// </summary>
public sealed class SceneSurvey
{
    // Frames run after a load so start-up sequences (the fade-out) settle before counting.
    private const int SettleFrames = 30;

    public sealed record Entry(string Name, SceneCensus? Census, double FirstLoadMs, double WarmLoadMs, string? Error);

    public required IReadOnlyList<Entry> Scenes { get; init; }
    /// <summary>The theme each quiz scene is started with, by scene name, from the theme buttons of every scene.</summary>
    public required IReadOnlyDictionary<string, ChosenTheme> Themes { get; init; }

    public Entry? Heaviest => Scenes.Where(e => e.Census != null).OrderByDescending(e => e.Census!.Drawn).ThenBy(e => e.Name, StringComparer.Ordinal).FirstOrDefault();

    public Entry? SlowestWarm => Scenes.Where(e => e.Census != null).OrderByDescending(e => e.WarmLoadMs).FirstOrDefault();
    public Entry? SlowestFirst => Scenes.Where(e => e.Census != null).OrderByDescending(e => e.FirstLoadMs).FirstOrDefault();

    /// <param name="newRuntime">A fresh headless runtime over the content to survey.</param>
    /// <param name="warmLoads">Later loads of each scene whose median is its warm load time.</param>
    public static SceneSurvey Run(Func<Runtime> newRuntime, int warmLoads)
    {
        using var rt = newRuntime();
        string? lastError = null;
        using var _ = rt.Log.Listen(e => { if (e.Level == LogLevel.Error) lastError = e.Message; });
        var errors = new Dictionary<string, string>(StringComparer.Ordinal);
        double TimedLoad(string name)
        {
            lastError = null;
            var sw = Stopwatch.StartNew();
            bool loaded = rt.Scenes.LoadNow(name);
            var ms = sw.Elapsed.TotalMilliseconds;
            if (!loaded) errors.TryAdd(name, lastError ?? "the scene could not be loaded");
            return loaded ? ms : double.NaN;
        }

        // The opening scene first, as in the game: it leaves the sound controller the others use.
        var names = rt.Scenes.Source.Names.OrderBy(n => n == TavoGame.OpeningScene ? 0 : 1).ThenBy(n => n, StringComparer.Ordinal).ToList();
        var themes = new Dictionary<string, ChosenTheme>(StringComparer.Ordinal);
        var first = new Dictionary<string, double>(StringComparer.Ordinal);
        var census = new Dictionary<string, SceneCensus>(StringComparer.Ordinal);

        // First loads: each file read and parsed once. The theme buttons met on the way give the keys
        // each quiz is loaded with from here on, as if the player had chosen its theme.
        foreach (var name in names)
        {
            first[name] = TimedLoad(name);
            if (rt.Scenes.CurrentName != name) continue;
            foreach (var o in rt.Scenes.Current!.Root.SelfAndDescendants())
                if (o.GetComponent<temaInfo>() is { } t)
                    themes.TryAdd(t.idTema.ToString(CultureInfo.InvariantCulture), t.Escolha);
        }

        foreach (var name in names)
        {
            if (errors.ContainsKey(name)) continue;
            if (themes.TryGetValue(name, out var theme)) QuizStart.Apply(theme, rt.Store);
            if (!rt.Scenes.LoadNow(name)) continue;
            for (int f = 0; f < SettleFrames && rt.Scenes.PendingLoad == null; f++)
                rt.RunFrame(1 / 60f, InputSnapshot.None);
            // A scene that moves on by itself (the opening) is counted as it stood before the move.
            census[name] = SceneCensus.Of(rt.Scenes);
        }

        var warm = names.ToDictionary(n => n, _ => new List<double>(), StringComparer.Ordinal);
        for (int i = 0; i < warmLoads; i++)
            foreach (var name in names)
            {
                if (errors.ContainsKey(name)) continue;
                if (themes.TryGetValue(name, out var theme)) QuizStart.Apply(theme, rt.Store);
                warm[name].Add(TimedLoad(name));
            }

        return new SceneSurvey
        {
            Scenes = names.Select(n => new Entry(n, census.GetValueOrDefault(n), first[n], Stats.Median(warm[n]), errors.GetValueOrDefault(n))).ToList(),
            Themes = themes,
        };
    }
}
