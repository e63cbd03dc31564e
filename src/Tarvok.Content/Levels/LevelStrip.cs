using System.Globalization;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Levels;

/// <summary>
/// A world's built levels in one picture: each level drawn whole (<see cref="LevelPicture"/>), shrunk to a quarter,
/// one under the other in the level order, with its number in the margin on the left, over a dark ground.
/// </summary>
public static class LevelStrip
{
    /// <summary>The levels of a world: world 1 holds levels 1 to 20, world 2 levels 21 to 40, and so on.</summary>
    public const int LevelsPerWorld = 20;

    /// <summary>How many times smaller than the level a row is: a level of 320 tiles becomes 1280 pixels wide.</summary>
    public const int Shrink = 4;

    /// <summary>Pixels between the rows and around the picture.</summary>
    public const int Gap = 4;

    /// <summary>The worlds there are (a hundred levels, twenty a world).</summary>
    public static int Worlds => Game.Data.GameManager.levelCount / LevelsPerWorld;

    /// <summary>The levels of world <paramref name="world"/> that have a map, in order.</summary>
    public static IReadOnlyList<int> BuiltLevels(int world)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(world, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(world, Worlds);
        return [.. Enumerable.Range(((world - 1) * LevelsPerWorld) + 1, LevelsPerWorld).Where(LevelLoader.Exists)];
    }

    /// <summary>Draws <paramref name="levels"/> one under the other.</summary>
    public static PixelImage Draw(IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfZero(levels.Count);
        var rows = new List<PixelImage>(levels.Count);
        foreach (int level in levels)
        {
            rows.Add(LevelPicture.Draw(level, []).Shrunk(Shrink));
        }

        PixelFont font = PixelFont.Small;
        int margin = Gap + font.MeasureWidth(Game.Data.GameManager.levelCount.ToString(CultureInfo.InvariantCulture)) + Gap;
        int width = margin + rows.Max(r => r.Width) + Gap;
        int height = Gap + rows.Sum(r => r.Height + Gap);
        var strip = new PixelImage(width, height);
        strip.Fill(Art.Palette.Get(Art.Palette.Ink));
        uint ink = Art.Palette.Get(Art.Palette.White);
        int y = Gap;
        for (int i = 0; i < rows.Count; i++)
        {
            string number = levels[i].ToString(CultureInfo.InvariantCulture);
            font.DrawText(strip, number, margin - Gap - font.MeasureWidth(number), y + ((rows[i].Height - font.CellHeight) / 2), ink);
            strip.Blit(rows[i], margin, y);
            y += rows[i].Height + Gap;
        }

        return strip;
    }
}
