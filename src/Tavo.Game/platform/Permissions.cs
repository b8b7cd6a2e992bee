namespace Tavo.Game.Platform;

/// <summary>The permission names the game asks for.</summary>
public static class Permissions
{
    public const string Microphone = "android.permission.RECORD_AUDIO";
}
