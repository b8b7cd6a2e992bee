using System.Reflection;
using Tavo.Engine;

namespace Tavo.Tests.SceneFiles;

/// <summary>
/// Scene values go into components through setters the build writes for each assembly
/// (Tavo.Engine.Generators); reflection is left for what those cannot take.
/// </summary>
public class MemberSetterTests
{
    [Fact]
    public void Every_member_a_scene_file_sets_on_the_engine_s_and_the_game_s_components_has_a_written_setter()
    {
        var registry = new ComponentRegistry([Tavo.Game.TavoGame.Assembly, typeof(SceneFixture).Assembly]);
        var missing = new List<string>();
        foreach (var key in registry.Keys)
        {
            Assert.True(registry.TryGet(key, out var type));
            foreach (var m in ComponentMembers.Of(type).All)
                if (!m.Written && !InitOnly(type, m.Name)) missing.Add($"{type.Name}.{m.Name}");
        }
        Assert.Empty(missing.Distinct());
    }

    [Fact]
    public void A_value_only_reflection_can_take_still_reaches_its_member()
    {
        var members = ComponentMembers.Of(typeof(Peca));
        var peca = new Peca { inteiro = 5 };

        members.Find("numero")!.Set(peca, 3);        // a whole number into a float: reflection widens it
        members.Find("inteiro")!.Set(peca, null);    // nothing into a number: its default
        members.Find("texto")!.Set(peca, "ok");
        members.Find("Propriedade")!.Set(peca, 9);

        Assert.Equal((3f, 0, "ok", 9), (peca.numero, peca.inteiro, peca.texto, peca.Propriedade));
        Assert.True(members.Find("texto")!.Written);
    }

    private static bool InitOnly(Type type, string member) =>
        type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance)?.SetMethod?.ReturnParameter
            .GetRequiredCustomModifiers().Any(m => m.FullName == "System.Runtime.CompilerServices.IsExternalInit") == true;
}
