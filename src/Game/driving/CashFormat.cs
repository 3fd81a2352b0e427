using System.Globalization;

namespace Halvenstrom.Game.driving;

/// <summary>How cash is written on screen: general format, seven significant digits, no separators.</summary>
public static class CashFormat
{
    public static string Text(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
