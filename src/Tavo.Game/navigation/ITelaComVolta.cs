namespace Tavo.Game.Navigation;

/// <summary>
/// Said by the component of a screen that a player reaches from a home and must be able to leave:
/// its scene needs a way back (a <see cref="voltar"/>), which <see cref="BackSceneCheck"/> holds it to.
/// A new screen of the course declares it here, on its own component, and nowhere else.
/// </summary>
public interface ITelaComVolta;
