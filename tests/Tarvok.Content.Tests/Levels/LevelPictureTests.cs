/*
 * Draws one level whole and checks, around the centre of each cannon on its map, that enough
 * pixels differ from the sky colour.
 */
using System.Numerics;
using Tarvok.Content.Levels;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The picture of a whole level shows what the level holds, also what only wakes when the view comes near.</summary>
public sealed class LevelPictureTests
{
    [Fact]
    public void Cannons_far_beyond_the_first_view_are_drawn_though_they_sleep_until_seen()
    {
        const int level = 21;
        LevelMap map = WorldOneLevelTests.Map(level);
        var cannons = map.ObjectsOf(LevelObjectClasses.Hazard).Where(h => h.Properties.GetString("kind") == "cannon").Select(map.CenterOf).ToList();
        // Guards the test's premise: without a cannon beyond x 40 the check below would prove
        // nothing about distant ones.
        Assert.Contains(cannons, c => c.X > 40f);

        var picture = LevelPicture.Draw(level, []);
        uint sky = LevelWorld.SkyColor(map.Background).ToPackedRgba();
        foreach (Vector2 c in cannons)
        {
            (int x, int y) = LevelPicture.PixelOf(map, c);
            int drawn = 0;
            for (int dy = -6; dy < 6; dy++)
            {
                for (int dx = -6; dx < 6; dx++)
                {
                    drawn += picture.GetPixel(x + dx, y + dy) != sky ? 1 : 0;
                }
            }

            // The window is 12 by 12 pixels, 144 in all, and at least 25 must differ, so a few
            // stray pixels do not pass.
            Assert.True(drawn > 24, $"the cannon at ({c.X}, {c.Y}) is not drawn ({drawn} of 144 pixels)");
        }
    }
}
