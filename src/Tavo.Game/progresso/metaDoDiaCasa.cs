using System.Globalization;
using System.Numerics;
using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;

namespace Tavo.Game.Progresso;

/// <summary>
/// The daily goal on a course's home: what today's goal is, or that it was met, and the days in a
/// row, with a full star once it is met. The first time the home shows a met goal on a day, its star bounces and the three-star
/// jingle plays, once. Turned off in the options, the goal hides and <see cref="semMeta"/> shows in
/// its place.
/// </summary>
public sealed class metaDoDiaCasa : Component
{
    public SceneObject? painel;
    public Label? texto;
    public Label? seguidos;
    /// <summary>The star of a met goal, which bounces when it is met; the empty one stands in until then.</summary>
    public SceneObject? estrela;
    public SceneObject? estrelaVazia;
    /// <summary>What the home shows where the goal would be, when it is off.</summary>
    public SceneObject? semMeta;

    public const string TextoMeta = "Meta do dia: 1 tema ou 1 revisão";
    public const string TextoCumprida = "Meta do dia cumprida!";

    /// <summary>The celebration ran on this visit of the home.</summary>
    public bool Celebrou { get; private set; }

    protected override void OnStart()
    {
        bool desligada = MetaDiaria.Desligada(Store);
        painel?.SetActive(!desligada);
        semMeta?.SetActive(desligada);
        if (desligada) return;

        var hoje = HistoricoDeRespostas.Hoje(Runtime.Clock);
        bool cumprida = MetaDiaria.Cumprida(Store, hoje);
        int dias = MetaDiaria.DiasSeguidos(Store, hoje);
        estrela?.SetActive(cumprida);
        estrelaVazia?.SetActive(!cumprida);
        if (texto != null) texto.Text = cumprida ? TextoCumprida : TextoMeta;
        if (seguidos != null) seguidos.Text = dias >= 2 ? $"{dias.ToString(CultureInfo.InvariantCulture)} dias seguidos" : cumprida ? "Muito bem!" : "";
        if (!cumprida || StoredKeys.metaCelebrada.Read(Store) == hoje.DayNumber) return;
        StoredKeys.metaCelebrada.Write(Store, hoje.DayNumber);
        Celebrou = true;
        FindByType<soundController>()?.playVinheta();
        if (estrela != null) StartSequence(pular(estrela));
    }

    // Three bounces of the star, about a second in all.
    private static IEnumerator<Wait> pular(SceneObject alvo)
    {
        for (int i = 0; i < 3; i++)
        {
            foreach (var s in new[] { 1.25f, 1.45f, 1.25f, 1f })
            {
                alvo.Scale = new Vector3(s, s, 1);
                yield return Wait.Seconds(0.08f);
            }
        }
        alvo.Scale = Vector3.One;
    }
}
