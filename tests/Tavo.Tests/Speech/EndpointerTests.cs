/*
 * Feeds made-up audio to the endpointer and checks when it ends the listening and whether it
 * counted speech. Run joins parts of a given length and loudness as noise from a fixed seed, so
 * the samples are the same each time; the level test calls Add directly.
 */
using Tavo.Bench;
using Tavo.Services;
using Tavo.Services.Speech;

namespace Tavo.Tests.Speech;

public class EndpointerTests
{
    private const int Rate = 16000;

    /// <summary>Seconds of audio, in 50 ms blocks, until the endpointer ends the listening (or the audio runs out).</summary>
    private static (double EndedAt, bool Speech) Run(params (double Seconds, short Loudness)[] parts)
    {
        var end = new Endpointer(Rate);
        var block = new short[Rate / 20];
        double t = 0;
        var random = new Random(1);
        foreach (var (seconds, loudness) in parts)
            for (double s = 0; s < seconds - 1e-9; s += 0.05)
            {
                // The upper bound of Next is exclusive, hence the + 1; a loudness of 0 gives pure
                // silence.
                for (int i = 0; i < block.Length; i++) block[i] = (short)random.Next(-loudness, loudness + 1);
                t += 0.05;
                if (end.Add(block)) return (Math.Round(t, 2), end.SpeechStarted);
            }
        // An end time of -1 means the audio ran out before the endpointer stopped.
        return (-1, end.SpeechStarted);
    }

    [Fact]
    public void A_phrase_ends_the_listening_after_its_pause()
    {
        // The voice stops at 1.5 s, so the end is due PauseSeconds later, within the 3 s of quiet.
        Assert.Equal((Math.Round(0.5 + 1.0 + Endpointer.PauseSeconds, 2), true), Run((0.5, 40), (1.0, 6000), (3, 40)));
    }

    [Fact]
    public void Speech_from_the_first_block_is_speech()
    {
        Assert.Equal((Math.Round(1.0 + Endpointer.PauseSeconds, 2), true), Run((1.0, 6000), (3, 0)));
    }

    [Fact]
    public void Only_the_room_ends_it_as_nothing_heard()
    {
        Assert.Equal((Endpointer.NothingHeardSeconds, false), Run((10, 40)));
        // A click is not speech.
        Assert.Equal((Endpointer.NothingHeardSeconds, false), Run((1, 40), (0.05, 8000), (9, 40)));
    }

    [Fact]
    public void Speech_that_never_pauses_ends_at_the_limit()
    {
        Assert.Equal((Endpointer.LimitSeconds, true), Run((0.2, 40), (20, 6000)));
    }

    [Fact]
    public void The_level_follows_the_voice()
    {
        var end = new Endpointer(Rate);
        end.Add(new short[800]);
        Assert.Equal(0f, end.Level);
        // 16000 is about half of full scale, yet at least 0.85 is expected, so the level is not
        // plain amplitude.
        end.Add(Enumerable.Repeat((short)16000, 800).ToArray());
        Assert.InRange(end.Level, 0.85f, 1f);
    }
}
