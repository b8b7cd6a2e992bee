using Tavo.Engine;
using Tavo.Engine.Content;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services;
using Tavo.Services.Accounts;
using Tavo.Services.Ads;
using Tavo.Services.Audio;
using Tavo.Services.Bars;
using Tavo.Services.Push;
using Tavo.Services.RemoteSettings;
using Tavo.Services.RuntimePermissions;
using Tavo.Services.SchoolMessages;
using Tavo.Services.Settings;
using Tavo.Services.Speech;
using Tavo.Services.Sync;

namespace Tavo;

/// <summary>
/// The outside services of this desktop build, put into a runtime: the push client over the
/// inbox, the remote settings with their background refresh, the test-mode advertising SDK
/// on the game's frame clock, the accounts (and, with accounts on a server, the school's messages
/// to the signed-in player), and the window's bars. Without a data folder (tests, scripts) they keep their files in a
/// temporary folder that goes with the runtime.
///
/// No first screen needs the push client, the remote settings or the recogniser, and each brings
/// libraries of its own (cryptography, the HTTP stack, pocketsphinx and its maths libraries), so
/// they are made on first use; the push inbox and the remote refresh begin once the first frame
/// is shown (<see cref="StartInBackground"/>), the recogniser when a spoken screen asks for it.
/// </summary>
public sealed class GameServices
{
    private readonly Lazy<DesktopPushClient> _push;
    private readonly Lazy<RemoteSettingsService> _remote;

    private readonly Loader _loader;

    private GameServices(GameSettings settings, Lazy<DesktopPushClient> push, Lazy<RemoteSettingsService> remote, TestModeAdvertising adverts, string dataDir, Loader loader)
    {
        _loader = loader;
        Settings = settings;
        _push = push;
        _remote = remote;
        Adverts = adverts;
        DataDir = dataDir;
    }

    public GameSettings Settings { get; }
    public DesktopPushClient Push => _push.Value;
    public RemoteSettingsService Remote => _remote.Value;
    public TestModeAdvertising Adverts { get; }
    /// <summary>The folder the services keep their files in.</summary>
    public string DataDir { get; }

    public static GameServices AddTo(Runtime runtime, string contentDir, string? dataDir, FedMicrophone? microphone = null, bool noSpeech = false)
    {
        var log = runtime.Log;
        if (dataDir == null)
        {
            var temp = new TemporaryFolder();
            runtime.Services.Add(temp); // added first, so it is removed after every service that uses it
            dataDir = temp.Path;
        }
        var settings = GameSettings.Read(contentDir, dataDir, log);
        var folder = dataDir;
        var push = new Lazy<DesktopPushClient>(() =>
        {
            var client = new DesktopPushClient(Path.Combine(folder, "push"), settings.PushInbox, log, deliver: runtime.Post);
            client.Start();
            return client;
        });
        var remote = new Lazy<RemoteSettingsService>(() =>
        {
            var service = new RemoteSettingsService(settings.RemoteSettings, Path.Combine(folder, "remote", "copy.json"), log,
                new RemoteSettingsOptions { RefreshEvery = settings.RemoteSettingsRefresh, Deliver = runtime.Post });
            service.Start();
            return service;
        });
        var adverts = new TestModeAdvertising(log, new FrameClock(runtime));
        var assets = new ContentAssets(contentDir);
        // Shown from the SDK's Show, on the main thread: the advert is drawn over the game by the host.
        adverts.Started += advert => TestAdvertOverlay.Show(runtime, advert, assets);
        runtime.Services
            .AddLazy(() => push.Value).AddLazy<IPushMessaging>(() => push.Value).AddLazy<IReceivedMessages>(() => push.Value)
            .AddLazy(() => remote.Value).AddLazy<IRemoteSettings>(() => remote.Value)
            .Add(adverts).Add<IAdvertising>(adverts)
            .Add(new AdvertSettings(settings.AdvertGameId));
        AddSpeech(runtime, dataDir, microphone, noSpeech);
        var services = new GameServices(settings, push, remote, adverts, dataDir, runtime.Loader);
        runtime.Services.Add(services);
        var settingsFile = SettingsFile.InDataFolder(dataDir);
        var accounts = AccountServices.Create(dataDir, settingsFile, log,
            keepsFiles: () => runtime.Store.Status.Problem != SaveProblem.FolderInUse);
        runtime.Services.Add(accounts).Add<IAuthClient>(accounts);
        // With accounts on a server, the signed-in player's messages from the school join the machine's own.
        if (AccountSettings.Read(settingsFile).Postgres is PostgresSettings server)
        {
            var school = new SchoolMessageService(server, () => push.Value, accounts, runtime.Store, log, runtime.Post);
            runtime.Services.Add(school).Add<IReceivedMessages>(school);
        }
        // Added after the accounts, so it is disposed before them, while the store still has the last frame's writes for it.
        if (ProgressSyncs.For(AccountSettings.Read(settingsFile), runtime) is { } sync)
            runtime.Services.Add(sync).Add<IProgressSync>(sync);
        runtime.Services.Add<ISystemBarControl>(new SystemBarControl(runtime.App.Bars));
        runtime.App.Bars.Info = new BarInfo(accounts, runtime.Store, () => Jogadores.Trocar(runtime));
        accounts.RestoreSession();
        return services;
    }

    /// <summary>Makes and starts the push client and the remote settings on the loader, behind what the screens need, once the first frame is shown.</summary>
    public void StartInBackground()
    {
        if (_push.IsValueCreated && _remote.IsValueCreated) return;
        _loader.Run(LoadPriority.Around, () =>
        {
            _ = Push;
            _ = Remote;
        });
    }

    /// <summary>
    /// The microphone permission, kept in the data folder, and the speech recogniser over it: the
    /// machine's microphone, or <paramref name="microphone"/> when a script speaks into one. With
    /// <paramref name="noSpeech"/> no recogniser is added, so the spoken themes run as on a machine without one.
    /// </summary>
    private static void AddSpeech(Runtime runtime, string dataDir, FedMicrophone? microphone, bool noSpeech)
    {
        var permissions = new DesktopPermissions(runtime, dataDir);
        if (noSpeech)
        {
            runtime.Services.Add(permissions).Add<IRuntimePermissions>(permissions)
                .Add<IProgressReset>(new DesktopProgressReset(permissions, dataDir, runtime.Log));
            runtime.Log.Info("Speech recognition is off: the game was started with --no-speech.");
            return;
        }
        var speech = new Lazy<PocketSphinxRecognizer>(() => microphone == null
            ? PocketSphinxRecognizer.ForDesktop(permissions, runtime.Log, dataDir, runtime.Post)
            : PocketSphinxRecognizer.WithMicrophone(microphone, permissions, runtime.Log, runtime.Post));
        runtime.Services.Add(permissions).Add<IRuntimePermissions>(permissions)
            .Add<IProgressReset>(new DesktopProgressReset(permissions, dataDir, runtime.Log))
            .AddLazy(() => speech.Value).AddLazy<ISpeechRecognitionPlugin>(() => speech.Value);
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
