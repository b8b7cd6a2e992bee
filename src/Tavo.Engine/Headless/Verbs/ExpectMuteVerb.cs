using Tavo.Engine.Audio;

namespace Tavo.Engine.Headless.Verbs;

/// <summary>Whether the audio player at PATH (the music, the effects) is muted.</summary>
public sealed class ExpectMuteVerb : ScriptVerb
{
    public override string Name => "expect-mute";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.YesNo];
    public override string Usage => "expect-mute PATH yes|no";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (run.With<AudioPlayer>(s) is AudioPlayer p && p.Mute != s.Flag)
            run.Fail(s, s.Flag ? "muted" : "not muted", p.Mute ? "muted" : "not muted");
    }
}
