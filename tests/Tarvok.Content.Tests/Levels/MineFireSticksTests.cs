namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Level 34's fire sticks in the real level: a hero standing where an arm sweeps (beside a pivot on the floor, under
/// one in the tunnel, at the edge of a pit a long stick turns in) is hit within two turns, and one standing in the
/// gaps the route waits in is never hit.
/// </summary>
public sealed class MineFireSticksTests
{
    [Theory]
    [InlineData(31.5f, false)] // before the lone short stick on the floor
    [InlineData(33.3f, true)] // beside its pivot
    [InlineData(60.9f, false)] // at the tunnel's mouth, before the first long stick
    [InlineData(64.5f, true)] // under the first long stick's pivot
    [InlineData(69.5f, false)] // between the tunnel's first two sticks
    [InlineData(91f, false)] // between its last two, turning against each other
    [InlineData(155f, false)] // on the ground before the first pit
    [InlineData(157.8f, true)] // at the first pit's edge, where the arm of the stick in it sweeps up over the ledge
    [InlineData(177.3f, false)] // on the ledge between the second pit's stick and the short stick
    [InlineData(179f, true)] // beside the short stick on that ledge
    public void A_hero_standing_still_is_hit_only_where_an_arm_sweeps(float x, bool hit)
    {
        using LevelStage stage = LevelStage.Start(34);
        bool hurt = stage.HitStandingAt(x, frames: 2 * 60 * 5);
        Assert.True(hurt == hit, $"a hero standing at x {x} was {(hurt ? string.Empty : "not ")}hit");
    }
}
