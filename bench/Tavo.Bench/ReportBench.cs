/*
 * Times the report command over a synthetic class of players. Measure first has Seed write the
 * profiles into a temporary folder, outside the timed part, then runs the command on that same
 * data: as a separate program when a NativeAOT build is given, and after that in-process. Both
 * ways end in medians, printed for people and then once more as a single key=value line. A failed
 * run stops the measurement at once, and the temporary folder is deleted on the way out in either
 * case.
 */
using System.Diagnostics;
using System.Globalization;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Course;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;
using Tavo.Processes;
using Tavo.Report;

namespace Tavo.Bench;

/// <summary>
/// <c>tavo report</c> for a class: 40 players on one data folder, each with a year of play (a best
/// grade for every theme of their course, time played on most days, an answer kept for ten
/// questions of every theme), written by the game's own store. The whole command is timed: the
/// NativeAOT game's as a program, as a teacher runs it, and in-process on the just-in-time build.
/// </summary>
public static class ReportBench
{
    public const int Players = 40;
    public const double TargetMs = 1000;
    /// <summary>
    /// Timed runs behind each median; the in-process loop makes one more, whose time is reported
    /// apart.
    /// </summary>
    private const int Runs = 5;
    private const int QuestionsPerTheme = 10;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Seed counts its answer dates and play days back from this fixed day, and the in-process runs
    /// hand it to the report, so the two stay in step whatever the real date is.
    /// </summary>
    private static readonly DateTimeOffset Today = new(2027, 1, 2, 18, 0, 0, TimeSpan.Zero);

    /// <summary>Prints the figures; false when a run failed (it says why).</summary>
    public static bool Measure(string content, string? aotGame, TextWriter o, TextWriter errors)
    {
        // The fresh GUID gives each measurement a folder of its own, so leftovers of an earlier
        // one are never read or counted.
        var work = Path.Combine(Path.GetTempPath(), "tavo-bench-report", Guid.NewGuid().ToString("N"));
        try
        {
            var data = Path.Combine(work, "data");
            var (keys, bytes) = Seed(content, data);
            o.WriteLine();
            o.WriteLine(string.Create(Inv, $"Report (tavo report): a class of {Players} players, a year of play each ({keys / Players:N0} keys a player, {bytes / 1048576.0:F1} MiB of profiles); target < {TargetMs:F0} ms"));

            // Stays NaN when no NativeAOT game is given, and the closing line then prints
            // aot_ms=NaN.
            double aotMs = double.NaN;
            if (aotGame != null)
            {
                var times = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    var started = Stopwatch.GetTimestamp();
                    var outcome = ProcessRunner.Run(aotGame, new[] { "report", "--data-dir", data, "--out", Path.Combine(work, "aot.html") }, TimeSpan.FromMinutes(2));
                    // The time is taken around the whole child process, so starting and ending the
                    // program count as well as the report itself.
                    times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    if (outcome.ExitCode != 0)
                    {
                        errors.WriteLine($"tavo-bench: the NativeAOT tavo report failed (exit {outcome.ExitCode}):\n{outcome.Tail(10)}");
                        return false;
                    }
                }
                aotMs = Stats.Median(times);
                o.WriteLine(string.Create(Inv, $"  NativeAOT, the whole command as a program: {aotMs:F0} ms (median of {Runs}; page {Size(Path.Combine(work, "aot.html"))}, CSV {Size(Path.Combine(work, "aot.csv"))})"));
            }

            var runs = new List<double>();
            // Runs + 1 rounds: the first also pays for just-in-time compilation and is shown
            // alone, and Skip(1) leaves the other five for the warm median.
            for (int i = 0; i <= Runs; i++)
            {
                var started = Stopwatch.GetTimestamp();
                var status = ReportCommand.Run(content, data, null, Path.Combine(work, "jit.html"), Today, TextWriter.Null, errors);
                runs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (status != 0) return false;
            }
            var warm = Stats.Median(runs.Skip(1));
            o.WriteLine(string.Create(Inv, $"  in-process, just-in-time: the first {runs[0]:F0} ms, then {warm:F0} ms (median of {Runs})"));
            o.WriteLine(string.Create(Inv, $"report: players={Players} aot_ms={aotMs:F0} warm_ms={warm:F0}"));
            // A median above TargetMs still returns true; only a failed run gives false.
            return true;
        }
        finally
        {
            // A folder that cannot be deleted, or was never created, raises an IOException, which
            // is dropped so that it does not replace the result or an earlier exception.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The file must exist, since Length throws otherwise; the NativeAOT figures thus rely on the
    /// command leaving aot.csv beside the page named by --out.
    /// </summary>
    private static string Size(string file) => string.Create(Inv, $"{new FileInfo(file).Length / 1048576.0:F1} MiB");

    /// <summary>The class's profiles, written through the store as the game writes them; the keys and bytes written.</summary>
    private static (long Keys, long Bytes) Seed(string content, string data)
    {
        var cursos = CatalogoDoCurso.Ler(GameBoot.SceneFiles(content, packed: false, new Log(), loader: null));
        // The fixed seed repeats the same draws on each run. Adding, removing or moving a draw
        // changes all values after it, and so the data that earlier figures were measured on.
        var random = new Random(2027);
        long keys = 0;
        using (var store = new PreferenceStore(data, new Log(), StoredKeys.IsMachineKey))
        {
            for (int p = 0; p < Players; p++)
            {
                store.OpenProfile($"account-bench-{p:D2}");
                // Players take the courses in turn: with two courses, players 0, 2 and 4 share the
                // first. The catalogue must hold at least one course, or the remainder throws.
                var curso = cursos[p % cursos.Count];
                (curso.Id == PlanoDoCurso.Ingles ? StoredKeys.ingles : StoredKeys.espanhol).Write(store, 1);
                foreach (var tema in curso.Temas)
                {
                    StoredKeys.notaFinal(tema.IdTema).Write(store, random.Next(3, 11));
                    for (int q = 0; q < QuestionsPerTheme; q++)
                    {
                        // Theme, question and player together keep the answer keys apart: theme
                        // 12, question 3, player 7 gives 0012030700000000.
                        var id = string.Create(Inv, $"{tema.IdTema:D4}{q:D2}{p:D2}00000000");
                        // Draws 0 to 3 mistakes; a single one is enough to mark the answer Errada
                        // below.
                        var erros = random.Next(0, 4);
                        var registro = new RegistroDeResposta(id, tema.IdTema, $"pergunta {q + 1} de {tema.Nome}", "", $"resposta {q + 1}", "",
                            random.Next(1, 6), erros, erros > 0 ? Resultado.Errada : Resultado.Certa, Today.AddDays(-random.Next(365)), 0, null);
                        StoredKeys.resposta(id).Write(store, registro.Texto());
                    }
                }
                var today = DateOnly.FromDateTime(Today.DateTime);
                // About six days in seven get a playing time, so roughly 313 of the 365, each from
                // 60 to 2399 seconds.
                for (int d = 0; d < 365; d++)
                    if (random.Next(7) != 0) StoredKeys.segundosJogados(today.AddDays(-d)).Write(store, random.Next(60, 2400));
                // Counted while this player's profile is still the open one.
                keys += store.All.Count;
                store.EndFrame();
            }
            store.CloseProfile();
            store.WaitForSaves();
        }
        // Sizes are read only after the saves were waited for and the store disposed, so the files
        // on disk are complete.
        var bytes = Directory.GetFiles(Path.Combine(data, PreferenceStore.ProfilesFolder), PreferenceStore.FileName, SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        return (keys, bytes);
    }
}
