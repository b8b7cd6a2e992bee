using Tavo.Engine.Storage;

namespace Tavo.Services.Report;

/// <summary>One player as a source hands them to the report: who they are and their stored keys (read-only, in memory).</summary>
/// <param name="Endereco">The account's address; null for the guest and for a profile whose account is unknown here.</param>
public sealed record ReportedPlayer(string Nome, string? Endereco, PreferenceStore Store);
