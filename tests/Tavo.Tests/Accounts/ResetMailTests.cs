/*
 * Follows a reset e-mail from the request to the outbox file and on to a mail server, and checks
 * what is left when that server cannot be reached. Service builds an account service on an SQLite
 * file in the given folder, with the outbox beside it. SmtpSink plays the mail server on a
 * loopback port: it answers the client's commands on a background task and records the envelope
 * addresses and the message for the test to compare with the saved file.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MailKit.Security;
using MimeKit;
using Tavo.Engine;
using Tavo.Game;
using Tavo.Services.Accounts;
using Tavo.Services.Mail;

namespace Tavo.Tests.Accounts;

/// <summary>The reset e-mail: a standard message in the outbox, and handed to the mail server when one is set.</summary>
public class ResetMailTests
{
    private static AccountService Service(string folder, SmtpSettings? smtp)
    {
        var file = Path.Combine(folder, SqliteAccountDatabase.DefaultFileName);
        return new AccountService(new AccountServiceOptions
        {
            OpenDatabase = () => { var db = new SqliteAccountDatabase(file); db.Prepare(); return db; },
            SessionFile = Path.Combine(folder, SessionFile.FileName),
            OutboxFolder = Path.Combine(folder, Outbox.FolderName),
            Mail = new MailSettings(new MailboxAddress("Tavo", "tavo@escola.example"), smtp),
            Log = new Log(),
        });
    }

    [Fact]
    public async Task The_code_goes_to_the_outbox_for_its_owner_alone_and_through_the_mail_server()
    {
        using var server = new SmtpSink();
        var folder = TestPaths.NewTempFolder();
        // The sink speaks plain SMTP with no login, hence no encryption and null for both username
        // and password.
        using var s = Service(folder, new SmtpSettings("127.0.0.1", server.Port, SecureSocketOptions.None, null, null));
        s.AddAccount("ana@escola.example", AccountScenarios.Password, "Ana");
        await s.SendPasswordResetEmailAsync("ana@escola.example");

        // Single also fails if a temporary or second file is left beside the message.
        var file = Assert.Single(Directory.GetFiles(s.OutboxFolder));
        var saved = MimeMessage.Load(file);
        Assert.Equal("ana@escola.example", saved.To.Mailboxes.Single().Address);
        Assert.Equal("tavo@escola.example", saved.From.Mailboxes.Single().Address);
        Assert.Contains("nova senha", saved.Subject);
        var code = AccountScenarios.CodeInOutbox(s);
        Assert.Matches("^[0-9]{8}$", code);
        // Windows has no Unix file modes, and asking for them there throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(s.OutboxFolder));
        }

        // No waiting is needed: the sink stores the message before it answers 250, and the request
        // above ends only after the sending. The same MessageId shows that the saved message is
        // the one sent.
        var sent = MimeMessage.Load(new MemoryStream(server.Received.Single()));
        Assert.Equal(saved.MessageId, sent.MessageId);
        // These come from the MAIL and RCPT commands, which a client sends apart from the
        // message's own From and To headers.
        Assert.Equal(("tavo@escola.example", "ana@escola.example"), (server.MailFrom.Single(), server.RcptTo.Single()));
        Assert.Contains(code, sent.TextBody);
    }

    [Fact]
    public async Task A_mail_server_that_refuses_is_reported_and_the_code_still_waits_in_the_outbox()
    {
        // Binding to port 0 gets a free port from the system; once the listener stops, a
        // connection to that port is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var s = Service(TestPaths.NewTempFolder(), new SmtpSettings("127.0.0.1", port, SecureSocketOptions.None, null, null));
        s.AddAccount("ana@escola.example", AccountScenarios.Password, "");

        var e = await Assert.ThrowsAsync<AuthException>(() => s.SendPasswordResetEmailAsync("ana@escola.example"));
        Assert.Equal(AuthError.MailNotSent, e.Error);
        var code = AccountScenarios.CodeInOutbox(s);
        // The error must name the outbox folder, so that whoever reads it can find the waiting
        // message.
        Assert.Contains(s.OutboxFolder, e.Message);
        // Passes by not throwing: the code was stored and stays valid although the mail was not
        // sent.
        s.ResetPassword("ana@escola.example", code, "outra-senha-1");
    }

    /// <summary>A mail server that takes one client at a time and keeps what it is given (the peer MailKit speaks to).</summary>
    private sealed class SmtpSink : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _serving;

        /// <summary>
        /// Start comes first because it binds the socket: until then LocalEndpoint still shows port
        /// 0, and accepting a client would throw.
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
            // The loop has no exit of its own. Stopping the listener makes the pending accept
            // throw, and the filter below takes that as the normal end; an exception of another
            // kind fails the task and comes out of Wait in Dispose.
            try
            {
                while (true)
                {
                    using var client = await _listener.AcceptTcpClientAsync();
                    using var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                    await writer.WriteLineAsync("220 sink ready");
                    // A null line means the client closed the connection; the loop then goes back
                    // to accept the next one.
                    while (await reader.ReadLineAsync() is string line)
                    {
                        var verb = line.Split(' ')[0].ToUpperInvariant();
                        // A single reply line offers no extensions, so the client keeps to basic
                        // SMTP.
                        if (verb is "EHLO" or "HELO") await writer.WriteLineAsync("250 sink");
                        else if (verb == "MAIL") { MailFrom.Add(Between(line)); await writer.WriteLineAsync("250 ok"); }
                        else if (verb == "RCPT") { RcptTo.Add(Between(line)); await writer.WriteLineAsync("250 ok"); }
                        else if (verb == "DATA")
                        {
                            await writer.WriteLineAsync("354 go on");
                            // A lone dot ends the message. SMTP doubles a dot that begins a line,
                            // so a line received as "..x" is kept as ".x".
                            var body = new StringBuilder();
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

        /// <summary>
        /// Takes the address between the brackets: "MAIL FROM:&lt;a@b&gt; SIZE=10" gives "a@b".
        /// Both brackets must be there.
        /// </summary>
        private static string Between(string line) => line[(line.IndexOf('<') + 1)..line.IndexOf('>')];

        /// <summary>
        /// Stopping the listener ends a pending accept, not a conversation under way, so the wait
        /// has a limit.
        /// </summary>
        public void Dispose()
        {
            _listener.Stop();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
