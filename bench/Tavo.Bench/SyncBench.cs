/*
 * Measures the progress sync against a PostgreSQL server that it starts and stops through a
 * script. Measure reads the connection details from the script's output and passes them to Run,
 * which creates the schema before Seed bulk-loads accounts and progress. Run then starts one task
 * per machine to time uploads and some downloads, repeats the downloads with no load, and checks
 * the query plans last. The tasks share two lists of timings and a failure count, which are read
 * only after all of them have ended.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using NpgsqlTypes;
using Tavo.Engine.Storage;
using Tavo.Game.Stored;
using Tavo.Processes;
using Tavo.Services.Accounts;
using Tavo.Services.Sync;

namespace Tavo.Bench;

/// <summary>
/// The progress sync of a school network: a throwaway PostgreSQL server (tools/test-postgres)
/// seeded with 10,000 players, each with a course's worth of keys, and 200 machines sending their
/// quizzes at once, each through a server client of its own as a machine has. Prints the time of
/// one quiz's sending (median and 99th percentile), of a sign-in's download under that load, and
/// the server's plan for every statement the sync makes, each of which must walk an index.
/// </summary>
public static class SyncBench
{
    /// <summary>
    /// Keep this at least as large as Machines: the load gives machine m the player m * (Players /
    /// Machines), and a quotient of 0 would put all machines on player 0.
    /// </summary>
    public const int Players = 10_000;
    public const int Machines = 200;
    private const int QuizzesPerMachine = 20;
    private const int Themes = 120;
    private const int AnswersPerTheme = 10;
    /// <summary>
    /// Only themes 0 to 19 get seeded answers, so a quiz on one of the other 100 themes adds answer
    /// rows the first time instead of updating them.
    /// </summary>
    private const int AnsweredThemes = 20;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Prints the figures; false when the server could not be started or a statement walks no index (it says why).</summary>
    public static bool Measure(string repo, TextWriter o, TextWriter errors)
    {
        var tool = Path.Combine(repo, "tools", "test-postgres");
        var started = ProcessRunner.Run(tool, ["start"], TimeSpan.FromMinutes(2));
        if (started.ExitCode != 0)
        {
            errors.WriteLine($"tavo-bench: no PostgreSQL server for the sync figures (tools/test-postgres start failed):\n{started.Tail(5)}");
            return false;
        }
        // Reads one line of the form export NAME='value'. Splitting into two parts at most keeps
        // any further = inside the value, as a connection string has, and Single throws when the
        // name is missing or appears twice.
        string Value(string name) => started.StandardOutput.Split('\n').Single(l => l.StartsWith($"export {name}=", StringComparison.Ordinal)).Split('=', 2)[1].Trim('\'');
        var dir = Value("TAVO_TEST_POSTGRES_DIR");
        try
        {
            var b = new NpgsqlConnectionStringBuilder(Value("TAVO_TEST_POSTGRES"));
            var settings = new PostgresSettings(b.Host!, b.Port, "postgres", b.Username!, b.Password, SslMode.Disable);
            return Run(settings, o, errors);
        }
        finally
        {
            // Runs even when Run throws, so a failed measurement does not leave the server behind.
            ProcessRunner.Run(tool, ["stop", dir], TimeSpan.FromMinutes(1));
        }
    }

    private static bool Run(PostgresSettings settings, TextWriter o, TextWriter errors)
    {
        // The COPY statements in Seed name existing tables, so the schema has to come first.
        using (var db = new PostgresAccountDatabase(settings)) db.EnsureSchema();
        var seeding = Stopwatch.StartNew();
        var rows = Seed(settings);
        o.WriteLine();
        o.WriteLine(string.Create(Inv, $"Progress sync (PostgreSQL): {Players:N0} players of {rows / Players:N0} keys each ({rows:N0} rows, seeded in {seeding.Elapsed.TotalSeconds:F1} s), {Machines} machines sending {QuizzesPerMachine} quizzes each at once"));

        // Enough workers for every machine to wait on its server at once, as 200 machines do.
        ThreadPool.GetMinThreads(out var workers, out var io);
        // With 200 machines this asks for at least 408 workers. The pool adds threads only slowly
        // above its minimum, so a lower one would start the blocking tasks little by little and
        // the load would never reach its full width.
        ThreadPool.SetMinThreads(Math.Max(workers, Machines * 2 + 8), io);
        var quizMs = new List<double>();
        var downloadMs = new List<double>();
        // Guards both lists, since List is not safe for concurrent adds; the failure count uses
        // Interlocked instead.
        var gate = new object();
        var failures = 0;
        var wall = Stopwatch.StartNew();
        var machines = Enumerable.Range(0, Machines).Select(m => Task.Run(() =>
        {
            using var server = new PostgresProgressServer(settings);
            var random = new Random(m);
            // With 50 players per machine, machine 3 sends for bench-00150, so no two machines
            // write the same player's rows.
            var user = Id(m * (Players / Machines));
            var machine = $"machine-{m:D3}";
            for (int q = 0; q < QuizzesPerMachine; q++)
            {
                var changes = Quiz(random, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                var t = Stopwatch.GetTimestamp();
                // A refused sending is counted, adds no time to the figures and skips this turn's
                // download. Other exceptions end the task and come out of WaitAll.
                try { server.Apply(user, machine, null, changes); }
                catch (ProgressServerException) { Interlocked.Increment(ref failures); continue; }
                var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                // One in four machines also has a child signing in meanwhile.
                double? down = null;
                if (m % 4 == 0)
                {
                    var d = Stopwatch.GetTimestamp();
                    server.Download(Id(random.Next(Players)));
                    down = Stopwatch.GetElapsedTime(d).TotalMilliseconds;
                }
                // Both durations are already taken here, so waiting for the lock is not counted in
                // either.
                lock (gate)
                {
                    quizMs.Add(ms);
                    if (down is double dm) downloadMs.Add(dm);
                }
            }
        })).ToArray();
        Task.WaitAll(machines);
        wall.Stop();
        // The same download from a single client after the load has ended, as the baseline for the
        // figures under load.
        var idle = new List<double>();
        using (var one = new PostgresProgressServer(settings))
        {
            var random = new Random(7);
            for (int i = 0; i < 200; i++)
            {
                var d = Stopwatch.GetTimestamp();
                one.Download(Id(random.Next(Players)));
                idle.Add(Stopwatch.GetElapsedTime(d).TotalMilliseconds);
            }
        }
        o.WriteLine(string.Create(Inv, $"  one quiz's sending ({Keys(Quiz(new Random(0), 0))} keys, one transaction): median {Stats.Median(quizMs):F1} ms, 99th percentile {Percentile(quizMs, 0.99):F1} ms, of {quizMs.Count} under 200 machines ({quizMs.Count / wall.Elapsed.TotalSeconds:F0} quizzes/s){(failures > 0 ? $", {failures} failed" : "")}"));
        o.WriteLine(string.Create(Inv, $"  a sign-in's download ({rows / Players:N0} keys): median {Stats.Median(downloadMs):F1} ms, 99th percentile {Percentile(downloadMs, 0.99):F1} ms under that load; median {Stats.Median(idle):F1} ms, 99th percentile {Percentile(idle, 0.99):F1} ms alone"));

        o.WriteLine(string.Create(Inv, $"  sync: quiz_median_ms={Stats.Median(quizMs):F1} quiz_p99_ms={Percentile(quizMs, 0.99):F1} download_median_ms={Stats.Median(downloadMs):F1} download_p99_ms={Percentile(downloadMs, 0.99):F1}"));
        // One failed sending is enough to make the whole result false, even if every plan walks an
        // index.
        var ok = failures == 0;
        using var server = new PostgresProgressServer(settings);
        // The check is on the plan's text. "Seq Scan on progress" also matches tables whose names
        // begin that way, such as progress_erasures, so a sequential scan there fails too.
        foreach (var (statement, plan) in server.ExplainAll(Id(17), "machine-000"))
        {
            // An upsert finds its row through its arbiter index; every other statement scans one.
            var indexed = plan.Contains("Index", StringComparison.Ordinal) && !plan.Contains("Seq Scan on progress", StringComparison.Ordinal);
            o.WriteLine($"  EXPLAIN {statement}: {(indexed ? "walks an index" : "WALKS NO INDEX")}");
            foreach (var line in plan.Split('\n')) o.WriteLine("      " + line);
            if (!indexed)
            {
                errors.WriteLine($"tavo-bench: the sync's \"{statement}\" walks no index");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>
    /// Seeding and load both build ids here, so the machines hit seeded rows. Player 50 becomes
    /// bench-00050; the last digit also decides which accounts Seed marks as erased.
    /// </summary>
    private static string Id(int player) => "bench-" + player.ToString("D5", Inv);

    private static int Keys(IReadOnlyCollection<ProgressChange> changes) => changes.Count;

    /// <summary>What one quiz changes: its best grade, the theme chosen, the answers to its questions, the seconds played today.</summary>
    private static List<ProgressChange> Quiz(Random random, long at)
    {
        // Ten answers plus the three fixed entries make 13 changes, all with the same timestamp.
        var tema = random.Next(Themes);
        var changes = new List<ProgressChange>
        {
            new(StoredKeys.notaFinal(tema).Text, StoredValue.Of(random.Next(11)), at, true),
            new(StoredKeys.idTema.Text, StoredValue.Of(tema), at, false),
            new(StoredKeys.segundosJogados(DateOnly.FromDateTime(DateTime.UtcNow)).Text, StoredValue.Of(random.Next(60, 3600)), at, true),
        };
        for (int a = 0; a < AnswersPerTheme; a++)
            changes.Add(new($"resposta_{tema}_{a}", StoredValue.Of($"2027-01-0{1 + a % 2}:{(random.Next(2) == 0 ? "certa" : "errada")};passo={random.Next(5)}"), at, false));
        return changes;
    }

    /// <summary>The accounts and their keys, written with COPY; one in ten accounts erased once. The number of progress rows.</summary>
    private static long Seed(PostgresSettings settings)
    {
        using var source = settings.OpenDataSource("tavo-bench");
        using var c = source.OpenConnection();
        // Binary COPY converts nothing: the writes below must follow this column order and use the
        // columns' exact types.
        using (var accounts = c.BeginBinaryImport("COPY accounts (user_id, email, display_name, password_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (int p = 0; p < Players; p++)
            {
                accounts.StartRow();
                accounts.Write(Id(p), NpgsqlDbType.Text);
                accounts.Write($"aluno{p}@escola.example", NpgsqlDbType.Text);
                accounts.Write($"Aluno {p}", NpgsqlDbType.Text);
                accounts.Write("hash", NpgsqlDbType.Text);
                accounts.Write(0L, NpgsqlDbType.Bigint);
            }
            // Without Complete, disposing the importer cancels the COPY and no row is kept.
            accounts.Complete();
        }
        long rows = 0;
        using (var progress = c.BeginBinaryImport("COPY progress (user_id, key, kind, number, text, updated_at, machine) FROM STDIN (FORMAT BINARY)"))
        {
            var random = new Random(1);
            void Row(string user, string key, string kind, double? number, string? text)
            {
                progress.StartRow();
                progress.Write(user, NpgsqlDbType.Text);
                progress.Write(key, NpgsqlDbType.Text);
                progress.Write(kind, NpgsqlDbType.Text);
                if (number is double n) progress.Write(n, NpgsqlDbType.Double); else progress.WriteNull();
                if (text != null) progress.Write(text, NpgsqlDbType.Text); else progress.WriteNull();
                // Spreads the stamps over about 25 days from a base in 2023, so a quiz stamped
                // with the current time is newer than the seeded rows.
                progress.Write(1_700_000_000_000L + random.Next(), NpgsqlDbType.Bigint);
                progress.Write("machine-seed", NpgsqlDbType.Text);
                rows++;
            }
            for (int p = 0; p < Players; p++)
            {
                var user = Id(p);
                foreach (var key in StoredKeys.Declared.Where(k => k.Owner == Owner.Player))
                    Row(user, key.Text, key is TextKey ? "text" : "int", key is TextKey ? null : random.Next(3), key is TextKey ? "texto" : null);
                // Grades, days and answers give 120 + 60 + 200 = 380 rows per player, on top of
                // the declared player keys.
                for (int t = 0; t < Themes; t++) Row(user, StoredKeys.notaFinal(t).Text, "int", random.Next(11), null);
                for (int d = 0; d < 60; d++) Row(user, StoredKeys.segundosJogados(new DateOnly(2026, 9, 1).AddDays(d)).Text, "int", random.Next(60, 3600), null);
                // The answers of the themes played so far.
                for (int t = 0; t < AnsweredThemes; t++)
                    for (int a = 0; a < AnswersPerTheme; a++) Row(user, $"resposta_{t}_{a}", "text", null, "2026-10-01:certa;passo=2");
            }
            progress.Complete();
        }
        // Picks ids ending in 0, which is 1,000 of the 10,000. The sending machines' players are
        // multiples of 50, so all of them have an erasure row.
        using (var cmd = new NpgsqlCommand("INSERT INTO progress_erasures (user_id, erased_at) SELECT user_id, 1 FROM accounts WHERE right(user_id, 1) = '0'", c)) cmd.ExecuteNonQuery();
        // Gives the planner statistics on the freshly loaded tables; without them the timings and
        // plans could rest on default estimates.
        using (var cmd = new NpgsqlCommand("ANALYZE", c)) cmd.ExecuteNonQuery();
        return rows;
    }

    /// <summary>
    /// Nearest-rank percentile, without interpolation: for 50 values and p = 0.99, the ceiling of
    /// 49.5 is 50, so index 49, the largest. p must be above 0, or the index would be -1. An empty
    /// list gives NaN.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
