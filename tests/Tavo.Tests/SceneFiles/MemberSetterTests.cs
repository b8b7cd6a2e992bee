using Tavo.Engine;
using Tavo.Engine.SceneFiles;

namespace Tavo.Tests.SceneFiles;

/// <summary>
/// Scene values go into components through setters the build writes for each assembly
/// (Tavo.Engine.Generators); they convert as reflection would: a narrower number widens, nothing
/// gives a value type its default, anything else is refused.
/// </summary>
public class MemberSetterTests
{
    [Fact]
    public void A_narrower_number_or_nothing_reaches_its_member_as_reflection_would_set_it()
    {
        var members = ComponentMembers.Of(typeof(Peca));
        var peca = new Peca { inteiro = 5 };

        members.Find("numero")!.Set(peca, 3);        // a whole number into a float
        members.Find("inteiro")!.Set(peca, null);    // nothing into a number: its default
        members.Find("texto")!.Set(peca, "ok");
        members.Find("Propriedade")!.Set(peca, (short)9);

        Assert.Equal((3f, 0, "ok", 9), (peca.numero, peca.inteiro, peca.texto, peca.Propriedade));
    }

    public static TheoryData<string, object> Refused => new()
    {
        { "inteiro", 2.5 },          // a wider number does not narrow
        { "numero", 0.5 },           // nor a double into a float
        { "inteiro", 3L },
        { "texto", 3 },
        { "ligado", "sim" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_of_another_kind_is_refused(string member, object value)
    {
        var setter = ComponentMembers.Of(typeof(Peca)).Find(member)!;
        Assert.ThrowsAny<Exception>(() => setter.Set(new Peca(), value));
    }
}
