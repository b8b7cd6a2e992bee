using System.Diagnostics;
using Tavo.Engine.Input;
using Tavo.Engine.Raylib;
using Tavo.Engine.Sequences;
using Tavo.Tests.Host;

namespace Tavo.Tests.Course;

/// <summary>
/// The course tool against the shipped content: its tables make the scenes, the syllabus page and
/// the narration's parts byte for byte as they are checked in, its own checks pass on them, and the
/// narration says every quoted English or Spanish word in that language's voice.
/// </summary>
public class CourseToolTests
{
    private static GameProcess.Outcome Python(params string[] args)
    {
        var start = new ProcessStartInfo("python3") { WorkingDirectory = TestPaths.RepoRoot };
        foreach (var a in args) start.ArgumentList.Add(a);
        return GameProcess.Wait(start, TimeSpan.FromMinutes(2), $"python3 {string.Join(' ', args)}");
    }

    [Fact]
    public void The_tables_make_the_shipped_scenes_again_byte_for_byte_and_pass_their_checks()
    {
        var run = Python("tools/course/curso.py", "--check");
        Assert.True(run.ExitCode == 0, run.Output);
    }

    [Fact]
    public void The_tools_checks_hold_on_their_small_tables()
    {
        var run = Python("-m", "unittest", "discover", "-s", "tools/course", "-p", "test_*.py");
        Assert.True(run.ExitCode == 0, run.Output);
    }

    /// <summary>Each lesson clip's parts, as the tool wrote them beside the clips it made.</summary>
    private static Dictionary<string, List<(string Voice, string Text)>> Parts()
    {
        var parts = new Dictionary<string, List<(string, string)>>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(TestPaths.RepoRoot, "tools", "course", "narracao.tsv")))
        {
            if (line.StartsWith('#')) continue;
            var f = line.Split('\t');
            if (!parts.TryGetValue(f[0], out var list)) parts[f[0]] = list = new();
            list.Add((f[1], f[2]));
        }
        return parts;
    }

    [Theory]
    // A note's quoted English word, a lesson row's Spanish false friend, and the Portuguese around them.
    [InlineData("ingles_13_1.ogg", "en-us", "It's")]
    [InlineData("ingles_13_1.ogg", "pt-br", "é o jeito curto de dizer")]
    [InlineData("ingles_17_1.ogg", "en-us", "she has")]
    [InlineData("espanhol_2_1.ogg", "es-419", "rojo")]
    [InlineData("espanhol_49_1.ogg", "es-419", "enseguida")]
    public void A_lesson_page_says_each_quoted_word_in_its_own_voice(string clip, string voice, string text)
    {
        var parts = Parts();
        Assert.Contains((voice, text), parts[clip]);
    }

    [Fact]
    public void Every_clip_shipped_has_its_parts_and_opens_with_a_short_silence()
    {
        var parts = Parts();
        var clips = Directory.GetFiles(Path.Combine(TestPaths.Content, "audio", "licoes"), "*.ogg").Select(Path.GetFileName).ToHashSet();
        Assert.Equal(clips.OrderBy(c => c, StringComparer.Ordinal), parts.Keys.OrderBy(c => c, StringComparer.Ordinal));
        Assert.All(parts, p => Assert.Equal(("pausa", "0.25"), p.Value[0]));
        // No quote is left for the Portuguese voice to read out as part of a word.
        Assert.DoesNotContain(parts.Values.SelectMany(p => p), p => p.Voice == "pt-br" && p.Text.Contains('\''));
    }
}
