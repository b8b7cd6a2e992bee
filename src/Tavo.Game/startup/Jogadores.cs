using Tavo.Engine;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Progresso;
using Tavo.Game.Settings;

namespace Tavo.Game.Startup;

/// <summary>
/// Whose progress the store holds: each account has a profile of its own, and so has the guest who
/// plays without one. A profile opens when its player signs in (or is found signed in at the
/// start) and closes, with nothing erased, when the player is changed.
/// </summary>
public static class Jogadores
{
    /// <summary>The profile of whoever plays without an account.</summary>
    public const string Convidado = "guest";

    /// <summary>The profile of <paramref name="user"/>: named by the account's id, which no other account has.</summary>
    public static string Perfil(AuthUser? user) => user == null ? Convidado : "account-" + user.UserId;

    /// <summary>
    /// Opens <paramref name="user"/>'s profile, and puts into effect the looks that player chose (the
    /// high contrast, larger text). With progress kept on the account server, the task ends once the server's
    /// progress is merged into the profile (a sign-in waits for it; see <see cref="Chegou"/>); null when there is nothing to wait for.
    /// </summary>
    public static Task? Abrir(Runtime runtime, AuthUser? user)
    {
        runtime.Store.OpenProfile(Perfil(user));
        AltoContraste.Aplicar(runtime);
        TextoMaior.Aplicar(runtime);
        return user == null ? null : runtime.Services.Find<IProgressSync>()?.Follow(user);
    }

    /// <summary>The server's progress is in the profile: its looks may have changed with it.</summary>
    public static void Chegou(Runtime runtime)
    {
        AltoContraste.Aplicar(runtime);
        TextoMaior.Aplicar(runtime);
    }

    /// <summary>"Trocar de jogador": signs out and closes the player's profile, its progress kept; the caller goes on to the sign-in screen.</summary>
    public static void Sair(Runtime runtime)
    {
        runtime.Services.Find<IAuthClient>()?.SignOut();
        tempoDeJogo.GravarAgora(runtime);
        runtime.Store.CloseProfile();
        AltoContraste.Aplicar(runtime);
        TextoMaior.Aplicar(runtime);
    }

    /// <summary>"Trocar de jogador" from the bars' player name: from any screen but the sign-in screen, which is where it leads.</summary>
    public static void Trocar(Runtime runtime)
    {
        if (runtime.Scenes.CurrentName == SceneCatalog.Login) return;
        Sair(runtime);
        runtime.Scenes.Load(SceneCatalog.Login);
    }
}
