/*
 * Drives the school's messages from the send command through PostgreSQL to running games, and
 * checks what each player's notices list. Two of the tests boot whole machines over a School
 * database, sign players in and step frames until the expected titles appear. The polling test
 * builds the delivery service by hand on a bare runtime, so that it can set the polling times and
 * cut the listening connection. Waits step frames under a one-minute limit, because what is
 * delivered shows up only as frames run. Lists are compared newest first.
 */
using Npgsql;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services.SchoolMessages;
using Tavo.Tests.Accounts;

namespace Tavo.Tests.SchoolMessages;

/// <summary>A teacher's messages through the school's PostgreSQL server, to machines where the players are signed in.</summary>
public class SchoolMessageDeliveryTests
{
    [PostgresFact]
    public void A_message_to_the_class_reaches_the_signed_in_machines_and_one_that_signs_in_later_once_and_in_order()
    {
        using var school = new School("Ana", "Bia", "Caio");
        var folder1 = school.NewFolder();
        // No using here: the test disposes this machine and puts a second one in the same
        // variable, and the finally block closes whichever is current.
        var m1 = new SchoolMachine(folder1);
        using var m2 = new SchoolMachine(school.NewFolder());
        try
        {
            m1.SignIn("Ana");
            m2.SignIn("Bia");
            // Sending starts only once both machines listen, so these messages reach machines
            // already connected, not ones catching up after sign-in.
            SchoolMachine.Until("both machines listen", () => m1.School.Listening && m2.School.Listening, m1, m2);

            school.Send("Aviso 1", null);
            school.Send("Aviso 2", "Ana", "Bia");
            school.Send("Só para o Caio", "Caio");
            // Of the three messages sent, Ana and Bia are each owed two: the one to everyone and
            // the one that names them.
            SchoolMachine.Until("two messages on each machine", () => m1.SchoolTitles.Length == 2 && m2.SchoolTitles.Length == 2, m1, m2);
            Assert.Equal(["Aviso 2", "Aviso 1"], m1.SchoolTitles);
            Assert.Equal(["Aviso 2", "Aviso 1"], m2.SchoolTitles);
            Assert.Equal(2, m1.Notices.UnreadCount); // what the marker counts
            // The label on the home screen is checked as well as the service's count, so a count
            // that never reached the screen would fail.
            Assert.Equal("2", m1.Host.Find("marcador/contagem")!.GetComponent<Tavo.Engine.Widgets.Label>()!.Text);
            // The messages sit under the player's own profile, which is what lets a restart or a
            // change of player find the right ones.
            Assert.True(File.Exists(Path.Combine(folder1, "players", Jogadores.Perfil(m1.Accounts.CurrentUser), PlayerMessageFile.FileName)));

            // A third machine, off until now, takes what was for its player when it signs in.
            using (var m3 = new SchoolMachine(school.NewFolder()))
            {
                m3.SignIn("Caio");
                SchoolMachine.Until("Caio's messages on the third machine", () => m3.SchoolTitles.Length == 2, m3);
                // Caio gets the first message, sent to everyone, and the third, sent to him; the
                // second named only Ana and Bia.
                Assert.Equal(["Só para o Caio", "Aviso 1"], m3.SchoolTitles);
            }

            // A restart delivers nothing again: the next message comes after the two, alone.
            m1.Dispose();
            // The same folder brings back both the kept sign-in and the kept messages, so SignIn
            // is not called again.
            m1 = new SchoolMachine(folder1);
            Assert.Equal("Ana", m1.Accounts.CurrentUser?.DisplayName);
            school.Send("Aviso 3", null);
            SchoolMachine.Until("the third message after the restart", () => m1.SchoolTitles.Contains("Aviso 3"), m1);
            // A few more frames give a repeated delivery time to show before the whole list is
            // compared.
            m1.Host.RunFrames(5);
            Assert.Equal(["Aviso 3", "Aviso 2", "Aviso 1"], m1.SchoolTitles);
            // Nothing was marked read, so the two from before the restart still count beside the
            // new one.
            Assert.Equal(3, m1.Notices.UnreadCount);
        }
        finally { m1.Dispose(); }
    }

