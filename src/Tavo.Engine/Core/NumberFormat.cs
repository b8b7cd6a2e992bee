using System.Globalization;

namespace Tavo.Engine.Core;

/// <summary>The general number format: whole values print without a decimal part (3, not 3.0).</summary>
public static class NumberFormat
{
    public static string General(float value) => value.ToString("G", CultureInfo.InvariantCulture);
    public static string General(double value) => value.ToString("G", CultureInfo.InvariantCulture);
    public static string Integer(int value) => value.ToString(CultureInfo.InvariantCulture);
}
