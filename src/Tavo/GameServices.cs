using Tavo.Engine;
using Tavo.Game;
using Tavo.Services;
using Tavo.Services.Accounts;

namespace Tavo;

/// <summary>
/// The outside services of this desktop build, put into a runtime: the push client over the
/// inbox, the remote settings with their background refresh, the test-mode advertising SDK
/// on the game's frame clock, the accounts, and the window's bars. Without a data folder (tests, scripts) they keep their files in a
/// temporary folder that goes with the runtime.
/// </summary>
public sealed class GameServices
{
    private GameServices(GameSettings settings, DesktopPushClient push, RemoteSettingsService remote, TestModeAdvertising adverts, string dataDir)
    {
        Settings = settings;
        Push = push;
        Remote = remote;
        Adverts = adverts;
        DataDir = dataDir;
    }

    public GameSettings Settings { get; }
    public DesktopPushClient Push { get; }
    public RemoteSettingsService Remote { get; }
    public TestModeAdvertising Adverts { get; }
    /// <summary>The folder the services keep their files in.</summary>
    public string DataDir { get; }

    public static GameServices AddTo(Runtime runtime, string contentDir, string? dataDir, FedMicrophone? microphone = null)
    {
        var log = runtime.Log;
        if (dataDir == null)
        {
            var temp = new TemporaryFolder();
            runtime.Services.Add(temp); // added first, so it is removed after every service that uses it
            dataDir = temp.Path;
        }
        var settings = GameSettings.Read(contentDir, dataDir, log);
        var push = new DesktopPushClient(Path.Combine(dataDir, "push"), settings.PushInbox, log);
        var remote = new RemoteSettingsService(settings.RemoteSettings, Path.Combine(dataDir, "remote", "copy.json"), log,
            new RemoteSettingsOptions { RefreshEvery = settings.RemoteSettingsRefresh });
        var adverts = new TestModeAdvertising(log, new FrameClock(runtime));
        var assets = new ContentAssets(contentDir);
        // Shown from the SDK's Show, on the main thread: the advert is drawn over the game by the host.
        adverts.Started += advert => TestAdvertOverlay.Show(runtime, advert, assets);
        runtime.Services
            .Add(push).Add<IPushMessaging>(push).Add<IReceivedMessages>(push)
            .Add(remote).Add<IRemoteSettings>(remote)
            .Add(adverts).Add<IAdvertising>(adverts)
            .Add(new AdvertSettings(settings.AdvertGameId));
        AddSpeech(runtime, dataDir, microphone);
        var services = new GameServices(settings, push, remote, adverts, dataDir);
        runtime.Services.Add(services);
        var accounts = AccountServices.Create(dataDir, SettingsFile.InDataFolder(dataDir), log);
        runtime.Services.Add(accounts).Add<IAuthClient>(accounts);
        runtime.Services.Add<ISystemBarControl>(new SystemBarControl(runtime.App.Bars));
        runtime.App.Bars.Info = new BarInfo(accounts, runtime.Store);
        push.Start();
        remote.Start();
        accounts.RestoreSession();
        return services;
    }

    /// <summary>
    /// The microphone permission, kept in the data folder, and the speech recogniser over it: the
    /// machine's microphone, or <paramref name="microphone"/> when a script speaks into one.
    /// </summary>
    private static void AddSpeech(Runtime runtime, string dataDir, FedMicrophone? microphone)
    {
        var permissions = new DesktopPermissions(runtime, dataDir);
        var speech = microphone == null
            ? PocketSphinxRecognizer.ForDesktop(permissions, runtime.Log, dataDir)
            : PocketSphinxRecognizer.WithMicrophone(microphone, permissions, runtime.Log);
        runtime.Services.Add(permissions).Add<IRuntimePermissions>(permissions)
            .Add(speech).Add<ISpeechRecognitionPlugin>(speech);
        if (microphone != null) runtime.Services.Add(microphone);
    }

    /// <summary>A folder of its own under the system's temporary folder, removed when disposed.</summary>
    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tavo-").FullName;

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
