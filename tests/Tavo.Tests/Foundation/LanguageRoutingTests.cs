/*
 * Checks the start scene picked from two language flags: one flag set gives its own home scene,
 * none gives "idioma", both give null.
 */
using Tavo.Engine.SceneFiles;
using Tavo.Game;
using Tavo.Game.Navigation;

namespace Tavo.Tests.Foundation;

public class LanguageRoutingTests
{
    [Theory]
    [InlineData(1, 0, "home")]
    [InlineData(0, 1, "home_")]
    [InlineData(0, 0, "idioma")]
    [InlineData(1, 1, null)]
    public void Route_follows_the_one_chosen_language(int ingles, int espanhol, string? scene) =>
        Assert.Equal(scene, LanguageRouting.Route(ingles, espanhol));
}
