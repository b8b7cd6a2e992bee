using Tavo.Engine.Logging;
using Tavo.Game.Course;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services.Accounts;
using Tavo.Services.Report;

namespace Tavo.Tests.Report;

/// <summary>
/// A data folder with two players: Ana, an account whose name holds everything a page or a
/// spreadsheet could misread (a formula, a script, quotes, an ampersand), who plays English; and
/// the guest, who plays Spanish. Their grades are fixed so every figure of the report is known.
/// </summary>
public sealed class ReportFixture
{
    public const string AnaName = "=1+1 <script>alert(\"x\")</script> & Cia, \"Ana\"";
    public const string AnaAddress = "ana@escola.br";
    public static readonly AccountRecord Ana = new("u-ana", AnaAddress, AnaName, "hash", DateTimeOffset.UnixEpoch);

    /// <summary>Ana's English grades: 3, 2, 1 and no star in unit 1, one star for the spoken theme.</summary>
    public static readonly (int Tema, int Nota)[] AnaGrades = { (1, 10), (2, 8), (3, 6), (4, 3), (90, 7) };
    public static readonly (int Tema, int Nota)[] GuestGrades = { (1001, 9), (1002, 10) };

    private static readonly Lazy<IReadOnlyList<Curso>> courses = new(() =>
        CatalogoDoCurso.Ler(GameBoot.SceneFiles(TestPaths.Content, packed: false, new Log(), loader: null)));

    /// <summary>The shipped course, read once for all the report's tests.</summary>
    public static IReadOnlyList<Curso> Courses => courses.Value;

    public string DataDir { get; } = TestPaths.NewTempFolder();

    public ReportFixture()
    {
        WriteProfile(Jogadores.Perfil(new AuthUser(Ana.UserId, Ana.DisplayName, Ana.Email)), "ingles", AnaGrades);
        WriteProfile(Jogadores.Convidado, "espanhol", GuestGrades);
    }

    public string ProfileFile(string profile) => Path.Combine(DataDir, "players", profile, "prefs.json");

    public void WriteProfile(string profile, string course, IEnumerable<(int Tema, int Nota)> grades)
    {
        var keys = grades.Select(g => $"\"notaFinal_{g.Tema}\": {{ \"int\": {g.Nota} }}").Prepend($"\"{course}\": {{ \"int\": 1 }}");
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
