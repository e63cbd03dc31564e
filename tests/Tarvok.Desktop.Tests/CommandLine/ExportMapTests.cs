/*
 * Runs the export commands in a separate process and judges the PNG files they write, or the exit
 * code and the error text when the use is wrong. Expected sizes, colours and positions come from
 * the same map and picture classes the program is built on, so the tests follow a change to the
 * level data. Export makes and decodes a level picture, and Pixel and Area read it in the packed
 * colour form that the expected colours are turned into.
 */
using StbImageSharp;
using Tarvok.Content.Levels;
using Tarvok.Desktop.Tests.Support;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>`tarvok export-map N FILE.png` draws the whole level at one pixel per pixel, its routes over it when asked; `export-world W FILE.png` the world's built levels in a strip.</summary>
public sealed class ExportMapTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-map-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Level_one_is_drawn_whole_with_its_tiles_its_hero_and_on_request_its_routes()
    {
        ImageResult plain = Export("plain.png");
        // The same level is drawn twice, so that whatever differs between the pictures must be the
        // routes.
        ImageResult routed = Export("routed.png", "--route");

        LevelMap map = LevelLoader.LoadFile(Path.Combine(AppContext.BaseDirectory, "content", "levels", "1.tmj"));
        Assert.Equal(map.Width * LevelMap.TileSize, plain.Width);
        Assert.Equal(map.Height * LevelMap.TileSize, plain.Height);
        Assert.Equal((plain.Width, plain.Height), (routed.Width, routed.Height));

        // The sky of the level's look above everything, the ground along the bottom.
        uint sky = LevelWorld.SkyColor(map.Background).ToPackedRgba();
        Assert.Equal(sky, Pixel(plain, 0, 0));
        Assert.Equal(sky, Pixel(plain, plain.Width - 1, 0));
        // A point near the left edge and 24 pixels above the bottom, where the ground is expected.
        Assert.NotEqual(sky, Pixel(plain, 8, plain.Height - 24));

        // The hero stands at its start: its tile is not all sky.
        MapObject start = map.Objects.Single(o => o.Class == LevelObjectClasses.PlayerStart);
        (int hx, int hy) = LevelPicture.PixelOf(map, map.CenterOf(start));
        // The hero's look is not fixed here: one pixel that is not sky in the 16 by 16 square
        // around its centre is enough.
        Assert.Contains(Area(plain, hx - 8, hy - 8, 16, 16), p => p != sky);

        // The routes are thin lines of their colours over the same picture, the one to the flag starting at the hero.
        var lines = new HashSet<uint>();
        bool atStart = false;
        for (int y = 0; y < plain.Height; y++)
        {
            for (int x = 0; x < plain.Width; x++)
            {
                uint p = Pixel(routed, x, y);
                // Only changed pixels are gathered, so the colours of the level itself cannot get
                // into the set.
                if (p != Pixel(plain, x, y))
                {
                    lines.Add(p);
                    atStart |= Math.Abs(x - hx) <= 8 && Math.Abs(y - hy) <= 8;
                }
            }
        }

        // The sets must be equal: both route colours have to appear, and a blended or softened
        // edge pixel would add a third colour and fail.
        Assert.Equal(LevelPicture.RouteColors.Take(2).Select(c => c.ToPackedRgba()).ToHashSet(), lines);
        Assert.True(atStart, "no route line at the hero's start");
    }

    [Fact]
    public void A_world_is_drawn_as_a_strip_of_its_built_levels()
    {
        string file = Path.Combine(dir, "world.png");
        TarvokProcess.Result run = TarvokProcess.Run(["export-world", "1", file]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        // The division is between whole numbers and drops any remainder. Each row carries one gap
        // below it and one more gap lies on top, so n levels give n + 1 gaps. Level 1 stands for
        // the height of every row.
        int rowHeight = (LevelLoader.Load(1).Height * LevelMap.TileSize / LevelStrip.Shrink) + LevelStrip.Gap;
        Assert.Equal(LevelStrip.Gap + (LevelStrip.BuiltLevels(1).Count * rowHeight), png.Height);
        Assert.Contains("levels 1, 2, 3", run.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// "99" is a proper number without a map and "one" is no number. World 5 is accepted as a world
    /// but has nothing built, while 0 and 6 are not accepted at all. FOLDER is a marker that the
    /// test body replaces.
    /// </summary>
    [Theory]
    [InlineData("export-map", "99", "a level that has a map")]
    [InlineData("export-map", "one", "a level that has a map")]
    [InlineData("export-map", "FOLDER", "is a folder")]
    [InlineData("export-world", "0", "the number of a world")]
    [InlineData("export-world", "six", "the number of a world")]
    [InlineData("export-world", "6", "the number of a world")]
    [InlineData("export-world", "5", "has no built level")]
    [InlineData("export-world", "FOLDER", "is a folder")]
    public void A_level_or_world_without_a_map_or_a_folder_for_the_picture_is_a_wrong_use(string command, string number, string explanation)
    {
        // For FOLDER the number becomes a valid 1 and the target an existing folder, so the target
        // is the only thing wrong.
        string target = number == "FOLDER" ? dir : Path.Combine(dir, "x.png");
        TarvokProcess.Result run = TarvokProcess.Run([command, number == "FOLDER" ? "1" : number, target]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(explanation, run.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir, "x.png")));
    }

    private ImageResult Export(string name, params string[] options)
    {
        string file = Path.Combine(dir, name);
        TarvokProcess.Result run = TarvokProcess.Run(["export-map", "1", file, .. options]);
        // Checked before the file is read, so a failed export shows the program's own error text
        // and not a missing file.
        Assert.True(run.ExitCode == 0, run.Stderr);
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    }

    private static uint Pixel(ImageResult png, int x, int y)
    {
        // Four bytes for each pixel, row after row: in a picture 10 wide, pixel (2, 1) starts at
        // byte (10 + 2) * 4 = 48.
        int i = ((y * png.Width) + x) * 4;
        // Red goes into the lowest byte and alpha into the highest; the order must match
        // ToPackedRgba, or no comparison with an expected colour holds.
        return png.Data[i] | ((uint)png.Data[i + 1] << 8) | ((uint)png.Data[i + 2] << 16) | ((uint)png.Data[i + 3] << 24);
    }

    /// <summary>
    /// Cuts the rectangle to the picture: with x = -3 and width 16 it reads columns 0 to 12. A
    /// rectangle wholly outside gives an empty list.
    /// </summary>
    private static List<uint> Area(ImageResult png, int x, int y, int width, int height)
    {
        var pixels = new List<uint>();
        for (int row = Math.Max(0, y); row < Math.Min(png.Height, y + height); row++)
        {
            for (int col = Math.Max(0, x); col < Math.Min(png.Width, x + width); col++)
            {
                pixels.Add(Pixel(png, col, row));
            }
        }

        return pixels;
    }
}
