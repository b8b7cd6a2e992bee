/*
 * Builds small scenes in code and drives the speech-language picker and the microphone permission
 * dialog inside a real Runtime, with no recogniser involved. LanguageScreen and PermissionScreen
 * register their service before the scene loads, because the components use it as the scene opens.
 * Language answers from the fake plugin are posted to the runtime, so a test calls Answer, then
 * Frame, and only then looks at the drop-down. Permission tests click the dialog's buttons
 * directly and count requests. State that outlives a runtime is carried over by hand: stored keys
 * are copied, and the permissions' data folder is reused.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Services.Speech;
using Tavo.Game.Stored;
using Tavo.Services;
using Tavo.Services.RuntimePermissions;

namespace Tavo.Tests.Speech;

/// <summary>The speech-language drop-down and the microphone permission screen.</summary>
public class SpeechScreensTests
{
    /// <summary>
    /// The tests choose by position in this list: 1 is es-419 and 2 is pt-BR, so reordering it
    /// changes what they expect.
    /// </summary>
    private static readonly LanguageOption[] Three = [new("en-US", "Inglês"), new("es-419", "Espanhol"), new("pt-BR", "Português")];

    /// <summary>
    /// Loads the picker's scene with everything it reads already in place: before fills the store
    /// ahead of the load, and a plugin passed in keeps its language from an earlier screen. Deliver
    /// is pointed at the new runtime each time, so a reused plugin does not post to a disposed one.
    /// The caller owns the returned runtime and disposes it.
    /// </summary>
    private static (Runtime Rt, FakeSpeechPlugin Plugin, Dropdown Dropdown, List<LogEntry> Log) LanguageScreen(
        Action<PreferenceStore>? before = null, SpeechRecognitionLanguageDropdown? picker = null, FakeSpeechPlugin? plugin = null)
    {
        plugin ??= new FakeSpeechPlugin();
        var source = new CodeSceneSource().Add("idioma_voz", () =>
        {
            var root = new SceneObject("idioma_voz");
            root.AddChild(new SceneObject("ouvinte")).AddComponent(new SpeechListener());
            var lista = root.AddChild(new SceneObject("idiomas", new Rect(0, 0, 400, 80)));
            // The scene's own entry is there to be removed: a test that finds the list empty after
            // loading shows that the picker cleared it.
            lista.AddComponent(new Dropdown { Options = ["da cena"] });
            lista.AddComponent(picker ?? new SpeechRecognitionLanguageDropdown());
            return root;
        });
        var rt = new Runtime(new RuntimeOptions { Scenes = source });
        var log = new List<LogEntry>();
        rt.Log.Listen(log.Add);
        plugin.Deliver = rt.Post;
        rt.Services.Add<ISpeechRecognitionPlugin>(plugin);
        before?.Invoke(rt.Store);
        Assert.True(rt.Scenes.LoadNow("idioma_voz"));
        return (rt, plugin, rt.Scenes.FindByType<Dropdown>()!, log);
    }

    /// <summary>
    /// Runs what was posted to the runtime, such as a plugin's answer, in one step without any
    /// input.
    /// </summary>
    private static void Frame(Runtime rt) => rt.RunFrame(1 / 60f, InputSnapshot.None);

    [Fact]
    public void Three_languages_show_in_the_plugin_s_order_and_an_entry_sets_its_id()
    {
        var (rt, plugin, dropdown, _) = LanguageScreen();
        using var _rt = rt;
        Assert.Empty(dropdown.Options);
        Assert.Equal(1, plugin.LanguageRequests);
        plugin.Answer(Three);
        Frame(rt);
        Assert.Equal(["Inglês", "Espanhol", "Português"], dropdown.Options);
        // Showing the list sets nothing; choosing does.
        Assert.Empty(plugin.LanguagesSet);
        Assert.True(dropdown.Choose(1));
        Assert.Equal(["es-419"], plugin.LanguagesSet);
    }

    /// <summary>
    /// The list grows with each answer, but an index is looked up in the last answer alone. After
    /// three languages and then one, entry 2 has no counterpart and is logged as an error instead
    /// of reaching the caller, while entry 0, though shown as "Inglês", sets es-419.
    /// </summary>
    [Fact]
    public void Two_answers_are_both_listed_while_only_the_last_stands_behind_the_indices()
    {
        var (rt, plugin, dropdown, log) = LanguageScreen();
        using var _rt = rt;
        plugin.Answer(Three);
        plugin.Answer(new LanguageOption("es-419", "Espanhol"));
        Frame(rt);
        Assert.Equal(["Inglês", "Espanhol", "Português", "Espanhol"], dropdown.Options);
        // An entry past the end of the last answer: an error, and the language stays.
        dropdown.Choose(2);
        Assert.Empty(plugin.LanguagesSet);
        Assert.Contains(log, l => l.Message.Contains("ArgumentOutOfRangeException"));
        dropdown.Choose(0);
        Assert.Equal(["es-419"], plugin.LanguagesSet);
    }

    [Fact]
    public void The_picker_opens_on_its_course_s_language_and_a_choice_stays_with_that_course()
    {
        var plugin = new FakeSpeechPlugin();
        plugin.SetDetectionLanguage("en-US");
        // Forgets the setup call above, so that the list holds only what the picker sets.
        plugin.LanguagesSet.Clear();
        // A fresh component for each screen, with the default language of either course, used
        // until that course has a stored choice.
        SpeechRecognitionLanguageDropdown Picker() => new() { idiomaIngles = "en-US", idiomaEspanhol = "es-419" };

        // Opened from the Spanish course, it listens in Spanish before anything is chosen.
        var (rt, _, dropdown, _) = LanguageScreen(s => StoredKeys.espanhol.Write(s, 1), Picker(), plugin);
        Assert.Equal(["es-419"], plugin.LanguagesSet);
        plugin.Answer(Three);
        Frame(rt);
        dropdown.Choose(2);
        // The choice is stored under the Spanish course's key alone; the English key stays empty,
        // which is why the English course later falls back to its default.
        Assert.Equal("pt-BR", StoredKeys.idiomaVozEspanhol.Read(rt.Store));
        Assert.Equal("", StoredKeys.idiomaVozIngles.Read(rt.Store));
        // Kept so that the Spanish choice can be copied into the next runtimes' stores after this
        // runtime is disposed.
        var store = rt.Store;
        rt.Dispose();

        // The English course's picker opens on English, not on the Spanish course's choice; back in
        // the Spanish course, its own choice stands.
        foreach (var (ingles, espanhol, expected) in new[] { (1, 0, "en-US"), (0, 1, "pt-BR") })
        {
            // The plugin is shared by both passes and comes to each with the other course's
            // language: pt-BR before the pass expecting en-US, then en-US before the one expecting
            // pt-BR. A picker that set nothing on opening would therefore fail either pass.
            plugin.LanguagesSet.Clear();
            var (again, _, _, _) = LanguageScreen(s =>
            {
                StoredKeys.idiomaVozEspanhol.Write(s, StoredKeys.idiomaVozEspanhol.Read(store));
                StoredKeys.ingles.Write(s, ingles);
                StoredKeys.espanhol.Write(s, espanhol);
            }, Picker(), plugin);
            using var _again = again;
            Assert.Equal(expected, plugin.DetectionLanguage);
        }
    }

    /// <summary>
    /// Returns before any scene is loaded, so the caller decides when the first request happens.
    /// The second, empty scene gives a test somewhere to go, so that the permission scene can be
    /// opened anew.
    /// </summary>
    private static (Runtime Rt, DesktopPermissions Permissions) PermissionScreen(string? dataDir)
    {
        var source = new CodeSceneSource()
            .Add("permissao_microfone", () =>
            {
                var root = new SceneObject("permissao_microfone");
                root.AddChild(new SceneObject("permissao")).AddComponent(new microphonePermission());
                return root;
            })
            .Add("outra", () => new SceneObject("outra"));
        var rt = new Runtime(new RuntimeOptions { Scenes = source });
        var permissions = new DesktopPermissions(rt, dataDir);
        rt.Services.Add<IRuntimePermissions>(permissions);
        return (rt, permissions);
    }

    [Fact]
    public void The_permission_is_asked_at_every_start_while_not_given_and_never_once_given()
    {
        var data = TestPaths.NewTempFolder();
        var (rt, permissions) = PermissionScreen(data);
        using (rt)
        {
            rt.Scenes.LoadNow("permissao_microfone");
            Assert.Equal(1, permissions.Requests);
            var dialog = rt.Scenes.Current!.Find(PermissionDialog.ObjectName + "/cartao/negar")!.GetComponent<Button>()!;
            Assert.True(dialog.Click());
            // No frame runs between the click and this check, so the dialog must leave the scene
            // within the click itself.
            Assert.Null(rt.Scenes.Current!.Find(PermissionDialog.ObjectName));
            Assert.False(permissions.HasUserAuthorizedPermission(Permissions.Microphone));

            rt.Scenes.LoadNow("outra");
            rt.Scenes.LoadNow("permissao_microfone");
            // Refusing does not count as an answer for good: reopening the scene raises the count
            // from 1 to 2. After the grant below it stays at 2, however often the scene is opened.
            Assert.Equal(2, permissions.Requests);
            rt.Scenes.Current!.Find(PermissionDialog.ObjectName + "/cartao/permitir")!.GetComponent<Button>()!.Click();
            Assert.True(permissions.HasUserAuthorizedPermission(Permissions.Microphone));
            rt.Scenes.LoadNow("permissao_microfone");
            Assert.Equal(2, permissions.Requests);
        }
        // The answer lives in the data folder, as a phone keeps it, and a new run finds it.
        Assert.True(File.Exists(Path.Combine(data, "permissions.json")));
        // A new runtime and a new permissions object share only the folder with the first run, so
        // zero requests can come only from the saved file.
        var (again, kept) = PermissionScreen(data);
        using (again)
        {
            again.Scenes.LoadNow("permissao_microfone");
            Assert.Equal(0, kept.Requests);
        }
    }

    [Fact]
    public void A_broken_permissions_file_is_kept_aside_and_the_question_asked_again()
    {
        // The unreadable file must neither stop the scene from loading nor pass for a grant, hence
        // exactly one request.
        var data = TestPaths.NewTempFolder();
        File.WriteAllText(Path.Combine(data, "permissions.json"), "{ not json");
        var (rt, permissions) = PermissionScreen(data);
        using (rt)
        {
            rt.Scenes.LoadNow("permissao_microfone");
            Assert.Equal(1, permissions.Requests);
        }
        // The name's ending varies, so the file is matched by pattern; exactly one copy must have
        // been set aside.
        Assert.Single(Directory.GetFiles(data, "permissions.json.broken-*"));
    }
}
