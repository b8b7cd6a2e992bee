using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Game.Platform;

namespace Tavo.Game.Services;

/// <summary>
/// The full-screen video advert on request. The screen's start initialises the advertising SDK in
/// test mode; <see cref="Adshower"/> shows the "video" placement's advert when one is ready and
/// otherwise does nothing. No reward is given and the game is not told how the advert ended.
/// </summary>
public sealed class ads : Component
{
    /// <summary>The placement whose advert is shown.</summary>
    public const string PlacementVideo = "video";

    // The game identifier comes from the game's settings, not from the code.
    private string adid = "";
    private string videoad = PlacementVideo;
    private IAdvertising? _sdk;

    protected override void OnCreated() => adid = Runtime.Services.Get<AdvertSettings>().GameId;

    protected override void OnStart()
    {
        _sdk = Runtime.Services.Get<IAdvertising>();
        _sdk.Initialize(adid, testMode: true);
    }

    public void Adshower()
    {
        if (!_sdk!.IsReady(videoad)) return;
        var content = _sdk.GetPlacementContent(videoad);
        if (content == null) return;
        if (content is ShowAdPlacementContent advert) _sdk.Show(advert);
    }
}
