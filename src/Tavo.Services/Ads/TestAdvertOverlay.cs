using System.Numerics;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Services.Ads;

/// <summary>
/// The test advert as the player sees it: a full-screen clip of a few seconds drawn over the game
/// with the engine's widgets (a sky that changes colour, a sun on its way across, stars that
/// bounce, the trophy and the game's slogan), its jingle, the label "Anúncio de teste", a
/// countdown, a progress bar, and a "Fechar" button once it may be closed (Esc closes it too).
/// While it shows, every sound of the game is held where it is; the scene beneath keeps its state
/// and takes no input. Scripts reach it as "anuncio" ("anuncio/fechar", "anuncio/contagem/texto").
/// </summary>
public sealed class TestAdvertOverlay : Component, IKeyHandler
{
    /// <summary>The canvas between the window's bars, which the game may lay over it: what is read or pressed stays inside.</summary>
    private static class BelowBars
    {
        public const float Top = WindowBarLayout.TopHeight;
        public const float Bottom = SceneCanvas.Height - WindowBarLayout.BottomHeight;
    }

    public const string ObjectName = "anuncio";
    public const string Label = "Anúncio de teste";
    public const string JinglePath = "audio/anuncio.ogg";

    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly Color SkyFrom = new(0.31f, 0.76f, 0.97f, 1f);
    private static readonly Color SkyTo = new(0.49f, 0.34f, 0.76f, 1f);

    private TestAdvert _advert = null!;
    private SceneObject _top = null!, _sky = null!, _sun = null!, _trophy = null!, _progress = null!, _countdown = null!, _close = null!;
    private SceneObject[] _stars = Array.Empty<SceneObject>();
    private Image _skyImage = null!;
    private Tavo.Engine.Widgets.Label _slogan = null!, _countdownText = null!;
    private readonly List<AudioPlayer> _held = new();
    private int _shownSeconds = -1;

