namespace Tavo.Services.Report;

/// <summary>Where the players of a report come from: this machine's profiles, or the account server's progress.</summary>
public interface IReportSource
{
    /// <summary>Says where the data was read, for the page's heading: "perfis deste computador".</summary>
    string Origem { get; }

    /// <summary>
    /// Every player, or the one <paramref name="jogador"/> names (an account's address, or
    /// <see cref="LocalProfiles.Convidado"/>); a player that cannot be read is left out with a line in
    /// <paramref name="problemas"/>. Throws <see cref="ReportException"/> when the named player is unknown.
    /// </summary>
    IReadOnlyList<ReportedPlayer> Read(string? jogador, ICollection<string> problemas);
}
