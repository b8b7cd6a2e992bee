using System.Text.Json;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Course;
using Tavo.Game.Platform;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Startup;
using Tavo.Game.Stored;
using Tavo.Services.Accounts;
using Tavo.Services.Report;

namespace Tavo.Tests.Report;

/// <summary>
/// A data folder with two players: Ana, an account whose name holds everything a page or a
/// spreadsheet could misread (a formula, a script, quotes, an ampersand), who plays English, with
/// two days of play and missed questions (one of them as hostile as her name); and the guest, who
/// plays Spanish and has neither. Every figure of the report is known.
/// </summary>
public sealed class ReportFixture
{
    public const string AnaName = "=1+1 <script>alert(\"x\")</script> & Cia, \"Ana\"";
    public const string AnaAddress = "ana@escola.br";
    public static readonly AccountRecord Ana = new("u-ana", AnaAddress, AnaName, "hash", DateTimeOffset.UnixEpoch);

    /// <summary>Ana's English grades: 3, 2, 1 and no star in unit 1, one star for the spoken theme.</summary>
    public static readonly (int Tema, int Nota)[] AnaGrades = { (1, 10), (2, 8), (3, 6), (4, 3), (90, 7) };
    public static readonly (int Tema, int Nota)[] GuestGrades = { (1001, 9), (1002, 10) };

    /// <summary>Ana's seconds of play: 10 minutes on new year's day, 20.5 (shown as 21) the day before.</summary>
    public static readonly (DateOnly Dia, int Segundos)[] AnaPlay = { (new DateOnly(2027, 1, 1), 600), (new DateOnly(2026, 12, 31), 1230) };

    public const string HostileQuestion = "</script><b>x</b>";
    public const string HostileAnswer = "=cmd|' /C calc'!A0";

    /// <summary>Ana's answer history: three questions missed 3, 2 and 1 times (one a picture), one never missed.</summary>
    public static readonly RegistroDeResposta[] AnaAnswers =
    {
        Answer("a", 2, "red", "", "vermelho", "", erros: 3),
        Answer("b", 4, HostileQuestion, "", HostileAnswer, "", erros: 2),
        Answer("c", 4, "", "images/curso/gato.png", "cat", "", erros: 1),
        Answer("d", 1, "Hello", "", "Olá", "", erros: 0),
    };

    private static RegistroDeResposta Answer(string id, int tema, string pergunta, string figura, string certa, string figuraCerta, int erros) =>
        new(id, tema, pergunta, figura, certa, figuraCerta, Acertos: 1, erros, erros > 0 ? Resultado.Errada : Resultado.Certa,
            new DateTimeOffset(2027, 1, 1, 10, 0, 0, TimeSpan.Zero), Passo: 0, Revisar: null);

    private static readonly Lazy<IReadOnlyList<PlanoDoCurso>> courses = new(() =>
        CatalogoDoCurso.Ler(GameBoot.SceneFiles(TestPaths.Content, packed: false, new Log(), loader: null)));

    /// <summary>The shipped course, read once for all the report's tests.</summary>
    public static IReadOnlyList<PlanoDoCurso> Courses => courses.Value;

    public string DataDir { get; } = TestPaths.NewTempFolder();

    public ReportFixture()
    {
        var ana = Jogadores.Perfil(new AuthUser(Ana.UserId, Ana.DisplayName, Ana.Email));
        WriteProfile(ana, "ingles", AnaGrades,
            AnaPlay.Select(p => (StoredKeys.segundosJogados(p.Dia).Text, StoredValue.Of(p.Segundos)))
                .Concat(AnaAnswers.Select(r => (StoredKeys.resposta(r.Identidade).Text, StoredValue.Of(r.Texto())))));
        WriteProfile(Jogadores.Convidado, "espanhol", GuestGrades);
    }

    public string ProfileFile(string profile) => Path.Combine(DataDir, "players", profile, "prefs.json");

    /// <summary>Writes a profile's file as the game's store writes it.</summary>
    public void WriteProfile(string profile, string course, IEnumerable<(int Tema, int Nota)> grades, IEnumerable<(string Key, StoredValue Value)>? more = null)
    {
        var store = new PreferenceStore(null, new Log());
        store.SetInt(course, 1);
        foreach (var (tema, nota) in grades) StoredKeys.notaFinal(tema).Write(store, nota);
        foreach (var (key, value) in more ?? [])
            if (value.Type == StoredType.Int) store.SetInt(key, value.Int); else store.SetText(key, value.Text!);
        var keys = store.All.Select(p => $"{JsonSerializer.Serialize(p.Key)}: {{ {(p.Value.Type == StoredType.Int ? $"\"int\": {p.Value.Int}" : $"\"text\": {JsonSerializer.Serialize(p.Value.Text)}")} }}");
        Directory.CreateDirectory(Path.GetDirectoryName(ProfileFile(profile))!);
        File.WriteAllText(ProfileFile(profile), $"{{ \"version\": 1, \"keys\": {{ {string.Join(", ", keys)} }} }}");
    }

    public LocalProfiles Source() => new(DataDir, new[] { Ana }, new Log());

    public IReadOnlyList<PlayerReport> Reports()
    {
        var problems = new List<string>();
        var players = Source().Read(null, problems);
        Assert.Empty(problems);
        return players.Select(p => PlayerReport.De(p, Courses)).ToList();
    }
}
