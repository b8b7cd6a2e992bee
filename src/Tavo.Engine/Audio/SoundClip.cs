namespace Tavo.Engine.Audio;

/// <summary>A sound file (WAV or OGG) under the content folder.</summary>
public sealed class SoundClip
{
    public SoundClip(string path, string fullPath, float duration)
    {
        Path = path;
        FullPath = fullPath;
        Duration = duration;
    }

    /// <summary>Path relative to the content folder ("audio/acerto.wav").</summary>
    public string Path { get; }
    public string FullPath { get; }
    /// <summary>Length in seconds, read from the file header; 0 when unknown.</summary>
    public float Duration { get; }

    /// <summary>Owned by the audio device (decoded sound); null until first played.</summary>
    public object? HostHandle { get; set; }

    /// <summary>The file name without folder or extension, as logs and tests name a clip.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Path;
}
