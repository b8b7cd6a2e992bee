/*
 * Tests the theme list: which stars, padlock and number each temaInfo shows, and how temaScene
 * turns pages, takes a choice and starts play. Each test seeds the preference store, loads a small
 * list scene through ListWith, then reads the components of the running scene. The store is what
 * links the steps: grades and course flags go in before loading, and a chosen theme's details are
 * read back from it afterwards. Themes are looked up on the first page.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Course;

public class TemaTests
{
    private const string Lista = "temas";
    private const string Licao = "licao";

    /// <summary>
    /// Seeds the store before loading, because the themes take their stars, lock and label from
    /// stored values as the scene starts; a grade written after Load would come too late for these
    /// checks. The caller disposes the harness.
    /// </summary>
    private static Harness ListWith(Action<PreferenceStore> seed, int pages, params (string name, temaInfo info)[] themes)
    {
        var h = new Harness().Targets(Licao)
            .Add(Lista, () => CourseScenes.ThemeList(Lista, pages, themes.Select(t => CourseScenes.ThemeButton(t.name, t.info)).ToArray()));
        seed(h.Store);
        h.Load(Lista);
        return h;
    }

    /// <summary>
    /// Searches the current scene on each call, so it works while the list is loaded and for themes
    /// on pagina1.
    /// </summary>
    private static temaInfo Theme(Harness h, string name) => h.Runtime.Scenes.Current!.Find($"pagina1/{name}")!.GetComponent<temaInfo>()!;

    /// <summary>
    /// Gives the index of the active star display, so 0 means one star and 2 means three, or -1
    /// when none is active. Two displays at once fail the test rather than being reported as the
    /// first.
    /// </summary>
    private static int StarsShown(temaInfo t)
    {
        var shown = t.estrela.Select((e, i) => (e, i)).Where(x => x.e.Active).Select(x => x.i).ToArray();
        Assert.True(shown.Length <= 1, "at most one star display is shown");
        return shown.Length == 0 ? -1 : shown[0];
    }

    /// <summary>
    /// Both thresholds are inclusive: with 5 and 8, a grade of 5 gives display 0, 7 still gives 0,
    /// and 8 gives 1.
    /// </summary>
    [Theory]
    // best grade, one-star threshold, two-star threshold → star display shown (-1: none)
    [InlineData(null, 5, 8, -1)]
    [InlineData(null, 0, 8, 0)]   // never played still earns a star when the threshold is 0
    [InlineData(4, 5, 8, -1)]
    [InlineData(5, 5, 8, 0)]
    [InlineData(7, 5, 8, 0)]
    [InlineData(8, 5, 8, 1)]
    [InlineData(9, 5, 8, 1)]
    [InlineData(10, 5, 8, 2)]
    [InlineData(10, 11, 12, 2)]   // a 10 is three stars whatever the thresholds
    [InlineData(11, 5, 8, 1)]     // above 10 (the letter-sound quiz) is not 10
    public void Stars_come_from_the_stored_best_grade(int? grade, int min1, int min2, int expected)
    {
        // A null grade leaves the key unwritten, so those rows test a theme never played, not one
        // with a stored 0.
        using var h = ListWith(s => { if (grade is int g) StoredKeys.notaFinal(4).Write(s, g); }, 1,
            ("t4", new temaInfo { idTema = 4, notamin1Estrela = min1, notamin2Estrelas = min2 }));
        Assert.Equal(expected, StarsShown(Theme(h, "t4")));
    }

    /// <summary>
    /// Without subTema the prerequisite is the theme numbered one lower: theme 3 with minimum 5
    /// stays locked on "2:4" and opens on "2:5". A missing grade counts as 0, which is why a
    /// minimum of 0 opens with nothing stored.
    /// </summary>
    [Theory]
    // theme, prerequisite by subTema (0: none), minimum, stored grades "theme:grade" → open
    [InlineData(1, 0, 5, "", false)]
    [InlineData(1, 0, 5, "0:5", true)]          // the first theme looks up theme 0
    [InlineData(1, 0, 0, "", true)]
    [InlineData(1001, 0, 5, "1000:5", true)]    // the first Spanish theme looks up theme 1000
    [InlineData(1001, 0, 5, "1:9", false)]
    [InlineData(3, 0, 5, "2:4", false)]
    [InlineData(3, 0, 5, "2:5", true)]
    [InlineData(3, 7, 5, "2:9", false)]         // subTema: theme 7 decides, not theme 2
    [InlineData(3, 7, 5, "7:6", true)]
    public void A_theme_locks_until_its_prerequisite_has_the_minimum_grade(int idTema, int subTema, int minimo, string grades, bool open)
    {
        var info = new temaInfo { idTema = idTema, requernotaMinima = true, notaMinimaNecessaria = minimo, subTema = subTema != 0, idSubTema = subTema, notamin1Estrela = 5, notamin2Estrelas = 8 };
        using var h = ListWith(s =>
        {
            // "2:5" is stored as grade 5 for theme 2; an empty string yields no pairs and so
            // writes nothing.
            foreach (var pair in grades.Split(',', StringSplitOptions.RemoveEmptyEntries))
                StoredKeys.notaFinal(int.Parse(pair.Split(':')[0])).Write(s, int.Parse(pair.Split(':')[1]));
        }, 1, ("t", info));
        var t = Theme(h, "t");
        Assert.Equal(open, t.GetComponent<Button>()!.Interactable);
        Assert.Equal(!open, t.cadeado!.Active);
    }

    [Fact]
    public void A_theme_without_a_minimum_is_open_whatever_was_played()
    {
        // requernotaMinima stays false here, so the minimum of 5 has no effect even with an empty
        // store.
        using var h = ListWith(_ => { }, 1, ("t", new temaInfo { idTema = 6, notaMinimaNecessaria = 5, notamin1Estrela = 5, notamin2Estrelas = 8 }));
        Assert.True(Theme(h, "t").GetComponent<Button>()!.Interactable);
        Assert.False(Theme(h, "t").cadeado!.Active);
    }

    /// <summary>
    /// With the Spanish flag set, the label drops the offset of 1000: theme 1003 shows "3".
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3, "3")]
    [InlineData(0, 1, 1003, "3")]
    [InlineData(1, 1, 1003, "3")]   // both flags: the Spanish number wins
    [InlineData(0, 0, 3, "?")]      // neither: the scene's text stays
    public void The_label_shows_the_theme_number_of_the_course(int ingles, int espanhol, int idTema, string label)
    {
        using var h = ListWith(s => { StoredKeys.ingles.Write(s, ingles); StoredKeys.espanhol.Write(s, espanhol); }, 1,
            ("t", new temaInfo { idTema = idTema, notamin1Estrela = 5, notamin2Estrelas = 8 }));
        Assert.Equal(label, Theme(h, "t").idTemaTxt!.Text);
    }

    [Fact]
    public void A_spanish_theme_reads_its_stars_under_its_full_number()
    {
        // Theme 3 holds a 10, which would show display 2; getting display 1 proves that the 8
        // stored under 1003 was read.
        using var h = ListWith(s => { StoredKeys.espanhol.Write(s, 1); StoredKeys.notaFinal(1003).Write(s, 8); StoredKeys.notaFinal(3).Write(s, 10); }, 1,
            ("t", new temaInfo { idTema = 1003, notamin1Estrela = 5, notamin2Estrelas = 8 }));
        Assert.Equal(1, StarsShown(Theme(h, "t")));
    }

    /// <summary>
    /// A step is added to the current page and the result is then brought into range. With three
    /// pages, 1 then -4 goes from page 0 to 1 to -3, which becomes the last page, 2.
    /// </summary>
    [Theory]
    // pages, steps pressed in turn → page shown after the last
    [InlineData(3, new[] { -1 }, 2)]
    [InlineData(3, new[] { 1, 1, 1 }, 0)]
    [InlineData(3, new[] { 1, -1, -1 }, 2)]
    [InlineData(3, new[] { 5 }, 0)]     // past the last lands on the first, not on 5 mod 3
    [InlineData(3, new[] { 1, -4 }, 2)] // below the first lands on the last
    [InlineData(2, new[] { 1 }, 1)]
    public void Page_buttons_wrap_around(int pages, int[] steps, int expected)
    {
        using var h = ListWith(_ => { }, pages);
        var lista = h.Find<temaScene>();
        foreach (var s in steps) lista.btnPagina(s);
        Assert.Equal(expected, lista.PaginaAtual);
        // Comparing the whole list of active panels also catches an old page left visible beside
        // the new one.
        Assert.Equal(new[] { expected }, lista.painelTemas.Select((p, i) => (p, i)).Where(x => x.p.Active).Select(x => x.i));
        Assert.Equal(steps.Length, h.Audio.Events.Count(e => e.Clip == "botao"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Page_buttons_show_only_with_more_than_one_page(int pages, bool shown)
    {
        using var h = ListWith(_ => { }, pages);
        Assert.All(h.Find<temaScene>().btnPaginacao, b => Assert.Equal(shown, b.Active));
    }

    [Fact]
    public void Choosing_a_theme_hands_it_on_and_enables_play_until_the_page_changes()
    {
        // Two pages are needed so that the later btnPagina(1) really leaves the page of the chosen
        // theme.
        using var h = ListWith(_ => { }, 2,
            ("t2", new temaInfo { idTema = 1002, idAssunto = 2, nomeTema = "Animais", notamin1Estrela = 5, notamin2Estrelas = 8 }));
        var lista = h.Find<temaScene>();
        Assert.False(lista.btnJogar!.Interactable);

        Assert.True(Theme(h, "t2").GetComponent<Button>()!.Click());
        Assert.Equal(1002, StoredKeys.idTema.Read(h.Store));
        Assert.Equal(2, StoredKeys.idAssunto.Read(h.Store));
        Assert.Equal("Animais", StoredKeys.nomeTema.Read(h.Store));
        Assert.Equal(5, StoredKeys.notaMin1estrela.Read(h.Store));
        Assert.Equal(8, StoredKeys.notaMin2estrelas.Read(h.Store));
        // The store keeps keys in the order of their first write, so this is the order of the writes.
        Assert.Equal(new[] { "idTema", "idAssunto", "nomeTema", "notaMin1estrela", "notaMin2estrelas" },
            h.Store.All.Keys.SkipWhile(k => k != "idTema"));
        Assert.True(lista.btnJogar.Interactable);
        Assert.Equal("Animais", lista.nomeTemaTxt!.Text);

        lista.btnPagina(1);
        Assert.False(lista.btnJogar.Interactable);
        Assert.Equal("Selecione um tema!", lista.nomeTemaTxt.Text);
        // Turning the page resets what the screen shows but not the store, which still holds the
        // last chosen theme.
        Assert.Equal(1002, StoredKeys.idTema.Read(h.Store));
    }

    [Fact]
    public void Play_with_no_theme_chosen_does_nothing_and_with_one_fades_to_its_scene()
    {
        using var h = ListWith(_ => { }, 1);
        var lista = h.Find<temaScene>();
        lista.jogar(Licao);
        h.Frames(30);
        Assert.Equal(Lista, h.Current);

        // jogar goes by the stored idTema, so writing it directly is enough to allow play without
        // pressing a theme button.
        StoredKeys.idTema.Write(h.Store, 3);
        lista.jogar(Licao);
        h.Frames(30);
        Assert.Equal(Licao, h.Current);
        Assert.DoesNotContain(h.Audio.Events, e => e.Clip == "botao");
    }

    [Fact]
    public void A_locked_theme_cannot_be_chosen_by_a_press()
    {
        using var h = ListWith(_ => { }, 1,
            ("t", new temaInfo { idTema = 2, requernotaMinima = true, notaMinimaNecessaria = 5, notamin1Estrela = 5, notamin2Estrelas = 8 }));
        // Click reports false for a button that is not interactable, and the missing idTema key
        // shows that its handler stored nothing.
        Assert.False(Theme(h, "t").GetComponent<Button>()!.Click());
        Assert.False(h.Store.Contains(StoredKeys.idTema.Text));
        Assert.False(h.Find<temaScene>().btnJogar!.Interactable);
    }
}
