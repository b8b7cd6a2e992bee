using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>The activity screen: shows the activity panel of the stored level and unit.</summary>
public sealed class selecaoAtividade : Component, ITelaComVolta
{
    public int idNivel;
    public int idUnit;
    /// <summary>Activity panels of level 0 (básico), one per unit.</summary>
    public SceneObject[] paineisB = Array.Empty<SceneObject>();
    /// <summary>Level 1 (pré-intermediário).</summary>
    public SceneObject[] paineisP = Array.Empty<SceneObject>();
    /// <summary>Level 2 (intermediário).</summary>
    public SceneObject[] paineisI = Array.Empty<SceneObject>();
    /// <summary>Level 3 (avançado).</summary>
    public SceneObject[] paineisA = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        idNivel = StoredKeys.idNivel.Read(Store);
        idUnit = StoredKeys.idUnit.Read(Store);
        checarId();
    }

    /// <summary>Shows element <see cref="idUnit"/> of the stored level's panels; a level or unit without one shows <see cref="avisoTela"/>.</summary>
    public void checarId()
    {
        var paineis = idNivel switch
        {
            0 => paineisB,
            1 => paineisP,
            2 => paineisI,
            3 => paineisA,
            _ => null,
        };
        if (paineis != null && idUnit >= 0 && idUnit < paineis.Length)
        {
            paineis[idUnit].SetActive(true);
            return;
        }
        // A stored level or unit this screen has no panel for would leave it empty: say so instead.
        Log.Warning($"\"idNivel\" {idNivel} and \"idUnit\" {idUnit} name no activity panel of this screen; the player is offered the way back.");
        avisoTela.Mostrar(this, "Unidade não encontrada", "Não há atividades para a unidade escolhida. Volte ao início e escolha o nível e a unidade de novo.");
    }
}
