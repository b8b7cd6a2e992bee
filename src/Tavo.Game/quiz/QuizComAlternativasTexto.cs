/*
 * Puts a question's four text alternatives on their labels and lists, for checking, the arrays and
 * labels this needs. Subclasses call MostrarAlternativasTexto from their own question display, and
 * can override MostraAlternativasTexto to drop these entries from both lists.
 */
using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A quiz whose four alternatives are texts, shown with every question while <see cref="utilizarAlternativa"/> is on.</summary>
public abstract class QuizComAlternativasTexto : QuizCore
{
    public Label altAtxt = null!;
    public Label altBtxt = null!;
    public Label altCtxt = null!;
    public Label altDtxt = null!;
    public bool utilizarAlternativa;
    /// <summary>
    /// Parallel arrays: index q in all four belongs to the same question, so with 8 questions each
    /// needs 8 entries.
    /// </summary>
    public string[] alternativasA = Array.Empty<string>();
    public string[] alternativasB = Array.Empty<string>();
    public string[] alternativasC = Array.Empty<string>();
    public string[] alternativasD = Array.Empty<string>();

    public override IReadOnlyList<string> Letras => LetrasAteD;

    /// <summary>
    /// Overwrites whatever value the scene gave the switch; QuizGeral overrides this without
    /// calling the base, so there the scene's value stands.
    /// </summary>
    protected override void AntesDeComecar() => utilizarAlternativa = true;

    /// <summary>Whether the layout shows the text alternatives; the scene check asks for them only then.</summary>
    internal virtual bool MostraAlternativasTexto => true;

    internal override IEnumerable<(string campo, int tamanho)> ListasPorPergunta()
    {
        foreach (var l in base.ListasPorPergunta()) yield return l;
        // Ends only this class's additions; the base's entries have already been yielded.
        if (!MostraAlternativasTexto) yield break;
        yield return (nameof(alternativasA), alternativasA.Length);
        yield return (nameof(alternativasB), alternativasB.Length);
        yield return (nameof(alternativasC), alternativasC.Length);
        yield return (nameof(alternativasD), alternativasD.Length);
    }

    internal override IEnumerable<(string campo, object? valor)> Referencias()
    {
        foreach (var r in base.Referencias()) yield return r;
        if (!MostraAlternativasTexto) yield break;
        yield return (nameof(altAtxt), altAtxt);
        yield return (nameof(altBtxt), altBtxt);
        yield return (nameof(altCtxt), altCtxt);
        yield return (nameof(altDtxt), altDtxt);
    }

    /// <summary>
    /// Takes q as an index into the arrays, not a position in the question order; an array of q or
    /// fewer entries throws.
    /// </summary>
    protected void MostrarAlternativasTexto(int q)
    {
        altAtxt.Text = alternativasA[q];
        altBtxt.Text = alternativasB[q];
        altCtxt.Text = alternativasC[q];
        altDtxt.Text = alternativasD[q];
    }
}
