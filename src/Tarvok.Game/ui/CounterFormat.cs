using System.Globalization;

namespace Tarvok.Game.UI;

/// <summary>
/// The one number format of the counters, the same on the game display and on the panels: the score in six digits,
/// coins in three and gems in four, padded with zeros.
/// </summary>
public static class CounterFormat
{
    public static string Score(int score) => score.ToString("D6", CultureInfo.InvariantCulture);

    public static string Coins(int coins) => coins.ToString("D3", CultureInfo.InvariantCulture);

    public static string Gems(int gems) => gems.ToString("D4", CultureInfo.InvariantCulture);
}
