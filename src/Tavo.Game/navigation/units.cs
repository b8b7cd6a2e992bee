using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// The level and unit screen: the level buttons store "idNivel", the unit buttons store "idUnit",
/// each then fading to the scene named on the button; at start it shows the stored level's panel.
///
/// A unit button stores the <see cref="idUnit"/> of the instance it calls. The screen's own
/// instance reads the stored unit into that field at start, so one shared instance would store
/// back whatever unit was stored before, and a single field cannot hold a different number for
/// each button anyway. So every unit button carries its own instance with
/// <see cref="botaoDeUnidade"/> set: it keeps the unit written in the scene and leaves the
/// panels to the screen's instance.
/// </summary>
public sealed class units : Component, ITelaComVolta
{
    private fade? fade;
    /// <summary>The unit that <see cref="selecionnarUnit"/> stores.</summary>
    public int idUnit;
    /// <summary>The level panels: element n holds the unit buttons of level n.</summary>
    public SceneObject[] Paineis = Array.Empty<SceneObject>();
    public int idNivel;
    /// <summary>This instance serves one unit button: its start neither reads the stored unit nor shows a panel.</summary>
    public bool botaoDeUnidade;

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        if (botaoDeUnidade) return;
        idUnit = StoredKeys.idUnit.Read(Store);
        idNivel = StoredKeys.idNivel.Read(Store);
        // The level buttons stay whatever was stored, so a level without a panel leaves a way on.
        if (idNivel >= 0 && idNivel <= 3 && idNivel < Paineis.Length)
            Paineis[idNivel].SetActive(true);
    }

    public void btnBasico([SceneName] string nomeCena) => escolherNivel(0, nomeCena);
    public void btnPre([SceneName] string nomeCena) => escolherNivel(1, nomeCena);
    public void btnInter([SceneName] string nomeCena) => escolherNivel(2, nomeCena);
    public void btnAvançado([SceneName] string nomeCena) => escolherNivel(3, nomeCena);

    public void selecionnarUnit([SceneName] string nomeCena)
    {
        StoredKeys.idUnit.Write(Store, idUnit);
        StartSequence(transicao(nomeCena));
    }

    private void escolherNivel(int nivel, string nomeCena)
    {
        idNivel = nivel;
        StoredKeys.idNivel.Write(Store, nivel);
        StartSequence(transicao(nomeCena));
    }

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);
}
