/*
 * Drives the login scene through a StartUpRun: Login seeds the store and the account client, then
 * opens the scene, and a test presses buttons by their path. A press that reaches the service
 * leaves an entry in run.Auth.Requests and stays pending until the test calls Succeed, Fail,
 * FailReset or ResetAnswer.SetResult. The screen takes that answer in the next frame, so a frame
 * has to run between the answer and the assertions on log lines, the mensagem label or idlogin. A
 * departure ends in run.Loads, which Open clears, so the loads of the set-up are not counted.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Game.Stored;
using Tavo.Services.Mail;

namespace Tavo.Tests.StartUp;

/// <summary>The sign-in screen over an account client the test answers: requests, their log lines, the frame and thread that take each answer, and departures.</summary>
public class LoginTests
{
    private static readonly AuthUser Ana = new("u-ana", "Ana", "ana@escola.example");

    /// <summary>
    /// The user and both language flags are put in place before Open, because Open already runs the
    /// opening scene and the login scene over them. A flag left at its default is written as 0, not
    /// left missing.
    /// </summary>
    private static StartUpRun Login(int ingles = 0, int espanhol = 0, AuthUser? signedIn = null)
    {
        var run = new StartUpRun();
        run.Auth.CurrentUser = signedIn;
        StoredKeys.ingles.Write(run.Store, ingles);
        StoredKeys.espanhol.Write(run.Store, espanhol);
        return run.Open(SceneCatalog.Login);
    }

    /// <summary>
    /// Asserts that the field accepted the text, so a field that cannot be typed into fails here
    /// and not later as a puzzling request.
    /// </summary>
    private static void Type(StartUpRun run, string path, string text) => Assert.True(run.Get<TextInput>(path).Type(text));

    [Fact]
    public void A_sign_up_with_an_empty_field_sends_nothing_and_logs_nothing_but_tells_the_player()
    {
        using var run = Login();
        // Counted after the scenes have opened, since opening may log lines of its own; the later
        // comparison then covers just the press and the two frames.
        var before = run.Lines.Count;
        Type(run, "painelLogin/email", "ana@escola.example");
        run.Click("painelLogin/criarConta");
        run.Frames(2);
        Assert.Empty(run.Auth.Requests);
        Assert.Equal(before, run.Lines.Count);
        Assert.Equal(Mensagens.PreenchaOsCampos, run.Get<Label>("mensagem").Text);
    }

    [Fact]
    public void A_sign_in_with_empty_fields_is_sent_its_fault_logged_and_told_in_portuguese_and_the_screen_stays()
    {
        using var run = Login();
        run.Click("painelLogin/entrar");
        // Two empty strings show that sign-in, unlike sign-up, does not check the fields itself:
        // the service is asked and its refusal is what the player reads.
        Assert.Equal(("signin", "", ""), Assert.Single(run.Auth.Requests));
        run.Auth.Fail(AuthError.MalformedEmail, "no e-mail address was given");
        // The answer is taken by the next frame, on the main thread: the line and the sentence together.
        Assert.DoesNotContain("SignInWithEmailAndPasswordAsync error: no e-mail address was given", run.Messages);
        run.Frames(1);
        var error = Assert.Single(run.Lines, l => l.Message.StartsWith("SignInWith", StringComparison.Ordinal));
        // Turned down as it should be: not an error for a count of errors to find.
        Assert.Equal((LogLevel.Refused, "SignInWithEmailAndPasswordAsync error: no e-mail address was given", run.MainThread), (error.Level, error.Message, error.Thread));
        Assert.StartsWith("Digite um e-mail válido", run.Get<Label>("mensagem").Text, StringComparison.Ordinal);
        // Half a second of frames (30 at 1/60 s) gives a mistaken departure time to show itself.
        // An idlogin of 0 means none is waiting to be taken up by an update.
        run.Frames(30);
        Assert.Equal((SceneCatalog.Login, 0), (run.Current, run.Find<login>().idlogin));
        Assert.Empty(run.Loads);
    }

    [Theory]
    [InlineData("signin", "painelLogin/entrar", "User signed in successfully: Ana (u-ana)")]
    [InlineData("create", "painelLogin/criarConta", "Quillon user created successfully: Ana (u-ana)")]
    public void A_success_logs_its_line_3_and_1_on_the_main_thread_then_update_in_the_next_frame_and_one_departure(string request, string button, string success)
    {
        // The same flag sends a player without an account to "home", so ending at idioma shows
        // that this route does not read it as that one does.
        using var run = Login(ingles: 1); // the course is not where a sign-in leads
        Type(run, "painelLogin/email", "ana@escola.example");
        Type(run, "painelLogin/senha", "girafa-azul-42");
        run.Click(button);
        Assert.Equal((request, "ana@escola.example", "girafa-azul-42"), Assert.Single(run.Auth.Requests));
        run.Frames(3); // the request is still out: nothing happens
        Assert.DoesNotContain(success, run.Messages);
        run.Auth.Succeed(Ana);
        // This one frame takes the answer: it writes the three lines and raises idlogin to 1, but
        // does not yet act on it.
        run.Frames(1);

        // Cutting the log at the success line and comparing the whole rest proves both the order
        // and that nothing else was written in that frame.
        var lines = run.Lines.SkipWhile(l => l.Message != success).ToList();
        Assert.Equal(new[] { success, "3", "1" }, lines.Select(l => l.Message));
        Assert.All(lines, l => Assert.Equal(run.MainThread, l.Thread));
        Assert.Equal(1, run.Find<login>().idlogin);

        // The next frame finds idlogin at 1, logs "update", sets it back to 0 and starts the
        // departure.
        run.Frames(1);
        var update = Assert.Single(run.Lines, l => l.Message == "update");
        Assert.Equal(run.MainThread, update.Thread);
        Assert.Equal(0, run.Find<login>().idlogin);
        Assert.Equal(new[] { SceneCatalog.Idioma }, run.UntilLoaded());
        // Checked again after the frames of the departure: with idlogin back at 0, those frames
        // must not log a second "update" or leave twice.
        Assert.Single(run.Lines, l => l.Message == "update");
    }

    [Fact]
    public void A_new_account_without_a_display_name_logs_an_empty_name()
    {
        using var run = Login();
        Type(run, "painelLogin/email", "bia@escola.example");
        Type(run, "painelLogin/senha", "girafa-azul-42");
        run.Click("painelLogin/criarConta");
        run.Auth.Succeed(new AuthUser("u-bia", "", "bia@escola.example"));
        run.Frames(1);
        // The two spaces are meant: the empty name stands between the space after the colon and
        // the space before the bracket.
        Assert.Contains("Quillon user created successfully:  (u-bia)", run.Messages);
    }

    [Fact]
    public void Enter_in_the_password_field_signs_in_and_the_eye_shows_and_hides_the_password()
    {
        using var run = Login();
        var senha = run.Get<TextInput>("painelLogin/senha");
        Assert.True(senha.Password);
        Assert.True(run.Shown("painelLogin/olho/aberto"));
        // The eye toggles: the first press makes the text readable and swaps aberto for fechado,
        // the second hides it again.
        run.Click("painelLogin/olho");
        Assert.False(senha.Password);
        Assert.True(run.Shown("painelLogin/olho/fechado"));
        run.Click("painelLogin/olho");
        Assert.True(senha.Password);

        Type(run, "painelLogin/email", "ana@escola.example");
        Type(run, "painelLogin/senha", "girafa-azul-42");
        // Frames passes InputSnapshot.None, so the key press needs a RunFrame of its own. The
        // request is made within that single frame.
        run.Runtime.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Enter });
        Assert.Equal(("signin", "ana@escola.example", "girafa-azul-42"), Assert.Single(run.Auth.Requests));
    }

    [Fact]
    public void A_reset_with_an_empty_address_goes_out_and_the_panels_swap_back_at_once()
    {
        using var run = Login();
        Assert.Equal((true, false), (run.Shown("painelLogin"), run.Shown("painelReset")));
        run.Click("painelLogin/esqueci");
        Assert.Equal((false, true), (run.Shown("painelLogin"), run.Shown("painelReset")));
        run.Click("painelReset/enviar");
        // The empty address is sent as it is, and the panels are compared before any frame or
        // answer, so the swap back depends on the press alone.
        Assert.Equal(("reset", "", ""), Assert.Single(run.Auth.Requests));
        Assert.Equal((true, false), (run.Shown("painelLogin"), run.Shown("painelReset")));
        // A reset is answered separately from a sign-in, hence FailReset here and not Fail.
        run.Auth.FailReset(AuthError.MalformedEmail, "no e-mail address was given");
        run.Frames(1);
        Assert.StartsWith("Digite um e-mail", run.Get<Label>("mensagem").Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ResetCodeRoute.Mail, "enviamos um código")]
    [InlineData(ResetCodeRoute.Outbox, "quem cuida das contas")]
    [InlineData(ResetCodeRoute.None, "não envia códigos")]
    public void A_reset_says_where_the_code_went_and_not_whether_the_address_has_an_account(ResetCodeRoute route, string says)
    {
        using var run = Login();
        run.Auth.ResetCodesGoTo = route;
        run.Click("painelLogin/esqueci");
        Type(run, "painelReset/email", "ana@escola.example");
        run.Click("painelReset/enviar");
        // The answer carries no value, only that the request has finished, so the sentence can
        // depend on the route but not on the account.
        run.Auth.ResetAnswer.SetResult();
        run.Frames(1);
        var text = run.Get<Label>("mensagem").Text;
        Assert.Contains(says, text);
        // The sentence an address without an account gets, since the client answers both alike.
        Assert.Equal(Mensagens.CodigoEnviado(route), text);
        // The message must not repeat the typed address either.
        Assert.DoesNotContain("ana@", text);
    }

    [Fact]
    public void A_forgotten_password_is_reset_on_the_screen_and_signs_the_player_in()
    {
        using var run = Login();
        var mensagem = run.Get<Label>("mensagem");
        var login = run.Find<login>();
        // A refused sign-in leaves its red sentence; the reset panel opens without it.
        run.Click("painelLogin/entrar");
        // Puts a red sentence on the label first; without it, the empty text expected after
        // opening the reset panel would prove nothing.
        run.Auth.Fail(AuthError.WrongEmailOrPassword, "wrong");
        run.Frames(1);
        Assert.Equal(login.corErro, mensagem.Color);
        run.Click("painelLogin/esqueci");
        Assert.Equal("", mensagem.Text);

        Type(run, "painelReset/email", "ana@escola.example");
        run.Click("painelReset/enviar");
        run.Auth.ResetAnswer.SetResult();
        run.Frames(1);
        // Sending went back to painelLogin at once, as in the test of the empty address; it is the
        // answer, taken one frame later, that opens painelCodigo.
        Assert.True(run.Shown("painelCodigo"));
        Assert.False(run.Shown("painelLogin"));
        Assert.Equal((Mensagens.CodigoEnviado(ResetCodeRoute.Mail), login.corAviso), (mensagem.Text, mensagem.Color));

        // Each mistake is told in red and asks nothing of the service.
        foreach (var (codigo, senha, repetida, diz) in new[]
        {
            ("", "nova-senha-1", "nova-senha-1", Mensagens.DigiteCodigoESenha),
            ("12345678", "nova-senha-1", "nova-senha-2", Mensagens.SenhasDiferentes),
        })
        {
            foreach (var (campo, texto) in new[] { ("codigo", codigo), ("senha", senha), ("repetir", repetida) })
            {
                // Each field is emptied first so that nothing from the row before remains. An
                // empty text is then simply not typed.
                run.Get<TextInput>($"painelCodigo/{campo}").Text = "";
                if (texto.Length > 0) Type(run, $"painelCodigo/{campo}", texto);
            }
            run.Click("painelCodigo/confirmar");
            Assert.Equal((diz, login.corErro), (mensagem.Text, mensagem.Color));
        }
        // The earlier sign-in and reset are still in the list, so the test looks for the absence
        // of a "confirm" entry and not for an empty list.
        Assert.DoesNotContain(run.Auth.Requests, r => r.Request.StartsWith("confirm", StringComparison.Ordinal));

        // The last row left the code 12345678 and the password nova-senha-1 in place, so
        // correcting the repetition is enough to make the form valid.
        run.Get<TextInput>("painelCodigo/repetir").Text = "";
        Type(run, "painelCodigo/repetir", "nova-senha-1");
        run.Click("painelCodigo/confirmar");
        // The code travels in the request's name, and the address is the one typed on the reset
        // panel, which the code panel does not ask for again.
        Assert.Equal(("confirm 12345678", "ana@escola.example", "nova-senha-1"), run.Auth.Requests[^1]);
        run.Auth.Fail(AuthError.InvalidResetCode, "wrong code");
        run.Frames(1);
        Assert.Equal(("Esse código não vale. Confira o e-mail ou peça um código novo.", login.corErro), (mensagem.Text, mensagem.Color));
        Assert.True(run.Shown("painelCodigo"));

        // A refused code leaves the panel and its fields as they were, so pressing again sends a
        // second request without retyping.
        run.Click("painelCodigo/confirmar");
        run.Auth.Succeed(new AuthUser("u1", "Ana", "ana@escola.example"));
        // Two frames, as after a sign-in: one takes the answer, the next logs "update" and starts
        // the departure.
        run.Frames(2);
        Assert.Contains("update", run.Messages);
        Assert.Equal(new[] { SceneCatalog.Idioma }, run.UntilLoaded(seconds: 2));
    }

    [Theory]
    [InlineData(1, 0, "home")]
    [InlineData(0, 1, "home_")]
    [InlineData(0, 0, "idioma")]
    [InlineData(1, 1, "idioma")] // both flags: cleared, then the player chooses again
    public void Playing_without_an_account_fades_at_once_to_the_language_route(int ingles, int espanhol, string destino)
    {
        using var run = Login(ingles, espanhol);
        run.Click("semConta");
        // Looked at before any frame has run: the press itself switches the fade's panel on.
        Assert.True(run.Find<fade>().painelTransicao!.Active);
        Assert.Equal(new[] { destino }, run.UntilLoaded(seconds: 1));
        // Flags are cleared just when both are set: (1, 1) ends as (0, 0), while (1, 0) is still
        // (1, 0) after the departure.
        Assert.Equal(ingles == 1 && espanhol == 1 ? (0, 0) : (ingles, espanhol), (StoredKeys.ingles.Read(run.Store), StoredKeys.espanhol.Read(run.Store)));
    }

    [Fact]
    public void A_player_already_signed_in_sees_the_user_id_and_stays()
    {
        using var run = Login(signedIn: Ana);
        Assert.Equal("u-ana", run.Get<Label>("conta").Text);
        // Two seconds are 120 frames; an empty list means that being signed in does not by itself
        // leave the screen.
        Assert.Empty(run.UntilLoaded(seconds: 2));
    }
}
