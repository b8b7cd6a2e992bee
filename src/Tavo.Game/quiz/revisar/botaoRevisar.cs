using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz.Historico;

namespace Tavo.Game.Quiz.Revisar;

/// <summary>
/// "Revisar" on a course's home: shows how many of the player's missed questions are due today
/// ("5 para revisar") and starts a review of them; hidden when none is, with what it stands over
/// (<see cref="emVez"/>) shown instead. Coming home ends any review left under way.
/// </summary>
public sealed class botaoRevisar : Component
{
    /// <summary>The Spanish course's home (its themes are the Spanish ones); the English course's otherwise.</summary>
    public bool espanhol;
    /// <summary>The button: shown only while a question is due.</summary>
    public SceneObject botao = null!;
    /// <summary>Its count, "5 para revisar".</summary>
    public Label contagemTxt = null!;
    /// <summary>Optional: what the button takes the place of while it shows.</summary>
    public SceneObject? emVez;

    private int _devidas;

    /// <summary>How many questions are due now, as the button shows.</summary>
    public int Devidas => _devidas;

    private Curso Curso => espanhol ? Curso.Espanhol : Curso.Ingles;

    protected override void OnStart()
    {
        SessaoDeRevisao.Encerrar(Store);
        _devidas = HistoricoDeRespostas.ParaRevisar(Store.All, Curso, HistoricoDeRespostas.Hoje(Runtime.Clock)).Count;
        contagemTxt.Text = Texto(_devidas);
        botao.SetActive(_devidas > 0);
        emVez?.SetActive(_devidas == 0);
    }

    /// <summary>What the button says for <paramref name="devidas"/> questions due.</summary>
    public static string Texto(int devidas) => $"{devidas} para revisar";

    /// <summary>Bound to the button: the review of today's first due questions, through their own quiz scenes.</summary>
    public void revisar()
    {
        var sessao = SessaoDeRevisao.Nova(Store.All, Curso, HistoricoDeRespostas.Hoje(Runtime.Clock));
        if (sessao?.ProximoTema is not int tema) return;
        FindByType<soundController>()?.playButton();
        sessao.Gravar(Store);
        StartSequence(Transitions.FadeThenLoad(FindByType<fade>()!, Runtime, SceneCatalog.Quiz(tema)));
    }
}
