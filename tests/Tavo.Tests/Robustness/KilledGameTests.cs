using System.Text;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Tests.Host;

namespace Tavo.Tests.Robustness;

/// <summary>
/// A real game process writing its store every frame, killed with SIGKILL at a random moment: the
/// store it leaves loads whole, nothing is set aside, and its lock, held while it ran, is taken
/// over by the next game. Longer runs of the same belong to tools/store-soak.
/// </summary>
public class KilledGameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_game_killed_while_saving_leaves_a_whole_store_and_a_lock_the_next_game_takes(int seed)
    {
        var folder = TestPaths.NewTempFolder();
        var script = Path.Combine(TestPaths.NewTempFolder(), "escreve.script");
        var lines = new StringBuilder();
        for (int i = 0; i < 4000; i++) lines.Append($"set-int n {i}\nset-text t{i % 50} \"{new string('x', i % 200)}\"\nframes 1\n");
        File.WriteAllText(script, lines.ToString());

        using var game = GameProcess.StartHeadless("--headless", "--script", script, "--data-dir", folder);
        var store = Path.Combine(folder, PreferenceStore.FileName);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(store) || game.HasExited, TimeSpan.FromSeconds(60)), "the game never saved");
        Assert.False(game.HasExited, "the game ended before it could be killed");

        // While it runs, the folder is its own.
        using (var second = new PreferenceStore(folder, new Log()))
            Assert.Equal(SaveProblem.FolderInUse, second.Status.Problem);

        Thread.Sleep(new Random(seed).Next(0, 400));
        game.Kill();

        var errors = new List<string>();
        var log = new Log();
        log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        using var next = new PreferenceStore(folder, log);
        Assert.True(next.Status.Ok, next.Status.Detail);
        Assert.Empty(errors);
        Assert.Empty(Directory.GetFiles(folder, PreferenceStore.FileName + ".broken*"));
        var n = next.GetInt("n");
        Assert.InRange(n, 0, 3999);
        // One snapshot, whole: the texts written in the frame of that n are there too.
        Assert.Equal(new string('x', n % 200), next.GetText($"t{n % 50}"));
    }
}
