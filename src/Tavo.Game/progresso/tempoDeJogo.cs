using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Stored;

namespace Tavo.Game.Progresso;

/// <summary>
/// Counts the time the signed-in player spends in the game, day by day, in their store
/// (<see cref="StoredKeys.segundosJogados(DateOnly, string)"/>, this machine's count), on the day of <see cref="Runtime.Clock"/>. It counts frame time, so a headless run times it as
/// the window does. The count stops while nobody has touched the game for <see cref="SemUso"/>
/// seconds (a window left open, or hidden behind others, is not play), and no frame counts for
/// more than a second (a machine waking from sleep). The time is written every
/// <see cref="Intervalo"/> seconds and when the player changes; what a close of the game cuts off
/// is at most that. Nobody signed in: nothing is counted, since there is nobody to count it for.
/// </summary>
public sealed class tempoDeJogo : Component
{
    public const string ObjectName = "tempoDeJogo";
    /// <summary>Long enough for a lesson page read or listened to without a touch.</summary>
    public const float SemUso = 180;
    public const float Intervalo = 10;

    private float _pendente;
    private string? _perfil;

    /// <summary>Seconds counted and not yet written.</summary>
    public float Pendente => _pendente;

    /// <summary>Adds the counter to the current scene and keeps it across loads.</summary>
    public static tempoDeJogo Criar(Runtime runtime)
    {
        var objeto = new SceneObject(ObjectName, new Rect(0, 0, 0, 0));
        var contador = objeto.AddComponent(new tempoDeJogo());
        runtime.Scenes.AddOnTop(objeto);
        runtime.Scenes.KeepAcrossLoads(objeto);
        return contador;
    }

    /// <summary>Writes what the counter holds for the player still signed in: called before their profile closes.</summary>
    public static void GravarAgora(Runtime runtime) => runtime.Scenes.FindKept<tempoDeJogo>()?.Gravar();

    protected override void OnFrame(float elapsed)
    {
        if (Store.Profile != _perfil)
        {
            // Another player: what was counted for the one before them and not written is not theirs.
            _perfil = Store.Profile;
            _pendente = 0;
        }
        if (_perfil == null || Runtime.Time - Runtime.LastInputTime > SemUso) return;
        _pendente += Math.Clamp(elapsed, 0f, 1f);
        if (_pendente >= Intervalo) Gravar();
    }

    private void Gravar()
    {
        if (_perfil == null || Store.Profile != _perfil) return;
        int segundos = (int)_pendente;
        if (segundos <= 0) return;
        _pendente -= segundos;
        // This machine's own count of the day: another machine's, synced into the profile, is added to it, never overwritten.
        var chave = StoredKeys.segundosJogados(HistoricoDeRespostas.Hoje(Runtime.Clock), NomeDaMaquina(Store));
        chave.Write(Store, chave.Read(Store) + segundos);
    }

    /// <summary>This machine's name (<see cref="StoredKeys.maquina"/>), made at its first use.</summary>
    public static string NomeDaMaquina(Tavo.Engine.Storage.PreferenceStore store)
    {
        var nome = StoredKeys.maquina.Read(store);
        if (nome.Length > 0) return nome;
        nome = Guid.NewGuid().ToString("N")[..12];
        StoredKeys.maquina.Write(store, nome);
        return nome;
    }
}
