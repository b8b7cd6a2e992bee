using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The game's one music and effects player. It lives in the opening scene and survives every later
/// load; on start it applies the stored sound settings (writing the first-run ones when there are
/// none yet) and starts the first music clip. Screens find it by type and call its play operations.
/// </summary>
public sealed class soundController : Component
{
    public AudioPlayer? audioMusic;
    public AudioPlayer? audioFx;
    public SoundClip? somAcerto;
    public SoundClip? somErro;
    public SoundClip? somBotao;
    public SoundClip? vinheta3Estrelas;
    /// <summary>The music clips; only the first is ever played.</summary>
    public SoundClip[] musicas = Array.Empty<SoundClip>();

    // Set when the opening scene is loaded again while an earlier controller lives on.
    private soundController? _anterior;

    protected override void OnCreated()
    {
        _anterior = Surviving();
        if (_anterior == null)
        {
            SurviveSceneLoads();
            return;
        }
        // A second controller would start a second music over the first and keep its own settings.
        // It stands in for the first one instead: same players, same clips, no music of its own.
        audioMusic = _anterior.audioMusic;
        audioFx = _anterior.audioFx;
        somAcerto = _anterior.somAcerto;
        somErro = _anterior.somErro;
        somBotao = _anterior.somBotao;
        vinheta3Estrelas = _anterior.vinheta3Estrelas;
        musicas = _anterior.musicas;
        Log.Info($"soundController on \"{Object.Path}\": one already plays; this one uses its players.");
    }

    protected override void OnStart()
    {
        if (_anterior != null) return;
        carregarPreferencias();
        audioMusic!.Clip = musicas[0];
        audioMusic.Play();
    }

    public void playAcerto() => audioFx!.PlayOneShot(somAcerto!);
    public void playErro() => audioFx!.PlayOneShot(somErro!);
    public void playButton() => audioFx!.PlayOneShot(somBotao!);
    public void playVinheta() => audioFx!.PlayOneShot(vinheta3Estrelas!);

    private soundController? Surviving() => Runtime.Scenes.FindKept(except: this);

    private void carregarPreferencias()
    {
        if (StoredKeys.valoresDefault.Read(Store) == 0)
        {
            StoredKeys.valoresDefault.Write(Store, 1);
            StoredKeys.onOffMusica.Write(Store, 1);
            StoredKeys.onOffEfeitos.Write(Store, 1);
            StoredKeys.volumeMusica.Write(Store, 1f);
            StoredKeys.volumeEfeitos.Write(Store, 1f);
        }
        var onOffMusica = StoredKeys.onOffMusica.Read(Store);
        var onOffEfeitos = StoredKeys.onOffEfeitos.Read(Store);
        var volumeMusica = StoredKeys.volumeMusica.Read(Store);
        var volumeEfeitos = StoredKeys.volumeEfeitos.Read(Store);
        // Any value but exactly 1 mutes.
        audioMusic!.Mute = onOffMusica != 1;
        audioFx!.Mute = onOffEfeitos != 1;
        audioMusic.Volume = volumeMusica;
        audioFx.Volume = volumeEfeitos;
    }
}
