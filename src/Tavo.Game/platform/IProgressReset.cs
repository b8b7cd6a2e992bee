namespace Tavo.Game.Platform;

/// <summary>
/// What the outside services keep of the player's own choices on this machine, outside the
/// preference store: the answer to the microphone question and the chosen speech language. The
/// progress reset erases it with the store's keys; the sound settings are the store's alone.
/// </summary>
public interface IProgressReset
{
    void EraseChoices();
}
