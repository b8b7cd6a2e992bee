/*
 * Builds the notify command tree and holds the work behind each subcommand. The actions set up in
 * Build turn the parsed options into plain values, then hand them to Send, SendToPlayers or
 * Announce, which write to the writers they are given and return the process's exit status. That
 * status is 0 when done, UsageError when the command or the account settings are wrong, and 1 when
 * the work itself could not be carried out. Send and Announce find their target file through the
 * game settings from ReadSettings, while SendToPlayers reads only the account settings of the data
 * folder.
 */
using System.CommandLine;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Platform;
using Tavo.Services;
using Tavo.Services.Accounts;
using Tavo.Services.Push;
using Tavo.Services.RemoteSettings;
using Tavo.Services.SchoolMessages;
using Tavo.Services.Settings;

namespace Tavo;

/// <summary>
/// <c>tavo notify</c>: the notices from outside the game. <c>send</c> drops one push message into
/// the game's inbox (the one its settings name, by default in the data folder), or with
/// <c>--to</c> or <c>--everyone</c> keeps it on the account server for those players; <c>announce</c>
/// flips the remote notice toggle "idNotiServ" in the local remote-settings document, as a school
/// publishing a new notice would. A game running on that data folder sees either within seconds.
/// </summary>
public static class NotifyCommand
{
    /// <summary>
    /// Announce looks up and writes the toggle under exactly this key, and the help and messages
    /// quote it, so changing it changes which entry of the document is flipped.
    /// </summary>
    public const string NoticeKey = "idNotiServ";

    /// <param name="dataDir">The command line's own --data-dir, which may come before "notify" or after it.</param>
    public static Command Build(Func<ParseResult, string> resolveContent, Option<string?> dataDir)
    {
        // Being required, a missing sender is a parse error and the action does not run, which is
        // why the action can read this value with a null-forgiving "!".
        var from = new Option<string>("--from") { Description = "Who sends it, as the player sees it: \"Professora Ana\"", HelpName = "SENDER", Required = true };
        var title = new Option<string>("--title") { Description = "The message's title", HelpName = "TITLE", DefaultValueFactory = _ => "" };
        var body = new Option<string>("--body") { Description = "The message's text", HelpName = "TEXT", DefaultValueFactory = _ => "" };

        // Both "--to A B" and "--to A --to B" give the same two-element array.
        var to = new Option<string[]>("--to")
        {
            Description = "Send it through the account server to the players with these account addresses (repeatable)",
            HelpName = "ADDRESS",
            AllowMultipleArgumentsPerToken = true,
        };
        var everyone = new Option<bool>("--everyone") { Description = "Send it through the account server to every player of the server" };

        var send = new Command("send", "Write one push message into this machine's inbox, or send it to players through the account server (--to, --everyone)");
        send.Options.Add(from);
        send.Options.Add(title);
        send.Options.Add(body);
        send.Options.Add(to);
        send.Options.Add(everyone);
        send.SetAction(r =>
        {
            // Both folders are worked out here, once per run, so the methods below get final paths
            // and need no parser.
            var (content, data, sender, t, b) = (resolveContent(r), DataDir(r.GetValue(dataDir)), r.GetValue(from)!, r.GetValue(title) ?? "", r.GetValue(body) ?? "");
            var players = r.GetValue(to) ?? [];
            // The recipients travel as one argument, a list or null for everyone, which cannot
            // express both options at once, so the pair is refused before anything is sent.
            if (players.Length > 0 && r.GetValue(everyone))
            {
                Console.Error.WriteLine("tavo notify send: give either --to ADDRESS or --everyone, not both");
                return TavoCommandLine.UsageError;
            }
            // With --everyone the list becomes null; with two addresses it is those two. An empty
            // list is not passed on, since giving neither option falls through to the local inbox.
            if (players.Length > 0 || r.GetValue(everyone))
                return SendToPlayers(data, sender, t, b, r.GetValue(everyone) ? null : players, Console.Out, Console.Error);
            return Send(content, data, sender, t, b, Console.Out, Console.Error);
        });

        var announce = new Command("announce", $"Flip \"{NoticeKey}\" in the local remote-settings document: players see the notice marker again");
        announce.SetAction(r => Announce(resolveContent(r), DataDir(r.GetValue(dataDir)), Console.Out, Console.Error));

        var notify = new Command("notify", "Send a push message to the game, or announce a new notice (flip the remote toggle)");
        notify.Subcommands.Add(send);
        notify.Subcommands.Add(announce);
        return notify;
    }

    public static int Send(string contentDir, string dataDir, string from, string title, string body, TextWriter output, TextWriter error)
    {
        var settings = ReadSettings(contentDir, dataDir, error);
        try
        {
            // The returned message, not the arguments, supplies the sender and file name printed
            // below, so the output reflects what the inbox made of them.
            var message = PushInbox.Send(settings.PushInbox, from, title, body, DateTimeOffset.Now);
            output.WriteLine($"Sent a message from \"{message.From}\" to {Path.Combine(settings.PushInbox, PushMessageFile.FileName(message))}.");
            return 0;
        }
        catch (ArgumentException e)
        {
            // A refused argument counts as a mistake in the command, status 2, unlike an inbox
            // that cannot be written, status 1.
            error.WriteLine($"tavo notify send: {e.Message}");
            return TavoCommandLine.UsageError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tavo notify send: the inbox {settings.PushInbox} cannot be written ({e.Message})");
            return 1;
        }
    }

