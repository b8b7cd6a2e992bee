using System.Reflection;
using Tavo.Game.Navigation;

namespace Tavo.Game;

/// <summary>What the hosts need to know of the game: where it opens and where its components live.</summary>
public static class TavoGame
{
    /// <summary>The scene the game opens with; it holds the sound controller.</summary>
    public const string OpeningScene = SceneCatalog.Abertura;

    /// <summary>The assembly whose components and scene checks the scene files may name.</summary>
    public static Assembly Assembly => typeof(TavoGame).Assembly;
}
