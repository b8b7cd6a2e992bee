/*
 * Tests the advert button's component together with the test-mode advertising service, and the
 * service on its own. Game registers the service and its settings and then loads a scene with the
 * component, which starts the service during the load. Preparing an advert runs on the runtime's
 * frame clock, so h.Frames moves it on, while the tests move a showing advert by calling Advance.
 * No test waits for real time.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Services;
using Tavo.Services;
using Tavo.Services.Ads;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Notices;

public class AdsTests
{
    private const string GameId = "4817203";

    /// <summary>
    /// The services go in before the load because the component initializes the SDK while its scene
    /// loads. The caller owns the harness and must dispose it.
    /// </summary>
    private static (Harness H, TestModeAdvertising Sdk) Game()
    {
        var h = new Harness().Add("atividades", () => Fixtures.Scene("atividades", Fixtures.With("anuncio", new ads())));
        var sdk = new TestModeAdvertising(h.Runtime.Log, new FrameClock(h.Runtime));
        h.Runtime.Services.Add<IAdvertising>(sdk).Add(new AdvertSettings(GameId));
        h.Load("atividades");
        return (h, sdk);
    }

    [Fact]
    public void A_press_before_the_advert_is_ready_does_nothing_and_a_later_press_shows_it_once()
    {
        var (h, sdk) = Game();
        using var _ = h;
        var anuncio = h.Find<ads>();
        Assert.True(sdk.Initialized);
        anuncio.Adshower();
        h.Frames(60); // one second: still preparing
        anuncio.Adshower();
        Assert.Null(sdk.Showing);

        // Together with the 60 frames above this makes 210, or 3.5 seconds, by which time the
        // advert is ready.
        h.Frames(150);
        anuncio.Adshower();
        var advert = Assert.IsType<TestAdvert>(sdk.Showing);
        anuncio.Adshower(); // one advert at a time
        Assert.Same(advert, sdk.Showing);
        // One line for four presses: the two early ones and the one during the advert started
        // nothing.
        Assert.Single(h.Lines, l => l.Message.StartsWith("Adverts: showing", StringComparison.Ordinal));
        Assert.Equal(GameId, advert.GameId);
    }

    [Fact]
    public void The_advert_counts_down_closes_only_once_played_and_the_placement_prepares_the_next()
    {
        var (h, sdk) = Game();
        using var _ = h;
        h.Frames(200);
        h.Find<ads>().Adshower();
        var advert = sdk.Showing!;

        Assert.Equal((int)TestModeAdvertising.DefaultLength, advert.SecondsLeft);
        // Leaves half a second, which is shown as 1: the countdown rounds up, so it does not read
        // 0 while the advert still plays.
        advert.Advance(TestModeAdvertising.DefaultLength - 0.5);
        Assert.Equal(1, advert.SecondsLeft);
        Assert.False(advert.Close());
        // Goes half a second past the end; the countdown stops at 0 instead of turning negative.
        advert.Advance(1);
        Assert.Equal(0, advert.SecondsLeft);
        Assert.True(advert.Close());
        Assert.Null(sdk.Showing);

        // The advert just shown is used up, so the placement has to go through its preparation
        // again.
        Assert.False(sdk.IsReady(ads.PlacementVideo));
        h.Frames(200);
        Assert.True(sdk.IsReady(ads.PlacementVideo));
    }

    /// <summary>
    /// The accepted identifier has seven digits. The first three cases are too short, too long and
    /// with a letter in it; the last is the right one with test mode off.
    /// </summary>
    [Theory]
    [InlineData("123456", true)]
    [InlineData("12345678", true)]
    [InlineData("12a4567", true)]
    [InlineData(GameId, false)] // real adverts are never asked for
    public void An_SDK_started_with_a_wrong_identifier_or_out_of_test_mode_never_shows_and_says_why_once(string id, bool testMode)
    {
        var log = new Log();
        var lines = new List<LogEntry>();
        log.Listen(lines.Add);
        var clock = new Harness();
        using var _ = clock;
        // No preparation time, so a placement that is not ready can only mean that the start was
        // refused.
        var sdk = new TestModeAdvertising(log, new FrameClock(clock.Runtime), TimeSpan.Zero);
        sdk.Initialize(id, testMode);
        // Started twice on purpose: the reason must still be logged just once.
        sdk.Initialize(id, testMode);
        Assert.False(sdk.IsReady("video"));
        Assert.Null(sdk.GetPlacementContent("video"));
        Assert.Single(lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Only_the_ready_video_placement_has_content_and_only_the_content_handed_out_plays()
    {
        var clock = new Harness();
        using var _ = clock;
        var sdk = new TestModeAdvertising(new Log(), new FrameClock(clock.Runtime), TimeSpan.Zero);
        sdk.Initialize(GameId, true);
        Assert.False(sdk.IsReady("rewardedVideo"));
        Assert.Null(sdk.GetPlacementContent("rewardedVideo"));

        // Has the right type and the right placement name, so the SDK must recognise the very
        // content it handed out.
        sdk.Show(new ShowAdPlacementContent("video")); // not from this SDK
        Assert.Null(sdk.Showing);
        var content = Assert.IsType<ShowAdPlacementContent>(sdk.GetPlacementContent("video"));
        sdk.Show(content);
        Assert.NotNull(sdk.Showing);
    }

    private sealed class OtherContent(string placementId) : PlacementContent(placementId);

    /// <summary>An SDK whose ready placement holds a content of another kind, or none.</summary>
    private sealed class OddSdk(PlacementContent? content) : IAdvertising
    {
        public readonly List<string> Calls = new();
        public void Initialize(string gameId, bool testMode) => Calls.Add($"init {gameId} {testMode}");
        /// <summary>
        /// Says yes to every placement, so that the component goes on to ask for the content, the
        /// step under test.
        /// </summary>
        public bool IsReady(string placementId) { Calls.Add($"ready {placementId}"); return true; }
        public PlacementContent? GetPlacementContent(string placementId) { Calls.Add($"content {placementId}"); return content; }
        public void Show(ShowAdPlacementContent c) => Calls.Add("show");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Content_of_another_kind_or_none_is_ignored(bool otherKind)
    {
        var sdk = new OddSdk(otherKind ? new OtherContent("video") : null);
        using var h = new Harness().Add("atividades", () => Fixtures.Scene("atividades", Fixtures.With("anuncio", new ads())));
        h.Runtime.Services.Add<IAdvertising>(sdk).Add(new AdvertSettings(GameId));
        h.Load("atividades");
        h.Find<ads>().Adshower();
        // The missing "show" is the point: the component stops once it has looked at the content.
        // The first entry comes from loading the scene and shows that test mode is asked for.
        Assert.Equal(new[] { $"init {GameId} True", "ready video", "content video" }, sdk.Calls);
    }
}
