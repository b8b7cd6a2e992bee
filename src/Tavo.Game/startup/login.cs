using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The sign-in screen: sign in, create an account, ask for a password-reset code, or play
/// without an account. The account client answers on a worker; a sequence waits for each answer
/// and takes it on the main thread: a refusal is told in <see cref="mensagemTxt"/>, a success
/// sets <see cref="idlogin"/>, which the next frame's check clears as it starts the departure.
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

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        painelReset!.SetActive(false);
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
            Mostrar(Mensagens.PreenchaOsCampos);
            return;
        }
        Mostrar(Mensagens.Aguarde);
        StartSequence(aguardarConta(auth!.CreateUserWithEmailAndPasswordAsync(email, password),
            "CreateUserWithEmailAndPasswordAsync was canceled.", "CreateUserWithEmailAndPasswordAsync error: ", "Quillon user created successfully: {0} ({1})"));
    }

    public void Login(string email, string password)
    {
        Mostrar(Mensagens.Aguarde);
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
            Mostrar(Mensagens.Cancelado);
            yield break;
        }
        if (pedido.IsFaulted)
        {
            // A wrong password turned down is no fault: a count of errors must not find it.
            Log.Write(Mensagens.SoRecusas(pedido.Exception!) ? LogLevel.Refused : LogLevel.Error, erro + Mensagens.Erros(pedido.Exception!));
            Mostrar(Mensagens.Para(pedido.Exception!));
            yield break;
        }
        var user = pedido.Result;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, sucesso, user.DisplayName, user.UserId));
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
    }

    public void resetSenha()
    {
        var email = EmailAddressReset!.Text;
        StartSequence(aguardarCodigo(auth!.SendPasswordResetEmailAsync(email), auth.ResetCodesGoTo));
        painelLogin!.SetActive(true);
        painelReset!.SetActive(false);
        Mostrar(Mensagens.Aguarde);
    }

    /// <summary>
    /// The reset request's outcome changes nothing on the screen but its one sentence, which is the
    /// same whether or not the address has an account.
    /// </summary>
    private IEnumerator<Wait> aguardarCodigo(Task pedido, ResetCodeRoute rota)
    {
        yield return Wait.ForTask(pedido);
        if (pedido.IsFaulted) Mostrar(Mensagens.Para(pedido.Exception!));
        else if (pedido.IsCanceled) Mostrar(Mensagens.Cancelado);
        else Mostrar(Mensagens.CodigoEnviado(rota));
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
        var destino = StartupRouting.Destino(Store, ingles, espanhol);
        StartSequence(destino == SceneCatalog.Idioma ? esperar1() : esperar(destino));
    }

    private void Mostrar(string mensagem)
    {
        if (mensagemTxt != null) mensagemTxt.Text = mensagem;
    }

    private IEnumerator<Wait> esperar(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);

    private IEnumerator<Wait> esperar1() => Transitions.FadeThenLoad(fade!, Runtime, SceneCatalog.Idioma);
}
