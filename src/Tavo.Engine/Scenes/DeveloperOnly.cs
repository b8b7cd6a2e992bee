namespace Tavo.Engine;

/// <summary>
/// Shows its object (a developer panel of test buttons) only when the game was started for its
/// developers (<c>--debug</c>, <see cref="AppState.DeveloperMode"/>); a player never sees it.
/// </summary>
public sealed class DeveloperOnly : Component
{
    protected internal override void OnStart() => Object.SetActive(Runtime.App.DeveloperMode);
}
