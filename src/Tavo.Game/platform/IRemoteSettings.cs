namespace Tavo.Game.Platform;

/// <summary>
/// The remote-settings service: values a school or a family publishes for the game. Answers at
/// once from its local copy, never waiting for the network, since screens read it every frame.
/// </summary>
public interface IRemoteSettings
{
    /// <summary>The boolean under <paramref name="key"/>; false when the copy has no boolean there.</summary>
    bool GetBoolean(string key);
}
