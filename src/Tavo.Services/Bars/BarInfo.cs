using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Stored;

namespace Tavo.Services.Bars;

/// <summary>
/// What the window's bars say, in the game's words: who plays (the account's name, else its
/// address, else that nobody is signed in), whether music or effects can be heard, and the
/// bottom bar's buttons. Every answer is a string kept from before, so drawing allocates nothing.
/// A press on the player's name changes player.
/// </summary>
public sealed class BarInfo(IAuthClient auth, PreferenceStore store, Action changePlayer) : IWindowBarInfo
{
    public const string SemConta = "Sem conta";
    private AuthUser? _shown;
    private string _player = SemConta;

    public string Player
    {
        get
        {
            var user = auth.CurrentUser;
            if (!ReferenceEquals(user, _shown))
            {
                _shown = user;
                _player = user == null ? SemConta : user.DisplayName.Length > 0 ? user.DisplayName : user.Email;
            }
            return _player;
        }
    }

    public void PlayerPressed() => changePlayer();

    public bool SoundOn => StoredKeys.onOffMusica.Read(store) == 1 || StoredKeys.onOffEfeitos.Read(store) == 1;

    public string Sound => SoundOn ? "Som ligado" : "Sem som";

    public string FullScreenLabel(bool fullScreen) => fullScreen ? "Sair da tela cheia" : "Tela cheia";

    public string QuitLabel => "Sair";
}
