using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// The language screen: greets a new player, or asks which language to learn now, and sends the
/// player to the course of the chosen language ("home" for English, "home_" for Spanish).
/// </summary>
public sealed class idioma : Component
{
    public const string Saudacao = "Seja bem-vindo ao Tavo!\r\nEscolha o idioma e vamos aprender!";
    public const string Pergunta = "Qual idioma você gostaria de aprender agora?";

    /// <summary>Copy of the stored English flag, read when the screen starts.</summary>
    public int ingles;
    /// <summary>Copy of the stored Spanish flag, read when the screen starts.</summary>
    public int espanhol;
    private fade? fade;
    public Label? msnIdiomaSelect;
    /// <summary>Optional: the switch button, shown only once a language is chosen (with none it would do nothing).</summary>
    public SceneObject? btnTrocarIdioma;
    /// <summary>Optional: the way back to the current course, shown only once a language is chosen (a new player has nowhere to go back to).</summary>
    public SceneObject? btnVoltar;
    /// <summary>Optional: says which language is being learnt ("Agora você aprende inglês.").</summary>
    public Label? idiomaAtualTxt;
    /// <summary>Optional: the switch's own text, saying what it will do ("Trocar para espanhol").</summary>
    public Label? trocarTxt;

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        ingles = StoredKeys.ingles.Read(Store);
        espanhol = StoredKeys.espanhol.Read(Store);
        btnTrocarIdioma?.SetActive(ingles == 1 || espanhol == 1);
        btnVoltar?.SetActive(ingles == 1 || espanhol == 1);
        MostrarIdiomaAtual();
        if (ingles == 0 && espanhol == 0)
        {
            msnIdiomaSelect!.Text = Saudacao;
            selecionaridioma();
        }
        if (ingles == 1 || espanhol == 1)
            msnIdiomaSelect!.Text = Pergunta;
    }

    public void idiomaIng()
    {
        Definir(StoredKeys.ingles, ref ingles, 1);
        // A player who picks English while Spanish is still stored wants English now: only one
        // flag may stay set, or the start-up routing would later clear both.
        if (espanhol != 0) Definir(StoredKeys.espanhol, ref espanhol, 0);
        selecionaridioma();
    }

    public void idiomaEsp()
    {
        Definir(StoredKeys.espanhol, ref espanhol, 1);
        if (ingles != 0) Definir(StoredKeys.ingles, ref ingles, 0);
        selecionaridioma();
    }

    public void trocarIdioma()
    {
        if (ingles != 1 && espanhol != 1) return;
        int paraIngles = ingles == 1 ? 0 : 1;
        Definir(StoredKeys.ingles, ref ingles, paraIngles);
        Definir(StoredKeys.espanhol, ref espanhol, 1 - paraIngles);
        StartSequence(transicao(SceneCatalog.Idioma));
    }

    /// <summary>The current language, and where the switch leads, in the labels that say so.</summary>
    private void MostrarIdiomaAtual()
    {
        bool escolhido = ingles == 1 || espanhol == 1;
        // English wins when both flags are set, as the routing does.
        string atual = ingles == 1 ? "inglês" : "espanhol", outro = ingles == 1 ? "espanhol" : "inglês";
        if (idiomaAtualTxt != null) idiomaAtualTxt.Text = escolhido ? $"Agora você aprende {atual}." : "";
        if (trocarTxt != null && escolhido) trocarTxt.Text = $"Trocar para {outro}";
    }

    /// <summary>Sets a language flag on the screen and in the store at the same moment.</summary>
    private void Definir(IntKey chave, ref int campo, int valor)
    {
        campo = valor;
        chave.Write(Store, valor);
    }

    /// <summary>Goes to the course of the chosen language; with none chosen it only logs "ok".</summary>
    public void selecionaridioma()
    {
        // One course at a time: with both flags set (a store written elsewhere) English is opened
        // rather than starting two fades that race to load different scenes.
        if (ingles == 1)
            StartSequence(transicao(SceneCatalog.Home));
        else if (espanhol == 1)
            StartSequence(transicao(SceneCatalog.HomeEspanhol));
        if (ingles == 0 && espanhol == 0)
            Log.Info("ok");
    }

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);
}
