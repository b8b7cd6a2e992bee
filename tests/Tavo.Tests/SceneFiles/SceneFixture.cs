/*
 * Creates throw-away content folders and loads scenes from them. The methods that write files
 * return the fixture, so a test can chain them and finish with Build, which gives the scene, or
 * with Problems, which expects the load to fail. Source joins the folder with the test and game
 * assemblies, which is how scene files can name Peca and Outra. Those two components record the
 * calls made on them in Chamadas for the tests to compare.
 */
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Loading;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Tests.Speech;

namespace Tavo.Tests.SceneFiles;

/// <summary>A throw-away content folder with a few scene and template files, and the components below.</summary>
public sealed class SceneFixture
{
    public SceneFixture()
    {
        Content = Path.Combine(TestPaths.NewTempFolder(), "content");
        Directory.CreateDirectory(Path.Combine(Content, "scenes"));
        Directory.CreateDirectory(Path.Combine(Content, "templates"));
    }

    public string Content { get; }

    public SceneFixture Scene(string name, string yaml) => Write($"scenes/{name}.yaml", yaml);
    public SceneFixture Template(string name, string yaml) => Write($"templates/{name}.yaml", yaml);

    public SceneFixture Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Line endings become \n whatever the test's source file uses, and no byte order mark is
        // written.
        File.WriteAllText(path, text.Replace("\r\n", "\n"), new UTF8Encoding(false));
        return this;
    }

    /// <summary>A minimal PNG header of the given size: enough for the loader, which reads only the size.</summary>
    public SceneFixture Png(string relative, int width = 4, int height = 3)
    {
        // 33 bytes are the 8-byte signature and one whole IHDR chunk: 4 for its length, 4 for its
        // type, 13 of data and 4 of checksum. Only the width at 16 and the height at 20 are filled
        // in after the type; the rest, checksum included, stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>A WAV file of silence, 8000 bytes a second, <paramref name="seconds"/> long.</summary>
    public SceneFixture Wav(string relative, float seconds = 0.5f)
    {
        // The default 0.5 s gives 4000 data bytes and a file of 4044; the cast drops any fraction
        // of a byte.
        var data = (int)(8000 * seconds);
        var bytes = new byte[44 + data];
        var w = System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian;
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 header bytes plus the data,
        // 4036 for half a second.
        w(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // The length of the format chunk for plain PCM.
        w(bytes.AsSpan(16), 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1); // PCM
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1); // mono
        w(bytes.AsSpan(24), 8000);
        // Bytes per second: 8000 samples of one channel and one byte each. It must change along
        // with the rate, channels or sample width.
        w(bytes.AsSpan(28), 8000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 8);
        "data"u8.CopyTo(bytes.AsSpan(36));
        w(bytes.AsSpan(40), data);
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>
    /// Each call makes a new source, so separate Build calls share none; a test about loading again
    /// must keep one source itself.
    /// </summary>
    public SceneFileSource Source(Loader? loader = null) => new(new ContentAssets(Content), new[] { typeof(SceneFixture).Assembly, Tavo.Game.TavoGame.Assembly }) { Loader = loader };

    public Scene Build(string name) => Source().Build(name, null!);

    /// <summary>The problems loading <paramref name="name"/> reports; fails when it loads.</summary>
    public IReadOnlyList<SceneProblem> Problems(string name)
    {
        // Assert.Throws accepts exactly this type, so another exception fails the test too.
        var e = Assert.Throws<SceneFileException>(() => Build(name));
        return e.Problems;
    }
}

/// <summary>A component with a member of every kind a scene file can set.</summary>
public sealed class Peca : Component
{
    /// <summary>
    /// Scene files set these members by name and the expected messages quote them, so renaming one
    /// breaks the YAML in the tests.
    /// </summary>
    public int inteiro;
    public float numero;
    public bool ligado;
    public string texto = "";
    public Color cor;
    public TextAlign alinhamento;
    public Picture? figura;
    public SoundClip? som;
    public SceneObject? painel;
    public Label? legenda;
    public Label[] legendas = Array.Empty<Label>();
    public List<string> palavras = new();
    public Color[] cores = Array.Empty<Color>();
    /// <summary>
    /// The columns of a table fill lists such as perguntas and correta; a single value such as
    /// inteiro is refused as a column.
    /// </summary>
    public string[] perguntas = Array.Empty<string>();
    public string[] correta = Array.Empty<string>();
    public int[] pontos = Array.Empty<int>();
    public MethodBinding? acao;
    public int Propriedade { get; set; }
    /// <summary>
    /// The private setter keeps this out of reach of scene files, which are told that no such field
    /// exists.
    /// </summary>
    public int SoLeitura { get; private set; }

    public readonly List<string> Chamadas = new();

    public void tocar() => Chamadas.Add("tocar");
    /// <summary>
    /// The parameter's name appears in the message for a missing argument, so it is part of what
    /// the tests expect.
    /// </summary>
    public void IrParaCena([SceneName] string nomeCena) => Chamadas.Add("IrParaCena:" + nomeCena);
    public void passo(int i) => Chamadas.Add("passo:" + i);
    /// <summary>
    /// The invariant culture keeps 0.5 from being recorded as "0,5" on some machines.
    /// </summary>
    public void volume(float v) => Chamadas.Add("volume:" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void mutar(bool sim) => Chamadas.Add("mutar:" + sim);
    /// <summary>
    /// Exists to be refused: a binding passes at most one argument.
    /// </summary>
    public void dois(int a, int b) { }
}

/// <summary>A second component class, so bindings have something to tell apart.</summary>
public sealed class Outra : Component
{
    public readonly List<string> Chamadas = new();
    /// <summary>
    /// Records "outra" and not the method's name, so a call that reached the wrong class shows up
    /// in the list.
    /// </summary>
    public void tocar() => Chamadas.Add("outra");
}
