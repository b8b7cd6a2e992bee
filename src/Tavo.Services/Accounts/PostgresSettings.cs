using Npgsql;

namespace Tavo.Services.Accounts;

/// <summary>Where the shared account server is and how to sign in to it; the password comes from the settings file only.</summary>
public sealed record PostgresSettings(string Host, int Port, string Database, string Username, string? Password, SslMode SslMode)
{
    /// <summary>No password in a log line: records print their members.</summary>
    public override string ToString() => $"{Username}@{Host}:{Port}/{Database}";
}
