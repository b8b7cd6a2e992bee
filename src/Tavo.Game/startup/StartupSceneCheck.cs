/*
 * Walks the scene's components once and sends each start-up or options component to the checks for
 * its type; everything found goes out through the context's Report, and nothing is thrown or
 * changed here. Checks do not stop at the first problem, so one pass can give several reports for
 * one component. The sign-in and options checks first report unset fields, and later comparisons
 * skip what is null, so a missing field is reported once. The helpers are static and keep no state
 * between scenes.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;

namespace Tavo.Game.Startup;

/// <summary>
/// Holds the start-up and options screens to what they need: the gate only in the opening scene,
/// the sign-in screen's fields and panels (the password masked, the two panels apart), the options
/// screen's panels, switches and sliders bound to the handlers that apply them, and the password
/// eye pointed at a field. A scene that breaks one of these would fail at its start or leave a
/// setting unsaved, so each is reported.
/// </summary>
public sealed class StartupSceneCheck : ISceneCheck
{
    public void Check(SceneCheckContext context)
    {
        var scene = context.Scene;
        // A component of a type not named below matches no case and passes unreported. A scene
        // with none of these screens therefore gives no report, even where a screen is absent
        // altogether.
        foreach (var c in scene.Components)
            switch (c)
            {
                case preTitulo gate:
                    if (scene.Name != SceneCatalog.Abertura)
                        context.Report(gate.Object, gate, null, $"a preTitulo in \"{scene.Name}\": the gate belongs to the opening scene \"{SceneCatalog.Abertura}\"",
                            "remove it; the opening scene routes the player");
                    // Runs for a gate in the wrong scene too, so a misplaced gate with a negative
                    // wait gives two reports.
                    Wait(context, gate, gate.tempoEspera, nameof(preTitulo.tempoEspera));
                    break;
                case notificationBar bar:
                    Wait(context, bar, bar.tempoEspera, nameof(notificationBar.tempoEspera));
                    break;
                case login l:
                    CheckLogin(context, l);
                    break;
                case opcoes o:
                    CheckOpcoes(context, o);
                    break;
                case olhoSenha eye:
                    if (eye.campo == null) context.Report(eye.Object, eye, nameof(olhoSenha.campo), "olhoSenha.campo is not set", "name the password field the eye shows and hides");
                    break;
            }
    }

    private static void Wait(SceneCheckContext ctx, Component c, int seconds, string field)
    {
        // Zero is accepted and means no wait; -1 is the first value reported.
        if (seconds < 0)
            ctx.Report(c.Object, c, field, $"{c.GetType().Name}.{field} is {seconds}", "give the whole seconds the screen shows before it leaves: 0 or more");
    }

    private static void Missing(SceneCheckContext ctx, Component c, string field, object? value, string what)
    {
        // The value comes in as object, so one helper serves labels, buttons, inputs and panels
        // alike, and the test is for a null reference only.
        if (value == null) ctx.Report(c.Object, c, field, $"{c.GetType().Name}.{field} is not set", $"name {what}");
    }

    private static void CheckLogin(SceneCheckContext ctx, login l)
    {
        // Fixes the context and component for the calls below. It hides the static method of the
        // same name, so the class name in its body is needed: without it the function would not
        // reach the shared helper.
        void Missing(string field, object? value, string what) => StartupSceneCheck.Missing(ctx, l, field, value, what);
        Missing(nameof(login.EmailAddress), l.EmailAddress, "the e-mail field of the sign-in panel");
        Missing(nameof(login.Password), l.Password, "the password field of the sign-in panel");
        Missing(nameof(login.EmailAddressReset), l.EmailAddressReset, "the e-mail field of the reset panel");
        Missing(nameof(login.uidTxt), l.uidTxt, "the label that shows the signed-in account");
        Missing(nameof(login.painelLogin), l.painelLogin, "the sign-in panel");
        Missing(nameof(login.painelReset), l.painelReset, "the reset panel");
        Missing(nameof(login.loginbtn), l.loginbtn, "the sign-in button");
        Missing(nameof(login.criarUserbtn), l.criarUserbtn, "the create-account button");
        // The pattern does not match null, so an unset password field gets only the report above.
        if (l.Password is { Password: false })
            ctx.Report(l.Object, l, nameof(login.Password), "the password field shows what is typed", "set password: true on its input; the eye beside it shows it on request");
        // Tested both ways round, since either panel may be the outer one. Within counts an object
        // as inside itself, so naming one object for both panels is reported here too.
        if (l.painelLogin != null && l.painelReset != null && (Within(l.painelLogin, l.painelReset) || Within(l.painelReset, l.painelLogin)))
            ctx.Report(l.Object, l, nameof(login.painelReset), "one panel holds the other, so hiding one hides both", "make painelLogin and painelReset two separate objects");
        // Each input travels with its field name so that the report points at the right one.
        foreach (var (field, input) in new[] { (nameof(login.EmailAddress), l.EmailAddress), (nameof(login.Password), l.Password) })
            if (input != null && l.painelLogin != null && !Within(input.Object, l.painelLogin))
                ctx.Report(l.Object, l, field, $"login.{field} is not on the sign-in panel", "put the field under painelLogin");
        if (l.EmailAddressReset != null && l.painelReset != null && !Within(l.EmailAddressReset.Object, l.painelReset))
            ctx.Report(l.Object, l, nameof(login.EmailAddressReset), "login.EmailAddressReset is not on the reset panel", "put the field under painelReset");
    }

    private static void CheckOpcoes(SceneCheckContext ctx, opcoes o)
    {
        void Missing(string field, object? value, string what) => StartupSceneCheck.Missing(ctx, o, field, value, what);
        Missing(nameof(opcoes.painel1), o.painel1, "the first panel");
        Missing(nameof(opcoes.painel2), o.painel2, "the sound panel");
        Missing(nameof(opcoes.painelZerar), o.painelZerar, "the reset question's panel");
        Bound(ctx, o, nameof(opcoes.onOffMusica), o.onOffMusica, o.onOffMusica?.OnChanged, nameof(opcoes.mutarMusica));
        Bound(ctx, o, nameof(opcoes.onOffEfeitos), o.onOffEfeitos, o.onOffEfeitos?.OnChanged, nameof(opcoes.mutarEfeitos));
        Bound(ctx, o, nameof(opcoes.volumeM), o.volumeM, o.volumeM?.OnChanged, nameof(opcoes.volumeMusica));
        Bound(ctx, o, nameof(opcoes.volumeE), o.volumeE, o.volumeE?.OnChanged, nameof(opcoes.volumeEfeitos));
    }

    /// <summary>A switch or slider of the screen must call the handler that applies and stores it, or the change is lost.</summary>
    private static void Bound(SceneCheckContext ctx, opcoes o, string field, Selectable? widget, MethodBinding? binding, string handler)
    {
        // Must come before the binding test: with no widget the binding is null as well, and the
        // report below needs the widget's object.
        if (widget == null)
        {
            ctx.Report(o.Object, o, field, $"opcoes.{field} is not set", "name the switch or slider of the sound panel");
            return;
        }
        // All three must hold: a binding exists, it targets this very opcoes, and it names the
        // expected handler. A volumeM slider bound to volumeEfeitos is reported, for example. The
        // report goes on the widget, where the binding is set, not on the screen.
        if (binding == null || binding.Target != o || binding.MethodName != handler)
            ctx.Report(widget.Object, widget, "OnChanged", $"opcoes.{field} does not call opcoes.{handler}, so moving it changes nothing",
                $"set onChanged: \"{o.Object.Path}:opcoes.{handler}\" on it");
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        // Climbs from the object itself through its parents. An input in a box on painelLogin is
        // found on the third comparison: input, box, panel. Running past the root, whose parent is
        // null, means it lies elsewhere.
        for (var n = o; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }
}
