using System.Globalization;
using Tavo.Game.Startup;

namespace Tavo.Game.Stored;

/// <summary>
/// Every key the game keeps in the preference store, each with the one type it is written and read
/// under. Screens hand data on only through these; no key text appears anywhere else in the code.
/// A missing key reads 0, 0.0 or "". Each key says what the progress reset does to it, whose it
/// is (a player's key lives in the profile of whoever is signed in, a machine's key is shared), and
/// how two machines' values of a player's key merge on the account server (the later write, unless
/// it says otherwise). Keys named by a prefix and a name are declared once as a family.
/// </summary>
public static class StoredKeys
{
    // Filled as the fields below are made, in the order they are written (a type's static fields
    // are set in text order), and never changed after: the one list of the declared keys.
    private static readonly List<IStoredKey> declared = new();

    private static readonly List<KeyFamily> families = new();

    private static T Declare<T>(T key) where T : IStoredKey
    {
        declared.Add(key);
        return key;
    }

    private static KeyFamily DeclareFamily(KeyFamily family)
    {
        families.Add(family);
        return family;
    }

    public const string NotaFinalPrefix = "notaFinal_";

    /// <summary>The best grade of each theme: it only ever rises, on this machine and between machines.</summary>
    public static readonly KeyFamily notasFinais = DeclareFamily(new KeyFamily(NotaFinalPrefix, Merge: Merge.Greatest));

    public const string RespostaPrefix = "resposta_";

    /// <summary>
    /// The answers to each question (<see cref="resposta"/>). A record holds its own counts and
    /// review step, which only make sense together: the one written last stands whole.
    /// </summary>
    public static readonly KeyFamily respostas = DeclareFamily(new KeyFamily(RespostaPrefix, Merge: Merge.Later));

    // Language being learnt: 1 chosen, 0 not.
    public static readonly IntKey ingles = Declare(new IntKey("ingles"));
    public static readonly IntKey espanhol = Declare(new IntKey("espanhol"));

    // System-bar choice: 1 shown, 2 hidden. The machine's: it is asked before anybody signs in.
    public static readonly IntKey notificationBar = Declare(new IntKey("notificationBar", Owner: Owner.Machine));

    // Course position and the chosen theme.
    public static readonly IntKey idNivel = Declare(new IntKey("idNivel"));
    public static readonly IntKey idUnit = Declare(new IntKey("idUnit"));
    public static readonly IntKey idTema = Declare(new IntKey("idTema"));
    public static readonly IntKey idAssunto = Declare(new IntKey("idAssunto"));
    public static readonly TextKey nomeTema = Declare(new TextKey("nomeTema"));
    public static readonly IntKey notaMin1estrela = Declare(new IntKey("notaMin1estrela"));
    public static readonly IntKey notaMin2estrelas = Declare(new IntKey("notaMin2estrelas"));

    // The recognition language each course's spoken themes listen in, as the picker set it for
    // that course (a language id of the recogniser); "" until then, and the course's own language is used.
    public static readonly TextKey idiomaVozIngles = Declare(new TextKey("idiomaVoz_ingles"));
    public static readonly TextKey idiomaVozEspanhol = Declare(new TextKey("idiomaVoz_espanhol"));

    // Notification acknowledgement: the machine's, as its inbox is.
    public static readonly IntKey idNotiDis = Declare(new IntKey("idNotiDis", Owner: Owner.Machine));

    // Sound settings, the machine's: they survive the progress reset, which writes "valoresDefault" 1 afresh.
    public static readonly IntKey valoresDefault = Declare(new IntKey("valoresDefault", Owner: Owner.Machine));
    public static readonly IntKey onOffMusica = Declare(new IntKey("onOffMusica", AtReset.Kept, Owner.Machine));
    public static readonly IntKey onOffEfeitos = Declare(new IntKey("onOffEfeitos", AtReset.Kept, Owner.Machine));
    public static readonly FloatKey volumeMusica = Declare(new FloatKey("volumeMusica", AtReset.Kept, Owner.Machine));
    public static readonly FloatKey volumeEfeitos = Declare(new FloatKey("volumeEfeitos", AtReset.Kept, Owner.Machine));

    // Settings for the players who need them: the time of timed quizzes (MaisTempo: 0 as the
    // quiz sets it, 1 twice that, 2 none), and the high-contrast look (1 on). Like the sound, they
    // belong to the player at this machine, not to the progress.
    public static readonly IntKey maisTempo = Declare(new IntKey("maisTempo", AtReset.Kept));
    public static readonly IntKey altoContraste = Declare(new IntKey("altoContraste", AtReset.Kept));
    // Larger text (1 on): every label drawn larger, within its box.
    public static readonly IntKey textoMaior = Declare(new IntKey("textoMaior", AtReset.Kept));

    // The daily goal: 1 when the player turned it off on the options screen (a setting, like the
    // ones above); and the day (DateOnly.DayNumber) whose met goal the course home last celebrated,
    // so the celebration shows once: a later day only, so another machine's older celebration
    // arriving late cannot bring it back.
    public static readonly IntKey semMetaDoDia = Declare(new IntKey("semMetaDoDia", AtReset.Kept));
    public static readonly IntKey metaCelebrada = Declare(new IntKey("metaCelebrada", Merge: Merge.Greatest));

    // The review under way ("Revisar" on a home): the questions still to ask and the tally so far,
    // handed from one quiz scene to the next; "" when none is (SessaoDeRevisao writes and reads it).
    public static readonly TextKey revisao = Declare(new TextKey("revisao"));

