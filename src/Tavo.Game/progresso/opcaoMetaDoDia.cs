using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Stored;

namespace Tavo.Game.Progresso;

/// <summary>The options' switch of the daily goal, on its own object: on shows the goal on the homes.</summary>
public sealed class opcaoMetaDoDia : Component
{
    private Toggle? _chave;

    protected override void OnStart()
    {
        _chave = GetComponent<Toggle>();
        if (_chave != null) _chave.IsOn = !MetaDiaria.Desligada(Store);
    }

    public void mudar() => StoredKeys.semMetaDoDia.Write(Store, _chave?.IsOn == false ? 1 : 0);
}
