using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Stored;

namespace Tavo.Game.Services;

/// <summary>
/// The notification marker of a screen and its button to the notifications. The marker (two
/// objects) shows while the remote toggle "idNotiServ" equals the stored acknowledgement
/// "idNotiDis", read again every frame; a visit to the notifications stores the opposite of the
/// remote value, which hides it until a new notice flips the remote toggle. It also logs the
/// push client's token and messages, and keeps the game running in the background.
/// </summary>
public sealed class notificacao : Component, ITelaComVolta
{
    /// <summary>The remote key of the notice toggle.</summary>
    public const string ChaveRemota = "idNotiServ";

    // Leaving these does not restart the music. Unlike the command buttons, "basico" is not spared.
    private static readonly string[] CenasQueMantemMusica = { SceneCatalog.Play, SceneCatalog.Notificacoes };

    public bool idNotiServ;
    public bool idNotiDis;
    public SceneObject? NotiIcon;
    public SceneObject? NotiIcon2;

    private fade? fade;
    private soundController? soundController;
    private IRemoteSettings? _remoto;
    private IPushMessaging? _push;

    protected override void OnStart()
    {
        Runtime.App.RunInBackground = true;
        _remoto = Runtime.Services.Get<IRemoteSettings>();
        idNotiServ = _remoto.GetBoolean(ChaveRemota);
        idNotiDis = StoredKeys.idNotiDis.Read(Store) != 0;
        carregaridNotiServ();
        soundController = FindByType<soundController>();
        fade = FindByType<fade>();
        _push = Runtime.Services.Get<IPushMessaging>();
        _push.TokenReceived += OnTokenReceived;
        _push.MessageReceived += OnMessageReceived;
    }

    protected override void OnFrame(float elapsed)
    {
        idNotiServ = _remoto!.GetBoolean(ChaveRemota);
        var mostrar = idNotiServ == idNotiDis;
        NotiIcon!.SetActive(mostrar);
        NotiIcon2!.SetActive(mostrar);
    }

    // The handlers use nothing of this screen; they go with it so a later screen's own do not repeat every line.
    protected override void OnDestroyed()
    {
        if (_push == null) return;
        _push.TokenReceived -= OnTokenReceived;
        _push.MessageReceived -= OnMessageReceived;
    }

    public void carregaridNotiServ() => idNotiServ = _remoto!.GetBoolean(ChaveRemota);

    /// <summary>Click, the music rule, the acknowledgement, then the fade to <paramref name="nomeCena"/>.</summary>
    public void IrParaNotificacao([SceneName] string nomeCena)
    {
        soundController!.playButton();
        if (Array.IndexOf(CenasQueMantemMusica, Runtime.Scenes.CurrentName) < 0)
        {
            soundController.audioMusic!.Clip = soundController.musicas[0];
            soundController.audioMusic.Play();
        }
        idNotiDis = !idNotiServ;
        StoredKeys.idNotiDis.Write(Store, idNotiDis ? 1 : 0);
        StartSequence(transicao(nomeCena));
    }

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);

    // May run on any thread: only the log, which takes lines from any thread. The token itself is
    // never written anywhere.
    private void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received Registration Token: ");

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Info("Received a new message from: " + e.Message.From);
}
