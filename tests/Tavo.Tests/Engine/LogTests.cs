using Tavo.Engine;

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
        var pattern = new System.Text.RegularExpressions.Regex(@"^\d\d:\d\d:\d\d\.\d{3} (ERROR )?thread (\d) line (\d+) x+$");
        var seen = new HashSet<string>();
        foreach (var line in written)
        {
            var m = pattern.Match(line);
            Assert.True(m.Success, $"a broken line: {line}");
            int i = int.Parse(m.Groups[3].Value);
            Assert.Equal(i % 10 == 0, m.Groups[1].Success);
            Assert.Equal(40 + i % 50, line.Length - line.LastIndexOf(' ') - 1);
            Assert.True(seen.Add($"{m.Groups[2].Value}/{i}"));
        }
    }
}
