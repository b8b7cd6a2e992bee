using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Game.Stored;

namespace Tavo.Game.Audio;

/// <summary>
/// The game's one music and effects player. It lives in the opening scene and survives every later
/// load; on start it applies the stored sound settings (writing the first-run ones when there are
/// none yet) and starts the first music clip. Screens find it by type and call its play operations.
/// </summary>
public sealed class soundController : Component
{
    public AudioPlayer? audioMusic;
    public AudioPlayer? audioFx;
    /// <summary>Optional: the player of the words' clips, a voice like a narration (the music steps down under it), at the effects' volume.</summary>
    public AudioPlayer? audioVoz;
    public SoundClip? somAcerto;
    public SoundClip? somErro;
    public SoundClip? somBotao;
    public SoundClip? vinheta3Estrelas;
    /// <summary>The music clips; only the first is ever played.</summary>
    public SoundClip[] musicas = Array.Empty<SoundClip>();

    // Set when the opening scene is loaded again while an earlier controller lives on.
    private soundController? _anterior;

    /// <summary>The share of its volume the music keeps while a voice plays (a lesson's narration, a word's sound).</summary>
    public const float VolumeSobVoz = 0.3f;
    private bool _abafada;
    private float _volumeCheio;

    /// <summary>The music is lowered now, under a voice.</summary>
    public bool MusicaAbafada => _abafada;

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
        audioVoz = _anterior.audioVoz;
        somAcerto = _anterior.somAcerto;
        somErro = _anterior.somErro;
        somBotao = _anterior.somBotao;
        vinheta3Estrelas = _anterior.vinheta3Estrelas;
        musicas = _anterior.musicas;
        Log.Info($"soundController on \"{Object.Path}\": one already plays; this one uses its players.");
    }

    // Any other player of the scenes that sounds (a narration, a word, a notice) is a voice over the
    // music: the music steps down while it plays and back up after, so the voice is heard.
    protected override void OnFrame(float elapsed)
    {
        if (_anterior != null || audioMusic == null) return;
        var busca = new VozTocando { Musica = audioMusic, Efeitos = audioFx };
        Runtime.Scenes.Visit(ref busca);
        if (busca.Tocando == _abafada) return;
        _abafada = busca.Tocando;
        if (_abafada)
        {
            _volumeCheio = audioMusic.Volume;
            audioMusic.Volume = _volumeCheio * VolumeSobVoz;
        }
        else audioMusic.Volume = _volumeCheio;
    }

    private struct VozTocando : ISceneVisitor
    {
        public AudioPlayer? Musica, Efeitos;
        public bool Tocando;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is AudioPlayer p && p != Musica && p != Efeitos && p.IsPlaying)
                {
                    Tocando = true;
                    return VisitNext.Stop;
                }
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) { }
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

    /// <summary>
    /// Says a word's clip: on the voice player, where a word pressed again starts over rather than
    /// over itself, with the effects' mute and volume, which the options set for every sound but the music.
    /// </summary>
    public void falar(SoundClip clip)
    {
        if (audioVoz == null)
        {
            audioFx!.PlayOneShot(clip);
            return;
        }
        if (audioVoz.Mute != audioFx!.Mute) audioVoz.Mute = audioFx.Mute;
        if (audioVoz.Volume != audioFx.Volume) audioVoz.Volume = audioFx.Volume;
        audioVoz.Clip = clip;
        audioVoz.Play();
    }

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
