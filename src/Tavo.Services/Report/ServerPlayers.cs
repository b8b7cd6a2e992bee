using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Services.Accounts;
using Tavo.Services.Sync;

namespace Tavo.Services.Report;

/// <summary>
/// The players of the account server (a class): every account, or the one named, with the progress
/// the server keeps for it, read in one request. An account that has never synced has no grades.
/// </summary>
/// <param name="host">The server as the page names it: its host, never its user or password.</param>
public sealed class ServerPlayers(IReadOnlyList<AccountRecord> accounts, IProgressServer server, string host, Log log) : IReportSource
{
    public string Origem => $"servidor da escola ({host})";

    public IReadOnlyList<ReportedPlayer> Read(string? jogador, ICollection<string> problemas)
    {
        if (string.Equals(jogador?.Trim(), LocalProfiles.Convidado, StringComparison.OrdinalIgnoreCase))
            throw new ReportException($"the server keeps the progress of accounts only: add --local for the guest's progress on this machine");
        var chosen = jogador == null ? accounts : new[] { LocalProfiles.Account(jogador, accounts) };
        IReadOnlyDictionary<string, IReadOnlyList<ProgressRow>> rows;
        try { rows = server.ReadAll(chosen.Select(a => a.UserId).ToList()); }
        catch (ProgressServerException e) { throw new ReportException($"the progress cannot be read from the server {host} ({e.Message}); try again once it answers, or add --local for this machine's profiles"); }
        return chosen.Select(a =>
        {
            var store = new PreferenceStore(null, log);
            foreach (var row in rows.GetValueOrDefault(a.UserId) ?? [])
                switch (row.Value.Type)
                {
                    case StoredType.Int: store.SetInt(row.Key, row.Value.Int); break;
                    case StoredType.Float: store.SetFloat(row.Key, row.Value.Float); break;
                    default: store.SetText(row.Key, row.Value.Text ?? ""); break;
                }
            return new ReportedPlayer(a.DisplayName.Length > 0 ? a.DisplayName : a.Email, a.Email, store);
        }).OrderBy(p => p.Nome, StringComparer.CurrentCultureIgnoreCase).ThenBy(p => p.Endereco, StringComparer.Ordinal).ToList();
    }
}
