using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services.Accounts;

namespace Tavo.Services.Report;

/// <summary>
/// The players whose profiles this machine's data folder holds (<c>players/NAME/prefs.json</c>),
/// named by the accounts the game's settings name. Read as they stand, beside a game that may be
/// playing: nothing is locked or written.
/// </summary>
public sealed class LocalProfiles(string dataDir, IReadOnlyList<AccountRecord> accounts, Log log) : IReportSource
{
    /// <summary>How the command line names the player without an account.</summary>
    public const string Convidado = "convidado";

    public string Origem => "perfis deste computador";

    public IReadOnlyList<ReportedPlayer> Read(string? jogador, ICollection<string> problemas)
    {
        var byFolder = accounts.ToDictionary(a => Folder(a), a => a, StringComparer.Ordinal);
        var wanted = jogador == null ? null : WantedFolder(jogador, byFolder.Values);
        var folder = Path.Combine(dataDir, PreferenceStore.ProfilesFolder);
        var names = Directory.Exists(folder)
            ? Directory.GetDirectories(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : new List<string>();
        // A named player who has not played here yet has an empty progress, not an error.
        if (wanted != null) names = new List<string> { wanted };

        var players = new List<ReportedPlayer>();
        foreach (var name in names)
        {
            var file = Path.Combine(folder, name, PreferenceStore.FileName);
            var store = SavedStore.Read(file, log, out var problem);
            if (problem != null)
                problemas.Add($"{Path.Combine(PreferenceStore.ProfilesFolder, name, PreferenceStore.FileName)}: {problem}");
            if (store == null && problem != null) continue;
            store ??= new PreferenceStore(null, log);
            players.Add(byFolder.TryGetValue(name, out var account)
                ? new ReportedPlayer(account.DisplayName.Length > 0 ? account.DisplayName : account.Email, account.Email, store)
                : new ReportedPlayer(name == PreferenceStore.FolderName(Jogadores.Convidado) ? "Convidado" : $"Perfil {name}", null, store));
        }
        return players.OrderBy(p => p.Nome, StringComparer.CurrentCultureIgnoreCase).ThenBy(p => p.Endereco, StringComparer.Ordinal).ToList();
    }

    private static string Folder(AccountRecord a) =>
        PreferenceStore.FolderName(Jogadores.Perfil(new AuthUser(a.UserId, a.DisplayName, a.Email)));

    private static string WantedFolder(string jogador, IEnumerable<AccountRecord> accounts)
    {
        if (string.Equals(jogador, Convidado, StringComparison.OrdinalIgnoreCase))
            return PreferenceStore.FolderName(Jogadores.Convidado);
        return Folder(Account(jogador, accounts));
    }

    /// <summary>The account whose address is <paramref name="endereco"/>, whatever its case; a <see cref="ReportException"/> saying how to find it when none is.</summary>
    public static AccountRecord Account(string endereco, IEnumerable<AccountRecord> accounts) =>
        accounts.FirstOrDefault(a => string.Equals(a.Email, endereco.Trim(), StringComparison.OrdinalIgnoreCase))
            ?? throw new ReportException($"no account has the address {AccountRules.Printable(endereco)}; 'tavo account list' lists them, and \"{Convidado}\" is the player without an account");
}
