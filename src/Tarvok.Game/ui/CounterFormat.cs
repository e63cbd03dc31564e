using System.Globalization;

namespace Tarvok.Game.UI;

/// <summary>
/// The one number format of the counters, the same on the game display and on the panels: the score in six digits,
/// coins in three and gems in four, padded with zeros.
/// </summary>
public static class CounterFormat
{
    /// <summary>Every score the game pays is a multiple of this (coins and bricks 50, the rest 100 and up).</summary>
    public const int ScoreStep = 50;

    private const int MaxScore = 999_999;

    // The score's text, made the first time each multiple of the step is shown in the process and kept, so that a
    // coin taken in play does not build a string: 20,000 places, filled as scores are reached (shared by runs;
    // a place written twice at once holds equal texts either way).
    private static readonly string?[] ScoreTexts = new string?[(MaxScore / ScoreStep) + 1];

    public static string Score(int score)
    {
        if (score < 0 || score > MaxScore || score % ScoreStep != 0)
        {
            return score.ToString("D6", CultureInfo.InvariantCulture);
        }

        ref string? slot = ref ScoreTexts[score / ScoreStep];
        return slot ??= score.ToString("D6", CultureInfo.InvariantCulture);
    }

    public static string Coins(int coins) => coins.ToString("D3", CultureInfo.InvariantCulture);

    // The gems' text last made: the count rarely changes between the screens that show it (a level's start shows
    // what the menu showed), so showing it again builds no string.
    private static GemsText lastGems = new(-1, string.Empty);

    public static string Gems(int gems)
    {
        GemsText last = lastGems;
        if (last.Count == gems)
        {
            return last.Text;
        }

        string text = gems.ToString("D4", CultureInfo.InvariantCulture);
        lastGems = new GemsText(gems, text);
        return text;
    }

    private sealed record GemsText(int Count, string Text);
}
