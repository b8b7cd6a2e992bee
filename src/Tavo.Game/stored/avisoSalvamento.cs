using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Stored;

/// <summary>
/// Tells the player, in a short band at the top of the screen (below the window's top bar, which may lie over the game), when their progress cannot be
/// saved: "Não foi possível salvar seu progresso: …" with the reason in a few words. The store
/// keeps trying on its own; the band shows once each time saving stops working (or fails for a
/// new reason), for <see cref="Segundos"/> or until tapped, and goes when saving works again.
/// It lives across scene loads, made by the game's start-up once the opening scene is loaded.
/// </summary>
public sealed class avisoSalvamento : Component
{
    public const string ObjectName = "avisoSalvamento";
    public const float Segundos = 10;

    private SceneObject _faixa = null!;
    private Label _texto = null!;
    private SaveProblem _avisado;
    private float _restante;

    /// <summary>Adds the band, hidden, to the current scene and keeps it across loads.</summary>
    public static avisoSalvamento Criar(Runtime runtime)
    {
        var topo = new SceneObject(ObjectName, new Rect(0, 0, SceneCanvas.Width, SceneCanvas.Height));
        var aviso = topo.AddComponent(new avisoSalvamento());
        var faixa = topo.AddChild(new SceneObject("faixa", new Rect(24, WindowBarLayout.TopHeight + 24, SceneCanvas.Width - 48, 150)) { Active = false });
        faixa.AddComponent(new Image { Color = new Color(0.72f, 0.11f, 0.11f, 1), CornerRadius = 28 });
        faixa.AddComponent(new Button
        {
            OnClick = MethodBinding.To(aviso, aviso.fechar),
        });
        var texto = faixa.AddChild(new SceneObject("texto", new Rect(28, 10, SceneCanvas.Width - 104, 130)))
            .AddComponent(new Label { Size = 28, Color = Color.White });
        aviso._faixa = faixa;
        aviso._texto = texto;
        runtime.Scenes.AddOnTop(topo);
        runtime.Scenes.KeepAcrossLoads(topo);
        return aviso;
    }

    /// <summary>The band's text while it shows, else "".</summary>
    public string Mostrado => _faixa.Active ? _texto.Text : "";

    /// <summary>What the player reads for <paramref name="problema"/>.</summary>
    public static string Texto(SaveProblem problema) => "Não foi possível salvar seu progresso: " + problema switch
    {
        SaveProblem.FolderInUse => "outro Tavo aberto usa os mesmos dados. Feche-o e abra este jogo de novo.",
        SaveProblem.NoSpace => "o disco está cheio. O jogo continua tentando.",
        SaveProblem.NotAllowed => "a pasta dos dados não pode ser gravada. O jogo continua tentando.",
        SaveProblem.InTheWay => "há uma pasta no lugar do arquivo de progresso. O jogo continua tentando.",
        _ => "o disco falhou. O jogo continua tentando.",
    };

    protected override void OnFrame(float elapsed)
    {
        var agora = Store.Status.Problem;
        if (agora != _avisado)
        {
            _avisado = agora;
            if (agora == SaveProblem.None) _faixa.SetActive(false);
            else
            {
                Log.Info($"The player is told that saving fails ({agora}).");
                _texto.Text = Texto(agora);
                _restante = Segundos;
                _faixa.SetActive(true);
            }
            return;
        }
        if (!_faixa.Active) return;
        _restante -= elapsed;
        if (_restante <= 0) _faixa.SetActive(false);
    }

    /// <summary>A tap on the band closes it; it shows again only if saving works and then fails anew.</summary>
    public void fechar() => _faixa.SetActive(false);
}
