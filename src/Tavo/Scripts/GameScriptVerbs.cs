using Tavo.Engine;
using Tavo.Engine.Headless;

namespace Tavo.Scripts;

/// <summary>
/// The commands of the game's scripts: the engine's, and those only this executable can carry
/// out, since they need the desktop's microphone and outside services. A new command is a class
/// in this folder (or, when it needs nothing but the engine, in the engine's Headless/Verbs/)
/// added here (or to <see cref="ScriptVerbs.Standard"/>), and a row in docs/scripts.md.
/// </summary>
public static class GameScriptVerbs
{
    public static ScriptVerbs All { get; } = ScriptVerbs.Standard.With(
        new SpeakVerb(), new PushMessageVerb(), new RemoteSetVerb(), new RemoteFlipVerb());
}
