/*
 * Opens the course progress scenes and the two homes in a DesktopGame and checks what the player
 * would see: label texts, which objects are active, and the scale of the bars. The tests go
 * through Screen, which fills the store first and opens the scene second, so the page is built
 * from values already in place. Pages are then turned with the arrow keys or the buttons, and Text
 * reads a label by its path in the scene. The expected strings depend on the shipped scenes and
 * course lists, so adding a theme or renaming an object there changes them.
 */
using Tavo.Engine.Input;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Progresso;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;
using Tavo.Tests.Accounts;
using Tavo.Tests.Desktop;

namespace Tavo.Tests.Progress;

/// <summary>"Meu progresso" on the shipped course scenes, from a store filled as a player's would be.</summary>
public class ProgressScreenTests
{
    /// <summary>
    /// Screen installs a ManualTime without setting its Now, so the chart test holds only while
    /// that clock's starting day is this one.
    /// </summary>
    private static readonly DateOnly Hoje = new(2026, 3, 1);

    /// <summary>
    /// Builds the game, swaps in the manual clock, lets the caller write its keys and only then
    /// opens the scene; keys written after Open would come too late for a page that reads them as
    /// it starts.
    /// </summary>
    private static DesktopGame Screen(string scene, Action<PreferenceStore> keys)
    {
        // The suffix alone decides: "progresso_espanhol" gets ("espanhol", 1), and other names,
        // "home_" among them, get ("ingles", 1).
        var espanhol = scene.EndsWith("espanhol", StringComparison.Ordinal);
        var game = new DesktopGame(("ingles", espanhol ? 0 : 1), ("espanhol", espanhol ? 1 : 0));
        game.Runtime.Clock = new ManualTime();
        keys(game.Runtime.Store);
        return game.Open(scene);
    }

    /// <summary>
    /// The path must lead to an object with a Label; otherwise the test stops here with an
    /// exception instead of a failed comparison.
    /// </summary>
    private static string Text(DesktopGame game, string path) => game.Object(path).GetComponent<Label>()!.Text;

    /// <summary>
    /// Writes final grades straight to the store under their theme numbers, so no quiz has to be
    /// played.
    /// </summary>
    private static void Grades(PreferenceStore s, params (int Tema, int Nota)[] notas)
    {
        foreach (var (tema, nota) in notas) StoredKeys.notaFinal(tema).Write(s, nota);
    }

