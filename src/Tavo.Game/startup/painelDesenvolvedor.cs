using Tavo.Engine;
using Tavo.Engine.Scenes;

namespace Tavo.Game.Startup;

/// <summary>
/// A panel of test buttons for the game's developers (error reports, system-bar tests): shown only
/// when the game was started with <c>--debug</c>, so a player never presses them by chance.
/// </summary>
public sealed class painelDesenvolvedor : Component
{
    protected override void OnCreated() => Object.SetActive(Runtime.App.DeveloperMode);
}
