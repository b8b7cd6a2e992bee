using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Warns of a label longer than any screen shows: <see cref="MaxText"/> letters fill a portrait
/// canvas at the smallest readable size. The window draws such a text cut short, so it is a
/// warning for the author, not a reason to refuse the file.
/// </summary>
public static class LongLabelCheck
{
    public const int MaxText = 2000;

    public static void Check(SceneCheckContext context)
    {
        foreach (var o in context.Scene.Root.SelfAndDescendants())
            if (o.GetComponent<Label>() is Label label && label.Text.Length > MaxText)
                context.Report(o, label, nameof(Label.Text), $"this label holds {label.Text.Length} letters, more than the {MaxText} any screen can show; the window draws only the start",
                    "shorten it, or split it over pages (a lesson's pages are the children of its object)");
    }
}
