namespace Tavo.Game.Platform;

/// <summary>
/// Runtime permissions by name ("android.permission.RECORD_AUDIO"): whether the player has given
/// one, and asking for it. The request is not awaited; the answer shows in later checks.
/// </summary>
public interface IRuntimePermissions
{
    bool HasUserAuthorizedPermission(string permission);

    void RequestUserPermission(string permission);
}
