using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Course;
using Tavo.Game.Settings;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// One theme button of the theme list: shows the theme's number and its stars from the stored best
/// grade, locks itself until the prerequisite theme has the minimum grade, and on a press hands the
/// theme to the lesson and the quiz through the store.
/// </summary>
public sealed class temaInfo : Component
{
    /// <summary>Spanish themes are numbered this much above the number shown on their buttons.</summary>
    public const int DeslocamentoEspanhol = 1000;

    private temaScene? temaScene;
    /// <summary>The theme's number; also its quiz scene's name.</summary>
    public int idTema;
    public int idSubTema;
    /// <summary>The prerequisite is <see cref="idSubTema"/> instead of <see cref="idTema"/> − 1.</summary>
    public bool subTema;
    /// <summary>The theme's lesson, from 1.</summary>
    public int idAssunto;
    public string nomeTema = "";
    public bool requernotaMinima;
    public int notaMinimaNecessaria;
    public int notamin1Estrela;
    public int notamin2Estrelas;
    public Label? idTemaTxt;
    /// <summary>Element 0 shows one star, 1 two stars, 2 three stars.</summary>
    public SceneObject[] estrela = Array.Empty<SceneObject>();
    private int notaFinal;
    private Button? btnTema;
    public int ingles;
    public int espanhol;
    public int idTemaE1;
    public string idTemaE = "";
    /// <summary>Shown while the button is locked (a padlock over the greyed button); optional.</summary>
    public SceneObject? cadeado;

    /// <summary>The stored best grade read at start.</summary>
    public int NotaFinal => notaFinal;
    /// <summary>The prerequisite theme's number.</summary>
    public int TemaRequisito => subTema ? idSubTema : idTema - 1;
    /// <summary>What a press of this button hands to the lesson and the quiz.</summary>
    public ChosenTheme Escolha => new(idTema, idAssunto, nomeTema, notamin1Estrela, notamin2Estrelas);

    protected override void OnStart()
    {
        notaFinal = StoredKeys.notaFinal(idTema).Read(Store);
        temaScene = FindByType<temaScene>();
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        if (ingles == 1)
            idTemaTxt!.Text = idTema.ToString(CultureInfo.InvariantCulture);
        if (espanhol == 1)
        {
            idTemaE1 = idTema - DeslocamentoEspanhol;
            idTemaE = idTemaE1.ToString(CultureInfo.InvariantCulture);
            idTemaTxt!.Text = idTemaE;
        }
        estrelas();
        btnTema = GetComponent<Button>();
        verifificarNotaMinima();
        // The veil washes the name and number out; the high-contrast look greys the locked button
        // itself instead and keeps only the padlock.
        if (!btnTema!.Interactable && Runtime.App.HighContrast && cadeado?.GetComponent<Image>() is { } veu && GetComponent<Image>() is { } fundo)
        {
            veu.Color = Color.Clear;
            fundo.Color = AltoContraste.CorTravado;
        }
    }

    /// <summary>Shows at most one star display: three for a 10, else the highest threshold reached.</summary>
    public void estrelas()
    {
        foreach (var e in estrela) e.SetActive(false);
        var quantas = Estrelas.DaNota(notaFinal, notamin1Estrela, notamin2Estrelas);
        if (quantas > 0) estrela[quantas - 1].SetActive(true);
    }

    private void verifificarNotaMinima()
    {
        definirAberto(false);
        if (!requernotaMinima)
        {
            definirAberto(true);
            return;
        }
        var notaRequisito = StoredKeys.notaFinal(TemaRequisito).Read(Store);
        if (notaRequisito >= notaMinimaNecessaria) definirAberto(true);
    }

    private void definirAberto(bool aberto)
    {
        btnTema!.Interactable = aberto;
        cadeado?.SetActive(!aberto);
    }

    /// <summary>The number the player sees on the prerequisite theme's button (Spanish themes without their 1000).</summary>
    public int NumeroDoRequisito => TemaRequisito > DeslocamentoEspanhol ? TemaRequisito - DeslocamentoEspanhol : TemaRequisito;

    /// <summary>Bound to the padlock over a locked theme: the heading says which theme opens it.</summary>
    public void travado()
    {
        temaScene?.soundController?.playButton();
        if (temaScene?.nomeTemaTxt != null)
            temaScene.nomeTemaTxt.Text = $"Complete o tema {NumeroDoRequisito.ToString(CultureInfo.InvariantCulture)} para abrir";
    }

    /// <summary>Stores the theme for the lesson and the quiz, and enables the play button.</summary>
    public void selecionnarTema()
    {
        Escolha.Write(Store);
        temaScene!.btnJogar!.Interactable = true;
        // The heading names the chosen theme, so the player sees what the play button will start.
        if (temaScene.nomeTemaTxt != null) temaScene.nomeTemaTxt.Text = nomeTema;
    }
}
