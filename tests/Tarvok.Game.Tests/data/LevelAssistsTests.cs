/*
 * Checks the line LevelAssists.Describe builds for a panel of limited width: at 70% with Buffer
 * and Grace it drops the commas and the word speed, and adding Ghost drops the prefix too. Full
 * speed counts as no assist, so Any is false.
 */
using Tarvok.Game.Data;

namespace Tarvok.Game.Tests.Data;

public sealed class LevelAssistsTests
{
    [Theory]
    [InlineData(100, false, false, false, "")]
    [InlineData(90, false, false, false, "Assists: 90% speed")]
    [InlineData(100, true, false, false, "Assists: Buffer")]
    [InlineData(70, true, true, false, "Assists: 70% Buffer Grace")]
    [InlineData(70, true, true, true, "70% Buffer Grace Ghost")]
    [InlineData(100, true, true, true, "Assists: Buffer, Grace, Ghost")]
    public void The_panel_line_names_each_assist_and_fits_the_panel(int speed, bool buffer, bool grace, bool ghost, string line)
    {
        var used = new LevelAssists { SlowestSpeed = speed, JumpBuffer = buffer, LedgeGrace = grace, Ghost = ghost };
        Assert.Equal(line, used.Describe());
        Assert.Equal(line.Length > 0, used.Any);
        Assert.True(line.Length <= LevelAssists.PanelLetters, line);
    }
}
