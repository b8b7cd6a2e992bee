namespace Tavo.Game;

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

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => _camposListas.Select((c, i) => (c, _listas[i].Length));
    public IEnumerable<(string campo, object? valor)> Referencias => _camposWidgets.Select((c, i) => (c, (object?)_widgets[i]));
}
