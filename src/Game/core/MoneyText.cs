using System.Globalization;

namespace Vellmora.Game.Core;

/// <summary>Money as every screen shows it: the currency of the player's culture, two decimals.</summary>
public static class MoneyText
{
    public static string Of(double amount) => string.Format(CultureInfo.CurrentCulture, "{0:C2}", amount);
}
