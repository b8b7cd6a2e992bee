using Tavo.Engine;
using Tavo.Engine.Scenes;

namespace Tavo.Game.Startup;

/// <summary>A component with no fields and no behaviour; scenes may carry it.</summary>
public sealed class username : Component
{
}
