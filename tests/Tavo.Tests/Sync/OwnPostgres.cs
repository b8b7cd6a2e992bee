using System.Diagnostics;
using Npgsql;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Sync;

/// <summary>
/// A PostgreSQL server of the test's own (tools/test-postgres), for the tests that stop it and
/// start it again under a game: the shared test server must stay up for the others.
/// </summary>
internal sealed class OwnPostgres : IDisposable
{
    private static readonly string Tool = Path.Combine(TestPaths.RepoRoot, "tools", "test-postgres");
    private readonly string _dir;

    public OwnPostgres()
    {
        // Another server started at the same moment may take the free port this one found: try again.
        var output = "";
        for (int attempt = 1; ; attempt++)
        {
            var (ok, text) = TryRun("start");
            if (ok) { output = text; break; }
            Assert.True(attempt < 4, $"tools/test-postgres start failed: {text}");
        }
        string Value(string name) => output.Split('\n').Single(l => l.StartsWith($"export {name}=", StringComparison.Ordinal))
            .Split('=', 2)[1].Trim('\'');
        _dir = Value("TAVO_TEST_POSTGRES_DIR");
        var b = new NpgsqlConnectionStringBuilder(Value("TAVO_TEST_POSTGRES"));
        Settings = new PostgresSettings(b.Host!, b.Port, "postgres", b.Username!, b.Password, SslMode.Disable);
    }

    public PostgresSettings Settings { get; }

    /// <summary>Stops the server at once, as a pulled cable or a crash would; its data stays.</summary>
    public void Down()
    {
        Run("down", _dir);
        NpgsqlConnection.ClearAllPools();
    }

    public void Up() => Run("up", _dir);

    private static string Run(params string[] args)
    {
        var (ok, text) = TryRun(args);
        Assert.True(ok, $"tools/test-postgres {string.Join(' ', args)} failed: {text}");
        return text;
    }

    /// <summary>Whether the tool succeeded, with its output, or its errors when it did not.</summary>
    private static (bool Ok, string Text) TryRun(params string[] args)
    {
        var start = new ProcessStartInfo(Tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? (true, output) : (false, error.Result);
    }

    public void Dispose() => Run("stop", _dir);
}
