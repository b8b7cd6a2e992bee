/*
 * Writes through a Log to a real file in a fresh temp folder, disposes the log, then reads the
 * files back. The three tests cover lines from competing threads, turning over while writing, and
 * turning over a file that was full before it was opened. The lines carry their own numbers, so
 * loss, mixing or reordering shows in the text itself.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;

namespace Tavo.Tests.Engine;

public class LogTests
{
    [Fact]
    public void Lines_written_from_many_threads_at_once_all_reach_the_file_whole_and_errors_are_marked()
    {
        var path = Path.Combine(TestPaths.NewTempFolder(), "tavo.log");
        const int threads = 8, lines = 500;
        using (var log = new Log())
        {
            log.OpenFile(path);
            var heard = 0;
            log.Listen(_ => heard++); // listeners are called under the log's lock, so no lost counts
            // Holds the threads at one gate so that they start writing together and really
            // compete.
            using var go = new ManualResetEventSlim();
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                go.Wait();
                for (int i = 0; i < lines; i++)
                {
                    var text = $"thread {t} line {i} " + new string('x', 40 + i % 50);
                    if (i % 10 == 0) log.Error(text); else log.Info(text);
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            go.Set();
            workers.ForEach(w => w.Join());
            Assert.Equal(threads * lines, heard);
        }

        var written = File.ReadAllLines(path);
        Assert.Equal(threads * lines, written.Length);
        var pattern = new System.Text.RegularExpressions.Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (ERROR )?thread (\d) line (\d+) x+$");
        var seen = new HashSet<string>();
        foreach (var line in written)
        {
            var m = pattern.Match(line);
            Assert.True(m.Success, $"a broken line: {line}");
            int i = int.Parse(m.Groups[3].Value);
            // Every tenth line went through Error, so the mark must be there exactly when the
            // number divides by 10.
            Assert.Equal(i % 10 == 0, m.Groups[1].Success);
            Assert.Equal(40 + i % 50, line.Length - line.LastIndexOf(' ') - 1);
            // Add returns false for a repeated thread/line pair; with the count of 4000 checked
            // above, no repeat means no line is missing.
            Assert.True(seen.Add($"{m.Groups[2].Value}/{i}"));
        }
    }

    [Fact]
    public void The_file_turns_over_at_a_mebibyte_keeping_three_old_files_and_the_newest_lines()
    {
        var path = Path.Combine(TestPaths.NewTempFolder(), "tavo.log");
        var line = new string('x', 1000);
        const int total = 6000; // about 6 MiB: more than the live file and the three old ones hold
        using (var log = new Log())
        {
            log.OpenFile(path);
            for (int i = 0; i < total; i++) log.Info($"{i:D5} {line}");
        }

        var files = new[] { path + ".3", path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.True(File.Exists(f), f));
        Assert.False(File.Exists(path + ".4"));
        // The 2000 bytes over a mebibyte leave room for one line of about 1 KB that crosses the
        // limit.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, (1 << 20) + 2000));
        // Oldest to newest, the kept lines run on without a gap and end with the last one written.
        var numbers = files.SelectMany(File.ReadLines).Select(l => int.Parse(l.Split(' ')[2])).ToList();
        Assert.Equal(total - 1, numbers[^1]);
        // Split at spaces, a line gives date, time, then its number. A run counted up from the
        // first kept number would break at any line lost or doubled between two files.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_log_already_full_at_start_turns_over_before_its_first_line()
    {
        var path = Path.Combine(TestPaths.NewTempFolder(), "tavo.log");
        File.WriteAllBytes(path, new byte[(1 << 20) + 10]);
        using (var log = new Log())
        {
            log.OpenFile(path);
            log.Info("primeira");
        }
        // The full file moves to ".1" with its size unchanged, and the new line is alone in a new
        // file.
        Assert.Equal((1 << 20) + 10, new FileInfo(path + ".1").Length);
        Assert.EndsWith(" primeira", Assert.Single(File.ReadAllLines(path)));
    }
}
