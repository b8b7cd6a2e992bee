using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Quiz;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// The plugin's recording control in a scene: the "Falar" button starts a listening (pressed while
/// listening, it stops it), the level meter shows the microphone while it listens, and a line of
/// text says what happened: listening, nothing heard, not understood (the player may speak again
/// while the question's time lasts), or what was heard with ✓ or ✗, which the quiz that judged it
/// tells (<see cref="Ouvido"/>). On a device without speech recognition the button stays off and
/// the line says so.
/// </summary>
public sealed class SpeechRecordingControl : Component
{
    public const string SemReconhecimento = "O reconhecimento de voz não está disponível neste computador. As perguntas passam quando o tempo acaba.";
    public const string NaoEntendi = "Não entendi, fale de novo.";
    public const string OutroIdioma = "O reconhecimento está em outro idioma. Escolha o idioma do curso na tela Idioma da fala.";

    public Button botao = null!;
    public Label rotuloTxt = null!;
    public Label estadoTxt = null!;
    public LevelMeter medidor = null!;
    /// <summary>The recognition language the scene's phrases are written in (a language id); when another is in use, the line says so.</summary>
    public string idioma = "";

    private SpeechListener? _ouvinte;
    private bool _ouvindo;

    protected override void OnStart()
    {
        medidor.Active = false;
        if (!SpeechListener.RecognitionExists(Runtime))
        {
            botao.Interactable = false;
            estadoTxt.Text = SemReconhecimento;
            return;
        }
        _ouvinte = FindByType<SpeechListener>();
        if (_ouvinte == null) throw new InvalidOperationException("the scene has no SpeechListener for the Falar button to listen with");
        _ouvinte.onListeningEnded += Terminou;
        // The quiz listens in its course's language, whatever another course's picker last set.
        IdiomaDaFala.Aplicar(_ouvinte, IdiomaDaFala.Do(Store, idioma), Runtime.Log);
        if (idioma.Length > 0 && _ouvinte.DetectionLanguage != idioma) estadoTxt.Text = OutroIdioma;
    }

    /// <summary>What was heard, and whether it was the right answer (null: heard while no question took it).</summary>
    public void Ouvido(string texto, bool? certo)
    {
        estadoTxt.Text = certo switch
        {
            true => $"{QuizCore.MarcaCerta} Ouvi: “{texto}”",
            false => $"{QuizCore.MarcaErrada} Ouvi: “{texto}”",
            null => $"Ouvi: “{texto}”",
        };
    }

    /// <summary>Bound to the "Falar" button.</summary>
    public void falar()
    {
        if (_ouvinte == null) return;
        if (_ouvinte.IsListening)
        {
            _ouvinte.StopListening();
            return;
        }
        estadoTxt.Text = "Pode falar…";
        _ouvinte.StartListening();
    }

    protected override void OnFrame(float elapsed)
    {
        if (_ouvinte == null) return;
        bool ouvindo = _ouvinte.IsListening;
        medidor.Active = ouvindo;
        medidor.Value = _ouvinte.Level;
        if (ouvindo != _ouvindo) rotuloTxt.Text = ouvindo ? "Ouvindo…" : "Falar";
        _ouvindo = ouvindo;
    }

    private void Terminou(ListeningEnd como, string detalhe)
    {
        estadoTxt.Text = como switch
        {
            ListeningEnd.Recognised => estadoTxt.Text,
            ListeningEnd.NotUnderstood => NaoEntendi,
            ListeningEnd.NothingHeard => "Não ouvi nada. Clique em Falar e fale perto do microfone.",
            ListeningEnd.NoPermission => "O microfone não foi permitido. Permita o microfone para responder falando.",
            // The phrases' words are unknown in the language in use.
            ListeningEnd.Failed when detalhe.Contains("pronunciation", StringComparison.Ordinal) => OutroIdioma,
            _ => "O microfone não funcionou. O registro do jogo diz por quê.",
        };
    }
}
