/*
 * Binds the shared four-alternative logic to labels, with the base finding the entry and this
 * class writing it or returning it as the answer's text.
 */
using Tavo.Engine;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz.Respostas;

/// <summary>Four text alternatives: <c>altAtxt</c> … <c>altDtxt</c> show the entries of <c>alternativasA</c> … <c>alternativasD</c>.</summary>
public sealed class AlternativasTexto : QuatroAlternativas<Label, string>
{
    public AlternativasTexto(Label altAtxt, Label altBtxt, Label altCtxt, Label altDtxt,
        string[] alternativasA, string[] alternativasB, string[] alternativasC, string[] alternativasD)
        : base(["altAtxt", "altBtxt", "altCtxt", "altDtxt"], ["alternativasA", "alternativasB", "alternativasC", "alternativasD"],
            [altAtxt, altBtxt, altCtxt, altDtxt], [alternativasA, alternativasB, alternativasC, alternativasD])
    { }

    private protected override void Mostrar(Label widget, string valor) => widget.Text = valor;

    /// <summary>
    /// "B" at question 3 gives alternativasB[3]; a letter outside A to D, or a question past that
    /// list's end, comes back unchanged.
    /// </summary>
    public override string TextoDaResposta(int q, string letra) => Valor(q, letra, out var texto) ? texto : letra;
}