    /// <summary>Every key declared above, in order; the keys of a family (<see cref="Families"/>) are not among them.</summary>
    public static IReadOnlyList<IStoredKey> Declared => declared;

    /// <summary>Every family of keys declared above, in order.</summary>
    public static IReadOnlyList<KeyFamily> Families => families;

    /// <summary>The keys the progress reset writes back as they were.</summary>
    public static IEnumerable<IStoredKey> KeptByReset => declared.Where(k => k.AtReset == AtReset.Kept);

    /// <summary>For the store: true for a key of the machine; every other key, the grades and any key not declared here, is the player's.</summary>
    public static bool IsMachineKey(string key) => Find(key)?.Owner == Owner.Machine;

    /// <summary>How two machines' values of <paramref name="key"/> merge: its own rule, its family's, or the later write for a key declared nowhere.</summary>
    public static Merge MergeOf(string key) => Find(key)?.Merge ?? Merge.Later;

    /// <summary>True for a key the account server keeps for the player: every key that is not the machine's.</summary>
    public static bool Syncs(string key) => !IsMachineKey(key);

    /// <summary>The best grade of a theme: "notaFinal_" and the theme number in decimal ("notaFinal_12", "notaFinal_-3").</summary>
    public static IntKey notaFinal(int idTema) => notasFinais.Int(idTema.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// What the player did with one question, every time it was asked, and when it is due for review:
    /// "resposta_" and the question's identity (<see cref="Quiz.Historico.IdentidadeDaPergunta"/>),
    /// a text that <see cref="Quiz.Historico.RegistroDeResposta"/> writes and reads.
    /// </summary>
    public static TextKey resposta(string identidade) => respostas.Text(identidade);

    public const string SegundosJogadosPrefix = "segundosJogados_";

    /// <summary>
    /// The seconds played each day (<see cref="segundosJogados"/>), one count per machine: each
    /// only grows, so the greater one is the newer, and a day's time is the sum of its machines'.
    /// </summary>
    public static readonly KeyFamily segundosJogadosPorDia = DeclareFamily(new KeyFamily(SegundosJogadosPrefix, Merge: Merge.Greatest));

    /// <summary>
    /// The seconds the player played on a day of their own calendar on one machine:
    /// "segundosJogados_", the day as yyyy-MM-dd and the machine's name (<see cref="maquina"/>),
    /// as in "segundosJogados_2027-01-02_3f9a0c1b7d2e". It only ever grows. A child who plays at
    /// school and at home the same day has two, and <see cref="SegundosPorDia"/> adds them up.
    /// </summary>
    public static IntKey segundosJogados(DateOnly dia, string maquina) => segundosJogadosPorDia.Int(Dia(dia) + "_" + maquina);

    /// <summary>A day's count as versions before the per-machine counts kept it ("segundosJogados_2027-01-02"); still one of the day's.</summary>
    public static IntKey segundosJogados(DateOnly dia) => segundosJogadosPorDia.Int(Dia(dia));

    /// <summary>The seconds played on each day that has any, every machine's count of the day added up.</summary>
    public static Dictionary<DateOnly, int> SegundosPorDia(IEnumerable<KeyValuePair<string, Tavo.Engine.Storage.StoredValue>> chaves)
    {
        var dias = new Dictionary<DateOnly, int>();
        foreach (var (chave, valor) in chaves)
        {
            if (valor.Type != Tavo.Engine.Storage.StoredType.Int || !chave.StartsWith(SegundosJogadosPrefix, StringComparison.Ordinal)) continue;
            // The day, alone or followed by "_" and the machine's name.
            var resto = chave.AsSpan(SegundosJogadosPrefix.Length);
            if (resto.Length < 10 || resto.Length > 10 && resto[10] != '_') continue;
            if (DateOnly.TryParseExact(resto[..10], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var dia))
                dias[dia] = dias.GetValueOrDefault(dia) + valor.Int;
        }
        return dias;
    }

    /// <summary>
    /// This machine's name among the machines a player plays on, for the counts each keeps of its
    /// own (<see cref="segundosJogados(DateOnly, string)"/>): made at random the first time it is
    /// needed, the machine's, and kept through the progress reset.
    /// </summary>
    public static readonly TextKey maquina = Declare(new TextKey("maquina", AtReset.Kept, Owner.Machine));

    public const string MetaCumpridaPrefix = "metaCumprida_";

    /// <summary>The days the goal was met (<see cref="metaCumprida"/>): once met on any machine, met.</summary>
    public static readonly KeyFamily metasCumpridas = DeclareFamily(new KeyFamily(MetaCumpridaPrefix, Merge: Merge.Greatest));

    /// <summary>1 on a day the player met the daily goal (a theme or a review finished): "metaCumprida_2027-01-02".</summary>
    public static IntKey metaCumprida(DateOnly dia) => metasCumpridas.Int(Dia(dia));

    /// <summary>How a day is written in a key: yyyy-MM-dd, whatever the machine's culture.</summary>
    public static string Dia(DateOnly dia) => dia.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static (Owner Owner, Merge Merge)? Find(string key)
    {
        if (Lookup.Keys.TryGetValue(key, out var k)) return (k.Owner, k.Merge);
        foreach (var f in families)
            if (f.Holds(key)) return (f.Owner, f.Merge);
        return null;
    }

    // A nested type is made on its first use, after every field above is set, wherever in the
    // file a key is declared.
    private static class Lookup
    {
        public static readonly Dictionary<string, IStoredKey> Keys = declared.ToDictionary(k => k.Text, StringComparer.Ordinal);
    }
}
