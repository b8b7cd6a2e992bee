using Tavo.Engine;
using Tavo.Engine.Graphics;

namespace Tavo.Game.Quiz.Respostas;

/// <summary>
/// Four alternatives on the buttons A to D: four widgets, each showing per question the entry of
/// its own list (alternative A's widget the entry of alternative A's list, and so on).
/// </summary>
public abstract class QuatroAlternativas<TWidget, TValor> : IRespostas where TWidget : class
{
    private readonly string[] _camposWidgets;
    private readonly string[] _camposListas;
    private readonly TWidget[] _widgets;
    private readonly TValor[][] _listas;

    private protected QuatroAlternativas(string[] camposWidgets, string[] camposListas, TWidget[] widgets, TValor[][] listas)
    {
        _camposWidgets = camposWidgets;
        _camposListas = camposListas;
        _widgets = widgets;
        _listas = listas;
    }

    public IReadOnlyList<string> Letras => BotoesDeLetras.AteD.Letras;

    public void Mostrar(int q)
    {
        for (int i = 0; i < 4; i++) Mostrar(_widgets[i], _listas[i][q]);
    }

    private protected abstract void Mostrar(TWidget widget, TValor valor);

    public virtual string TextoDaResposta(int q, string letra) => letra;

    public virtual Picture? ImagemDaResposta(int q, string letra) => null;

    /// <summary>Alternative <paramref name="i"/> (0 for A) of question <paramref name="q"/>.</summary>
    public TValor ValorDe(int i, int q) => _listas[i][q];

    private int Indice(string letra)
    {
        var letras = Letras;
        for (int i = 0; i < letras.Count; i++)
            if (letras[i] == letra) return i;
        return -1;
    }

    /// <summary>The alternative that <paramref name="letra"/> stands for in question <paramref name="q"/>, when it is one of A to D.</summary>
    private protected bool Valor(int q, string letra, out TValor valor)
    {
        int i = Indice(letra);
        valor = i >= 0 && q < _listas[i].Length ? _listas[i][q] : default!;
        return i >= 0 && q < _listas[i].Length;
    }

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => _camposListas.Select((c, i) => (c, _listas[i].Length));
    public IEnumerable<(string campo, object? valor)> Referencias => _camposWidgets.Select((c, i) => (c, (object?)_widgets[i]));
}
