/*
 * Checks how the tuning is read: the game's own values load, unknown sections beside the hero are
 * ignored, and a bad hero section is refused with the faulty name in the message. The parsing
 * tests build their JSON from HeroJson and WithHero, changing one piece of text per case.
 */
using Tarvok.Content.Tuning;

namespace Tarvok.Game.Tests.Player;

public class TuningFileTests
{
    [Fact]
    public void The_game_tuning_loads_and_a_new_section_is_ignored()
    {
        HeroTuning hero = GameTuning.Load().Hero;
        Assert.True(hero.Gravity < 0f);
        HeroTuning parsed = GameTuning.Parse(WithHero(HeroJson(), extraSection: true)).Hero;
        Assert.Equal(-50f, parsed.Gravity);
        Assert.Equal([14], parsed.GroundLayers);
        Assert.Equal(0.25f, parsed.Fireball.Radius);
    }

    [Theory]
    [InlineData("\"gravity\": -50", "\"gravity\": 50", "gravity must be negative")]
    [InlineData("\"maxFallSpeed\": -18", "\"maxFallSpeed\": -18, \"maxFallSpeedd\": 1", "maxFallSpeedd")]
    [InlineData("\"jumpSpeed\": 20.4,", "", "jumpSpeed")]
    [InlineData("\"groundLayers\": [14]", "\"groundLayers\": [32]", "layer 32")]
    public void A_wrong_or_missing_value_is_refused_with_its_name(string from, string to, string named)
    {
        // The text to replace must match HeroJson exactly, spaces included. Otherwise nothing
        // changes, the JSON parses, and the test fails because no exception comes.
        string json = WithHero(HeroJson().Replace(from, to, StringComparison.Ordinal), extraSection: false);
        InvalidDataException ex = Assert.Throws<InvalidDataException>(() => GameTuning.Parse(json));
        Assert.Contains(named, ex.Message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Holds the members without the outer braces, which WithHero adds. The cases above search this
    /// text, so a change of a value or its spacing here has to be repeated there.
    /// </summary>
    private static string HeroJson() =>
        """
        "gravity": -50, "maxFallSpeed": -18, "maxMoveSpeed": 7.5, "initialMoveSpeed": 2.5, "accRate": 15,
        "jumpSpeed": 20.4, "earlyJumpEndModifier": 0.45, "horizontalRayCount": 4, "verticalRayCount": 3,
        "collisionLayers": [14], "bottomCollisionLayers": [14], "groundLayers": [14],
        "SwimJumpModifier": 0.385, "WaterGravityModifier": 0.3, "maxSwimSpeedWater": 4, "WaterWalkSpeedModifier": 0.5,
        "maxFallSpeedWater": -3.5, "TransitDuration": 0.9, "HurtInvincibleDuration": 2, "CannotKnockBlockDuration": 0.2,
        "DieFreezeDuration": 0.5, "DieJumpVelocity": 16, "DieGravity": -40, "ShootGapDuration": 0.25,
        "fireball": { "moveSpeed": 10, "radius": 0.25, "platformLayers": [14] }
        """;

    /// <summary>
    /// The extra section sits beside the hero and not inside it; an unknown name inside the hero
    /// section is refused.
    /// </summary>
    private static string WithHero(string hero, bool extraSection) =>
        "{ \"hero\": {" + hero + "}" + (extraSection ? ", \"boss\": { \"speed\": 3 }" : string.Empty) + " }";
}
