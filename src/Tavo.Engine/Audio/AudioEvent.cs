namespace Tavo.Engine.Audio;

/// <summary>One play request as the silent device recorded it; tests and scripts read these.</summary>
public readonly record struct AudioEvent(string Player, string Clip, bool OneShot, bool Muted, float Volume);
