using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.RuntimePermissions;

/// <summary>
/// The question a phone's system asks over the game, drawn with the engine's widgets: a dimmed
/// screen that keeps presses from the game beneath, a card with the question and two buttons,
/// "Não permitir" and "Permitir". It is added on top of the current scene and goes with it; an
/// answer closes it. Scripts reach its buttons as "dialogoPermissao/cartao/permitir" and ".../negar".
/// </summary>
public sealed class PermissionDialog : Component
{
    public const string ObjectName = "dialogoPermissao";

    private Action<bool> _answered = _ => { };
    private SceneObject _top = null!;

    public bool IsOpen { get; private set; }

    internal static PermissionDialog Show(Runtime runtime, string permission, Action<bool> answered)
    {
        var (title, body) = Texts(permission);
        var top = new SceneObject(ObjectName, new Rect(0, 0, SceneCanvas.Width, SceneCanvas.Height));
        top.AddComponent(new Image { Color = new Color(0.05f, 0.07f, 0.12f, 0.6f) });
        var dialog = top.AddComponent(new PermissionDialog { _answered = answered, _top = top, IsOpen = true });

        var card = top.AddChild(new SceneObject("cartao", new Rect(50, 380, 620, 520)));
        card.AddComponent(new Image { Color = Color.White, CornerRadius = 28 });
        var icon = card.AddChild(new SceneObject("icone", new Rect(260, 36, 100, 100)));
        icon.AddComponent(new Image { Color = new Color(0.12f, 0.53f, 0.9f, 1), CornerRadius = 50 });
        // A microphone drawn in white: its head, its stem and its foot.
        icon.AddChild(new SceneObject("cabeca", new Rect(36, 16, 28, 46))).AddComponent(new Image { Color = Color.White, CornerRadius = 14 });
        icon.AddChild(new SceneObject("haste", new Rect(47, 62, 6, 18))).AddComponent(new Image { Color = Color.White });
        icon.AddChild(new SceneObject("base", new Rect(34, 78, 32, 6))).AddComponent(new Image { Color = Color.White, CornerRadius = 3 });
        card.AddChild(new SceneObject("titulo", new Rect(40, 150, 540, 110)))
            .AddComponent(new Label { Text = title, Size = 40, Color = new Color(0.13f, 0.13f, 0.13f, 1) });
        card.AddChild(new SceneObject("texto", new Rect(40, 262, 540, 120)))
            .AddComponent(new Label { Text = body, Size = 28, Color = new Color(0.33f, 0.33f, 0.33f, 1) });

        AddButton(card, "negar", "Não permitir", new Rect(40, 408, 260, 84), new Color(0.93f, 0.93f, 0.93f, 1), new Color(0.2f, 0.2f, 0.2f, 1), MethodBinding.To(dialog, dialog.negar));
        AddButton(card, "permitir", "Permitir", new Rect(320, 408, 260, 84), new Color(0.26f, 0.63f, 0.28f, 1), Color.White, MethodBinding.To(dialog, dialog.permitir));

        runtime.Scenes.AddOnTop(top);
        runtime.App.QuestionOpened();
        return dialog;
    }

    private static void AddButton(SceneObject card, string name, string text, Rect rect, Color back, Color ink, MethodBinding onClick)
    {
        var o = card.AddChild(new SceneObject(name, rect));
        o.AddComponent(new Image { Color = back, CornerRadius = 42 });
        var button = o.AddComponent(new Button());
        button.OnClick = onClick;
        o.AddChild(new SceneObject("texto", new Rect(0, 0, rect.Width, rect.Height)))
            .AddComponent(new Label { Text = text, Size = 32, Color = ink });
    }

    private static (string Title, string Body) Texts(string permission) => permission switch
    {
        Permissions.Microphone => ("Permitir que o Tavo use o microfone?",
            "Assim você responde falando. O que você diz é ouvido só neste computador: nada é gravado nem enviado."),
        _ => ("Permitir que o Tavo use este recurso?", permission),
    };

    /// <summary>The "Permitir" button.</summary>
    public void permitir() => Close(true);

    /// <summary>The "Não permitir" button.</summary>
    public void negar() => Close(false);

    private void Close(bool allowed)
    {
        if (!IsOpen) return;
        IsOpen = false;
        Runtime.App.QuestionClosed();
        Runtime.Scenes.Remove(_top);
        _answered(allowed);
    }

    protected override void OnDestroyed()
    {
        if (IsOpen) Runtime.App.QuestionClosed();
        IsOpen = false;
    }
}
