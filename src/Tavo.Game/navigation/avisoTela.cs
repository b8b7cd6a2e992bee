using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// A card over a screen that cannot show what the store asks of it (a lesson or a unit the
/// stored number names, when no such one exists): it says so in a short sentence and offers the
/// way back to the course's home, by the language being learnt. It covers the screen's own
/// content, never its buttons outside the card, and goes with the screen.
/// </summary>
public sealed class avisoTela : Component
{
    public const string ObjectName = "aviso";

    private SceneObject _card = null!;

    /// <summary>Shows the card over <paramref name="dono"/>'s scene: <paramref name="titulo"/> and <paramref name="texto"/>, and a "Voltar ao início" button.</summary>
    public static avisoTela Mostrar(Component dono, string titulo, string texto)
    {
        var card = new SceneObject(ObjectName, new Rect(60, 360, 600, 480));
        card.AddComponent(new Image { Color = Color.White, CornerRadius = 36 });
        var aviso = card.AddComponent(new avisoTela { _card = card });
        card.AddChild(new SceneObject("titulo", new Rect(40, 40, 520, 90)))
            .AddComponent(new Label { Text = titulo, Size = 44, Color = new Color(0.22f, 0.28f, 0.31f, 1) });
        card.AddChild(new SceneObject("texto", new Rect(40, 140, 520, 170)))
            .AddComponent(new Label { Text = texto, Size = 30, Color = new Color(0.33f, 0.43f, 0.48f, 1) });
        var botao = card.AddChild(new SceneObject("voltar", new Rect(110, 340, 380, 96)));
        botao.AddComponent(new Image { Color = new Color(0.12f, 0.53f, 0.9f, 1), CornerRadius = 48 });
        botao.AddComponent(new Button
        {
            OnClick = MethodBinding.To(aviso, aviso.voltar),
        });
        botao.AddChild(new SceneObject("texto", new Rect(0, 0, 380, 96)))
            .AddComponent(new Label { Text = "Voltar ao início", Size = 36, Color = Color.White });
        dono.Runtime.Scenes.AddOnTop(card);
        return aviso;
    }

    public SceneObject Cartao => _card;

    /// <summary>The course home of the language being learnt, or the language screen when none (or both) is chosen.</summary>
    public string Destino => LanguageRouting.Route(StoredKeys.ingles.Read(Store), StoredKeys.espanhol.Read(Store)) ?? SceneCatalog.Idioma;

    /// <summary>The card's button: fades to <see cref="Destino"/>, or loads it at once on a screen without a fade.</summary>
    public void voltar()
    {
        if (FindByType<fade>() is fade f) StartSequence(Transitions.FadeThenLoad(f, Runtime, Destino));
        else Runtime.Scenes.Load(Destino);
    }
}
