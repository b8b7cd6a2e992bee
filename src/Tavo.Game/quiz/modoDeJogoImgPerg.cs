namespace Tavo.Game;

/// <summary>
/// A picture question with four text alternatives. The question label keeps the text the scene
/// gave it (an instruction such as "Que animal é este?"); only the picture changes.
/// </summary>
public class modoDeJogoImgPerg : QuizComPerguntaImagem
{
}
