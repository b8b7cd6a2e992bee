using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Ads;

/// <summary>
/// The advertising SDK of this desktop build: test mode only, no network. Initialised with the
/// game's 7-digit identifier, it prepares its one placement, "video", for a few seconds on its
/// clock before the placement is ready; a shown advert is drawn by the host over the game (see
/// <see cref="Showing"/>), and once it is closed the placement prepares the next one. Any
/// misuse (a wrong identifier, test mode off, content it did not hand out) is logged and changes
/// nothing, as a player never sees an SDK's errors.
/// </summary>
public sealed class TestModeAdvertising : IAdvertising
{
    public const string VideoPlacement = "video";
    public static readonly TimeSpan DefaultPreparation = TimeSpan.FromSeconds(3);
    public const double DefaultLength = 6;

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _preparation;
    private readonly double _length;
    private readonly object _gate = new();
    private string? _gameId;
    private long _preparingSince;
    private ShowAdPlacementContent? _content;
    private TestAdvert? _showing;
    private bool _refusedReported;

    /// <param name="clock">the clock the preparation is timed on (the game's frame clock, so scripts repeat)</param>
    public TestModeAdvertising(Log log, TimeProvider clock, TimeSpan? preparation = null, double length = DefaultLength)
    {
        _log = log;
        _clock = clock;
        _preparation = preparation ?? DefaultPreparation;
        _length = length;
    }

    /// <summary>The advert now playing, which the host draws and advances; null when none.</summary>
    public TestAdvert? Showing
    {
        get { lock (_gate) return _showing; }
    }

    /// <summary>Raised on the caller's thread when an advert starts playing.</summary>
    public event Action<TestAdvert>? Started;

    public bool Initialized
    {
        get { lock (_gate) return _gameId != null; }
    }

    public static bool IsGameId(string? id) => id is { Length: 7 } && id.All(char.IsAsciiDigit);

    public void Initialize(string gameId, bool testMode)
    {
        lock (_gate)
        {
            if (_gameId != null) return;
            if (!IsGameId(gameId) || !testMode)
            {
                if (_refusedReported) return;
                _refusedReported = true;
                _log.Error(!testMode
                    ? "Adverts: this build shows test adverts only, and was asked for real ones; no advert will show."
                    : $"Adverts: the game identifier \"{gameId}\" is not 7 digits; no advert will show. Set \"adverts\": {{ \"gameId\": \"1234567\" }} in the game's settings file.");
                return;
            }
            _gameId = gameId;
            _preparingSince = _clock.GetTimestamp();
        }
        _log.Info($"Adverts: test mode for game {gameId}; preparing \"{VideoPlacement}\".");
    }

    public bool IsReady(string placementId)
    {
        lock (_gate) return ReadyLocked(placementId);
    }

    public PlacementContent? GetPlacementContent(string placementId)
    {
        lock (_gate)
        {
            if (!ReadyLocked(placementId)) return null;
            return _content ??= new ShowAdPlacementContent(placementId);
        }
    }

    public void Show(ShowAdPlacementContent content)
    {
        TestAdvert advert;
        lock (_gate)
        {
            // Only the content this SDK handed out for the ready placement plays, and one advert at a time.
            if (_showing != null || !ReferenceEquals(content, _content) || !ReadyLocked(content.PlacementId)) return;
            _content = null;
            _showing = advert = new TestAdvert(_length, _gameId!);
            advert.ClosedNow += () => Finished(advert);
        }
        _log.Info($"Adverts: showing a test advert in \"{content.PlacementId}\".");
        Started?.Invoke(advert);
    }

    private void Finished(TestAdvert advert)
    {
        lock (_gate)
        {
            if (_showing != advert) return;
            _showing = null;
            _preparingSince = _clock.GetTimestamp();
        }
        _log.Info("Adverts: the test advert was closed.");
    }

    private bool ReadyLocked(string placementId) =>
        _gameId != null && _showing == null && placementId == VideoPlacement
        && _clock.GetElapsedTime(_preparingSince) >= _preparation;
}
