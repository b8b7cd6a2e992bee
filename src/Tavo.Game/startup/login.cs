using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Stored;

namespace Tavo.Game.Startup;

/// <summary>
/// The sign-in screen: sign in, create an account, ask for a password-reset code, or play
/// without an account. The account client answers on a worker; a sequence waits for each answer
/// and takes it on the main thread: a refusal is told in <see cref="mensagemTxt"/> in red, news
/// (a code sent, a moment to wait) in another colour; a success sets <see cref="idlogin"/>, which
/// the next frame's check clears as it starts the departure. A forgotten password is reset here:
/// the code is sent, then <see cref="painelCodigo"/> takes the code and the new password twice,
/// and the player is signed in with it.
/// </summary>
public sealed class login : Component
{
    private fade? fade;
    /// <summary>The pending sign-in flag: 1 while a successful sign-in or sign-up waits for its departure.</summary>
    public int idlogin;
    public int ingles;
    public int espanhol;
    public TextInput? EmailAddress;
    public TextInput? Password;
    public TextInput? EmailAddressReset;
    public Label? uidTxt;
    public SceneObject? painelLogin;
    public SceneObject? painelReset;
    public Button? loginbtn;
    public Button? criarUserbtn;
    public string uid = "";
    private IAuthClient? auth;
    /// <summary>Optional: where a refused request is told to the player in a short sentence.</summary>
    public Label? mensagemTxt;
    /// <summary>The panel for the code from the reset e-mail and the new password, typed twice.</summary>
    public SceneObject? painelCodigo;
    public TextInput? CodigoReset;
    public TextInput? NovaSenha;
    public TextInput? NovaSenhaRepetida;
    /// <summary>The message's colour for a refusal, and for news that is no fault.</summary>
    public Color corErro = new(0.776f, 0.157f, 0.157f, 1f);
    public Color corAviso = new(0.18f, 0.49f, 0.196f, 1f);

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        painelReset!.SetActive(false);
        painelCodigo?.SetActive(false);
        painelLogin!.SetActive(true);
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        // No screen keeps a pending sign-in in the store: every start begins without one.
        idlogin = 0;
        auth = Runtime.Services.Get<IAuthClient>();
        // The buttons take the fields' texts at the moment they are clicked.
        criarUserbtn!.OnClick = MethodBinding.To(this, criarConta);
        loginbtn!.OnClick = MethodBinding.To(this, entrar);
        if (auth.CurrentUser is AuthUser user)
        {
            uid = user.UserId;
            uidTxt!.Text = uid;
        }
        Mostrar("");
    }

    protected override void OnFrame(float elapsed)
    {
        if (idlogin == 1)
        {
            idlogin = 0;
            StartSequence(esperar1());
            Log.Info("update");
        }
    }

    /// <summary>The create-account button: the fields' texts, now.</summary>
    public void criarConta() => Signup(EmailAddress!.Text, Password!.Text);

    /// <summary>The sign-in button, and Enter in either field.</summary>
    public void entrar() => Login(EmailAddress!.Text, Password!.Text);

    public void Signup(string email, string password)
    {
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password))
        {
            Erro(Mensagens.PreenchaOsCampos);
            return;
        }
        Aviso(Mensagens.Aguarde);
        StartSequence(aguardarConta(auth!.CreateUserWithEmailAndPasswordAsync(email, password),
            "CreateUserWithEmailAndPasswordAsync was canceled.", "CreateUserWithEmailAndPasswordAsync error: ", "Quillon user created successfully: {0} ({1})"));
    }

    public void Login(string email, string password)
    {
        Aviso(Mensagens.Aguarde);
        StartSequence(aguardarConta(auth!.SignInWithEmailAndPasswordAsync(email ?? "", password ?? ""),
            "SignInWithEmailAndPasswordAsync canceled.", "SignInWithEmailAndPasswordAsync error: ", "User signed in successfully: {0} ({1})"));
    }

    /// <summary>A create or sign-in request's answer, taken on the main thread in the first frame that finds it.</summary>
    private IEnumerator<Wait> aguardarConta(Task<AuthUser> pedido, string cancelado, string erro, string sucesso)
    {
        yield return Wait.ForTask(pedido);
        if (pedido.IsCanceled)
        {
            Log.Error(cancelado);
            Erro(Mensagens.Cancelado);
            yield break;
        }
        if (pedido.IsFaulted)
        {
            // A wrong password turned down is no fault: a count of errors must not find it.
            Log.Write(Mensagens.SoRecusas(pedido.Exception!) ? LogLevel.Refused : LogLevel.Error, erro + Mensagens.Erros(pedido.Exception!));
            Erro(Mensagens.Para(pedido.Exception!));
            yield break;
        }
        var user = pedido.Result;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, sucesso, user.DisplayName, user.UserId));
        // The progress this account has on the server comes before the first screen reads any.
        if (Jogadores.Abrir(Runtime, user) is { } progresso)
        {
            yield return Wait.ForTask(progresso);
            Jogadores.Chegou(Runtime);
        }
        loginResult();
    }

    /// <summary>After a success: the departure starts in the next frame's check.</summary>
    public void loginResult()
    {
        if (auth!.CurrentUser == null)
        {
            Log.Info("4");
            return;
        }
        Log.Info("3");
        Mostrar("");
        idlogin = 1;
        Log.Info(idlogin.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void resetPainel()
    {
        painelLogin!.SetActive(false);
        painelReset!.SetActive(true);
        // The panel opens clean: a refusal of the sign-in panel is no news here.
        Mostrar("");
    }

    public void resetSenha()
    {
        var email = EmailAddressReset!.Text;
        StartSequence(aguardarCodigo(auth!.SendPasswordResetEmailAsync(email), auth.ResetCodesGoTo));
        painelLogin!.SetActive(true);
        painelReset!.SetActive(false);
        Aviso(Mensagens.Aguarde);
    }

    /// <summary>
    /// The reset request's outcome changes nothing on the screen but its one sentence, which is the
    /// same whether or not the address has an account.
    /// </summary>
    private IEnumerator<Wait> aguardarCodigo(Task pedido, ResetCodeRoute rota)
    {
        yield return Wait.ForTask(pedido);
        if (pedido.IsFaulted) Erro(Mensagens.Para(pedido.Exception!));
        else if (pedido.IsCanceled) Erro(Mensagens.Cancelado);
        else
        {
            Aviso(Mensagens.CodigoEnviado(rota));
            // A code went somewhere a person reads: its panel waits for it.
            if (rota != ResetCodeRoute.None && painelCodigo != null) AbrirCodigo();
        }
    }

    private void AbrirCodigo()
    {
        foreach (var campo in new[] { CodigoReset, NovaSenha, NovaSenhaRepetida })
            if (campo != null) campo.Text = "";
        painelLogin!.SetActive(false);
        painelReset!.SetActive(false);
        painelCodigo!.SetActive(true);
    }

    /// <summary>Bound to the code panel's button: the new password, with the code, signs the player in.</summary>
    public void confirmarCodigo()
    {
        var codigo = CodigoReset!.Text.Trim();
        var senha = NovaSenha!.Text;
        if (codigo.Length == 0 || senha.Length == 0)
        {
            Erro(Mensagens.DigiteCodigoESenha);
            return;
        }
        if (senha != NovaSenhaRepetida!.Text)
        {
            Erro(Mensagens.SenhasDiferentes);
            return;
        }
        Aviso(Mensagens.Aguarde);
        StartSequence(aguardarConta(auth!.ConfirmPasswordResetAsync(EmailAddressReset!.Text, codigo, senha),
            "ConfirmPasswordResetAsync canceled.", "ConfirmPasswordResetAsync error: ", "Password reset, user signed in: {0} ({1})"));
    }

    /// <summary>Back from the code panel to the sign-in panel.</summary>
    public void fecharCodigo()
    {
        painelCodigo!.SetActive(false);
        painelLogin!.SetActive(true);
        Mostrar("");
    }

    /// <summary>Back from the reset panel without asking for a code.</summary>
    public void fecharReset()
    {
        painelReset!.SetActive(false);
        painelLogin!.SetActive(true);
    }

    /// <summary>Play without an account: the language routing rule with this screen's departures.</summary>
    public void offline()
    {
        // The guest's own progress decides where the guest goes, not the one read before anybody signed in.
        Jogadores.Abrir(Runtime, null);
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        var destino = StartupRouting.Destino(Store, ingles, espanhol);
        StartSequence(destino == SceneCatalog.Idioma ? esperar1() : esperar(destino));
    }

    private void Mostrar(string mensagem) => Mostrar(mensagem, corAviso);
    private void Erro(string mensagem) => Mostrar(mensagem, corErro);

    private void Aviso(string mensagem) => Mostrar(mensagem, corAviso);

    private void Mostrar(string mensagem, Color cor)
    {
        if (mensagemTxt == null) return;
        mensagemTxt.Text = mensagem;
        mensagemTxt.Color = cor;
    }

    private IEnumerator<Wait> esperar(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);

    private IEnumerator<Wait> esperar1() => Transitions.FadeThenLoad(fade!, Runtime, SceneCatalog.Idioma);
}
