using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;

namespace Tavo.Game.Quiz.Revisar;

/// <summary>
/// The answers of the review under way, over all its scenes: each theme's scene asks its part and
/// loads the next, so the answers the last one's "Ver respostas" lists must outlive the scenes
/// they were given in. Kept across loads; a review's first scene starts it afresh.
/// </summary>
public sealed class respostasDaRevisao : Component
{
    public const string ObjectName = "respostasDaRevisao";

    private readonly List<RespostaDada> _respostas = new();

    /// <summary>
    /// The answers the review has been given so far, to be added to: emptied when
    /// <paramref name="feitas"/> says none was given yet (a new review), and kept otherwise.
    /// </summary>
    public static List<RespostaDada> Da(Runtime runtime, int feitas)
    {
        var guardadas = runtime.Scenes.FindKept<respostasDaRevisao>() ?? Criar(runtime);
        // A count that is not the review's (a store from another run) would list another review's answers.
        if (feitas == 0 || guardadas._respostas.Count != feitas) guardadas._respostas.Clear();
        return guardadas._respostas;
    }

    private static respostasDaRevisao Criar(Runtime runtime)
    {
        var objeto = new SceneObject(ObjectName, new Rect(0, 0, 0, 0));
        var guardadas = objeto.AddComponent(new respostasDaRevisao());
        runtime.Scenes.AddOnTop(objeto);
        runtime.Scenes.KeepAcrossLoads(objeto);
        return guardadas;
    }
}