    [Fact]
    public void Themes_done_stars_per_level_and_unit_and_each_themes_best_grade_come_from_the_grades()
    {
        // Básico unit 1: 1 → 3 stars, 2 → 2, 3 (a 4) → none and not done, the spoken 90 → 1;
        // unit 2: 5 → 1; the pre-intermediate level's first theme, 15 → 2. A Spanish grade is not this course's.
        using var game = Screen("progresso_ingles", s => Grades(s, (1, 10), (2, 8), (3, 4), (90, 5), (5, 7), (15, 9), (1001, 10)));

        // Themes 1, 2, 90, 5 and 15 count as done; theme 3 has a grade of 4 and no star, and 1001
        // belongs to the other course.
        Assert.Equal("5 de 62", Text(game, "resumo/temasFeitos/valor"));
        // 3 + 2 + 1 + 1 + 2 = 9 stars, out of 62 themes times 3 = 186.
        Assert.Equal("9 de 186", Text(game, "resumo/estrelas/valor"));

        game.Press(Keys.Right);
        Assert.Equal("Estrelas por unidade", Text(game, "titulo"));
        // The level adds up its units: 6 + 1 + 0 = 7 stars of 15 + 12 + 24 = 51, three for each
        // theme.
        Assert.Equal(("7 de 51", "6 de 15", "1 de 12", "0 de 24"),
            (Text(game, "porUnidade/basico/estrelas"), Text(game, "porUnidade/basico/u1/estrelas"), Text(game, "porUnidade/basico/u2/estrelas"), Text(game, "porUnidade/basico/u3/estrelas")));
        Assert.Equal(("2 de 45", "2 de 15"), (Text(game, "porUnidade/pre/estrelas"), Text(game, "porUnidade/pre/u1/estrelas")));

        game.Press(Keys.Right);
        Assert.Equal("Básico, unidade 1", Text(game, "titulo"));
        Assert.Equal(("Primeiras palavras", "6 de 15 estrelas"), (Text(game, "notas/unidade"), Text(game, "notas/estrelas")));
        var rows = Enumerable.Range(1, 5).Select(i => $"notas/linha{i}")
            .Select(l => (Text(game, l + "/numero"), Text(game, l + "/nome"), Text(game, l + "/nota"),
                Enumerable.Range(1, 3).Count(e => game.Object($"{l}/estrelas/e{e}").Active)));
        // A grade too low for a star still shows its number (4, no stars), while a theme with no
        // grade shows "-". The spoken theme keeps its own number, 90, in the fifth row.
        Assert.Equal([("1", "Cumprimentos", "10", 3), ("2", "Cores", "8", 2), ("3", "Números de 1 a 10", "4", 0), ("4", "Animais", "-", 0), ("90", "Fale em inglês", "5", 1)], rows);
        // This unit has five themes, so the next row of the page has to be hidden.
        Assert.False(game.Object("notas/linha6").Active);

        game.Press(Keys.Right);
        Assert.Equal(("Básico, unidade 2", "1 de 12 estrelas"), (Text(game, "titulo"), Text(game, "notas/estrelas")));
        Assert.Equal(("5", "7", 1), (Text(game, "notas/linha1/numero"), Text(game, "notas/linha1/nota"), Enumerable.Range(1, 3).Count(e => game.Object($"notas/linha1/estrelas/e{e}").Active)));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_spanish_screen_counts_its_own_themes_and_shows_their_numbers_as_the_lists_do()
    {
        // Spanish themes are stored 1000 higher than they are shown: 1001 appears as 1 and 1090 as
        // 90. Their grades give 3 + 2 = 5 stars, and the English theme 1 adds nothing.
        using var game = Screen("progresso_espanhol", s => Grades(s, (1001, 10), (1090, 8), (1, 10)));
        Assert.Equal(("2 de 62", "5 de 186"), (Text(game, "resumo/temasFeitos/valor"), Text(game, "resumo/estrelas/valor")));
        game.Press(Keys.Right);
        game.Press(Keys.Right);
        Assert.Equal(("1", "10", "90", "8"), (Text(game, "notas/linha1/numero"), Text(game, "notas/linha1/nota"), Text(game, "notas/linha5/numero"), Text(game, "notas/linha5/nota")));
    }

    [Fact]
    public void The_bars_show_the_minutes_of_the_last_fourteen_days_up_to_today()
    {
        using var game = Screen("progresso_ingles", s =>
        {
            StoredKeys.segundosJogados(Hoje).Write(s, 600);
            StoredKeys.segundosJogados(Hoje.AddDays(-1)).Write(s, 1200);
            StoredKeys.segundosJogados(Hoje.AddDays(-13)).Write(s, 20);
            // Fifteen days ago: past the chart, and not in its total.
            StoredKeys.segundosJogados(Hoje.AddDays(-14)).Write(s, 6000);
        });
        var columns = Enumerable.Range(1, 14).Select(i => $"resumo/grafico/dia{i}").ToList();
        // The first column is thirteen days before 1 March, which is 16 February in a 28-day
        // month; the last column is today.
        Assert.Equal(["16", "17", "18", "19", "20", "21", "22", "23", "24", "25", "26", "27", "28", "1"], columns.Select(c => Text(game, c + "/dia")));
        // Seconds become whole minutes: 1200 gives 20 and 600 gives 10, but 20 seconds show as
        // "<1" so that a short day differs from a day without play.
        Assert.Equal(["<1", "0", "0", "0", "0", "0", "0", "0", "0", "0", "0", "0", "20", "10"], columns.Select(c => Text(game, c + "/minutos")));
        // 600 + 1200 + 20 = 1820 seconds, or 30 whole minutes; the 6000 seconds of the day before
        // the chart would have added 100.
        Assert.Equal("Nos últimos 14 dias: 30 minutos", Text(game, "resumo/grafico/total"));

        // Heights follow the seconds, the longest day full; a day without play has no bar.
        float Height(int day) => game.Object(columns[day] + "/barra").Scale.Y;
        // Indexes start at 0, so 12 is yesterday (1200 of 1200) and 13 is today (600 of 1200). Day
        // 0 below is 20 of 1200, about 0.017.
        Assert.Equal((1f, 0.5f, 0f), (Height(12), Height(13), Height(5)));
        Assert.InRange(Height(0), 0.01f, 0.05f);
        // Each day's minutes sit just over its bar.
        var bar = game.Object(columns[13] + "/barra");
        var label = game.Object(columns[13] + "/minutos");
        // The factor 0.5 is today's bar scale, so it must change along with the seconds written
        // above. The label's Y plus its height has to meet that point of the bar's rectangle.
        Assert.Equal(bar.Rect.Y + bar.Rect.Height * 0.5f, label.Rect.Y + label.Rect.Height, 0.01f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_words_page_lists_the_course_s_most_missed_questions_with_their_right_answers()
    {
        var clock = new ManualTime();
        using var game = Screen("progresso_ingles", s =>
        {
            // Records an answer through the same history call a quiz result would need, so the
            // page reads real history entries and not hand-written keys.
            void Answer(int tema, string pergunta, string certa, Resultado r) =>
                HistoricoDeRespostas.Anotar(s, clock, new PerguntaFeita(tema, pergunta, null, certa, null), r, emRevisao: false);
            Answer(2, "Como se diz 'vermelho' em inglês?", "red", Resultado.Errada);
            // Two wrong answers and one time-out; the expected "3 erros" shows that running out of
            // time counts as a miss.
            for (int i = 0; i < 3; i++) Answer(4, "Como se diz 'gato' em inglês?", "cat", i == 2 ? Resultado.TempoEsgotado : Resultado.Errada);
            Answer(4, "Como se diz 'cão' em inglês?", "dog", Resultado.Certa);
            // A picture asked for its word: the row names the picture.
            for (int i = 0; i < 2; i++) HistoricoDeRespostas.Anotar(s, clock, new PerguntaFeita(5, "", "images/quiz/aviao.png", "plane", null), Resultado.Errada, emRevisao: false);
            // Asks for the same word in a Spanish theme; it must neither get a row here nor raise
            // the count of the English question.
            Answer(1004, "Como se diz 'gato' em espanhol?", "el gato", Resultado.Errada);
        });
        // Twenty presses are more than the fourteen turns between fifteen pages; the extra ones
        // rely on the last page staying put.
        for (int i = 0; i < 20; i++) game.Press(Keys.Right);
        Assert.Equal("Palavras para treinar", Text(game, "titulo"));
        var shown = Enumerable.Range(1, 6).Where(i => game.Object($"palavras/linha{i}").Active)
            .Select(i => (Text(game, $"palavras/linha{i}/pergunta"), Text(game, $"palavras/linha{i}/resposta"), Text(game, $"palavras/linha{i}/erros")));
        // Rows run from most misses to fewest, and the question answered only correctly has none.
        // One miss takes the singular "erro".
        Assert.Equal([("Como se diz 'gato' em inglês?", "Resposta: cat", "3 erros"), ("(figura: aviao)", "Resposta: plane", "2 erros"), ("Como se diz 'vermelho' em inglês?", "Resposta: red", "1 erro")], shown);
        Assert.False(game.Object("palavras/vazio").Active);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("home", "progresso_ingles")]
    [InlineData("home_", "progresso_espanhol")]
    public void Each_home_opens_its_course_s_screen_whose_pages_turn_and_whose_way_back_is_Esc(string home, string scene)
    {
        using var game = Screen(home, _ => { });
        game.Click("progresso");
        game.Settle();
        Assert.Equal(scene, game.Scene);
        var screen = game.Find<meuProgresso>();
        Assert.Equal(("Resumo", "Página 1 de 15"), (Text(game, "titulo"), Text(game, "pagina")));
        Assert.False(game.Object("anterior").GetComponent<Button>()!.Interactable);

        game.Press(Keys.Left);
        // Left on the first page must leave the index at 0 instead of wrapping round to the last
        // page.
        Assert.Equal(0, screen.PaginaAtual);
        game.Click("proxima");
        Assert.Equal((1, true, false), (screen.PaginaAtual, game.Object("porUnidade").Active, game.Object("resumo").Active));
        for (int i = 0; i < 20; i++) game.Press(Keys.Right);
        Assert.Equal(("Página 15 de 15", false), (Text(game, "pagina"), game.Object("proxima").GetComponent<Button>()!.Interactable));
        // No words missed yet: a word of encouragement instead of an empty page.
        Assert.True(game.Object("palavras/vazio").Active);

        game.Press(Keys.Escape);
        game.Settle();
        // Escape has to lead back to the home the screen was opened from, which differs between
        // the two cases.
        Assert.Equal(home, game.Scene);
        Assert.Empty(game.Errors);
    }
}
