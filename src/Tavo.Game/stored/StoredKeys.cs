using System.Globalization;

namespace Tavo.Game;

/// <summary>
/// Every key the game keeps in the preference store, each with the one type it is written and read
/// under. Screens hand data on only through these; no key text appears anywhere else in the code.
/// A missing key reads 0, 0.0 or "".
/// </summary>
public static class StoredKeys
{
    // Language being learnt: 1 chosen, 0 not.
    public static readonly IntKey ingles = new("ingles");
    public static readonly IntKey espanhol = new("espanhol");

    // Sign-in: never written, so it always reads 0.
    public static readonly IntKey idlogin = new("idlogin");
    // System-bar choice: 1 shown, 2 hidden.
    public static readonly IntKey notificationBar = new("notificationBar");

    // Course position and the chosen theme.
    public static readonly IntKey idNivel = new("idNivel");
    public static readonly IntKey idUnit = new("idUnit");
    public static readonly IntKey idTema = new("idTema");
    public static readonly IntKey idAssunto = new("idAssunto");
    public static readonly TextKey nomeTema = new("nomeTema");
    public static readonly IntKey notaMin1estrela = new("notaMin1estrela");
    public static readonly IntKey notaMin2estrelas = new("notaMin2estrelas");

    // Notification acknowledgement.
    public static readonly IntKey idNotiDis = new("idNotiDis");

    // Sound settings; they survive the progress reset.
    public static readonly IntKey valoresDefault = new("valoresDefault");
    public static readonly IntKey onOffMusica = new("onOffMusica");
    public static readonly IntKey onOffEfeitos = new("onOffEfeitos");
    public static readonly FloatKey volumeMusica = new("volumeMusica");
    public static readonly FloatKey volumeEfeitos = new("volumeEfeitos");

    public const string NotaFinalPrefix = "notaFinal_";

    /// <summary>The best grade of a theme: "notaFinal_" and the theme number in decimal ("notaFinal_12", "notaFinal_-3").</summary>
    public static IntKey notaFinal(int idTema) => new(NotaFinalPrefix + idTema.ToString(CultureInfo.InvariantCulture));
}
