/*
 * Pins the exact pixels PixelLine.Walk reports, in order and with both ends included; a line from
 * a point to itself reports it once.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public sealed class PixelLineTests
{
    [Theory]
    [InlineData(0, 0, 3, 1, "0,0 1,0 2,1 3,1")]
    [InlineData(3, 1, 0, 0, "3,1 2,1 1,0 0,0")]
    [InlineData(2, 0, 2, 3, "2,0 2,1 2,2 2,3")]
    [InlineData(1, 1, 1, 1, "1,1")]
    public void A_line_visits_one_pixel_a_step_from_end_to_end(int x0, int y0, int x1, int y1, string expected)
    {
        var seen = new List<string>();
        PixelLine.Walk(x0, y0, x1, y1, (x, y) => seen.Add($"{x},{y}"));
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
