using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.Accounts;
using Tavo.Services.Text;

namespace Tavo.Tests.Accounts;

/// <summary>Addresses that read the same are one key; addresses that differ stay apart.</summary>
public class AddressTests
{
    [Theory]
    [InlineData("jo\u00E3o@escola.example", "joa\u0303o@escola.example")] // composed against decomposed, local part
    [InlineData("ana@escol\u00E3.example", "ana@escola\u0303.example")] // and in the domain
    [InlineData("joao@escola.example", "\uFF4A\uFF4F\uFF41\uFF4F@escola.example")] // fullwidth letters
    [InlineData("ines@escola.example", "\u0130NES@escola.example")] // the dotted capital I
    [InlineData("ana@escola.example", "ana@escola.example.")] // a trailing dot
    [InlineData("ana@escola.example", "a\u200Bna@escola.example")] // a zero-width space
    [InlineData("ana@escola.example", "an\u00ADa@esco\u200Dla.example")] // a soft hyphen, a joiner
    [InlineData("ana@escol\u00E3.example", "ana@xn--escol-era.example")] // the domain's ASCII form
    [InlineData("ana@escol\u00E3.example", "ANA@XN--ESCOL-ERA.EXAMPLE")]
    [InlineData("fina@escola.example", "\uFB01na@escola.example")] // a ligature
    public void Addresses_that_read_the_same_are_one(string a, string b) =>
        Assert.Equal(AccountRules.NormaliseEmail(a), AccountRules.NormaliseEmail(b));

    [Theory]
    [InlineData("joao@escola.example", "jo\u00E3o@escola.example")]
    [InlineData("ana@escola.example", "ana@escola.example.br")]
    [InlineData("ana.maria@escola.example", "anamaria@escola.example")]
    public void Addresses_that_differ_stay_apart(string a, string b) =>
        Assert.NotEqual(AccountRules.NormaliseEmail(a), AccountRules.NormaliseEmail(b));

    [Fact]
    public void The_key_is_composed_lower_case_and_its_domain_ascii()
    {
        Assert.Equal("jo\u00E3o@xn--escol-era.example", AccountRules.NormaliseEmail(" JOA\u0303O@Escola\u0303.Example. "));
    }

    [Theory]
    [InlineData("ana\u0000@escola.example")]
    [InlineData("an a@escola.example")]
    [InlineData("ana@esc\u001Bola.example")]
    [InlineData("ana@escola..example")]
    [InlineData("\u200B@escola.example")]
    public void Control_characters_spaces_and_empty_parts_are_refused(string address)
    {
        var e = Assert.Throws<AuthException>(() => AccountRules.NormaliseEmail(address));
        Assert.Equal(AuthError.MalformedEmail, e.Error);
        Assert.DoesNotContain(e.Message, ch => char.IsControl(ch));
    }

    [Theory]
    [InlineData("e\u0301", "\u00E9")] // composed
    [InlineData("a\u0323\u0302", "\u1EAD")] // marks in canonical order first
    [InlineData("a\u0302\u0323", "\u1EAD")]
    [InlineData("\u1100\u1161\u11A8", "\uAC01")] // Hangul jamo joined
    [InlineData("\uAC01", "\uAC01")]
    [InlineData("\u2460", "1")] // a circled digit
    [InlineData("\u0301a", "\u0301a")] // a mark with nothing before it stays
    [InlineData("\u212B", "\u00C5")] // the angstrom sign, a singleton
    [InlineData("\U0001D400", "A")] // mathematical bold, outside the first plane
    public void Form_kc_is_what_unicode_says(string text, string expected) =>
        Assert.Equal(expected, UnicodeNormalizer.ToFormKC(text));
}
