using Tavo.Engine;
using Tavo.Services;

namespace Tavo;

/// <summary>
/// A script's outside services: <c>push-message "FROM" "TITLE" "BODY"</c> drops a message into
/// the game's push inbox and returns once the client has delivered it; <c>remote-set KEY on|off</c>
/// and <c>remote-flip KEY</c> change the local remote-settings document, as a school publishing
/// it would, and return once the game's copy follows it.
/// </summary>
public static class ScriptServices
{
    public static string? Run(Runtime runtime, ScriptStep step)
    {
        if (runtime.Services.Find<GameServices>() is not GameServices services) return "this run has no outside services";
        switch (step.Command)
        {
            case "push-message":
                Tavo.Game.PushMessage sent;
                try { sent = PushInbox.Send(services.Settings.PushInbox, step.Texts[0], step.Texts[1], step.Texts[2], DateTimeOffset.Now); }
                catch (ArgumentException e) { return e.Message; }
                // The client's own look at the inbox may take it first; either way it has been told once this returns.
                services.Push.DeliverNow();
                return services.Push.NewestFirst().Any(r => r.Message.Id == sent.Id) ? null : "the message was not delivered (see the log above)";
            case "remote-set":
            case "remote-flip":
                var source = services.Remote.Source;
                if (source.File is not string file) return $"the remote settings come from {source.Address}; a script changes only a local document";
                try
                {
                    var before = File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();
                    var value = step.Command == "remote-set" ? step.Flag
                        : !(before.Length > 0 && RemoteDocument.Parse(before).TryGetValue(step.Target, out var was) && was);
                    AtomicFile.Write(file, RemoteDocument.With(before, step.Target, value));
                }
                catch (FormatException e) { return $"{file} is not a settings document ({e.Message})"; }
                return services.Remote.RefreshAsync().GetAwaiter().GetResult() ? null : $"the game could not read {file} (see the log above)";
            default:
                return $"\"{step.Command}\" is not a service command";
        }
    }
}
