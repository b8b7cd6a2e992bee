using Tavo.Engine;
using Tavo.Engine.Scenes;

namespace Tavo.Game.Navigation;

/// <summary>Uncovers its scene when the scene starts: finds the scene's <see cref="Game.fade"/> and fades it out.</summary>
public sealed class fadeOut : Component
{
    private fade? fade;

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        fade!.fadeOut();
    }
}