    [PostgresFact]
    public void Signing_out_stops_the_player_s_messages_and_the_next_player_gets_their_own()
    {
        using var school = new School("Ana", "Bia");
        using var m = new SchoolMachine(school.NewFolder());
        m.SignIn("Ana");
        // The send does not wait for Listening: the message must arrive whether it is stored
        // before or after the machine starts to listen.
        school.Send("Para a Ana", "Ana");
        SchoolMachine.Until("Ana's message", () => m.SchoolTitles.Length == 1, m);

        Jogadores.Sair(m.Runtime);
        // The test runs no frame between the sign-out and these checks, so the list, the listening
        // and the count must be cleared by the time Sair returns.
        Assert.Empty(m.SchoolTitles);
        Assert.False(m.School.Listening);
        Assert.Equal(0, m.Notices.UnreadCount);

        m.SignIn("Bia");
        school.Send("Para a Bia", "Bia");
        SchoolMachine.Until("Bia's message", () => m.SchoolTitles.Length == 1, m);
        Assert.Equal(["Para a Bia"], m.SchoolTitles);

        // Ana back on the same machine finds hers as she left them, and nothing of Bia's.
        Jogadores.Sair(m.Runtime);
        m.SignIn("Ana");
        // Nothing new is sent to Ana, so the one title has to be the message she had already
        // received.
        SchoolMachine.Until("Ana's kept message", () => m.SchoolTitles.Length == 1, m);
        Assert.Equal(["Para a Ana"], m.SchoolTitles);
    }

    [PostgresFact]
    public void With_the_announcements_connection_dropped_polling_still_delivers()
    {
        using var school = new School("Ana");
        using var dir = new Notices.TempDir();
        using var runtime = new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource(), Store = new PreferenceStore(dir.Path, new Log()) });
        AuthUser ana;
        // School gives each account a random id, so the real one is read back; an invented id
        // would match no recipient.
        using (var db = new Tavo.Services.Accounts.PostgresAccountDatabase(school.Settings))
            ana = new AuthUser(db.FindByEmail(School.Address("Ana"))!.UserId, "Ana", School.Address("Ana"));
        var machineInbox = new Notices.ReceivedByHand();
        // Polling often, and never listening again within the test: what arrives came by polling.
        var options = new SchoolMessageOptions { PollEvery = TimeSpan.FromMilliseconds(100), ListenAgainEvery = TimeSpan.FromHours(1) };
        // The service hands its work to runtime.Post, so messages appear only while the loop below
        // runs frames.
        using var service = new SchoolMessageService(school.Settings, () => machineInbox, new SignedIn(ana), runtime.Store, runtime.Log, runtime.Post, options);
        runtime.Store.OpenProfile(Jogadores.Perfil(ana));

        // Does the work of SchoolMachine.Until for a runtime that has no machine or host around
        // it.
        void Until(string what, Func<bool> condition)
        {
            var end = DateTime.UtcNow + TimeSpan.FromMinutes(1);
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < end, $"never came: {what}");
                runtime.RunFrame(1 / 60f, Tavo.Engine.Input.InputSnapshot.None);
                Thread.Sleep(10);
            }
        }

        Until("listening", () => service.Listening);
        school.Send("Antes", "Ana");
        Until("the first message", () => service.NewestFirst().Count == 1);

        using (var admin = school.Admin())
        using (var kill = new NpgsqlCommand("SELECT pg_terminate_backend(@pid)", admin))
        {
            // Ends the server process behind the listening connection only. A true result means
            // that the signal was sent, not that the service has noticed, hence the wait that
            // follows.
            kill.Parameters.AddWithValue("@pid", service.ListenerProcessId);
            Assert.True((bool)kill.ExecuteScalar()!);
        }
        Until("the dropped connection noticed", () => !service.Listening);

        school.Send("Depois", "Ana");
        Until("the message sent while not listening", () => service.NewestFirst().Count == 2);
        // Still not listening after the arrival, which rules out a restored connection as the way
        // the second message came.
        Assert.False(service.Listening);
        Assert.Equal(["Depois", "Antes"], service.NewestFirst().Select(r => r.Message.Title));
    }

    /// <summary>Who is signed in, and nothing else: the delivery reads only that of the accounts.</summary>
    private sealed class SignedIn(AuthUser user) : IAuthClient
    {
        public AuthUser? CurrentUser => user;
        public ResetCodeRoute ResetCodesGoTo => ResetCodeRoute.None;
        /// <summary>
        /// The account operations throw, so a delivery that came to depend on one would fail here
        /// instead of passing on a made-up answer.
        /// </summary>
        public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) => throw new NotSupportedException();
        public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) => throw new NotSupportedException();
        public Task SendPasswordResetEmailAsync(string email) => throw new NotSupportedException();
        public Task<AuthUser> ConfirmPasswordResetAsync(string email, string code, string newPassword) => throw new NotSupportedException();
        public void SignOut() => throw new NotSupportedException();
    }
}
