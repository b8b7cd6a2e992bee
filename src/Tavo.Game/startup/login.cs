using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The sign-in screen: sign in, create an account, ask for a password-reset code, or play
/// without an account. The account client answers on a worker thread; its completion handlers
/// only log, ask who is signed in, and set the pending flag <see cref="idlogin"/> (and the text
/// of a refusal), which the main thread's every-frame check reads and clears atomically before it
/// touches any widget or starts the departure.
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
    /// <summary>A sentence for <see cref="mensagemTxt"/> set by a worker thread, shown by the next frame.</summary>
    private string? mensagemPendente;

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        painelReset!.SetActive(false);
        painelLogin!.SetActive(true);
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        idlogin = StoredKeys.idlogin.Read(Store);
        auth = Runtime.Services.Get<IAuthClient>();
        // The buttons take the fields' texts at the moment they are clicked.
        criarUserbtn!.OnClick = Listener(nameof(criarConta));
        loginbtn!.OnClick = Listener(nameof(entrar));
        if (auth.CurrentUser is AuthUser user)
        {
            uid = user.UserId;
            uidTxt!.Text = uid;
        }
        Mostrar("");
    }

    protected override void OnFrame(float elapsed)
    {
        if (Interlocked.Exchange(ref mensagemPendente, null) is string mensagem) Mostrar(mensagem);
        if (Interlocked.CompareExchange(ref idlogin, 0, 1) == 1)
        {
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
        auth!.CreateUserWithEmailAndPasswordAsync(email, password).ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                Log.Error("CreateUserWithEmailAndPasswordAsync was canceled.");
                Recusa(Mensagens.Cancelado);
                return;
            }
            if (task.IsFaulted)
            {
                Log.Error("CreateUserWithEmailAndPasswordAsync error: " + Mensagens.Erros(task.Exception!));
                Recusa(Mensagens.Para(task.Exception!));
                return;
            }
            var user = task.Result;
            Log.Info(string.Format("Quillon user created successfully: {0} ({1})", user.DisplayName, user.UserId));
            loginResult();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void Login(string email, string password)
    {
        Mostrar(Mensagens.Aguarde);
        auth!.SignInWithEmailAndPasswordAsync(email ?? "", password ?? "").ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                Log.Error("SignInWithEmailAndPasswordAsync canceled.");
                Recusa(Mensagens.Cancelado);
                return;
            }
            if (task.IsFaulted)
            {
                Log.Error("SignInWithEmailAndPasswordAsync error: " + Mensagens.Erros(task.Exception!));
                Recusa(Mensagens.Para(task.Exception!));
                return;
            }
            var user = task.Result;
            Log.Info(string.Format("User signed in successfully: {0} ({1})", user.DisplayName, user.UserId));
            loginResult();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Run by both completion handlers after a success, on their worker thread.</summary>
    public void loginResult()
    {
        if (auth!.CurrentUser == null)
        {
            Log.Info("4");
            return;
        }
        Log.Info("3");
        Interlocked.Exchange(ref mensagemPendente, "");
        const int pendente = 1;
        Interlocked.Exchange(ref idlogin, pendente);
        // The value written, not read back: the main thread may already have taken the flag.
        Log.Info(pendente.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void resetPainel()
    {
        painelLogin!.SetActive(false);
        painelReset!.SetActive(true);
    }

    public void resetSenha()
    {
        var email = EmailAddressReset!.Text;
        auth!.SendPasswordResetEmailAsync(email).ContinueWith(task =>
        {
            // The request's outcome changes nothing on the screen but its one sentence.
            if (task.IsFaulted) Recusa(Mensagens.Para(task.Exception!));
            else if (task.IsCanceled) Recusa(Mensagens.Cancelado);
            else Recusa(Mensagens.CodigoEnviado(email.Trim()));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        painelLogin!.SetActive(true);
        painelReset!.SetActive(false);
        Mostrar(Mensagens.Aguarde);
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

    /// <summary>From a worker thread: the sentence the next frame shows.</summary>
    private void Recusa(string mensagem) => Interlocked.Exchange(ref mensagemPendente, mensagem);

    private void Mostrar(string mensagem)
    {
        if (mensagemTxt != null) mensagemTxt.Text = mensagem;
    }

    private MethodBinding Listener(string metodo) => new(this, typeof(login).GetMethod(metodo)!, null);

    private IEnumerator<Wait> esperar(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);

    private IEnumerator<Wait> esperar1() => Transitions.FadeThenLoad(fade!, Runtime, SceneCatalog.Idioma);
}
