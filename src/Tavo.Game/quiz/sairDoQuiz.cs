using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;

namespace Tavo.Game.Quiz;

/// <summary>
/// The quiz's back button and its question. Leaving a quiz that is under way (an answer given, the
/// result not yet shown) first asks "Sair do quiz?" over the question: the quiz stands still while it
/// asks (no time runs, no answer is taken, it does not move on), "Continuar" goes on where it was,
/// and "Sair" leaves through <see cref="btnComandos.IrParaCena"/> with no grade recorded (the
/// answers given so far stay in the player's answer history). Before the first answer, or on the
/// result panel, the button leaves at once. Esc and the mouse's back button
/// answer "Continuar" while it asks. Closing the game from the window's "Sair" while the quiz is
/// under way asks the same way, "Sair do Tavo?", and "Sair" then closes the game.
/// </summary>
public sealed class sairDoQuiz : Component, IKeyHandler, IQuitHandler
{
    public const string Pergunta = "Sair do quiz? Seu progresso neste quiz será perdido.";
    public const string PerguntaFechar = "Sair do Tavo? Seu progresso neste quiz será perdido.";

    /// <summary>The question panel, over the quiz; hidden until asked.</summary>
    public SceneObject painel = null!;
    /// <summary>Its question label, which shows <see cref="Pergunta"/>.</summary>
    public Label? perguntaTxt;

    private QuizCore? quiz;
    private btnComandos? comandos;
    private string? destino;
    private bool fecharJogo;

    public bool Perguntando => painel.ActiveInHierarchy;

    protected override void OnStart()
    {
        quiz = FindByType<QuizCore>();
        comandos = FindByType<btnComandos>();
        painel.SetActive(false);
        if (perguntaTxt != null) perguntaTxt.Text = Pergunta;
    }

    /// <summary>Bound to the quiz's back button with the scene it goes back to.</summary>
    public void perguntar([SceneName] string nomeCena)
    {
        if (quiz is not { EmAndamento: true })
        {
            comandos!.IrParaCena(nomeCena);
            return;
        }
        destino = nomeCena;
        Perguntar(Pergunta);
    }

    /// <summary>The game is asked to close (the window's "Sair"): while the quiz is under way, ask first.</summary>
    public bool OnQuitAsked()
    {
        if (quiz is not { EmAndamento: true }) return false;
        if (Perguntando) return true;
        destino = null;
        fecharJogo = true;
        Perguntar(PerguntaFechar);
        return true;
    }

    private void Perguntar(string pergunta)
    {
        if (perguntaTxt != null) perguntaTxt.Text = pergunta;
        quiz!.Pausar(true);
        FindByType<soundController>()?.playButton();
        painel.SetActive(true);
    }

    /// <summary>"Continuar": the question goes and the quiz goes on where it stood.</summary>
    public void continuar()
    {
        painel.SetActive(false);
        destino = null;
        fecharJogo = false;
        quiz?.Pausar(false);
    }

    /// <summary>"Sair": leaves for the scene the back button named; the quiz stays still until the scene goes.</summary>
    public void confirmar()
    {
        if (fecharJogo) Runtime.App.Quit();
        else if (destino is string cena) comandos!.IrParaCena(cena);
    }

    public bool OnKeys(in InputSnapshot input)
    {
        if (!Perguntando) return false;
        if (voltar.PedeVolta(input)) continuar();
        return true;
    }
}
