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
    public string[] alternativasA = Array.Empty<string>();
    public string[] alternativasB = Array.Empty<string>();
    public string[] alternativasC = Array.Empty<string>();
    public string[] alternativasD = Array.Empty<string>();

    public override IReadOnlyList<string> Letras => LetrasAteD;

    protected override void AntesDeComecar() => utilizarAlternativa = true;

    protected void MostrarAlternativasTexto(int q)
    {
        altAtxt.Text = alternativasA[q];
        altBtxt.Text = alternativasB[q];
        altCtxt.Text = alternativasC[q];
        altDtxt.Text = alternativasD[q];
    }
}
