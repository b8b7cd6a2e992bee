using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Storage;
using Tavo.Services;
using Tavo.Services.RemoteSettings;

namespace Tavo.Scripts;

/// <summary>
/// <c>remote-set KEY on|off</c>: changes the local remote-settings document, as a school
/// publishing it would, and returns once the game's copy follows it.
/// </summary>
public sealed class RemoteSetVerb : ScriptVerb
{
    public override string Name => "remote-set";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.OnOff];
    public override string Usage => "remote-set KEY on|off";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (Change(run.Runtime, s.Target, _ => s.Flag) is string failed) run.Fail(s, "the services to act", failed);
    }

    /// <summary>Sets the boolean <paramref name="key"/> of the local document to what <paramref name="next"/> makes of its value (false when missing); null when the game has read it, else what went wrong.</summary>
    internal static string? Change(Runtime runtime, string key, Func<bool, bool> next)
    {
        if (runtime.Services.Find<GameServices>() is not GameServices services) return "this run has no outside services";
        var source = services.Remote.Source;
        if (source.File is not string file) return $"the remote settings come from {source.Address}; a script changes only a local document";
        try
        {
            var before = File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();
            var was = before.Length > 0 && RemoteDocument.Parse(before).TryGetValue(key, out var value) && value;
            AtomicFile.Write(file, RemoteDocument.With(before, key, next(was)));
        }
        catch (FormatException e) { return $"{file} is not a settings document ({e.Message})"; }
        return services.Remote.RefreshAsync().GetAwaiter().GetResult() ? null : $"the game could not read {file} (see the log above)";
    }
}