    /// <summary>Shows <paramref name="advert"/> over the game; pictures and the jingle come from <paramref name="assets"/> when it has them.</summary>
    public static TestAdvertOverlay Show(Runtime runtime, TestAdvert advert, ContentAssets? assets)
    {
        var top = new SceneObject(ObjectName, new Rect(0, 0, SceneCanvas.Width, SceneCanvas.Height));
        top.AddComponent(new Image { Color = Color.Black });
        var o = new TestAdvertOverlay { _advert = advert, _top = top };

        o._sky = top.AddChild(new SceneObject("video", new Rect(0, 0, 720, 1280)));
        o._skyImage = o._sky.AddComponent(new Image { Color = SkyFrom });
        o._sun = Circle(o._sky, "sol", new Rect(-160, 260, 160, 160), new Color(1f, 0.85f, 0.2f, 1f));
        o._stars = Enumerable.Range(0, 3).Select(i => Picture(o._sky, $"estrela{i + 1}", new Rect(110 + i * 190, 820, 120, 120), assets, "images/curso/estrela.png", new Color(1f, 0.8f, 0.1f, 1f))).ToArray();
        o._trophy = Picture(o._sky, "trofeu", new Rect(235, 420, 250, 250), assets, "images/curso/trofeu.png", new Color(1f, 0.75f, 0.1f, 1f));
        o._trophy.Scale = Vector3.Zero;
        o._sky.AddChild(new SceneObject("marca", new Rect(60, 180, 600, 120)))
            .AddComponent(new Tavo.Engine.Widgets.Label { Text = "Tavo", Size = 110, Color = Color.White });
        o._slogan = o._sky.AddChild(new SceneObject("slogan", new Rect(60, 1000, 600, 160)))
            .AddComponent(new Tavo.Engine.Widgets.Label { Text = "Aprenda inglês e espanhol brincando!", Size = 52, Color = new Color(1, 1, 1, 0), Wrap = true });

        var bar = top.AddChild(new SceneObject("barra", new Rect(0, BelowBars.Bottom - 18, 720, 18)));
        bar.AddComponent(new Image { Color = new Color(0, 0, 0, 0.45f) });
        o._progress = bar.AddChild(new SceneObject("progresso", new Rect(0, 0, 720, 18)) { Pivot = new Vector2(0, 0.5f), Scale = new Vector3(0, 1, 1) });
        o._progress.AddComponent(new Image { Color = new Color(1f, 0.8f, 0.1f, 1f) });

        var tag = top.AddChild(new SceneObject("rotulo", new Rect(24, BelowBars.Top + 24, 300, 64)));
        tag.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f), CornerRadius = 32 });
        tag.AddChild(new SceneObject("texto", new Rect(0, 0, 300, 64))).AddComponent(new Tavo.Engine.Widgets.Label { Text = Label, Size = 32, Color = Color.White, Wrap = false });

        o._countdown = Circle(top, "contagem", new Rect(620, BelowBars.Top + 20, 76, 76), new Color(0, 0, 0, 0.55f));
        o._countdownText = o._countdown.AddChild(new SceneObject("texto", new Rect(0, 0, 76, 76))).AddComponent(new Tavo.Engine.Widgets.Label { Text = "", Size = 40, Color = Color.White, Wrap = false });

        o._close = top.AddChild(new SceneObject("fechar", new Rect(516, BelowBars.Top + 20, 180, 76)) { Active = false });
        o._close.AddComponent(new Image { Color = Color.White, CornerRadius = 38 });
        o._close.AddComponent(new Button { OnClick = MethodBinding.To(o, o.fechar) });
        o._close.AddChild(new SceneObject("texto", new Rect(0, 0, 180, 76))).AddComponent(new Tavo.Engine.Widgets.Label { Text = "Fechar", Size = 34, Color = new Color(0.13f, 0.13f, 0.13f, 1f), Wrap = false });

        if (Jingle(assets, runtime.Log) is SoundClip jingle)
            top.AddChild(new SceneObject("som")).AddComponent(new AudioPlayer { Clip = jingle, PlayOnStart = true });

        top.AddComponent(o);
        runtime.Scenes.Overlays.Show(top);
        return o;
    }

    public bool IsOpen => !_advert.Closed;

    protected override void OnStart()
    {
        // Every sound of the game stops where it is, to go on from there once the advert is closed.
        foreach (var t in Runtime.Scenes.TopObjects())
            foreach (var o in t.SelfAndDescendants())
                foreach (var c in o.Components)
                    if (c is AudioPlayer p && p.IsPlaying && !p.Paused)
                    {
                        p.Pause();
                        _held.Add(p);
                    }
        Animate();
    }

    protected override void OnFrame(float elapsed)
    {
        _advert.Advance(elapsed);
        Animate();
    }

    /// <summary>The "Fechar" button: closes the advert once it has played.</summary>
    public void fechar()
    {
        if (!_advert.Close()) return;
        Runtime.Scenes.Overlays.Close(_top);
    }

    public bool OnKeys(in InputSnapshot input)
    {
        if (!input.Has(Keys.Escape)) return false;
        fechar();
        return true; // Esc never reaches the game beneath while the advert shows
    }

    protected override void OnDestroyed()
    {
        foreach (var p in _held) p.Resume();
        _held.Clear();
    }

    private void Animate()
    {
        var t = (float)_advert.Elapsed;
        var k = _advert.Progress;
        _skyImage.Color = Color.Lerp(SkyFrom, SkyTo, k);
        _sun.Rect = _sun.Rect with { X = -160 + k * 1040, Y = 300 - MathF.Sin(k * MathF.PI) * 180 };
        for (int i = 0; i < _stars.Length; i++)
        {
            var hop = MathF.Abs(MathF.Sin(t * 3.2f + i * 1.1f));
            _stars[i].Rect = _stars[i].Rect with { Y = 820 - hop * 150 };
        }
        var grow = Math.Clamp((k - 0.25f) / 0.35f, 0f, 1f);
        _trophy.Scale = new Vector3(grow, grow, 1);
        _slogan.Color = new Color(1, 1, 1, Math.Clamp((k - 0.5f) / 0.25f, 0f, 1f));
        _progress.Scale = new Vector3(k, 1, 1);

        var left = Math.Min(_advert.SecondsLeft, Seconds.Length - 1);
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countdownText.Text = Seconds[left];
        }
        _countdown.SetActive(!_advert.Closable);
        _close.SetActive(_advert.Closable);
    }

    private static SceneObject Circle(SceneObject parent, string name, Rect rect, Color color)
    {
        var o = parent.AddChild(new SceneObject(name, rect));
        o.AddComponent(new Image { Color = color, CornerRadius = rect.Width / 2 });
        return o;
    }

    private static SceneObject Picture(SceneObject parent, string name, Rect rect, ContentAssets? assets, string path, Color fallback)
    {
        var o = parent.AddChild(new SceneObject(name, rect));
        Picture? picture = null;
        try { picture = assets?.Picture(path); }
        catch (Exception e) when (e is IOException or MediaFileException) { }
        // Without the picture (another content folder) a plain disc stands in for it.
        o.AddComponent(picture != null ? new Image { Picture = picture } : new Image { Color = fallback, CornerRadius = rect.Width / 2 });
        return o;
    }

    private static SoundClip? Jingle(ContentAssets? assets, Log log)
    {
        if (assets == null || !assets.Exists(JinglePath)) return null;
        try { return assets.Clip(JinglePath); }
        catch (Exception e) when (e is IOException or MediaFileException)
        {
            log.Warning($"The test advert's jingle {JinglePath} cannot be read ({e.Message}); it plays silent.");
            return null;
        }
    }
}
