using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Course;

/// <summary>Course screens built in code, each with its fade last, plus a plain target scene to arrive in.</summary>
internal static class CourseScenes
{
    public static SceneObject Label(string name, string text = "") => Fixtures.With(name, new Label { Text = text });

    public static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name) { Active = false };
        return o;
    }

    /// <summary>A scene with nothing but its fade: where a transition arrives.</summary>
    public static Harness Targets(this Harness h, params string[] names)
    {
        foreach (var n in names) h.Add(n, () => Fixtures.Scene(n, Fixtures.Fade(0.1f)));
        return h;
    }

    /// <summary>"idioma": the greeting label and the idioma component.</summary>
    public static SceneObject Idioma()
    {
        var msg = new SceneObject("mensagem");
        var label = msg.AddComponent(new Label { Text = "(texto da cena)" });
        var trocar = new SceneObject("trocar");
        var tela = Fixtures.With("tela", new idioma { msnIdiomaSelect = label, btnTrocarIdioma = trocar });
        return Fixtures.Scene(SceneCatalog.Idioma, msg, trocar, tela, Fixtures.Fade(0.1f));
    }

    /// <summary>A theme button as the theme list holds it: a button with its number label, three star displays and a padlock.</summary>
    public static SceneObject ThemeButton(string name, temaInfo info)
    {
        var b = new SceneObject(name);
        b.AddComponent(new Image());
        var button = b.AddComponent(new Button());
        var numero = b.AddChild(new SceneObject("numero"));
        info.idTemaTxt = numero.AddComponent(new Label { Text = "?" });
        info.estrela = new[] { b.AddChild(new SceneObject("estrela1")), b.AddChild(new SceneObject("estrela2")), b.AddChild(new SceneObject("estrela3")) };
        info.cadeado = b.AddChild(Hidden("cadeado"));
        b.AddComponent(info);
        button.OnClick = MethodBinding.To(info, info.selecionnarTema);
        return b;
    }

    /// <summary>A theme list with <paramref name="pages"/> pages; page 0 holds the given theme buttons.</summary>
    public static SceneObject ThemeList(string name, int pages, params SceneObject[] themeButtons)
    {
        var heading = Label("titulo", "Selecione um tema!");
        var jogar = new SceneObject("jogar");
        jogar.AddComponent(new Image());
        var btnJogar = jogar.AddComponent(new Button());
        var paineis = new SceneObject[pages];
        for (int p = 0; p < pages; p++) paineis[p] = new SceneObject($"pagina{p + 1}");
        foreach (var t in themeButtons) paineis[0].AddChild(t);
        var anterior = new SceneObject("anterior");
        var proxima = new SceneObject("proxima");
        var lista = Fixtures.With("lista", new temaScene
        {
            nomeTemaTxt = heading.GetComponent<Label>(),
            btnJogar = btnJogar,
            btnPaginacao = new[] { anterior, proxima },
            painelTemas = paineis,
        });
        var objects = new List<SceneObject> { Fixtures.SoundController(), heading, jogar, anterior, proxima };
        objects.AddRange(paineis);
        objects.Add(lista);
        objects.Add(Fixtures.Fade(0.1f));
        return Fixtures.Scene(name, objects.ToArray());
    }
}
