using Tavo.Engine;
using Tavo.Engine.Headless;

namespace Tavo.Scripts;

/// <summary><c>remote-flip KEY</c>: flips a boolean of the local remote-settings document, as <c>tavo notify announce</c> does for "idNotiServ".</summary>
public sealed class RemoteFlipVerb : ScriptVerb
{
    public override string Name => "remote-flip";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key];
    public override string Usage => "remote-flip KEY";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (RemoteSetVerb.Change(run.Runtime, s.Target, was => !was) is string failed) run.Fail(s, "the services to act", failed);
    }
}
