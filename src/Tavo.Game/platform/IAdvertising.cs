namespace Tavo.Game.Platform;

/// <summary>
/// The advertising SDK. After <see cref="Initialize"/> it prepares its placements on its own;
/// a placement has content to show only once it is ready. Showing takes no callbacks: the game
/// is not told how an advert ended.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the SDK for the game <paramref name="gameId"/> (7 decimal digits). Returns at once; a second call changes nothing.</summary>
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>The placement's content, or null when it has none.</summary>
    PlacementContent? GetPlacementContent(string placementId);

    /// <summary>Plays the advert full screen over the game.</summary>
    void Show(ShowAdPlacementContent content);
}

/// <summary>What a placement holds. Only <see cref="ShowAdPlacementContent"/> can be shown.</summary>
public abstract class PlacementContent(string placementId)
{
    public string PlacementId { get; } = placementId;
}

/// <summary>A placement's content of the showable advert kind: a full-screen video.</summary>
public class ShowAdPlacementContent(string placementId) : PlacementContent(placementId);

/// <summary>The game's identifier for the advertising SDK, read from the game's settings.</summary>
public sealed record AdvertSettings(string GameId);
