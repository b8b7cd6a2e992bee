namespace Tavo.Game.Platform;

/// <summary>An account as the game sees it: a user id that never changes, a display name that may be empty, and the address.</summary>
public sealed record AuthUser(string UserId, string DisplayName, string Email);
