namespace Tavo.Engine;

/// <summary>Where scenes come from: the scene files of a content folder, or scenes built in code by tests.</summary>
public interface ISceneSource
{
    bool Exists(string name);
    IEnumerable<string> Names { get; }
    /// <summary>Builds a fresh copy of the scene, its components bound and attached but not yet created.</summary>
    Scene Build(string name, Runtime runtime);
}
