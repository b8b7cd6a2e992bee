/*
 * Binds the shared four-alternative logic to pictures, so the base picks the entry by letter and
 * question and this class only assigns it or hands it to the answers review.
 */
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz.Respostas;

/// <summary>Four picture alternatives: <c>altAImg</c> … <c>altDImg</c> show the entries of <c>alternativasAimg</c> … <c>alternativasDimg</c>.</summary>
public sealed class AlternativasImagem : QuatroAlternativas<Image, Picture>
{
    /// <summary>
    /// All four arrays run A to D, because the base pairs them by index.
    /// </summary>
    public AlternativasImagem(Image altAImg, Image altBImg, Image altCImg, Image altDImg,
        Picture[] alternativasAimg, Picture[] alternativasBimg, Picture[] alternativasCimg, Picture[] alternativasDimg)
        : base(["altAImg", "altBImg", "altCImg", "altDImg"], ["alternativasAimg", "alternativasBimg", "alternativasCimg", "alternativasDimg"],
            [altAImg, altBImg, altCImg, altDImg], [alternativasAimg, alternativasBimg, alternativasCimg, alternativasDimg])
    { }

    private protected override void Mostrar(Image widget, Picture valor) => widget.Picture = valor;

    /// <summary>
    /// Empty only when a picture was found; "E", or a question past the list's end, returns the
    /// letter.
    /// </summary>
    public override string TextoDaResposta(int q, string letra) => Valor(q, letra, out _) ? "" : letra;

    public override Picture? ImagemDaResposta(int q, string letra) => Valor(q, letra, out var figura) ? figura : null;
}
