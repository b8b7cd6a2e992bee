namespace Tavo.Engine.Loading;

/// <summary>How soon the player needs what a <see cref="Loader"/> job makes; a worker takes the most urgent job first.</summary>
public enum LoadPriority
{
    /// <summary>What the next frame draws or plays: the first scenes, the pictures a load waits for.</summary>
    FirstFrame = 0,
    /// <summary>What a scene on its way needs (a fade towards it has begun, <see cref="SceneManager.Expect"/>).</summary>
    Expected = 1,
    /// <summary>What the player may open next: the scenes around the current one, services no screen has asked for yet.</summary>
    Around = 2,
}
