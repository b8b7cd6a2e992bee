using System.Reflection;
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;

namespace Tavo.Tests.SceneFiles;

/// <summary>
/// The validator holds a binding's scene name to the scene files only when the handler's parameter
/// is marked [SceneName]; the game calls such parameters nomeCena, so one left unmarked would let a
/// misspelt scene name through "tavo validate" to the player.
/// </summary>
public class SceneNameHandlerTests
{
    [Fact]
    public void Every_bindable_handler_that_takes_a_scene_name_marks_it()
    {
        var unmarked = Tavo.Game.TavoGame.Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.GetParameters() is [{ Name: "nomeCena" } p] && p.ParameterType == typeof(string) && !p.IsDefined(typeof(SceneNameAttribute)))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .ToList();
        Assert.Empty(unmarked);
    }
}
