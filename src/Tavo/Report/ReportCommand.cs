using System.CommandLine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Course;
using Tavo.Services.Accounts;
using Tavo.Services.Report;
using Tavo.Services.Settings;
using Tavo.Services.Sync;

namespace Tavo.Report;

/// <summary>
/// <c>tavo report</c>: a parent's or a teacher's view of what was learnt, as one HTML page that
/// opens in any browser without a network, and the same data as a CSV beside it. One player
/// (<c>--player ADDRESS</c>, or "convidado"), or every player: with accounts on a PostgreSQL
/// server, every account of the server (a class) with the progress it keeps; otherwise, or with
/// <c>--local</c>, every player whose profile this data folder holds. Exit 0 when written, 1 when
/// the player is unknown, the server does not answer or the files cannot be written.
/// </summary>
public static class ReportCommand
{
    public const string DefaultFile = "relatorio.html";

    private static readonly Option<string?> Player = new("--player") { Description = $"Only this player: an account's address, or \"{LocalProfiles.Convidado}\" for who plays without one", HelpName = "ADDRESS" };
    private static readonly Option<bool> Local = new("--local") { Description = "Read this machine's profiles even when the accounts are on a server" };
    private static readonly Option<string> Out = new("--out") { Description = "The page to write; the CSV goes beside it with the extension .csv", HelpName = "FILE", DefaultValueFactory = _ => DefaultFile };

    /// <param name="dataDir">The command line's own --data-dir: the game's data folder, whose profiles and settings are read.</param>
    public static Command Build(Func<ParseResult, string> resolveContent, Option<string?> dataDir)
    {
        var report = new Command("report", "Write a progress report (HTML and CSV) of one player or of every player, for a parent or a teacher") { Player, Local, Out };
        report.SetAction(r => Run(resolveContent(r), DataDir(r.GetValue(dataDir)), r.GetValue(Player), r.GetValue(Out)!, DateTimeOffset.Now, Console.Out, Console.Error, r.GetValue(Local)));
        return report;
    }

    public static int Run(string contentDir, string dataDir, string? player, string outFile, DateTimeOffset now, TextWriter output, TextWriter error, bool local = false)
    {
        using var log = new Log();
        using var _ = log.Listen(e => { if (e.Level != LogLevel.Info) error.WriteLine($"tavo report: {e.Message}"); });
        try
        {
            var cursos = CatalogoDoCurso.Ler(GameBoot.SceneFiles(contentDir, packed: GamePaths.IsPublished(), log, loader: null));
            using var server = Server(dataDir, local, log);
            IReportSource source = server != null
                ? new ServerPlayers(server.Accounts, server.Progress, server.Host, log)
                : new LocalProfiles(dataDir, Accounts(dataDir, log, error), log);
            var problems = new List<string>();
            var players = source.Read(player, problems);
            foreach (var p in problems) error.WriteLine($"tavo report: {p}; that part is left out of the report");
            var reports = players.Select(p => PlayerReport.De(p, cursos)).ToList();

            var page = Path.GetFullPath(outFile);
            var csv = Path.ChangeExtension(page, ".csv");
            AtomicFile.Write(page, System.Text.Encoding.UTF8.GetBytes(ReportPage.Write(reports, source.Origem, now)));
            AtomicFile.Write(csv, ReportCsv.Write(reports));
            output.WriteLine($"wrote {page} and {csv}: {(reports.Count == 1 ? "1 player" : $"{reports.Count} players")}, from {source.Origem}");
            return 0;
        }
        catch (ReportException e)
        {
            error.WriteLine($"tavo report: {e.Message}");
            return 1;
        }
        catch (SettingsException e)
        {
            error.WriteLine($"tavo report: {e.Message}");
            return TavoCommandLine.UsageError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tavo report: the report cannot be written to {outFile} ({e.Message})");
            return 1;
        }
    }

    /// <summary>The account server the settings name and its accounts, unless <paramref name="local"/>; null without one.</summary>
    private static ServerSource? Server(string dataDir, bool local, Log log)
    {
        var settings = SettingsFile.InDataFolder(dataDir);
        if (local || AccountSettings.Read(settings).Postgres is not { } postgres) return null;
        IReadOnlyList<AccountRecord> accounts;
        try
        {
            using var service = AccountServices.Create(dataDir, settings, log);
            accounts = service.ListAccounts();
        }
        catch (Tavo.Game.Platform.AuthException e)
        {
            throw new ReportException($"the accounts cannot be read from the server {postgres.Host} ({e.Message}); try again once it answers, or add --local for this machine's profiles");
        }
        return new ServerSource(accounts, new PostgresProgressServer(postgres), postgres.Host);
    }

    private sealed record ServerSource(IReadOnlyList<AccountRecord> Accounts, IProgressServer Progress, string Host) : IDisposable
    {
        public void Dispose() => Progress.Dispose();
    }

    /// <summary>The accounts the settings name, to put a name to each profile; none when there is no account database, or it does not answer.</summary>
    private static IReadOnlyList<AccountRecord> Accounts(string dataDir, Log log, TextWriter error)
    {
        var settings = SettingsFile.InDataFolder(dataDir);
        var accounts = AccountSettings.Read(settings);
        // Opening the SQLite file would make one where none is: no file, no accounts.
        if (accounts.Postgres == null && !File.Exists(Path.Combine(dataDir, accounts.SqliteFile ?? SqliteAccountDatabase.DefaultFileName)))
            return Array.Empty<AccountRecord>();
        try
        {
            using var service = AccountServices.Create(dataDir, settings, log);
            return service.ListAccounts();
        }
        catch (Tavo.Game.Platform.AuthException e)
        {
            error.WriteLine($"tavo report: the accounts cannot be read ({e.Message}); the players are named by their profile folders");
            return Array.Empty<AccountRecord>();
        }
    }

    private static string DataDir(string? given) => given != null ? Path.GetFullPath(given) : GamePaths.DefaultDataDir();
}
