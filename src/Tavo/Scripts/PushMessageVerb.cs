using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.SceneFiles;
using Tavo.Game.Platform;
using Tavo.Services;
using Tavo.Services.Push;

namespace Tavo.Scripts;

/// <summary><c>push-message "FROM" "TITLE" "BODY"</c>: drops a message into the game's push inbox and returns once the client has delivered it.</summary>
public sealed class PushMessageVerb : ScriptVerb
{
    public override string Name => "push-message";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Text, ScriptArg.Text, ScriptArg.Text];
    public override string Usage => "push-message \"FROM\" \"TITLE\" \"BODY\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (Send(run.Runtime, s) is string failed) run.Fail(s, "the services to act", failed);
    }

    private static string? Send(Runtime runtime, ScriptStep s)
    {
        if (runtime.Services.Find<GameServices>() is not GameServices services) return "this run has no outside services";
        Tavo.Game.Platform.PushMessage sent;
        try { sent = PushInbox.Send(services.Settings.PushInbox, s.Texts[0], s.Texts[1], s.Texts[2], DateTimeOffset.Now); }
        catch (ArgumentException e) { return e.Message; }
        // The client's own look at the inbox may take it first; either way it has been told once this returns.
        services.Push.DeliverNow();
        return services.Push.NewestFirst().Any(r => r.Message.Id == sent.Id) ? null : "the message was not delivered (see the log above)";
    }
}
