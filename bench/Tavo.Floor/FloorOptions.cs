using System.Globalization;

namespace Tavo.Floor;

/// <summary>What the floor draws and how long it runs; the benchmark passes the counts of the scene it compares against.</summary>
internal sealed class FloorOptions
{
    public int Rects { get; private set; }
    public int Texts { get; private set; }
    /// <summary>Letters over all texts, so the floor draws as many glyphs as the scene.</summary>
    public int Glyphs { get; private set; } = -1;
    public int Pictures { get; private set; }
    public List<string> Images { get; } = new();
    public string? Font { get; private set; }
    public int FontSize { get; private set; } = 96;
    public string? Content { get; private set; }
    public int Frames { get; private set; }
    public bool Uncapped { get; private set; }
    /// <summary>The drawing order, one letter an item: R a rectangle, O a rounded one, T a text, P a picture.</summary>
    public string Order { get; private set; } = "";
    public string? Metrics { get; private set; }

    public const string Usage =
        "usage: Tavo.Floor [--rects N] [--texts M] [--pictures P] | [--order ROTP...]  [--glyphs G] [--image FILE]...\n" +
        "                  [--font FILE] [--font-size PX] [--content DIR]\n" +
        "                  [--frames N] [--uncapped] [--metrics FILE]";

    /// <summary>Parses the command line; throws <see cref="ArgumentException"/> with the reason on a bad one.</summary>
    public static FloorOptions Parse(string[] args)
    {
        var o = new FloorOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Value()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            int Count()
            {
                var flag = args[i];
                var text = Value();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    throw new ArgumentException($"{flag} takes a whole number of zero or more, not \"{text}\"");
                return n;
            }
            switch (args[i])
            {
                case "--rects": o.Rects = Count(); break;
                case "--texts": o.Texts = Count(); break;
                case "--glyphs": o.Glyphs = Count(); break;
                case "--pictures": o.Pictures = Count(); break;
                case "--image": o.Images.Add(Value()); break;
                case "--font": o.Font = Value(); break;
                case "--font-size": o.FontSize = Math.Max(8, Count()); break;
                case "--content": o.Content = Value(); break;
                case "--frames": o.Frames = Count(); break;
                case "--uncapped": o.Uncapped = true; break;
                case "--metrics": o.Metrics = Value(); break;
                case "--order":
                    var order = Value();
                    foreach (var ch in order)
                        if (ch is not ('R' or 'O' or 'T' or 'P'))
                            throw new ArgumentException($"--order takes the letters R (rectangle), O (rounded rectangle), T (text) and P (picture), not '{ch}'");
                    o.Order = order;
                    break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        if (o.Order.Length > 0)
        {
            // The order says how many of each there are.
            o.Rects = o.Order.Count(c => c is 'R' or 'O');
            o.Texts = o.Order.Count(c => c == 'T');
            o.Pictures = o.Order.Count(c => c == 'P');
        }
        else
        {
            // Without an order, each cell draws its rectangle, picture and text, like a button.
            var cells = Math.Max(o.Rects, Math.Max(o.Texts, o.Pictures));
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < cells; i++)
            {
                if (i < o.Rects) sb.Append('R');
                if (i < o.Pictures) sb.Append('P');
                if (i < o.Texts) sb.Append('T');
            }
            o.Order = sb.ToString();
        }
        return o;
    }
}
