/*
 * Checks where a reset code ends up for each combination of mail server and outbox folder. Every
 * test builds a service on a temporary folder with its own SQLite file, asks for a code, then
 * looks at the route reported, the files left on disk and the warnings gathered from the log.
 * SmtpSink, a small server on the loopback address, stands at the other end of the mail connection
 * and records what it receives. E-mail leaves after the request has been answered, so tests with a
 * mail server dispose the service before they look at the result.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MailKit.Security;
using MimeKit;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Services.Accounts;
using Tavo.Services.Mail;
using Tavo.Tests.Engine;

namespace Tavo.Tests.Accounts;

/// <summary>
/// The reset e-mail reaches only the address's owner: through the mail server when one is set
/// (and then nowhere on this machine), else into the outbox folder the machine's administrator
/// made, and nowhere at all without either.
/// </summary>
public sealed class ResetMailTests : IDisposable
{
    private readonly Log _log = new();
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Gathers warnings from before any service exists; locked because mail is sent after the
    /// answer, possibly on another thread.
    /// </summary>
    public ResetMailTests() => _log.Listen(e => { if (e.Level == LogLevel.Warning) lock (_warnings) _warnings.Add(e.Message); });

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Two services on the same folder share the accounts and codes in its SQLite file. A null smtp
    /// means no mail server, though the sender's address is set all the same; outbox may name a
    /// folder that does not exist.
    /// </summary>
    private AccountService Service(string folder, SmtpSettings? smtp, string? outbox)
    {
        var file = Path.Combine(folder, SqliteAccountDatabase.DefaultFileName);
        return new AccountService(new AccountServiceOptions
        {
            OpenDatabase = () => { var db = new SqliteAccountDatabase(file); db.Prepare(); return db; },
            SessionFile = Path.Combine(folder, SessionFile.FileName),
            OutboxFolder = outbox,
            Mail = new MailSettings(new MailboxAddress("Tavo", "tavo@escola.example"), smtp),
            Machine = "m",
            Log = _log,
        });
    }

    [Fact]
    public async Task With_a_mail_server_the_code_is_sent_and_never_written_on_this_machine()
    {
        using var server = new SmtpSink();
        var folder = TestPaths.NewTempFolder();
        // The outbox really exists here, so finding it empty shows that the mail server took its
        // place and not that there was nowhere to write.
        var outbox = Directory.CreateDirectory(Path.Combine(folder, Outbox.FolderName)).FullName;
        using (var s = Service(folder, new SmtpSettings("127.0.0.1", server.Port, SecureSocketOptions.None, null, null), outbox))
        {
            Assert.Equal(ResetCodeRoute.Mail, s.ResetCodesGoTo);
            s.AddAccount("ana@escola.example", AccountScenarios.Password, "Ana");
            await s.SendPasswordResetEmailAsync("ana@escola.example");
        } // the e-mail goes out after the answer; the service's end waits for it

        // Read only after the service is disposed; before that the message might not have arrived.
        // Single also fails if it was sent twice.
        var sent = MimeMessage.Load(new MemoryStream(server.Received.Single()));
        // These are the envelope addresses from MAIL and RCPT, which decide the delivery, not the
        // headers inside the message.
        Assert.Equal(("tavo@escola.example", "ana@escola.example"), (server.MailFrom.Single(), server.RcptTo.Single()));
        Assert.Contains("nova senha", sent.Subject);
        var code = System.Text.RegularExpressions.Regex.Match(sent.TextBody ?? "", @"Código: (\d{8})").Groups[1].Value;
        // An e-mail without the code line gives "" above and fails here, before the searches below
        // could pass by looking for nothing.
        Assert.Matches("^[0-9]{8}$", code);
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.eml", SearchOption.AllDirectories));
        // Covers every file under the folder, the SQLite database included, read as text.
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(code, File.ReadAllText(file));
        // Neither mail nor outbox is needed to use a code: what it is checked against lies in the
        // database, so a later service accepts it.
        using var again = Service(folder, null, null);
        again.ResetPassword("ana@escola.example", code, "outra-senha-1");
    }

    [Fact]
    public async Task A_mail_server_that_refuses_is_logged_and_the_player_is_answered_as_always()
    {
        // Port 0 lets the system choose a free port. It is noted while the listener is open and
        // then closed, which leaves an address where a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var folder = TestPaths.NewTempFolder();
        using (var s = Service(folder, new SmtpSettings("127.0.0.1", port, SecureSocketOptions.None, null, null), null))
        {
            s.AddAccount("ana@escola.example", AccountScenarios.Password, "");
            // Must complete without an exception although the mail cannot be delivered; the
            // failure appears only in the log.
            await s.SendPasswordResetEmailAsync("ana@escola.example");
        }
        // Checked after the service has ended, because only then is the attempt to send sure to be
        // over.
        Assert.Contains(_warnings, w => w.Contains($"127.0.0.1:{port}") && w.Contains("did not take"));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.eml", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task Without_a_mail_server_the_code_goes_to_the_outbox_owner_only_and_a_folder_players_can_list_is_warned_of()
    {
        var folder = TestPaths.NewTempFolder();
        var outbox = Directory.CreateDirectory(Path.Combine(folder, "caixa")).FullName;
        using var s = Service(folder, null, outbox);
        Assert.Equal(ResetCodeRoute.Outbox, s.ResetCodesGoTo);
        s.AddAccount("ana@escola.example", AccountScenarios.Password, "Ana");
        await s.SendPasswordResetEmailAsync("ana@escola.example");

        var file = Assert.Single(Directory.GetFiles(outbox));
        var saved = MimeMessage.Load(file);
        Assert.Equal("ana@escola.example", saved.To.Mailboxes.Single().Address);
        Assert.Equal("tavo@escola.example", saved.From.Mailboxes.Single().Address);
        // Read and write for the owner and nothing for group or others; Windows has no such modes
        // to ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The test's own folder is one its user lists: the game says so, without the file's name.
        var warning = Assert.Single(_warnings);
        // The warning names the folder so that it can be put right, but not the file in it.
        Assert.Contains(outbox, warning);
        Assert.DoesNotContain(Path.GetFileName(file), warning);
        s.ResetPassword("ana@escola.example", AccountScenarios.CodeInOutbox(s), "outra-senha-1");
    }

    [Fact]
    public async Task With_neither_no_code_is_made_anywhere_and_the_log_says_how_to_set_one_up()
    {
        var folder = TestPaths.NewTempFolder();
        // A path that is set but does not exist counts as no outbox: the route is None, and the
        // service must not create the folder.
        var missing = Path.Combine(folder, "nao-existe");
        using var s = Service(folder, null, missing);
        Assert.Equal(ResetCodeRoute.None, s.ResetCodesGoTo);
        s.AddAccount("ana@escola.example", AccountScenarios.Password, "Ana");
        await s.SendPasswordResetEmailAsync("ana@escola.example");
        Assert.False(Directory.Exists(missing));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.eml", SearchOption.AllDirectories));
        Assert.Contains(_warnings, w => w.Contains(missing) && w.Contains("no code was sent"));
        // Codes are kept as pbkdf2 hashes, so once the account's password hash is left out, any
        // other such value would mean that a code was made after all.
        Assert.DoesNotContain("pbkdf2", string.Join(" ", s.Database().AllStoredText().Where(t => t != s.ListAccounts().Single().PasswordHash)));
    }

    /// <summary>A mail server that takes one client at a time and keeps what it is given (the peer MailKit speaks to).</summary>
    private sealed class SmtpSink : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _serving;

        /// <summary>
        /// Listening starts before the constructor returns, so Port already gives the real number
        /// and a client can connect before Serve reaches its first accept.
        /// </summary>
        public SmtpSink()
        {
            _listener.Start();
            _serving = Task.Run(Serve);
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
        public List<byte[]> Received { get; } = new();
        public List<string> MailFrom { get; } = new();
        public List<string> RcptTo { get; } = new();

        private async Task Serve()
        {
            // Stopping the listener makes the waiting accept throw, and that is how this loop
            // normally ends; the catch below takes it, along with a connection that breaks off.
            try
            {
                while (true)
                {
                    using var client = await _listener.AcceptTcpClientAsync();
                    using var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                    await writer.WriteLineAsync("220 sink ready");
                    // A null line means that the client closed the connection; like QUIT, it leads
                    // back to waiting for the next one.
                    while (await reader.ReadLineAsync() is string line)
                    {
                        var verb = line.Split(' ')[0].ToUpperInvariant();
                        // The greeting is answered with one line that offers no extensions,
                        // neither encryption nor sign-in, which suits the settings used with it.
                        if (verb is "EHLO" or "HELO") await writer.WriteLineAsync("250 sink");
                        else if (verb == "MAIL") { MailFrom.Add(Between(line)); await writer.WriteLineAsync("250 ok"); }
                        else if (verb == "RCPT") { RcptTo.Add(Between(line)); await writer.WriteLineAsync("250 ok"); }
                        else if (verb == "DATA")
                        {
                            await writer.WriteLineAsync("354 go on");
                            var body = new StringBuilder();
                            // A line with only "." ends the message. The sender doubles a dot that
                            // begins a line, so "..x" is stored as ".x" again.
                            while (await reader.ReadLineAsync() is string d && d != ".")
                                body.Append(d.StartsWith("..") ? d[1..] : d).Append("\r\n");
                            lock (Received) Received.Add(Encoding.ASCII.GetBytes(body.ToString()));
                            await writer.WriteLineAsync("250 kept");
                        }
                        else if (verb == "QUIT") { await writer.WriteLineAsync("221 bye"); break; }
                        else await writer.WriteLineAsync("250 ok");
                    }
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
        }

        private static string Between(string line) => line[(line.IndexOf('<') + 1)..line.IndexOf('>')];

        public void Dispose()
        {
            // Stopping comes first because it is what ends Serve; waiting first would only use up
            // the five seconds. That limit keeps a client still connected from holding up the test
            // run.
            _listener.Stop();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
