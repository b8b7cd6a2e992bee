/*
 * Checks the two steps that turn phrases into something a decoder can listen for: GrammarCompiler,
 * which builds the grammar and maps the decoder's tokens back to phrases, and
 * SpanishPronunciations, which spells Spanish words in English phones. The compiler tests use
 * Known, a tiny dictionary, so they do not depend on real pronunciations.
 */
using Tavo.Services;

namespace Tavo.Tests.Speech;

public class GrammarTests
{
    /// <summary>
    /// Lookup is exact and the listed words are lower case, so "Good morning!" compiles only if the
    /// compiler has lowered it and dropped the punctuation. Every known word gets the same phone,
    /// so phrases are told apart by their words, not their sounds.
    /// </summary>
    private sealed class Known(params string[] words) : IPronunciations
    {
        public IReadOnlyList<string> Of(string word) => words.Contains(word) ? ["AH"] : [];
    }

    [Fact]
    public void The_decoder_s_answer_maps_back_to_the_phrase_as_written()
    {
        var g = GrammarCompiler.Compile(["Good morning!", "Buenos días", "red"], new Known("good", "morning", "buenos", "días", "red"));
        var tokens = string.Join(' ', GrammarCompiler.Words("Buenos días").Select(GrammarCompiler.TokenOf));
        Assert.Equal("Buenos días", g.PhraseFor(tokens));
        // Alternate pronunciations and fillers in the hypothesis change nothing.
        Assert.Equal("Good morning!", g.PhraseFor($"<sil> {GrammarCompiler.TokenOf("good")}(2) {GrammarCompiler.TokenOf("morning")}"));
        // Part of a phrase is not a match: "morning" alone gives null, not "Good morning!".
        Assert.Null(g.PhraseFor(GrammarCompiler.TokenOf("morning")));
        Assert.Null(g.PhraseFor(null));
        // The grammar's syntax sees only ASCII tokens.
        Assert.All(g.Jsgf, c => Assert.True(c < 128));
    }

    [Theory]
    [InlineData(new[] { "Red", "red!" }, "\"Red\" and \"red!\" are said the same way")]
    [InlineData(new[] { "red", "mauve" }, "no pronunciation for \"mauve\"")]
    [InlineData(new[] { "red", "?!" }, "the phrase \"?!\" has no word to say")]
    [InlineData(new string[0], "the grammar has no phrase")]
    public void Phrases_that_cannot_make_a_grammar_say_why(string[] phrases, string why)
    {
        var e = Assert.Throws<GrammarException>(() => GrammarCompiler.Compile(phrases, new Known("red")));
        Assert.Contains(why, e.Message);
    }

    [Theory]
    [InlineData("gracias", "G R AA S Y AA S")]
    [InlineData("queso", "K EH S OW")]
    [InlineData("guitarra", "G IY T AA R AA")]
    [InlineData("llama", "Y AA M AA")]
    [InlineData("hola", "OW L AA")]
    [InlineData("niño", "N IY N Y OW")]
    [InlineData("bueno", "B W EH N OW")]
    [InlineData("cinco", "S IY N K OW")]
    public void Spanish_words_are_spelled_into_english_phones(string word, string first)
    {
        // Only the first pronunciation is compared; a word may have more, as the next test shows.
        Assert.Equal(first, new SpanishPronunciations().Of(word)[0]);
    }

    [Fact]
    public void Spanish_variants_cover_e_tap_and_jota_and_nothing_else()
    {
        var p = new SpanishPronunciations();
        Assert.Equal(["AA M AA R IY Y OW", "AA M AA D IY Y OW"], p.Of("amarillo"));
        Assert.Equal(["R OW HH OW", "R OW K OW"], p.Of("rojo"));
        // Three sounds with two variants each, the e, the j and the r, combine to 2 × 2 × 2 = 8.
        Assert.Equal(8, p.Of("mujer").Count);
        Assert.Single(p.Of("azul"));
        // A word with a letter it cannot spell gives an empty list, not an exception.
        Assert.Empty(p.Of("wörd"));
    }
}
