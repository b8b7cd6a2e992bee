using System.Collections.Immutable;
using Tavo.Engine.Storage;
using Tavo.Services.Sync;

namespace Tavo.Tests.Sync;

/// <summary>What a profile takes from the server at sign-in, and what it still sends, key by key.</summary>
public class ProgressMergeTests
{
    private static bool Greatest(string key) => key.StartsWith("nota", StringComparison.Ordinal);
    private static bool Syncs(string key) => key != "volume";

    public enum Outcome { Nothing, Lay, Send, Forget }

    // key, this machine's value, the server's (written at 100), a change waiting (made at 'waitingAt'),
    // whether the account was erased on the server since this profile last met it; what happens.
    [Theory]
    [InlineData("nota", null, 7, null, 0, false, Outcome.Lay, 7)]
    [InlineData("nota", 9, 7, null, 0, false, Outcome.Send, 9)]             // a higher grade kept here goes up
    [InlineData("nota", 5, 7, null, 0, false, Outcome.Lay, 7)]
    [InlineData("nota", 5, 7, 5, 200, false, Outcome.Lay, 7)]              // a waiting lower grade is no better, however late
    [InlineData("nota", 9, 7, 9, 50, false, Outcome.Send, 9)]              // a waiting higher grade wins, however early
    [InlineData("tema", 3, 4, null, 0, false, Outcome.Lay, 4)]              // a choice sent before: the server's is as new or newer
    [InlineData("tema", 3, 4, 3, 200, false, Outcome.Send, 3)]             // a choice made here after the server's
    [InlineData("tema", 3, 4, 3, 50, false, Outcome.Lay, 4)]               // ... or before it
    [InlineData("tema", 3, null, null, 0, false, Outcome.Send, 3)]         // kept only here (before the sync, or lost on the server)
    [InlineData("nota", 8, null, null, 0, true, Outcome.Forget, 0)]         // erased on another machine since
    [InlineData("nota", 8, null, 8, 200, true, Outcome.Send, 8)]           // ... but won here after, still to send
    [InlineData("volume", 2, 1, null, 0, false, Outcome.Nothing, 0)]        // the machine's never meets the server
    public void A_sign_in_merges_each_key_by_its_rule(string key, int? mine, int? theirs, int? waiting, long waitingAt, bool erasedSince, Outcome outcome, int value)
    {
        var local = ImmutableDictionary.Create<string, StoredValue>(StringComparer.Ordinal);
        if (mine is int m) local = local.SetItem(key, StoredValue.Of(m));
        var rows = theirs is int t ? [new ProgressRow(key, StoredValue.Of(t), 100, "other")] : Array.Empty<ProgressRow>();
        var outbox = new ProgressOutbox { UserId = "u", SyncedAt = 10 };
        if (waiting is int w) outbox.Changes[key] = new ProgressChange(key, StoredValue.Of(w), waitingAt, Greatest(key));

        var lays = ProgressMerge.SignIn(local, new ServerProgress(rows, erasedSince ? 20 : 5, 1000), outbox, 500, Greatest, Syncs);

        var lay = lays.SingleOrDefault(l => l.Key == key);
        var sent = outbox.Changes.GetValueOrDefault(key);
        var got = (lay, sent) switch
        {
            ({ Value: null }, null) => (Outcome.Forget, 0),
            ({ Value: { } v }, null) => (Outcome.Lay, v.Int),
            (null, { Value: { } v }) => (Outcome.Send, v.Int),
            (null, null) => (Outcome.Nothing, 0),
            _ => throw new Xunit.Sdk.XunitException($"both laid ({lay}) and sent ({sent})"),
        };
        Assert.Equal((outcome, value), got);
        // A lay is made only over the value the merge saw, so a change made meanwhile wins.
        if (lay != null) Assert.Equal(mine is int e ? StoredValue.Of(e) : null, lay.Expected);
        Assert.Equal(1000, outbox.SyncedAt);
    }

    [Fact]
    public void A_profile_that_never_met_the_server_sends_what_it_has_even_after_an_erase_elsewhere()
    {
        // Progress made before the sync began (or in the guest's days) is not an old copy of the server's.
        var local = ImmutableDictionary.Create<string, StoredValue>(StringComparer.Ordinal).Add("nota", StoredValue.Of(6));
        var outbox = new ProgressOutbox { UserId = "u" };
        var lays = ProgressMerge.SignIn(local, new ServerProgress([], 50, 1000), outbox, 500, Greatest, Syncs);
        Assert.Empty(lays);
        Assert.Equal(StoredValue.Of(6), outbox.Changes["nota"].Value);
    }

    [Fact]
    public void An_erase_still_to_send_keeps_the_servers_older_progress_out_of_the_profile()
    {
        // "Apagar progresso" and then the game closed before it could tell the server: at the next
        // sign-in the old grades must not come back, though a grade won elsewhere after the erase does.
        var local = ImmutableDictionary.Create<string, StoredValue>(StringComparer.Ordinal).Add("maisTempo", StoredValue.Of(1));
        var outbox = new ProgressOutbox { UserId = "u", SyncedAt = 10, EraseAt = 300 };
        outbox.Changes["maisTempo"] = new ProgressChange("maisTempo", StoredValue.Of(1), 301, false);
        ProgressRow[] rows = [new("nota_old", StoredValue.Of(9), 100, "here"), new("nota_new", StoredValue.Of(4), 400, "other")];
        var lays = ProgressMerge.SignIn(local, new ServerProgress(rows, null, 1000), outbox, 500, Greatest, Syncs);
        Assert.Equal(["nota_new"], lays.Select(l => l.Key));
        Assert.Equal(300, outbox.EraseAt);
        Assert.Equal(["maisTempo"], outbox.Changes.Keys);
    }

    [Fact]
    public void The_outbox_reads_back_what_it_wrote_and_a_broken_one_is_moved_aside_and_named()
    {
        var folder = TestPaths.NewTempFolder();
        var path = Path.Combine(folder, ProgressOutbox.FileName);
        var outbox = new ProgressOutbox { UserId = "u1", SyncedAt = 77, EraseAt = 66 };
        foreach (var c in new[]
        {
            new ProgressChange("notaFinal_3", StoredValue.Of(9), 5, true), new ProgressChange("volume", StoredValue.Of(0.5f), 6, false),
            new ProgressChange("nomeTema", StoredValue.Of("Cores \"e\" números"), 7, false), new ProgressChange("idTema", null, 8, false),
        }) outbox.Changes[c.Key] = c;
        outbox.Write(path);
        var log = new Tavo.Engine.Logging.Log();
        var back = ProgressOutbox.Read(path, "u1", log);
        Assert.Equal((77L, 66L), (back.SyncedAt, back.EraseAt));
        Assert.Equal(outbox.Changes.Values.OrderBy(c => c.Key, StringComparer.Ordinal), back.Changes.Values.OrderBy(c => c.Key, StringComparer.Ordinal));
        // Another account's outbox in this folder is not this account's to send.
        Assert.False(ProgressOutbox.Read(path, "u2", log).HasWork);

        var errors = new List<string>();
        log.Listen(e => errors.Add(e.Message));
        File.WriteAllText(path, "{ \"account\": \"u1\", \"changes\": [ { \"key\": ");
        Assert.False(ProgressOutbox.Read(path, "u1", log).HasWork);
        var aside = Assert.Single(Directory.GetFiles(folder, ProgressOutbox.FileName + ".broken-*"));
        Assert.Contains(errors, e => e.Contains(aside, StringComparison.Ordinal));
    }
}
