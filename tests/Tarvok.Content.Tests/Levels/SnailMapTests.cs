/*
 * Adds snail objects to a boss arena map and checks their property values from two sides. The
 * theory hands the map to LevelValidator and expects either no problems or one naming the bad
 * property. The fact builds the map into a scene, runs it headless and reads the values back from
 * the Snail components. Both get their snails from AddSnail, so the base values are the same and
 * only the extra ones differ.
 */
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Scenes;
using Tarvok.Engine;
using Tarvok.Game.Enemies;

namespace Tarvok.Content.Tests.Levels;

/// <summary>Snails in a level map: their values are checked like any enemy's and the level places them with them.</summary>
public sealed class SnailMapTests
{
    /// <summary>
    /// The extra properties are set last, so a test can give a name that the base values already
    /// use, as the purple snail does with stompable.
    /// </summary>
    private static MapObject AddSnail(LevelMap map, string kind, int column, params MapProperty[] extra)
    {
        // Object positions are in pixels, 16 to a tile: column 8 gives x 128.
        MapObject o = map.AddObject(LevelObjectClasses.Enemy, column * 16, map.MapRow(1) * 16);
        // The scene test reads this -1.25 back as a MoveSpeed of 1.25 with a negative X velocity,
        // so the sign ends up as the walking direction.
        o.Properties.Set(MapProperty.Of("kind", kind)).Set(MapProperty.Of("MoveSpeed", -1.25)).Set(MapProperty.Of("isSmart", false))
            .Set(MapProperty.Of("stompable", true)).Set(MapProperty.Of("KillScoreValue", 150));
        foreach (MapProperty p in extra)
        {
            o.Properties.Set(p);
        }

        return o;
    }

    /// <summary>
    /// A null second value means the map must pass; otherwise it is text that a reported problem
    /// must contain.
    /// </summary>
    public static TheoryData<MapProperty, string?> SnailValues => new()
    {
        { MapProperty.Of("ShellDuration", 6.0), null },
        { MapProperty.Of("killPlayer", true), null },
        { MapProperty.Of("ShellDuration", 0.1), "ShellDuration" },
        { MapProperty.Of("BackingDuration", "long"), "BackingDuration" },
        { MapProperty.Of("swapSpeed", 2.0), "swapSpeed" },
    };

    [Theory]
    [MemberData(nameof(SnailValues))]
    public void A_snail_takes_its_own_values_and_the_map_checks_them(MapProperty value, string? problem)
    {
        LevelMap map = BossArenaScene.Map(1);
        AddSnail(map, "snail", 8, value);
        var problems = LevelValidator.Validate(map, "snails.tmj", null);
        if (problem is null)
        {
            // An empty list also requires the arena and the base values of AddSnail to pass, not
            // just the value under test.
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.ToString().Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_level_places_its_snails_with_their_values_walking_once_play_starts()
    {
        LevelMap map = BossArenaScene.Map(1);
        AddSnail(map, "snail", 8, MapProperty.Of("ShellDuration", 6.0), MapProperty.Of("ScoreValueShot", 500));
        AddSnail(map, "snail_purple", 10, MapProperty.Of("stompable", false));
        using HeadlessRun run = HeadlessRun.Booted();
        run.Runtime.Scenes.Add("snails", _ => LevelScene.Build(map, 0));
        run.Runtime.Start("snails");
        run.Steps(200);

        Snail[] snails = EngineObject.FindObjectsOfType<Snail>();
        Assert.Equal(2, snails.Length);
        Snail green = Array.Find(snails, s => !s.isPurple)!;
        Snail purple = Array.Find(snails, s => s.isPurple)!;
        Assert.Equal((1.25f, 6f, 150, 500, false), (green.MoveSpeed, green.ShellDuration, green.ScoreValueStomp, green.ScoreValueShot, green.killPlayer));
        // The map sets neither of these on the purple snail, so 300 and true do not come from its
        // properties.
        Assert.Equal((300, true), (purple.ScoreValueShot, purple.killPlayer));

        // Both are in view when play starts: the level brings them in, and they walk.
        Assert.All(snails, s => Assert.Equal(SnailStates.walking, s.snailState));
        Assert.All(snails, s => Assert.False(s.frozen));
        Assert.All(snails, s => Assert.True(s.rb2D!.Velocity.X < 0f));
    }
}
