using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Game.Platform;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// Asks for the microphone when its scene starts, unless the player has already allowed it. No
/// refusal is remembered here, so every start of the scene asks again while it is not allowed.
/// </summary>
public sealed class microphonePermission : Tavo.Engine.Scenes.Component
{
    protected override void OnStart()
    {
        var permissions = Runtime.Services.Find<IRuntimePermissions>();
        if (permissions == null) return;
        if (!permissions.HasUserAuthorizedPermission(Permissions.Microphone))
            permissions.RequestUserPermission(Permissions.Microphone);
    }
}
