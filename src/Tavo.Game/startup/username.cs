using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A component with no fields and no behaviour; scenes may carry it.</summary>
public sealed class username : Component
{
}
