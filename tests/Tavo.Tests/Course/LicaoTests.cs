/*
 * Runs the lesson screen on a small scene built in code: three lessons, two clips, page buttons
 * and a page label. Lesson puts the lesson and theme numbers in the store and loads that scene,
 * and the tests then call the screen's methods and read what is visible, what played and which
 * scene is current. Stored lesson numbers count from 1, while assuntoPag counts pages from 0, so
 * the expected values differ by one between the two.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Course;

public class LicaoTests
{
    private const string Licao = "licao";

    /// <summary>A lesson screen of three hidden lessons: lesson 1 of one page, lesson 2 of three pages, lesson 3 of none.</summary>
    private static SceneObject LessonScreen(int assuntoPag)
    {
        var licao1 = CourseScenes.Hidden("licao1");
        licao1.AddChild(new SceneObject("pagina1"));
        var licao2 = CourseScenes.Hidden("licao2");
        // The pages are added without being hidden, so it is the screen that must leave just one
        // of them showing.
        for (int p = 1; p <= 3; p++) licao2.AddChild(new SceneObject($"pagina{p}"));
        var licao3 = CourseScenes.Hidden("licao3");
        var audio = new SceneObject("narracao");
        var player = audio.AddComponent(new AudioPlayer());
        Button PageButton(SceneObject o) { o.AddComponent(new Image()); return o.AddComponent(new Button()); }
        var mais = new SceneObject("mais");
        var menos = new SceneObject("menos");
        var pagina = CourseScenes.Label("pagina");
        // There are two clips for three lessons. The audio button's argument picks the clip, so
        // the clips need not line up with the lessons.
        var tela = Fixtures.With("tela", new assuntoExplicacao
        {
            explicacaoImg1 = new[] { licao1, licao2, licao3 },
            explicacaoAudio = new[] { Fixtures.Clip("licao_a"), Fixtures.Clip("licao_b") },
            audioP = player,
            assuntoPag = assuntoPag,
            btnAssubtoMais = PageButton(mais),
            btnAssubtoMenos = PageButton(menos),
            idAssuntoTxt = pagina.GetComponent<Label>(),
        });
        // The fade lasts 0.1 seconds, which lets a scene change finish within the 30 frames the
        // tests run.
        return Fixtures.Scene(Licao, licao1, licao2, licao3, audio, mais, menos, pagina, tela, Fixtures.Fade(0.1f));
    }

    /// <summary>
    /// A null number leaves its key unwritten, so a test can open the screen with no lesson or no
    /// theme chosen. Scene "1002" is the one extra target, standing for a theme's quiz.
    /// </summary>
    private static Harness Lesson(int? idAssunto, int? idTema = null, int assuntoPag = 0)
    {
        var h = new Harness().Add(Licao, () => LessonScreen(assuntoPag)).Targets("1002");
        if (idAssunto is int a) StoredKeys.idAssunto.Write(h.Store, a);
        if (idTema is int t) StoredKeys.idTema.Write(h.Store, t);
        h.Load(Licao);
        return h;
    }

    /// <summary>
    /// Lists the paths of active objects, each lesson before its pages. An object counts only if
    /// its parents are active too, so the pages of a hidden lesson do not appear.
    /// </summary>
    private static string[] Shown(Harness h) =>
        h.Find<assuntoExplicacao>().explicacaoImg1.SelectMany(l => l.SelfAndDescendants()).Where(o => o.ActiveInHierarchy).Select(o => o.Path).ToArray();

    [Fact]
    public void The_stored_lesson_number_picks_its_picture()
    {
        using var h = Lesson(idAssunto: 3);
        Assert.Equal(new[] { "licao3" }, Shown(h));
    }

    /// <summary>
    /// Covers no number, one below the range, the first past the three lessons, and one far past.
    /// The second value is the scene the way back must reach: home with the English flag set, home_
    /// with the Spanish one, and idioma with neither.
    /// </summary>
    [Theory]
    [InlineData(null, "home")]
    [InlineData(-1, "home")]
    [InlineData(4, "home_")]
    [InlineData(99, "idioma")]
    public void A_lesson_number_outside_the_pictures_says_so_and_offers_the_way_back(int? idAssunto, string home)
    {
        // Builds its own harness because Lesson registers only "1002", and this test also has to
        // reach the home and language screens.
        var h = new Harness().Add(Licao, () => LessonScreen(0)).Targets("1002", "home", "home_", "idioma");
        using var _ = h;
        if (idAssunto is int a) StoredKeys.idAssunto.Write(h.Store, a);
        StoredKeys.idTema.Write(h.Store, 1002);
        StoredKeys.ingles.Write(h.Store, home == "home" ? 1 : 0);
        StoredKeys.espanhol.Write(h.Store, home == "home_" ? 1 : 0);
        h.Load(Licao);

        Assert.Empty(Shown(h));
        var card = h.Runtime.Scenes.Current!.Root.Children.Single(o => o.Name == avisoTela.ObjectName);
        Assert.Equal("Lição não encontrada", card.Children.Single(c => c.Name == "titulo").GetComponent<Label>()!.Text);
        var tela = h.Find<assuntoExplicacao>();
        Assert.False(tela.btnAssubtoMais!.Object.Active);
        // The page buttons no longer fail on it, and the quiz button still leads on.
        tela.btnAssuntoMais();
        tela.btnAssuntoMenos();
        Assert.DoesNotContain(h.Lines, l => l.Level == LogLevel.Error);
        // The card is still the only one: pressing the page buttons did not add a second.
        Assert.Single(h.Runtime.Scenes.Current.Root.Children, o => o.Name == avisoTela.ObjectName);

        // Click must return true, which shows that the card's button took the press before the
        // load is waited for.
        Assert.True(card.Children.Single(c => c.Name == "voltar").GetComponent<Button>()!.Click());
        h.Frames(30);
        Assert.Equal(home, h.Current);
    }

    [Fact]
    public void The_end_button_with_no_theme_chosen_does_nothing()
    {
        // No theme is given, so idTema is absent from the store and the button has no quiz to
        // open.
        using var h = Lesson(idAssunto: 1);
        h.Find<assuntoExplicacao>().fimDaExplicacao();
        h.Frames(30);
        Assert.Equal(Licao, h.Current);
    }

    [Fact]
    public void An_audio_button_starts_its_clip_any_audio_button_stops_it_and_a_press_after_the_end_starts_again()
    {
        using var h = Lesson(idAssunto: 1);
        var tela = h.Find<assuntoExplicacao>();
        Assert.Equal(0, tela.AudioStatus);

        tela.btnAudioExplicacao(0);
        Assert.Equal("licao_a", h.Audio.Events.Single().Clip);
        Assert.True(tela.audioP!.IsPlaying);
        Assert.Equal(1, tela.AudioStatus);

        // The index differs from the clip playing, yet the press only stops it. The event list
        // still has one entry, so clip 1 was not started by the same press.
        tela.btnAudioExplicacao(1);
        Assert.False(tela.audioP.IsPlaying);
        Assert.Single(h.Audio.Events);

        tela.btnAudioExplicacao(1);
        Assert.Equal("licao_b", h.Audio.Events[^1].Clip);
        h.Frames(40); // the clip lasts half a second
        Assert.False(tela.audioP.IsPlaying);
        // The clip ended by itself, so this press must start a new one. If the screen still took
        // the old clip as playing, the press would be spent on stopping it.
        tela.btnAudioExplicacao(0);
        Assert.Equal(new[] { "licao_a", "licao_b", "licao_a" }, h.Audio.Events.Select(e => e.Clip));
        // The audio buttons make no click sound of their own.
        Assert.DoesNotContain(h.Audio.Events, e => e.Clip == "botao");
    }

    [Fact]
    public void An_audio_button_leaves_alone_a_sound_it_did_not_start()
    {
        using var h = Lesson(idAssunto: 1);
        var tela = h.Find<assuntoExplicacao>();
        // Played straight on the player, so the screen has no record of starting it. The press
        // below must neither stop it nor start a clip, which leaves this as the only event.
        tela.audioP!.PlayOneShot(Fixtures.Clip("outro"));
        tela.btnAudioExplicacao(0);
        Assert.True(tela.audioP.IsPlaying);
        Assert.Single(h.Audio.Events);
    }

    [Fact]
    public void Page_buttons_turn_the_pages_of_a_lesson_within_its_bounds()
    {
        using var h = Lesson(idAssunto: 2);
        var tela = h.Find<assuntoExplicacao>();
        // Checks the visible page, the label and both buttons together, since a page turn has to
        // keep all of them in step. The page here counts from 1.
        void Expect(int page, bool menos, bool mais)
        {
            Assert.Equal(new[] { "licao2", $"licao2/pagina{page}" }, Shown(h));
            Assert.Equal($"Página {page} de 3", tela.idAssuntoTxt!.Text);
            Assert.Equal(menos, tela.btnAssubtoMenos!.Interactable);
            Assert.Equal(mais, tela.btnAssubtoMais!.Interactable);
        }
        Expect(1, menos: false, mais: true);
        // Already on the first page, so the press must change nothing.
        tela.btnAssuntoMenos();
        Expect(1, menos: false, mais: true);
        tela.btnAssuntoMais();
        Expect(2, menos: true, mais: true);
        tela.btnAssuntoMais();
        // One press more than there are pages: the first of the two reaches page 3 and this one
        // has to leave it there.
        tela.btnAssuntoMais();
        Expect(3, menos: true, mais: false);
        // Index 2 is page 3, so the extra press did not push the stored index past the end either.
        Assert.Equal(2, tela.assuntoPag);
        tela.btnAssuntoMenos();
        Expect(2, menos: true, mais: true);
    }

    [Fact]
    public void Turning_the_page_stops_the_narration_of_the_page_left()
    {
        using var h = Lesson(idAssunto: 2);
        var tela = h.Find<assuntoExplicacao>();
        tela.btnAudioExplicacao(0);
        tela.btnAssuntoMais();
        Assert.False(tela.audioP!.IsPlaying);
    }

    /// <summary>
    /// Lesson 1 has one page and lesson 3 has none, so neither shows the buttons. Lesson 2 starts
    /// at index 9, which is held to its last index, 2, and so opens on pagina3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(2, 9, true)]
    public void Page_buttons_show_only_for_a_lesson_of_several_pages_and_the_start_page_is_held_to_it(int idAssunto, int assuntoPag, bool shown)
    {
        using var h = Lesson(idAssunto, assuntoPag: assuntoPag);
        var tela = h.Find<assuntoExplicacao>();
        Assert.Equal(shown, tela.btnAssubtoMais!.Object.Active);
        Assert.Equal(shown, tela.btnAssubtoMenos!.Object.Active);
        // Shown lists the lesson before its page, so the last entry is the open page. A lesson
        // without page buttons leaves the page label empty.
        if (shown) Assert.Equal("licao2/pagina3", Shown(h)[^1]);
        else Assert.Equal("", tela.idAssuntoTxt!.Text);
    }
}