    /// <summary>
    /// Keeps a message on the account server for the players with the addresses <paramref name="to"/>
    /// (every player when null); the machines where they are signed in take it. An address no
    /// account has sends nothing to anyone.
    /// </summary>
    public static int SendToPlayers(string dataDir, string from, string title, string body, IReadOnlyCollection<string>? to, TextWriter output, TextWriter error)
    {
        // Declared outside the try because the last catch below also names the server in its
        // message.
        PostgresSettings? server;
        try { server = AccountSettings.Read(SettingsFile.InDataFolder(dataDir)).Postgres; }
        catch (SettingsException e)
        {
            error.WriteLine($"tavo notify send: {e.Message}");
            return TavoCommandLine.UsageError;
        }
        // Null means the settings name no PostgreSQL server, so there is no shared place to keep a
        // message for other machines.
        if (server == null)
        {
            error.WriteLine($"tavo notify send: --to and --everyone send through the account server, and the accounts of {dataDir} are kept on this machine (\"accounts.database\" is not postgresql); without them the message goes to this machine's inbox");
            return TavoCommandLine.UsageError;
        }
        try
        {
            // The tables are made as the game makes them, so a send may come before any game started.
            using (var accounts = new PostgresAccountDatabase(server)) accounts.EnsureSchema();
            using var source = server.OpenDataSource("tavo-notify");
            var sent = SchoolMessageTables.Send(source, from, title, body, to);
            // A null count stands for the whole server; otherwise 1 prints "1 player" and 3 prints
            // "3 players".
            var whom = sent.Players is int n ? (n == 1 ? "1 player" : $"{n} players") : "every player";
            output.WriteLine($"Sent message {sent.Order} from \"{AccountRules.Printable(sent.From)}\" to {whom} on {server}.");
            return 0;
        }
        catch (UnknownRecipientsException e)
        {
            // Well-formed addresses that match no account end with 1, whereas a malformed address
            // ends with UsageError further down.
            error.WriteLine($"tavo notify send: {e.Message}");
            return 1;
        }
        catch (FormatException e)
        {
            error.WriteLine($"tavo notify send: {e.Message}");
            return TavoCommandLine.UsageError;
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tavo notify send: {e.Message}");
            return TavoCommandLine.UsageError;
        }
        catch (AuthException e) when (e.Error == AuthError.MalformedEmail)
        {
            // The filter on this catch picks out the malformed address from the other account
            // errors; it has to stay ahead of the unfiltered AuthException catch, which returns 1.
            error.WriteLine($"tavo notify send: {e.Message}; nothing was sent");
            return TavoCommandLine.UsageError;
        }
        catch (AuthException e)
        {
            error.WriteLine($"tavo notify send: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or IOException or TimeoutException or System.Net.Sockets.SocketException)
        {
            error.WriteLine($"tavo notify send: the account server {server} failed ({e.Message}); nothing was sent");
            return 1;
        }
    }

    /// <summary>
    /// Reads the document, negates the toggle and writes the result back. A missing file counts as
    /// false, so a first run writes true and a second one writes false.
    /// </summary>
    public static int Announce(string contentDir, string dataDir, TextWriter output, TextWriter error)
    {
        var settings = ReadSettings(contentDir, dataDir, error);
        // Settings that come from an address have no local file to edit, so the user is told where
        // to make the change and the status is 1.
        if (settings.RemoteSettings.File is not string file)
        {
            error.WriteLine($"tavo notify announce: the remote settings come from {settings.RemoteSettings.Address}; flip \"{NoticeKey}\" in the document published there.");
            return 1;
        }
        try
        {
            var before = File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();
            // Empty content skips the parser and counts as false, as does a document without the
            // key. Malformed content throws here, before the write.
            var was = before.Length > 0 && RemoteDocument.Parse(before).TryGetValue(NoticeKey, out var v) && v;
            // The new content is built in full before the write begins, so a FormatException from
            // either step leaves the file as it was.
            AtomicFile.Write(file, RemoteDocument.With(before, NoticeKey, !was));
            output.WriteLine($"\"{NoticeKey}\" is now {(!was ? "true" : "false")} in {file} (it was {(was ? "true" : "false")}): a new notice is announced.");
            return 0;
        }
        catch (FormatException e)
        {
            error.WriteLine($"tavo notify announce: {file} is not a settings document ({e.Message}); nothing was changed — fix it, or remove it to start afresh");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tavo notify announce: {file} cannot be changed ({e.Message})");
            return 1;
        }
    }

    /// <summary>
    /// A relative folder is taken from the current directory: "dados" given in /home/x becomes
    /// /home/x/dados.
    /// </summary>
    private static string DataDir(string? given) => given != null ? Path.GetFullPath(given) : GamePaths.DefaultDataDir();

    /// <summary>
    /// Reads the settings with a log that lives only for this call. Lines of any level but Info go
    /// to the error writer, which keeps the normal output to the command's own result.
    /// </summary>
    private static GameSettings ReadSettings(string contentDir, string dataDir, TextWriter error)
    {
        using var log = new Log();
        using var _ = log.Listen(e => { if (e.Level != LogLevel.Info) error.WriteLine(e.Message); });
        return GameSettings.Read(contentDir, dataDir, log);
    }
}
