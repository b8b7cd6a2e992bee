using System.Reflection;
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Stored;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Foundation;

public class StoredKeysTests
{
    [Theory]
    [InlineData(12, "notaFinal_12")]
    [InlineData(0, "notaFinal_0")]
    [InlineData(-3, "notaFinal_-3")]
    [InlineData(1003, "notaFinal_1003")]
    public void Grade_key_is_the_prefix_and_the_theme_number_in_decimal(int idTema, string text) =>
        Assert.Equal(text, StoredKeys.notaFinal(idTema).Text);

    [Fact]
    public void The_key_table_holds_each_key_once_with_its_one_type()
    {
        // Every key with the type it is written and read under; a key read under another type
        // than it was written would read the default and lose the player's value.
        var expected = new Dictionary<string, Type>
        {
            ["ingles"] = typeof(IntKey), ["espanhol"] = typeof(IntKey),
            ["notificationBar"] = typeof(IntKey), ["idNivel"] = typeof(IntKey), ["idUnit"] = typeof(IntKey),
            ["idTema"] = typeof(IntKey), ["idAssunto"] = typeof(IntKey), ["nomeTema"] = typeof(TextKey),
            ["notaMin1estrela"] = typeof(IntKey), ["notaMin2estrelas"] = typeof(IntKey), ["idNotiDis"] = typeof(IntKey),
            ["valoresDefault"] = typeof(IntKey), ["onOffMusica"] = typeof(IntKey), ["onOffEfeitos"] = typeof(IntKey),
            ["volumeMusica"] = typeof(FloatKey), ["volumeEfeitos"] = typeof(FloatKey), ["maisTempo"] = typeof(IntKey), ["altoContraste"] = typeof(IntKey), ["textoMaior"] = typeof(IntKey),
            ["idiomaVoz_ingles"] = typeof(TextKey), ["idiomaVoz_espanhol"] = typeof(TextKey),
            ["semMetaDoDia"] = typeof(IntKey), ["metaCelebrada"] = typeof(IntKey), ["revisao"] = typeof(TextKey),
            ["maquina"] = typeof(TextKey),
        };
        var actual = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType != typeof(string) && f.FieldType != typeof(KeyFamily))
            .Select(f => f.GetValue(null)!)
            .ToDictionary(k => (string)k.GetType().GetProperty("Text")!.GetValue(k)!, k => k.GetType());

        Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), actual.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.IsType<IntKey>(StoredKeys.notaFinal(1));
        // The reset goes by the declared list: a key left out of it would lose what it says of the reset.
        Assert.Equal(actual.Keys.Order(StringComparer.Ordinal), StoredKeys.Declared.Select(k => k.Text).Order(StringComparer.Ordinal));
        Assert.Equal(["altoContraste", "maisTempo", "maquina", "onOffEfeitos", "onOffMusica", "semMetaDoDia", "textoMaior", "volumeEfeitos", "volumeMusica"], StoredKeys.KeptByReset.Select(k => k.Text).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_key_has_its_own_text_and_a_missing_key_reads_its_default()
    {
        var keys = typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType != typeof(string) && f.FieldType != typeof(KeyFamily))
            .Select(f => f.GetValue(null)!)
            .ToList();
        var texts = keys.Select(k => (string)k.GetType().GetProperty("Text")!.GetValue(k)!).ToList();
        Assert.Equal(texts.Count, texts.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("notaMin2estrelas", texts);

        var store = new PreferenceStore(null, new Log());
        Assert.Equal(0, StoredKeys.idTema.Read(store));
        Assert.Equal(0f, StoredKeys.volumeMusica.Read(store));
        Assert.Equal("", StoredKeys.nomeTema.Read(store));
        Assert.Equal(0, StoredKeys.notaFinal(0).Read(store));
    }

    [Theory]
    [InlineData("notaFinal_12", Merge.Greatest, false)]
    [InlineData("notaFinal_-3", Merge.Greatest, false)]
    [InlineData("idTema", Merge.Later, false)]
    [InlineData("nomeTema", Merge.Later, false)]
    [InlineData("altoContraste", Merge.Later, false)]
    [InlineData("volumeMusica", Merge.Later, true)]
    [InlineData("notificationBar", Merge.Later, true)]
    // Counts and met days only grow; the last celebrated day only moves on.
    [InlineData("segundosJogados_2027-01-02", Merge.Greatest, false)]
    [InlineData("segundosJogados_2027-01-02_3f9a0c1b7d2e", Merge.Greatest, false)]
    // The machine's own name among the player's machines stays on it.
    [InlineData("maquina", Merge.Later, true)]
    [InlineData("metaCumprida_2027-01-02", Merge.Greatest, false)]
    [InlineData("metaCelebrada", Merge.Greatest, false)]
    [InlineData("semMetaDoDia", Merge.Later, false)]
    // A key declared nowhere is the player's and takes the later write.
    [InlineData("chaveNova", Merge.Later, false)]
    // Only the whole prefix names the family.
    [InlineData("notaFinal", Merge.Later, false)]
    public void Each_key_says_how_two_machines_values_merge_and_a_machine_key_never_leaves(string key, Merge merge, bool machine)
    {
        Assert.Equal(merge, StoredKeys.MergeOf(key));
        Assert.Equal(machine, StoredKeys.IsMachineKey(key));
        Assert.Equal(!machine, StoredKeys.Syncs(key));
    }

    [Fact]
    public void A_family_key_carries_its_familys_rules_and_no_declared_key_falls_in_a_family()
    {
        Assert.Equal(Merge.Greatest, StoredKeys.notaFinal(7).Merge);
        Assert.Contains(StoredKeys.notasFinais, StoredKeys.Families);
        // A key inside a family would have two rules, and which one held would depend on the lookup's order.
        foreach (var family in StoredKeys.Families)
        {
            Assert.DoesNotContain(StoredKeys.Declared, k => family.Holds(k.Text));
            Assert.DoesNotContain(StoredKeys.Families, other => other != family && (other.Holds(family.Prefix) || family.Holds(other.Prefix)));
        }
    }
}
