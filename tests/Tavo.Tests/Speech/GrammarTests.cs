/*
 * Checks how phrases are compiled into a grammar for the recogniser and how its answer is mapped
 * back to a phrase. Small pronunciation sources stand in for a dictionary, so each test decides
 * which words can be said and which sound alike. The compiled grammar is then asked with strings
 * of tokens, as a decoder would answer, and gives the phrase or null. The last tests check the
 * Spanish pronunciation rules on their own.
 */
using Tavo.Services;
using Tavo.Services.Speech;

namespace Tavo.Tests.Speech;

public class GrammarTests
{
    private sealed class Known(params string[] words) : IPronunciations
    {
        /// <summary>
        /// Each listed word gets the same sound, and an empty list means that the word cannot be
        /// said. Two different phrases of equal length therefore sound alike here and still
        /// compile.
        /// </summary>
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
        // A piece of a phrase is not the phrase: "morning" alone gives null, not "Good morning!".
        Assert.Null(g.PhraseFor(GrammarCompiler.TokenOf("morning")));
        Assert.Null(g.PhraseFor(null));
        // The grammar's syntax sees only ASCII tokens.
        Assert.All(g.Jsgf, c => Assert.True(c < 128));
    }

    /// <summary>Every word sounds unlike every other, except "to" and "two".</summary>
    private sealed class Distinct : IPronunciations
    {
        /// <summary>
        /// Spells a word as its character codes, so "he" becomes "P104 P101" and no two spellings
        /// share a sound. "mauve" has no pronunciation.
        /// </summary>
        public IReadOnlyList<string> Of(string word) => word == "mauve" ? [] : [word is "to" or "two" ? "T UW" : string.Join(' ', word.Select(c => $"P{(int)c}"))];
    }

    [Fact]
    public void A_word_of_a_phrase_s_family_said_instead_is_heard_as_itself_not_as_the_phrase()
    {
        // Each entry is one family of words that may be said in place of one another, and the
        // entry starting with # is a comment.
        var families = new WordFamilies(["# pronouns", "he she they", "one two to six", "happy sad", "dog dogs cat mauve", "cansado cansada"]);
        var g = GrammarCompiler.Compile(["He is happy", "two", "I have a dog", "Él está cansado"], new Distinct(), families);
        string Tokens(string words) => string.Join(' ', words.Split(' ').Select(GrammarCompiler.TokenOf));

        Assert.Contains(Tokens("is happy"), g.Jsgf);
        // The swapped phrases are in the grammar, and stand for no phrase when heard.
        foreach (var (said, token) in new[] { ("she", "she"), ("sad", "sad"), ("six", "six"), ("cat", "cat") })
        {
            Assert.Contains(GrammarCompiler.TokenOf(token), g.Jsgf);
            Assert.Contains(g.Pronunciations, p => p.Word == said);
        }
        // "she" takes the place of "he" from the same family. The answer is null, so a learner who
        // says the wrong word is not credited with the phrase.
        Assert.Null(g.PhraseFor(Tokens("she is happy")));
        Assert.Null(g.PhraseFor(Tokens("six")));
        Assert.Equal("He is happy", g.PhraseFor(Tokens("he is happy")));
        // WordsOf still gives the words that were heard, without the silence filler, even where no
        // phrase matches.
        Assert.Equal("she is happy", CompiledGrammar.WordsOf(Tokens("she is happy") + " <sil>"));
        // Not offered: a word said as a listed one, a plural or a gender ending of a listed word, one with no pronunciation.
        foreach (var left in new[] { "to", "dogs", "cansada", "mauve" })
            Assert.DoesNotContain(GrammarCompiler.TokenOf(left), g.Jsgf);
    }

    [Theory]
    [InlineData(new[] { "Red", "red!" }, "\"Red\" and \"red!\" are said the same way")]
    [InlineData(new[] { "red", "mauve" }, "no pronunciation for \"mauve\"")]
    [InlineData(new[] { "red", "?!" }, "the phrase \"?!\" has no word to say")]
    [InlineData(new string[0], "the grammar has no phrase")]
    public void Phrases_that_cannot_make_a_grammar_say_why(string[] phrases, string why)
    {
        // Only "red" can be said here. "Red" and "red!" clash because letter case and punctuation
        // are dropped before phrases are compared.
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
        // Only the first variant is compared. "cinco" shows the rule for c: S before i, K before
        // o.
        Assert.Equal(first, new SpanishPronunciations().Of(word)[0]);
    }

    [Fact]
    public void Spanish_variants_cover_e_tap_and_jota_and_nothing_else()
    {
        var p = new SpanishPronunciations();
        // The single r between vowels may be R or D, while the r that starts "rojo" stays R and
        // its j may be HH or K.
        Assert.Equal(["AA M AA R IY Y OW", "AA M AA D IY Y OW"], p.Of("amarillo"));
        Assert.Equal(["R OW HH OW", "R OW K OW"], p.Of("rojo"));
        // Two choices each for the j, the e and the final r make 2 x 2 x 2 = 8.
        Assert.Equal(8, p.Of("mujer").Count);
        Assert.Single(p.Of("azul"));
        // A word the rules cannot spell gives an empty list, not an exception.
        Assert.Empty(p.Of("wörd"));
    }
}
