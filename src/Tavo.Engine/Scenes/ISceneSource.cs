using Tavo.Engine.Content;

namespace Tavo.Engine.Scenes;

/// <summary>Where scenes come from: the scene files of a content folder, or scenes built in code by tests.</summary>
public interface ISceneSource
{
    bool Exists(string name);
    IEnumerable<string> Names { get; }
    /// <summary>Builds a fresh copy of the scene, its components bound and attached but not yet created.</summary>
    Scene Build(string name, Runtime runtime);

    /// <summary>
    /// Gets scene <paramref name="name"/> ready to be built soon, off the calling thread, and hands
    /// <paramref name="ready"/> the pictures and clips it names once they are known (on whichever
    /// thread knows them). Scenes built in code have nothing to read and name no media: by default
    /// <paramref name="ready"/> hears so at once.
    /// </summary>
    void Prepare(string name, Action<SceneMedia> ready) => ready(SceneMedia.None);
}
