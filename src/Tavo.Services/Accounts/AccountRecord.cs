namespace Tavo.Services.Accounts;

/// <summary>One row of the account table: what the service reads back, the password only as its hash.</summary>
public sealed record AccountRecord(string UserId, string Email, string DisplayName, string PasswordHash, DateTimeOffset CreatedAt);
