using System.Collections;
using Tavo.Engine.Headless.Verbs;

namespace Tavo.Engine.Headless;

/// <summary>
/// The table of script commands. <see cref="Standard"/> holds the engine's own; a host adds the
/// ones only it can carry out (a microphone, outside services) with <see cref="With"/>, and the
/// parser and the runner of its scripts take that table.
/// </summary>
public sealed class ScriptVerbs : IEnumerable<ScriptVerb>
{
    private readonly Dictionary<string, ScriptVerb> _byName;
    private readonly List<ScriptVerb> _inOrder;

    private ScriptVerbs(IEnumerable<ScriptVerb> verbs)
    {
        _inOrder = verbs.ToList();
        _byName = new Dictionary<string, ScriptVerb>(StringComparer.Ordinal);
        foreach (var verb in _inOrder)
            if (!_byName.TryAdd(verb.Name, verb))
                throw new ArgumentException($"two script commands are named \"{verb.Name}\" ({_byName[verb.Name].GetType().Name} and {verb.GetType().Name})");
    }

    public static ScriptVerbs Standard { get; } = new([
        new SetIntVerb(), new SetFloatVerb(), new SetTextVerb(),
        new LoadVerb(), new FramesVerb(), new SecondsVerb(),
        new ClickVerb(), new TypeVerb(), new ToggleVerb(), new SlideVerb(), new ChooseVerb(),
        new ExpectSceneVerb(), new ExpectTextVerb(), new ExpectVisibleVerb(), new ExpectInteractableVerb(),
        new ExpectIntVerb(), new ExpectFloatVerb(), new ExpectStoredTextVerb(), new ExpectMissingVerb(),
        new ExpectLogVerb(), new ExpectNoLogVerb(), new WaitLogVerb(), new WaitTextVerb(),
        new ExpectBarVerb(), new ExpectBarColorVerb(), new ExpectFullScreenVerb(),
        new QuitVerb(), new ExpectQuitVerb(),
        new ExpectToggleVerb(), new ExpectSliderVerb(), new ExpectMuteVerb(), new ExpectVolumeVerb(), new ExpectOverlayVerb(),
    ]);

    /// <summary>This table and <paramref name="more"/>; a name given twice is an error.</summary>
    public ScriptVerbs With(params ScriptVerb[] more) => new(_inOrder.Concat(more));

    public bool TryFind(string name, out ScriptVerb verb) => _byName.TryGetValue(name, out verb!);

    public IEnumerable<string> Names => _inOrder.Select(v => v.Name);

    public IEnumerator<ScriptVerb> GetEnumerator() => _inOrder.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
